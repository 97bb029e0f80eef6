/*
 * Tests the rules that span a whole stage: lava, changing between two challengers, death and game
 * over, the rewards after a clear, the timer and the camera. PlayRig supplies the stage, and the
 * tests reach its parts through rig.Stage and the static instances of UIManager and CameraManager.
 * Most events are delayed, so a test triggers one and then runs to just before and just after its
 * due time. Those runs add up, and changing one shifts every later check in the same test.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

public sealed class StageManagerTests
{
    /// <summary>
    /// Makes a trigger box of 4 by 1. The Fall tag is what marks it as deadly ground, and as a
    /// trigger it does not hold the character up.
    /// </summary>
    private static SceneObject Lava(PlayRig rig, Vector2 at)
    {
        var lava = rig.Runtime.CreateObject("Lava");
        lava.Tag = StageTags.Fall;
        lava.Transform.Position = new Vector3(at, 0f);
        lava.AddComponent(new BoxCollider { Size = new Vector2(4f, 1f), IsTrigger = true });
        return lava;
    }

    private static void FallIn(PlayRig rig, Player p, Vector2 lavaAt)
    {
        p.Transform.Position = new Vector3(lavaAt, 0f);
        // The character is placed inside the box by hand, so a few frames must pass before the
        // contact is noticed.
        rig.Step(4);
    }

    [Fact]
    public void Lava_costs_a_fifth_of_the_maximum_and_the_character_comes_back_at_the_spawn()
    {
        using var rig = new PlayRig(s2: 1);
        var p = rig.Player;
        // A fifth of 1234 is 246.8, and the fraction is dropped: the cost is 246, which leaves 54
        // of 300.
        p.maxHealth = 1234;
        p.health = 300;
        var lavaAt = new Vector2(20f, 3f);
        Lava(rig, lavaAt);
        FallIn(rig, p, lavaAt);

        Assert.Equal(300 - 246, (int)p.health);
        Assert.False(p.SceneObject.ActiveSelf);
        // The skills are objects of their own that must be hidden and shown along with the
        // character. Empty slots are null and are left out.
        Assert.All(p.spawnedSkills.Where(s => s is not null), s => Assert.False(s!.SceneObject.ActiveSelf));
        Assert.Equal(1, rig.PlayCount(PlayArt.SoundLava));

        // Along with the four frames in FallIn, about 1.43 s have passed here and about 1.58 s at
        // the next check.
        rig.Run(1.4f);
        Assert.False(p.SceneObject.ActiveSelf);
        rig.Run(0.15f);
        Assert.True(p.SceneObject.ActiveSelf);
        Assert.Equal(PlayRig.Spawn.X, p.Transform.Position.X, 1);
        Assert.True(p.isInvincible);
        Assert.All(p.spawnedSkills.Where(s => s is not null), s => Assert.True(s!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Lava_that_empties_the_health_ends_the_stage_at_once()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        p.maxHealth = 1234;
        // 200 is less than the cost of 246, so the character is destroyed instead of waiting to be
        // put back.
        p.health = 200;
        var lavaAt = new Vector2(20f, 3f);
        Lava(rig, lavaAt);
        FallIn(rig, p, lavaAt);
        Assert.True(p.IsDestroyed);
        rig.Run(1.1f);
        Assert.True(UIManager.instance!.gameOverMenu!.ActiveSelf);
    }

    [Fact]
    public void After_the_clear_lava_costs_nothing()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        int before = p.health;
        rig.Stage.clear = true;
        var lavaAt = new Vector2(20f, 3f);
        Lava(rig, lavaAt);
        FallIn(rig, p, lavaAt);
        Assert.Equal(before, (int)p.health);
        // The fall itself still happens: the splash, and the character out of sight until it is put back.
        Assert.Equal(1, rig.PlayCount(PlayArt.SoundLava));
        Assert.False(p.SceneObject.ActiveSelf);
        rig.Run(StageManager.LavaRespawnDelay + 0.1f);
        Assert.True(p.SceneObject.ActiveSelf);
        Assert.Equal(PlayRig.Spawn.X, p.Transform.Position.X, 1);
    }

    [Fact]
    public void A_challenge_change_swaps_places_speed_and_rise_then_waits_two_and_a_half_seconds()
    {
        using var rig = new PlayRig(mode: GameMode.Challenge, second: characterClass.Archer);
        var a = rig.Player;
        var b = rig.Stage.spawnedPlayers[1]!;
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(1, b.playerNumber);
        Assert.True(rig.Stage.CanChange());
        Assert.True(UIManager.instance!.challengeChangeButton!.ActiveSelf);

        rig.Input.HoldAxis("Horizontal", 1f);
        rig.Input.HoldButton("Jump", true);
        rig.Step(20);
        // Taken one frame before the change. The character still moves during that frame, which is
        // why the places are compared only to whole units.
        var at = a.Transform.Position;
        rig.Input.HoldKey(Key.R, true);
        rig.Step();
        rig.Input.HoldKey(Key.R, false);

        Assert.Same(b, rig.Stage.currentPlayer);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(at.X, b.Transform.Position.X, 0);
        // The rise is handed over, so the newcomer carries on the jump at the same point.
        Assert.Equal(a.jumpVal, b.jumpVal);
        Assert.False(rig.Stage.CanChange());
        Assert.Equal(1, rig.PlayCount(PlayArt.SoundChange));
        // The button follows the state of CanChange on the next frame.
        rig.Step();
        Assert.False(UIManager.instance.challengeChangeButton.ActiveSelf);

        // 2.4 s is still inside the wait of 2.5 s, and 0.15 s more passes it.
        rig.Run(2.4f);
        Assert.False(rig.Stage.CanChange());
        rig.Run(0.15f);
        Assert.True(rig.Stage.CanChange());
    }

    [Fact]
    public void No_change_while_aiming_paused_or_blinking()
    {
        using var rig = new PlayRig(mode: GameMode.Challenge, second: characterClass.Archer);
        var gm = rig.Manager;

        rig.Aim(0, 1f, 0f);
        rig.Step(3);
        Assert.True(gm.slowTime < 1f);
        Assert.False(rig.Stage.CanChange());
        // Releasing from (1, 0) would fire the skill. Pulling the stick back first makes it a
        // cancel, so the aiming alone is what blocked the change.
        rig.Input.HoldAxis("Skill0X", 0.05f); // back inside the dead zone: releasing cancels
        rig.Step();
        rig.Release(0);
        rig.Step(2);
        Assert.True(rig.Stage.CanChange());

        gm.pauseTime = 0f;
        // CanChange reads the current state when called, so no step is needed after setting
        // pauseTime.
        Assert.False(rig.Stage.CanChange());
        gm.pauseTime = 1f;

        rig.Player.TakeDamage(1);
        Assert.False(rig.Stage.CanChange());
    }

    [Fact]
    public void When_one_challenger_falls_the_other_appears_at_the_revive_effect_and_when_both_fall_the_game_is_over()
    {
        using var rig = new PlayRig(mode: GameMode.Challenge, second: characterClass.Archer);
        var a = rig.Player;
        var b = rig.Stage.spawnedPlayers[1]!;
        a.TakeDamage(a.health);
        rig.Step();
        Assert.True(a.IsDestroyed);
        Assert.False(rig.Stage.CanChange());

        // The survivor stays hidden for about 3.5 s while the revive effect plays: not yet there
        // at 3.4 s, there at 3.55 s.
        rig.Run(3.4f);
        Assert.False(b.SceneObject.ActiveSelf);
        rig.Run(0.15f);
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Same(b, rig.Stage.Current);
        Assert.Equal(PlayRig.Spawn.X, b.Transform.Position.X, 1);
        Assert.True(b.isInvincible);
        Assert.Same(b.Transform, CameraManager.instance!.target);

        // The newcomer appears blinking, and a hit during that time would be ignored. 2.6 s
        // outlasts it, so the next hit counts.
        rig.Run(2.6f);
        b.TakeDamage(b.health);
        rig.Run(1.05f); // the dying change finds no one left and hands over to the game-over screen
        Assert.False(UIManager.instance!.gameOverMenu!.ActiveSelf);
        // In Challenge the last death takes two waits of about a second, one for the change and
        // one for the menu, where Classic needs only one.
        rig.Run(1.05f);
        Assert.True(UIManager.instance.gameOverMenu.ActiveSelf);
    }

    [Fact]
    public void The_chest_and_the_lore_book_wait_for_the_clear()
    {
        using var rig = new PlayRig();
        var chest = rig.Runtime.CreateObject("Chest");
        chest.Transform.Position = new Vector3(8f, 1f, 0f);
        var goal = chest.AddComponent(new Goal());
        // Chest and book are hidden by the test before the stage is given them. The clear is what
        // shows them.
        chest.SetActive(false);
        var book = rig.Runtime.CreateObject("Book");
        var lore = book.AddComponent(new Book());
        book.SetActive(false);
        rig.Stage.Chest = goal;
        rig.Stage.LoreBook = lore;

        rig.Stage.GameClear();
        // The chest appears when its effect and a short grace time are over, and the runs below
        // stop 0.05 s before and 0.05 s after that moment.
        float effect = rig.Stage.chestEffect!.Duration + StageManager.EffectGrace;
        rig.Run(effect - 0.05f);
        Assert.False(chest.ActiveSelf);
        Assert.True(rig.Stage.chestEffect.SceneObject.ActiveSelf);
        rig.Run(0.1f);
        Assert.True(chest.ActiveSelf);

        // The book's time counts from the clear, so the time already spent on the chest is taken
        // off. The 0.05 s run past the chest's moment remains as a margin.
        rig.Run(StageManager.LoreBookDelay + rig.Stage.bookEffect!.Duration + StageManager.EffectGrace - effect);
        Assert.True(book.ActiveSelf);
    }

    [Fact]
    public void The_lore_book_stays_hidden_when_the_character_reached_the_chest_first()
    {
        using var rig = new PlayRig();
        var book = rig.Runtime.CreateObject("Book");
        var lore = book.AddComponent(new Book());
        book.SetActive(false);
        rig.Stage.LoreBook = lore;
        rig.Stage.GameClear();
        // This is the character's own flag, separate from the stage's. It is set after GameClear,
        // so it must be looked at when the book falls due and not when the wait begins.
        rig.Player.clear = true;
        rig.Run(StageManager.LoreBookDelay + 3f);
        Assert.False(book.ActiveSelf);
    }

    [Fact]
    public void The_timer_counts_until_the_clear_or_until_it_is_stopped()
    {
        using var rig = new PlayRig();
        var obj = rig.Runtime.CreateObject("Timer");
        var label = obj.AddComponent(new Label());
        var timer = obj.AddComponent(new Timer());
        // The extra 0.05 s keeps the check away from the exact moment of a tick.
        rig.Run(3.05f);
        Assert.Equal(3, (int)timer.Time);
        Assert.Equal("3", label.Text);
        Timer.StopTimer();
        rig.Run(2f);
        Assert.Equal(3, (int)timer.Time);

        obj.SetActive(false);
        obj.SetActive(true); // a timer enabled later starts them again
        // Enabling the timer lets it count again from 3, without a reset, so about one second
        // later it shows 4.
        rig.Run(1.05f);
        Assert.Equal(4, (int)timer.Time);
        rig.Stage.clear = true;
        rig.Run(2f);
        Assert.Equal(4, (int)timer.Time);
    }

    [Fact]
    public void The_camera_settles_on_its_target_led_where_the_character_last_ran()
    {
        using var rig = new PlayRig();
        var cam = CameraManager.instance!;
        Assert.Equal(-10f, cam.Transform.Position.Z);
        // Half of the zoom of 10 that PlayRig sets, as the orthographic size is half the height of
        // the view.
        Assert.Equal(5f, cam.mainCam!.OrthographicSize);
        rig.Input.HoldAxis("Horizontal", 1f);
        rig.Run(1f);
        rig.Input.HoldAxis("Horizontal", null);
        // The lead stays after the input is let go, so the camera keeps looking the way the
        // character last ran.
        Assert.Equal(Player.CameraLeadPerInput, cam.addX);
        rig.Run(5f);
        // At rest the view leads by its share of the lead from the edge of the dead zone the character ran to.
        var p = rig.Player.Transform.Position;
        // After a run to the right the camera trails by the width of the dead zone and is then
        // moved forward by its share of the lead. A run to the left would turn both signs round.
        Assert.Equal(p.X - CameraManager.DeadZoneX + cam.addX * CameraManager.LeadShare, cam.Transform.Position.X, 0.05f);
        Assert.Equal(p.Y + cam.addY, cam.Transform.Position.Y, 0.05f);
    }
}
