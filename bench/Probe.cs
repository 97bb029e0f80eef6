using System.Diagnostics;
using System.Globalization;

namespace Ninefold.Bench;

/// <summary>
/// Quick figures outside the harness, for profiling and for a look while working:
/// <c>probe stage SCALE WARM REPEATS</c> prints the stage bench's per-frame time of each repeat and their median;
/// <c>probe stage-run SCALE WARM SECONDS</c> builds one stage and then only steps it, for a profiler to attach;
/// <c>probe draw SECONDS [plain]</c> draws the draw bench's frame over and over (under a display).
/// </summary>
internal static class Probe
{
    public static bool TryRun(string[] args)
    {
        if (args.Length == 0 || args[0] != "probe") return false;
        switch (args.ElementAtOrDefault(1))
        {
            case "stage":
                Stage(Arg(args, 2, 1), Arg(args, 3, 8), Arg(args, 4, 5));
                break;
            case "stage-run":
                StageRun(Arg(args, 2, 16), Arg(args, 3, 8), Arg(args, 4, 20));
                break;
            case "draw":
                Draw(Arg(args, 2, 20), args.ElementAtOrDefault(3) == "plain");
                break;
            default:
                Console.Error.WriteLine("probe stage SCALE WARM REPEATS | probe stage-run SCALE WARM SECONDS | probe draw SECONDS [plain]");
                break;
        }

        return true;
    }

    private static int Arg(string[] args, int i, int fallback) =>
        args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;

    private static void Stage(int scale, int warm, int repeats)
    {
        var bench = new StageBench { Scale = scale, WarmSeconds = warm };
        var times = new List<double>();
        for (int r = 0; r < repeats; r++)
        {
            bench.BuildStage();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            bench.StepFrames();
            double us = clock.Elapsed.TotalMicroseconds / StageBench.Frames;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bench.Cleanup();
            times.Add(us);
            Console.WriteLine($"stage x{scale} warm {warm}s: {us:0.0} us a frame, {bytes / (double)StageBench.Frames:0} B a frame");
        }

        times.Sort();
        Console.WriteLine($"median {times[times.Count / 2]:0.0} us");
    }

    private static void StageRun(int scale, int warm, int seconds)
    {
        var rt = StageBench.Build(warm, scale);
        Console.WriteLine($"ready {Environment.ProcessId}");
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            rt.Step(1f / 120f);
            frames++;
        }

        Console.WriteLine($"{clock.Elapsed.TotalMicroseconds / frames:0.0} us a frame over {frames} frames");
        rt.Dispose();
    }

    private static void Draw(int seconds, bool plain)
    {
        var bench = new DesktopDrawBench();
        bench.Setup();
        Console.WriteLine($"ready {Environment.ProcessId}");
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (plain) bench.PlainCalls(); else bench.OurRenderer();
            frames++;
        }

        Console.WriteLine($"{clock.Elapsed.TotalMicroseconds / frames:0.0} us a frame over {frames} frames");
        bench.Cleanup();
    }
}
