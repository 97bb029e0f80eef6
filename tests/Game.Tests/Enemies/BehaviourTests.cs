/*
 * Checks the moving parts of enemies one at a time: Jumper, Shooter, EnemyProjectile and the Shy
 * hazard. Each test puts bare objects into an EnemyRig with only the components it needs, adds a
 * character where one matters, then steps time and reads velocity, scale, health or the number of
 * live shots. Turret and Bullet build the shared shooter set-up, and Shots counts its result. Many
 * runs stop just before and just after the moment something is due, so changing a delay means
 * changing the run lengths too.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies;

public sealed class BehaviourTests
{
    [Fact]
    public void A_jumper_first_jumps_after_its_delay_then_on_its_beat_straight_up()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(-10f, 0f));
        var obj = rig.Runtime.CreateObject("Hopper");
        var rb = obj.AddComponent(new Rigidbody { GravityScale = 0f });
        obj.AddComponent(new Jumper { rb = rb, delay = 2f, jumpTime = 1.5f, jumpForce = 6f });

        var jumps = new List<double>();
        var sideways = new Vector2(4f, -1f);
        for (int i = 0; i < (int)(7.2f / EnemyRig.Frame); i++)
        {
            // Set again before each step, so a frame with a jump stands out: only then is the
            // velocity exactly (0, 6). That also shows that the jump replaces both components and
            // does not add to them.
            rb.Velocity = sideways;
            rig.Step();
            if (rb.Velocity == new Vector2(0f, 6f)) jumps.Add(rig.Time);
        }

        Assert.Equal(4, jumps.Count);
        // The delay of 2 s, then 1.5 s each time. The next jump would come at 8 s, after the loop
        // has ended at 7.2 s.
        double[] expected = { 2.0, 3.5, 5.0, 6.5 };
        for (int i = 0; i < 4; i++) Assert.InRange(jumps[i], expected[i] - 0.02, expected[i] + 0.02);
    }

    /// <summary>
    /// A character at the same X counts as being on the right and flips the scale to negative. With
    /// sizeLock the scale stays as it was, wherever the character stands.
    /// </summary>
    [Theory]
    [InlineData(-3f, false, 1.5f)]
    [InlineData(0f, false, -1.5f)]
    [InlineData(3f, false, -1.5f)]
    [InlineData(3f, true, 1.5f)]
    public void A_jumper_faces_the_character_its_art_facing_left_at_positive_scale(float playerX, bool sizeLock, float scaleX)
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(playerX, 0f));
        var obj = rig.Runtime.CreateObject("Hopper");
        obj.Transform.LocalScale = new Vector3(1.5f, 2f, 1f);
        // The delay of 100 s keeps jumps out of the way while only the facing is looked at.
        obj.AddComponent(new Jumper { delay = 100f, jumpTime = 1f, sizeLock = sizeLock });

        rig.Step(2);

        Assert.Equal(scaleX, obj.Transform.LocalScale.X);
        Assert.Equal(2f, obj.Transform.LocalScale.Y);
    }

    /// <summary>
    /// Carries no Projectile component, so it does no damage. The declared type is the plain
    /// Template, which is why a test that needs the typed shot casts it back.
    /// </summary>
    private static Template Bullet(float speed = 4f, float time = 5f) => new Template<EnemyProjectile>("test-bullet", root =>
    {
        root.Tag = StageTags.EnemyAttack;
        var rb = root.AddComponent(new Rigidbody { GravityScale = 0f });
        root.AddComponent(new CircleCollider { Radius = 0.1f, IsTrigger = true });
        return root.AddComponent(new EnemyProjectile { rb = rb, launchForce = speed, time = time });
    });

    /// <summary>A turret at the origin: a watcher with spawn points as unrotated children.</summary>
    private static Shooter Turret(EnemyRig rig, int points, int shots, float delay = 1f, bool active = true)
    {
        var obj = rig.Runtime.CreateObject("Turret");
        // Switched off before the Shooter is added, so its delay cannot begin until a test
        // activates the object.
        if (!active) obj.SetActive(false);
        var head = rig.Runtime.CreateObject("Head", obj.Transform);
        var spawns = new SceneObject[points];
        for (int i = 0; i < points; i++)
        {
            spawns[i] = rig.Runtime.CreateObject("Muzzle" + i, head.Transform);
            // The offset is (i - 1) × 0.2: three points sit at -0.2, 0 and 0.2, while a single one
            // sits at -0.2, a little off the middle.
            spawns[i].Transform.LocalPosition = new Vector3((i - 1) * 0.2f, 0.6f, 0f);
        }
        var bullet = Bullet();
        var list = new Template[shots];
        for (int i = 0; i < shots; i++) list[i] = bullet;
        return obj.AddComponent(new Shooter { playerWatcher = head, startPos = spawns, Projectiles = list, shootDelay = delay });
    }

    private static int Shots(EnemyRig rig) => rig.Runtime.FindAll<EnemyProjectile>().Count;

    [Fact]
    public void A_shooter_fires_its_first_volley_one_delay_after_it_is_enabled_aimed_at_the_character()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(4f, 3f));
        var turret = Turret(rig, points: 1, shots: 1, delay: 1f, active: false);
        // Half a second passes while the turret is inactive. It must not count toward the delay:
        // nothing is fired 0.98 s after activation, and one shot is there at 1.02 s.
        rig.Run(0.5f);
        turret.SceneObject.SetActive(true);

        rig.Run(0.98f);
        Assert.Equal(0, Shots(rig));
        rig.Run(0.04f);
        Assert.Equal(1, Shots(rig));

        var shot = rig.Runtime.FindFirst<EnemyProjectile>()!;
        // The direction is taken from where the shot is now, as it starts at the muzzle and has
        // already moved. A dot product over 0.99 allows an error of about 8 degrees.
        var toPlayer = Vector2.Normalize(new Vector2(4f, 3f) - shot.Transform.Position2D);
        Assert.True(Vector2.Dot(Vector2.Normalize(shot.rb!.Velocity), toPlayer) > 0.99f);
    }

    [Fact]
    public void A_shooter_with_shooting_switched_off_keeps_its_beat_but_spawns_nothing()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(4f, 3f));
        var turret = Turret(rig, points: 2, shots: 2, delay: 1f);
        turret.allowShoot = false;
        // The ticks at 1 s and 2 s fall into this stretch and pass without a shot.
        rig.Run(2.5f);
        Assert.Equal(0, Shots(rig));

        turret.allowShoot = true;
        // This ends at 2.95 s, just before the third tick. Had the beat started anew at 2.5 s, the
        // next volley would only come at 3.5 s.
        rig.Run(0.45f);
        Assert.Equal(0, Shots(rig));
        rig.Run(0.1f); // the beat's third tick, at 3 s, was never reset
        Assert.Equal(2, Shots(rig));
    }

    [Fact]
    public void Without_a_character_a_shooter_neither_fires_nor_turns()
    {
        using var rig = new EnemyRig();
        var turret = Turret(rig, points: 1, shots: 1, delay: 0.5f);
        // An arbitrary angle that has to stay: without a character the watcher is left alone, not
        // turned back to zero as it is when watchPlayer is off.
        turret.playerWatcher!.Transform.Rotation = 33f;
        rig.Run(2f);
        Assert.Equal(0, Shots(rig));
        Assert.Equal(33f, turret.playerWatcher.Transform.Rotation, 3);
    }

    [Fact]
    public void A_shooter_not_watching_turns_its_watcher_back_to_zero()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(-5f, 0f));
        var turret = Turret(rig, points: 1, shots: 1, delay: 100f);
        rig.Step();
        // Watching: the player to the left, +90 → the watcher stands at 90 (its up axis toward the player).
        Assert.Equal(90f, turret.playerWatcher!.Transform.Rotation, 2);

        turret.watchPlayer = false;
        rig.Step();
        Assert.Equal(0f, turret.playerWatcher.Transform.Rotation, 2);
    }

    [Fact]
    public void A_shooter_with_fewer_shots_than_spawn_points_fires_only_the_pairs_that_exist()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(4f, 3f));
        var turret = Turret(rig, points: 3, shots: 1, delay: 0.5f);
        // Two beats, at 0.5 s and 1.0 s, give one shot each, since only the first of three points
        // has a shot to go with it.
        rig.Run(1.05f);
        Assert.Equal(2, Shots(rig));

        // Fire works at once and outside the beat, and keeps to the same pairing: one more shot,
        // not three.
        turret.Fire();
        Assert.Equal(3, Shots(rig));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_enemy_shot_ends_on_the_ground_unless_it_is_inert(bool used, bool survives)
    {
        using var rig = new EnemyRig();
        // A solid wall from X 2.5 to 3.5, right in the flight path.
        rig.Zone(StageTags.Ground, new Vector2(3f, 0f), new Vector2(1f, 4f), trigger: false);
        var bullet = new Template<EnemyProjectile>("test-bullet", root =>
        {
            var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, ContinuousTrigger = true });
            root.AddComponent(new CircleCollider { Radius = 0.1f, IsTrigger = true });
            return root.AddComponent(new EnemyProjectile { rb = rb, launchForce = 6f, time = 5f, used = used });
        });
        var shot = rig.Runtime.Spawn(bullet, Vector3.Zero, 0f);
        rig.Run(0.2f);
        shot.rb!.Velocity = new Vector2(6f, 1f); // a nudge: a live shot turns with its flight, an inert one keeps its face
        // At 6 units a second the shot has covered about 1.2 units before the nudge and could be
        // near 7 now, so an inert one is well past the wall.
        rig.Run(1f);

        Assert.Equal(survives, !shot.IsDestroyed);
        if (survives)
        {
            Assert.True(shot.Transform.Position.X > 4f, "the inert shot flew through the wall");
            Assert.Equal(0f, shot.Transform.Rotation);
        }
    }

    [Fact]
    public void An_enemy_shot_shrinks_away_after_its_time_and_is_gone_three_seconds_later()
    {
        using var rig = new EnemyRig();
        // A launch force of 0 keeps the shot in place, so only its age can end it.
        var shot = rig.Runtime.Spawn((Template<EnemyProjectile>)Bullet(0f, time: 1f), Vector3.Zero, 0f);
        rig.Run(0.98f);
        Assert.Equal(1f, shot.Transform.LocalScale.X);
        // At about 2.5 s the shot is partly shrunk but still exists; at about 4.1 s, past 1 + 3 =
        // 4, it has to be gone.
        rig.Run(1.5f);
        Assert.False(shot.IsDestroyed);
        Assert.InRange(shot.Transform.LocalScale.X, 0.01f, 0.99f);
        rig.Run(1.6f);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void A_damaging_shot_hurts_the_character_it_meets_and_is_gone()
    {
        using var rig = new EnemyRig();
        var player = rig.AddPlayer(new Vector2(3f, 0f));
        var bullet = new Template<EnemyProjectile>("test-bullet", root =>
        {
            root.Tag = StageTags.EnemyAttack;
            var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, ContinuousTrigger = true });
            root.AddComponent(new CircleCollider { Radius = 0.1f, IsTrigger = true });
            // The Projectile does the harm, and its extraPower of 15 is taken whole from the
            // health of 5000. At speed 8 the shot meets the character in less than half a second.
            root.AddComponent(new Projectile { Melee = true, rb = rb, extraPower = 15 });
            return root.AddComponent(new EnemyProjectile { rb = rb, launchForce = 8f, time = 5f });
        });
        var shot = rig.Runtime.Spawn(bullet, Vector3.Zero, 0f);
        rig.Run(1f);
        Assert.True(shot.IsDestroyed);
        Assert.Equal(5000 - 15, (int)player.health);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shy_hazard_strikes_only_an_unguarded_character_and_is_happy_from_then_on(bool shielded)
    {
        using var rig = new EnemyRig();
        var player = rig.AddPlayer(new Vector2(0f, 2f));
        // With gravity on, the character drops from a height of 2 onto the hazard, whose top is at
        // 0.5, and so makes the contact under test.
        player.rb!.GravityScale = 1f;
        rig.Step();
        player.isShielded = shielded;
        var obj = rig.Runtime.CreateObject("Shy");
        obj.AddComponent(new BoxCollider { Size = new Vector2(2f, 1f) });
        var face = rig.Runtime.CreateObject("Face", obj.Transform).AddComponent(new SpriteRenderer());
        var shy = obj.AddComponent(new Shy { Face = face, ShyFace = "shy", HappyFace = "happy" });

        rig.Run(1f);

        // Contact costs an unguarded character 1000 in all over the second. Under a shield there
        // is no loss, and the hazard keeps its shy face and a count of 0, so a guarded touch does
        // not use it up.
        Assert.Equal(shielded ? 5000 : 4000, (int)player.health);
        Assert.Equal(shielded ? 0 : Shy.Struck, shy.friendCount);
        Assert.Equal(shielded ? "shy" : "happy", face.Sprite);
    }
}
