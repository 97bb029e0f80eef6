using System.Numerics;

namespace Ninefold.Platform;

internal enum TweenKind : byte
{
    Float, Timer, Move, LocalMove, Rotate, LocalRotate, Scale, Path,
    SpriteColor, SpriteFade, GraphicColor, GraphicFade, Fill, GroupAlpha, Text, Sequence,
}

[Flags]
internal enum SlotFlags : byte
{
    None = 0,
    /// <summary>The delay is over and the start values are captured.</summary>
    Started = 1,
    Unscaled = 2,
    Paused = 4,
    /// <summary>Driven by a sequence, not by the frame loop.</summary>
    Nested = 8,
    Dead = 16,
    /// <summary>A plain float tween with nothing to call but its setter: the frame loop runs it inline.</summary>
    Plain = 32,
}

internal enum TweenLife : byte { Free, Active, Done }

/// <summary>
/// The per-frame state of one tween, kept in one array by the runner so that the frame loop walks memory in order.
/// </summary>
internal struct TweenSlot
{
    public Action<float>? Setter;
    public Tween? Handle;
    /// <summary>Before the start: seconds since creation. After: seconds into the current loop.</summary>
    public float Time;
    public float Duration;
    public float From, To;
    public float Delay;
    /// <summary>Loops finished so far.</summary>
    public int Loop;
    /// <summary>Loops to play; -1 plays forever.</summary>
    public int Loops;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;
    public SlotFlags Flags;
}

/// <summary>
/// A running change of some value over time. Handles come from a pool: once a tween is done (completed or killed)
/// its handle stays done until the next frame's tween update, then may be handed out again for a new tween.
/// Keep <see cref="Ref"/> (which remembers the <see cref="Version"/>) rather than the handle when holding on to a
/// tween for longer than that. Configure with the fluent setters in <see cref="TweenSettings"/>.
/// </summary>
public class Tween : IAwaitable
{
    internal readonly TweenRunner Runner;
    internal int Slot = -1;
    /// <summary>The slot's last state, kept while the tween has no slot (done or pooled).</summary>
    internal TweenSlot Final;
    internal TweenLife Life;
    internal int Generation;
    internal object? TargetRef;
    internal Action? Completed;
    internal Action? Updated;
    internal Func<float>? Getter;
    internal Vector4 From4, To4;
    internal bool Relative;
    internal Sequence? Parent;

    // Path: the corners (index 0 is the start position, filled in when the tween starts) and the running lengths.
    internal List<Vector3>? Path;
    internal List<Vector3> PathPoints => Path ??= new List<Vector3>();
    internal float[] PathLengths = [];
    internal bool PathClosed;
    internal bool PathFlat;
    internal int PathHint;

    // Text reveal.
    internal string? RevealText;
    internal uint Seed;
    internal int Shown = -1;

    internal Tween(TweenRunner runner) => Runner = runner;

    internal ref TweenSlot Data => ref (Slot >= 0 ? ref Runner.Slots[Slot] : ref Final);

    internal bool Started => (Data.Flags & SlotFlags.Started) != 0;

    /// <summary>Raised each time the pool hands this handle out for a new tween.</summary>
    public int Version => Generation;

    /// <summary>Alive: waiting out its delay, playing or paused.</summary>
    public bool IsActive => Life == TweenLife.Active;

    /// <summary>Completed or killed. A tween inside a sequence is done when its sequence is.</summary>
    public bool IsDone => Life != TweenLife.Active;

    public bool IsPaused => Life == TweenLife.Active && (Data.Flags & SlotFlags.Paused) != 0;

    public bool IsPlaying => Life == TweenLife.Active && (Data.Flags & SlotFlags.Paused) == 0;

    /// <summary>The object the tween belongs to; the tween dies when it is destroyed.</summary>
    public object? Target
    {
        get => TargetRef;
        set => Runner.SetTarget(this, value);
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration
    {
        get => Data.Duration;
        set
        {
            if (this is Sequence) throw new InvalidOperationException("A sequence's length comes from what it holds.");
            CheckLoose();
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A duration is a finite number of seconds, 0 or more.");
            Data.Duration = value;
        }
    }

    /// <summary>Seconds to wait before starting; the start values are read when it is over.</summary>
    public float Delay
    {
        get => Data.Delay;
        set
        {
            CheckLoose();
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A delay is a finite number of seconds, 0 or more.");
            Data.Delay = value;
        }
    }

    public Ease Ease
    {
        get => Data.Ease;
        set => Data.Ease = value;
    }

