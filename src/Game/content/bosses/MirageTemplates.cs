using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Mirage, the shape-shifter of Classic stage 14, with everything its three forms fight with, and the pieces of
/// its arena's walls:
/// <list type="bullet">
/// <item><c>mirage</c> (and <c>mirage-w1</c> … for an arena wave): the body, its looks, eyes, veil, bar and labels,
/// the warrior's thrown blades and whirling swords, the wizard's orbs and charged comet, the paladin's lances;</item>
/// <item><c>mirage-wall</c> and <c>mirage-ledge</c>: one cell of sandstone wall or ledge; the hero stands on them and
/// shots break on them, but the Mirage drifts straight through.</item>
/// </list>
/// </summary>
public static class MirageTemplates
{
    public const string Mirage = "mirage";
    public const string Wall = "mirage-wall";
    public const string Ledge = "mirage-ledge";
    public const string EyeGlow = "fx-mirage-eye-glow";
    public const string BladeShot = "shot-mirage-blade";
    public const string OrbShot = "shot-mirage-orb";
    public const string CometShot = "shot-mirage-comet";
    public const string CometSparkShot = "shot-mirage-comet-spark";
    public const string LanceShot = "shot-mirage-lance";
    public const string HolyShot = "shot-mirage-holy";
    public const string NameKey = "Bosses/Mirage";

    // Art (art/bosses/mirage-*.svg, art/world/mirage-*.svg).
    public const string CoreArt = "bosses/mirage-core";
    public const string WarriorArt = "bosses/mirage-warrior";
    public const string WizardArt = "bosses/mirage-wizard";
    public const string PaladinArt = "bosses/mirage-paladin";
    public const string EyeArt = "bosses/mirage-eye";
    public const string VeilArt = "bosses/mirage-veil";
    public const string SwordArt = "bosses/mirage-sword";
    public const string BladeArt = "bosses/mirage-blade";
    public const string OrbArt = "bosses/mirage-orb";
    public const string SigilArt = "bosses/mirage-sigil";
    public const string CometArt = "bosses/mirage-comet";
    public const string WarningArt = "bosses/mirage-warning";
    public const string ShieldArt = "bosses/mirage-shield";
    public const string LanceArt = "bosses/mirage-lance";
    public const string HolyArt = "bosses/mirage-holy";
    public const string WallArt = "world/mirage-wall";
    public const string LedgeArt = "world/mirage-ledge";

    // Sounds (audio/boss-mirage.json).
    public const string ShiftSound = "mirage-shift";
    public const string EyeSound = "mirage-eyes";
    public const string BladeSound = "mirage-blade";
    public const string SpinSound = "mirage-spin";
    public const string OrbSound = "mirage-orb";
    public const string ChargeSound = "mirage-charge";
    public const string CometSound = "mirage-comet";
    public const string LanceSound = "mirage-lance";
    public const string HolySound = "mirage-holy";
    public const string Music = "boss-mirage";

    // ------------------------------------------------------------ tuning

    /// <summary>
    /// Each hit lands this many times over. The display and the pace count 150000 health, about 10700 hits' worth
    /// at this factor. A hero who has spent their coins (skills at 5, 3 and 2) lands 55 to 95 a second when every
    /// use is aimed and nothing is dodged; dodging, a player lands some 30 to 55, so the fight lasts three to six
    /// minutes. Standing still costs some 2500 health a minute, so a careless hero falls.
    /// </summary>
    public const float HitFactor = 14f;
    public const int Score = 25000;
    public const int TouchDamage = 120;
    public const float Mass = 20f;
    /// <summary>Air drag: the pull's speed levels off at pull × 2 units a second (5 × pull ÷ drag).</summary>
    public const float Drag = 2.5f;

