using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Two-eye, the watcher of Classic stage 13, with everything it carries:
/// <list type="bullet">
/// <item>its body: a floating dome whose two great eyes follow the hero and shoot tears at them;</item>
/// <item>two vents underneath, fired by hand after each warp: a fan of five, and a fan of four between its gaps;</item>
/// <item>two side guns that grow out of it at the phase change and fire fans of three bolts;</item>
/// <item>seven warp points in the air of its arena, set round the place the stage puts it;</item>
/// <item>three minions that rise out of its guns: the peeper (a floating eye that shoots), the seeker (a winged
/// eye that glides after the hero) and the puff (a drifting jelly that bobs on the air).</item>
/// </list>
/// Placed as <c>twoeye</c>, or <c>twoeye-wN</c> in an arena's wave N.
/// </summary>
public static class TwoEyeTemplates
{
    public const string Name = "twoeye";
    public const string Peeper = "twoeye-peeper";
    public const string Seeker = "twoeye-seeker";
    public const string Puff = "twoeye-puff";
    public const string TearShot = "twoeye-shot-tear";
    public const string DropShot = "twoeye-shot-drop";
    public const string BoltShot = "twoeye-shot-bolt";
    public const string MinionPop = "fx-pop-twoeye";
    public const string NameKey = "Bosses/TwoEye";

    public static readonly string[] Minions = { Peeper, Seeker, Puff };

    // Art (art/bosses/twoeye-*.svg).
    public const string BodyArt = "bosses/twoeye-body";
    public const string EyeArt = "bosses/twoeye-eye";
    public const string IrisArt = "bosses/twoeye-iris";
    public const string VentArt = "bosses/twoeye-vent";
    public const string GunArt = "bosses/twoeye-gun";
    public const string BarrelArt = "bosses/twoeye-barrel";
    public const string WarpArt = "bosses/twoeye-warp";
    public const string SigilArt = "bosses/twoeye-sigil";
    public const string TearArt = "bosses/twoeye-tear";
    public const string DropArt = "bosses/twoeye-drop";
    public const string BoltArt = "bosses/twoeye-bolt";
    public const string PeeperArt = "bosses/twoeye-peeper";
    public const string PeeperIrisArt = "bosses/twoeye-peeper-iris";
    public const string SeekerArt = "bosses/twoeye-seeker";
    public const string SeekerWingArt = "bosses/twoeye-seeker-wing";
    public const string PuffArt = "bosses/twoeye-puff";

    // Sounds (audio/boss-twoeye.json) and the fight's own track.
    public const string WarpSound = "twoeye-warp";
    public const string AppearSound = "twoeye-appear";
    public const string CallSound = "twoeye-call";
    public const string GrowSound = "twoeye-grow";
    public const string MinionHit = "twoeye-minion-hit";
    public const string MinionDie = "twoeye-minion-die";
    public const string Music = "boss-twoeye";

    // ------------------------------------------------------------ tuning

    // A hero at stage 13 has bought most of their levels: 60 to 90 damage a second by the balance table with every
    // shot landing, 1,000 to 2,500 health. The boss is open to hits about two thirds of the time and its shots are
    // dodged by moving, so a hero who keeps hitting and moving needs three to six minutes; one who stands still
    // under it is worn down in one or two. The stage's damage factor multiplies every damage below.
    public const int Health = 7000;
    public const int Score = 20000;
    public const int Touch = 30;

    public const int TearDamage = 28, DropDamage = 32, BoltDamage = 28;
    public const float TearSpeed = 6.5f, TearTime = 3f;
    public const float DropSpeed = 7.5f, DropTime = 2.5f;
    public const float BoltSpeed = 8f, BoltTime = 3f;

    /// <summary>Each eye fires a tear at the hero on its own beat while the boss lets it; the beats differ, so the eyes take turns.</summary>
    public const float EyeDelayL = 2.6f, EyeDelayR = 3.4f;
    public const float EyeTurn = 5f;
    /// <summary>The side guns fire a fan of three this often.</summary>
    public const float GunDelay = 3.3f;
    public const float GunTurn = 3f;
    public const float GunFan = 16f;
    /// <summary>The side guns before they grow in: all but gone.</summary>
    public const float GunHiddenScale = 0.25f;

