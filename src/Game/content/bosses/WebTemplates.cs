using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The two-headed weaver of Classic stage 10, <c>boss-web</c>: a spider hanging on its line over the arena, a left
/// head that spits venom straight at the hero and a right head that spits pairs, a swing along its line once it is
/// hurt, and the web it spreads over the arena floor at its last stand: sticky strands that hold the hero back
/// (<see cref="WebSnare"/>). The root stands at the spider's centre; the web is placed from it.
/// </summary>
public static class WebTemplates
{
    public const string Name = "boss-web";
    public const string NameKey = "Bosses/Web";
    public const string VenomShot = "shot-web-venom";
    public const string DropShot = "shot-web-drop";

    // Art (art/bosses/web-*.svg) and sounds (audio/boss-web.json).
    public const string ThreadArt = "bosses/web-thread";
    public const string LegsArt = "bosses/web-legs";
    public const string AbdomenArt = "bosses/web-abdomen";
    public const string HeadLeftArt = "bosses/web-head-left";
    public const string HeadRightArt = "bosses/web-head-right";
    public const string FangGlowArt = "bosses/web-fang-glow";
    public const string VenomArt = "bosses/web-venom";
    public const string DropArt = "bosses/web-drop";
    public const string NetArt = "bosses/web-net";
    public const string HissSound = "web-hiss";
    public const string SpreadSound = "web-spread";
    public const string StickSound = "web-stick";

    // ------------------------------------------------------------ tuning

    /// <summary>
    /// Health sits on the scale its thresholds are set in (the swing at 4499, side watch at 2500, the web below 2000);
    /// the hit factor brings a stage-10 hero's blows to that scale.
    /// </summary>
    public const int Health = 6000;
    public const float HitFactor = 0.58f;
    public const int Score = 8000;
    public const int Touch = 140;

    public const float LeftDelay = 1.5f, RightDelay = 2.1f;
    public const float WatchSpeed = 4f;
    public const int VenomDamage = 90, DropDamage = 75;
    public const float VenomSpeed = 7.5f, VenomTime = 3f, DropSpeed = 6.5f, DropTime = 3f;
    public const float PairAngle = 10f;

    /// <summary>The swing: down and out to one side, back up, down and out to the other, back up.</summary>
    public const float SwingX = 6f, SwingY = 2.5f, SwingTime = 2.2f;

    // The web: over the floor under the spider, holding the hero to a share of their speed.
    public static readonly Vector2 WebSize = new(16f, 5f);
    public const float WebY = -4f;
    public const float WebHold = 0.4f;
    public const int WebOrder = 10;

    public static readonly Vector2 LegsSize = new(5.6f, 3.2f), AbdomenSize = new(3f, 2.7f);
    public const float HeadX = 1.75f, HeadY = -0.75f;
    public static readonly Vector2 HeadSize = new(1.6f, 1.5f);
    public const float ThreadLength = 16f;
    public const float BarLength = Health / WebBoss.BarDivisor;
    public const float BarY = 2.1f;

    public static void AddTo(ContentTable table)
    {
        var venom = table.Add(BossKit.Shot(VenomShot, VenomArt, 0.7f, 0.23f, VenomSpeed, VenomTime, VenomDamage, "#9dff5c"));
        var drop = table.Add(BossKit.Shot(DropShot, DropArt, 0.55f, 0.18f, DropSpeed, DropTime, DropDamage, "#d77dff"));
        BossKit.AddBoss(table, Name, root => Build(root, table, venom, drop));
    }

