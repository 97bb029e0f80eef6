/*
 * Tests the menu's event screen: what the number of keys unlocks, two rewards that pay only once,
 * the filter on web addresses and the hint on the profile screen. Open prepares keys and coins,
 * enters the screen through the title page and returns the rig with its event manager. Tests then
 * press buttons or call the manager directly, and read the game data, the stored text and the
 * addresses recorded by the test device.
 */
using Ninefold.Platform;
using Ninefold.Game.Tests.Shops;

namespace Ninefold.Game.Tests.Menu;

public class InGameEventTests
{
    /// <summary>
    /// The caller owns the returned rig and must dispose it. The frame stepped after setting keys
    /// and coins lets the menu react before a title button is pressed: "EventAlarm" from one key
    /// on, "EventButton" with none.
    /// </summary>
    private static (MenuRig rig, InGameEventManager events) Open(int keys, int coins = 0)
    {
        var rig = new MenuRig();
        rig.Manager.gameData.maxLevelProfileCountData = keys;
        rig.Manager.gameData.coinData = coins;
        rig.Step();
        LimitBreakShopTests.Press(rig, MenuPages.Title, keys >= 1 ? "EventAlarm" : "EventButton");
        Assert.Equal(MenuPages.EventScreen, rig.Main.PageNumber);
        return (rig, rig.Runtime.FindFirst<InGameEventManager>(includeInactive: true)!);
    }

    private static TestDevice Device(MenuRig rig) => (TestDevice)rig.Runtime.Services.Device;

    [Fact]
    public void Without_a_key_only_the_locked_notice_shows()
    {
        var (rig, events) = Open(0);
        using var _ = rig;
        Assert.True(events.EventLocked!.ActiveSelf);
        Assert.False(events.Buttons!.ActiveSelf);
    }

    [Fact]
    public void The_level_max_reward_pays_once_up_to_the_cap()
    {
        // The profile starts 150,000 below the cap and ends exactly on it, so the reward is at
        // least that large and is cut at the cap.
        var (rig, events) = Open(1, Coins.Cap - 150_000);
        using var _ = rig;
        var data = rig.Manager.gameData;
        Assert.True(events.Buttons!.ActiveSelf);
        Assert.False(events.EventLocked!.ActiveSelf);
        Assert.True(events.glowAlready);

        LimitBreakShopTests.Press(rig, MenuPages.EventScreen, "Claim");
        events.FirstClearReward();
        Assert.Equal(Coins.Cap, (int)data.coinData);
        Assert.True(data.eventMaxLevelData);
        Assert.True(TestGame.Parse(rig.Store.Raw[GameManager.GameDataKey]).GetProperty("eventMaxLevelData").GetBoolean());
        Assert.True(events.AfterLvMaxEvent[0]!.ActiveSelf);
        Assert.False(events.BeforeLvMaxEvent[0]!.ActiveSelf);
    }

    [Fact]
    public void The_web_page_reward_opens_the_page_and_pays_once_after_its_wait()
    {
        var (rig, events) = Open(1, 5);
        using var _ = rig;
        var data = rig.Manager.gameData;
        events.ClickChangePage(1);
        Assert.True(events.EventPages[1]!.ActiveSelf);
        var visit = events.buttonsToDisableWhenSub[0]!;
        // Pressing the button and then calling the method makes two visits during one wait. The
        // page opens twice, but the coins go from 5 to 100,005, a single payment.
        visit.Press();
        events.VisitWebPage();
        Assert.False(visit.Interactable);
        Assert.Equal(new[] { MainMenuScene.WebsiteUrl, MainMenuScene.WebsiteUrl }, Device(rig).OpenedUrls);
        rig.Run(3.2f);
        Assert.Equal(100_005, (int)data.coinData);
        Assert.True(data.eventSubscribleData);
        Assert.True(visit.Interactable);

        // Paid in an earlier visit: nothing more, and the button stays still until the menu loads again.
        rig.ReturnToMenu();
        // The reload brings a new manager, so the old reference must not be used for the checks
        // that follow.
        events = rig.Runtime.FindFirst<InGameEventManager>(includeInactive: true)!;
        events.SubscribeReward();
        rig.Run(3.2f);
        Assert.Equal(100_005, (int)data.coinData);
        Assert.False(events.buttonsToDisableWhenSub[0]!.Interactable);
    }

    /// <summary>
    /// Both http and https pass. Other schemes are refused, and so is a bare host name without a
    /// scheme.
    /// </summary>
    [Theory]
    [InlineData("https://ninefold.example/", true)]
    [InlineData("http://ninefold.example/news", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ninefold.example", false)]
    public void Only_web_addresses_go_to_the_device(string url, bool opened)
    {
        var (rig, events) = Open(1);
        using var _ = rig;
        events.WebPage = url;
        events.VisitWebPage();
        Assert.Equal(opened, Device(rig).OpenedUrls.Contains(url));
    }

    /// <summary>
    /// A missing web page reward comes first, even with twelve keys. Once it is taken, eight keys
    /// still point to the level reward and nine complete it.
    /// </summary>
    [Theory]
    [InlineData(false, 12, "MainMenu/SeeNextEvent")]
    [InlineData(true, 8, "MainMenu/AfterLVMaxEvent")]
    [InlineData(true, 9, "MainMenu/CompleteLVMaxEvent")]
    public void The_profile_screen_hint_points_to_the_next_goal(bool subscribed, int keys, string term)
    {
        using var rig = new MenuRig();
        rig.Manager.gameData.eventSubscribleData = subscribed;
        rig.Manager.gameData.maxLevelProfileCountData = keys;
        rig.Step();
        var events = rig.Runtime.FindFirst<InGameEventManager>(includeInactive: true)!;
        Assert.Equal(rig.Runtime.Services.Localization.Get(term), events.ProfileRewardText!.Text);
        // The equality above would also hold if the lookup merely gave the term back, so the text
        // must differ from it too.
        Assert.NotEqual(term, events.ProfileRewardText.Text);
    }
}
