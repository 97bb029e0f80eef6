namespace Ninefold;

/// <summary>
/// Term keys of the reward screens (prize wheel, ring panel, coin bags) and of the Classic ending. Each has
/// English text in lang/en.json; the HUD's own keys are in <see cref="PlayTerms"/>.
/// </summary>
public static class StageUiTerms
{
    // Prize wheel.
    public const string LuckyWheel = "GameUI/Lucky_Wheel";
    public const string RanOut = "GameUI/You ran out of chance";
    public const string HopeNice = "GameUI/Hope you got something nice";
    public const string GotEverything = "GameUI/You got everything";
    public const string Congratulations = "GameUI/Congratulations !";
    public const string TestYourLuck = "GameUI/Test your luck !";
    public const string WaitLegendary = "GameUI/WaitLegendary";
    public const string YouGot = "GameUI/You got ...";
    public const string Equip = "GameUI/Equip";
    public const string Open = "GameUI/Open";
    public const string Roll = "GameUI/Roll";

    /// <summary>The tip terms, "GameUI/Tip" followed by the tip number 1 to 3.</summary>
    public static readonly string[] Tips = { "GameUI/Tip1", "GameUI/Tip2", "GameUI/Tip3" };

    // Ring panel.
    public const string Sell = "GameUI/Sell";
    public const string SecondLegendary = "GameUI/Second Legendary";
    public const string AreYouSure = "GameUI/Are You Sure ?";
    public const string ChooseSlot = "GameUI/Choose Ring Slot";

    // Classic ending.
    public const string AppName = "App_Name";
    public const string Credits = "Lores/EndingCredits";
    public const string ThankYou = "Lores/Thank You For Playing";
    public const string RewardJumping = "Lores/EndingRewardJumpingCharacter";
    public const string RewardClass = "Lores/EndingRewardClass";
    public const string RewardKeys = "Lores/EndingRewardKeys";
    public const string RewardNothing = "Lores/EndingRewardNothing";
    public const string PressAnywhere = "Lores/EndingPressAnywhere";

    /// <summary>Term prefix of a class's shown name ("Classes/Knight").</summary>
    public const string ClassPrefix = "Classes/";
}
