using System.Diagnostics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>What playing a replay through without a window found.</summary>
public sealed record ReplayVerdict(
    ReplayOutcome Outcome, int Score, float Seconds, int Frames, int FirstDifference, int Compared, TimeSpan Took, string? Problem)
{
    /// <summary>The run came out as recorded: no hash differed, and it ended as the recording says, with its score.</summary>
    public bool Matches(ReplayHeader header) =>
        Problem is null && FirstDifference < 0 && Outcome == header.Outcome && Score == header.score && Frames == header.frames;

    /// <summary>One line for a person: what came out and, when it differs, where.</summary>
    public string Describe(ReplayHeader header)
    {
        if (Problem is not null) return Problem;
        string stage = header.buildIndex >= GameManager.ClassicStageSceneIndex(1) && header.buildIndex <= GameManager.ClassicStageSceneIndex(StageCount)
            ? $"Classic stage {header.StageNumber}" : $"scene {header.buildIndex}";
        if (FirstDifference >= 0) return $"{stage}: the run differs from its recording at frame {FirstDifference} (of {header.frames}).";
        if (Outcome != header.Outcome) return $"{stage}: the run came to {Outcome} after {Frames} frames, the recording to {header.Outcome}.";
        if (Score != header.score) return $"{stage}: the run ended with {Score} points, the recording with {header.score}.";
        return $"{stage}: {Outcome} with {Score} points after {Seconds:0.00} s ({Frames} frames), as recorded; {Compared} state hashes agreed.";
    }

    private const int StageCount = 15;
}

/// <summary>
/// Plays a replay without a window in a runtime of its own: the game's scenes, records in a sandbox, a fixed clock and
/// no sound. For the tests, CI and the desktop's <c>--check-replay</c>.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Plays <paramref name="replay"/> in a new runtime with <paramref name="scenes"/> and says how it came out.</summary>
    public static ReplayVerdict Check(Replay replay, IEnumerable<SceneDefinition> scenes, Action<Runtime>? prepare = null)
    {
        using var runtime = new Runtime();
        runtime.Services.Save = new SandboxSaveStore(null);
        runtime.Services.Random = new SeededRandom(0);
        if (DateTime.TryParse(replay.Header.recordedAt, System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.None, out var at))
            runtime.Services.Clock = new StillClock(at);
        else runtime.Services.Clock = new StillClock(new DateTime(2026, 1, 1));
        runtime.Screen.Width = replay.Header.screenWidth;
        runtime.Screen.Height = replay.Header.screenHeight;
        foreach (var scene in scenes) runtime.RegisterScene(scene);
        prepare?.Invoke(runtime);
        return Play(runtime, replay);
    }

    /// <summary>Plays <paramref name="replay"/> in <paramref name="runtime"/>, whose start scene makes the game manager.</summary>
    public static ReplayVerdict Play(Runtime runtime, Replay replay)
    {
        var clock = Stopwatch.StartNew();
        if (GameManager.instance is null)
        {
            if (!runtime.HasScene(GameManager.StartSceneIndex))
                return Refused("The game has no start scene to play the replay in.", clock);
            runtime.LoadSceneNow(GameManager.StartSceneIndex);
        }
        var watch = ReplayWatch.Begin(runtime, replay, out var problem, now: true);
        if (watch is null) return Refused(problem ?? "The replay cannot be played.", clock);
        var playback = watch.Playback;
        float seconds = 0f;
        try
        {
            while (!playback.AtEnd)
            {
                float delta = playback.NextDelta();
                runtime.Step(delta);
                seconds += delta;
            }
            playback.CheckEnd();
            var stage = StageManager.instance;
            var outcome = stage is null ? ReplayOutcome.Unfinished
                : stage.Chest is { get: true } ? ReplayOutcome.Cleared
                : stage.Current is null && stage.spawnedPlayers.Length > 0 ? ReplayOutcome.Fallen : ReplayOutcome.Unfinished;
            return new ReplayVerdict(outcome, stage?.Score.Value ?? 0, seconds, playback.Frame, playback.FirstDifference, playback.Compared, clock.Elapsed, null);
        }
        catch (ReplayFormatException ex)
        {
            return Refused(ex.Message, clock);
        }
        finally
        {
            watch.End(toMenu: false);
        }
    }

    private static ReplayVerdict Refused(string problem, Stopwatch clock) => new(ReplayOutcome.Unfinished, 0, 0f, 0, -1, 0, clock.Elapsed, problem);

    private sealed class StillClock(DateTime at) : IClock
    {
        public DateTime LocalNow => at;
    }
}
