/*
 * Checks the character's damage, healing, movement, stats and skill choice, mostly on a full stage
 * from PlayRig. By default the rig has already run 2.6 s of entry sequence, so a test starts with
 * a character that can be hit and steered. Tests then call the character directly (TakeDamage,
 * Heal, SetPlayer) or hold inputs and step frames of 1/120 s. Time limits are checked by asserting
 * shortly before and shortly after the expected moment.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

public sealed class PlayerTests
{
    /// <summary>
    /// The half cases fix the rounding mode: rounding away from zero would turn 4.5 into 5 and 2.5
    /// into 3, and both rows would fail.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 5, 8)]   // 7.5 goes to the even 8
    [InlineData(1.5f, 3, 4)]   // 4.5 goes to the even 4
    [InlineData(1f, 7, 7)]
    [InlineData(0.5f, 5, 2)]   // 2.5 goes to 2
    public void A_hit_is_scaled_by_the_stage_and_rounded_half_to_even(float multiplier, int hit, int expected)
    {
        using var rig = new PlayRig(damageMultiplier: multiplier);
        var p = rig.Player;
        int before = p.health;
        p.TakeDamage(hit);
        Assert.Equal(before - expected, (int)p.health);
        Assert.True(p.isInvincible);
        Assert.Equal(1, rig.PlayCount(PlayArt.SoundHit));
    }

    [Fact]
    public void A_hit_while_blinking_or_shielded_changes_nothing_and_is_silent()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        p.TakeDamage(10);
        int after = p.health;
        // Forgets the sound of the first, real hit, so the check further down covers just the two
        // refused ones.
        rig.Audio.Played.Clear();
        p.TakeDamage(10);
        Assert.Equal(after, (int)p.health);

        // 2.7 s outlasts the 2.5 s of blinking, which leaves the shield as the one thing that can
        // stop the next hit.
        rig.Run(2.7f); // the blinking is over
        Assert.False(p.isInvincible);
        p.ShieldTime(1f);
        p.TakeDamage(10);
        Assert.Equal(after, (int)p.health);
        Assert.DoesNotContain(rig.Audio.Played, c => c.clip == PlayArt.SoundHit);
        rig.Run(1.1f);
        Assert.False(p.isShielded);
    }

    [Fact]
    public void After_the_clear_a_hit_takes_nothing_but_still_blinks()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        rig.Stage.clear = true;
        int before = p.health;
        p.TakeDamage(500);
        Assert.Equal(before, (int)p.health);
        Assert.True(p.isInvincible);
    }

    [Fact]
    public void The_blinking_lasts_two_and_a_half_seconds_and_leaves_every_sprite_shown()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        p.TakeDamage(1);
        // 2.4 s and then 2.55 s in total bracket the 2.5 s limit.
        rig.Run(2.4f);
        Assert.True(p.isInvincible);
        rig.Run(0.15f);
        Assert.False(p.isInvincible);
        Assert.All(p.sr, s => Assert.True(s.Enabled));
        Assert.True(p.Col!.Enabled);
    }

    [Fact]
    public void A_fatal_hit_ends_a_classic_stage()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        // A hit equal to the remaining health is already fatal, as the default damage multiplier
        // of 1 leaves it unchanged.
        p.TakeDamage(p.health);
        rig.Step();
        Assert.True(p.IsDestroyed);
        Assert.Null(rig.Stage.Current);
        // The character goes within a frame, but the game-over menu is looked for only after a
        // further 1.1 s.
        rig.Run(1.1f);
        Assert.True(UIManager.instance!.gameOverMenu!.ActiveSelf);
    }

    [Fact]
    public void Healing_stops_at_the_maximum()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        p.maxHealth = 1000;
        p.health = 950;
        p.Heal(100);
        Assert.Equal(1000, (int)p.health);
    }

    /// <summary>
    /// The vertical speed drops in a straight line at 20 a second, from 7.5 to −7.5 in 0.75 s,
    /// which is 90 frames.
    /// </summary>
    [Fact]
    public void Letting_go_of_jump_turns_rising_into_falling_over_three_quarters_of_a_second()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        rig.Input.HoldButton("Jump", true);
        rig.Step(30);
        Assert.Equal(Player.RiseSpeed, p.jumpVal);
        Assert.Equal(Player.RiseSpeed, p.rb!.Velocity.Y, 3);

        rig.Input.HoldButton("Jump", null);
        rig.Step(60); // 0.5 s: 7.5 − 10
        Assert.Equal(-2.5f, p.jumpVal, 2);
        // After 89 frames the value is 7.5 − 20 × 89 / 120, about −7.33, so the fall speed is not
        // reached yet. The 90th frame reaches it.
        rig.Step(29);
        Assert.True(p.jumpVal > Player.FallSpeed);
        rig.Step(1); // 0.75 s
        Assert.Equal(Player.FallSpeed, p.jumpVal, 3);
        rig.Step(60);
        // Compared without a tolerance: once reached, the fall speed is held exactly and the value
        // sinks no further.
        Assert.Equal(Player.FallSpeed, p.jumpVal);
    }

    [Fact]
    public void Running_sets_the_speed_letting_go_stops_it_and_the_character_rolls()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        rig.Input.HoldAxis("Move", -0.5f);
        rig.Step(12);
        // The speed follows the size of the input: half of the full speed of 10, to the left.
        Assert.Equal(-5f, p.rb!.Velocity.X, 3);
        Assert.True(p.Transform.Rotation > 0f, "running left rolls counter-clockwise");
        rig.Input.HoldAxis("Move", null);
        rig.Step(2);
        Assert.Equal(0f, p.rb.Velocity.X, 3);
    }

    [Fact]
    public void Stats_come_from_class_upgrades_rings_and_limit_breaks()
    {
        using var rig = new PlayRig(healthLevel: 3);
        var ringObject = rig.Runtime.CreateObject("Ring");
        var ring = ringObject.AddComponent(new RingData { healthBonus = 300, powerBonus = 1.2f, coolTimeDecrease = 0.9f, moneyBonus = 1.5f });
        var profile = rig.Manager.characterSlots[0]!;
        // The ring and the limit breaks are set after the stage has already built its character,
        // so they count only once SetPlayer works out the stats again.
        profile.SetRing(0, ring);
        rig.Manager.gameData.healthData = 2;
        rig.Manager.gameData.powerData = 2;
        rig.Manager.gameData.coolDownData = 2;

        var p = rig.Player;
        p.SetPlayer(0);
        // Knight: 4 health units a level. 300 + 2 × 250 + 3 × 4 × 50 + 50.
        Assert.Equal(1450, (int)p.maxHealth);
        // SetPlayer also fills the health up to the new maximum.
        Assert.Equal(1450, (int)p.health);
        // The ring gives 1.2 and the upgrades add 0.1. In the same way the cool-down factor falls
        // from 0.9 to 0.85, while the money bonus is the ring's 1.5 alone.
        Assert.Equal(1.3f, (float)p.powerBonus, 4);
        Assert.Equal(0.85f, (float)p.coolBonus, 4);
        Assert.Equal(1.5f, (float)p.moneyBonus, 4);
    }

    [Fact]
    public void Skill_levels_pick_their_templates_and_the_rank_badge()
    {
        using var rig = new PlayRig(s1: 2, s2: 0, s3: 1);
        var p = rig.Player;
        // A level n picks entry n − 1 of its list, and level 0 leaves the slot null. Code that
        // walks spawnedSkills must therefore expect gaps.
        Assert.Equal(p.skill1[1].Name, p.spawnedSkills[0]!.Name);
        Assert.Null(p.spawnedSkills[1]);
        Assert.Equal(p.skill3[0].Name, p.spawnedSkills[2]!.Name);
        Assert.Equal(2, p.spawnedSkills[2]!.skillNumber);
        Assert.True(p.Ranks[1]!.ActiveSelf);
        Assert.False(p.Ranks[0]!.ActiveSelf);
    }

    /// <summary>
    /// The index is the level less one, held at the last entry: level 4 on three entries gives 2,
    /// not 3. Level 0 means not learnt and gives null.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 2)] // past the end of a three-level list: the last entry
    [InlineData(9, 2)]
    public void A_level_past_the_end_of_a_list_uses_its_last_entry(int level, int expectedIndex)
    {
        var list = new Template<Skill>[3];
        for (int i = 0; i < 3; i++) list[i] = new Template<Skill>("S" + i, o => o.AddComponent(new Skill()));
        Assert.Same(list[expectedIndex], Player.SkillAtLevel(list, level));
        Assert.Null(Player.SkillAtLevel(list, 0));
    }

    [Fact]
    public void A_profile_whose_levels_outgrow_its_form_still_gets_every_skill()
    {
        // A Knight with the five-level first skill at 5 and the others at 3, played by a form whose lists are cut short.
        using var rig = new PlayRig(s1: 5, s2: 3, s3: 3);
        var p = rig.Player;
        p.skill1 = p.skill1[..2];
        p.skill2 = p.skill2[..1];
        // These skills were picked from the full lists when the stage started. They are removed
        // before SetPlayer fills the slots from the shortened ones.
        foreach (var s in p.spawnedSkills) if (s is not null) Component.Destroy(s.SceneObject);
        p.SetPlayer(0);
        // Level 5 on two entries gives index 1, and level 3 on one entry gives index 0. The third
        // list is uncut, so level 3 still gives index 2.
        Assert.Equal(p.skill1[1].Name, p.spawnedSkills[0]!.Name);
        Assert.Equal(p.skill2[0].Name, p.spawnedSkills[1]!.Name);
        Assert.Equal(p.skill3[2].Name, p.spawnedSkills[2]!.Name);
    }

    [Fact]
    public void A_push_the_hero_did_not_ask_for_dies_away_within_a_cell_and_running_is_untouched()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        // Lets the character come to rest first, so that x0 is not taken in the middle of a
        // movement.
        rig.Run(0.3f);
        float x0 = p.Transform.Position.X;
        p.rb!.Velocity = new System.Numerics.Vector2(-6f, 0f); // coins bursting from a crate against it
        rig.Run(1f);
        Assert.Equal(0f, p.rb.Velocity.X, 3);
        // The lower bound shows that the push does move the character, the upper one that it dies
        // away soon. Undamped, 6 a second would carry it 6 cells in this time.
        Assert.InRange(x0 - p.Transform.Position.X, 0.3f, 1.2f);

        rig.Input.HoldAxis("Horizontal", 1f);
        rig.Run(0.5f);
        // The damping that ends a push must not eat into the speed the player asks for.
        Assert.Equal(Player.RunSpeed, p.rb.Velocity.X, 3);
    }
}
