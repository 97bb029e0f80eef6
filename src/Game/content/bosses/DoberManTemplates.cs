using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The two-headed hound of Classic stage 9, <c>boss-doberman</c>: a heavy body that paces the kennel floor once
/// it is hurt, a left head that spits single fireballs and a right head that fans three, two stone ledges of the
/// kennel that shift at its last stand, and the pack it lets loose then (two jellies and two bats, held asleep in
/// the template until the howl). The root stands at the body's centre; the ledges and the pack are placed from it.
/// </summary>
public static class DoberManTemplates
{
    public const string Name = "boss-doberman";
    public const string NameKey = "Bosses/DoberMan";
    public const string FireShot = "shot-doberman-fire";
    public const string FanShot = "shot-doberman-ember";
    public const string Howl = "fx-doberman-howl";

    // Art (art/bosses/doberman-*.svg) and sounds (audio/boss-doberman.json).
    public const string BodyArt = "bosses/doberman-body";
    public const string HeadLeftArt = "bosses/doberman-head-left";
    public const string HeadRightArt = "bosses/doberman-head-right";
    public const string GlareArt = "bosses/doberman-glare";
    public const string FireArt = "bosses/doberman-fire";
    public const string EmberArt = "bosses/doberman-ember";
    public const string SlabArt = "bosses/doberman-slab";
    public const string BarkSound = "doberman-bark";
    public const string QuakeSound = "doberman-quake";
    public const string HowlSound = "doberman-howl";

    // ------------------------------------------------------------ tuning

    /// <summary>
    /// Health sits on the scale its thresholds are set in (pacing below 1000, side watch at 700, the shift at 500);
    /// the hit factor brings a stage-9 hero's blows to that scale, so each stretch of the fight lasts a while.
    /// </summary>
    public const int Health = 2000;
    public const float HitFactor = 0.16f;
    public const int Score = 6000;
    public const int Touch = 130;

    public const float LeftDelay = 1.7f, RightDelay = 2.4f;
    /// <summary>How fast the heads follow the hero before they are roused.</summary>
    public const float WatchSpeed = 3.5f;
    public const int FireDamage = 80, EmberDamage = 60;
    public const float FireSpeed = 7.5f, FireTime = 3f, EmberSpeed = 6f, EmberTime = 3f;
    public const float FanAngle = 16f;

    /// <summary>The pacing: out to one side, a breath, across to the other, a breath, back to the middle.</summary>
    public const float PaceReach = 7f, PaceTime = 2.4f, PaceRest = 0.5f;

    // The kennel: ledges either side of the hound that rise and close in when it makes its last stand.
    public const float SlabOffsetX = 9f, SlabOffsetY = 1.6f, SlabWidth = 4f, SlabHeight = 0.8f;
    public const float SlabShiftX = 4f, SlabShiftY = 3f, SlabShiftTime = 2.5f;

    // The pack: revealed half a second into the shift, after the howl's effect.
    public const float PackDelay = 0.5f, HowlTime = 1.2f;
    public const float PackBatX = 6f, PackBatY = 4f, PackJellyX = 11f, PackJellyY = -0.5f;

    // Where the parts sit on the body.
    public static readonly Vector2 BodySize = new(5.4f, 3.4f);
    public const float HeadX = 1.85f, HeadY = 0.95f;
    /// <summary>Where each head's mouth is, from the head's centre (outward, down): its aim turns about it.</summary>
    public const float MouthX = 0.6f, MouthY = -0.3f;
    public static readonly Vector2 HeadSize = new(2f, 1.8f);
    public const float BarLength = Health / DoberManBoss.BarDivisor;
    public const float BarY = 2.4f;

    public static void AddTo(ContentTable table)
    {
        var fire = table.Add(BossKit.Shot(FireShot, FireArt, 0.7f, 0.24f, FireSpeed, FireTime, FireDamage, "#ff7b29"));
        var ember = table.Add(BossKit.Shot(FanShot, EmberArt, 0.5f, 0.17f, EmberSpeed, EmberTime, EmberDamage, "#ffc04a"));
        var howl = table.Add(HowlEffect());
        BossKit.AddBoss(table, Name, root => Build(root, table, fire, ember, howl));
    }

