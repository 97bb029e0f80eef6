namespace Ninefold;

/// <summary>The holiday seasons the menu celebrates, oldest first.</summary>
public static class HolidayCalendar
{
    public static readonly HolidaySeason[] Seasons =
    {
        new(new DateOnly(2022, 12, 25), new DateOnly(2023, 1, 10), HolidayFlagSet.Season2022),
        new(new DateOnly(2026, 12, 25), new DateOnly(2027, 1, 10), HolidayFlagSet.Season2026),
    };
}
