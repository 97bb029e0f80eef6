/*
 * Tests the shop that sells permanent health, power and cool-down levels with coins from the game
 * data. Open sets the coins and reaches the shop by way of its button on the play page. The tests
 * then buy by button or by direct call and compare the levels, coins, texts and sounds. Press is
 * shared with the legendary shop tests as their way to push real menu buttons.
 */
using Ninefold.Platform;
using Ninefold.Game.Tests.Menu;

namespace Ninefold.Game.Tests.Shops;

public class LimitBreakShopTests
{
    /// <summary>Presses the button named <paramref name="name"/> on page <paramref name="page"/> of the real menu, with that page open.</summary>
    internal static void Press(MenuRig rig, int page, string name)
    {
        rig.Main.ChangePageNumberWithoutSound(page);
        var buttons = new List<UIButton>();
        rig.Menu.Pages[page].SceneObject.GetComponentsInChildren(buttons, includeInactive: false);
        // Single throws unless exactly one active button has the name, so a missing, hidden or
        // doubled button fails the test here instead of passing unnoticed.
        var button = buttons.Single(b => b.SceneObject.Name == name);
        button.Press();
    }

    private static LimitBreakShop Open(MenuRig rig, int coins)
    {
        rig.Manager.gameData.coinData = coins;
        rig.Main.ChangePageNumberWithoutSound(MenuPages.Play);
        rig.Main.Classic!.SetActive(true);
        Press(rig, MenuPages.Play, "LimitBreak");
        Assert.Equal(MenuPages.LimitBreakShop, rig.Main.PageNumber);
        rig.TakeSounds();
        return rig.Runtime.FindFirst<LimitBreakShop>(includeInactive: true)!;
    }

    /// <summary>
    /// Reads the stored JSON and not the live object, so a purchase that was never saved would
    /// fail.
    /// </summary>
    private static int StoredGame(MenuRig rig, string field) =>
        TestGame.Parse(rig.Store.Raw[GameManager.GameDataKey]).GetProperty(field).GetInt32();

    [Theory]
    [InlineData(1_000_000, 1, 0)]
    [InlineData(999_999, 0, 999_999)]
    public void Health_is_bought_at_exactly_its_price(int coins, int level, int left)
    {
        using var rig = new MenuRig();
        var shop = Open(rig, coins);
        Press(rig, MenuPages.LimitBreakShop, "BuyHealth");
        var data = rig.Manager.gameData;
        Assert.Equal((level, left), ((int)data.healthData, (int)data.coinData));
        // Only the first sound is compared, which leaves room for others after it.
        Assert.Equal(level == 1 ? MenuArt.Reward : MenuArt.Warning, rig.TakeSounds().First());
        if (level == 1)
        {
            Assert.Equal((1, 0), (StoredGame(rig, "healthData"), StoredGame(rig, "coinData")));
            Assert.Equal("1 / 5", shop.healthLevel!.Text);
        }
    }

    [Fact]
    public void Each_track_stops_at_its_cap_and_says_so()
    {
        using var rig = new MenuRig();
        var shop = Open(rig, 1_000_000_000);
        var texts = rig.Runtime.Services.Localization;
        Assert.Equal(texts.Get("Stat/LB_Cooldown").Replace("{[Stat]}", "-2.5%") + " 2,500,000" + texts.Get("0Equipments/Coins"), shop.cooldownInfo!.Text);
        Assert.Equal(texts.Get("Stat/LB_Power").Replace("{[Stat]}", "+5%") + "\n1,000,000" + texts.Get("0Equipments/Coins"), shop.powerInfo!.Text);

        // Seven rounds go past the caps of 5, 5 and 3, so the surplus calls must cost nothing. At
        // 1,000,000 a level for health and power and 2,500,000 for cool-down, the total is 5 + 5 +
        // 7.5 million.
        for (int i = 0; i < 7; i++)
        {
            shop.UpgradeHealth();
            shop.UpgradePower();
            shop.UpgradeCoolDown();
        }
        var data = rig.Manager.gameData;
        Assert.Equal((5, 5, 3), ((int)data.healthData, (int)data.powerData, (int)data.coolDownData));
        // Every level of the three tracks costs 17.5 million in all.
        Assert.Equal(1_000_000_000 - 17_500_000, (int)data.coinData);
        Assert.Equal(("5 / 5", "3 / 3"), (shop.healthLevel!.Text, shop.cooldownLevel!.Text));
        Assert.EndsWith("\n" + texts.Get("MainMenu/CompleteUpgrade"), shop.healthInfo!.Text);
        Assert.EndsWith("\n" + texts.Get("MainMenu/CompleteUpgrade"), shop.cooldownInfo.Text);

        // Clears the sounds of the buying rounds, so the check below proves that a finished track
        // is silent, without even a warning.
        rig.TakeSounds();
        shop.UpgradeHealth();
        shop.UpgradeCoolDown();
        Assert.Empty(rig.TakeSounds());
        Assert.Equal(1_000_000_000 - 17_500_000, (int)data.coinData);
    }
}