    private static Enemy Build(SceneObject root, ContentTable table, Template venom, Template drop)
    {
        root.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic, GravityScale = 0f, FreezeRotation = true });

        // The line is there before the weaver: it shows where the weaver will come down.
        BossKit.Part(root, "Thread", ThreadArt, new Vector2(0.16f, ThreadLength), 0f, ThreadLength / 2f + 0.6f, BossKit.BossOrder - 2);
        var legs = BossKit.Part(root, "Legs", LegsArt, LegsSize, 0f, -0.2f, BossKit.BossOrder - 1);
        var abdomen = BossKit.Part(root, "Abdomen", AbdomenArt, AbdomenSize, 0f, 0.3f);
        var hit = BossKit.Child(root, "Hit", 0f, 0.25f);
        hit.Tag = StageTags.Enemy;
        var bodyCol = hit.AddComponent(new CircleCollider { Radius = 1.3f });

        var (left, leftArt, leftGlow, leftCol) = Head(root, "LeftHead", -HeadX, HeadLeftArt, LeftDelay, new[] { venom }, new[] { 0f });
        var (right, rightArt, rightGlow, rightCol) = Head(root, "RightHead", HeadX, HeadRightArt, RightDelay,
            new[] { drop, drop }, new[] { PairAngle, -PairAngle });

        var bar = BossKit.Bar(root, BarLength, BarY);

        var swing = root.AddComponent(new TweenEvent
        {
            Tweens = new[]
            {
                new Move(-SwingX, -SwingY, 0f, SwingTime), new Move(SwingX, SwingY, 0f, SwingTime),
                new Move(SwingX, -SwingY, 0f, SwingTime), new Move(-SwingX, SwingY, 0f, SwingTime),
            },
            repeat = true,
        });

        var web = BuildWeb(root);

        var enemy = BossKit.Body(root, table, Health, Score, Touch, new[] { abdomen, legs, leftArt, rightArt, leftGlow, rightGlow });
        enemy.hitFactor = HitFactor;

        root.AddComponent(new WebBoss
        {
            enemy = enemy, tweenEvent = swing, LeftHead = left, RightHead = right, HealthBar = bar,
            cols = new Collider[] { bodyCol, leftCol, rightCol }, Web = web,
            nameKey = NameKey, tellSound = BossKit.TellSound, entranceSound = HissSound,
        });
        return enemy;
    }

    private static (Shooter gun, SpriteRenderer art, SpriteRenderer glow, Collider col) Head(SceneObject root, string name, float x,
        string artName, float delay, Template[] shots, float[] turns)
    {
        var head = BossKit.Child(root, name, x, HeadY);
        var art = BossKit.Part(head, "Art", artName, HeadSize, 0f, 0f, BossKit.BossOrder + 1);
        var aim = BossKit.Child(head, "Aim", 0f, -0.45f);
        var glow = BossKit.Part(aim, "FangGlow", FangGlowArt, new Vector2(0.8f, 1.5f), 0f, 0.8f, BossKit.BossOrder + 2);
        glow.Additive = true;
        var mouths = new SceneObject[turns.Length];
        for (int i = 0; i < turns.Length; i++) mouths[i] = BossKit.Child(aim, "Fang" + i, 0f, 0.4f, turns[i]);
        var hit = BossKit.Child(head, "Hit");
        hit.Tag = StageTags.Enemy;
        var col = hit.AddComponent(new CircleCollider { Radius = 0.65f });
        var gun = head.AddComponent(new Shooter
        {
            playerWatcher = aim, Projectiles = shots, startPos = mouths, shootDelay = delay, watchSpeed = WatchSpeed,
        });
        return (gun, art, glow, col);
    }

    /// <summary>The web: a trigger over the floor with its strands drawn behind the hero; it waits inactive.</summary>
    private static SceneObject BuildWeb(SceneObject root)
    {
        var web = BossKit.Child(root, "Web", 0f, WebY);
        web.AddComponent(new BoxCollider { Size = WebSize, IsTrigger = true });
        var net = web.AddComponent(new SpriteRenderer { Sprite = NetArt, Size = WebSize, SortingOrder = WebOrder });
        web.AddComponent(new SpawnSound { clip = SpreadSound });
        web.AddComponent(new WebSnare { hold = WebHold, strands = new[] { net }, catchSound = StickSound });
        web.SetActive(false);
        return web;
    }
}
