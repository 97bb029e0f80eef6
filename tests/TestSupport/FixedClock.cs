namespace Ninefold.Platform;

/// <summary>A clock for tests: shows whatever time it is set to.</summary>
public sealed class FixedClock : IClock
{
    /// <summary>Creates a clock showing <paramref name="localNow"/>.</summary>
    public FixedClock(DateTime localNow)
    {
        LocalNow = localNow;
    }

    /// <inheritdoc cref="IClock.LocalNow" />
    public DateTime LocalNow { get; set; }

    /// <summary>Moves the clock on by <paramref name="by"/>.</summary>
    public void Advance(TimeSpan by) => LocalNow += by;
}
