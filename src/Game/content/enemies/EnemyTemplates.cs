using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The enemy roster by permanent name, as stage files place it, with the shots and effects the foes use:
/// <list type="bullet">
/// <item><c>hopper</c>: a jelly that hops in place and turns to face the hero;</item>
/// <item><c>golem</c>: the heavy one, a slow stone hopper that takes many hits and pays well;</item>
/// <item><c>turret</c>: a cannon whose barrel follows the hero and spits embers;</item>
/// <item><c>spitter</c>: a pod plant that fires fans of three spores;</item>
/// <item><c>thornling</c>: a shy bramble that crushes whoever bumps into it, and smiles after;</item>
/// <item><c>bat</c> and <c>bat-high</c>: fliers on patrol paths, across and up and down;</item>
/// <item><c>frost-toad</c>: a hopper of the frozen pass that spits icicles at the hero between hops;</item>
/// <item><c>wisp</c>: a lantern ghost of the ruins that drifts on its patrol and lobs slow orbs.</item>
/// </list>
/// Each kind also comes as <c>kind-w1</c> … <c>kind-w4</c>: the same foe held back for that wave of an arena
/// (the <c>arena</c> object runs the waves). Art faces left at positive scale.
/// </summary>
public static class EnemyTemplates
{
    public const string Hopper = "hopper";
    public const string Golem = "golem";
    public const string Turret = "turret";
    public const string Spitter = "spitter";
    public const string Thornling = "thornling";
    public const string Bat = "bat";
    public const string BatHigh = "bat-high";
    public const string FrostToad = "frost-toad";
    public const string Wisp = "wisp";
    public const string Arena = "arena";
    public const string EmberShot = "shot-ember";
    public const string SporeShot = "shot-spore";
    public const string IcicleShot = "shot-icicle";
    public const string WispShot = "shot-wisp";
    public const string WaveSwirl = "fx-wave-swirl";

    public static readonly string[] Kinds =
    {
        Hopper, Golem, Turret, Spitter, Thornling, Bat, BatHigh,
        FrostToad,
        Wisp,
    };

    /// <summary>Arena waves a stage file can place foes into.</summary>
    public const int ArenaWaves = 4;

    /// <summary>The name of a kind held back for arena wave <paramref name="wave"/> (1-based).</summary>
    public static string InWave(string kind, int wave) =>
        kind + "-w" + wave.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ------------------------------------------------------------ tuning

    // Sorting: terrain 0..3 < objects 4 < pick-ups 8 < foes 12..16 < characters 20 < foes' shots 28 < effects 40.
    public const int FoeOrder = 12;
    public const int ShotOrder = 28;
    public const int EffectOrder = 40;

    // What a level-one hero meets: a Knight has 250 health and cuts for 14, an Archer's arrow does 10.
    public const int HopperHealth = 28, HopperScore = 2_500, HopperTouch = 15;
    public const float HopperJumpTime = 1.7f, HopperJumpForce = 6.5f;
    public const int GolemHealth = 180, GolemScore = 12_000, GolemTouch = 35;
    public const float GolemJumpTime = 3.2f, GolemJumpForce = 5.5f, GolemMass = 12f;
    public const int TurretHealth = 40, TurretScore = 4_000, TurretTouch = 10;
    public const float TurretDelay = 2.4f, TurretTurn = 6f;
    public const int SpitterHealth = 55, SpitterScore = 6_000, SpitterTouch = 10;
    public const float SpitterDelay = 3.2f, SpitterTurn = 3f, SpitterFan = 18f;
    public const int ThornHealth = 50, ThornScore = 5_000;
    public const int BatHealth = 20, BatScore = 3_000, BatTouch = 15;
    public const float BatPatrol = 5f, BatPatrolTime = 2.5f, BatRise = 2.5f, BatRiseTime = 1.6f;
    public const int EmberDamage = 12, SporeDamage = 8;
    public const float EmberSpeed = 6f, EmberTime = 3f, SporeSpeed = 4.5f, SporeTime = 2.5f;
    public const float SwirlTime = 1f;
    /// <summary>Seconds a foe's shot sound stays quiet after it played: a volley is heard once.</summary>
    public const float ShotSoundGap = 0.12f;