    private static Enemy Build(SceneObject root, ContentTable table, Template fire, Template ember, ParticleTemplate howl)
    {
        root.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic, GravityScale = 0f, FreezeRotation = true });

        var body = BossKit.Part(root, "Body", BodyArt, BodySize, 0f, 0f);
        var bodyHit = Hit(root, "BodyHit", 0f, -0.15f);
        var bodyCol = bodyHit.AddComponent(new BoxCollider { Size = new Vector2(4.4f, 2.7f) });

        var (left, leftArt, leftGlare, leftCol) = Head(root, "LeftHead", -1f, HeadLeftArt, LeftDelay,
            new[] { fire }, new[] { 0f });
        var (right, rightArt, rightGlare, rightCol) = Head(root, "RightHead", 1f, HeadRightArt, RightDelay,
            new[] { ember, ember, ember }, new[] { FanAngle, 0f, -FanAngle });

        var bar = BossKit.Bar(root, BarLength, BarY);

        var pace = root.AddComponent(new TweenEvent
        {
            Tweens = new[]
            {
                new Move(-PaceReach, 0f, 0f, PaceTime), new Move(0f, 0f, 0f, PaceRest),
                new Move(2f * PaceReach, 0f, 0f, 2f * PaceTime), new Move(0f, 0f, 0f, PaceRest),
                new Move(-PaceReach, 0f, 0f, PaceTime),
            },
            repeat = true,
        });

        var leftSlab = Slab(root, "LedgeLeft", -SlabOffsetX, SlabShiftX);
        var rightSlab = Slab(root, "LedgeRight", SlabOffsetX, -SlabShiftX);

        var pack = new[]
        {
            Sleeper(root, table, EnemyTemplates.Bat, -PackBatX, PackBatY),
            Sleeper(root, table, EnemyTemplates.BatHigh, PackBatX, PackBatY),
            Sleeper(root, table, EnemyTemplates.Hopper, -PackJellyX, PackJellyY),
            Sleeper(root, table, EnemyTemplates.Hopper, PackJellyX, PackJellyY),
        };
        var wave = BossKit.Child(root, "Pack").AddComponent(new Wave { spawnEffect = howl, delay = PackDelay });
        wave.enemiesToEnable.AddRange(pack);

        var enemy = BossKit.Body(root, table, Health, Score, Touch, new[] { body, leftArt, rightArt, leftGlare, rightGlare });
        enemy.hitFactor = HitFactor;

        var lair = new List<SceneObject> { leftSlab.SceneObject, rightSlab.SceneObject };
        foreach (var foe in pack) lair.Add(foe.SceneObject);

        root.AddComponent(new DoberManBoss
        {
            enemy = enemy, tweenEvent = pace, LeftHead = left, RightHead = right, HealthBar = bar,
            cols = new Collider[] { bodyCol, leftCol, rightCol }, enemySpawn = wave, terrainTween = new[] { leftSlab, rightSlab },
            lairParts = lair.ToArray(), shiftSound = QuakeSound,
            nameKey = NameKey, tellSound = BossKit.TellSound, entranceSound = BarkSound,
        });
        return enemy;
    }

    /// <summary>
    /// A head: its art stays still, its aim (with a glow of where it looks and the mouths) turns toward the hero.
    /// The head's own hit area is a circle round the art.
    /// </summary>
    private static (Shooter gun, SpriteRenderer art, SpriteRenderer glare, Collider col) Head(SceneObject root, string name, float side,
        string artName, float delay, Template[] shots, float[] turns)
    {
        var head = BossKit.Child(root, name, side * HeadX, HeadY);
        var art = BossKit.Part(head, "Art", artName, HeadSize, 0f, 0f, BossKit.BossOrder + 1);
        var aim = BossKit.Child(head, "Aim", side * MouthX, MouthY);
        var glare = BossKit.Part(aim, "Glare", GlareArt, new Vector2(0.9f, 1.8f), 0f, 1f, BossKit.BossOrder + 2);
        glare.Additive = true;
        var mouths = new SceneObject[turns.Length];
        for (int i = 0; i < turns.Length; i++) mouths[i] = BossKit.Child(aim, "Mouth" + i, 0f, 0.45f, turns[i]);
        var hit = Hit(head, "Hit", 0f, 0f);
        var col = hit.AddComponent(new CircleCollider { Radius = 0.75f });
        var gun = head.AddComponent(new Shooter
        {
            playerWatcher = aim, Projectiles = shots, startPos = mouths, shootDelay = delay, watchSpeed = WatchSpeed,
        });
        return (gun, art, glare, col);
    }

    private static SceneObject Hit(SceneObject parent, string name, float x, float y)
    {
        var hit = BossKit.Child(parent, name, x, y);
        hit.Tag = StageTags.Enemy;
        return hit;
    }

    /// <summary>A stone ledge of the kennel; its movement rises and slides it toward the middle.</summary>
    private static TweenEvent Slab(SceneObject root, string name, float x, float shiftX)
    {
        var slab = BossKit.Child(root, name, x, SlabOffsetY);
        slab.Tag = StageTags.Ground;
        var size = new Vector2(SlabWidth, SlabHeight);
        slab.AddComponent(new BoxCollider { Size = size });
        slab.AddComponent(new SpriteRenderer { Sprite = SlabArt, Size = size, SortingOrder = WorldTemplates.TerrainOrder + 2 });
        return slab.AddComponent(new TweenEvent { Tweens = new[] { new Move(shiftX, SlabShiftY, 0f, SlabShiftTime) } });
    }

    /// <summary>A foe of the roster, built into the template and kept asleep until the pack is let loose.</summary>
    private static Enemy Sleeper(SceneObject root, ContentTable table, string kind, float x, float y)
    {
        var foe = root.Runtime.Spawn(table.Get(kind), new Vector3(x, y, 0f), 0f, root.Transform);
        foe.SetActive(false);
        return foe.GetComponent<Enemy>()!;
    }

    /// <summary>The howl: red sparks swirl up where each of the pack is about to appear.</summary>
    private static ParticleTemplate HowlEffect() => new(Howl, HowlTime, root =>
    {
        var c = Color.FromHex("#ff6b4a");
        root.AddComponent(new SpawnSound { clip = HowlSound, half = true });
        return root.AddComponent(new ParticleEmitter
        {
            Sprite = EnemyArt.Spark, Burst = 10, EmissionRate = 50f, LifetimeMin = 0.35f, LifetimeMax = 0.7f, SpeedMin = 0.6f,
            SpeedMax = 2f, Direction = 90f, Spread = 80f, Radius = 0.9f, StartSize = 0.38f, EndSize = 0f, StartColor = c,
            EndColor = Color.FromHex("#ffd27a00"), Additive = true, SortingOrder = EnemyTemplates.EffectOrder, DestroyWhenDone = true,
            MaxParticles = 96,
        });
    });
}
