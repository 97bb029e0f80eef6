using BenchmarkDotNet.Running;

namespace Ninefold.Bench;

public static class Program
{
    // dotnet run -c Release --project bench -- --filter '*'
    // dotnet run -c Release --project bench -- --replay-figures
    public static void Main(string[] args)
    {
        if (Probe.TryRun(args)) return;
        if (args is ["--replay-figures"]) ReplayFigures.Print(Console.Out);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
