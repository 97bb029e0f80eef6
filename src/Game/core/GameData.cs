using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The game record in memory: coins, game-wide unlocks, limit-break levels and event flags.
/// Numbers and flags are held guarded; read and write them as plain values.
/// A new record has every number 0 and every flag false.
/// </summary>
public sealed class GameData
{
    public GuardedInt coinData;
    public GuardedBool profileSystemUpdateData;
    public GuardedInt maxLevelProfileCountData;
    public GuardedInt trueEndingData;
    public GuardedBool eventMaxLevelData;
    public GuardedBool eventSubscribleData;
    public GuardedBool awakenedKnightData;
    public GuardedBool awakenedArcherData;
    public GuardedInt healthData;
    public GuardedInt powerData;
    public GuardedInt coolDownData;
    public GuardedBool holidayEvent2022A;
    public GuardedBool holidayEvent2022B;
    public GuardedBool holidayEvent2022C;
    public GuardedBool holidayEvent2026A;
    public GuardedBool holidayEvent2026B;
    public GuardedBool holidayEvent2026C;

    /// <summary>Whether present <paramref name="present"/> (0 to 2) of a holiday season has been opened.</summary>
    public bool HolidayPresentOpened(HolidayFlagSet set, int present) => set switch
    {
        HolidayFlagSet.Season2022 => present switch { 0 => holidayEvent2022A, 1 => holidayEvent2022B, _ => holidayEvent2022C },
        _ => present switch { 0 => holidayEvent2026A, 1 => holidayEvent2026B, _ => holidayEvent2026C },
    };

    /// <summary>Marks present <paramref name="present"/> of a holiday season opened.</summary>
    public void SetHolidayPresentOpened(HolidayFlagSet set, int present)
    {
        if (set == HolidayFlagSet.Season2022)
        {
            if (present == 0) holidayEvent2022A = true; else if (present == 1) holidayEvent2022B = true; else holidayEvent2022C = true;
        }
        else
        {
            if (present == 0) holidayEvent2026A = true; else if (present == 1) holidayEvent2026B = true; else holidayEvent2026C = true;
        }
    }

    /// <summary>Highest limit-break level of health and power.</summary>
    public const int MaxHealthPowerLimitBreak = 5;

    /// <summary>Highest limit-break level of cool-down.</summary>
    public const int MaxCoolDownLimitBreak = 3;
}
