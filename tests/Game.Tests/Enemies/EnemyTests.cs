/*
 * Checks what a plain Enemy does when it is struck, touched, dropped into a zone or killed. Each
 * test builds its own EnemyRig, adds a foe with just the traits it needs, and in most cases steps
 * once before the blow. The results are read from the foe, from the rig's stage (score and clear
 * flag), from the log of played sounds, or from the objects the death spawned. Tests of zones and
 * touch let bodies fall onto each other instead of calling the damage methods, so the physics
 * contact itself is under test.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies;

public sealed class EnemyTests
{
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(10, 9, false)]
    [InlineData(10, 25, true)]
    public void Damage_that_leaves_zero_or_less_kills_and_anything_above_only_squashes(int health, int damage, bool dies)
    {
        using var rig = new EnemyRig();
        var foe = rig.AddEnemy(new Vector2(0f, 5f), health, score: 40);
        rig.Step();

        foe.TakeDamage(damage);

        Assert.Equal(dies, foe.isDead);
        Assert.Equal(!dies, foe.SceneObject.ActiveSelf);
        Assert.Equal(dies ? 40 : 0, (int)rig.Stage.Score);
        // The killing blow plays the death sound in place of the hit sound, not both.
        Assert.Equal(dies ? 0 : 1, rig.PlayCount("hit"));
        Assert.Equal(dies ? 1 : 0, rig.PlayCount("die"));
        // Read without a step in between: the squash is set by the hit itself, not by the next
        // frame.
        if (!dies) Assert.Equal(Enemy.HitSquash, foe.actualScale);
    }

    /// <summary>
    /// The scaled hit is rounded but takes at least one point: 4 times 7 is 28, 2.5 times 3 is 7.5
    /// and costs 8, and 0.1 times 3 is 0.3 and still costs 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 7, 7)]
    [InlineData(4f, 7, 28)]
    [InlineData(0.1f, 3, 1)]
    [InlineData(2.5f, 3, 8)]
    public void A_hit_factor_scales_each_hit_and_never_rounds_a_hit_away(float factor, int damage, int lost)
    {
        using var rig = new EnemyRig();
        var foe = rig.AddEnemy(new Vector2(0f, 5f), health: 1000);
        foe.hitFactor = factor;
        rig.Step();

        foe.TakeDamage(damage);
        Assert.Equal(1000 - lost, (int)foe.health);
        foe.TakeDamageWithoutSound(damage);
        // The silent hit has to apply the same factor, so the two together cost twice the amount.
        Assert.Equal(1000 - 2 * lost, (int)foe.health);
    }

    [Fact]
    public void A_struck_enemy_shrinks_to_a_quarter_and_grows_back_to_exactly_full_size()
    {
        using var rig = new EnemyRig();
        var foe = rig.AddEnemy(new Vector2(0f, 5f), health: 50);
        var art = foe.sr[0].Transform;
        // An uneven scale shows that the squash works on the art's own size and gives each axis
        // back its own value.
        art.LocalScale = new Vector3(2f, 3f, 1f);
        rig.Step();

        foe.TakeDamage(1);
        rig.Step();
        // A quarter of 2 is 0.5. One frame later it may have grown a little, but not past 0.75.
        Assert.InRange(art.LocalScale.X, 0.5f, 0.75f);
        rig.Run(2f);

        // X and Y come back exactly; Z is expected at 0, although it began at 1.
        Assert.Equal(new Vector3(2f, 3f, 0f), art.LocalScale);
    }

    [Fact]
    public void A_dead_enemy_hit_again_is_only_squashed_and_never_dies_twice()
    {
        using var rig = new EnemyRig();
        var foe = rig.AddEnemy(new Vector2(0f, 5f), health: 5, score: 70);
        rig.Step();
        foe.TakeDamage(5);

        // Of these two late hits only the first makes a sound, hence one "hit" below; neither adds
        // to the score again.
        foe.TakeDamage(3);
        foe.TakeDamageWithoutSound(3);

        Assert.Equal(70, (int)rig.Stage.Score);
        Assert.Equal(1, rig.PlayCount("die"));
        Assert.Equal(1, rig.PlayCount("hit"));
        Assert.Equal(Enemy.HitSquash, foe.actualScale);
    }

    [Fact]
    public void A_hit_without_sound_is_silent_but_still_kills()
    {
        using var rig = new EnemyRig();
        var foe = rig.AddEnemy(new Vector2(0f, 5f), health: 8);
        rig.Step();
        foe.TakeDamageWithoutSound(3);
        Assert.Equal(0, rig.PlayCount("hit"));
        // 8 less 3 leaves 5, so this hit lands exactly on zero, which kills. The death is heard
        // even though the hit is silent.
        foe.TakeDamageWithoutSound(5);
        Assert.True(foe.isDead);
        Assert.Equal(1, rig.PlayCount("die"));
    }

    // The foe falls onto a zone lying under it; the zone's contact decides.
    [Theory]
    [InlineData(StageTags.Fall, false, false, true)]
    [InlineData(StageTags.Fall, true, false, false)]
    [InlineData(StageTags.Fall, false, true, false)]
    [InlineData(StageTags.EnemyDie, false, false, true)]
    [InlineData(StageTags.EnemyDie, true, false, false)]
    [InlineData(StageTags.EnemyDie, false, true, true)]
    public void Fall_and_kill_zones_spare_bosses_and_fall_zones_spare_the_fall_proof(string zone, bool boss, bool noFall, bool dies)
    {
        using var rig = new EnemyRig();
        // The zone's top is at 0.5 and the foe starts with its underside at 1.55, so it has to
        // fall about a unit before they meet.
        rig.Zone(zone, new Vector2(0f, 0f), new Vector2(6f, 1f));
        var foe = rig.AddEnemy(new Vector2(0f, 2f), health: 500, boss: boss, noFall: noFall, gravity: 1f);

        rig.Run(1.5f);

        Assert.Equal(dies, foe.isDead);
        // The clamp accepts any health at or below zero for a dead foe, while a spared one must
        // have lost nothing.
        Assert.Equal(dies ? 0 : 500, Math.Max(0, (int)foe.health));
        Assert.False(rig.Stage.clear); // not even a boss's: it never died
    }

    /// <summary>
    /// Only a boss meeting a trigger collider deals the reduced damage: 12 divided by 5 is 2 in
    /// whole numbers. The other three pairings deal the full 12.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 12)]
    [InlineData(false, true, 12)]
    [InlineData(false, false, 12)]
    public void Touch_damage_to_an_ally_is_a_fifth_for_a_boss_on_trigger_and_full_otherwise(bool boss, bool trigger, int expected)
    {
        using var rig = new EnemyRig();
        // The character stands far out of reach but must exist, since touch does nothing to an
        // ally on a stage without one.
        rig.AddPlayer(new Vector2(-20f, 0f));
        var foe = rig.AddEnemy(new Vector2(0f, 0f), health: 1000, boss: boss, touch: 12);
        var ally = rig.AddAlly(new Vector2(0f, 2f), trigger, falls: true);

        rig.Run(1f);

        // Compares the whole list, so a second hit within the same second would fail too.
        Assert.Equal(new[] { expected }, ally.Hits);
        Assert.False(foe.isDead);
    }

    [Fact]
    public void Touch_never_hurts_an_ally_while_the_stage_has_no_character()
    {
        using var rig = new EnemyRig();
        // No player is added, so the stage's currentPlayer stays unset; otherwise this is the
        // falling ally of the test above.
        rig.AddEnemy(new Vector2(0f, 0f), touch: 12);
        var ally = rig.AddAlly(new Vector2(0f, 2f), trigger: true, falls: true);
        rig.Run(1f);
        Assert.Empty(ally.Hits);
    }

    [Theory]
    [InlineData(12, 4988)]
    [InlineData(0, 5000)]
    public void Bumping_into_the_character_deals_the_touch_damage_and_zero_is_harmless(int touch, int health)
    {
        using var rig = new EnemyRig();
        var foe = rig.AddEnemy(new Vector2(0f, 2f), health: 1000, touch: touch, gravity: 1f);
        var player = rig.AddPlayer(new Vector2(0f, 0f));
        var ally = rig.AddAlly(new Vector2(0f, 4f), trigger: true, falls: true);

        rig.Run(1f);

        Assert.Equal(health, (int)player.health);
        // Checked only for zero touch damage; with 12 the ally falling from above may be hurt as
        // well, and this test leaves that open.
        if (touch == 0) Assert.Empty(ally.Hits);
    }

    [Fact]
    public void The_first_drop_pops_straight_up_and_the_others_scatter_sideways()
    {
        using var rig = new EnemyRig();
        // A bare drop without gravity, so the velocity read after the death is the one the death
        // gave it.
        var coin = new Template<Items>("test-coin", root =>
        {
            var rb = root.AddComponent(new Rigidbody { GravityScale = 0f });
            return root.AddComponent(new Items { rb = rb });
        });
        float widest = 0f;
        // Twenty foes with three drops each give forty sideways throws, enough to judge how far
        // they spread.
        for (int n = 0; n < 20; n++)
        {
            var foe = rig.AddEnemy(new Vector2(n * 3f, 5f), health: 1, drops: new Template[] { coin, coin, coin });
            rig.Step();
            int before = rig.Runtime.FindAll<Items>().Count;

            foe.TakeDamage(1);

            // Earlier foes' drops are still about, so the new ones are those past the old count;
            // the list must keep the order of spawning for the first to be the one that pops up.
            var drops = rig.Runtime.FindAll<Items>().Skip(before).ToList();
            Assert.Equal(3, drops.Count);
            var first = drops[0].rb!.Velocity;
            Assert.Equal(0f, first.X);
            Assert.InRange(first.Y, Enemy.DropUpMin, Enemy.DropUpMax);
            foreach (var later in drops.Skip(1))
            {
                var v = later.rb!.Velocity;
                Assert.InRange(v.X, -15f, 15f);
                Assert.InRange(v.Y, 3.5f, 8.5f);
                widest = MathF.Max(widest, MathF.Abs(v.X));
            }
            Assert.All(drops, d => Assert.Equal(foe.Transform.Position2D, d.Transform.Position2D));
        }
        // The range checks would also pass if the drops went straight up; this shows that they
        // really scatter.
        Assert.True(widest > 10f, $"the later drops never flew far sideways (widest {widest})");
    }

    [Fact]
    public void No_drops_listed_means_none_spawn()
    {
        using var rig = new EnemyRig();
        var foe = rig.AddEnemy(new Vector2(0f, 5f), health: 1, drops: null);
        rig.Step();
        foe.TakeDamage(1);
        Assert.Empty(rig.Runtime.FindAll<Items>());
        Assert.True(foe.isDead);
    }

    /// <summary>
    /// In the first two rows a plain int sum would wrap round to a negative score; it has to stop
    /// at the largest int instead.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(1000, 250, 1250)]
    public void The_stage_score_saturates_at_the_largest_int(int before, int points, int after)
    {
        using var rig = new EnemyRig();
        var foe = rig.AddEnemy(new Vector2(0f, 5f), health: 1, score: points);
        rig.Step();
        rig.Stage.Score = before;
        foe.TakeDamage(1);
        Assert.Equal(after, (int)rig.Stage.Score);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_bosss_death_silences_the_music_marks_the_stage_clear_and_shakes_the_camera(bool boss)
    {
        using var rig = new EnemyRig();
        var foe = rig.AddEnemy(new Vector2(0f, 5f), health: 3, boss: boss);
        SoundManager.instance!.ChangeMusic("boss");
        rig.Step();

        foe.TakeDamage(3);
        // Six frames are a twentieth of a second, well inside the half-second shake, so the camera
        // is caught off its resting place at zero.
        rig.Step(6);

        Assert.Equal(boss ? null : "boss", SoundManager.instance.GetCurrentClip());
        Assert.Equal(boss, rig.Stage.clear);
        bool shaken = rig.Camera.mainCam!.Transform.LocalPosition != Vector3.Zero;
        Assert.Equal(boss, shaken);
    }
}