    /// <summary>Loops to play, -1 for endless (0 counts as 1).</summary>
    public int Loops
    {
        get => Data.Loops;
        set
        {
            CheckLoose();
            if (value < -1) throw new ArgumentOutOfRangeException(nameof(value), "Loops are -1 (endless) or a count.");
            if (value == -1 && Parent is not null) throw new InvalidOperationException("A tween in a sequence cannot loop forever.");
            Data.Loops = value == 0 ? 1 : value;
        }
    }

    public LoopType LoopType
    {
        get => Data.LoopType;
        set => Data.LoopType = value;
    }

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Data.Loop;

    /// <summary>True: runs on real time, through pauses and slow motion; false: on game time.</summary>
    public bool Unscaled
    {
        get => (Data.Flags & SlotFlags.Unscaled) != 0;
        set
        {
            ref var s = ref Data;
            if (value) s.Flags |= SlotFlags.Unscaled; else s.Flags &= ~SlotFlags.Unscaled;
        }
    }

    /// <summary>A handle that remembers this tween's version, safe to keep after the tween is done.</summary>
    public TweenRef Ref => new(this);

    /// <summary>Stops the tween where it is, or (<paramref name="complete"/>) jumps to its end first and completes it.</summary>
    public void Kill(bool complete = false) => Runner.Kill(this, complete);

    /// <summary>Jumps to the end and completes.</summary>
    public void Complete() => Runner.Kill(this, true);

    public void Pause()
    {
        if (Life == TweenLife.Active) Data.Flags |= SlotFlags.Paused;
    }

    public void Play()
    {
        if (Life == TweenLife.Active) Data.Flags &= ~SlotFlags.Paused;
    }

    private void CheckLoose()
    {
        if (Parent is not null) throw new InvalidOperationException("Set a tween's timing before adding it to a sequence.");
    }

    internal void RefreshPlain()
    {
        ref var s = ref Data;
        bool plain = s.Kind == TweenKind.Float && Updated is null && Parent is null;
        if (plain) s.Flags |= SlotFlags.Plain; else s.Flags &= ~SlotFlags.Plain;
    }

    /// <summary>Drops everything the last tween held so the pool keeps no game objects alive.</summary>
    internal virtual void Clear()
    {
        TargetRef = null;
        Completed = null;
        Updated = null;
        Getter = null;
        From4 = To4 = default;
        Relative = false;
        Parent = null;
        Path?.Clear();
        PathClosed = false;
        PathFlat = false;
        PathHint = 0;
        RevealText = null;
        Shown = -1;
        Final.Setter = null;
        Final.Handle = null;
    }
}

/// <summary>Tweens and callbacks placed on one timeline and played as one tween.</summary>
public sealed class Sequence : Tween
{
    internal struct Entry
    {
        public Tween? Tween;
        public Action? Callback;
        public float Start;
        public float End;
    }

    internal readonly List<Entry> Entries = new();
    internal float LastStart;
    /// <summary>Where the timeline stood after the last update; below 0 before anything ran in this pass.</summary>
    internal float Cursor = -1f;
    internal int Pass;

    internal Sequence(TweenRunner runner) : base(runner) { }

    /// <summary>Plays the tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Insert(Data.Duration, tween);

    /// <summary>Plays the tween together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        SequencePlayer.Add(this, tween, LastStart, keepLastStart: true);
        return this;
    }

    /// <summary>Plays the tween at a time on the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        SequencePlayer.Add(this, tween, time, keepLastStart: false);
        return this;
    }

    /// <summary>Waits this many seconds before whatever is appended next.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        SequencePlayer.CheckEditable(this);
        Data.Duration += seconds;
        return this;
    }

    /// <summary>Calls back once the timeline reaches everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Data.Duration, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time));
        SequencePlayer.CheckEditable(this);
        Entries.Add(new Entry { Callback = callback, Start = time, End = time });
        if (time > Data.Duration) Data.Duration = time;
        return this;
    }

    internal override void Clear()
    {
        base.Clear();
        Entries.Clear();
        LastStart = 0f;
        Cursor = -1f;
        Pass = 0;
    }
}

/// <summary>A tween handle that knows which tween it meant: after the pool reuses the handle it reads as done.</summary>
public readonly struct TweenRef
{
    private readonly Tween? _tween;
    private readonly int _version;

    public TweenRef(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    public bool IsActive => _tween is not null && _tween.Version == _version && _tween.IsActive;

    /// <summary>The tween while it is still the one this handle was taken from and alive; null after.</summary>
    public Tween? Tween => IsActive ? _tween : null;

    public void Kill(bool complete = false)
    {
        if (IsActive) _tween!.Kill(complete);
    }
}
