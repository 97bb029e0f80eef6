using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Watching a replay in the running game: the records of the recording are put in place inside a sandbox store (so
/// nothing the stage saves reaches the player's records and nothing is paid), the stage is loaded and its frames are
/// stepped at the chosen speed; after the last frame the stage runs on untouched a few seconds, then the player's own
/// records come back. The host steps the runtime through <see cref="Advance"/> while a watch is on.
/// </summary>
public sealed class ReplayWatch
{
    /// <summary>Seconds the stage goes on after the last recorded frame, so its end shows.</summary>
    public const float AfterEnd = 4f;

    /// <summary>Recorded frames played in one host frame at most (×4 at a low frame rate).</summary>
    public const int MostFramesPerAdvance = 16;

    public static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f };

    /// <summary>The replay being watched, or null.</summary>
    public static ReplayWatch? Current { get; private set; }

    /// <summary>Set when a watch from the menu ended: the menu opens on the replays page.</summary>
    public static bool ReturnToReplays { get; set; }

    static ReplayWatch() => StaticReset.Register(() => { Current = null; ReturnToReplays = false; });

    private readonly Runtime _runtime;
    private readonly GameManager _gm;
    private readonly ISaveStore _ownStore;
    private readonly IRandom _ownRandom;
    private readonly (GameMode mode, int a, int b, int level, float slow, float pause) _ownChoice;
    private float _carry, _next = -1f, _after;

    private ReplayWatch(Runtime runtime, GameManager gm, Replay replay)
    {
        _runtime = runtime;
        _gm = gm;
        _ownStore = runtime.Services.Save;
        _ownRandom = runtime.Services.Random;
        _ownChoice = (gm.currentGameMode, gm.selectedCharacterA, gm.selectedCharacterB, gm.selectedLevelNumber, gm.slowTime, gm.pauseTime);
        Playback = new ReplayPlayback(runtime, replay);
        Sandbox = new SandboxSaveStore(_ownStore, runtime.Services.Log);
    }

    public ReplayPlayback Playback { get; }
    public SandboxSaveStore Sandbox { get; }
    public Replay Replay => Playback.Replay;

    public float Speed { get; set; } = 1f;
    public bool Paused { get; set; }

    /// <summary>The watch is over and the player's records are back.</summary>
    public bool Ended { get; private set; }

    /// <summary>
    /// Starts watching <paramref name="replay"/>: the stage loads at the end of this frame (or at once with
    /// <paramref name="now"/>). Null, with a sentence in <paramref name="problem"/>, when this game cannot play it.
    /// </summary>
    public static ReplayWatch? Begin(Runtime runtime, Replay replay, out string? problem, bool now = false)
    {
        problem = null;
        if (GameManager.instance is not { } gm) { problem = "The game is not ready to play a replay."; return null; }
        var h = replay.Header;
        if (!runtime.HasScene(h.buildIndex)) { problem = "This replay's stage is not in this version of the game."; return null; }
        if (!Enum.IsDefined((GameMode)h.mode)) { problem = "This replay was played in a mode this game does not know."; return null; }
        if (!RecordText.TryRead<CharacterSaveData>(h.profileA, out _)) { problem = "This replay does not say who played it."; return null; }
        Current?.End(toMenu: false);

        var watch = new ReplayWatch(runtime, gm, replay);
        var box = watch.Sandbox;
        Plant(box, GameManager.GameDataKey, h.gameRecord);
        Plant(box, GameManager.OptionDataKey, h.optionRecord);
        Plant(box, GameManager.EndlessDataKey, h.endlessRecord);
        Plant(box, DesktopOptions.Key, h.desktopRecord);
        if (h.selectedCharacterA is >= 0 and < GameManager.ProfileSlotCount) Plant(box, GameManager.ProfileKey(h.selectedCharacterA), h.profileA);
        if (h.selectedCharacterB is >= 0 and < GameManager.ProfileSlotCount) Plant(box, GameManager.ProfileKey(h.selectedCharacterB), h.profileB);
        runtime.Services.Save = box;
        gm.LoadRecords();
        DesktopOptions.Load(box);
        gm.currentGameMode = (GameMode)h.mode;
        gm.selectedCharacterA = h.selectedCharacterA;
        gm.selectedCharacterB = h.selectedCharacterB;
        gm.selectedLevelNumber = h.levelNumber;
        gm.slowTime = h.slowTime;
        gm.pauseTime = h.pauseTime;
        Current = watch;
        watch.Playback.Arm();
        if (now) runtime.LoadSceneNow(h.buildIndex);
        else gm.ChangeScene(h.buildIndex);
        return watch;
    }

    private static void Plant(SandboxSaveStore box, string key, string json)
    {
        if (!string.IsNullOrEmpty(json)) box.PlantText(key, json);
    }

    /// <summary>Plays one recorded frame (or, past the end, one untouched frame).</summary>
    public void StepFrame()
    {
        if (Ended) return;
        if (!Playback.Started)
        {
            // Begun outside a frame: the stage loads at the end of a still one.
            _runtime.Step(0f);
            if (!Playback.Started) { End(toMenu: true); return; }
        }
        float delta = _next >= 0f ? _next : Playback.NextDelta();
        _next = -1f;
        bool pastEnd = !Playback.FramePending;
        _runtime.Step(delta);
        if (pastEnd) _after += delta;
    }

    /// <summary>
    /// The host's frame: plays the recorded frames that fit in <paramref name="hostDelta"/> at <see cref="Speed"/>.
    /// Ends the watch (back to the replays page) once the stage has run on <see cref="AfterEnd"/> seconds.
    /// </summary>
    public void Advance(float hostDelta)
    {
        if (Ended || Paused) return;
        _carry += hostDelta * Speed;
        for (int n = 0; n < MostFramesPerAdvance; n++)
        {
            if (_next < 0f) _next = Playback.NextDelta();
            if (_carry + 1e-6f < _next) break;
            _carry -= _next;
            StepFrame();
            if (_after >= AfterEnd) { End(toMenu: true); return; }
        }
        if (_carry > 0.25f) _carry = 0.25f; // a slow machine plays slower rather than in bursts
    }

    /// <summary>The next speed of <see cref="Speeds"/>, in turn.</summary>
    public void FasterOrBack()
    {
        int i = Array.IndexOf(Speeds, Speed);
        Speed = Speeds[(i + 1) % Speeds.Length];
    }

    /// <summary>Ends the watch: the player's records, store and random numbers come back, and the menu loads.</summary>
    public void End(bool toMenu = true)
    {
        if (Ended) return;
        Ended = true;
        Playback.Release();
        _runtime.Services.Save = _ownStore;
        _runtime.Services.Random = _ownRandom;
        _gm.LoadRecords();
        DesktopOptions.Load(_ownStore);
        (_gm.currentGameMode, _gm.selectedCharacterA, _gm.selectedCharacterB, _gm.selectedLevelNumber, _gm.slowTime, _gm.pauseTime) = _ownChoice;
        _gm.ApplyTimeScale();
        if (Current == this) Current = null;
        if (!toMenu) return;
        ReturnToReplays = true;
        _gm.ChangeScene(GameManager.MainMenuSceneIndex);
    }
}
