namespace Ninefold.Platform;

/// <summary>What a routine waits for before its next step. Small and allocation-free to yield.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, RealSeconds, Until, Routine, Nested, FixedStep, Awaitable }

    // Kept to 16 bytes: routines hand one of these back on every resume.
    internal readonly Kind What;
    internal readonly float Seconds;
    internal readonly object? Ref;

    private Wait(Kind what, float seconds = 0f, object? reference = null)
    {
        What = what;
        Seconds = seconds;
        Ref = reference;
    }

    internal Func<bool>? Condition => Ref as Func<bool>;
    internal RoutineState? Other => Ref as RoutineState;
    // The generation of the routine waited on (kind Routine), kept in the seconds' bits.
    internal int Generation => BitConverter.SingleToInt32Bits(Seconds);
    internal IEnumerator<Wait>? Inner => Ref as IEnumerator<Wait>;
    internal IAwaitable? Target => Ref as IAwaitable;

    public static Wait NextFrame => default;

    /// <summary>Resume after the next physics step.</summary>
    public static Wait FixedStep => new(Kind.FixedStep);

    /// <summary>Resume once this many seconds of game time have passed (stands still while paused).</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume once this many seconds of real time have passed (runs while paused).</summary>
    public static Wait ForRealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, reference: condition);

    /// <summary>Resume once another routine has finished.</summary>
    public static Wait For(Routine routine) =>
        new(Kind.Routine, BitConverter.Int32BitsToSingle(routine.Generation), routine.RawState);

    /// <summary>Run a nested routine to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(Kind.Nested, reference: routine);

    /// <summary>Waits until something finishes (a tween, a fade); no allocation.</summary>
    public static Wait For(IAwaitable target) => new(Kind.Awaitable, reference: target);
}

/// <summary>Anything a routine can wait for.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
