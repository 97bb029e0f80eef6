using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The armour of the abyss god (<c>poseidon</c>, and <c>poseidon-w1</c> … <c>-w4</c> for an arena wave): a
/// towering suit that rises where it is placed, its torso at the placed point. Everything it fights with is
/// part of it: two gauntlets that appear over its shoulders and slam the floor, each with a gun in its palm;
/// the great sword that hangs before its chest and is swept round the arena (up out of sight, down beyond a
/// wall, low across the floor, and back); two shields that turn about it once raised and stop the hero's
/// shots; eyes that blink in its visor and fire a fan at the hero. Numbers are world units and seconds; the
/// arena it is tuned for is 33 wide with its floor 6.5 below the torso and its ceiling 9.5 above.
/// </summary>
public static class PoseidonTemplates
{
    public const string Name = "poseidon";
    public const string NameKey = "Bosses/Poseidon";

    public const string WaveShot = "shot-poseidon-wave";
    public const string SprayShot = "shot-poseidon-spray";
    public const string EyeShot = "shot-poseidon-eye";
    public const string FallBurst = "fx-poseidon-fall";

    // Art (art/bosses/poseidon-*.svg).
    public const string TorsoArt = "bosses/poseidon-torso";
    public const string HelmArt = "bosses/poseidon-helm";
    public const string PauldronArt = "bosses/poseidon-pauldron";
    public const string HandArt = "bosses/poseidon-hand";
    public const string SwordArt = "bosses/poseidon-sword";
    public const string ShieldArt = "bosses/poseidon-shield";
    public const string EyesArt = "bosses/poseidon-eyes";
    public const string WaveArt = "bosses/poseidon-shot-wave";
    public const string SprayArt = "bosses/poseidon-shot-spray";
    public const string EyeShotArt = "bosses/poseidon-shot-eye";

    // Sounds and music (audio/boss-poseidon.json).
    public const string Music = "boss-poseidon";
    public const string RiseSound = "poseidon-rise";
    public const string SlamSound = "poseidon-slam";
    public const string SweepSound = "poseidon-sweep";
    public const string VolleySound = "poseidon-volley";
    public const string ShieldSound = "poseidon-shield";

    // ------------------------------------------------------------ tuning

    /// <summary>
    /// Health: above the shield threshold by 10,500, so the first phase is a fight of its own; the bar is
    /// health / 2000 = 18 units long. Hits count <see cref="HitFactor"/> times: the phases' fixed thresholds
    /// leave 20,000 health for the last phase alone, which a hero of this stage (some 10 to 25 damage a
    /// second) would need a quarter of an hour for.
    /// </summary>
    public const int Health = 36000;
    public const float HitFactor = 11f;
    public const int Score = 20000;
    /// <summary>Touch damage, for allies that walk into it; the hero can fly through its body.</summary>
    public const int Touch = 40;
    /// <summary>A hit makes the armour shudder rather than shrink.</summary>
    public const float HitSquash = 0.93f;

    public const int SwordDamage = 70;
    public const int WaveDamage = 30;
    public const int SprayDamage = 26;
    public const int EyeDamage = 24;

    public const float WaveSpeed = 7f, WaveTime = 3f;
    public const float SpraySpeed = 6f, SprayTime = 2.6f;
    public const float EyeSpeed = 8.5f, EyeTime = 3.5f;
    /// <summary>The eyes' fan, degrees either side of the line to the hero.</summary>
    public static readonly float[] EyeFan = { -26f, -13f, 0f, 13f, 26f };
    public const float EyeTurn = 4f;
    /// <summary>The spray from a slamming palm, degrees from the floor (0 right, 180 left).</summary>
    public static readonly float[] SprayAngles = { 25f, 55f, 90f, 125f, 155f };

    // Layout, relative to the torso.
    public const float FloorY = -6.5f;
    public static readonly Vector2 HandRest = new(6.2f, 1.5f);
    public static readonly Vector2 HandSize = new(3f, 3f);
    public static readonly Vector2 SwordSize = new(10.5f, 2.2f);
    public static readonly Vector2 SwordEdge = new(8f, 1.3f);
    public const float SwordEdgeOffset = 0.9f;
    public static readonly Vector2 EyesAt = new(0f, 4.0f);
    public const float BarY = 6.6f;
    public const float ShieldRadius = 5.6f;
    public static readonly Vector2 ShieldPlate = new(4.4f, 0.9f);
    public static readonly Vector2 ShieldCenter = new(0f, 0.6f);