    // The highland foes meet a hero who has bought a few upgrades: tougher, and they hit back from afar.
    public const int ToadHealth = 70, ToadScore = 7_500, ToadTouch = 20;
    public const float ToadJumpTime = 2.3f, ToadJumpForce = 6f, ToadShootDelay = 2.9f;
    public const int IcicleDamage = 18;
    public const float IcicleSpeed = 7.5f, IcicleTime = 2.2f;
    public const int WispHealth = 45, WispScore = 7_000, WispTouch = 15;
    public const float WispDrift = 3f, WispBob = 1.2f, WispDriftTime = 1.8f, WispShootDelay = 3.4f;
    public const int WispOrbDamage = 16;
    public const float WispOrbSpeed = 4f, WispOrbTime = 3.5f;

    /// <summary>The catalogue's source: every foe, its shots and effects, and the arena. The world's pick-ups come first.</summary>
    public static void AddTo(ContentTable table)
    {
        var coin = table.Get(WorldTemplates.Coin);
        var heart = table.Get(WorldTemplates.Heart);

        var ember = table.Add(Shot(EmberShot, EnemyArt.Ember, 0.5f, 0.16f, EmberSpeed, EmberTime, EmberDamage, "#ffb347", EnemyArt.EmberShot));
        var spore = table.Add(Shot(SporeShot, EnemyArt.Spore, 0.42f, 0.14f, SporeSpeed, SporeTime, SporeDamage, "#c7f464", EnemyArt.SporeShot));
        var icicle = table.Add(Shot(IcicleShot, EnemyArt.Icicle, 0.62f, 0.15f, IcicleSpeed, IcicleTime, IcicleDamage, "#c9f2ff", EnemyArt.IcicleShot,
            height: 0.31f));
        var orb = table.Add(Shot(WispShot, EnemyArt.WispOrb, 0.5f, 0.2f, WispOrbSpeed, WispOrbTime, WispOrbDamage, "#b69cff", EnemyArt.WispShot));

        var popViolet = table.Add(Pop("fx-pop-violet", "#c77dff", "#ffffff"));
        var popStone = table.Add(Pop("fx-pop-stone", "#a9b4c2", "#ffb347", count: 34, speed: 7f));
        var popEmber = table.Add(Pop("fx-pop-ember", "#ff8c42", "#ffe066"));
        var popPetal = table.Add(Pop("fx-pop-petal", "#f15bb5", "#c7f464"));
        var popThorn = table.Add(Pop("fx-pop-thorn", "#e63946", "#ffd6e0"));
        var popBat = table.Add(Pop("fx-pop-bat", "#7b2cbf", "#ff9ecd"));
        var popFrost = table.Add(Pop("fx-pop-frost", "#9fdcff", "#ffffff", count: 28));
        var popWisp = table.Add(Pop("fx-pop-wisp", "#b69cff", "#9ff3ff"));
        var swirl = table.Add(Swirl());

        var kinds = new (string name, Func<SceneObject, Enemy> build)[]
        {
            (Hopper, o => BuildHopper(o, popViolet, coin)),
            (Golem, o => BuildGolem(o, popStone, heart, coin)),
            (Turret, o => BuildTurret(o, popEmber, ember, coin)),
            (Spitter, o => BuildSpitter(o, popPetal, spore, coin)),
            (Thornling, o => BuildThornling(o, popThorn, coin, heart)),
            (Bat, o => BuildBat(o, popBat, coin, new Move(-BatPatrol, 0f, 0f, BatPatrolTime))),
            (BatHigh, o => BuildBat(o, popBat, coin, new Move(0f, BatRise, 0f, BatRiseTime))),
            (FrostToad, o => BuildFrostToad(o, popFrost, icicle, coin, heart)),
            (Wisp, o => BuildWisp(o, popWisp, orb, coin)),
        };
        foreach (var (name, build) in kinds)
        {
            table.Add(new Template<Enemy>(name, build));
            for (int w = 1; w <= ArenaWaves; w++)
            {
                int wave = w;
                table.Add(new Template<Enemy>(InWave(name, wave), o =>
                {
                    // First, so the foe is asleep before its other parts wake.
                    o.AddComponent(new WaveMember { wave = wave });
                    return build(o);
                }));
            }
        }

        table.Add(new Template<FightManager>(Arena, o =>
        {
            o.AddComponent(new ArenaWaves { spawnEffect = swirl });
            return o.AddComponent(new FightManager());
        }));
    }

