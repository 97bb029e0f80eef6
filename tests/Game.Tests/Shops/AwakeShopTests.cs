/*
 * Tests the shop that awakens a class for coins and lets the player switch between the two looks.
 * Open walks the real menu pages to the shop of one class and hands back the rig with it. The
 * tests then press the shop's buttons and check three places: the live game data, the JSON in the
 * save store and what the shop shows. The purchase is followed through its timed show, so frames
 * must run before its end state can be checked.
 */
using Ninefold.Game.Tests.Menu;

namespace Ninefold.Game.Tests.Shops;

public class AwakeShopTests
{
    /// <summary>
    /// The caller disposes the rig. Sounds made on the way through the menus are taken off here, so
    /// that a later TakeSounds returns only what the test itself caused.
    /// </summary>
    private static (MenuRig rig, AwakeShop shop) Open(characterClass cls, int coins)
    {
        var rig = new MenuRig();
        rig.Manager.gameData.coinData = coins;
        rig.Main.ChangePageNumberWithoutSound(MenuPages.Play);
        rig.Main.Classic!.SetActive(true);
        LimitBreakShopTests.Press(rig, MenuPages.Play, "SecretShop");
        LimitBreakShopTests.Press(rig, MenuPages.SecretShop, cls == characterClass.Knight ? "Tab1" : "Tab2");
        rig.TakeSounds();
        // Inactive shops are searched as well, and Single fails unless exactly one shop serves the
        // class.
        var shop = rig.Runtime.FindAll<AwakeShop>(includeInactive: true).Single(s => s.classToAwake == cls);
        Assert.True(shop.SceneObject.ActiveInHierarchy);
        return (rig, shop);
    }

    [Theory]
    [InlineData(500_000, true)]
    [InlineData(499_999, false)]
    public void Awakening_costs_exactly_its_price_and_restarts_the_class_skills(int coins, bool awakens)
    {
        var (rig, shop) = Open(characterClass.Knight, coins);
        using var _ = rig;
        var gm = rig.Manager;
        var knight = gm.Profile(0, "Sir", characterClass.Knight, level: 16, health: 6, s1: 5, s2: 3, s3: 2);
        // A second profile of another class, there to show that awakening the Knight leaves its
        // skills alone.
        var archer = gm.Profile(1, "Robin", characterClass.Archer, s1: 4, s2: 3, s3: 3);

        LimitBreakShopTests.Press(rig, MenuPages.SecretShop, "Awaken");
        if (!awakens)
        {
            Assert.True(shop.NotEnoughMoney!.ActiveSelf);
            Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
            Assert.False(gm.gameData.awakenedKnightData);
            Assert.Equal(5, (int)knight.skill1Level);
            return;
        }
        Assert.Equal(0, (int)gm.gameData.coinData);
        Assert.True(gm.gameData.awakenedKnightData);
        // Skills 5, 3, 2 fall to 1, 1, 0, while health 6 and level 16 stay as they were.
        Assert.Equal((1, 1, 0, 6, 16), ((int)knight.skill1Level, (int)knight.skill2Level, (int)knight.skill3Level, (int)knight.healthLevel, (int)knight.Level));
        Assert.Equal((4, 3, 3), ((int)archer.skill1Level, (int)archer.skill2Level, (int)archer.skill3Level));
        var stored = TestGame.Parse(rig.Store.Raw[GameManager.ProfileKey(0)]);
        Assert.Equal(1, stored.GetProperty("skill1Level").GetInt32());
        Assert.True(TestGame.Parse(rig.Store.Raw[GameManager.GameDataKey]).GetProperty("awakenedKnightData").GetBoolean());

        // The show keeps the music quiet, then gives it back and shows the awakened look.
        rig.Step(2);
        Assert.False(gm.optionData.Music);
        // Long enough for the show to finish; the music option and the showing flag are only back
        // to rest after it.
        rig.Run(12.5f);
        Assert.True(gm.optionData.Music);
        Assert.False(shop.showing);
        Assert.True(shop.AwakenedClass!.ActiveSelf);
        Assert.True(shop.AfterAwakeButtons!.ActiveSelf);

        // A second purchase is ignored.
        gm.gameData.coinData = 600_000;
        shop.PurchaseClass();
        Assert.Equal(600_000, (int)gm.gameData.coinData);
    }

    [Fact]
    public void The_chosen_look_is_stored_as_soon_as_it_is_switched()
    {
        var (rig, shop) = Open(characterClass.Archer, 0);
        using var _ = rig;
        var gm = rig.Manager;
        // The flag is set directly, without a purchase, so the shop has to be refreshed by hand
        // before it shows the awakened look.
        gm.gameData.awakenedArcherData = true;
        shop.SetAwakeShop();
        Assert.True(shop.AwakenedClass!.ActiveSelf);
        var texts = rig.Runtime.Services.Localization;
        Assert.EndsWith(texts.Get("SecretShop/CurrentClass") + " : " + texts.Get("Classes/AwakenedArcher"), shop.Info!.Text);

        LimitBreakShopTests.Press(rig, MenuPages.SecretShop, "SwitchLook");
        Assert.False(gm.optionData.useAwakenedArcher);
        Assert.False(TestGame.Parse(rig.Store.Raw[GameManager.OptionDataKey]).GetProperty("useAwakenedArcher").GetBoolean());
        Assert.True(shop.VanilaCalss!.ActiveSelf);
        // The leading separator makes the whole class name count: a name that merely ends in the
        // plain one would not pass.
        Assert.EndsWith(" : " + texts.Get("Classes/Archer"), shop.Info.Text);
    }
}
