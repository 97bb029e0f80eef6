/*
 * Plays the two-hero challenge from entry to payout. Each test starts from Trial, which stores two
 * profiles, enters the challenge scene with both and hands back the rig; the stage, its UI and the
 * manager are then driven through that rig. The tests cover changing heroes by button, changing by
 * death, and the clear, where points become coins and the prize wheel gives a ring. Time passes
 * only while the rig steps or runs, so each input is followed by enough of it for the effect to
 * appear.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class ChallengeTests
{
    private const string MoneyRing = "Ring_GildedCrown";

    /// <summary>The event challenge entered with a party of two heroes who finished the road: Ada the Knight and Bo the Archer.</summary>
    private static GameRig Trial(bool leftHanded = false, bool crownOnAda = false)
    {
        var rig = new GameRig();
        var ada = rig.Profile(0, "Ada", characterClass.Knight, CharacterData.MaxLevel, s1: 3, s2: 1, s3: 1);
        rig.Profile(1, "Bo", characterClass.Archer, CharacterData.MaxLevel, s1: 3, s2: 1);
        // The ring goes on before the scene is entered, so the party already wears it when the
        // stage starts.
        if (crownOnAda) ada.SetRing(0, rig.Manager.GetRing(MoneyRing));
        rig.Manager.optionData.leftHanded = leftHanded;
        rig.Enter(GameManager.ChallengeSceneIndex, GameMode.Challenge, 0, 1);
        return rig;
    }

    /// <summary>
    /// The button is held for one step and let go for another, so that a second call counts as a
    /// new press and not as one long hold.
    /// </summary>
    private static void PressChange(GameRig rig)
    {
        rig.Runtime.Input.HoldButton(StageManager.ChangeButton, true);
        rig.Step();
        rig.Runtime.Input.HoldButton(StageManager.ChangeButton, null);
        rig.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_heroes_of_the_party_spawn_and_the_change_button_sits_on_its_hands_anchor_and_swaps_them(bool leftHanded)
    {
        using var rig = Trial(leftHanded);
        var (ada, bo) = (rig.Stage.spawnedPlayers[0]!, rig.Stage.spawnedPlayers[1]!);
        Assert.Equal(2, rig.Stage.spawnedPlayers.Length);
        Assert.Equal((characterClass.Knight, characterClass.Archer), (ada.Class, bo.Class));
        Assert.Same(ada, rig.Player);
        Assert.False(bo.SceneObject.ActiveSelf);

        var button = rig.Ui.challengeChangeButton!;
        // The sides are crossed: a left-handed player gets the right anchor, everyone else the
        // left one.
        var anchor = leftHanded ? rig.Ui.rightChallengeChangePos! : rig.Ui.leftChallengeChangePos!;
        Assert.True(button.ActiveSelf);
        Assert.Equal(anchor.AnchoredPosition, button.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal(anchor.AnchorMin, button.GetComponent<UIRect>()!.AnchorMin);

        PressChange(rig);
        Assert.Same(bo, rig.Player);
        Assert.False(ada.SceneObject.ActiveSelf);
        Assert.False(button.ActiveSelf);
        // The button stays hidden for the whole cooldown after a change; the extra 0.05 seconds
        // carries the check just past its end.
        rig.Run(StageManager.ChangeCoolDown + 0.05f);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void A_fallen_hero_is_followed_by_the_other_and_when_both_have_fallen_the_game_is_over()
    {
        using var rig = Trial();
        var bo = rig.Stage.spawnedPlayers[1]!;
        rig.Player.TakeDamage(rig.Player.health * 10);
        // The second hero comes only after both delays have passed, one after the other. This
        // stops 0.1 seconds short of their sum, and the next run ends 0.1 seconds beyond it, which
        // pins the moment from both sides.
        rig.Run(StageManager.DyingChangeDelay + StageManager.ReviveDelay - 0.1f);
        Assert.False(bo.SceneObject.ActiveSelf);
        rig.Run(0.2f);
        Assert.Same(bo, rig.Player);
        Assert.True(bo.SceneObject.ActiveSelf);
        Assert.False(rig.Ui.challengeChangeButton!.ActiveSelf);

        rig.Run(3f); // past the blink of its entry
        bo.TakeDamage(bo.health * 10);
        rig.RunUntil(() => rig.Ui.ContinueButton!.ActiveSelf, 10f);
        Assert.True(rig.Ui.gameOverMenu!.ActiveSelf);
        Assert.Null(rig.Stage.Current);
    }

    [Fact]
    public void Clearing_the_trial_pays_the_partys_ring_money_factor_and_the_ring_won_goes_to_the_second_hero()
    {
        using var rig = Trial(crownOnAda: true);
        rig.Stage.actualDamageMultiplier = 0f;

        // Every wave of the arena beaten, one after another, until the chest comes.
        var chest = rig.Stage.Chest!;
        // The condition also does the fighting: each time it is evaluated it fells every foe still
        // alive, then asks whether the chest has appeared. Foes without health are skipped, so
        // none is hit again after its death.
        rig.RunUntil(() =>
        {
            foreach (var foe in rig.Runtime.FindAll<Enemy>())
                if (foe.health > 0) foe.TakeDamage(foe.health + 1);
            return chest.SceneObject.ActiveSelf;
        }, 60f);
        Assert.True(rig.Stage.clear);

        // Read before the chest is taken, because the payout must count the chest's score once on
        // top of the stage's.
        int points = rig.Stage.Score + chest.score;
        chest.Take();
        rig.RunUntil(() => rig.Ui.acceptButton!.ActiveSelf, 10f);
        // The heroes' factors, 1.5 with the ring and 1.0 without, add up less one. Points are
        // first cut to whole hundreds, and a half coin goes to the even number: 1550 points give
        // 15, then 22.5, then 22 coins.
        int coins = (int)Math.Round((1.5 + 1.0 - 1.0) * (points / 100), MidpointRounding.ToEven);
        Assert.Equal(coins, (int)rig.Ui.coinAmount);

        var wheel = rig.Ui.luckyWheelMenu!;
        wheel.Prizes = new[] { "Ring_StarShard", "Prize_Pebble", "Prize_Feather", "Prize_Pebble", "Prize_Feather" }
            .Select(n => rig.Manager.GetRing(n)!).ToList();
        // Queued before the accept click, and one more number before the roll, so that the draws
        // are fixed and the wheel lands on the star shard, first in the prize list.
        rig.Random.QueueInts(0, 0, 0, 0, 0, 1);
        rig.Ui.ClickAccpet();
        rig.Step();
        Assert.Equal(coins, (int)rig.Manager.gameData.coinData);
        Assert.True(wheel.SceneObject.ActiveSelf);

        rig.Run(0.6f);
        rig.Random.QueueInts(0);
        wheel.RollButton!.Press();
        rig.RunUntil(() => wheel.PrizeAccept!.ActiveSelf, 10f);
        wheel.ClickAcceptButton();
        rig.Step();
        wheel.RingEquipMenu!.ClickRingSlot(2);
        // The ring must sit in the second hero's slot 2 while the first hero's stays empty, and it
        // must also be in the stored profile, without any separate save by the test.
        Assert.Same(rig.Manager.GetRing("Ring_StarShard"), rig.Manager.characterSlots[1]!.equippedRings[2]);
        Assert.Null(rig.Manager.characterSlots[0]!.equippedRings[2]);
        Assert.True(rig.Store.TryLoad<CharacterSaveData>(GameManager.ProfileKey(1), out var bo));
        Assert.Equal("Ring_StarShard", bo.ringDatas[2]);
    }
}
