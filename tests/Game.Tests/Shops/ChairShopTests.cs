/*
 * Tests the shop that changes a profile's class and name for coins. Open prepares a rich set-up, a
 * veteran in slot 3 and a rookie in slot 0, and enters the shop through the menu. A change then
 * goes in steps: click the character, which locks the selection, set name and class, confirm, and
 * let time run until it is done. The tests check that refusals leave coins and profile alone, and
 * that a paid change reaches both the live profile and the save store.
 */
using Ninefold.Game.Tests.Menu;

namespace Ninefold.Game.Tests.Shops;

public class ChairShopTests
{
    private static (MenuRig rig, ChairShop shop, CharacterData profile) Open(int coins)
    {
        var rig = new MenuRig();
        var gm = rig.Manager;
        // Level, skills, health, spent coins and a ring all get values of their own, so that
        // losing any of them in a class change shows up. The ring goes on after the profile is
        // made, hence the save that follows it.
        var profile = gm.Profile(3, "Veteran", characterClass.Knight, level: 16, spent: 4_200, health: 7, s1: 5, s2: 2, s3: 1);
        profile.SetRing(1, gm.GetRing("Ring_IronLoop"));
        gm.SaveProfileData(3);
        gm.Profile(0, "Rookie", characterClass.Archer, level: 5);
        gm.gameData.coinData = coins;
        rig.Main.ChangePageNumberWithoutSound(MenuPages.Play);
        rig.Main.Classic!.SetActive(true);
        LimitBreakShopTests.Press(rig, MenuPages.Play, "SecretShop");
        Assert.Equal(MenuPages.SecretShop, rig.Main.PageNumber);
        rig.TakeSounds();
        return (rig, rig.Runtime.FindFirst<ChairShop>(includeInactive: true)!, profile);
    }

    private static string Text(MenuRig rig, string term) => rig.Runtime.Services.Localization.Get(term);

    [Theory]
    [InlineData(100_000, true)]
    [InlineData(99_999, false)]
    public void A_change_costs_exactly_its_price_and_keeps_everything_but_class_and_name(int coins, bool changes)
    {
        var (rig, shop, profile) = Open(coins);
        using var _ = rig;
        shop.ClickCharacter(3);
        if (!changes)
        {
            // One coin short is refused at the click on the character, before a name or class can
            // be entered.
            Assert.Equal(Text(rig, ChairShop.NotEnoughMoneyTerm), shop.Info!.Text);
            Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
            Assert.False(shop.characterSelectLocked);
            return;
        }
        Assert.Equal("Veteran", shop.nameField!.Text);
        // Choosing the character filled in its present name; clicking the field empties it for the
        // new one.
        shop.ClickInputField();
        Assert.Equal("", shop.nameField.Text);
        shop.nameField.Text = "Sage";
        shop.SelectClass((int)characterClass.Wizard);
        shop.ClickClassChangerConfirm();
        // A second confirm right behind the first must not disturb the change: coins still end at
        // 0 and the new name and class stand.
        shop.ClickClassChangerConfirm();
        // The change takes time to complete, so its results are read only after these 2.5 seconds.
        rig.Run(2.5f);

        Assert.Equal(0, (int)rig.Manager.gameData.coinData);
        Assert.Equal(("Sage", characterClass.Wizard), (profile.Name.Value, profile.ClassValue));
        Assert.Equal((16, 7, 5, 2, 1, 4_200), ((int)profile.Level, (int)profile.healthLevel, (int)profile.skill1Level, (int)profile.skill2Level, (int)profile.skill3Level, (int)profile.coinSpended));
        // An instantiated object carries "(Clone)" in its name, which is removed to compare with
        // the ring's own name.
        Assert.Equal("Ring_IronLoop", profile.equippedRings[1]!.SceneObject.Name.Replace("(Clone)", ""));
        var stored = TestGame.Parse(rig.Store.Raw[GameManager.ProfileKey(3)]);
        Assert.Equal(("Sage", (int)characterClass.Wizard), (stored.GetProperty("Name").GetString(), stored.GetProperty("Class").GetInt32()));
        Assert.Equal(0, TestGame.Parse(rig.Store.Raw[GameManager.GameDataKey]).GetProperty("coinData").GetInt32());
        Assert.False(shop.characterSelectLocked);
    }

    [Fact]
    public void Names_and_classes_are_checked_before_anything_is_charged()
    {
        var (rig, shop, profile) = Open(150_000);
        using var _ = rig;
        var gm = rig.Manager;

        // 150,000 coins are more than the price, so it is not money that keeps the rookie from
        // being selected.
        shop.ClickCharacter(0);
        Assert.False(shop.characterSelectLocked);
        shop.ClickCharacter(3);
        // Clears earlier sounds, so the two warnings counted below belong to the two refused
        // confirms.
        rig.TakeSounds();

        // Another profile's name, or blanks, with no class chosen yet: the missing class is what the player hears of.
        shop.nameField!.Text = "Rookie";
        shop.ClickClassChangerConfirm();
        Assert.Equal(Text(rig, ChairShop.PleaseSelectClassTerm), shop.classChanger!.Text);
        shop.SelectClass((int)characterClass.Archer);
        // With a class now chosen, the name check is reached, and a name of spaces fails it.
        shop.nameField.Text = "   ";
        shop.ClickClassChangerConfirm();
        Assert.Equal(Text(rig, ChairShop.BadNameTerm), shop.classChanger.Text);
        Assert.Equal(new[] { MenuArt.Warning, MenuArt.Warning }, rig.TakeSounds());

        // A class still locked (no Level-16 profile counted yet) is not taken.
        shop.SelectClass((int)characterClass.Healer);
        // Archer was chosen just before, yet nothing counts as chosen after the locked class is
        // tried, so it has to be selected again below.
        Assert.False(shop.selectComplete);

        // Coins spent elsewhere between choosing and confirming: nothing happens.
        shop.SelectClass((int)characterClass.Archer);
        shop.nameField.Text = "Veteran";
        // The shop was opened with enough coins, so this refusal shows that the balance is checked
        // again on confirming.
        gm.gameData.coinData = 99_999;
        shop.ClickClassChangerConfirm();
        rig.Run(2.5f);
        Assert.Equal(Text(rig, ChairShop.NotEnoughMoneyTerm), shop.classChanger.Text);
        Assert.Equal((characterClass.Knight, 99_999), (profile.ClassValue, (int)gm.gameData.coinData));

        // Its own name is fine: a paid class change.
        gm.gameData.coinData = 100_000;
        // Name and class are still set from the refused attempt, so a confirm with enough coins is
        // all that is needed.
        shop.ClickClassChangerConfirm();
        rig.Run(2.5f);
        Assert.Equal(("Veteran", characterClass.Archer, 0), (profile.Name.Value, profile.ClassValue, (int)gm.gameData.coinData));
    }
}