    // The strike: a wind-up that lifts the hand, the slam onto the floor just before its gun fires (2 s after
    // the start), a hold while the shots fly, and the way back up while it fades.
    public const float WindUpLift = 1.5f, WindUpPull = 0.6f, WindUpTime = 1.1f;
    public const float SlamTime = 0.85f, HoldTime = 2.3f, ReturnTime = 1.2f;
    /// <summary>The hand's centre at the slam, above the floor: its palm rests on it.</summary>
    public const float PalmHeight = 1.3f;

    // The sweep: up out of the arena, sideways beyond a wall, down to the floor, across, and back the same way.
    public const float SweepParkY = 11.1f;
    public const float SweepOutX = 31.5f;
    public const float SweepLowY = FloorY + 1f; // the blade's centre, a unit above the floor
    public const float RiseTime = 0.6f, OutTime = 0.8f, DropTime = 0.5f, AcrossTime = 2.8f, ComeBackTime = 0.3f;

    // Phase three: the armour sways from side to side.
    public const float SwayWidth = 5f, SwayTime = 3.5f;

    // The shields: one each way round, at different speeds, so the gaps between them open and close.
    public const float ShieldATurn = 6f, ShieldBTurn = 8f;

    public static void AddTo(ContentTable table)
    {
        var wave = table.Add(BossKit.Shot(WaveShot, WaveArt, 0.9f, 0.32f, WaveSpeed, WaveTime, WaveDamage, "#5ff2e0"));
        var spray = table.Add(BossKit.Shot(SprayShot, SprayArt, 0.6f, 0.22f, SpraySpeed, SprayTime, SprayDamage, "#8fd8ff"));
        var eye = table.Add(BossKit.Shot(EyeShot, EyeShotArt, 0.65f, 0.24f, EyeSpeed, EyeTime, EyeDamage, "#ff4fd8"));
        var fall = table.Add(Fall());
        BossKit.AddBoss(table, Name, root => Build(root, table, wave, spray, eye, fall));
    }

