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

    /// <summary>Highest limit-break level of health and power.</summary>
    public const int MaxHealthPowerLimitBreak = 5;

    /// <summary>Highest limit-break level of cool-down.</summary>
    public const int MaxCoolDownLimitBreak = 3;
}
