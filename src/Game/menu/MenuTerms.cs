/*
 * Gives the menu the string keys it passes to the localization table, so shown text can change
 * without touching page code. Callers such as Options and ProfileFace hand a constant to
 * Localization.Get and put the result in a label. Two switch methods choose a key from a character
 * class, one for the class's name and one for its info text. Nothing here holds state or checks
 * that a key exists. MenuTexts.Ensure uses SelectProfile as its probe: a table that has that key
 * gets none of the other menu texts merged in.
 */
namespace Ninefold;

/// <summary>Term keys the main menu shows. Each has English text in lang/en.json.</summary>
public static class MenuTerms
{
    public const string AppName = "App_Name";
    /// <summary>
    /// The leading 0 is part of the key. Keys are matched as whole strings, so a prefix must be
    /// kept exactly as the table spells it.
    /// </summary>
    public const string Coins = "0Essentials/Coins";
    public const string Key = "0Essentials/Key";

    // Title page.
    public const string TouchToStart = "MainMenu/Touch_To_Start";
    public const string Start = "MainMenu/Start";
    public const string OptionsButton = "MainMenu/Options";
    public const string EventButton = "MainMenu/Event";
    public const string HolidayButton = "MainMenu/Holiday";
    public const string Website = "MainMenu/Website";
    public const string Back = "MainMenu/Back";

    // Profiles.
    public const string SelectProfile = "MainMenu/Select_Profile";
    /// <summary>
    /// This key has spaces where its neighbours have underscores. Changing it to match them would
    /// break the lookup unless the language table changes too.
    /// </summary>
    public const string CreateNewProfile = "MainMenu/Create New Profile";
    public const string SelectClass = "MainMenu/Select_Class";
    public const string ClassTitle = "MainMenu/Class_Title";
    public const string NewProfile = "MainMenu/New_Profile";
    public const string DeleteModeButton = "MainMenu/Delete_Mode";
    public const string DeleteModeHint = "MainMenu/Delete_Mode_Hint";
    public const string Cancel = "MainMenu/Cancel";
    /// <summary>
    /// The key ends in capital OK although the constant is Ok. The table that MenuTexts.Ensure
    /// merges compares keys ordinally, so letter case counts.
    /// </summary>
    public const string Ok = "MainMenu/OK";
    public const string Create = "MainMenu/Create";
    public const string EnterName = "MainMenu/Enter_Name";
    public const string NamePlaceholder = "MainMenu/Name_Placeholder";
    /// <summary>
    /// The rules themselves are enforced by ProfileName, which allows at most 12 characters as a
    /// reader counts them, so the wording must agree with that code.
    /// </summary>
    public const string NameRules = "MainMenu/Name_Rules";
    public const string DeleteTitle = "MainMenu/Delete_Title";
    /// <summary>
    /// A text key, not to be confused with MenuPages.DeleteConfirm, which is the page number 4.
    /// </summary>
    public const string DeleteConfirm = "MainMenu/Delete_Confirm";
    public const string Delete = "MainMenu/Delete";

    // Modes and the play page.
    public const string ChooseMode = "MainMenu/Choose_Mode";
    /// <summary>
    /// ReplaysPage.Describe writes its own literal "Classic " for a stage, so a new text under this
    /// key does not reach the replay rows.
    /// </summary>
    public const string ModeClassic = "GameMode/Classic";
    public const string ModeExtra = "GameMode/Extra";
    public const string ModeFinal = "GameMode/Final";
    public const string NeedKeys = "GameMode/Need_Keys";
    public const string FinalInfo = "GameMode/Final_Info";
    public const string LevelMap = "MainMenu/Level_Map";
    public const string Upgrade = "MainMenu/Upgrade";
    public const string Inventory = "MainMenu/Inventory";
    public const string GetReady = "MainMenu/Get_Ready";

    // Options.
    public const string OptionsTitle = "Options/Title";
    public const string Music = "Options/Music";
    public const string Sound = "Options/Sound";
    /// <summary>
    /// The state of the switch is not a term: Options.ApplyGraphics writes the letter L or R
    /// straight into its label.
    /// </summary>
    public const string Hand = "Options/Hand";
    public const string Window = "Options/Window";
    /// <summary>
    /// Options.ApplyGraphics shows this or Fullscreen for the mode the window is in now, not for
    /// the mode a click would switch to.
    /// </summary>
    public const string Windowed = "Options/Windowed";
    public const string Fullscreen = "Options/Fullscreen";
    public const string Quit = "Options/Quit";
    /// <summary>
    /// What comes of this button, the export and the import is told with keys from SaveTerms, not
    /// from this class.
    /// </summary>
    public const string OpenSaveFolder = "Options/Open_Save_Folder";
    public const string ExportProfile = "Options/Export_Profile";
    public const string ImportProfiles = "Options/Import_Profiles";

