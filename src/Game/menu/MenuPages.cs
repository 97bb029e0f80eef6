namespace Ninefold;

/// <summary>
/// The main menu's page numbers. The numbered ones are fixed by the menu's logic; the shop, inventory, options,
/// event and holiday pages are ours to place.
/// </summary>
public static class MenuPages
{
    public const int Title = 0;
    public const int Profiles = 1;
    public const int ClassChoice = 2;
    public const int NameEntry = 3;
    public const int DeleteConfirm = 4;
    public const int Play = 5;
    public const int UpgradeShop = 6;
    public const int Inventory = 7;
    public const int GameStart = 8;
    public const int Options = 9;
    public const int SecretShop = 10;
    public const int LimitBreakShop = 11;
    public const int EventScreen = 12;
    public const int Holiday = 13;
    public const int LegendaryShop = 14;
    public const int LegendaryFitting = 15;
    public const int ExtraInfo = 16;

    /// <summary>The desktop's settings, reached from the options.</summary>
    public const int Settings = 17;

    /// <summary>The kept replays, reached from the options.</summary>
    public const int Replays = 18;

    public const int Count = 19;
}
