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
    // The corner hints shown while the on-screen controls are hidden, for the keyboard and for a pad.
    public const string HintSkill0Keys = "GameUI/HintSkill0Keys";
    public const string HintSkill1Keys = "GameUI/HintSkill1Keys";
    public const string HintSkill2Keys = "GameUI/HintSkill2Keys";
    public const string HintSkill0Pad = "GameUI/HintSkill0Pad";
    public const string HintSkill1Pad = "GameUI/HintSkill1Pad";
    public const string HintSkill2Pad = "GameUI/HintSkill2Pad";
    public const string HintMoveKeys = "GameUI/HintMoveKeys";
    public const string HintMovePad = "GameUI/HintMovePad";

    // The pause menu's switch for the on-screen controls.
    public const string ControlsAutomatic = "GameUI/ControlsAutomatic";
    public const string ControlsAlways = "GameUI/ControlsAlways";
    public const string ControlsNever = "GameUI/ControlsNever";

    public static string ControlsMode(OnScreenControls mode) => mode switch
    {
        OnScreenControls.Always => ControlsAlways,
        OnScreenControls.Never => ControlsNever,
        _ => ControlsAutomatic,
    };

    /// <summary>The lore book's pages 1 to 5.</summary>
    public static readonly string[] LorePages = { "Lores/Event-1", "Lores/Event-2", "Lores/Event-3", "Lores/Event-4", "Lores/Event-5" };
}
