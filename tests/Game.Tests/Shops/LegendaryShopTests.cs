/*
 * Exercises buying the legendary ring through the menu, from the shop page to fitting the ring on
 * a chosen character. Open prepares coins and three profiles, walks the pages to the shop and
 * empties the sound log, so each test sees the effects of its own actions. A purchase first moves
 * to the fitting page after about three seconds. The coins are taken when a ring slot is chosen,
 * so backing out before that is free. Button presses go through LimitBreakShopTests.Press, while
 * some steps call the shop's methods directly.
 */
using Ninefold.Game.Tests.Menu;

namespace Ninefold.Game.Tests.Shops;

public class LegendaryShopTests
{
    /// <summary>
    /// Slot 2 is the eligible hero: level 16, with an ordinary ring in ring slot 1 and slot 0
    /// empty. Slot 3 is one level short at 15, and slot 4 has the level but already wears a
    /// legendary ring.
    /// </summary>
    private static (MenuRig rig, LegendaryShop shop) Open(int coins)
    {
        var rig = new MenuRig();
        var gm = rig.Manager;
        gm.gameData.coinData = coins;
        var hero = gm.Profile(2, "Hero", characterClass.Paladin, level: 16);
        hero.SetRing(1, gm.GetRing("Ring_IronLoop"));
        gm.SaveProfileData(2);
        gm.Profile(3, "Almost", characterClass.Wizard, level: 15);
        var worn = gm.Profile(4, "Shiny", characterClass.Healer, level: 16);
        worn.SetRing(0, gm.GetRing("Ring_Eclipse"));
        rig.Main.ChangePageNumberWithoutSound(MenuPages.Play);
        // Press finds active buttons alone, so the Classic panel is switched on before its shop
        // button is looked up.
        rig.Main.Classic!.SetActive(true);
        LimitBreakShopTests.Press(rig, MenuPages.Play, "SecretShop");
        LimitBreakShopTests.Press(rig, MenuPages.SecretShop, "Tab3");
        Assert.Equal(MenuPages.LegendaryShop, rig.Main.PageNumber);
        rig.TakeSounds();
        return (rig, rig.Runtime.FindFirst<LegendaryShop>(includeInactive: true)!);
    }

    [Theory]
    [InlineData(500_000, true)]
    [InlineData(499_999, false)]
    public void The_ring_costs_exactly_its_price_and_replaces_the_ring_in_the_chosen_slot(int coins, bool sells)
    {
        var (rig, shop) = Open(coins);
        using var _ = rig;
        var gm = rig.Manager;
        LimitBreakShopTests.Press(rig, MenuPages.LegendaryShop, "BuyRing");
        if (!sells)
        {
            Assert.True(shop.NotEnoughMoney!.ActiveSelf);
            Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
            // Longer than the 3.2 seconds an accepted purchase needs, so a delayed page change
            // would be caught here.
            rig.Run(3.5f);
            Assert.Equal(MenuPages.LegendaryShop, rig.Main.PageNumber);
            return;
        }
        rig.Run(3.2f);
        Assert.Equal(MenuPages.LegendaryFitting, rig.Main.PageNumber);
        Assert.False(gm.optionData.Music);
        Assert.Equal(coins, (int)gm.gameData.coinData);

        // Level 15 is refused, which shows in the character choice staying open.
        shop.ClickCharacterSlot(3);
        Assert.True(shop.CharacterSelect!.ActiveSelf);
        shop.ClickCharacterSlot(2);
        Assert.True(shop.EquipmentSlotSelect!.ActiveSelf);
        LimitBreakShopTests.Press(rig, MenuPages.LegendaryFitting, "RingSlot1");
        // A second choice right after the first must have no effect: slot 0 stays empty and the
        // coins end at 0.
        shop.ClickRingSlot(0);

        var hero = gm.characterSlots[2]!;
        Assert.Equal(0, (int)gm.gameData.coinData);
        Assert.Equal(Grade.Legendary, hero.equippedRings[1]!.Grade);
        Assert.Null(hero.equippedRings[0]);
        Assert.Equal(RingCatalog.LegendaryShopRing, TestGame.Parse(rig.Store.Raw[GameManager.ProfileKey(2)]).GetProperty("ringDatas")[1].GetString());
        Assert.True(gm.optionData.Music);
        rig.Run(1.2f);
        Assert.Equal(MenuPages.LegendaryShop, rig.Main.PageNumber);
    }

    [Fact]
    public void A_hero_with_a_legendary_ring_is_refused_and_leaving_costs_nothing()
    {
        var (rig, shop) = Open(2_000_000);
        using var _ = rig;
        var gm = rig.Manager;
        shop.PurchaseEquipment();
        rig.Run(3.2f);
        rig.TakeSounds();
        shop.ClickCharacterSlot(4);
        Assert.Equal(rig.Runtime.Services.Localization.Get(LegendaryShop.AlreadyEquipedTerm), shop.CharacterSelectInfo!.Text);
        Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
        Assert.True(shop.CharacterSelect!.ActiveSelf);

        LimitBreakShopTests.Press(rig, MenuPages.LegendaryFitting, "Back");
        Assert.Equal(MenuPages.LegendaryShop, rig.Main.PageNumber);
        Assert.Equal(2_000_000, (int)gm.gameData.coinData);
        Assert.True(gm.optionData.Music);

        // After a purchase, that hero is refused next time.
        shop.PurchaseEquipment();
        rig.Run(3.2f);
        shop.ClickCharacterSlot(2);
        shop.ClickRingSlot(2);
        rig.Run(1.2f);
        shop.PurchaseEquipment();
        rig.Run(3.2f);
        shop.ClickCharacterSlot(2);
        Assert.True(shop.CharacterSelect.ActiveSelf);
        // One price out of 2,000,000: neither the visit left by Back nor the refused third visit
        // was charged.
        Assert.Equal(1_500_000, (int)gm.gameData.coinData);
    }
}
