/*
 * Checks what projectiles and area attacks do to foes, boxes, walls, the character and each other.
 * Each test builds its own PlayRig, places targets by hand and lets Shoot or Area spawn an attack
 * whose options are set by a callback. It then runs the clock for a chosen time and reads the hits
 * a TestFoe recorded, a health value, or whether the shot is destroyed. The run times follow from
 * the shot's speed of 8 units a second, so changing launchForce, a position or a delay means
 * working them out again.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

public sealed class HitTests
{
    /// <summary>A straight, weightless shot of the test's making, fired to the right from <paramref name="at"/>.</summary>
    private static Projectile Shoot(PlayRig rig, Vector2 at, Action<Projectile> set, bool player = true, float angle = 0f)
    {
        var template = new Template<Projectile>("Test/Shot", root =>
        {
            root.Tag = player ? StageTags.PlayerAttack : StageTags.EnemyAttack;
            root.Layer = player ? StageLayers.PlayerAttack : StageLayers.EnemyAttack;
            var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true, ContinuousTrigger = true });
            var col = root.AddComponent(new CircleCollider { Radius = 0.2f, IsTrigger = true });
            var shot = new Projectile { isPlayerProjectile = player, rb = rb, col = col, launchForce = 8f, Time = 3f, extraPower = 10 };
            set(shot);
            return root.AddComponent(shot);
        });
        return rig.Runtime.Spawn(template, new Vector3(at, 0f), angle);
    }

    private static SceneObject Wall(PlayRig rig, float x, string tag = StageTags.Ground)
    {
        var wall = rig.Runtime.CreateObject("Wall");
        wall.Tag = tag;
        wall.Transform.Position = new Vector3(x, 5f, 0f);
        // Centred on y 5, the wall covers y 3 to 7 and 0.25 to either side of x. A shot of radius
        // 0.2 flying right at y 5 touches the wall at x 4 when its centre reaches 3.55.
        wall.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 4f) });
        return wall;
    }

    private static bool Gone(Component c) => c.IsDestroyed;

    [Fact]
    public void A_shot_in_a_wall_before_its_launch_neither_ends_nor_hurts_and_ends_at_the_next_wall()
    {
        using var rig = new PlayRig();
        Wall(rig, 0f);
        Wall(rig, 4f);
        var foe = TestFoe.Place(rig.Runtime, new Vector2(0f, 5f), 0.3f);
        // Shot, foe and first wall share one spot. While the delay runs, the shot counts as used
        // and has scale 0, which goes with its hurting nothing. It launches at 0.3 s, has flown
        // about 1.6 units by 0.5 s, and would be at 4.8 by 0.9 s if the second wall did not end it
        // on the way.
        var shot = Shoot(rig, new Vector2(0f, 5f), s => s.delay = 0.3f);
        rig.Run(0.2f);
        Assert.False(Gone(shot));
        Assert.True(shot.Used);
        Assert.Empty(foe.Hits);
        Assert.Equal(0f, shot.Transform.LocalScale.X);

        rig.Run(0.3f);
        Assert.False(shot.Used);
        Assert.False(Gone(shot));
        rig.Run(0.4f);
        Assert.True(Gone(shot));
        Assert.InRange(shot.Transform.Position.X, 3f, 4.2f);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void A_piercing_shot_hits_every_foe_on_its_way_and_a_plain_one_only_the_first(bool pierce, int hit)
    {
        using var rig = new PlayRig();
        var foes = new[] { 2f, 4f, 6f }.Select(x => TestFoe.Place(rig.Runtime, new Vector2(x, 5f))).ToArray();
        Wall(rig, 9f);
        var shot = Shoot(rig, new Vector2(0f, 5f), s => s.penetrateEnemy = pierce);
        // 0.9 s at speed 8 is 7.2 units: past the last foe at 6, but short of the wall, whose near
        // side is at 8.75. The piercing shot must therefore still be alive here.
        rig.Run(0.9f);
        Assert.Equal(hit, foes.Count(f => f.Hits.Count == 1));
        Assert.All(foes.Where(f => f.Hits.Count > 0), f => Assert.Equal(10, f.Taken));
        Assert.Equal(!pierce, Gone(shot));
        rig.Run(0.5f);
        Assert.True(Gone(shot)); // the wall ends every shot that does not fly through walls
    }

    [Fact]
    public void A_shot_through_walls_ends_only_at_time_out_and_shrinks_away()
    {
        using var rig = new PlayRig();
        Wall(rig, 2f);
        var shot = Shoot(rig, new Vector2(0f, 5f), s => { s.penetrateWall = true; s.Time = 1f; });
        rig.Run(1f);
        Assert.False(Gone(shot));
        // At the end of its time the shot stays for a short while with its collider off, so it can
        // no longer hit anything as it shrinks. It is gone within the next 0.3 s.
        Assert.False(shot.col!.Enabled);
        rig.Run(0.3f);
        Assert.True(Gone(shot));
    }

    [Fact]
    public void A_shot_that_leaves_its_follow_up_at_time_out_leaves_it_only_there()
    {
        using var rig = new PlayRig();
        var follow = new Template("Test/Follow", o => { o.AddComponent(new Marker()); return null; });
        var foe = TestFoe.Place(rig.Runtime, new Vector2(2f, 8f));
        Shoot(rig, new Vector2(0f, 8f), s => { s.spawnOnTimeOver = true; s.Time = 0.5f; s.hitSpawn = new[] { follow }; });
        var free = Shoot(rig, new Vector2(0f, 5f), s => { s.spawnOnTimeOver = true; s.Time = 0.5f; s.hitSpawn = new[] { follow }; });
        // The shot at y 8 meets the foe near x 2 after about a quarter of a second, while the free
        // one is still flying. At 0.45 s one has ended by a hit and neither by time.
        rig.Run(0.45f);
        Assert.Single(foe.Hits);
        Assert.Empty(rig.All<Marker>()); // ending on a hit leaves nothing
        rig.Run(0.1f);
        Assert.True(Gone(free));
        var left = Assert.Single(rig.All<Marker>());
        // 8 units a second for 0.5 s puts the follow-up at about x 4, where the shot ran out of
        // time.
        Assert.Equal(4f, left.Transform.Position.X, 0);
    }

    /// <summary>
    /// Does nothing itself; it lets a test find and count the follow-ups that were spawned.
    /// </summary>
    private sealed class Marker : Behaviour { }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void An_enemy_shot_hurts_the_character_and_flies_on_only_when_it_pierces(bool pierce, bool flying)
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        var at = p.Transform.Position2D;
        int before = p.health;
        var shot = Shoot(rig, at - new Vector2(2f, 0f), s => { s.penetratePlayer = pierce; s.extraPower = 25; }, player: false);
        // Starting 2 units to the left, the shot covers about 3.2 in this time, enough to pass
        // right through the character if it pierces.
        rig.Run(0.4f);
        Assert.Equal(before - 25, (int)p.health);
        Assert.Equal(flying, !Gone(shot));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_wiping_shot_removes_enemy_shots_unless_they_cannot_be_removed(bool sturdy, bool removed)
    {
        using var rig = new PlayRig();
        // With no launch force the enemy shot stays at x 3, and the wiping shot, which covers 4.8
        // units in 0.6 s, must cross it.
        var enemyShot = Shoot(rig, new Vector2(3f, 5f), s => { s.cantDeleteBullet = sturdy; s.launchForce = 0f; }, player: false);
        var shot = Shoot(rig, new Vector2(0f, 5f), s => s.canDeleteEnemyBullet = true);
        rig.Run(0.6f);
        Assert.Equal(removed, Gone(enemyShot));
        Assert.False(Gone(shot));
    }

    [Fact]
    public void A_hit_worth_nothing_hurts_nobody()
    {
        using var rig = new PlayRig();
        var foe = TestFoe.Place(rig.Runtime, new Vector2(2f, 5f));
        var box = Box(rig, new Vector2(4f, 5f), 10);
        // In 0.8 s the shot covers 6.4 units, past both the foe at 2 and the box at 4. The foe
        // must record no hit at all, not a hit of 0, and the box must not end the shot either.
        var shot = Shoot(rig, new Vector2(0f, 5f), s => { s.extraPower = 0; s.penetrateEnemy = true; });
        rig.Run(0.8f);
        Assert.Empty(foe.Hits);
        Assert.Equal(10, box.Health);
        Assert.False(Gone(shot));
    }

    [Fact]
    public void A_sticking_shot_rides_a_moving_foe_and_hurts_nothing_more()
    {
        using var rig = new PlayRig();
        var foe = TestFoe.Place(rig.Runtime, new Vector2(2f, 5f), moving: true);
        var second = TestFoe.Place(rig.Runtime, new Vector2(2f, 2f));
        var shot = Shoot(rig, new Vector2(0f, 5f), s => s.attachedToSomething = true);
        rig.Run(0.3f);
        Assert.Single(foe.Hits);
        Assert.False(Gone(shot));
        Assert.True(shot.Used);
        var offset = shot.Transform.Position2D - foe.Transform.Position2D;

        // Moving down at 6 for 0.5 s carries the foe 3 units, from y 5 to the second foe at y 2.
        // The stuck shot is dragged over that foe too and, being used up, must not hit it.
        foe.GetComponent<Rigidbody>()!.Velocity = new Vector2(0f, -6f); // sweeps over the second foe
        rig.Run(0.5f);
        Assert.Equal(offset.X, (shot.Transform.Position2D - foe.Transform.Position2D).X, 2);
        Assert.Equal(offset.Y, (shot.Transform.Position2D - foe.Transform.Position2D).Y, 2);
        Assert.Single(foe.Hits);
        Assert.Empty(second.Hits);
    }

    [Theory]
    [InlineData(true, false, 39)]  // 30 × 1.32, cut toward zero
    [InlineData(true, true, 30)]
    [InlineData(false, false, 30)] // enemy hits are never scaled
    public void Damage_is_fixed_at_creation_from_the_power_factor(bool player, bool fixedDamage, int expected)
    {
        using var rig = new PlayRig();
        // Must be set before the shot is spawned, because damage is worked out then: 30 × 1.32 =
        // 39.6, which becomes 39. Raising the bonus to 2 afterwards must not turn it into 60.
        rig.Player.powerBonus = 1.32f;
        var shot = Shoot(rig, new Vector2(0f, 5f), s => { s.extraPower = 30; s.fixedDamage = fixedDamage; }, player);
        Assert.Equal(expected, (int)shot.damage);
        rig.Player.powerBonus = 2f;
        Assert.Equal(expected, (int)shot.damage);
    }

    private static Box Box(PlayRig rig, Vector2 at, int health)
    {
        var obj = rig.Runtime.CreateObject("Box");
        obj.Tag = StageTags.Box;
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent(new BoxCollider { Size = Vector2.One });
        return obj.AddComponent(new Box { Health = health });
    }

    private static Melee Area(PlayRig rig, Vector2 at, Action<Melee> set)
    {
        var template = new Template<Melee>("Test/Area", root =>
        {
            root.AddComponent(new Rigidbody { GravityScale = 0f });
            root.AddComponent(new CircleCollider { Radius = 1.5f, IsTrigger = true });
            var m = new Melee { isPlayerMelee = true, extraPower = 12 };
            set(m);
            // The layer is chosen after the callback, since the callback may turn the area into an
            // enemy's by clearing isPlayerMelee.
            root.Layer = m.isPlayerMelee ? StageLayers.PlayerAttack : StageLayers.EnemyAttack;
            return root.AddComponent(m);
        });
        return rig.Runtime.Spawn(template, new Vector3(at, 0f));
    }

    [Theory]
    [InlineData(false, false, 12, 3)]
    [InlineData(true, false, 12, 10)] // a pick-up's hit leaves boxes alone
    [InlineData(false, true, 12, 3)]
    public void A_player_area_hurts_foes_and_boxes_and_wipes_enemy_shots(bool itemAttack, bool keepBullets, int foeTakes, int boxLeft)
    {
        using var rig = new PlayRig();
        var at = new Vector2(0f, 6f);
        var foe = TestFoe.Place(rig.Runtime, at + new Vector2(1f, 0f));
        var box = Box(rig, at - new Vector2(1f, 0f), 10);
        var enemyShot = Shoot(rig, at + new Vector2(0f, 1f), s => s.launchForce = 0f, player: false);
        // Lets the targets settle into the world before the area appears among them. All three sit
        // 1 unit from its centre, inside its radius of 1.5.
        rig.Step(2);
        Area(rig, at, m => { m.isItemAttack = itemAttack; m.cantDeleteBullet = keepBullets; m.extraPower = 7; });
        rig.Step(3);
        // The area's power is set to 7, so the foe must record exactly one hit of 12 - 5 = 7, and
        // the box falls from 10 to 3 unless the attack comes from an item.
        Assert.Equal(new[] { foeTakes - 5 }, foe.Hits);
        Assert.Equal(boxLeft, box.Health);
        Assert.Equal(!keepBullets, Gone(enemyShot));
    }

    [Fact]
    public void An_enemy_area_hurts_the_character_and_wipes_player_shots()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        int before = p.health;
        var at = p.Transform.Position2D;
        // Without launch force the shot stays 0.5 units from the character, well inside the area
        // that is about to appear.
        var shot = Shoot(rig, at + new Vector2(0.5f, 0f), s => s.launchForce = 0f);
        rig.Step(2);
        Area(rig, at, m => { m.isPlayerMelee = false; m.extraPower = 9; });
        rig.Step(3);
        Assert.Equal(before - 9, (int)p.health);
        Assert.True(Gone(shot));
    }

    [Fact]
    public void A_box_of_forty_breaks_on_the_third_cut_of_fourteen()
    {
        using var rig = new PlayRig();
        var box = Box(rig, new Vector2(1.2f, 1f), 40);
        for (int i = 0; i < 3; i++)
        {
            // Checked before each cut, so the box must survive the first two: 40, 26, 12, then -2.
            // Health is not held at zero, which is why the last check expects a negative number.
            Assert.False(box.isDead);
            rig.Aim(0, 1f, 0f);
            rig.Step(4);
            rig.Release(0);
            rig.Run(1.5f); // the first skill is ready again
        }
        Assert.True(box.isDead);
        Assert.Equal(40 - 3 * 14, box.Health);
        Assert.False(box.SceneObject.ActiveSelf);
    }
}
