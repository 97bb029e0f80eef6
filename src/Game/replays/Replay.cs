namespace Ninefold;

/// <summary>How a recorded run ended.</summary>
public enum ReplayOutcome
{
    /// <summary>The run was kept before it ended.</summary>
    Unfinished = 0,
    /// <summary>The goal chest was taken.</summary>
    Cleared = 1,
    /// <summary>The character fell and the game-over screen came up.</summary>
    Fallen = 2,
}

/// <summary>
/// What a replay holds besides its frames: the stage and mode, the records and the party as they were when the stage
/// was built, the random and clock state of that moment, and how the run ended.
/// </summary>
public sealed class ReplayHeader
{
    public int buildIndex;
    public int mode;
    public int levelNumber;
    public int selectedCharacterA;
    public int selectedCharacterB = -1;
    public float slowTime = 1f;
    public float pauseTime = 1f;

    // Shown on the replays page.
    public string heroName = "";
    public int heroClass;
    public string recordedAt = "";
    public string gameVersion = "";

    // The random numbers and the clock at the moment the stage was built.
    public ulong randomHigh;
    public ulong randomLow;
    public double clockTime;
    public double clockRealTime;
    public double clockFixedTime;
    public int clockFrame;
    public float clockAccumulator;
    public float clockTimeScale = 1f;
    public float clockFixedDelta = 0.02f;
    public float clockAlpha;
    public int screenWidth = 1280;
    public int screenHeight = 720;

    // The records as the stores write them.
    public string gameRecord = "";
    public string profileA = "";
    public string profileB = "";
    public string optionRecord = "";
    public string desktopRecord = "";
    public string endlessRecord = "";

    // How it ended: the stage score at the end (the chest's points in it) and the seconds played.
    public int outcome;
    public int score;
    public float seconds;
    public int frames;

    public ReplayOutcome Outcome => (ReplayOutcome)outcome;
    public UInt128 RandomState => new(randomHigh, randomLow);
    public ReplayHeader Copy() => (ReplayHeader)MemberwiseClone();
    public int StageNumber => buildIndex - GameManager.ClassicStageSceneIndex(0);
}

/// <summary>A state hash taken at the start of a frame.</summary>
public readonly record struct ReplayCheck(int Frame, ulong Hash);

/// <summary>A recorded run: its header, its channels and frames (see <see cref="ReplayTape"/>), and its state hashes.</summary>
public sealed class Replay
{
    public Replay(ReplayHeader header, IReadOnlyList<string> channels, byte[] tape, IReadOnlyList<ReplayCheck> checks)
    {
        Header = header;
        Channels = channels;
        Tape = tape;
        Checks = checks;
    }

    public ReplayHeader Header { get; }

    /// <summary>The named channels beyond the fixed ones, in order (see <see cref="ReplayTape"/>).</summary>
    public IReadOnlyList<string> Channels { get; }

    public byte[] Tape { get; }
    public IReadOnlyList<ReplayCheck> Checks { get; }
}
