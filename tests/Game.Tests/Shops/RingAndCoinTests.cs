/*
 * Tests what happens after a prize is won: a ring is put on, refused or sold in the ring panel,
 * and a coin bag is opened on the wheel itself. WinRing plays a full roll and acceptance, so the
 * ring tests begin with the panel open. Fitting changes the receiving character and stores its
 * profile, while selling and opening bags change and store the coins in the game data. Both ring
 * outcomes end with the panel closed and the wheel back, at once after a sale and after a second
 * when the ring is fitted.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Shops;

public sealed class RingAndCoinTests
{
    /// <summary>A wheel whose first roll wins <paramref name="prize"/>, with its prize panel accepted: the ring panel is up.</summary>
    private static UiRig WinRing(string prize, GameMode mode = GameMode.Classic, Action<CharacterData>? wearing = null)
    {
        var rig = new UiRig(mode);
        // The receiver depends on the game mode. Its rings are set before the wheel opens, so the
        // panel finds them already worn.
        var receiver = rig.Manager.characterSlots[LuckyWheel.ReceivingSlot(rig.Manager)]!;
        wearing?.Invoke(receiver);
        // The wanted prize sits at index 0. With five prizes the 75 extra steps are 15 full
        // rounds, so a draw of 0 wins it.
        rig.OpenWheel(prize, "Prize_Pebble", "Prize_Feather", "Prize_Pebble", "Prize_Feather");
        rig.Roll(0);
        rig.Wheel.ClickAcceptButton();
        rig.Step();
        Assert.True(rig.Changer.SceneObject.ActiveSelf);
        return rig;
    }

    [Fact]
    public void A_won_ring_goes_into_the_chosen_slot_is_stored_and_the_wheel_comes_back_after_a_second()
    {
        using var rig = WinRing("Ring_StarShard");
        var changer = rig.Changer;
        Assert.Equal(rig.Texts.Get(StageUiTerms.Sell) + " ( " + (int)rig.Ring("Ring_StarShard").Price + " )", changer.sellText!.Text);
        // Before the choice, the panel tells what the ring would do (power 1.2, cool-down 0.94).
        Assert.Equal("(U) " + rig.Texts.Get("Equipments/StarShard"), changer.offerText!.Text);
        Assert.Equal("Power + 20%\nCool-down -6%", changer.offerStats!.Text);
        Assert.All(changer.ringTexts, t => Assert.Equal(rig.Texts.Get(Terms.Empty), t!.Text));
        Assert.False(changer.Announcement!.SceneObject.ActiveSelf);

        changer.ringButtons[1]!.Press();
        Assert.Same(rig.Ring("Ring_StarShard"), rig.Ada.equippedRings[1]);
        // Once a slot is chosen, selling and the other slots are locked. During the second before
        // the panel closes, the ring can be neither sold nor placed twice.
        Assert.False(changer.sellButton!.Interactable);
        Assert.All(changer.ringButtons, b => Assert.False(b!.Interactable));
        Assert.Equal("(U) " + rig.Texts.Get("Equipments/StarShard"), changer.ringTexts[1]!.Text);
        // Loads the profile back from the store. The array keeps its three places, with None for
        // an empty slot, so the position of the ring survives.
        Assert.True(rig.Store.TryLoad<CharacterSaveData>(GameManager.ProfileKey(0), out var saved));
        Assert.Equal(new[] { "None", "Ring_StarShard", "None" }, saved.ringDatas);
        Assert.Equal(1, rig.PlayCount(StageUiArt.SoundRingEquip));

        // Still open at 0.9 seconds and closed at 1.1, which pins the delay at about one second
        // from both sides.
        rig.Run(0.9f);
        Assert.True(changer.SceneObject.ActiveSelf);
        rig.Run(0.2f);
        Assert.False(changer.SceneObject.ActiveSelf);
        Assert.True(rig.Wheel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_challenge_the_ring_goes_to_the_second_character()
    {
        using var rig = WinRing("Ring_CopperBand", GameMode.Challenge);
        // The challenge mode receiver is index 1, so the first character must stay without the
        // ring.
        rig.Changer.ClickRingSlot(0);
        Assert.Same(rig.Ring("Ring_CopperBand"), rig.Manager.characterSlots[1]!.equippedRings[0]);
        Assert.Null(rig.Ada.equippedRings[0]);
    }

    [Fact]
    public void A_second_legendary_ring_is_refused_in_every_slot_but_can_be_sold_up_to_the_cap()
    {
        // The callback runs inside WinRing, before rig has been assigned, so it reaches the
        // manager through the static instance.
        using var rig = WinRing("Ring_Eclipse", wearing: p => p.SetRing(1, GameManager.instance!.GetRing(RingCatalog.LegendaryShopRing)));
        // Just five coins below the cap, so the sale would overshoot and has to be cut off at
        // Coins.Cap.
        rig.Manager.gameData.coinData = Coins.Cap - 5;
        var changer = rig.Changer;
        Assert.True(changer.Announcement!.SceneObject.ActiveSelf);
        Assert.Equal(RingChanger.SecondLegendaryText(rig.Texts, rig.Ada), changer.Announcement.Text);
        // Slot 1 holds the worn legendary ring and is refused like the empty ones: even swapping
        // legendary for legendary is not allowed.
        for (int i = 0; i < 3; i++)
        {
            changer.ClickRingSlot(i);
            Assert.Equal(rig.Texts.Get(Terms.OnlyOneLegendary), changer.Announcement.Text);
        }
        Assert.Equal(3, rig.PlayCount(StageUiArt.SoundRefuse));
        Assert.Same(rig.Ring(RingCatalog.LegendaryShopRing), rig.Ada.equippedRings[1]);
        Assert.Null(rig.Ada.equippedRings[0]);

        changer.sellButton!.Press();
        Assert.Equal(Coins.Cap, (int)rig.Manager.gameData.coinData);
        Assert.True(rig.Store.TryLoad<GameSaveData>(GameManager.GameDataKey, out var saved));
        Assert.Equal(Coins.Cap, saved.coinData);
        Assert.Equal(1, rig.PlayCount(StageUiArt.SoundRingSell));
        Assert.False(changer.SceneObject.ActiveSelf);
        Assert.True(rig.Wheel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Replacing_a_worn_legendary_ring_warns_once_and_the_next_touch_replaces_it()
    {
        using var rig = WinRing("Ring_IronLoop", wearing: p => p.SetRing(2, GameManager.instance!.GetRing("Ring_Eclipse")));
        var changer = rig.Changer;
        // The first touch sets areYouSure and shows the question while the worn ring stays. The
        // second touch on the same slot goes through.
        changer.ClickRingSlot(2);
        Assert.True(changer.areYouSure);
        Assert.Equal(rig.Texts.Get(StageUiTerms.AreYouSure), changer.Announcement!.Text);
        Assert.Same(rig.Ring("Ring_Eclipse"), rig.Ada.equippedRings[2]);
        changer.ClickRingSlot(2);
        Assert.Same(rig.Ring("Ring_IronLoop"), rig.Ada.equippedRings[2]);
    }

    [Fact]
    public void The_profile_name_goes_into_the_legendary_warning_as_plain_text()
    {
        // The name itself contains the class placeholder. If it were filled in before the class
        // was replaced, the result would wrongly read "Bo Healer the Healer has one".
        var texts = new Localization(new Dictionary<string, string>
        {
            [StageUiTerms.SecondLegendary] = "{[Name]} the {[Class]} has one",
            ["Classes/Healer"] = "Healer",
        });
        var profile = new CharacterData { Name = "Bo {[Class]}", Class = (int)characterClass.Healer };
        Assert.Equal("Bo {[Class]} the Healer has one", RingChanger.SecondLegendaryText(texts, profile));
    }

    [Fact]
    public void A_bag_with_range_one_to_five_pays_each_of_one_to_four_thousand()
    {
        var random = new SeededRandom(3);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < 4000; i++)
        {
            int amount = RandomCoinOpener.Draw(random, new Vector2(1f, 5f));
            counts[amount] = counts.GetValueOrDefault(amount) + 1;
        }
        Assert.Equal(new[] { 1000, 2000, 3000, 4000 }, counts.Keys.OrderBy(k => k));
        // Each of the four amounts is expected about 1000 times in 4000 draws. The spread is
        // roughly 27, so 150 either way is generous, and the fixed seed makes the result
        // repeatable.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
        // Both ends lose their fraction before the draw: 100.9 to 101.2 becomes 100 up to but not
        // including 101, which leaves 100,000 as the sole result.
        Assert.Equal(100_000, RandomCoinOpener.Draw(random, new Vector2(100.9f, 101.2f)));
    }

    [Fact]
    public void Opening_a_coin_bag_locks_the_button_pays_and_stores_the_coins_and_shows_the_amount()
    {
        using var rig = new UiRig();
        var bag = rig.Ring("Prize_CoinBagMedium");
        // With the upper end excluded, this range can pay nothing but 100,000, although the text
        // before opening still shows both ends.
        bag.RandomPrice = new Vector2(100f, 101f);
        rig.OpenWheel("Prize_CoinBagMedium", "Prize_Pebble", "Prize_Feather", "Prize_Pebble", "Prize_Feather");
        int before = rig.Manager.gameData.coinData;
        rig.Roll(0);
        var wheel = rig.Wheel;
        Assert.Equal(rig.Texts.Get(StageUiTerms.YouGot) + " 100,000 ~ 101,000 " + rig.Texts.Get(PlayTerms.Coins), wheel.prizeInfo!.Text);
        Assert.Equal(rig.Texts.Get(StageUiTerms.Open), wheel.acceptText!.Text);

        wheel.AcceptButton!.Press();
        Assert.False(wheel.AcceptButton.Interactable);
        wheel.AcceptButton.Press(); // locked: nothing
        // The coins are paid and stored by now, but the button stays locked for up to half a
        // second more while the amount is shown.
        rig.Run(1.05f);
        Assert.Equal(before + 100_000, (int)rig.Manager.gameData.coinData);
        Assert.True(rig.Store.TryLoad<GameSaveData>(GameManager.GameDataKey, out var saved));
        Assert.Equal(before + 100_000, saved.coinData);
        Assert.Equal(StageUiArt.CoinsMedium, wheel.prizeImage!.Sprite);
        Assert.Equal(rig.Texts.Get(StageUiTerms.YouGot) + " 100,000 " + rig.Texts.Get(PlayTerms.Coins), wheel.prizeInfo.Text);
        Assert.False(wheel.AcceptButton.Interactable);
        rig.Run(0.5f);
        Assert.True(wheel.AcceptButton.Interactable);

        // The same button now closes the prize panel. The coins must not change again, since the
        // bag has already been paid out.
        wheel.AcceptButton.Press();
        Assert.True(wheel.SceneObject.ActiveSelf);
        Assert.False(wheel.PrizeAccept!.ActiveSelf);
        Assert.Equal(before + 100_000, (int)rig.Manager.gameData.coinData);
    }

    /// <summary>
    /// The pairs sit on either side of the two limits: 100,000 is the first medium amount and
    /// 300,000 the first large one.
    /// </summary>
    [Theory]
    [InlineData(99_999, StageUiArt.CoinsSmall)]
    [InlineData(100_000, StageUiArt.CoinsMedium)]
    [InlineData(299_999, StageUiArt.CoinsMedium)]
    [InlineData(300_000, StageUiArt.CoinsLarge)]
    public void The_coin_picture_follows_the_amount(int amount, string picture)
    {
        using var rig = new UiRig();
        Assert.Equal(picture, rig.Wheel.Opener!.CoinsPicture(amount));
    }
}