    // ------------------------------------------------------------ the roster

    private static Enemy BuildHopper(SceneObject root, Template pop, Template coin)
    {
        var rb = Foe(root, dynamic: true, mass: 1f);
        root.AddComponent(new CircleCollider { Radius = 0.42f, Offset = new Vector2(0f, -0.02f), Friction = 1f });
        var body = Part(root, "Body", EnemyArt.Hopper, new Vector2(1.05f, 0.9f), FoeOrder, 0f, 0.02f);
        var wake = root.AddComponent(new WakeNear());
        var jumper = root.AddComponent(new Jumper { rb = rb, jumpTime = HopperJumpTime, jumpForce = HopperJumpForce, staggered = true });
        wake.sleepers = new Behaviour[] { jumper };
        return root.AddComponent(new Enemy
        {
            health = HopperHealth, Score = HopperScore, collisonDamage = HopperTouch, effectToInstantiate = pop,
            enemyHit = EnemyArt.SlimeHit, enemyDie = EnemyArt.SlimeDie, sr = new[] { body }, itemsToInstantiate = new[] { coin },
        });
    }

    private static Enemy BuildGolem(SceneObject root, Template pop, Template heart, Template coin)
    {
        var rb = Foe(root, dynamic: true, mass: GolemMass);
        root.AddComponent(new BoxCollider { Size = new Vector2(1.5f, 1.7f), Offset = new Vector2(0f, -0.1f), Friction = 1f });
        var body = Part(root, "Body", EnemyArt.Golem, new Vector2(2.1f, 2.1f), FoeOrder, 0f, 0.05f);
        var wake = root.AddComponent(new WakeNear());
        var jumper = root.AddComponent(new Jumper { rb = rb, jumpTime = GolemJumpTime, jumpForce = GolemJumpForce, delay = 0.8f });
        wake.sleepers = new Behaviour[] { jumper };
        return root.AddComponent(new Enemy
        {
            health = GolemHealth, Score = GolemScore, collisonDamage = GolemTouch, effectToInstantiate = pop,
            enemyHit = EnemyArt.StoneHit, enemyDie = EnemyArt.StoneDie, sr = new[] { body },
            itemsToInstantiate = new[] { heart, coin, coin, coin, coin },
        });
    }

    private static Enemy BuildTurret(SceneObject root, Template pop, Template ember, Template coin)
    {
        Foe(root, dynamic: false);
        root.AddComponent(new BoxCollider { Size = new Vector2(1f, 0.85f), Offset = new Vector2(0f, -0.07f) });
        // The barrel turns about its foot; at angle 0 it points straight up, where its muzzle is.
        var head = Child(root, "Head", 0f, 0.12f);
        var barrel = Part(head, "Barrel", EnemyArt.TurretBarrel, new Vector2(0.5f, 0.95f), FoeOrder, 0f, 0.3f);
        var muzzle = Child(head, "Muzzle", 0f, 0.78f);
        var stand = Part(root, "Base", EnemyArt.TurretBase, new Vector2(1.15f, 0.95f), FoeOrder + 1, 0f, -0.05f);
        var wake = root.AddComponent(new WakeNear());
        var shooter = root.AddComponent(new Shooter
        {
            playerWatcher = head, Projectiles = new[] { ember }, startPos = new[] { muzzle }, shootDelay = TurretDelay, watchSpeed = TurretTurn,
        });
        wake.sleepers = new Behaviour[] { shooter };
        return root.AddComponent(new Enemy
        {
            health = TurretHealth, Score = TurretScore, collisonDamage = TurretTouch, effectToInstantiate = pop,
            enemyHit = EnemyArt.MetalHit, enemyDie = EnemyArt.MetalDie, sr = new[] { stand, barrel },
            itemsToInstantiate = new[] { coin, coin },
        });
    }

