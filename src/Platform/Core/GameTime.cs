namespace Ninefold.Platform;

/// <summary>
/// The runtime clock. The game writes <see cref="TimeScale"/> and <see cref="FixedDeltaTime"/> every frame;
/// everything else is derived by the runtime from the real frame time the host passes to <see cref="Runtime.Step"/>.
/// </summary>
public sealed class GameTime
{
    /// <summary>At most this many physics steps run in one frame; older backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 3;

    /// <summary>Physics step length at time scale 1.</summary>
    public const float BaseFixedDeltaTime = 0.02f;

    /// <summary>Game time scale: 1 normal, below 1 slow motion, 0 stands still.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds each physics step advances; 0 or less runs no steps.</summary>
    public float FixedDeltaTime { get; set; } = BaseFixedDeltaTime;

    /// <summary>Game seconds of the current frame (real frame time × time scale).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the runtime started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the runtime started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game time of the last physics step.</summary>
    public double FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Where between the last two physics states the frame lies (0..1), for smooth drawing.</summary>
    public float InterpolationAlpha { get; internal set; }

    /// <summary>Frame rate the host should aim for (informational on desktop; vertical sync paces frames).</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool VSync { get; set; } = true;

    internal float Accumulator;

    /// <summary>The clock's counting state: a clock set back to it goes on exactly as this one would (replays).</summary>
    public GameClockState Capture() => new(Time, RealTime, FixedTime, FrameCount, Accumulator, TimeScale, FixedDeltaTime, InterpolationAlpha);

    /// <summary>Sets the clock to a state taken by <see cref="Capture"/>.</summary>
    public void Restore(GameClockState state)
    {
        Time = state.Time;
        RealTime = state.RealTime;
        FixedTime = state.FixedTime;
        FrameCount = state.FrameCount;
        Accumulator = state.Accumulator;
        TimeScale = state.TimeScale;
        FixedDeltaTime = state.FixedDeltaTime;
        InterpolationAlpha = state.InterpolationAlpha;
    }
}

/// <summary>What <see cref="GameTime"/> counts, taken whole.</summary>
public readonly record struct GameClockState(double Time, double RealTime, double FixedTime, int FrameCount, float Accumulator,
    float TimeScale, float FixedDeltaTime, float InterpolationAlpha);