    public const int BladeDamage = 110, SpinDamage = 160, OrbDamage = 90, CometDamage = 240, CometSparkDamage = 90;
    public const int LanceDamage = 130, HolyDamage = 100;
    public const float BladeSpeed = 11f, BladeTime = 2.4f;
    public const float OrbSpeed = 6f, OrbTime = 4f;
    public const float CometSpeed = 16f, CometTime = 2.6f, CometSparkSpeed = 12f;
    public const float LanceSpeed = 14f, LanceTime = 2.4f;
    public const float HolySpeed = 7.5f, HolyTime = 3.4f;

    /// <summary>The thrown blades' aims turn this fast; the comet's aim lags the hero so the warning can be outrun.</summary>
    public const float BladeAimTurn = 6f;
    public const float OrbAimTurn = 8f;
    public const float CometAimTurn = 2.5f;
    public const float BladeFan = 14f, OrbFan = 15f, CometFan = 7f, HolyFan = 12f;
    /// <summary>The whirl: five turns in its nine seconds, the sense flipping from one whirl to the next.</summary>
    public const float SpinTurn = 1800f;

    // Sorting: body 14 < looks 15 < attack parts 16, 17 < eyes 18 < veil 19 < bar 30.
    private const int LookOrder = BossKit.BossOrder + 1;
    private const int PartOrder = BossKit.BossOrder + 2;
    private const int EyeOrder = BossKit.BossOrder + 4;
    private const int VeilOrder = BossKit.BossOrder + 5;

    // Shape.
    private const int EdgeCircles = 3;
    private const float EdgeRadius = 0.34f;
    private const float BarLength = 4.5f;
    private const float BarThickness = 0.25f;
    private const float BarY = 2.55f;
    private const float TypeTextY = -2.45f;
    private static readonly Vector2 BodyArtSize = new(3.6f, 4.2f);
    private static readonly Vector2 LookArtSize = new(3.9f, 4.5f);
    private static readonly Vector2[] Outline =
    {
        new(0f, 1.9f), new(1f, 0.9f), new(1.4f, -0.3f), new(0.9f, -1.5f),
        new(0f, -1.9f), new(-0.9f, -1.5f), new(-1.4f, -0.3f), new(-1f, 0.9f),
    };

    public static readonly Color LabelColor = Color.FromHex("#fff4d6");
    public static readonly Color EyeColor = Color.FromHex("#9ff7ff");

    /// <summary>The catalogue's source: the Mirage, its shots and effects, and its arena's wall pieces.</summary>
    public static void AddTo(ContentTable table)
    {
        var blade = table.Add(EnemyTemplates.Shot(BladeShot, BladeArt, 1.1f, 0.22f, BladeSpeed, BladeTime, BladeDamage, "#ff5d5d", BladeSound));
        var orb = table.Add(EnemyTemplates.Shot(OrbShot, OrbArt, 0.7f, 0.26f, OrbSpeed, OrbTime, OrbDamage, "#c77dff", OrbSound));
        var comet = table.Add(EnemyTemplates.Shot(CometShot, CometArt, 1.6f, 0.55f, CometSpeed, CometTime, CometDamage, "#7fd8ff", CometSound));
        var spark = table.Add(EnemyTemplates.Shot(CometSparkShot, OrbArt, 0.5f, 0.2f, CometSparkSpeed, CometTime, CometSparkDamage, "#7fd8ff", CometSound));
        var lance = table.Add(EnemyTemplates.Shot(LanceShot, LanceArt, 1.3f, 0.2f, LanceSpeed, LanceTime, LanceDamage, "#ffe066", LanceSound));
        var holy = table.Add(EnemyTemplates.Shot(HolyShot, HolyArt, 0.6f, 0.24f, HolySpeed, HolyTime, HolyDamage, "#fff3b0", HolySound));
        var glow = table.Add(Glow());
        table.Add(WallPiece(Wall, WallArt, new Vector2(1f, 1f), 0f, 1f));
        table.Add(WallPiece(Ledge, LedgeArt, new Vector2(1f, 0.4f), 0.3f, 0.5f));

        var shots = new Shots(blade, orb, comet, spark, lance, holy);
        BossKit.AddBoss(table, Mirage, root => Build(root, table, shots, glow));
    }