    private static Enemy BuildSpitter(SceneObject root, Template pop, Template spore, Template coin)
    {
        Foe(root, dynamic: false);
        root.AddComponent(new BoxCollider { Size = new Vector2(0.9f, 1.05f), Offset = new Vector2(0f, -0.02f) });
        var stem = Part(root, "Stem", EnemyArt.SpitterStem, new Vector2(1.1f, 0.8f), FoeOrder, 0f, -0.12f);
        var head = Child(root, "Head", 0f, 0.05f);
        var pod = Part(head, "Pod", EnemyArt.SpitterPod, new Vector2(0.95f, 0.95f), FoeOrder + 1, 0f, 0.2f);
        // Three mouths fan the volley: the middle one straight at the hero, the others turned either way.
        var mouths = new[]
        {
            Child(head, "MouthL", -0.14f, 0.58f, SpitterFan),
            Child(head, "MouthC", 0f, 0.62f),
            Child(head, "MouthR", 0.14f, 0.58f, -SpitterFan),
        };
        var wake = root.AddComponent(new WakeNear());
        var shooter = root.AddComponent(new Shooter
        {
            playerWatcher = head, Projectiles = new[] { spore, spore, spore }, startPos = mouths, shootDelay = SpitterDelay,
            watchSpeed = SpitterTurn,
        });
        wake.sleepers = new Behaviour[] { shooter };
        return root.AddComponent(new Enemy
        {
            health = SpitterHealth, Score = SpitterScore, collisonDamage = SpitterTouch, effectToInstantiate = pop,
            enemyHit = EnemyArt.PlantHit, enemyDie = EnemyArt.PlantDie, sr = new[] { stem, pod },
            itemsToInstantiate = new[] { coin, coin, coin },
        });
    }

    private static Enemy BuildThornling(SceneObject root, Template pop, Template coin, Template heart)
    {
        Foe(root, dynamic: false);
        root.AddComponent(new CircleCollider { Radius = 0.47f });
        var body = Part(root, "Body", EnemyArt.Thornling, new Vector2(1.2f, 1.2f), FoeOrder, 0f, 0f);
        var face = Part(root, "Face", EnemyArt.ThornShy, new Vector2(0.7f, 0.45f), FoeOrder + 1, 0f, -0.04f);
        root.AddComponent(new Shy { Face = face, ShyFace = EnemyArt.ThornShy, HappyFace = EnemyArt.ThornHappy });
        return root.AddComponent(new Enemy
        {
            health = ThornHealth, Score = ThornScore, effectToInstantiate = pop, enemyHit = EnemyArt.ThornHit, enemyDie = EnemyArt.ThornDie,
            sr = new[] { body, face }, itemsToInstantiate = new[] { heart, coin, coin },
        });
    }

    private static Enemy BuildBat(SceneObject root, Template pop, Template coin, Move patrol)
    {
        // Kinematic: the path moves it, nothing pushes it, and it flies over lava unharmed.
        Foe(root, dynamic: false, kinematic: true);
        root.AddComponent(new CircleCollider { Radius = 0.36f });
        var wingL = Wing(root, "WingL", -0.22f, flip: false);
        var wingR = Wing(root, "WingR", 0.22f, flip: true);
        var body = Part(root, "Body", EnemyArt.BatBody, new Vector2(0.75f, 0.7f), FoeOrder + 1, 0f, 0f);
        root.AddComponent(new TweenEvent { Tweens = new[] { patrol }, moveOnStart = true, repeat = true, reverseOnEnd = true });
        root.AddComponent(new Mover());
        return root.AddComponent(new Enemy
        {
            health = BatHealth, Score = BatScore, collisonDamage = BatTouch, noFallDamage = true, effectToInstantiate = pop,
            enemyHit = EnemyArt.BatHit, enemyDie = EnemyArt.BatDie, sr = new[] { body, wingL, wingR },
            itemsToInstantiate = new[] { coin },
        });
    }

