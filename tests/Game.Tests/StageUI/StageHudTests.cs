/*
 * Drives a running stage through PlayRig and checks what the player sees through UIManager:
 * control anchors, entry timing, health and score texts, pausing, the clear payout and the single
 * continue. Each test builds its own rig and only then reads UIManager.instance, which belongs to
 * the stage just built. Input and game state change between steps, and the interface is read after
 * enough frames have run for it to follow. The run lengths are therefore part of the checks, as
 * they sit just past the moments when a state must have changed.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class StageHudTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_controls_sit_on_the_anchors_of_the_chosen_hand(bool leftHanded)
    {
        using var rig = new PlayRig(skipEntry: false, configure: gm => gm.optionData.leftHanded = leftHanded);
        rig.Step(2);
        var ui = UIManager.instance!;
        // The anchor sets are crossed: with leftHanded true the right-hand jump, move,
        // challenge-change and skill anchors are expected, with false the left-hand ones.
        var jumpAnchor = leftHanded ? ui.rightJumpPos! : ui.leftJumpPos!;
        Assert.Same(jumpAnchor, ui.currentJumpPos);
        Assert.Equal(jumpAnchor.AnchorMin, ui.jumpButtton!.GetComponent<UIRect>()!.AnchorMin);
        Assert.Equal(jumpAnchor.AnchoredPosition, ui.jumpButtton.GetComponent<UIRect>()!.AnchoredPosition);
        var move = leftHanded ? ui.rightMovePos! : ui.leftMovePos!;
        Assert.Equal(move.AnchoredPosition, ui.moveButtons!.GetComponent<UIRect>()!.AnchoredPosition);
        var change = leftHanded ? ui.rightChallengeChangePos! : ui.leftChallengeChangePos!;
        Assert.Equal(change.AnchoredPosition, ui.challengeChangeButton!.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal(change.AnchorMin, ui.challengeChangeButton.GetComponent<UIRect>()!.AnchorMin);
        var sticks = leftHanded ? ui.rightSkillJoys : ui.leftSkillJoys;
        for (int i = 0; i < 3; i++)
            Assert.Equal(sticks[i]!.AnchoredPosition, ui.skillJoys[i]!.GetComponent<UIRect>()!.AnchoredPosition);
        // Mirrored: the jump button is on the move stick's far side.
        Assert.NotEqual(move.AnchorMin.X, jumpAnchor.AnchorMin.X);
    }

    [Fact]
    public void The_entry_holds_the_character_then_lets_go_and_the_hud_follows_health_and_score()
    {
        using var rig = new PlayRig(skipEntry: false);
        var ui = UIManager.instance!;
        Assert.True(rig.Player.stop);
        Assert.True(ui.Cover!.SceneObject.ActiveSelf);
        rig.Run(1.05f);
        Assert.False(rig.Player.stop);
        // The entry ends in two stages: the character is free by 1.05 s, but the pause button only
        // opens by 2.6 s (1.05 + 1.55).
        Assert.False(ui.Pause!.Interactable);
        rig.Run(1.55f);
        Assert.True(ui.Pause.Interactable);

        // Setting health directly leaves the character in place, so the HUD still shows numbers.
        // The died text is expected only once the character's object has been destroyed.
        rig.Player.health = 0;
        rig.Stage.AddScore(1234);
        rig.Step();
        Assert.Equal("0 / 250", ui.healthText!.Text);
        Assert.Equal(0f, ui.healthBar!.FillAmount);
        Assert.Equal("1234", ui.scoreText!.Text);
        Component.Destroy(rig.Player.SceneObject);
        rig.Step(2);
        Assert.Equal(UIManager.DiedText, ui.healthText.Text);
    }

    [Fact]
    public void Pause_is_refused_while_a_skill_is_aimed_and_stops_game_time_otherwise()
    {
        using var rig = new PlayRig();
        var ui = UIManager.instance!;
        rig.Aim(0, 1f, 0f);
        rig.Step(3);
        ui.ClickPause();
        Assert.Equal(1f, rig.Manager.pauseTime);
        // The stick is centred for a frame before its release, so the aim is over when Escape is
        // tried; a skill still aimed would refuse this pause too.
        rig.Input.HoldAxis("Skill0X", 0f);
        rig.Step();
        rig.Release(0);
        rig.Step(2);

        rig.Input.HoldKey(Key.Escape, true);
        rig.Step(2);
        rig.Input.HoldKey(Key.Escape, false);
        Assert.Equal(0f, rig.Manager.pauseTime);
        Assert.True(ui.PauseMenu!.ActiveSelf);
        // Half a second of held movement must leave the position exactly equal, which shows that
        // the pause stops the character and not just the menus.
        var at = rig.Player.Transform.Position;
        rig.Input.HoldAxis("Horizontal", 1f);
        rig.Run(0.5f);
        Assert.Equal(at, rig.Player.Transform.Position);
        ui.ClickPauseResume();
        Assert.False(ui.PauseMenu.ActiveSelf);
    }

    [Fact]
    public void A_classic_clear_pays_the_score_in_coins_without_the_chest_and_opens_the_next_stage()
    {
        using var rig = new PlayRig();
        var ui = UIManager.instance!;
        var chest = rig.Runtime.CreateObject("Chest");
        var goal = chest.AddComponent(new Goal { Score = 1000 });
        rig.Stage.Chest = goal;
        rig.Stage.AddScore(1234);
        rig.Player.moneyBonus = 1.5f;
        rig.Manager.selectedLevelNumber = 1;
        goal.Take(); // 2234 on the score
        rig.Run(6f);
        Assert.True(rig.Player.clear);
        // (2234 / 100) × 1.5 = 33 coins; the screen shows the score without the chest's 1000.
        Assert.Equal(33, (int)ui.coinAmount);
        Assert.Equal(1234, (int)rig.Stage.Score);
        Assert.Contains("1234", ui.resultText!.Text);
        ui.ClickAccpet();
        // The coins are checked in the saved game data only after the accept click, the step that
        // closes the clear screen.
        Assert.Equal(33, (int)rig.Manager.gameData.coinData);
        Assert.Equal(2, (int)rig.Manager.characterSlots[0]!.Level);
    }

    [Fact]
    public void Continuing_once_revives_a_fresh_character_at_the_spawn()
    {
        using var rig = new PlayRig();
        var ui = UIManager.instance!;
        rig.Player.TakeDamage(rig.Player.health);
        rig.Run(5f);
        Assert.True(ui.ContinueButton!.ActiveSelf);
        ui.ClickContinueButton();
        Assert.True(ui.revived);
        Assert.False(ui.gameOverMenu!.ActiveSelf);
        rig.Run(2.6f);
        // The character is read again from the stage because the continue spawns a new one; the
        // one that died is no use here.
        var p = rig.Stage.Current;
        Assert.NotNull(p);
        Assert.Equal((int)p!.maxHealth, (int)p.health);
        Assert.True(p.isInvincible);
        Assert.True(ui.Hud!.ActiveSelf);

        rig.Run(2.6f); // the blinking ends
        p.TakeDamage(p.health + 10);
        rig.Run(3f); // a second death: no offer, the buttons right after the title
        Assert.True(ui.GameOverButtons!.ActiveSelf);
        Assert.False(ui.ContinueButton.ActiveSelf);
    }
}