    // Upgrade shop.
    public const string UpgradeTitle = "Upgrade/Title";
    public const string UpgradeHealth = "Upgrade/Health";
    public const string UpgradeSkill1 = "Upgrade/Skill1";
    public const string UpgradeSkill2 = "Upgrade/Skill2";
    public const string UpgradeSkill3 = "Upgrade/Skill3";
    public const string UpgradeLevelNext = "Upgrade/LevelNext";
    public const string UpgradeLevelTop = "Upgrade/LevelTop";
    public const string UpgradeUnlock = "Upgrade/Unlock";
    public const string UpgradeHealthUp = "Upgrade/HealthUp";
    public const string UpgradeDamage = "Upgrade/Damage";
    public const string UpgradeDamageNew = "Upgrade/DamageNew";
    public const string UpgradeHeal = "Upgrade/Heal";
    public const string UpgradeHealNew = "Upgrade/HealNew";
    public const string UpgradeCoolDown = "Upgrade/CoolDown";
    public const string UpgradeCoolDownNew = "Upgrade/CoolDownNew";
    public const string UpgradeNotEnough = "Upgrade/NotEnough";

    // Inventory.
    public const string InventoryTitle = "Inventory/Title";
    public const string Total = "Inventory/Total";
    public const string NoEffect = "Stat/No_Effect";
    public const string StatHealth = "Stat/Health";
    public const string StatPower = "Stat/Power";
    public const string StatCooltime = "Stat/Cooltime";
    public const string StatMoney = "Stat/Money_Bonus";

    // Extra modes.
    public const string ExtraTitle = "ExtraMode/Dideza Ze Der Evora";
    /// <summary>
    /// The part after the slash is a literal key, spaces included, and has to stay identical to the
    /// table's entry.
    /// </summary>
    public const string ExtraEndless = "ExtraMode/Endless";
    public const string ExtraChallenge = "ExtraMode/Challenge";
    public const string ExtraEvent = "ExtraMode/Event";
    public const string Endless1Info = "ExtraMode/Endless1Info";
    public const string Endless2Info = "ExtraMode/Endless2Info";
    public const string Endless2Closed = "ExtraMode/Endless2Closed";
    public const string BestScore = "ExtraMode/BestScore";
    public const string Challenge1Info = "ExtraMode/Challenge1Info";
    public const string EventInfo = "ExtraMode/EventInfo";
    public const string Star = "ExtraMode/Star";
    public const string EndlessHowToPlay = "ExtraMode/EndlessHowToPlay";
    public const string ChallengeHowToPlay = "ExtraMode/ChallengeHowToPlay";
    public const string EventHowToPlay = "ExtraMode/EventHowToPlay";
    public const string SelectParty = "ExtraMode/SelectParty";
    public const string SelectMember = "ExtraMode/SelectMember";
    public const string NoCharacter = "ExtraMode/NoCharacter";
    public const string CantStart = "ExtraMode/CantStart";
    public const string HowToPlay = "ExtraMode/How_To_Play";
    public const string Play = "ExtraMode/Play";

    // Pages that later screens fill.
    public const string SecretShopTitle = "MainMenu/Page_SecretShop";
    public const string LimitBreakTitle = "MainMenu/Page_LimitBreak";
    public const string EventTitle = "MainMenu/Page_Event";
    public const string HolidayTitle = "MainMenu/Page_Holiday";
    public const string LegendaryTitle = "MainMenu/Page_Legendary";
    public const string LegendaryFittingTitle = "MainMenu/Page_LegendaryFitting";

    /// <summary>"Classes/" + class name: the class's display name.</summary>
    public const string ClassPrefix = "Classes/";

    /// <summary>
    /// The keys are written out in full, so a change to ClassPrefix does not reach them. A value
    /// without its own arm ends in the last one: a newly added class would read as "Classes/God"
    /// with no error until it gets an arm here. ProfileFace.Info avoids that by asking
    /// ProfileLooks.IsProfileClass first and leaving the name empty for a class outside Knight to
    /// Summoner.
    /// </summary>
    public static string ClassName(characterClass c) => c switch
    {
        characterClass.Knight => "Classes/Knight",
        characterClass.Archer => "Classes/Archer",
        characterClass.Warrior => "Classes/Warrior",
        characterClass.Wizard => "Classes/Wizard",
        characterClass.Magician => "Classes/Magician",
        characterClass.Healer => "Classes/Healer",
        characterClass.Paladin => "Classes/Paladin",
        characterClass.Guardian => "Classes/Guardian",
        characterClass.Summoner => "Classes/Summoner",
        _ => "Classes/God",
    };

    /// <summary>
    /// Pairs with ClassName and needs the same arms: Archer gives "MainMenu/ClassInfoArcher" here
    /// and "Classes/Archer" there. A class added to only one of the two would show its own text in
    /// one place and God's in the other.
    /// </summary>
    public static string ClassInfoOf(characterClass c) => c switch
    {
        characterClass.Knight => "MainMenu/ClassInfoKnight",
        characterClass.Archer => "MainMenu/ClassInfoArcher",
        characterClass.Warrior => "MainMenu/ClassInfoWarrior",
        characterClass.Wizard => "MainMenu/ClassInfoWizard",
        characterClass.Magician => "MainMenu/ClassInfoMagician",
        characterClass.Healer => "MainMenu/ClassInfoHealer",
        characterClass.Paladin => "MainMenu/ClassInfoPaladin",
        characterClass.Guardian => "MainMenu/ClassInfoGuardian",
        characterClass.Summoner => "MainMenu/ClassInfoSummoner",
        _ => "MainMenu/ClassInfoGod",
    };
}
