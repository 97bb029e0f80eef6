/*
 * Measures that awake foes and their shots allocate no managed memory per frame once their pools
 * are filled. Six turrets fire from above the hero while fifteen foes of five kinds live far to
 * the side. A long warm-up run creates what will be reused, then a shorter run is measured on the
 * current thread. Silent audio, disabled continuous physics and the distance between the groups
 * keep other allocations out of the figure.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies;

public sealed class SteadyStateTests
{
    /// <summary>
    /// Keeps no record of what it hears, and serves as its own music channel so that asking for one
    /// creates no object. A double that stores each sound would grow its list during the measured
    /// frames.
    /// </summary>
    private sealed class Silence : IAudioOutput, IMusicChannel
    {
        public void PlayOnce(string clip, float volume) { }
        public IMusicChannel CreateMusicChannel() => this;
        public string? Clip { get; set; }
        public float Volume { get; set; }
        public bool IsPlaying => false;
        public void Play() { }
        public void Stop() { }
    }

    // The physics engine's own contact tests allocate (its continuous pass and its trigger overlap test), so the
    // foes here fly free of any contact: what is measured is the foes' own work, frame after frame.
    [Fact]
    public void Awake_foes_and_their_pooled_shots_allocate_nothing_per_frame_once_warm()
    {
        // The setting is static and so shared with other code in the process. Its old value is
        // kept here for the finally block, which restores it even when an assertion throws.
        bool continuous = nkast.Aether.Physics2D.Settings.ContinuousPhysics;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        try
        {
            using var rig = new EnemyRig();
            rig.Runtime.Services.Audio = new Silence();
            var hero = rig.AddPlayer(new Vector2(0f, 0f));
            hero.isShielded = true;
            var shot = new Template<EnemyProjectile>("steady-shot", root =>
            {
                root.Tag = StageTags.EnemyAttack;
                var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true });
                root.AddComponent(new SpriteRenderer { Sprite = EnemyArt.Ember });
                root.AddComponent(new TrailRenderer());
                root.AddComponent(new SpawnSound { clip = EnemyArt.EmberShot });
                root.AddComponent(new Projectile { Melee = true, rb = rb, extraPower = 5 });
                return root.AddComponent(new EnemyProjectile { rb = rb, launchForce = 6f, time = 0.6f });
            });
            // The turrets stand at x = -10, -6, -2, 2, 6 and 10, all at height 30 above the hero
            // at the origin, and share one shot template.
            for (int i = 0; i < 6; i++)
            {
                var turret = rig.Runtime.CreateObject("Turret");
                turret.Transform.Position = new Vector3(i * 4f - 10f, 30f, 0f);
                var head = rig.Runtime.CreateObject("Head", turret.Transform);
                var muzzle = rig.Runtime.CreateObject("Muzzle", head.Transform);
                muzzle.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
                turret.AddComponent(new Shooter { playerWatcher = head, startPos = new[] { muzzle }, Projectiles = new Template[] { shot }, shootDelay = 0.25f, watchSpeed = 4f });
            }
            // Far off to the side, on solid ground of their own: hoppers, golems, bats and brambles.
            rig.Zone(StageTags.Ground, new Vector2(200f, -0.5f), new Vector2(120f, 1f), trigger: false);
            // Three of each kind, from x = 150 for the first hopper to 240 for the last thornling.
            // The first two kinds start near the ground at 1.2, the others at 4, 5 and 6. Being
            // far from the hero, they are woken by hand.
            var kinds = new[] { EnemyTemplates.Hopper, EnemyTemplates.Golem, EnemyTemplates.Bat, EnemyTemplates.BatHigh, EnemyTemplates.Thornling };
            for (int k = 0; k < kinds.Length; k++)
                for (int i = 0; i < 3; i++)
                    rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(kinds[k]), new Vector3(150f + k * 20f + i * 5f, k < 2 ? 1.2f : 4f + i, 0f))
                        .GetComponent<WakeNear>()?.Wake();

            rig.Run(30f);
            // Inactive shots are counted too, so those waiting for reuse are included, and a shot
            // created during the measured run would raise the second count.
            int made = rig.Runtime.FindAll<EnemyProjectile>(includeInactive: true).Count;
            // The search above and the assertions below allocate, so both readings enclose nothing
            // but the run itself.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Run(10f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Shots keep being fired and spent, always the same ones.
            Assert.InRange(made, 20, 200);
            Assert.Equal(made, rig.Runtime.FindAll<EnemyProjectile>(includeInactive: true).Count);
            Assert.True(allocated == 0, $"{allocated} bytes over {10f / EnemyRig.Frame:0} frames");
        }
        finally
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = continuous;
        }
    }
}