    /// <summary>Degrees from straight down of the vents' fans: A fires five, B four into A's gaps.</summary>
    public static readonly float[] FanA = { -40f, -20f, 0f, 20f, 40f };
    public static readonly float[] FanB = { -30f, -10f, 10f, 30f };

    /// <summary>Warp points, as offsets from where the stage places the boss (its start and phase-change spot).</summary>
    public static readonly Vector2[] WarpOffsets =
    {
        new(-12f, 0.5f), new(-7.5f, 1.2f), new(-3.5f, -0.5f), new(0f, 1.2f), new(3.5f, -0.5f), new(7.5f, 1.2f), new(12f, 0.5f),
    };

    // The minions: a few hits each for a hero of this stage.
    public const int PeeperHealth = 110, PeeperScore = 400, PeeperTouch = 20;
    public const float PeeperDelay = 3f, PeeperTurn = 4f, PeeperDrag = 1.2f;
    public const int SeekerHealth = 80, SeekerScore = 300, SeekerTouch = 28;
    public const float SeekerSpeed = 0.3f, SeekerDrag = 2f;
    public const int PuffHealth = 140, PuffScore = 350, PuffTouch = 30;
    public const float PuffGravity = 0.15f, PuffJumpTime = 1.4f, PuffJumpForce = 0.8f;

    // The body's layout, in units from its centre.
    private static readonly Vector2 BodySize = new(4.6f, 4f);
    private const float EyeX = 0.95f, EyeY = 0.3f, EyeSize = 1.35f;
    private const float IrisReach = 0.27f, IrisSize = 0.72f, EyeMuzzle = 0.6f;
    private const float VentX = 0.6f, VentY = -1.75f;
    private const float GunX = 2.75f, GunY = -0.35f, GunSize = 1.45f;
    private const float BarY = 2.55f;
    private const float BodyRadius = 1.75f;

    // Sorting: vents and guns behind the dome, the eyes over it.
    private const int BackOrder = BossKit.BossOrder - 1;
    private const int BodyOrder = BossKit.BossOrder;
    private const int EyeOrder = BossKit.BossOrder + 1;
    private const int IrisOrder = BossKit.BossOrder + 2;
    private const int MarkOrder = BossKit.BossOrder - 2;
    private const int SigilOrder = -5;

    public static void AddTo(ContentTable table)
    {
        var heart = table.Get(WorldTemplates.Heart);
        var coin = table.Get(WorldTemplates.Coin);
        var tear = table.Add(BossKit.Shot(TearShot, TearArt, 0.55f, 0.18f, TearSpeed, TearTime, TearDamage, "#7ff0e0"));
        var drop = table.Add(BossKit.Shot(DropShot, DropArt, 0.6f, 0.2f, DropSpeed, DropTime, DropDamage, "#b8a6ff"));
        var bolt = table.Add(BossKit.Shot(BoltShot, BoltArt, 0.55f, 0.18f, BoltSpeed, BoltTime, BoltDamage, "#ff7ad9"));
        var pop = table.Add(EnemyTemplates.Pop(MinionPop, "#5ee6c8", "#ffffff", count: 26, speed: 6f));

        var minions = new Template[]
        {
            table.Add(new Template<Enemy>(Peeper, o => BuildPeeper(o, pop, tear, heart))),
            table.Add(new Template<Enemy>(Seeker, o => BuildSeeker(o, pop, coin))),
            table.Add(new Template<Enemy>(Puff, o => BuildPuff(o, pop, coin))),
        };
        BossKit.AddBoss(table, Name, o => BuildBoss(o, table, tear, drop, bolt, minions, heart, coin));
    }

    // ------------------------------------------------------------ the boss