    private static Enemy BuildFrostToad(SceneObject root, Template pop, Template icicle, Template coin, Template heart)
    {
        var rb = Foe(root, dynamic: true, mass: 2f);
        root.AddComponent(new CircleCollider { Radius = 0.5f, Offset = new Vector2(0f, -0.05f), Friction = 1f });
        var body = Part(root, "Body", EnemyArt.FrostToad, new Vector2(1.3f, 1.08f), FoeOrder, 0f, 0.06f);
        // The toad flips to face the hero, so its mouth is a bare pivot the icicle leaves from: nothing hangs off
        // it that a flip could mirror to the wrong side.
        var mouth = Child(root, "Mouth", -0.28f, 0.02f);
        var wake = root.AddComponent(new WakeNear());
        var jumper = root.AddComponent(new Jumper { rb = rb, jumpTime = ToadJumpTime, jumpForce = ToadJumpForce, staggered = true });
        var shooter = root.AddComponent(new Shooter
        {
            playerWatcher = mouth, Projectiles = new[] { icicle }, startPos = new[] { mouth }, shootDelay = ToadShootDelay,
        });
        wake.sleepers = new Behaviour[] { jumper, shooter };
        return root.AddComponent(new Enemy
        {
            health = ToadHealth, Score = ToadScore, collisonDamage = ToadTouch, effectToInstantiate = pop,
            enemyHit = EnemyArt.ToadHit, enemyDie = EnemyArt.ToadDie, sr = new[] { body }, itemsToInstantiate = new[] { coin, coin, heart },
        });
    }

