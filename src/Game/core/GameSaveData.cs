namespace Ninefold;

/// <summary>
/// The game record as stored under "gameData". The six old flags (<see cref="specialClassAData"/>,
/// <see cref="specialClassBData"/>, <see cref="endingData"/> and the three limit-break flags) are always
/// written false and never read; every other field carries the <see cref="GameData"/> field of its name.
/// </summary>
public sealed class GameSaveData
{
    public int coinData;
    public bool specialClassAData;
    public bool specialClassBData;
    public bool endingData;
    public bool profileSystemUpdateData;
    public int maxLevelProfileCountData;
    public bool limitBreakHealthData;
    public bool limitBreakPowerData;
    public bool limitBreakCooldownData;
    public int trueEndingData;
    public bool eventMaxLevelData;
    public bool eventSubscribleData;
    public bool awakenedKnightData;
    public bool awakenedArcherData;
    public int healthData;
    public int powerData;
    public int coolDownData;
    public bool holidayEvent2022A;
    public bool holidayEvent2022B;
    public bool holidayEvent2022C;
    public bool holidayEvent2026A;
    public bool holidayEvent2026B;
    public bool holidayEvent2026C;
}
