using System.Diagnostics;

namespace Ninefold.Desktop.Tests;

/// <summary>An X server of a test's own (Xvfb), for displays that lack something the desktop normally has.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, for <c>DISPLAY</c>.</summary>
    public string Name { get; }

    /// <summary>Why no such display can be made here, or null.</summary>
    public static string? WhyNot() =>
        GameProcess.FindOnPath("Xvfb") is null ? "Xvfb is not installed; it makes the displays these tests need (apt-get install xvfb, or run .ci/run)." : null;

    /// <summary>Starts Xvfb with <paramref name="arguments"/> on a free display number and waits until it answers.</summary>
    public static VirtualDisplay Start(params string[] arguments)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int number = Random.Shared.Next(300, 900);
            if (File.Exists($"/tmp/.X{number}-lock")) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(":" + number);
            start.ArgumentList.Add("-screen");
            start.ArgumentList.Add("0");
            start.ArgumentList.Add("1280x1024x24");
            start.ArgumentList.Add("-nolisten");
            start.ArgumentList.Add("tcp");
            foreach (var a in arguments) start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}")) return new VirtualDisplay(server, ":" + number);
                Thread.Sleep(50);
            }

            if (!server.HasExited) server.Kill();
            server.Dispose();
        }

        throw new InvalidOperationException("No Xvfb display could be started.");
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }

        _server.Dispose();
    }
}

/// <summary>A test that needs an X server of its own; skipped, with the reason in its name, without Xvfb.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        var reason = VirtualDisplay.WhyNot();
        if (reason is null) return;
        Skip = reason;
        DisplayName = $"{test} (skipped: {reason})";
    }
}
