namespace Ninefold;

/// <summary>The seasonal event the menu is dressed for.</summary>
public enum HolidayEvent
{
    None = 0,
    Chirstmas = 1,
    NewYear = 2,
}

/// <summary>Which stored present flags a holiday season uses: each season's presents open once.</summary>
public enum HolidayFlagSet
{
    Season2022 = 0,
    Season2026 = 1,
}

/// <summary>
/// One holiday season: the first and last day it runs (local dates, both included) and its present flags.
/// December days of the season are Christmas, January days New Year.
/// </summary>
public sealed record HolidaySeason(DateOnly First, DateOnly Last, HolidayFlagSet Flags)
{
    public bool Covers(DateOnly date) => date >= First && date <= Last;

    public HolidayEvent EventOn(DateOnly date) =>
        !Covers(date) ? HolidayEvent.None : date.Month == 12 ? HolidayEvent.Chirstmas : HolidayEvent.NewYear;
}
