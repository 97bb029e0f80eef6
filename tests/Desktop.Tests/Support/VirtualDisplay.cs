using System.Diagnostics;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// An X display of its own for one test: a virtual screen of a chosen size (Xvfb) and, when asked for, a
/// light window manager on it (openbox), which grants full screen and moves and sizes windows the way a
/// desktop does. Without one, nothing grants a full-screen request and a window keeps the size it has.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;
    private readonly Process? _windowManager;

    private VirtualDisplay(string name, Process server, Process? windowManager)
    {
        Name = name;
        _server = server;
        _windowManager = windowManager;
    }

    /// <summary>The display's name, ":N".</summary>
    public string Name { get; }

    /// <summary>Why such a display cannot be made here, or null when it can.</summary>
    public static string? WhyNot(bool windowManager)
    {
        if (GameProcess.FindOnPath("Xvfb") is null) return "Xvfb is not installed; it gives these tests screens of their own (apt-get install xvfb, or run .ci/run).";
        if (GameProcess.FindOnPath("xdotool") is null) return "xdotool is not installed; it plays the game in these tests (apt-get install xdotool, or run .ci/run).";
        if (windowManager && GameProcess.FindOnPath("openbox") is null)
            return "openbox is not installed; it is the window manager these tests try full screen under (apt-get install openbox, or run .ci/run).";
        return null;
    }

    /// <summary>Starts a <paramref name="width"/>×<paramref name="height"/> screen, with openbox managing it when <paramref name="windowManager"/>.</summary>
    public static VirtualDisplay Start(int width, int height, bool windowManager) => Start(width, height, windowManager, []);

    /// <summary>A 1280×1024 screen without a window manager, its server started with <paramref name="serverArguments"/> too.</summary>
    public static VirtualDisplay Start(params string[] serverArguments) => Start(1280, 1024, false, serverArguments);

    private static VirtualDisplay Start(int width, int height, bool windowManager, string[] serverArguments)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int number = Random.Shared.Next(300, 900);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var server = Launch("Xvfb", null, [$":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset", .. serverArguments]);
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && !server.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(50);
            if (server.HasExited)
            {
                server.Dispose();
                continue; // another server took the number first
            }

            var name = $":{number}";
            Process? manager = null;
            if (windowManager)
            {
                manager = Launch("openbox", name, "--sm-disable");
                // openbox answers for the desktops once it manages the screen.
                while (!Answers(name, "get_num_desktops"))
                {
                    if (manager.HasExited || DateTime.UtcNow > deadline)
                    {
                        Stop(manager);
                        Stop(server);
                        throw new InvalidOperationException("openbox did not take the screen.");
                    }

                    Thread.Sleep(50);
                }
            }

            return new VirtualDisplay(name, server, manager);
        }

        throw new InvalidOperationException("No free X display number was found.");
    }

    /// <summary>The environment that puts a game on this display.</summary>
    public Dictionary<string, string> Environment() => new() { ["DISPLAY"] = Name };

    private static bool Answers(string display, params string[] args)
    {
        try
        {
            GameProcess.XdotoolOn(display, args);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static Process Launch(string program, string? display, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null) start.Environment["DISPLAY"] = display;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(10000);
        }
        catch (InvalidOperationException)
        {
        }

        process.Dispose();
    }

    public void Dispose()
    {
        if (_windowManager is not null) Stop(_windowManager);
        Stop(_server);
    }
}

/// <summary>A test that makes displays of its own (<see cref="VirtualDisplay"/>); skipped, saying why, where it cannot.</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute(bool windowManager = false)
    {
        var reason = VirtualDisplay.WhyNot(windowManager);
        if (reason is not null) Skip = reason;
    }
}

/// <summary>A theory on displays of its own; skipped, saying why, where openbox or Xvfb is missing.</summary>
public sealed class VirtualDisplayTheoryAttribute : TheoryAttribute
{
    public VirtualDisplayTheoryAttribute()
    {
        var reason = VirtualDisplay.WhyNot(windowManager: true);
        if (reason is not null) Skip = reason;
    }
}

/// <summary>A test that needs an X server of its own; skipped, with the reason in its name, without Xvfb.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        var reason = VirtualDisplay.WhyNot(windowManager: false);
        if (reason is null) return;
        Skip = reason;
        DisplayName = $"{test} (skipped: {reason})";
    }
}