    private static Enemy Build(SceneObject root, ContentTable table, Template wave, Template spray, Template eye, Template fall)
    {
        int order = BossKit.BossOrder;

        // The body: the four sprites the entrance fades in.
        var torso = BossKit.Part(root, "Torso", TorsoArt, new Vector2(6.8f, 7.2f), 0f, -0.6f, order);
        var pauldronL = BossKit.Part(root, "PauldronL", PauldronArt, new Vector2(3.4f, 2.8f), -3.5f, 2.5f, order + 1);
        var pauldronR = BossKit.Part(root, "PauldronR", PauldronArt, new Vector2(3.4f, 2.8f), 3.5f, 2.5f, order + 1);
        pauldronR.FlipX = true;
        var helm = BossKit.Part(root, "Helm", HelmArt, new Vector2(3.6f, 4.1f), 0f, 4.2f, order + 2);
        var enemy = BossKit.Body(root, table, Health, Score, Touch, new[] { torso, helm, pauldronL, pauldronR });
        enemy.hitFactor = HitFactor;
        enemy.hitSquash = HitSquash;
        enemy.effectToInstantiate = fall;

        // Hit areas: the chest and the helm, off until the armour has risen. The hero passes through them.
        var chest = Area(root, "Chest", 0f, -0.9f);
        var chestBox = chest.AddComponent(new BoxCollider { Size = new Vector2(5.6f, 7f), IsTrigger = true, Enabled = false });
        var head = Area(root, "Head", EyesAt.X, 4.3f);
        var headCircle = head.AddComponent(new CircleCollider { Radius = 1.7f, IsTrigger = true, Enabled = false });

        // The eyes and their gun.
        var eyes = BossKit.Part(root, "Eyes", EyesArt, new Vector2(2.3f, 0.75f), EyesAt.X, EyesAt.Y, order + 3);
        eyes.Additive = true;
        eyes.SceneObject.SetActive(false);
        var eyeShooter = EyeGun(root, eye);

        var left = Hand(root, "LeftHand", -1f, wave, spray, order + 4);
        var right = Hand(root, "RightHand", 1f, wave, spray, order + 4);
        var sword = Sword(root, order + 5);
        var shieldA = Shield(root, "ShieldA", 0f, ShieldATurn, order + 5);
        var shieldB = Shield(root, "ShieldB", 180f, -ShieldBTurn, order + 5);

        var bodyTween = root.AddComponent(new TweenEvent
        {
            Tweens = new[]
            {
                new Move(-SwayWidth, 0f, 0f, SwayTime), new Move(SwayWidth, 0f, 0f, SwayTime),
                new Move(SwayWidth, 0f, 0f, SwayTime), new Move(-SwayWidth, 0f, 0f, SwayTime),
            },
            repeat = true,
        });

        var bar = BossKit.Bar(root, Health / PoseidonArmorBoss.HealthPerBarUnit, BarY);

        root.AddComponent(new PoseidonArmorBoss
        {
            enemy = enemy,
            HealthBar = bar,
            bodyTween = bodyTween,
            centerTweenLeft = sword.fromLeft,
            centertweenRight = sword.fromRight,
            leftHandTween = left.motion,
            rightHandTween = right.motion,
            rotaterTweenA = shieldA,
            rotaterTweenB = shieldB,
            leftHandShooter = left.gun,
            rightHandShooter = right.gun,
            eyeShooter = eyeShooter,
            cols = new Collider[] { chestBox, headCircle },
            centerHandCols = new Collider[] { sword.edge },
            leftHandSr = new[] { left.art },
            rightHandSr = new[] { right.art },
            centerHandSr = new[] { sword.art },
            Eyes = eyes.SceneObject,
            leftHandDust = left.dust,
            rightHandDust = right.dust,
            nameKey = NameKey,
            tellSound = BossKit.TellSound,
            entranceSound = RiseSound,
            slamSound = SlamSound,
            sweepSound = SweepSound,
            volleySound = VolleySound,
            shieldSound = ShieldSound,
        });
        return enemy;
    }

    private static SceneObject Area(SceneObject root, string name, float x, float y)
    {
        var area = BossKit.Child(root, name, x, y);
        area.Tag = StageTags.Enemy;
        return area;
    }

    /// <summary>The eyes' gun: its watcher turns to the hero, and the fan's mouths sit on an arc before the visor.</summary>
    private static Shooter EyeGun(SceneObject root, Template shot)
    {
        var gun = BossKit.Child(root, "EyeGun", EyesAt.X, EyesAt.Y);
        var watcher = BossKit.Child(gun, "Watcher");
        var mouths = new SceneObject[EyeFan.Length];
        var shots = new Template[EyeFan.Length];
        for (int i = 0; i < EyeFan.Length; i++)
        {
            float a = EyeFan[i] * MathF.PI / 180f;
            mouths[i] = BossKit.Child(watcher, "Mouth" + i, -MathF.Sin(a) * 0.7f, MathF.Cos(a) * 0.7f, EyeFan[i]);
            shots[i] = shot;
        }
        return gun.AddComponent(new Shooter
        {
            playerWatcher = watcher, Projectiles = shots, startPos = mouths, watchSpeed = EyeTurn, startShootOnSpawn = false,
        });
    }

    private readonly record struct HandParts(SpriteRenderer art, TweenEvent motion, Shooter gun, ParticleEmitter dust);

