using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>Starts Ninefold: finds the data folder and a font, opens the window, and keeps failures out of sight.</summary>
public static class Program
{
    /// <summary>Exit codes besides 0 (closed normally).</summary>
    public const int ExitFailed = 1, ExitCrashed = 2, ExitNoFont = 3, ExitNoGraphics = 4;

    public static int Main(string[] args)
    {
        var options = HostOptions.FromEnvironment();
        var data = options.DataFolder ?? DataFolder.Default();
        var version = NinefoldGame.VersionText();
        var log = new FileGameLog(data, version);
        GameLog.Current = log;
        var logs = Path.Combine(data, "logs");
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Error("Host: unhandled failure", e.ExceptionObject as Exception);
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            log.Error("Host: a background task failed", e.Exception);
            e.SetObserved();
        };
        log.Info($"Host: Ninefold {version} starting on {Environment.OSVersion}, .NET {Environment.Version}, data in {data}");
        StartupWork startup;
        try
        {
            startup = StartupWork.Begin(options, data, log);
        }
        catch (Exception ex)
        {
            log.Error("Host: the game's content could not be opened", ex);
            Console.Error.WriteLine("Ninefold stopped because of an unexpected error. Details are in " + logs);
            return ExitCrashed;
        }

        var font = options.FontFile is { } file
            ? SystemFontFinder.FromPaths(new (string, string?)[] { (file, null) }, log.Info)
            : SystemFontFinder.Find(log.Info);
        if (font is null)
        {
            const string message = "Ninefold cannot start: no usable font was found on this computer.\n"
                                   + "It needs a TrueType font such as DejaVu Sans (on Debian or Ubuntu: sudo apt-get install fonts-dejavu-core).";
            log.Error(message.Replace('\n', ' '));
            Console.Error.WriteLine(message);
            return ExitNoFont;
        }

        try
        {
            return Run(options, font, log, data, startup);
        }
        catch (NoSuitableGraphicsDeviceException ex)
        {
            log.Error("Host: no usable graphics device", ex);
            Console.Error.WriteLine("Ninefold cannot start: it needs a desktop with OpenGL 3 graphics. Details are in " + logs);
            return ExitNoGraphics;
        }
        catch (Exception ex)
        {
            log.Error("Host: the game stopped because of an unexpected failure", ex);
            Console.Error.WriteLine("Ninefold stopped because of an unexpected error. Details are in " + logs);
            return ExitCrashed;
        }
    }

    private static int Run(HostOptions options, FontChoice font, IGameLog log, string data, StartupWork startup)
    {
        NinefoldGame game;
        try
        {
            game = new NinefoldGame(options, font, log, data, startup);
        }
        catch (NoAudioHardwareException ex)
        {
            // Some machines refuse sound while the window is being made; the game then runs silent.
            log.Error("Audio: no sound device; the game runs silent", ex);
            game = new NinefoldGame(options with { Silent = true }, font, log, data, startup);
        }

        using (game)
        {
            game.Run();
        }

        return Environment.ExitCode;
    }
}
