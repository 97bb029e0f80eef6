/*
 * Tests the prize wheel: how prizes are drawn from a pool, how a roll picks its winner, and what
 * the wheel shows between rolls. UiRig supplies the wheel, the ring panel it hands rings to, a
 * random source whose draws can be queued, and a count of the sounds played. A test opens the
 * wheel with named prizes, rolls with a chosen draw, accepts the prize and steps the rig so that
 * the wheel is laid out again. A won ring needs one more step, since the ring panel must be
 * closed, here by selling, before the wheel returns. The prizes left and rollChance carry over
 * from one roll to the next.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Shops;

public sealed class LuckyWheelTests
{
    /// <summary>
    /// The order matters, because queued random numbers are used as indexes into this list.
    /// </summary>
    private static readonly string[] Seven =
        { "Ring_CopperBand", "Ring_IronLoop", "Prize_Pebble", "Prize_Feather", "Prize_FreeRoll", "Ring_Eclipse", "Prize_CoinBagSmall" };

    [Fact]
    public void The_wheel_takes_five_prizes_out_of_its_pool_and_gives_three_rolls()
    {
        using var rig = new UiRig();
        var wheel = rig.Wheel;
        var pool = Seven.Select(rig.Ring).ToList();
        pool.Add(rig.Ring("Prize_Pebble")); // listed twice: can be drawn twice
        wheel.Prizes = new List<RingData>(pool);
        // Each number indexes the list as it stands after the earlier removals. Index 2 takes the
        // first Pebble and 1 takes IronLoop; by then six are left, and 5 is the second Pebble at
        // the end.
        rig.Random.QueueInts(2, 1, 5, 2, 0); // Pebble, IronLoop, the second Pebble, FreeRoll, CopperBand
        wheel.PrizeSet();
        Assert.Equal(new[] { "Prize_Pebble", "Ring_IronLoop", "Prize_Pebble", "Prize_FreeRoll", "Ring_CopperBand" },
            wheel.randomPrizes.Select(p => p.TemplateName));
        Assert.Equal(new[] { "Prize_Feather", "Ring_Eclipse", "Prize_CoinBagSmall" }, wheel.Prizes.Select(p => p.TemplateName));
        Assert.False(wheel.haveLegendary);
        Assert.Equal(LuckyWheel.Rolls, wheel.rollChance);

        // A fresh copy is needed, because PrizeSet removed the drawn prizes from the list it was
        // given.
        wheel.Prizes = new List<RingData>(pool);
        // Index 5 of the full pool is Ring_Eclipse, so the first draw already decides
        // haveLegendary, whatever the other four bring.
        rig.Random.QueueInts(5);
        wheel.PrizeSet();
        Assert.True(wheel.haveLegendary);
    }

    [Theory]
    [InlineData(characterClass.Knight, 1, 2)]
    [InlineData(characterClass.Healer, 2, 3)]
    [InlineData(characterClass.Summoner, 2, 3)]
    public void The_tip_is_one_of_two_by_class(characterClass cls, int low, int high)
    {
        using var rig = new UiRig();
        rig.Ada.Class = (int)cls;
        var seen = new HashSet<int>();
        // Forty rounds make it very unlikely that one of two tips fails to turn up. The pool is
        // refilled each time, since five of its seven prizes are used up by a round.
        for (int i = 0; i < 40; i++)
        {
            rig.Wheel.Prizes = Seven.Select(rig.Ring).ToList();
            rig.Wheel.PrizeSet();
            seen.Add(rig.Wheel.tipNumber);
        }
        Assert.Equal(new[] { low, high }, seen.OrderBy(n => n));
    }

    [Fact]
    public void The_wheel_is_laid_out_with_the_prizes_in_slot_order_and_the_first_stage_tip()
    {
        using var rig = new UiRig(selectedLevel: 1);
        rig.OpenWheel("Prize_Pebble", "Ring_CopperBand", "Prize_Feather", "Prize_FreeRoll", "Prize_CoinBagSmall");
        var wheel = rig.Wheel;
        Assert.Equal(rig.Texts.Get(StageUiTerms.LuckyWheel), wheel.bigText!.Text);
        Assert.Equal(rig.Texts.Get(StageUiTerms.TestYourLuck), wheel.smallText!.Text);
        for (int i = 0; i < 5; i++)
        {
            Assert.True(wheel.Slots[i]!.SceneObject.ActiveSelf);
            Assert.Equal(wheel.randomPrizes[i].Icon, wheel.Slots[i]!.Sprite);
        }
        // The button stays locked while the wheel opens and is released within 0.6 seconds, by
        // which time the button and slots have also reached their full scale.
        Assert.False(wheel.RollButton!.Interactable);
        rig.Run(0.6f);
        Assert.True(wheel.RollButton.Interactable);
        Assert.Equal(LuckyWheel.RollButtonScale, wheel.RollButton.Transform.LocalScale.X, 3);
        Assert.Equal(LuckyWheel.SlotScale, wheel.Slots[0]!.Transform.LocalScale.X, 3);
        Assert.False(wheel.legendaryParticle!.ActiveSelf);
    }

    [Fact]
    public void A_roll_with_more_prizes_than_rolls_runs_the_cursor_seventy_five_steps_past_the_draw()
    {
        using var rig = new UiRig(selectedLevel: 2);
        // Three rolls cannot reach five prizes, so this takes the long run. Its landing index is
        // the draw plus 75, modulo the number of prizes.
        rig.OpenWheel("Prize_Pebble", "Prize_Feather", "Ring_CopperBand", "Ring_IronLoop", "Prize_FreeRoll");
        var wheel = rig.Wheel;

        // Five prizes, 75 is a whole number of rounds: the drawn prize is won.
        float first = rig.Roll(2);
        Assert.Equal("Ring_CopperBand", wheel.prizeGot!.TemplateName);
        // One start, then a click for every slot the cursor passes onto: two of the lead-in and the 75 advances.
        Assert.Equal(1, rig.PlayCount(StageUiArt.SoundWheelStart));
        Assert.Equal(2 + LuckyWheel.Advances.Sum(a => a.Count), rig.PlayCount(StageUiArt.SoundWheelTick));
        // The value Roll returns is a duration in seconds, and the lower bound of 3.55 sets the
        // long run apart from the direct draw tested below.
        Assert.InRange(first, 2.55f + 1f, 6f);
        Assert.Equal(2, wheel.rollChance);
        Assert.Equal(rig.Texts.Get(StageUiTerms.YouGot) + " " + wheel.GetNameOfPrize(wheel.prizeGot), wheel.prizeInfo!.Text);
        Assert.Equal(rig.Texts.Get(StageUiTerms.Equip), wheel.acceptText!.Text);
        wheel.ClickAcceptButton();
        // Accepting a ring opens the ring panel in place of the wheel. Selling closes it, and the
        // step lets the wheel lay out the four remaining prizes.
        rig.Changer.Sell();
        rig.Step();

        // Four prizes left (Pebble, Feather, IronLoop, FreeRoll), two rolls: 0 + 75 lands on index 3.
        Assert.True(wheel.SceneObject.ActiveSelf);
        Assert.Equal(4, wheel.randomPrizes.Count);
        rig.Roll(0);
        Assert.Equal("Prize_FreeRoll", wheel.prizeGot!.TemplateName);
    }

    [Fact]
    public void When_the_rolls_left_reach_every_prize_the_cursor_goes_straight_to_the_draw()
    {
        using var rig = new UiRig();
        rig.OpenWheel("Prize_Pebble", "Prize_Feather");
        var wheel = rig.Wheel;
        wheel.rollChance = 2; // one left after this roll's: 1 + 1 reaches both prizes
        float took = rig.Roll(1);
        Assert.Equal("Prize_Feather", wheel.prizeGot!.TemplateName);
        // At most 1.8 seconds, about half the shortest time allowed for the long run, so the
        // cursor cannot have gone round the wheel.
        Assert.True(took < 0.6f + 1.2f, $"took {took} s");
        Assert.Equal(0, rig.PlayCount(StageUiArt.SoundWheelTick));
        Assert.Equal(0, rig.PlayCount(StageUiArt.SoundWheelStart));
        Assert.Equal(1, rig.PlayCount(StageUiArt.SoundWheelWin));
    }

    [Fact]
    public void Three_rolls_then_none_and_a_free_roll_adds_two_only_when_accepted()
    {
        using var rig = new UiRig(selectedLevel: 3);
        rig.OpenWheel("Prize_FreeRoll", "Prize_Pebble", "Prize_Feather", "Prize_Pebble", "Prize_Feather");
        var wheel = rig.Wheel;

        rig.Roll(0);
        Assert.Equal("Prize_FreeRoll", wheel.prizeGot!.TemplateName);
        // The roll itself costs one of the three. The two extra rolls are added on acceptance,
        // giving 2 + 2 = 4.
        Assert.Equal(2, wheel.rollChance);
        Assert.Equal(rig.Texts.Get(PlayTerms.Accept), wheel.acceptText!.Text);
        wheel.ClickAcceptButton();
        Assert.Equal(4, wheel.rollChance);

        // Four rolls now face four prizes, and both fall by one each time, so each roll goes
        // straight to index 0. None of these prizes is a ring, so one click on accept finishes it.
        for (int k = 0; k < 4; k++)
        {
            rig.Step();
            rig.Roll(0);
            wheel.ClickAcceptButton();
        }
        rig.Step();
        // The rolls are used up here as well, yet the texts announce that everything was won: an
        // empty wheel comes before having run out of rolls.
        Assert.Empty(wheel.randomPrizes);
        Assert.Equal(rig.Texts.Get(StageUiTerms.GotEverything), wheel.smallText!.Text);
        Assert.Equal(rig.Texts.Get(StageUiTerms.Congratulations), wheel.hiddenText!.Text);
        rig.Run(0.6f);
        Assert.Equal(0f, wheel.RollButton!.Transform.LocalScale.X);
        Assert.Equal(LuckyWheel.HomeButtonScale, wheel.homeButton!.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Out_of_rolls_the_wheel_offers_only_the_way_home_and_a_roll_does_nothing()
    {
        using var rig = new UiRig(selectedLevel: 3);
        rig.OpenWheel("Prize_Pebble", "Prize_Feather", "Prize_Pebble", "Prize_Feather", "Prize_Pebble");
        var wheel = rig.Wheel;
        // Three rolls take three of the five prizes. They are plain prizes, so no ring panel
        // interrupts the loop.
        for (int k = 0; k < LuckyWheel.Rolls; k++)
        {
            rig.Step();
            rig.Roll(0);
            wheel.ClickAcceptButton();
        }
        rig.Run(0.6f);
        Assert.Equal(2, wheel.randomPrizes.Count);
        Assert.Equal(rig.Texts.Get(StageUiTerms.RanOut), wheel.smallText!.Text);
        Assert.Equal(rig.Texts.Get(StageUiTerms.HopeNice), wheel.hiddenText!.Text);
        Assert.Equal(0f, wheel.RollButton!.Transform.LocalScale.X);
        // Called directly because the button is scaled down to nothing. Rolling must itself refuse
        // when no rolls are left.
        wheel.Rolling();
        rig.Run(5f);
        Assert.Equal(2, wheel.randomPrizes.Count);
        Assert.False(wheel.PrizeAccept!.ActiveSelf);
    }

    [Fact]
    public void A_legendary_prize_shows_its_effect_and_tip_until_the_ring_is_accepted()
    {
        using var rig = new UiRig(selectedLevel: 4);
        rig.OpenWheel("Prize_Pebble", "Ring_Eclipse", "Prize_Feather", "Prize_Pebble", "Prize_Feather");
        var wheel = rig.Wheel;
        Assert.True(wheel.haveLegendary);
        Assert.True(wheel.legendaryParticle!.ActiveSelf);
        // The effect hangs on the slot that holds the legendary ring, index 1, with no offset, so
        // it moves and scales with that slot.
        Assert.Same(wheel.Slots[1]!.Transform, wheel.legendaryParticle.Transform.Parent);
        Assert.Equal(Vector3.Zero, wheel.legendaryParticle.Transform.LocalPosition);
        Assert.Equal(rig.Texts.Get(StageUiTerms.WaitLegendary), wheel.smallText!.Text);
        float turnedFrom = wheel.Particles[0]!.Transform.LocalRotation;
        rig.Run(0.5f);
        Assert.NotEqual(turnedFrom, wheel.Particles[0]!.Transform.LocalRotation);

        // Index 1 plus 75 steps is 76, which on five slots comes back to 1, the legendary ring.
        rig.Roll(1);
        Assert.Equal("Ring_Eclipse", wheel.prizeGot!.TemplateName);
        Assert.Equal("(L)  " + rig.Texts.Get("Equipments/Eclipse"), wheel.GetNameOfPrize(wheel.prizeGot));
        wheel.ClickAcceptButton();
        // The flag falls as soon as the prize is accepted. The effect and the tip are checked
        // after the ring panel has closed and the wheel has been laid out again.
        Assert.False(wheel.haveLegendary);
        Assert.True(rig.Changer.SceneObject.ActiveSelf);
        rig.Changer.Sell();
        rig.Step();
        Assert.False(wheel.legendaryParticle.ActiveSelf);
        // tipNumber counts from 1 while the array counts from 0.
        Assert.Equal(rig.Texts.Get(StageUiTerms.Tips[wheel.tipNumber - 1]), wheel.smallText.Text);
    }

    [Fact]
    public void Prize_names_carry_the_grade_and_the_free_roll_count()
    {
        using var rig = new UiRig();
        var wheel = rig.Wheel;
        // Four forms of name: a ring and a coin bag have their grade letter in front, a plain
        // prize has none, and a free roll gets its count filled into the text.
        Assert.Equal("(N)  " + rig.Texts.Get("Equipments/CopperBand"), wheel.GetNameOfPrize(rig.Ring("Ring_CopperBand")));
        Assert.Equal(rig.Texts.Get("Prize/Pebble"), wheel.GetNameOfPrize(rig.Ring("Prize_Pebble")));
        Assert.Equal(Localization.Format(rig.Texts.Get(Terms.FreeRoll), new TermParam("Count", "2")), wheel.GetNameOfPrize(rig.Ring("Prize_FreeRoll")));
        Assert.Equal("(S)  " + rig.Texts.Get("Prize/CoinBag_Medium"), wheel.GetNameOfPrize(rig.Ring("Prize_CoinBagMedium")));
    }

    [Fact]
    public void Every_prize_pool_holds_enough_prizes_and_names_only_catalogue_entries()
    {
        using var rig = new UiRig();
        foreach (var name in PrizePools.Names)
        {
            var pool = LuckyWheelView.BuildPool(rig.Manager, name);
            // An entry with a count above one is listed that many times, so the pool size must
            // equal the sum of the counts and not the number of entries.
            Assert.Equal(PrizePools.Entries(name).Sum(p => p.Count), pool.Count);
            // A smaller pool could not fill the wheel's slots. The name is passed along so that a
            // failure tells which pool is short.
            Assert.True(pool.Count >= LuckyWheel.WheelSize, name);
            // The upper end of a bag's range is excluded when an amount is drawn, so equal ends
            // would leave no amount to pay.
            foreach (var bag in pool.Where(p => p.Type == RingType.RandomCoin))
                Assert.True(bag.RandomPriceRange.X < bag.RandomPriceRange.Y, bag.TemplateName);
        }
    }
}
