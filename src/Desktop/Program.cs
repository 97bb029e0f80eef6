using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>Starts Ninefold: finds the data folder and a font, opens the window, and keeps failures out of sight.</summary>
public static class Program
{
    /// <summary>
    /// Exit codes besides 0 (closed normally). <see cref="ExitNoDisplay"/>: no display to open the window on, or
    /// no OpenGL 3 graphics on it.
    /// </summary>
    public const int ExitFailed = 1, ExitCrashed = 2, ExitNoDisplay = 3, ExitNoFont = 4, ExitNoFirstScene = 5, ExitUnsaved = 6,
        ExitSoakFailed = 7, ExitBadArguments = 8;

    public static int Main(string[] args)
    {
        var replay = ReplayOptions.Parse(args, out var replayProblem);
        if (replayProblem is not null)
        {
            Console.Error.WriteLine("Ninefold: " + replayProblem);
            return ExitBadArguments;
        }
        if (replay is { CheckFile: not null }) return replay.Check(HostedGame.Ninefold.LoadScenes(), Console.Out);
        if (replay is not null) return Run(HostedGame.Ninefold, null, replay);

        var soak = SoakPlan.Parse(args, out var problem);
        if (problem is not null)
        {
            Console.Error.WriteLine("Ninefold: " + problem);
            return ExitBadArguments;
        }

        return Run(HostedGame.Ninefold, soak);
    }

    /// <summary>
    /// Runs <paramref name="game"/> in the window with the options from the environment, logging to the data folder.
    /// A soak run plays itself, silent, in a data folder of its own unless <c>NINEFOLD_DATA</c> names one.
    /// </summary>
    public static int Run(HostedGame game, SoakPlan? soak = null, ReplayOptions? replay = null)
    {
        var options = HostOptions.FromEnvironment() with { Replay = replay };
        if (soak is not null)
        {
            options = options with
            {
                Soak = soak,
                Silent = true,
                DataFolder = options.DataFolder ?? Directory.CreateTempSubdirectory("ninefold-soak-").FullName,
            };
        }

        var data = options.DataFolder ?? DataFolder.Default();
        var version = NinefoldGame.VersionText();
        var file = new FileGameLog(data, version) { Fallback = Console.Error };
        IGameLog log = soak is null ? file : new CountingGameLog(file);
        GameLog.Current = log;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Error("Host: unhandled failure", e.ExceptionObject as Exception);
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            log.Error("Host: a background task failed", e.Exception);
            e.SetObserved();
        };
        log.Info($"Host: Ninefold {version} starting {game.Name} on {Environment.OSVersion}, .NET {Environment.Version}, data in {data}");
        return Start(game, options, data, log, Console.Error);
    }

    /// <summary>
    /// Everything after the log is open: the scenes, the content, the font, then the window. A fault before
    /// the window opens is logged in full and told to the player in <paramref name="errors"/> in a sentence.
    /// </summary>
    internal static int Start(HostedGame game, HostOptions options, string data, IGameLog log, TextWriter errors)
    {
        var logs = Path.Combine(data, "logs");
        StartupWork startup;
        try
        {
            var scenes = game.LoadScenes();
            if (!HostedGame.HasFirstScene(scenes))
            {
                log.Error($"Host: {game.Name} has no scene with build index {HostedGame.FirstScene} to open ({scenes.Count} scenes registered)");
                errors.WriteLine("Ninefold cannot start: the game has no first scene to open. Details are in " + logs);
                return ExitNoFirstScene;
            }

            startup = StartupWork.Begin(game, scenes, data, log);
        }
        catch (Exception ex)
        {
            log.Error("Host: the game's content could not be opened", ex);
            errors.WriteLine("Ninefold stopped because of an unexpected error. Details are in " + logs);
            return ExitCrashed;
        }

        // Nothing can be shown without a display: say so at once, before any font or sound library stirs.
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            var message = $"Ninefold cannot start: {noDisplay}. It needs a desktop session with a display and OpenGL 3 graphics.";
            log.Error("Host: " + message);
            errors.WriteLine(message);
            return ExitNoDisplay;
        }

        var font = ChooseFont(options, log, errors);
        if (font is null)
        {
            const string message = "Ninefold cannot start: no usable font was found on this computer.\n"
                                   + "It needs a TrueType font such as DejaVu Sans (on Debian or Ubuntu: sudo apt-get install fonts-dejavu-core).";
            log.Error(message.Replace('\n', ' '));
            errors.WriteLine(message);
            return ExitNoFont;
        }

        using var saves = SaveFolder.Open(data, log, errors);
        try
        {
            int code = RunWindow(options, font, log, data, startup, saves.Store);
            return saves.Finish(errors) || code != 0 ? code : ExitUnsaved;
        }
        catch (NoSuitableGraphicsDeviceException ex)
        {
            var reason = DisplayCheck.LastError();
            log.Error("Host: no usable graphics device" + (reason is null ? "" : $" ({reason})"), ex);
            errors.WriteLine("Ninefold cannot start: this display has no usable OpenGL 3 graphics"
                             + (reason is null ? "" : $" ({reason})") + ". Details are in " + logs);
            return ExitNoDisplay;
        }
        catch (Exception ex)
        {
            log.Error("Host: the game stopped because of an unexpected failure", ex);
            errors.WriteLine("Ninefold stopped because of an unexpected error. Details are in " + logs);
            return ExitCrashed;
        }
    }

    /// <summary>
    /// The font the player named in <c>NINEFOLD_FONT</c> when it can be used; otherwise (saying why, with the path)
    /// the system's font. Null only when the system has none either.
    /// </summary>
    internal static FontChoice? ChooseFont(HostOptions options, IGameLog log, TextWriter errors)
    {
        if (options.FontFile is { } file)
        {
            string? reason = null;
            var chosen = SystemFontFinder.FromFile(file, r => reason = r, log.Info);
            if (chosen is not null) return chosen;
            var line = $"Ninefold: the font in NINEFOLD_FONT cannot be used: {file} ({reason ?? "unreadable"}); the system's font is used instead.";
            log.Info("Font: " + line[10..]);
            errors.WriteLine(line);
        }

        return SystemFontFinder.Find(log.Info);
    }

    private static int RunWindow(HostOptions options, FontChoice font, IGameLog log, string data, StartupWork startup, ISaveStore saves)
    {
        // A machine without a sound card is an ordinary one: ALSA's complaints stay off the terminal.
        if (!options.Silent) AlsaQuiet.Install();
        NinefoldGame game;
        try
        {
            game = new NinefoldGame(options, font, log, data, startup, saves);
        }
        catch (NoAudioHardwareException ex)
        {
            // Some machines refuse sound while the window is being made; the game then runs silent.
            log.Info($"Audio: no sound device ({MonoGameAudio.Reason(ex)}); the game runs silent");
            game = new NinefoldGame(options with { Silent = true }, font, log, data, startup, saves);
        }

        using (game)
        {
            game.Run();
        }

        if (game.Soak is { } soak)
        {
            bool passed = soak.Summary(out var line);
            Console.WriteLine(line);
            log.Info("Host: " + line);
            foreach (var error in soak.Errors) Console.WriteLine("Ninefold soak error: " + error);
            if (!passed) return ExitSoakFailed;
        }

        return Environment.ExitCode;
    }
}
