/*
 * Tests the character upgrade shop, the mark on the menu's upgrade button and the ring inventory.
 * Shop builds a rig with small made-up price lists so that sums can be followed by hand, while
 * KnightShop uses the game's real content for the texts about levels and missing coins. Both
 * select a profile, set the coins and then call SetShop, which fills in prices, pictures and
 * colours from the selected character. Later direct changes to a level or option need another
 * SetShop before the texts follow, whereas a purchase refreshes them itself. The inventory tests
 * put rings on a profile and compare the combined effect texts.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Shops;

public class ShopTests
{
    /// <summary>
    /// The current level is the index of the next price. The first skill starts at level 1, so its
    /// entry 0 is never charged here; the other two start at level 0 and pay from entry 0. A level
    /// equal to the list's length is the maximum.
    /// </summary>
    private static readonly int[] P1 = { 0, 500, 900 };
    private static readonly int[] P2 = { 300, 700 };
    private static readonly int[] P3 = { 1000 };

    private static (MenuRig rig, UpgradeShop shop, CharacterData profile) Shop(int coins, characterClass cls = characterClass.Wizard)
    {
        var rig = new MenuRig();
        var gm = rig.Manager;
        // The priced template and the health prices have to be in place before SetShop, which
        // reads them.
        gm.playerTemplates[(int)cls] = MenuFixtures.PricedPlayer("Test/" + cls, cls, P1, P2, P3);
        var profile = gm.Profile(2, "Buyer", cls);
        gm.selectedCharacterA = 2;
        gm.currentGameMode = GameMode.Classic;
        gm.gameData.coinData = coins;
        var shop = rig.Menu.Upgrade;
        shop.healthPrice = UpgradeShop.ToGuarded(new[] { 0, 200, 400 });
        shop.SetShop();
        return (rig, shop, profile);
    }

    [Fact]
    public void A_new_profile_is_priced_at_the_next_entry_of_each_list()
    {
        var (rig, shop, _) = Shop(0);
        using var _rig = rig;
        // Health and the first skill stand at level 1 and show entry 1, 200 and 500. The unlearnt
        // skills stand at level 0 and show entry 0, 300 and 1000.
        Assert.Equal(("200", "500", "300", "1000"), (shop.healthText!.Text, shop.skill1Text!.Text, shop.skill2Text!.Text, shop.skill3Text!.Text));
        Assert.Equal("icon/1/1", shop.skill1Image!.Sprite);
        Assert.Equal(MenuArt.SkillLocked, shop.skill2Image!.Sprite);
        Assert.Equal(MenuArt.SkillLocked, shop.skill3Image!.Sprite);
    }

    [Fact]
    public void Buying_takes_the_exact_price_and_a_finished_track_says_max_and_stays_silent()
    {
        // 1300 is exactly the third skill at 1000 plus the second at 300, which leaves nothing for
        // the health level at 200.
        var (rig, shop, profile) = Shop(1300);
        using var _rig = rig;
        var gm = rig.Manager;
        rig.TakeSounds();

        shop.UpgradeSkill3();
        Assert.Equal(300, (int)gm.gameData.coinData);
        Assert.Equal(1, (int)profile.skill3Level);
        Assert.Equal(1000, (int)profile.coinSpended);
        Assert.Equal(UpgradeShop.MaxText, shop.skill3Text!.Text);
        Assert.Equal("icon/3/1", shop.skill3Image!.Sprite);
        Assert.Equal(new[] { MenuArt.Apply }, rig.TakeSounds());
        // The purchase touches two records: the level and the coins spent go to the profile, the
        // remaining coins to the game data.
        var stored = TestGame.Parse(rig.Store.Raw[GameManager.ProfileKey(2)]);
        Assert.Equal(1, stored.GetProperty("skill3Level").GetInt32());
        Assert.Equal(1000, stored.GetProperty("coinSpended").GetInt32());
        Assert.Equal(300, TestGame.Parse(rig.Store.Raw[GameManager.GameDataKey]).GetProperty("coinData").GetInt32());

        // The third skill has a single price, so level 1 is its last. Another attempt is ignored
        // without the warning that a lack of coins gives.
        shop.UpgradeSkill3();
        Assert.Empty(rig.TakeSounds());
        Assert.Equal(300, (int)gm.gameData.coinData);

        shop.UpgradeSkill2();
        Assert.Equal(0, (int)gm.gameData.coinData);
        shop.UpgradeHealth();
        Assert.Equal(new[] { MenuArt.Apply, MenuArt.Warning }, rig.TakeSounds());
        Assert.Equal(1, (int)profile.healthLevel);
        Assert.Equal(0, (int)gm.gameData.coinData);

        // Exactly the two remaining health prices, 200 and 400, which brings health from level 1
        // to its maximum of 3.
        gm.gameData.coinData = 600;
        shop.UpgradeHealth();
        shop.UpgradeHealth();
        Assert.Equal(3, (int)profile.healthLevel);
        Assert.Equal(UpgradeShop.MaxText, shop.healthText!.Text);
        // The refused and ignored attempts left no trace in the coins spent: 1000 + 300 + 200 +
        // 400 = 1900.
        Assert.Equal(1300 + 600, (int)profile.coinSpended);
    }

    [Fact]
    public void An_awakened_knight_is_priced_by_the_template_its_look_option_picks()
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        // The three templates differ in one price alone, 10, 20 or 30, so the text of the first
        // skill tells which one the shop used.
        gm.playerTemplates[0] = MenuFixtures.PricedPlayer("T/Knight", characterClass.Knight, new[] { 0, 10 }, new[] { 1 }, new[] { 1 });
        gm.awakenedPlayerTemplates[0] = MenuFixtures.PricedPlayer("T/Knight+", characterClass.Knight, new[] { 0, 20 }, new[] { 1 }, new[] { 1 });
        gm.vanilaPlayerTemplates[0] = MenuFixtures.PricedPlayer("T/KnightPlain", characterClass.Knight, new[] { 0, 30 }, new[] { 1 }, new[] { 1 });
        gm.Profile(0, "Sir");
        gm.selectedCharacterA = 0;
        var shop = rig.Menu.Upgrade;

        shop.SetShop();
        Assert.Equal("10", shop.skill1Text!.Text);
        gm.gameData.awakenedKnightData = true;
        shop.SetShop();
        Assert.Equal("20", shop.skill1Text.Text);
        // Turning the look off for an awakened knight leads to the third template and not back to
        // the one used before awakening.
        gm.optionData.useAwakenedKnight = false;
        shop.SetShop();
        Assert.Equal("30", shop.skill1Text.Text);
    }

    /// <summary>
    /// 500 is the next price of the first skill. At 499 the next health level at 200 is within
    /// reach, yet the mark stays off, so health does not count.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void The_upgrade_button_is_marked_while_a_skill_is_affordable(int coins, bool marked)
    {
        var (rig, _, profile) = Shop(coins);
        using var _rig = rig;
        // Puts the second and third skills at their last level, leaving the first as the one skill
        // that can raise the mark.
        profile.skill2Level = 2;
        profile.skill3Level = 1;
        rig.Step();
        var alarms = rig.Menu.Alarms;
        Assert.Equal(marked, alarms.ClassicUpgradeAlarm!.ActiveSelf);
        // The plain and the marked button are separate objects that take turns, so exactly one of
        // them must be active.
        Assert.Equal(!marked, alarms.ClassicUpgrade!.ActiveSelf);

        // A skill at its last level never counts, however rich the player is.
        profile.skill1Level = 3;
        rig.Manager.gameData.coinData = 1_000_000;
        rig.Step();
        Assert.False(alarms.ClassicUpgradeAlarm.ActiveSelf);
    }

    /// <summary>A new Knight of the real content in slot 0 with <paramref name="coins"/>, its shop set up.</summary>
    private static (MenuRig rig, UpgradeShop shop, CharacterData profile) KnightShop(int coins)
    {
        var rig = new MenuRig();
        var gm = rig.Manager;
        var profile = gm.Profile(0, "Sir");
        gm.selectedCharacterA = 0;
        gm.gameData.coinData = coins;
        var shop = rig.Menu.Upgrade;
        shop.SetShop();
        return (rig, shop, profile);
    }

    [Fact]
    public void Each_track_shows_its_level_and_what_the_next_level_does()
    {
        var (rig, shop, profile) = KnightShop(0);
        using var _rig = rig;
        var knight = PlayerSheets.Of(rig.Runtime, rig.Manager.playerTemplates[(int)characterClass.Knight])!;
        // One entry per level, so level n is found at index n - 1. The expected texts are worked
        // out from the real skills, and a change in balance does not break them.
        var first = knight.skill1.Select(t => SkillWorth.Of(rig.Runtime, t)).ToArray();
        var second = SkillWorth.Of(rig.Runtime, knight.skill2[0]);
        // At most two decimals, with a point as separator whatever the machine's culture.
        string S(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal("Lv 1 → 2\nhealth +" + knight.classHealth * Player.HealthUnit, shop.healthInfo!.Text);
        Assert.Equal($"Lv 1 → 2\ndamage {first[0].Damage} → {first[1].Damage}, cool-down {S(first[0].Cycle)} s → {S(first[1].Cycle)} s", shop.skill1Info!.Text);
        Assert.Equal($"Not learnt yet\ndamage {second.Damage}, cool-down {S(second.Cycle)} s", shop.skill2Info!.Text);
        // Checks the game content itself: if both levels did the same damage, the upgrade text
        // would promise nothing.
        Assert.True(first[1].Damage > first[0].Damage, "the Knight's first skill hits harder at level 2");

        // Level 4 compares indexes 3 and 4. Level 5 has no successor, so the text drops the arrow
        // and the price reads as the maximum.
        profile.skill1Level = 4;
        shop.SetShop();
        Assert.StartsWith($"Lv 4 → 5\ndamage {first[3].Damage} → {first[4].Damage}", shop.skill1Info.Text);
        profile.skill1Level = 5;
        shop.SetShop();
        Assert.Equal("Lv 5, fully trained", shop.skill1Info.Text);
        Assert.Equal(UpgradeShop.MaxText, shop.skill1Text!.Text);
    }

    [Fact]
    public void A_price_out_of_reach_is_greyed_and_a_refused_purchase_says_what_is_missing_with_the_warning()
    {
        // Exactly enough for the first health purchase, so health is shown as affordable while the
        // first skill is greyed.
        int health = UpgradeShop.DefaultHealthPrice[1];
        var (rig, shop, profile) = KnightShop(health);
        using var _rig = rig;
        Assert.Equal(shop.priceColor, shop.healthText!.Color);
        Assert.Equal(shop.buttonColor, shop.healthButton!.Color);
        Assert.Equal(shop.unaffordableColor, shop.skill1Text!.Color);
        Assert.Equal(shop.buttonGreyed, shop.skill1Button!.Color);
        Assert.False(shop.Announcement!.SceneObject.ActiveSelf);
        rig.TakeSounds();

        int skill3 = SkillPrices.Standard.Skill3[0];
        shop.UpgradeSkill3();
        Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
        Assert.True(shop.Announcement.SceneObject.ActiveSelf);
        // The line gives the shortfall, price minus coins owned, and not the full price.
        Assert.Equal($"Not enough coins: {skill3 - health:N0} more needed", shop.Announcement.Text);
        Assert.Equal(0, (int)profile.skill3Level);

        // Buying what is in reach clears the line and greys the next health level, now out of reach too.
        shop.UpgradeHealth();
        Assert.Equal(new[] { MenuArt.Apply }, rig.TakeSounds());
        Assert.False(shop.Announcement.SceneObject.ActiveSelf);
        Assert.Equal(shop.unaffordableColor, shop.healthText.Color);

        // A refusal's line goes by itself after a while.
        shop.UpgradeSkill1();
        Assert.True(shop.Announcement.SceneObject.ActiveSelf);
        // Runs just past the shop's own display time, so the test keeps working if that time is
        // changed.
        rig.Run(shop.announcementTime + 0.1f);
        Assert.False(shop.Announcement.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The defaults have no effect: 0 is added to health and the factors multiply by 1. A test
    /// names just the bonuses it needs.
    /// </summary>
    private static RingData Ring(Runtime rt, int health = 0, float power = 1f, float cool = 1f, float money = 1f, Grade grade = Grade.Normal, string key = "StarShard")
    {
        var holder = rt.CreateObject("Rings");
        holder.SetActive(false);
        var o = rt.CreateObject("Ring", holder.Transform);
        return o.AddComponent(new RingData { ItemKey = key, Grade = grade, healthBonus = health, powerBonus = power, coolTimeDecrease = cool, moneyBonus = money, Icon = "rings/star_shard" });
    }

    [Fact]
    public void The_inventory_adds_health_and_multiplies_the_factors_of_the_worn_rings()
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        var p = gm.Profile(0, "Ringed");
        gm.selectedCharacterA = 0;
        var inventory = rig.Menu.Inventory;
        var texts = rig.Runtime.Services.Localization;

        inventory.ShowAllEquipments();
        Assert.Equal(texts.Get(MenuTerms.NoEffect), inventory.finalStatText!.Text);
        Assert.All(inventory.ringTexts, t => Assert.Equal(texts.Get(Terms.Empty), t!.Text));
        rig.TakeSounds();
        // Asking for an empty slot shows the no-effect text with a warning sound;
        // ShowAllEquipments is the way to the total.
        inventory.ShowEquipment(1);
        Assert.Equal(texts.Get(MenuTerms.NoEffect), inventory.finalStatText.Text);
        Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());

        p.SetRing(0, Ring(rig.Runtime, power: 1.1f, cool: 0.9f));
        inventory.ShowEquipment(0);
        Assert.Equal("(N) " + texts.Get("Equipments/StarShard") + "\nPower + 10%\nCool-down -10%", inventory.finalStatText.Text);
        // With one ring worn there is nothing to add up, so Total stays hidden. With two worn it
        // appears while a single ring is shown, and goes again once the sum is on display.
        Assert.False(inventory.Total!.ActiveSelf);

        p.SetRing(2, Ring(rig.Runtime, health: 150, power: 1.1f, money: 1.5f, grade: Grade.Legendary));
        inventory.ShowEquipment(2);
        Assert.True(inventory.Total.ActiveSelf);
        inventory.ShowAllEquipments();
        Assert.False(inventory.Total.ActiveSelf);
        // Factors are multiplied, not added: 1.1 times 1.1 is 1.21, hence 21% and not 20%. The
        // second ring leaves cool-down at its neutral 1, so 0.9 still reads -10%.
        Assert.Equal("Health + 150\nPower + 21%\nCool-down -10%\nCoins 50%", inventory.finalStatText.Text);
        Assert.StartsWith("(L) ", inventory.ringTexts[2]!.Text);
        Assert.Equal(new[] { true, false, true }, inventory.ringImages.Select(i => i!.Enabled));
    }

    /// <summary>
    /// The first four factors are exact in binary, so they are true ties: 12.5 goes down to 12,
    /// while 37.5 goes up to 38, and the negatives mirror this. The last gives about -0.2, which
    /// must show as 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(1.125f, "12")]
    [InlineData(1.375f, "38")]
    [InlineData(0.875f, "-12")]
    [InlineData(0.625f, "-38")]
    [InlineData(0.998f, "0")]
    public void Effect_percentages_round_half_to_even(float factor, string shown) =>
        Assert.Equal(shown, Inventory.Percent(factor));
}
