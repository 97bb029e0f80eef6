namespace Ninefold;

/// <summary>Which of its class's three figures a profile shows, and the class's figure array by class.</summary>
public static class ProfileLooks
{
    /// <summary>The plain look, while the third skill is not bought.</summary>
    public const int Plain = 0;

    /// <summary>The look of a profile that bought its third skill.</summary>
    public const int Ranked = 1;

    /// <summary>The awakened Knight or Archer, while its awakened look is on.</summary>
    public const int Awakened = 2;

    public static int Look(CharacterData profile, GameData game, OptionData options)
    {
        if (profile.skill3Level == 0) return Plain;
        return profile.ClassValue switch
        {
            characterClass.Knight when game.awakenedKnightData && options.useAwakenedKnight => Awakened,
            characterClass.Archer when game.awakenedArcherData && options.useAwakenedArcher => Awakened,
            _ => Ranked,
        };
    }

    /// <summary>True for the classes a profile can be: Knight to Summoner.</summary>
    public static bool IsProfileClass(int cls) => cls >= (int)characterClass.Knight && cls <= (int)characterClass.Summoner;
}
