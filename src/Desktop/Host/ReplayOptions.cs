using Microsoft.Xna.Framework.Input;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The command line's replays: <c>--replay FILE</c> opens the window and plays FILE once the game is ready;
/// <c>--check-replay FILE</c> plays it without a window and says whether it came out as recorded (exit 0) or where it
/// differs (exit 9). A file that cannot be played is said in a sentence, never a crash.
/// </summary>
public sealed class ReplayOptions
{
    public const string WatchFlag = "--replay", CheckFlag = "--check-replay";
    public const int ExitDiffers = 9;

    private KeyboardState _lastKeys;
    private bool _started;

    public string? WatchFile { get; private init; }
    public string? CheckFile { get; private init; }

    /// <summary>The replay options of <paramref name="args"/>, or null when they name none; a bad use sets <paramref name="problem"/>.</summary>
    public static ReplayOptions? Parse(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        if (args.Count == 0 || (args[0] != WatchFlag && args[0] != CheckFlag)) return null;
        if (args.Count != 2 || args[1].Length == 0)
        {
            problem = $"{args[0]} takes the replay file to play, as in {args[0]} replays/best-classic-01.nfr";
            return null;
        }
        return args[0] == WatchFlag ? new ReplayOptions { WatchFile = args[1] } : new ReplayOptions { CheckFile = args[1] };
    }

    /// <summary>Reads a replay file; null with a sentence for the player when it cannot be played.</summary>
    public static Replay? Load(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = $"there is no replay file at {path}"; return null; }
            if (info.Length > KeptFiles.MaxBytes) { problem = $"{path} is too large to be a replay"; return null; }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read ({ex.Message})";
            return null;
        }
        var replay = ReplayFile.Read(bytes, out var reason);
        if (replay is null) problem = $"{path}: {reason}";
        return replay;
    }

    /// <summary>Plays <see cref="CheckFile"/> without a window and writes the verdict; the exit code.</summary>
    public int Check(IReadOnlyList<SceneDefinition> scenes, TextWriter output)
    {
        var replay = Load(CheckFile!, out var problem);
        if (replay is null)
        {
            output.WriteLine("Ninefold: " + problem);
            return Program.ExitBadArguments;
        }
        var verdict = ReplayRunner.Check(replay, scenes);
        double realSeconds = replay.Header.seconds;
        output.WriteLine("Ninefold: " + verdict.Describe(replay.Header)
                         + $" Played in {verdict.Took.TotalSeconds:0.00} s, {(verdict.Took.TotalSeconds > 0 ? realSeconds / verdict.Took.TotalSeconds : 0):0}× real time.");
        return verdict.Matches(replay.Header) ? 0 : ExitDiffers;
    }

    /// <summary>
    /// The host's frame while the game runs: starts the replay asked for on the command line, and while a replay is
    /// watched plays it at its speed with the watcher's keys (Space pause, 1 to 4 speed, Escape leave) and returns true:
    /// the host then steps nothing itself.
    /// </summary>
    public static bool Frame(ReplayOptions? options, Runtime runtime, in KeyboardState keys, float delta, IGameLog log)
    {
        if (options is { WatchFile: { } file, _started: false })
        {
            options._started = true;
            var replay = Load(file, out var problem);
            if (replay is null)
            {
                log.Info("Replay: " + problem);
                Console.Error.WriteLine("Ninefold: " + problem);
            }
            else if (ReplayWatch.Begin(runtime, replay, out var refused) is null)
            {
                log.Info("Replay: " + refused);
                Console.Error.WriteLine("Ninefold: " + refused);
            }
            else log.Info($"Replay: watching {file}");
        }

        var watch = ReplayWatch.Current;
        var last = options?._lastKeys ?? Shared.Last;
        if (options is not null) options._lastKeys = keys; else Shared.Last = keys;
        if (watch is null) return false;
        var now = keys;
        bool Pressed(Keys k) => now.IsKeyDown(k) && !last.IsKeyDown(k);
        if (Pressed(Keys.Space)) watch.Paused = !watch.Paused;
        for (int i = 0; i < ReplayWatch.Speeds.Length; i++)
            if (Pressed(Keys.D1 + i) || Pressed(Keys.NumPad1 + i)) watch.Speed = ReplayWatch.Speeds[i];
        if (Pressed(Keys.Escape)) { watch.End(); return true; }
        watch.Advance(delta);
        return true;
    }

    private static class Shared
    {
        public static KeyboardState Last;
    }
}
