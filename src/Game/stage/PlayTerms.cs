namespace Ninefold;

/// <summary>Term keys the stage's interface shows. Each has English text in lang/en.json.</summary>
public static class PlayTerms
{
    public const string Pause = "GameUI/Paused";
    public const string Resume = "GameUI/Resume";
    public const string Home = "GameUI/Home";
    public const string Retry = "GameUI/Retry";
    public const string Help = "GameUI/Help";
    public const string ContinueButton = "GameUI/ContinueButton";
    public const string Accept = "GameUI/Accept";
    public const string Next = "GameUI/Next";

    public const string GameOver = "GameUI/GMOV";
    public const string Continue = "GameUI/Continue";
    public const string StageClear = "GameUI/STGE CLEAR !";
    public const string Score = "0Essentials/Score";
    public const string Coins = "0Essentials/Coins";
    public const string FirstClear = "0Essentials/FirstClear";
    public const string FakeLoreTitle = "Lores/FakeLoreTitle";
    public const string FakeLore = "Lores/FakeLore";
    public const string LoreTitle = "Lores/LoreTitle";
    public const string Dummy = "Lores/Dummy";
    public const string DummyReward = "Lores/DummyReward";
    public const string FinalTitleHigh = "Levels/Armor Of Abyss God";
    public const string FinalTitle = "Levels/Poseidon";

    // Endless: the wave banner and the end screen's best score.
    public const string Wave = "GameUI/Wave";
    public const string BestScore = "GameUI/BestScore";
    public const string NewBest = "GameUI/NewBestScore";

    /// <summary>The hints over the three skill sticks, until each stick is first pushed.</summary>
    public static readonly string[] SkillHints = { "GameUI/SkillHint1", "GameUI/SkillHint2", "GameUI/SkillHint3" };

    /// <summary>The lore book's pages 1 to 5.</summary>
    public static readonly string[] LorePages = { "Lores/Event-1", "Lores/Event-2", "Lores/Event-3", "Lores/Event-4", "Lores/Event-5" };
}
