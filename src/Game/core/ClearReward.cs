namespace Ninefold;

/// <summary>
/// What clearing a stage pays. Coins come from the stage score in whole hundreds times the money factor: the
/// character's own in Classic, the two party members' rings together in Challenge, none in the other modes.
/// Accepting a clear opens the character's next Classic stage and pays the coins; the Classic final stage pays
/// nothing on accept, and a character's first completion of the chain is paid by the ending instead.
/// </summary>
public static class ClearReward
{
    /// <summary>Score points per coin unit; the rest of the score earns nothing.</summary>
    public const int PointsPerUnit = 100;

    /// <summary>Coins paid by the ending for a character's first completion of the Classic chain.</summary>
    public const int FirstCompletionCoins = 250_000;

    /// <summary>The level of a character that plays the Classic final stage without having completed the chain.</summary>
    public const int FinalStageLevel = CharacterData.MaxLevel - 1;

    /// <summary>Coins of a Classic clear: the character's money bonus times the whole hundreds, rounded down.</summary>
    public static int ClassicCoins(int score, float moneyBonus) => (int)MathF.Floor(moneyBonus * (score / PointsPerUnit));

    /// <summary>
    /// Coins of a Challenge clear: the whole hundreds times the sum of the two members' ring factors less one
    /// (so one ringless member counts once), rounded to the nearest, halves to even.
    /// </summary>
    public static int ChallengeCoins(int score, double moneyA, double moneyB) =>
        (int)Math.Round((moneyA + moneyB - 1.0) * (score / PointsPerUnit), MidpointRounding.ToEven);

    /// <summary>The product of the money bonus of a profile's rings; 1 for no rings or no profile.</summary>
    public static double RingMoney(CharacterData? profile)
    {
        if (profile is null) return 1.0;
        float m = 1f;
        foreach (var ring in profile.equippedRings) if (ring is not null) m *= ring.moneyBonus;
        return m;
    }

    /// <summary>Whether reaching the ending now would be this character's first completion of the Classic chain.</summary>
    public static bool IsFirstCompletion(CharacterData? profile) => profile is not null && profile.Level == FinalStageLevel;

    /// <summary>
    /// The level after clearing Classic stage <paramref name="clearedStage"/>: the next stage opens when the
    /// cleared one was the character's newest; a character that completed the chain keeps its level.
    /// </summary>
    public static int LevelAfterClear(int level, int clearedStage) =>
        level <= FinalStageLevel && clearedStage >= level ? clearedStage + 1 : level;

    /// <summary>
    /// Accepting an ordinary clear: the first selected character's next stage opens (and its profile is stored
    /// when it did), the coins are added under the cap, and the game and option records are stored.
    /// </summary>
    public static void PayClear(GameManager gm, int coins)
    {
        int slot = gm.selectedCharacterA;
        if (gm.ProfileAt(slot) is { } profile)
        {
            int level = LevelAfterClear(profile.Level, gm.selectedLevelNumber);
            if (level != profile.Level)
            {
                profile.Level = level;
                gm.SaveProfileData(slot);
            }
        }
        gm.AddCoins(coins);
        gm.SaveGameData();
        gm.SaveOptionData();
    }

    /// <summary>
    /// The ending's reward for a first completion of the Classic chain by the first selected character: its
    /// level to 16, one more key and <see cref="FirstCompletionCoins"/>, all stored. Guarded by the level, so a
    /// character is paid once; returns whether anything was paid.
    /// </summary>
    public static bool PayFirstCompletion(GameManager gm)
    {
        int slot = gm.selectedCharacterA;
        if (gm.ProfileAt(slot) is not { } profile || !IsFirstCompletion(profile)) return false;
        profile.Level = profile.Level + 1;
        gm.gameData.maxLevelProfileCountData = Counter.Add(gm.gameData.maxLevelProfileCountData, 1);
        gm.AddCoins(FirstCompletionCoins);
        gm.SaveProfileData(slot);
        gm.SaveGameData();
        return true;
    }
}