    /// <summary>A gauntlet over one shoulder (<paramref name="side"/> −1 left, 1 right), palm down, and its strike.</summary>
    private static HandParts Hand(SceneObject root, string name, float side, Template wave, Template spray, int order)
    {
        var hand = BossKit.Child(root, name, side * HandRest.X, HandRest.Y);
        var art = BossKit.Part(hand, "Art", HandArt, HandSize, 0f, 0f, order);
        art.FlipX = side > 0f;
        art.Color = art.Color.WithAlpha(0f);

        float drop = HandRest.Y + WindUpLift - (FloorY + PalmHeight);
        var motion = hand.AddComponent(new TweenEvent
        {
            Tweens = new[]
            {
                new Move(side * -WindUpPull, WindUpLift, 0f, WindUpTime),
                new Move(side * WindUpPull, -drop, 0f, SlamTime),
                new Move(0f, 0f, 0f, HoldTime),
                new Move(0f, drop - WindUpLift, 0f, ReturnTime),
            },
        });

        // At the slam: a wave rolling each way along the floor and a spray thrown up from the palm.
        var points = new List<SceneObject>();
        var shots = new List<Template>();
        float low = -PalmHeight + 0.45f;
        points.Add(BossKit.Child(hand, "WaveL", -1.2f, low, 90f));
        points.Add(BossKit.Child(hand, "WaveR", 1.2f, low, -90f));
        shots.Add(wave);
        shots.Add(wave);
        foreach (float angle in SprayAngles)
        {
            float a = angle * MathF.PI / 180f;
            points.Add(BossKit.Child(hand, "Spray" + angle, MathF.Cos(a) * 0.9f, -0.3f + MathF.Sin(a) * 0.9f, angle - 90f));
            shots.Add(spray);
        }
        var gun = hand.AddComponent(new Shooter
        {
            Projectiles = shots.ToArray(), startPos = points.ToArray(), watchPlayer = false, startShootOnSpawn = false,
        });

        var foam = Color.FromHex("#9ff5e8");
        var dust = BossKit.Child(hand, "Dust", 0f, -PalmHeight).AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, PlayOnEnable = false, Burst = 34, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.35f,
            LifetimeMax = 0.8f, SpeedMin = 2f, SpeedMax = 8f, Direction = 90f, Spread = 160f, Gravity = 9f, Drag = 1.5f,
            StartSize = 0.45f, EndSize = 0f, StartColor = foam, EndColor = foam.WithAlpha(0f), Additive = true,
            SortingOrder = EnemyTemplates.EffectOrder, MaxParticles = 40,
        });
        return new HandParts(art, motion, gun, dust);
    }

    private readonly record struct SwordParts(SpriteRenderer art, Collider edge, TweenEvent fromLeft, TweenEvent fromRight);

    /// <summary>
    /// The great sword, before the chest, point to the right. Both sweeps leave and come back the same way round, so
    /// it always rests where it started; the sweep from the right turns it over out of sight, so the point leads.
    /// </summary>
    private static SwordParts Sword(SceneObject root, int order)
    {
        var sword = BossKit.Child(root, "Sword");
        var art = BossKit.Part(sword, "Art", SwordArt, SwordSize, 0f, 0f, order);
        art.Color = art.Color.WithAlpha(0f);

        var edgeObject = BossKit.Child(sword, "Edge", SwordEdgeOffset, 0f);
        edgeObject.Tag = StageTags.EnemyAttack;
        edgeObject.Layer = StageLayers.EnemyAttack;
        var edge = edgeObject.AddComponent(new BoxCollider { Size = SwordEdge, IsTrigger = true, Enabled = false });
        // A standing hit that no guard or shot can break.
        edgeObject.AddComponent(new Projectile { isPlayerProjectile = false, Melee = true, col = edge, extraPower = SwordDamage, cantDeleteBullet = true });

        float down = SweepParkY - SweepLowY;
        var fromLeft = sword.AddComponent(new TweenEvent { Tweens = Sweep(-1f, 0f), NoEase = true });
        var fromRight = sword.AddComponent(new TweenEvent { Tweens = Sweep(1f, 180f), NoEase = true });
        return new SwordParts(art, edge, fromLeft, fromRight);

        Move[] Sweep(float side, float turn) => new[]
        {
            new Move(0f, SweepParkY, 0f, RiseTime),
            new Move(side * SweepOutX, 0f, turn, OutTime),
            new Move(0f, -down, 0f, DropTime),
            new Move(-side * 2f * SweepOutX, 0f, 0f, AcrossTime),
            new Move(0f, down, 0f, DropTime),
            new Move(side * SweepOutX, 0f, turn, OutTime),
            new Move(0f, -SweepParkY, 0f, ComeBackTime),
        };
    }

    /// <summary>
    /// Where the armour falls: the whole height of it bursts into plates and sea-foam, over a white flash, and
    /// the foam drifts up after.
    /// </summary>
    private static Template<ParticleEmitter> Fall() => new(FallBurst, root =>
    {
        var steel = Color.FromHex("#84bcdb");
        var gold = Color.FromHex("#f3d77a");
        var foam = Color.FromHex("#c9fff6");
        BossKit.Child(root, "Flash").AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = 3, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.35f, LifetimeMax = 0.45f,
            SpeedMin = 0f, SpeedMax = 0f, Radius = 1.5f, StartSize = 9f, EndSize = 2f, StartColor = Color.White, EndColor = foam.WithAlpha(0f),
            Additive = true, SortingOrder = EnemyTemplates.EffectOrder + 1, MaxParticles = 4,
        });
        BossKit.Child(root, "Gold").AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = 60, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.6f, LifetimeMax = 1.3f,
            SpeedMin = 4f, SpeedMax = 13f, Spread = 360f, Radius = 2.5f, Gravity = 5f, Drag = 1.2f, StartSize = 0.5f, EndSize = 0f,
            StartColor = gold, EndColor = gold.WithAlpha(0f), AngularSpeed = 300f, Additive = true, SortingOrder = EnemyTemplates.EffectOrder,
            MaxParticles = 64,
        });
        BossKit.Child(root, "Foam").AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = 50, EmissionRate = 40f, Duration = 1.2f, LifetimeMin = 1.2f, LifetimeMax = 2.2f,
            SpeedMin = 0.5f, SpeedMax = 2.5f, Direction = 90f, Spread = 60f, Radius = 3.5f, Gravity = -1.5f, StartSize = 0.45f, EndSize = 0.1f,
            StartColor = foam.WithAlpha(0.9f), EndColor = foam.WithAlpha(0f), Additive = true, SortingOrder = EnemyTemplates.EffectOrder,
            MaxParticles = 110,
        });
        return root.AddComponent(new ParticleEmitter
        {
            // It lasts as long as the foam drifts, then takes the whole effect with it.
            Sprite = EnemyArt.Spark, Burst = 120, EmissionRate = 0f, Duration = 2.6f, LifetimeMin = 0.7f, LifetimeMax = 1.6f,
            SpeedMin = 3f, SpeedMax = 15f, Spread = 360f, Radius = 3.5f, Gravity = 7f, Drag = 1f, StartSize = 0.8f, EndSize = 0.1f,
            StartColor = steel, EndColor = steel.WithAlpha(0f), AngularSpeed = 240f, SortingOrder = EnemyTemplates.EffectOrder,
            DestroyWhenDone = true, MaxParticles = 124,
        });
    });

    /// <summary>A shield on its turning arm; inactive until the armour raises it, then it turns for good.</summary>
    private static TweenEvent Shield(SceneObject root, string name, float start, float turnTime, int order)
    {
        var arm = BossKit.Child(root, name, ShieldCenter.X, ShieldCenter.Y, start);
        var plate = BossKit.Child(arm, "Plate", 0f, ShieldRadius);
        // Tagged as a wall, so the hero's shots end on it; on the foes' shot layer, so the armour's own shots pass.
        plate.Tag = StageTags.Ground;
        plate.Layer = StageLayers.EnemyAttack;
        plate.AddComponent(new BoxCollider { Size = ShieldPlate, IsTrigger = true });
        plate.AddComponent(new SpriteRenderer { Sprite = ShieldArt, Size = new Vector2(4.8f, 1.5f), SortingOrder = order });
        var glow = Color.FromHex("#7ef9ff");
        plate.AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = 26, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.3f, LifetimeMax = 0.6f,
            SpeedMin = 1f, SpeedMax = 4.5f, Radius = 1.6f, StartSize = 0.4f, EndSize = 0f, StartColor = glow, EndColor = glow.WithAlpha(0f),
            Additive = true, SortingOrder = EnemyTemplates.EffectOrder, MaxParticles = 30,
        });
        var turn = arm.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(0f, 0f, MathF.Sign(turnTime) * -360f, MathF.Abs(turnTime)) },
            moveOnStart = true, repeat = true, NoEase = true,
        });
        arm.SetActive(false);
        return turn;
    }
}
