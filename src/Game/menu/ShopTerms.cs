namespace Ninefold;

/// <summary>Term keys of the secret shop, the limit-break shop and the event screens. Each has English text in lang/en.json.</summary>
public static class ShopTerms
{
    public const string LimitBreakButton = "MainMenu/LimitBreak_Button";
    public const string SecretShopButton = "MainMenu/SecretShop_Button";
    public const string Buy = "MainMenu/Buy";
    public const string Change = "SecretShop/Change";
    public const string ChairTab = "SecretShop/ChairTab";
    public const string AwakeKnightTab = "SecretShop/AwakeKnightTab";
    public const string AwakeArcherTab = "SecretShop/AwakeArcherTab";
    public const string Awaken = "SecretShop/Awaken";
    public const string LegendaryTab = "SecretShop/LegendaryTab";
    public const string SwitchLook = "SecretShop/SwitchLook";
}

/// <summary>Term keys of the holiday page.</summary>
public static class HolidayTerms
{
    public const string Open = "MainMenu/PresentOpen";
    public const string Opened = "MainMenu/PresentOpened";
}

/// <summary>Term keys of the rewards screen.</summary>
public static class EventTerms
{
    public const string Locked = "MainMenu/EventLocked";
    public const string Claimed = "MainMenu/EventClaimed";
    public const string Claim = "MainMenu/EventClaim";
    public const string Visit = "MainMenu/EventVisit";
    public const string LevelMaxTitle = "MainMenu/LVMaxEventTitle";
    public const string LevelMaxInfo = "MainMenu/LVMaxEventInfo";
    public const string WebPageTitle = "MainMenu/WebPageEventTitle";
    public const string WebPageInfo = "MainMenu/WebPageEventInfo";
}