    private sealed record Shots(Template Blade, Template Orb, Template Comet, Template Spark, Template Lance, Template Holy);

    // ------------------------------------------------------------ the body

    private static Enemy Build(SceneObject root, ContentTable table, Shots shots, Template glow)
    {
        var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true, Mass = Mass, LinearDrag = Drag });
        var bodyCol = root.AddComponent(new PolygonCollider { Points = Outline, Friction = 0f });

        var core = BossKit.Part(root, "Core", CoreArt, BodyArtSize, 0f, 0f);
        var eyeL = Eye(root, "EyeL", -0.42f);
        var eyeR = Eye(root, "EyeR", 0.42f);
        var looks = new[]
        {
            Look(root, "LookWarrior", WarriorArt),
            Look(root, "LookWizard", WizardArt),
            Look(root, "LookPaladin", PaladinArt),
        };
        var eyeArtL = eyeL.SceneObject.GetComponentInChildren<SpriteRenderer>()!;
        var eyeArtR = eyeR.SceneObject.GetComponentInChildren<SpriteRenderer>()!;
        var sr = new[] { core, eyeArtL, eyeArtR, looks[0], looks[1], looks[2] };
        var enemy = BossKit.Body(root, table, MirageBoss.FullHealth, Score, TouchDamage, sr);
        enemy.hitFactor = HitFactor;

        var veilOuter = Veil(root, "Veil", 5.2f, 540f);
        var veilInner = Veil(root, "VeilInner", 3.6f, -720f);

        var bar = BossKit.Bar(root, BarLength, BarY);
        bar.Size = new Vector2(BarLength / (MirageBoss.HealthPerBar / MirageBoss.HealthPerBarUnit), BarThickness / Boss.BarHeight);
        bar.Transform.LocalScale = new Vector3(MirageBoss.HealthPerBar / MirageBoss.HealthPerBarUnit, Boss.BarHeight, 0f);

        var (healthText, typeText) = Labels(root);

        var boss = new MirageBoss
        {
            enemy = enemy, healthText = healthText, typeText = typeText, healthBar = bar, rb = rb, bodyCol = bodyCol,
            nameKey = NameKey, tellSound = BossKit.TellSound, entranceSound = BossKit.RoarSound, shiftSound = ShiftSound,
            FormChangeSprites = new[] { veilOuter.sprite, veilInner.sprite },
            FormChangeTweens = new[] { veilOuter.spin, veilInner.spin },
            Eyes = new[] { eyeL, eyeR }, EyeGlow = glow, FormLooks = looks,
        };
        Warrior(root, boss, shots);
        Wizard(root, boss, shots);
        Paladin(root, boss, shots);
        root.AddComponent(boss);
        return enemy;
    }

    private static ParticleEmitter Eye(SceneObject root, string name, float x)
    {
        var eye = BossKit.Child(root, name, x, 0.55f);
        BossKit.Part(eye, "Art", EyeArt, new Vector2(0.46f, 0.3f), 0f, 0f, EyeOrder).Additive = true;
        return eye.AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Looping = true, EmissionRate = 7f, LifetimeMin = 0.5f, LifetimeMax = 0.9f, SpeedMin = 0.2f,
            SpeedMax = 0.6f, Direction = 90f, Spread = 50f, Radius = 0.12f, StartSize = 0.16f, EndSize = 0f, StartColor = EyeColor,
            EndColor = EyeColor.WithAlpha(0f), Additive = true, SortingOrder = EyeOrder, MaxParticles = 16,
        });
    }

    private static SpriteRenderer Look(SceneObject root, string name, string art) =>
        BossKit.Part(root, name, art, LookArtSize, 0f, 0.05f, LookOrder);

    private static (SpriteRenderer sprite, TweenEvent spin) Veil(SceneObject root, string name, float size, float turn)
    {
        var obj = BossKit.Child(root, name);
        var sprite = obj.AddComponent(new SpriteRenderer { Sprite = VeilArt, Size = new Vector2(size), SortingOrder = VeilOrder, Additive = true });
        sprite.Color = sprite.Color.WithAlpha(0f);
        var spin = obj.AddComponent(new TweenEvent { Tweens = new[] { new Move(0f, 0f, turn, 1.5f) } });
        return (sprite, spin);
    }

    /// <summary>
    /// The counter and the form's name, hung over and under the body on a canvas of their own so the text stays
    /// sharp at any camera distance.
    /// </summary>
    private static (Label health, Label type) Labels(SceneObject root)
    {
        var canvas = BossKit.Child(root, "Overhead");
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortingOrder = 1 });
        Label Text(string name, string text, float size, Vector2 box, Vector2 offset, TextAlign align)
        {
            var node = BossKit.Child(canvas, name);
            var rect = node.AddComponent<UIRect>();
            rect.SizeDelta = box;
            rect.Pivot = new Vector2(align == TextAlign.MiddleRight ? 1f : 0.5f, 0.5f);
            node.AddComponent(new FollowOnScreen { target = root.Transform, offset = offset });
            return node.AddComponent(new Label
            {
                Text = text, FontSize = size, Bold = true, Alignment = align, Color = LabelColor, Outline = true, HorizontalOverflow = true,
            });
        }
        var health = Text("HealthText", "X " + (MirageBoss.FullHealth / MirageBoss.HealthPerBar), 26f, new Vector2(110f, 36f),
            new Vector2(-BarLength / 2f - 0.15f, BarY), TextAlign.MiddleRight);
        var type = Text("TypeText", "-", 24f, new Vector2(240f, 34f), new Vector2(0f, TypeTextY), TextAlign.MiddleCenter);
        return (health, type);
    }

    // ------------------------------------------------------------ the warrior

    private static void Warrior(SceneObject root, MirageBoss boss, Shots shots)
    {
        var group = BossKit.Child(root, "Warrior");
        var (swordL, aimL) = ThrowingSword(group, "BladeL", -2.3f, shots);
        var (swordR, aimR) = ThrowingSword(group, "BladeR", 2.3f, shots);
        boss.WarriorAttack1Sprites = new[] { swordL, swordR };
        boss.WarriorAttack1Tweens = new[] { aimL.GetComponent<TweenEvent>()!, aimR.GetComponent<TweenEvent>()! };
        boss.WarriorAttack1Fires = new[] { aimL, aimR };

        // The whirl: four swords on a hub, their edges hurting only while it turns.
        var hub = BossKit.Child(group, "Whirl");
        var spin = hub.AddComponent(new TweenEvent { Tweens = new[] { new Move(0f, 0f, SpinTurn, MirageBoss.WarriorSpinTime) } });
        var blades = new SpriteRenderer[4];
        var edges = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var arm = BossKit.Child(hub, "Arm" + i, rotation: i * 90f);
            blades[i] = BossKit.Part(arm, "Sword", SwordArt, new Vector2(0.95f, 2.7f), 0f, 2.35f, PartOrder);
            blades[i].Color = blades[i].Color.WithAlpha(0f);
            edges[i] = Edge(arm, "Edge", 2.4f, 0f, 2.35f, SpinDamage);
        }
        edges[0].AddComponent(new SpawnSound { clip = SpinSound });
        boss.WarriorAttack2Sprites = blades;
        boss.WarriorAttack2Tween = spin;
        boss.WarriorAttack2HitPoints = edges;
    }

    /// <summary>A great sword beside the body: it rises, turns its point on the hero and throws a fan of blades.</summary>
    private static (SpriteRenderer sword, Shooter gun) ThrowingSword(SceneObject group, string name, float x, Shots shots)
    {
        var holder = BossKit.Child(group, name, x, 0.2f);
        holder.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(0f, 0.9f, 0f, 1f), new Move(0f, 0f, 0f, 1.25f), new Move(0f, -0.9f, 0f, 0.5f) },
        });
        var aim = BossKit.Child(holder, "Aim");
        var sword = BossKit.Part(aim, "Sword", SwordArt, new Vector2(0.8f, 2.5f), 0f, 0.55f, PartOrder);
        sword.Color = sword.Color.WithAlpha(0f);
        var muzzles = Fan(aim, 3, BladeFan, 0f, 1.7f, 0f);
        var gun = holder.AddComponent(new Shooter
        {
            playerWatcher = aim, Projectiles = Repeat(shots.Blade, muzzles.Length), startPos = muzzles, watchSpeed = BladeAimTurn,
            startShootOnSpawn = false,
        });
        return (sword, gun);
    }

    // ------------------------------------------------------------ the wizard

    private static void Wizard(SceneObject root, MirageBoss boss, Shots shots)
    {
        var group = BossKit.Child(root, "Wizard");
        var places = new (Vector2 at, Vector2 drift)[]
        {
            (new Vector2(-1.1f, 0.9f), new Vector2(-1.3f, 0.9f)),
            (new Vector2(0f, 1.4f), new Vector2(0f, 1.5f)),
            (new Vector2(1.1f, 0.9f), new Vector2(1.3f, 0.9f)),
        };
        var orbs = new SpriteRenderer[places.Length];
        var drifts = new TweenEvent[places.Length];
        var guns = new Shooter[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var (at, drift) = places[i];
            var holder = BossKit.Child(group, "Orb" + i, at.X, at.Y);
            // Out, hover while they fire and linger, then back into the body.
            drifts[i] = holder.AddComponent(new TweenEvent
            {
                Tweens = new[] { new Move(drift.X, drift.Y, 0f, 0.8f), new Move(0f, 0f, 0f, 3f), new Move(-drift.X, -drift.Y, 0f, 0.8f) },
            });
            orbs[i] = BossKit.Part(holder, "Art", OrbArt, new Vector2(0.95f), 0f, 0f, PartOrder);
            orbs[i].Color = orbs[i].Color.WithAlpha(0f);
            var aim = BossKit.Child(holder, "Aim");
            var muzzles = Fan(aim, 3, OrbFan, 0f, 0.45f, 0f);
            guns[i] = holder.AddComponent(new Shooter
            {
                playerWatcher = aim, Projectiles = Repeat(shots.Orb, muzzles.Length), startPos = muzzles, watchSpeed = OrbAimTurn,
                startShootOnSpawn = false,
            });
        }
        boss.WizardAttack1Sprites = orbs;
        boss.WizardAttack1Tweens = drifts;
        boss.WizardAttack1Fires = guns;

        // The comet: a sigil between the Mirage and the hero gathers light while a warning line blinks along its aim.
        var cannon = BossKit.Child(group, "Comet", 0f, 0.2f);
        var aimer = BossKit.Child(cannon, "Aim");
        var sigilHolder = BossKit.Child(aimer, "Sigil", 0f, 2f);
        var sigil = sigilHolder.AddComponent(new SpriteRenderer { Sprite = SigilArt, Size = new Vector2(2.4f), SortingOrder = PartOrder + 1, Additive = true });
        sigil.Color = sigil.Color.WithAlpha(0f);
        var recoil = sigilHolder.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(0f, -0.4f, 90f, 0.12f), new Move(0f, 0.4f, 90f, 0.3f) },
        });
        var charge = BossKit.Child(aimer, "Charge", 0f, 2f);
        charge.AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Looping = true, EmissionRate = 60f, Burst = 10, LifetimeMin = 0.25f, LifetimeMax = 0.5f,
            SpeedMin = 0.5f, SpeedMax = 2.2f, Spread = 360f, Radius = 1.1f, StartSize = 0.28f, EndSize = 0f,
            StartColor = Color.FromHex("#b8f2ff"), EndColor = Color.FromHex("#7b5cff00"), AngularSpeed = 180f, Additive = true,
            SortingOrder = PartOrder + 2, MaxParticles = 48,
        });
        charge.AddComponent(new SpawnSound { clip = ChargeSound });
        charge.SetActive(false);
        var warning = BossKit.Child(aimer, "Warning", 0f, 2.9f);
        warning.AddComponent(new SpriteRenderer
        {
            Sprite = WarningArt, Size = new Vector2(0.8f, 18f), Pivot = new Vector2(0.5f, 0f), SortingOrder = PartOrder, Additive = true,
        });
        warning.SetActive(false);
        var muzzlesC = new[]
        {
            BossKit.Child(aimer, "Muzzle", 0f, 2.2f),
            BossKit.Child(aimer, "MuzzleL", -0.5f, 2.1f, CometFan),
            BossKit.Child(aimer, "MuzzleR", 0.5f, 2.1f, -CometFan),
        };
        var cometGun = cannon.AddComponent(new Shooter
        {
            playerWatcher = aimer, Projectiles = new[] { shots.Comet, shots.Spark, shots.Spark }, startPos = muzzlesC,
            watchSpeed = CometAimTurn, startShootOnSpawn = false,
        });
        boss.WizardAttack2Sprites = new[] { sigil };
        boss.WizardAttack2Tweens = new[] { recoil };
        boss.WizardAttack2Fire = cometGun;
        boss.WizardAttack2Particle = new[] { charge };
        boss.WizardAttack2Warning = warning;
    }

    // ------------------------------------------------------------ the paladin

    private static void Paladin(SceneObject root, MirageBoss boss, Shots shots)
    {
        // The watcher's lower side faces the hero: everything the paladin shows hangs below it, points down.
        var watcher = BossKit.Child(root, "PaladinWatcher");
        var shield = BossKit.Part(watcher, "Shield", ShieldArt, new Vector2(1.7f, 1.9f), 0f, -2.05f, PartOrder + 1);
        shield.Color = shield.Color.WithAlpha(0f);
        var lances = BossKit.Child(watcher, "Lances");
        var thrust = lances.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(0f, 0.6f, 0f, 0.35f), new Move(0f, -0.6f, 0f, 0.15f) },
        });
        var lanceL = BossKit.Part(BossKit.Child(lances, "LanceL", -1.05f, -1.8f, 180f), "Art", LanceArt, new Vector2(0.55f, 2.5f), 0f, 0f, PartOrder);
        var lanceR = BossKit.Part(BossKit.Child(lances, "LanceR", 1.05f, -1.8f, 180f), "Art", LanceArt, new Vector2(0.55f, 2.5f), 0f, 0f, PartOrder);
        lanceL.Color = lanceL.Color.WithAlpha(0f);
        lanceR.Color = lanceR.Color.WithAlpha(0f);

        // Three lances side by side, straight down the frozen aim.
        var volley = BossKit.Child(watcher, "Volley");
        var lanes = new[]
        {
            BossKit.Child(volley, "LaneL", -0.85f, -2.6f, 180f),
            BossKit.Child(volley, "LaneC", 0f, -2.9f, 180f),
            BossKit.Child(volley, "LaneR", 0.85f, -2.6f, 180f),
        };
        var volleyGun = volley.AddComponent(new Shooter
        {
            Projectiles = Repeat(shots.Lance, lanes.Length), startPos = lanes, startShootOnSpawn = false,
        });

        // A wide fan of slow lights with gaps to slip through.
        var fan = BossKit.Child(watcher, "Fan");
        var rays = Fan(fan, 7, HolyFan, 0f, -2.4f, 180f);
        var fanGun = fan.AddComponent(new Shooter
        {
            Projectiles = Repeat(shots.Holy, rays.Length), startPos = rays, startShootOnSpawn = false,
        });

        boss.PaladinWatcher = watcher;
        boss.PaladinAttackSprites = new[] { shield, lanceL, lanceR };
        boss.PaladinAttackTweens = new[] { thrust };
        boss.PaladinAttack1Fire = volleyGun;
        boss.PaladinAttack2Fire = fanGun;
    }

    // ------------------------------------------------------------ pieces

    /// <summary>Spawn points in a fan: <paramref name="count"/> of them <paramref name="step"/> degrees apart, all at one place.</summary>
    private static SceneObject[] Fan(SceneObject parent, int count, float step, float x, float y, float baseTurn)
    {
        var points = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            float turn = baseTurn + (i - (count - 1) / 2f) * step;
            points[i] = BossKit.Child(parent, "Muzzle" + i, x, y, turn);
        }
        return points;
    }

    private static Template[] Repeat(Template t, int n)
    {
        var list = new Template[n];
        Array.Fill(list, t);
        return list;
    }

    /// <summary>
    /// A hurting edge along a blade of <paramref name="length"/>: an enemy hit area that stays while its object is
    /// active; the hero's hits cannot wipe it out. It is a row of circles, which follow the whirl in place where a
    /// turning box would be rebuilt (and make garbage) on every physics step.
    /// </summary>
    private static SceneObject Edge(SceneObject parent, string name, float length, float x, float y, int damage)
    {
        var edge = BossKit.Child(parent, name, x, y);
        edge.Tag = StageTags.EnemyAttack;
        edge.Layer = StageLayers.EnemyAttack;
        Collider? col = null;
        for (int i = 0; i < EdgeCircles; i++)
        {
            float along = (i - (EdgeCircles - 1) / 2f) * length / EdgeCircles;
            var c = edge.AddComponent(new CircleCollider { Radius = EdgeRadius, Offset = new Vector2(0f, along), IsTrigger = true });
            col ??= c;
        }
        edge.AddComponent(new Projectile { isPlayerProjectile = false, Melee = true, col = col, extraPower = damage, cantDeleteBullet = true });
        edge.SetActive(false);
        return edge;
    }

    /// <summary>Light bursting from an eye as the Mirage takes a new form. It stays when it has played: the Mirage lights it again.</summary>
    private static Template<ParticleEmitter> Glow() => new(EyeGlow, root =>
    {
        root.AddComponent(new SpawnSound { clip = EyeSound, half = true });
        var glare = BossKit.Child(root, "Flash").AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = 1, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.35f, LifetimeMax = 0.35f,
            SpeedMin = 0f, SpeedMax = 0f, StartSize = 3.2f, EndSize = 0.2f, StartColor = Color.White, EndColor = EyeColor.WithAlpha(0f),
            Additive = true, SortingOrder = EnemyTemplates.EffectOrder + 1, MaxParticles = 2,
        });
        glare.SceneObject.AddComponent(new SoftFlash { emitter = glare });
        return root.AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = 26, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.4f, LifetimeMax = 0.8f,
            SpeedMin = 2f, SpeedMax = 6f, Spread = 360f, Drag = 3f, StartSize = 0.3f, EndSize = 0f, StartColor = EyeColor,
            EndColor = Color.FromHex("#c77dff00"), AngularSpeed = 240f, Additive = true, SortingOrder = EnemyTemplates.EffectOrder,
            MaxParticles = 28,
        });
    });

    /// <summary>One cell of the arena's wall (or a ledge across the top of a cell): solid for all but the Mirage.</summary>
    private static Template<ArenaWall> WallPiece(string name, string art, Vector2 size, float y, float artHeight) => new(name, root =>
    {
        root.Tag = StageTags.Ground;
        var col = root.AddComponent(new BoxCollider { Size = size, Offset = new Vector2(0f, y) });
        BossKit.Child(root, "Art", 0f, y).AddComponent(new SpriteRenderer
        {
            Sprite = art, Size = new Vector2(1f, artHeight), SortingOrder = WorldTemplates.TerrainOrder + 1,
        });
        return root.AddComponent(new ArenaWall { col = col });
    });
}
