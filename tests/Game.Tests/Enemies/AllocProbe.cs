/*
 * Measures how many bytes a frame of enemy shooting allocates and prints the figure; it asserts
 * nothing about it. Ten shooters fire for 2400 frames to warm up and for another 2400 that are
 * counted. Each variant leaves out a part of the shot or of the scene, so comparing its figure
 * with that of "full" hints at what the part costs.
 */
using System.Numerics;
using Ninefold.Platform;
using Xunit.Abstractions;

namespace Ninefold.Game.Tests.Enemies;

public sealed class AllocProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData("full")]
    [InlineData("sky")]
    [InlineData("nosweep")]
    [InlineData("notrail")]
    [InlineData("nomelee")]
    [InlineData("bare")]
    [InlineData("nocollider")]
    public void Shots(string variant)
    {
        // This setting is static and shared by the whole process, so the finally block turns it on
        // again even when the probe throws.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        try
        {
            using var rig = new EnemyRig();
            // In the "sky" variant the character is far away and there is no ground, so shots fly
            // without meeting either.
            var p = rig.AddPlayer(variant == "sky" ? new Vector2(-300f, 300f) : new Vector2(-3f, 0.5f));
            if (variant != "sky") rig.Zone(StageTags.Ground, new Vector2(0f, -0.5f), new Vector2(80f, 1f), trigger: false);
            var bullet = new Template<EnemyProjectile>("probe", root =>
            {
                root.Tag = StageTags.EnemyAttack;
                root.Layer = StageLayers.EnemyAttack;
                var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true, ContinuousTrigger = variant != "nosweep" });
                Collider? col = variant == "nocollider" ? null : root.AddComponent(new CircleCollider { Radius = 0.15f, IsTrigger = true });
                // The "bare" variant drops the sprite, the trail and the damaging part together,
                // leaving body, collider and the shot itself.
                if (variant != "bare") root.AddComponent(new SpriteRenderer { Sprite = "x" });
                if (variant != "notrail" && variant != "bare") root.AddComponent(new TrailRenderer());
                if (variant != "nomelee" && variant != "bare") root.AddComponent(new Projectile { Melee = true, rb = rb, col = col, extraPower = 5 });
                return root.AddComponent(new EnemyProjectile { rb = rb, launchForce = 6f, time = 3f });
            });
            for (int i = 0; i < 10; i++)
            {
                var o = rig.Runtime.CreateObject("t");
                o.Transform.Position = new Vector3(i * 3f, 1.5f, 0f);
                var head = rig.Runtime.CreateObject("h", o.Transform);
                var m = rig.Runtime.CreateObject("m", head.Transform);
                m.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
                o.AddComponent(new Shooter { playerWatcher = head, startPos = new[] { m }, Projectiles = new Template[] { bullet }, shootDelay = 0.5f });
            }
            // The shield is renewed before each frame, so the character is not worn down over 4800
            // frames of fire.
            void Run(int n) { for (int i = 0; i < n; i++) { p.isShielded = true; rig.Step(); } }
            // The first stretch keeps one-time costs, such as compiling methods and growing lists,
            // out of the count.
            Run(2400);
            // Counts only what this thread allocates, so work done on other threads would not show
            // in the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(2400);
            long after = GC.GetAllocatedBytesForCurrentThread();
            output.WriteLine($"{variant}: {(after - before) / 2400.0:F1} B/frame, made {rig.Runtime.FindAll<EnemyProjectile>(true).Count}, live {rig.Runtime.FindAll<EnemyProjectile>().Count}");
        }
        finally { nkast.Aether.Physics2D.Settings.ContinuousPhysics = true; }
    }
}
