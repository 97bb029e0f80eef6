using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Records the stage that is being played: made as the stage scene is built, it notes the records, the random numbers
/// and the clock of that moment, then writes every frame's delta and input and a state hash each second, and marks the
/// frame where the chest is taken or the character falls. It ends with its scene. Nothing of the run changes for it.
/// </summary>
public sealed class ReplayRecorder : IInputRelay
{
    /// <summary>Seconds between two state hashes.</summary>
    public const float CheckEvery = 1f;

    /// <summary>The run being recorded, or null.</summary>
    public static ReplayRecorder? Current { get; private set; }

    static ReplayRecorder() => StaticReset.Register(() => Current = null);

    private readonly Runtime _runtime;
    private readonly ReplayHeader _header;
    private readonly ReplayTapeWriter _tape = new();
    private readonly List<ReplayCheck> _checks = new(1024);
    private readonly StateHash _hash = new();
    private readonly int _sceneIndex;
    private StageManager? _stage;
    private float _seconds, _nextCheck;
    private bool _ended;

    private ReplayRecorder(Runtime runtime, ReplayHeader header, int sceneIndex)
    {
        _runtime = runtime;
        _header = header;
        _sceneIndex = sceneIndex;
    }

    /// <summary>How the run stands: the end it came to (kept until a revival brings the character back).</summary>
    public ReplayOutcome Outcome { get; private set; }

    /// <summary>The frame after the one where the run came to <see cref="Outcome"/>; the frames recorded so far before that.</summary>
    public int EndFrame { get; private set; }

    public int Frames => _tape.Frames;
    public int TapeLength => _tape.Length;
    public ReplayHeader Header => _header;

    /// <summary>
    /// Called as a stage scene is built: a replay waiting for it takes over; otherwise a recording begins where the run
    /// can be recorded (a seeded random and a game manager).
    /// </summary>
    public static void StageBuilding(Runtime runtime, int buildIndex)
    {
        if (runtime.Input.Relay is ReplayRecorder old) old.Stop();
        Current = null;
        if (ReplayPlayback.Waiting(runtime, buildIndex)) return;
        if (runtime.Input.Relay is not null) return;
        if (GameManager.instance is not { } gm || runtime.Services.Random is not SeededRandom random) return;
        var header = Snapshot(runtime, gm, random, buildIndex);
        var recorder = new ReplayRecorder(runtime, header, buildIndex);
        runtime.Input.Relay = recorder;
        Current = recorder;
    }

    /// <summary>The header of a run starting now: where, with whom, with what records, random and clock.</summary>
    internal static ReplayHeader Snapshot(Runtime runtime, GameManager gm, SeededRandom random, int buildIndex)
    {
        var clock = runtime.Time.Capture();
        var state = random.State;
        var a = gm.ProfileAt(gm.selectedCharacterA);
        var b = gm.ProfileAt(gm.selectedCharacterB);
        return new ReplayHeader
        {
            buildIndex = buildIndex,
            mode = (int)gm.currentGameMode,
            levelNumber = gm.selectedLevelNumber,
            selectedCharacterA = gm.selectedCharacterA,
            selectedCharacterB = gm.selectedCharacterB,
            slowTime = gm.slowTime,
            pauseTime = gm.pauseTime,
            heroName = a is null ? "" : a.Name.Value ?? "",
            heroClass = a?.Class ?? 0,
            recordedAt = runtime.Services.Clock.LocalNow.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            gameVersion = runtime.Services.Device.Version,
            randomHigh = (ulong)(state >> 64),
            randomLow = (ulong)state,
            clockTime = clock.Time,
            clockRealTime = clock.RealTime,
            clockFixedTime = clock.FixedTime,
            clockFrame = clock.FrameCount,
            clockAccumulator = clock.Accumulator,
            clockTimeScale = clock.TimeScale,
            clockFixedDelta = clock.FixedDeltaTime,
            clockAlpha = clock.InterpolationAlpha,
            screenWidth = runtime.Screen.Width,
            screenHeight = runtime.Screen.Height,
            gameRecord = RecordText.Write(GameManager.ToSaveData(gm.gameData)) ?? "",
            profileA = a is null ? "" : RecordText.Write(GameManager.ToSaveData(a)) ?? "",
            profileB = b is null ? "" : RecordText.Write(GameManager.ToSaveData(b)) ?? "",
            optionRecord = RecordText.Write(gm.optionData) ?? "",
            desktopRecord = RecordText.Write(DesktopOptions.Current) ?? "",
            endlessRecord = RecordText.Write(gm.endlessData) ?? "",
        };
    }

    public void OnFrame(InputState input)
    {
        if (_ended) return;
        if (_runtime.ActiveSceneIndex != _sceneIndex || (_stage is not null && StageManager.instance != _stage))
        {
            Stop();
            return;
        }
        _stage ??= StageManager.instance;
        int frame = _tape.Frames;
        bool check = frame == 0 || _seconds >= _nextCheck;
        var outcome = Watch();
        if (outcome != Outcome)
        {
            Outcome = outcome;
            EndFrame = frame;
            _header.score = _stage?.Score.Value ?? 0;
            _header.seconds = _seconds;
            check = true;
        }
        if (check)
        {
            _checks.Add(new ReplayCheck(frame, _hash.Of(_runtime)));
            while (_nextCheck <= _seconds) _nextCheck += CheckEvery;
        }
        // The best clear of each stage is kept by itself, the moment it is made.
        if (outcome == ReplayOutcome.Cleared && EndFrame == frame && Take() is { } clear) ReplayShelf.KeepIfBest(_runtime.Services.Save, clear);
        float delta = _runtime.Time.UnscaledDeltaTime;
        _tape.Write(input, delta);
        _seconds += delta;
    }

    private ReplayOutcome Watch()
    {
        if (_stage is null) return ReplayOutcome.Unfinished;
        if (_stage.Chest is { get: true }) return ReplayOutcome.Cleared;
        if (Outcome == ReplayOutcome.Cleared) return Outcome;
        return _stage.Current is null && _stage.spawnedPlayers.Length > 0 ? ReplayOutcome.Fallen : ReplayOutcome.Unfinished;
    }

    /// <summary>
    /// The run as a replay: up to its clear or its fall when it came to one, else every frame so far. Null before the
    /// first frame.
    /// </summary>
    public Replay? Take()
    {
        int frames = Outcome == ReplayOutcome.Unfinished ? _tape.Frames : EndFrame;
        if (frames <= 0) return null;
        var header = _header.Copy();
        header.frames = frames;
        header.outcome = (int)Outcome;
        if (Outcome == ReplayOutcome.Unfinished)
        {
            header.score = _stage?.Score.Value ?? 0;
            header.seconds = _seconds;
        }
        var checks = new List<ReplayCheck>();
        foreach (var c in _checks) if (c.Frame <= frames) checks.Add(c);
        return new Replay(header, _tape.Channels.ToArray(), _tape.ToArray(frames), checks);
    }

    /// <summary>Stops recording; what was recorded can still be taken.</summary>
    public void Stop()
    {
        _ended = true;
        if (_runtime.Input.Relay == this) _runtime.Input.Relay = null;
    }

}
