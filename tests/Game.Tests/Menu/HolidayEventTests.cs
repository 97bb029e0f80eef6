/*
 * Tests the menu's seasonal event: which dates bring it, what it shows and plays, and that a
 * present pays once per season. OnDate builds a menu, swaps in a fixed clock and prepared records,
 * then loads the menu again so that the new one starts from them. Tests fetch the event manager
 * after each reload that they go on to use it with. The current event and the present number are
 * static and outlive a menu, so the present test sets its own start.
 */
using Ninefold.Platform;
using Ninefold.Game.Tests.Shops;

namespace Ninefold.Game.Tests.Menu;

public class HolidayEventTests
{
    private static MenuRig OnDate(int year, int month, int day, Action<GameManager>? records = null)
    {
        var rig = new MenuRig();
        // The rig has already built a menu by now, so the clock and the records take effect
        // through the reload below. Noon keeps the time well away from a change of day.
        rig.Runtime.Services.Clock = new FixedClock(new DateTime(year, month, day, 12, 0, 0));
        records?.Invoke(rig.Manager);
        rig.ReturnToMenu();
        return rig;
    }

    private static HolidayEventManager Holiday(MenuRig rig) => rig.Runtime.FindFirst<HolidayEventManager>(includeInactive: true)!;

    /// <summary>
    /// The cases sit on the edges: 24 December is outside and the 25th inside, 10 January inside
    /// and the 11th outside. 28 December 2024 expects no event.
    /// </summary>
    [Theory]
    [InlineData(2022, 12, 24, HolidayEvent.None)]
    [InlineData(2022, 12, 25, HolidayEvent.Chirstmas)]
    [InlineData(2023, 1, 1, HolidayEvent.NewYear)]
    [InlineData(2023, 1, 10, HolidayEvent.NewYear)]
    [InlineData(2023, 1, 11, HolidayEvent.None)]
    [InlineData(2024, 12, 28, HolidayEvent.None)]
    [InlineData(2026, 12, 24, HolidayEvent.None)]
    [InlineData(2026, 12, 25, HolidayEvent.Chirstmas)]
    [InlineData(2027, 1, 10, HolidayEvent.NewYear)]
    [InlineData(2027, 1, 11, HolidayEvent.None)]
    public void The_date_decides_the_event_its_button_decorations_and_music(int year, int month, int day, HolidayEvent expected)
    {
        using var rig = OnDate(year, month, day);
        var holiday = Holiday(rig);
        Assert.Equal(expected, HolidayEventManager.Event);
        Assert.Equal(expected != HolidayEvent.None, holiday.HolidayEventButton!.ActiveSelf);
        Assert.All(holiday.NoEventObjects, o => Assert.Equal(expected == HolidayEvent.None, o!.ActiveSelf));
        Assert.All(holiday.ChirstmasObjects, o => Assert.Equal(expected == HolidayEvent.Chirstmas, o!.ActiveSelf));
        Assert.All(holiday.NewYearObjects, o => Assert.Equal(expected == HolidayEvent.NewYear, o!.ActiveSelf));
        Assert.Equal(expected == HolidayEvent.None ? MenuArt.MenuMusic : "holiday", SoundManager.instance!.GetCurrentClip());
    }

    [Fact]
    public void Each_present_opens_once_a_season_and_may_pass_the_coin_cap()
    {
        // Presents of the 2022 season were opened; this season's are new.
        using var rig = OnDate(2026, 12, 26, gm =>
        {
            gm.gameData.holidayEvent2022A = true;
            gm.gameData.holidayEvent2022B = true;
            // Starting exactly at the cap makes everything above it the present's payment. Eleven
            // keys are one short of what the third present asks.
            gm.gameData.coinData = Coins.Cap;
            gm.gameData.maxLevelProfileCountData = 11;
        });
        var gm = rig.Manager;
        var holiday = Holiday(rig);
        HolidayEventManager.PresentNumber = 0;
        rig.Main.ChangePageNumberWithoutSound(MenuPages.Holiday);
        holiday.SetPresent();
        Assert.True(holiday.BeforeOpenButton!.ActiveSelf);

        LimitBreakShopTests.Press(rig, MenuPages.Holiday, "Open");
        // The page stops answering while the present shakes: a second press starts nothing.
        holiday.ClickOpenPresent();
        rig.Run(5f);
        int gained = gm.gameData.coinData - Coins.Cap;
        // One payment is a whole number of thousands from 750,000 to 999,000. Two would come to at
        // least 1,500,000, so the range also shows that the second press paid nothing.
        Assert.InRange(gained, 750_000, 999_000);
        Assert.Equal(0, gained % 1_000);
        Assert.True(gm.gameData.holidayEvent2026A);
        // The flag is read from the stored text as well as from memory, since only a saved flag
        // keeps the present closed after a restart.
        Assert.True(TestGame.Parse(rig.Store.Raw[GameManager.GameDataKey]).GetProperty("holidayEvent2026A").GetBoolean());
        Assert.Contains(gained.ToString(System.Globalization.CultureInfo.InvariantCulture), holiday.EventSubTitleText!.Text);

        // A capped addition keeps a total above the cap as it is.
        int above = gm.gameData.coinData;
        gm.AddCoins(500);
        Assert.Equal(above, (int)gm.gameData.coinData);

        // Opened: the page says so, and another press pays nothing, after a reload too.
        rig.ReturnToMenu();
        holiday = Holiday(rig);
        rig.Main.ChangePageNumberWithoutSound(MenuPages.Holiday);
        holiday.SetPresent();
        Assert.True(holiday.AfterPresentText!.SceneObject.ActiveSelf);
        holiday.ClickOpenPresent();
        rig.Run(5f);
        Assert.Equal(above, (int)gm.gameData.coinData);

        // Paging wraps both ways; the key present waits for its twelfth key.
        holiday.ClickChangePage(-1);
        // Going back from 0 lands on 2, the last of three presents, and the step forward at the
        // end of the test leads from 2 to 0 again.
        Assert.Equal(2, HolidayEventManager.PresentNumber);
        Assert.True(holiday.AfterOpenButton!.ActiveSelf);
        Assert.Equal(0.5f, holiday.BeforePresentImage!.Color.A, 3);
        holiday.ClickOpenPresent();
        rig.Run(5f);
        Assert.False(gm.gameData.holidayEvent2026C);
        gm.gameData.maxLevelProfileCountData = 12;
        // The key count was changed behind the page's back, so the page is set up again before the
        // press.
        holiday.SetPresent();
        holiday.ClickOpenPresent();
        rig.Run(5f);
        Assert.True(gm.gameData.holidayEvent2026C);
        Assert.False(gm.gameData.holidayEvent2022C);
        holiday.ClickChangePage(1);
        Assert.Equal(0, HolidayEventManager.PresentNumber);
    }

    [Fact]
    public void Back_from_a_battle_the_menu_music_returns_and_a_menu_clip_goes_on()
    {
        using var rig = OnDate(2024, 5, 1);
        var sound = SoundManager.instance!;
        // Marks the menu as reached from a game. The battle clip must then give way to the menu
        // music, while "holiday" plays on, even though 1 May has no event.
        rig.Manager.isPlayedOnce = true;
        sound.ChangeMusic("battle");
        rig.ReturnToMenu();
        Assert.Equal(MenuArt.MenuMusic, sound.GetCurrentClip());

        sound.ChangeMusic("holiday");
        rig.ReturnToMenu();
        Assert.Equal("holiday", sound.GetCurrentClip());
    }
}