    private static Enemy BuildWisp(SceneObject root, Template pop, Template orb, Template coin)
    {
        // Kinematic like the bats: its path carries it over lava and through nothing it can be pushed by.
        Foe(root, dynamic: false, kinematic: true);
        root.AddComponent(new CircleCollider { Radius = 0.42f });
        var body = Part(root, "Body", EnemyArt.Wisp, new Vector2(0.95f, 1.05f), FoeOrder, 0f, 0f);
        var wick = Child(root, "Wick", 0f, 0.55f);
        var flame = Part(wick, "Flame", EnemyArt.WispFlame, new Vector2(0.42f, 0.5f), FoeOrder + 1, 0f, 0.18f);
        wick.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(0f, 0f, 14f, 0.35f), new Move(0f, 0f, -14f, 0.35f) }, moveOnStart = true, repeat = true,
        });
        var eye = Child(root, "Eye", 0f, 0.05f);
        root.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(-WispDrift, WispBob, 0f, WispDriftTime), new Move(-WispDrift, -WispBob, 0f, WispDriftTime) },
            moveOnStart = true, repeat = true, reverseOnEnd = true,
        });
        root.AddComponent(new Mover());
        var wake = root.AddComponent(new WakeNear());
        var shooter = root.AddComponent(new Shooter
        {
            playerWatcher = eye, Projectiles = new[] { orb }, startPos = new[] { eye }, shootDelay = WispShootDelay,
        });
        wake.sleepers = new Behaviour[] { shooter };
        return root.AddComponent(new Enemy
        {
            health = WispHealth, Score = WispScore, collisonDamage = WispTouch, noFallDamage = true, effectToInstantiate = pop,
            enemyHit = EnemyArt.WispHit, enemyDie = EnemyArt.WispDie, sr = new[] { body, flame }, itemsToInstantiate = new[] { coin, coin },
        });
    }

    private static SpriteRenderer Wing(SceneObject root, string name, float x, bool flip)
    {
        // The wing hangs from its shoulder and beats up and down.
        var shoulder = Child(root, name, x, 0.08f);
        var wing = Part(shoulder, "Art", EnemyArt.BatWing, new Vector2(0.62f, 0.5f), FoeOrder, flip ? 0.26f : -0.26f, 0f);
        wing.FlipX = flip;
        float beat = flip ? -28f : 28f;
        shoulder.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(0f, 0f, beat, 0.14f), new Move(0f, 0f, -beat, 0.14f) }, moveOnStart = true, repeat = true,
        });
        return wing;
    }

    // ------------------------------------------------------------ shots and effects

    /// <summary>
    /// An enemy shot: it flies straight (<see cref="EnemyProjectile"/>) and hurts through a standing enemy hit
    /// (<see cref="Projectile"/> marked <c>Melee</c>), which the hero's guards and shot-breaking hits can wipe out.
    /// </summary>
    internal static Template<EnemyProjectile> Shot(string name, string art, float size, float radius, float speed, float time, int damage,
        string glow, string sound, float height = 0f) => new(name, root =>
    {
        root.Tag = StageTags.EnemyAttack;
        root.Layer = StageLayers.EnemyAttack;
        var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true, ContinuousTrigger = true });
        var col = root.AddComponent(new CircleCollider { Radius = radius, IsTrigger = true });
        Part(root, "Art", art, new Vector2(size, height > 0f ? height : size), ShotOrder, 0f, 0f);
        var c = Color.FromHex(glow);
        Child(root, "Trail").AddComponent(new TrailRenderer
        {
            Time = 0.16f, StartWidth = size * 0.55f, EndWidth = 0f, StartColor = c.WithAlpha(0.7f), EndColor = c.WithAlpha(0f),
            SortingOrder = ShotOrder - 1,
        });
        // Heard only from a foe in view, once for a whole volley.
        root.AddComponent(new SpawnSound { clip = sound, half = true, onlyInView = true, sameClipGap = ShotSoundGap });
        root.AddComponent(new Projectile { isPlayerProjectile = false, Melee = true, rb = rb, col = col, extraPower = damage });
        return root.AddComponent(new EnemyProjectile { rb = rb, launchForce = speed, time = time });
    });

    /// <summary>Where a foe dies: a burst of its colours and a short flash.</summary>
    internal static Template<ParticleEmitter> Pop(string name, string color, string flash, int count = 22, float speed = 5.5f) => new(name, root =>
    {
        var c = Color.FromHex(color);
        var f = Color.FromHex(flash);
        var glare = Child(root, "Flash").AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = 1, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.18f, LifetimeMax = 0.18f,
            SpeedMin = 0f, SpeedMax = 0f, StartSize = 1.8f, EndSize = 0.2f, StartColor = f, EndColor = f.WithAlpha(0f), Additive = true,
            SortingOrder = EffectOrder + 1, MaxParticles = 2,
        });
        glare.SceneObject.AddComponent(new SoftFlash { emitter = glare });
        return root.AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = count, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.35f, LifetimeMax = 0.7f,
            SpeedMin = speed * 0.35f, SpeedMax = speed, Spread = 360f, Gravity = 4f, Drag = 2.5f, StartSize = 0.34f, EndSize = 0f,
            StartColor = c, EndColor = c.WithAlpha(0f), AngularSpeed = 360f, Additive = true, SortingOrder = EffectOrder,
            DestroyWhenDone = true, MaxParticles = count + 2,
        });
    });

    /// <summary>The swirl where an arena foe is about to appear; the wave waits for it to end.</summary>
    private static ParticleTemplate Swirl() => new(WaveSwirl, SwirlTime, root =>
    {
        var c = Color.FromHex("#d8b4ff");
        root.AddComponent(new SpawnSound { clip = EnemyArt.WaveSpawn, half = true });
        return root.AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = 6, EmissionRate = 45f, LifetimeMin = 0.35f, LifetimeMax = 0.6f, SpeedMin = 0.4f, SpeedMax = 1.4f,
            Direction = 90f, Spread = 70f, Radius = 0.8f, StartSize = 0.32f, EndSize = 0f, StartColor = c, EndColor = c.WithAlpha(0f),
            Additive = true, SortingOrder = EffectOrder, DestroyWhenDone = true, MaxParticles = 64,
        });
    });

    // ------------------------------------------------------------ small builders

    private static Rigidbody? Foe(SceneObject root, bool dynamic, float mass = 1f, bool kinematic = false)
    {
        root.Tag = StageTags.Enemy;
        if (dynamic) return root.AddComponent(new Rigidbody { FreezeRotation = true, Mass = mass });
        if (kinematic) return root.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic, GravityScale = 0f, FreezeRotation = true });
        return null;
    }

    internal static SpriteRenderer Part(SceneObject parent, string name, string art, Vector2 size, int order, float x, float y) =>
        Child(parent, name, x, y).AddComponent(new SpriteRenderer { Sprite = art, Size = size, SortingOrder = order });

    internal static SceneObject Child(SceneObject parent, string name, float x = 0f, float y = 0f, float rotation = 0f)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.Transform.LocalRotation = rotation;
        return obj;
    }
}
