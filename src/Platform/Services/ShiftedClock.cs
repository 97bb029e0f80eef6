namespace Ninefold.Platform;

/// <summary>
/// The machine's clock moved to another day: the date is the one asked for, the time of day runs on.
/// Lets a run see a chosen day of the calendar (a holiday season, or a day outside every season).
/// </summary>
public sealed class ShiftedClock : IClock
{
    private readonly TimeSpan _shift;

    /// <summary>A clock whose today is <paramref name="day"/>.</summary>
    public ShiftedClock(DateOnly day)
    {
        var now = DateTime.Now;
        _shift = day.ToDateTime(TimeOnly.MinValue) - now.Date;
    }

    /// <inheritdoc />
    public DateTime LocalNow => DateTime.Now + _shift;
}
