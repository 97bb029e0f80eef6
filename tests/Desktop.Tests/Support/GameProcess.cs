using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The real game, started from its build output as a child process (one game per process), with a
/// fresh data folder, OpenAL writing everything it plays into a WAV file, and commands on its
/// standard input. Input reaches it through <c>xdotool</c>, as a player's would.
/// </summary>
public sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _seen = new();
    private readonly List<string> _errors = new();
    private string? _window;

    private GameProcess(Process process, string folder, string? display, string? dataFolder)
    {
        _process = process;
        Folder = folder;
        Display = display;
        DataFolder = dataFolder ?? Path.Combine(folder, "data");
    }

    /// <summary>A folder of this run's own: data, pictures, the WAV.</summary>
    public string Folder { get; }

    /// <summary>The data folder: the run's own, or the one given as <c>NINEFOLD_DATA</c>.</summary>
    public string DataFolder { get; }

    /// <summary>The X display the game runs on, when not the tests' own (see <see cref="VirtualDisplay"/>).</summary>
    public string? Display { get; }
    public string WavPath => Path.Combine(Folder, "audio.wav");
    public int Id => _process.Id;

    /// <summary>Everything the game wrote to standard output so far.</summary>
    public IReadOnlyList<string> Output
    {
        get
        {
            lock (_seen) return _seen.ToArray();
        }
    }

    public string ErrorOutput
    {
        get
        {
            lock (_errors) return string.Join('\n', _errors);
        }
    }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? WhyNoDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "No X display: DISPLAY is not set. Run the tests under a display, e.g. `xvfb-run -a dotnet test` (see .ci/run).";
        if (FindOnPath("xdotool") is null)
            return "xdotool is not installed; it plays the game in these tests (apt-get install xdotool, or run .ci/run).";
        return null;
    }

    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }

    /// <summary>The game's build output, next to these tests in the same configuration.</summary>
    public static string HostAssembly() => BuildOutput(Path.Combine("src", "Desktop"), "Ninefold.Desktop.dll");

    /// <summary>The sample program's build output: the same host running its own small scene.</summary>
    public static string SampleAssembly() => BuildOutput(Path.Combine("tests", "Desktop.Sample"), "Ninefold.Desktop.Sample.dll");

    private static string BuildOutput(string project, string assembly)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ninefold.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("The tests do not run from inside the Ninefold repository.");
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<Configuration>/<tfm>/
        var tfm = new DirectoryInfo(AppContext.BaseDirectory).Name;
        var path = Path.Combine(dir.FullName, project, "bin", configuration, tfm, assembly);
        if (!File.Exists(path)) throw new FileNotFoundException($"{project} has not been built.", path);
        return path;
    }

    /// <summary>
    /// Starts the game. <paramref name="environment"/> adds to or overrides the child's environment;
    /// <paramref name="records"/> are saved records (key → JSON) put in its data folder first.
    /// </summary>
    public static GameProcess Start(IDictionary<string, string>? environment = null, IDictionary<string, string>? records = null, params string[] arguments)
    {
        if (environment?.ContainsKey("NINEFOLD_SAMPLE") == true)
            throw new ArgumentException("The game has no sample scene: start the sample program with GameProcess.StartSample.", nameof(environment));
        return Start(HostAssembly(), environment, records, arguments);
    }

    /// <summary>Starts the sample program, the host on a scene whose every part the tests know.</summary>
    public static GameProcess StartSample(IDictionary<string, string>? environment = null) => Start(SampleAssembly(), environment, null, []);

    private static GameProcess Start(string assembly, IDictionary<string, string>? environment, IDictionary<string, string>? records, string[] arguments)
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-game-").FullName;
        if (records is not null)
        {
            var recordFolder = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
            foreach (var (key, json) in records) File.WriteAllText(Path.Combine(recordFolder, key + ".json"), json);
        }

        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        var alsoft = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(alsoft, $"[general]\ndrivers=wave\n[wave]\nfile={Path.Combine(folder, "audio.wav")}\n");
        start.Environment["ALSOFT_CONF"] = alsoft;
        start.Environment["NINEFOLD_DATA"] = Path.Combine(folder, "data");
        start.Environment["NINEFOLD_CONTROL"] = "1";
        start.Environment["NINEFOLD_TRACE"] = "1";
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "xdg");
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // An ordinary day, so the menu is the same whatever day the tests run; a test of the seasons names its own.
        start.Environment["NINEFOLD_DATE"] = "2026-06-15";
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;

        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var game = new GameProcess(process, folder, environment?.TryGetValue("DISPLAY", out var display) == true ? display : null,
            environment?.TryGetValue("NINEFOLD_DATA", out var data) == true ? data : null);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (game._seen) game._seen.Add(e.Data);
            game._lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (game._errors) game._errors.Add(e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits for a line of standard output that matches; fails with what was seen.</summary>
    public string WaitFor(string pattern, TimeSpan? timeout = null)
    {
        var regex = new Regex(pattern);
        lock (_seen)
        {
            foreach (var line in _seen)
                if (regex.IsMatch(line)) return line;
        }

        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(60));
        while (DateTime.UtcNow < deadline)
        {
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)))
            {
                if (regex.IsMatch(line)) return line;
                continue;
            }

            if (_process.HasExited && _lines.Count == 0) break;
        }

        throw new TimeoutException($"The game never wrote /{pattern}/. Output:\n{string.Join('\n', Output)}\nErrors:\n{ErrorOutput}\nLog:\n{LogText()}");
    }

    /// <summary>Waits until the first interactive frame was drawn.</summary>
    public void WaitUntilReady() => WaitFor("^Ninefold: ready in ", TimeSpan.FromSeconds(90));

    /// <summary>Everything the game printed so far, standard output and errors.</summary>
    public string AllOutput => string.Join('\n', Output) + "\n" + ErrorOutput;

    /// <summary>Sends one command line to the game's control channel.</summary>
    public void Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>Asks for a picture of the next frame and returns it once saved.</summary>
    public Picture Shot(string name)
    {
        var path = Path.Combine(Folder, name + ".png");
        Send("shot " + path);
        WaitFor("^Ninefold: shot " + Regex.Escape(path) + "$", TimeSpan.FromSeconds(30));
        return Picture.Load(path);
    }

    /// <summary>The window's X id (found by the game's process id).</summary>
    public string Window
    {
        get
        {
            if (_window is not null) return _window;
            var ids = XdotoolOn(Display, "search", "--sync", "--pid", Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            _window = ids.Length > 0 ? ids[^1] : throw new InvalidOperationException("No window belongs to the game.");
            return _window;
        }
    }

    /// <summary>Moves the pointer to a window pixel and clicks the left button there.</summary>
    public void Click(double x, double y)
    {
        XdotoolOn(Display, "mousemove", "--window", Window, ((int)Math.Round(x)).ToString(), ((int)Math.Round(y)).ToString());
        XdotoolOn(Display, "click", "1");
    }

    public void Type(string text) => XdotoolOn(Display, "type", "--delay", "40", text);

    public void Key(string key) => XdotoolOn(Display, "key", key);

    public void ResizeWindow(int width, int height) => XdotoolOn(Display, "windowsize", "--sync", Window, width.ToString(), height.ToString());

    /// <summary>The size of the game window's client area as the X server has it.</summary>
    public (int Width, int Height) WindowSize()
    {
        var geometry = XdotoolOn(Display, "getwindowgeometry", "--shell", Window);
        int Value(string name) => int.Parse(geometry.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..].Trim());
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    public static string Xdotool(params string[] args) => XdotoolOn(null, args);

    /// <summary>Runs xdotool on <paramref name="display"/> (the tests' own display when null).</summary>
    public static string XdotoolOn(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (display is not null) start.Environment["DISPLAY"] = display;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(20000)) process.Kill();
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    /// <summary>Asks the game to close and waits for it; returns its exit code.</summary>
    public int Quit(TimeSpan? timeout = null)
    {
        if (!_process.HasExited) Send("quit");
        return WaitForExit(timeout);
    }

    public int WaitForExit(TimeSpan? timeout = null)
    {
        if (!_process.WaitForExit(timeout ?? TimeSpan.FromSeconds(30)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not close.");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Everything in the game's log files.</summary>
    public string LogText()
    {
        var logs = Path.Combine(DataFolder, "logs");
        if (!Directory.Exists(logs)) return "";
        return string.Join("\n", Directory.GetFiles(logs).OrderBy(f => f).Select(File.ReadAllText));
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10000);
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
        if (Environment.GetEnvironmentVariable("NINEFOLD_KEEP_TEST_FILES") != "1")
        {
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
