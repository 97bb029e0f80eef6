namespace Ninefold.Platform;

/// <summary>What a routine waits for before its next step. Small and allocation-free to yield.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, RealSeconds, Until, Routine, Nested, FixedStep, Awaitable }

    internal readonly Kind What;
    internal readonly float Seconds;
    internal readonly Func<bool>? Condition;
    internal readonly Routine? Other;
    internal readonly IEnumerator<Wait>? Inner;
    internal readonly IAwaitable? Target;

    private Wait(Kind what, float seconds = 0f, Func<bool>? condition = null, Routine? other = null, IEnumerator<Wait>? inner = null, IAwaitable? target = null)
    {
        Target = target;
        What = what;
        Seconds = seconds;
        Condition = condition;
        Other = other;
        Inner = inner;
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after the next physics step.</summary>
    public static Wait FixedStep => new(Kind.FixedStep);

    /// <summary>Resume once this many seconds of game time have passed (stands still while paused).</summary>
    public static Wait ForSeconds(float seconds) => new(Kind.Seconds, seconds);

    /// <summary>Resume once this many seconds of real time have passed (runs while paused).</summary>
    public static Wait ForRealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    /// <summary>Resume on the first frame the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);

    /// <summary>Resume once another routine has finished.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, other: routine);

    /// <summary>Run a nested routine to its end, then resume.</summary>
    public static Wait For(IEnumerator<Wait> routine) => new(Kind.Nested, inner: routine);

    /// <summary>Waits until something finishes (a tween, a fade); no allocation.</summary>
    public static Wait For(IAwaitable target) => new(Kind.Awaitable, target: target);
}

/// <summary>Anything a routine can wait for.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