    private static Enemy BuildBoss(SceneObject root, ContentTable table, Template tear, Template drop, Template bolt, Template[] minions,
        Template heart, Template coin)
    {
        // Kinematic: it floats where it is put and nothing pushes it.
        root.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic, GravityScale = 0f, FreezeRotation = true });
        var cols = new Collider[]
        {
            root.AddComponent(new CircleCollider { Radius = BodyRadius, Offset = new Vector2(0f, 0.05f), Enabled = false }),
            root.AddComponent(new BoxCollider { Size = new Vector2(2.4f, 0.8f), Offset = new Vector2(0f, VentY + 0.2f), Enabled = false }),
        };

        var ventA = BossKit.Part(root, "VentA", VentArt, new Vector2(0.9f, 0.7f), -VentX, VentY, BackOrder);
        var ventB = BossKit.Part(root, "VentB", VentArt, new Vector2(0.9f, 0.7f), VentX, VentY, BackOrder);
        ventB.FlipX = true;
        var body = BossKit.Part(root, "Body", BodyArt, BodySize, 0f, 0f, BodyOrder);
        var (eyeL, eyeArtL, irisL) = Eye(root, "EyeL", -EyeX, tear, EyeDelayL);
        var (eyeR, eyeArtR, irisR) = Eye(root, "EyeR", EyeX, tear, EyeDelayR);
        var (gunL, gunArtL, barrelL) = SideGun(root, "LeftGun", -GunX, bolt);
        var (gunR, gunArtR, barrelR) = SideGun(root, "RightGun", GunX, bolt);
        gunArtR.FlipX = true;

        var downA = DownGun(root, "FanA", -VentX, drop, FanA);
        var downB = DownGun(root, "FanB", VentX, drop, FanB);

        var bar = BossKit.Bar(root, Health / TwoEyeBoss.BarDivisor, BarY);

        var mark = BossKit.Part(root, "WarpMark", WarpArt, new Vector2(5.4f, 5.4f), 0f, 0f, MarkOrder);
        mark.Color = Color.White.WithAlpha(0f);
        var swirl = BossKit.Child(root, "WarpSwirl").AddComponent(Swirl());

        var points = BossKit.Child(root, "WarpPoints");
        var warps = new SceneObject[WarpOffsets.Length];
        for (int i = 0; i < warps.Length; i++)
        {
            var o = WarpOffsets[i];
            warps[i] = BossKit.Child(points, "WarpPoint" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), o.X, o.Y);
            // A faint sign in the air where the boss may come out.
            warps[i].AddComponent(new SpriteRenderer { Sprite = SigilArt, Size = new Vector2(2.2f, 2.2f), SortingOrder = SigilOrder, Color = Color.White.WithAlpha(0.45f) });
        }

        var enemy = BossKit.Body(root, table, Health, Score, Touch,
            new[] { body, eyeArtL, eyeArtR, irisL, irisR, ventA, ventB, gunArtL, gunArtR, barrelL, barrelR },
            drops: new[] { heart, coin, coin, coin, coin, coin, coin });

        root.AddComponent(new TwoEyeBoss
        {
            enemy = enemy, WarpPos = warps, RandomEnemiesToSpawn = minions, LeftShooter = gunL, RightShooter = gunR,
            DownShooterA = downA, DownShooterB = downB, cols = cols, HealthBar = bar, shooters = new[] { eyeL, eyeR, gunL, gunR },
            warpMark = mark, warpSwirl = swirl, nameKey = NameKey, tellSound = BossKit.TellSound, entranceSound = BossKit.RoarSound,
            warpSound = WarpSound, appearSound = AppearSound, callSound = CallSound, growSound = GrowSound,
        });
        return enemy;
    }

    /// <summary>
    /// An eye: the white on the dome, and the iris that turns to look at the hero (the eye's watcher) with the
    /// point its tears leave from.
    /// </summary>
    private static (Shooter gun, SpriteRenderer white, SpriteRenderer iris) Eye(SceneObject root, string name, float x, Template tear, float delay)
    {
        var eye = BossKit.Child(root, name, x, EyeY);
        var white = BossKit.Part(eye, "White", EyeArt, new Vector2(EyeSize), 0f, 0f, EyeOrder);
        var look = BossKit.Child(eye, "Look");
        var iris = BossKit.Part(look, "Iris", IrisArt, new Vector2(IrisSize), 0f, IrisReach, IrisOrder);
        var muzzle = BossKit.Child(look, "Muzzle", 0f, EyeMuzzle);
        var gun = eye.AddComponent(new Shooter
        {
            playerWatcher = look, Projectiles = new[] { tear }, startPos = new[] { muzzle }, shootDelay = delay,
            watchSpeed = EyeTurn, allowShoot = false,
        });
        return (gun, white, iris);
    }

    /// <summary>A side gun: a knob on the dome's flank with a barrel that follows the hero; it sleeps until the phase change.</summary>
    private static (Shooter gun, SpriteRenderer knob, SpriteRenderer barrel) SideGun(SceneObject root, string name, float x, Template bolt)
    {
        var obj = BossKit.Child(root, name, x, GunY);
        obj.Transform.LocalScale = new Vector3(GunHiddenScale, GunHiddenScale, 1f);
        var knob = BossKit.Part(obj, "Knob", GunArt, new Vector2(GunSize), 0f, 0f, BackOrder);
        var pivot = BossKit.Child(obj, "Barrel");
        var barrel = BossKit.Part(pivot, "Art", BarrelArt, new Vector2(0.55f, 1.05f), 0f, 0.45f, BackOrder - 1);
        var muzzles = new[]
        {
            BossKit.Child(pivot, "MuzzleL", -0.1f, 1f, GunFan),
            BossKit.Child(pivot, "MuzzleC", 0f, 1.02f),
            BossKit.Child(pivot, "MuzzleR", 0.1f, 1f, -GunFan),
        };
        var gun = obj.AddComponent(new Shooter
        {
            playerWatcher = pivot, Projectiles = new[] { bolt, bolt, bolt }, startPos = muzzles, shootDelay = GunDelay, watchSpeed = GunTurn,
            allowShoot = false,
        });
        obj.SetActive(false);
        return (gun, knob, barrel);
    }

    /// <summary>
    /// A vent's fan, at the mouth of the vent (on the body itself, so a hit's squash of the vent does not move
    /// it): fired by hand only, never turning; each point's shot flies its angle off straight down.
    /// </summary>
    private static Shooter DownGun(SceneObject root, string name, float x, Template drop, float[] fan)
    {
        var obj = BossKit.Child(root, name, x, VentY - 0.2f);
        var points = new SceneObject[fan.Length];
        var shots = new Template[fan.Length];
        for (int i = 0; i < fan.Length; i++)
        {
            // A shot leaves along its spawn point's rotation turned by a quarter: -180 sends it straight down.
            points[i] = BossKit.Child(obj, "Point" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 0f, 0f, -180f + fan[i]);
            shots[i] = drop;
        }
        return obj.AddComponent(new Shooter
        {
            Projectiles = shots, startPos = points, startShootOnSpawn = false, watchPlayer = false,
        });
    }

    /// <summary>The swirl of the warp: sparks drawn in where the boss leaves and where it comes out.</summary>
    private static ParticleEmitter Swirl()
    {
        var c = Color.FromHex("#8ff7e6");
        return new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, PlayOnEnable = false, Burst = 14, EmissionRate = 40f, Duration = 0.7f, LifetimeMin = 0.4f, LifetimeMax = 0.8f,
            SpeedMin = 0.6f, SpeedMax = 2.2f, Spread = 360f, Radius = 2.2f, StartSize = 0.45f, EndSize = 0f, StartColor = c,
            EndColor = Color.FromHex("#b38cff").WithAlpha(0f), AngularSpeed = 240f, Additive = true, SortingOrder = EnemyTemplates.EffectOrder,
            MaxParticles = 96,
        };
    }

    // ------------------------------------------------------------ the minions

    /// <summary>A floating eye: it drifts to a stop where it rose, bobs, and shoots tears at the hero.</summary>
    private static Enemy BuildPeeper(SceneObject root, Template pop, Template tear, Template heart)
    {
        Minion(root, PeeperDrag);
        root.AddComponent(new CircleCollider { Radius = 0.42f });
        var bob = BossKit.Child(root, "Bob");
        var art = EnemyTemplates.Part(bob, "Body", PeeperArt, new Vector2(1f, 1f), EnemyTemplates.FoeOrder, 0f, 0f);
        var look = BossKit.Child(bob, "Look");
        var iris = EnemyTemplates.Part(look, "Iris", PeeperIrisArt, new Vector2(0.42f), EnemyTemplates.FoeOrder + 1, 0f, 0.14f);
        var muzzle = BossKit.Child(look, "Muzzle", 0f, 0.5f);
        bob.AddComponent(new TweenEvent { Tweens = new[] { new Move(0f, 0.3f, 0f, 0.7f) }, moveOnStart = true, repeat = true, reverseOnEnd = true });
        root.AddComponent(new Shooter
        {
            playerWatcher = look, Projectiles = new[] { tear }, startPos = new[] { muzzle }, shootDelay = PeeperDelay, watchSpeed = PeeperTurn,
        });
        return MinionBody(root, PeeperHealth, PeeperScore, PeeperTouch, pop, new[] { art, iris }, heart);
    }

    /// <summary>A winged eye that glides after the hero, quicker the farther off it is, and bites on touch.</summary>
    private static Enemy BuildSeeker(SceneObject root, Template pop, Template coin)
    {
        Minion(root, SeekerDrag);
        root.AddComponent(new CircleCollider { Radius = 0.36f });
        var wingL = SeekerWing(root, "WingL", -0.2f, flip: false);
        var wingR = SeekerWing(root, "WingR", 0.2f, flip: true);
        var art = EnemyTemplates.Part(root, "Body", SeekerArt, new Vector2(0.85f, 0.85f), EnemyTemplates.FoeOrder + 1, 0f, 0f);
        root.AddComponent(new ObjectFollow { targetIsPlayer = true, speed = SeekerSpeed });
        root.AddComponent(new Mover());
        return MinionBody(root, SeekerHealth, SeekerScore, SeekerTouch, pop, new[] { art, wingL, wingR }, coin);
    }

    private static SpriteRenderer SeekerWing(SceneObject root, string name, float x, bool flip)
    {
        var shoulder = BossKit.Child(root, name, x, 0.1f);
        var wing = EnemyTemplates.Part(shoulder, "Art", SeekerWingArt, new Vector2(0.6f, 0.45f), EnemyTemplates.FoeOrder, flip ? 0.27f : -0.27f, 0f);
        wing.FlipX = flip;
        float beat = flip ? -32f : 32f;
        shoulder.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(0f, 0f, beat, 0.11f), new Move(0f, 0f, -beat, 0.11f) }, moveOnStart = true, repeat = true,
        });
        return wing;
    }

    /// <summary>A jelly light enough to float: it sinks slowly, hops back up on a beat and turns to face the hero.</summary>
    private static Enemy BuildPuff(SceneObject root, Template pop, Template coin)
    {
        var rb = Minion(root, 0f, PuffGravity);
        root.AddComponent(new CircleCollider { Radius = 0.46f });
        var art = EnemyTemplates.Part(root, "Body", PuffArt, new Vector2(1.1f, 1.05f), EnemyTemplates.FoeOrder, 0f, 0f);
        root.AddComponent(new Jumper { rb = rb, jumpTime = PuffJumpTime, jumpForce = PuffJumpForce, delay = PuffJumpTime });
        return MinionBody(root, PuffHealth, PuffScore, PuffTouch, pop, new[] { art }, coin);
    }

    private static Rigidbody Minion(SceneObject root, float drag, float gravity = 0f)
    {
        root.Tag = StageTags.Enemy;
        return root.AddComponent(new Rigidbody { FreezeRotation = true, GravityScale = gravity, LinearDrag = drag });
    }

    private static Enemy MinionBody(SceneObject root, int health, int score, int touch, Template pop, SpriteRenderer[] sr, Template drop) =>
        root.AddComponent(new Enemy
        {
            health = health, Score = score, collisonDamage = touch, noFallDamage = true, effectToInstantiate = pop, enemyHit = MinionHit,
            enemyDie = MinionDie, sr = sr, itemsToInstantiate = new[] { drop },
        });
}
