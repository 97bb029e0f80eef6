/*
 * Registers the templates of the objects a stage is furnished with, each pairing a name with a
 * builder that fills an empty root object. AddTo is the entry point: it adds the coin, the heart
 * and the break effect first, because the box templates hold references to them. A builder puts
 * physics on the root, hangs art and particles on children made by Child, and adds the main
 * component last, since that component takes the earlier ones as fields. ConfigureLayers is a
 * separate step, and its rules act on the layer BuildPickup assigns.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The stage objects by their permanent names, as stage files place them: pick-ups, boxes, the lore book, the
/// goal chest, portals, switches and their effects. Terrain (ground, ledges, lava, kill zones) is cut to size
/// by <see cref="TerrainPieces"/> instead, since every piece has its own size.
/// </summary>
public static class WorldTemplates
{
    public const string Coin = "coin";
    public const string Heart = "heart";
    /// <summary>
    /// Box, Portal and Switch are also the names of component types. In AddTo, Box between angle
    /// brackets is the type, while Box as an argument is this string.
    /// </summary>
    public const string Box = "box";
    public const string BoxHeart = "box-heart";
    public const string BoxRich = "box-rich";
    public const string LoreBook = "lore-book";
    public const string GoalChest = "goal-chest";
    public const string Portal = "portal";
    public const string Switch = "switch";
    public const string BreakEffect = "fx-box-break";
    public const string ChestEffect = "fx-chest";
    public const string BookEffect = "fx-book";

    // Sound clips of world.json.
    public const string CoinSound = "world_coin";
    public const string CoinSound2 = "world_coin_2";
    public const string HeartSound = "world_heart";
    public const string BoxHitSound = "world_box_hit";
    public const string BoxBreakSound = "world_box_break";
    public const string PortalSound = "world_portal";
    public const string SwitchSound = "world_switch";
    public const string BookSound = "world_book";
    public const string ChestSound = "world_chest";
    public const string ChestChime = "world_chest_chime";
    public const string LavaSound = "world_lava";
    /// <summary>A cracked ledge giving way (audio/stages2.json).</summary>
    public const string CrackSound = "world_crack";

    // Sorting orders: background < terrain < objects < pick-ups < characters (10 and up).
    public const int TerrainOrder = 0;
    /// <summary>
    /// Terrain pieces reach TerrainOrder + 3 with the lava embers, so 4 is the first order above
    /// them. Builders also use the neighbours: 3 for the chest's halo, 5 for sparkles, portal motes
    /// and the switch's button.
    /// </summary>
    public const int ObjectOrder = 4;
    /// <summary>
    /// The book's glow uses PickupOrder + 1 = 9, the last order below the characters, so raising
    /// this value by one would put the glow level with them.
    /// </summary>
    public const int PickupOrder = 8;
    public const int EffectOrder = 20;

    /// <summary>Physics layer of the pick-ups: they pass through each other and through every shot.</summary>
    public const int PickupLayer = 11;

    /// <summary>The collision rules of the world's layers.</summary>
    public static void ConfigureLayers(PhysicsWorld physics)
    {
        physics.SetLayerCollision(PickupLayer, PickupLayer, false);
        physics.SetLayerCollision(PickupLayer, StageLayers.PlayerAttack, false);
        physics.SetLayerCollision(PickupLayer, StageLayers.EnemyAttack, false);
    }

    // Tuning of the pick-ups and boxes.
    public const int CoinScore = 400;
    public const int HeartHeal = 50; // restores twice this
    public const int BoxHealth = 10;
    public const int RichBoxHealth = 20;
    /// <summary>
    /// ClearReward pays by whole hundreds of stage score. Counted at face value, a book is 20
    /// units, a chest 5 and a coin 4, and multiples of 100 leave no remainder that earns nothing.
    /// </summary>
    public const int BookScore = 2_000;
    public const int ChestScore = 500;
    /// <summary>Air drag of the pick-ups: a box throws them hard, the drag keeps them within a few cells.</summary>
    public const float PickupDrag = 2.5f;

    /// <summary>The catalogue's source: every stage object and pick-up template.</summary>
    public static void AddTo(ContentTable table)
    {
        // These three are kept in locals because the box lambdas below capture them, so they have
        // to be created before the boxes.
        var coin = table.Add(new Template<Items>(Coin, BuildCoin));
        var heart = table.Add(new Template<Items>(Heart, BuildHeart));
        var breakFx = table.Add(new Template(BreakEffect, BuildBreakEffect));
        // The arguments after breakFx are the drops, one entry per item, so three coins hold 3 ×
        // 400 = 1,200 score. The lambda runs for each build, giving every box its own array of the
        // shared templates.
        table.Add(new Template<Box>(Box, o => BuildBox(o, "world/box", BoxHealth, false, breakFx, coin, coin, coin)));
        table.Add(new Template<Box>(BoxHeart, o => BuildBox(o, "world/box", BoxHealth, false, breakFx, heart, coin, coin)));
        // Twice the health of a plain box, the super bounce switched on, and seven drops: six
        // coins, 2,400 score together, and a heart.
        table.Add(new Template<Box>(BoxRich, o => BuildBox(o, "world/box-rich", RichBoxHealth, true, breakFx,
            coin, coin, coin, coin, coin, coin, heart)));
        table.Add(new Template<Book>(LoreBook, BuildBook));
        table.Add(new Template<Goal>(GoalChest, BuildChest));
        table.Add(new Template<Portal>(Portal, BuildPortal));
        table.Add(new Template<Switch>(Switch, BuildSwitch));
        table.Add(new Template<ParticleEmitter>(ChestEffect, o => BuildBurst(o, "#ffe27a", 40, 1.2f)));
        table.Add(new Template<ParticleEmitter>(BookEffect, o => BuildBurst(o, "#8fc1ff", 30, 1f)));
    }

    // ------------------------------------------------------------------ pick-ups

    private static Items BuildCoin(SceneObject root)
    {
        var item = BuildPickup(root, "world/coin", 0.6f, 0.28f);
        item.Score = CoinScore;
        item.alterImages = new[] { "world/coin", "world/coin-ring" };
        item.getSounds = new[] { CoinSound, CoinSound2 };
        return item;
    }

    private static Items BuildHeart(SceneObject root)
    {
        var item = BuildPickup(root, "world/heart", 0.7f, 0.3f);
        item.Heal = HeartHeal;
        item.getSounds = new[] { HeartSound };
        return item;
    }

    /// <summary>
    /// Shared by coin and heart; the caller then sets score, healing and sounds on the returned
    /// item. The circle is kept slightly smaller than the art: the coin's is 2 × 0.28 = 0.56 across
    /// under a 0.6 sprite, the heart's 0.6 under 0.7.
    /// </summary>
    private static Items BuildPickup(SceneObject root, string art, float size, float radius)
    {
        root.Tag = StageTags.Items;
        // The pass-through rules of ConfigureLayers hold only for objects on this layer.
        root.Layer = PickupLayer;
        // The collider is a circle and would roll; with rotation frozen, the sprite on the child
        // stays upright.
        var rb = root.AddComponent(new Rigidbody { FreezeRotation = true, LinearDrag = PickupDrag });
        var col = root.AddComponent(new CircleCollider { Radius = radius, Bounciness = 0.35f, Friction = 0.6f });
        var sprite = Child(root, "Sprite");
        var sr = sprite.AddComponent(new SpriteRenderer { Sprite = art, Size = new Vector2(size), SortingOrder = PickupOrder });
        // Two endings drive the same renderer and are told apart only by the Items field each goes
        // to: Effect grows to 1.8 and turns transparent in 0.3 s, alterDisappear shrinks to
        // nothing in 0.4 s.
        var taken = root.AddComponent(new Disappear
        {
            rend = sr, targetScale = new Vector2(1.8f), Time = 0.3f, Transparent = true, FadeTime = 0f, ColDisTime = 0f,
        });
        var expired = root.AddComponent(new Disappear { rend = sr, targetScale = Vector2.Zero, Time = 0.4f, ColDisTime = 0f });
        return root.AddComponent(new Items { sr = sr, rb = rb, col = col, Effect = taken, alterDisappear = expired });
    }

    // ------------------------------------------------------------------ boxes

    private static Box BuildBox(SceneObject root, string art, int health, bool superBounce, Template breakFx, params Template[] drops)
    {
        root.Tag = StageTags.Box;
        // A little smaller than the 1 × 1 art, so boxes standing one unit apart keep a gap of 0.04
        // between their colliders.
        root.AddComponent(new BoxCollider { Size = new Vector2(0.96f, 0.96f) });
        var sprite = Child(root, "Sprite");
        var sr = sprite.AddComponent(new SpriteRenderer { Sprite = art, Size = Vector2.One, SortingOrder = ObjectOrder });
        return root.AddComponent(new Box
        {
            Health = health,
            effectToInstantiate = breakFx,
            enemyHit = BoxHitSound,
            enemyDie = BoxBreakSound,
            sr = new[] { sr },
            itemsToInstantiate = drops,
            superBounce = superBounce,
        });
    }

    private static Component? BuildBreakEffect(SceneObject root)
    {
        // With an emission rate of 0, the burst of 14 is all this emitter gives.
        root.AddComponent(new ParticleEmitter
        {
            Sprite = "world/splinter", Burst = 14, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.5f, LifetimeMax = 0.9f,
            SpeedMin = 3f, SpeedMax = 7f, Direction = 90f, Spread = 220f, Gravity = 14f, StartSize = 0.3f, EndSize = 0.15f,
            StartColor = Color.White, EndColor = Color.White.WithAlpha(0f), AngularSpeed = 720f, SortingOrder = EffectOrder,
            DestroyWhenDone = true,
        });
        // The dust lasts at most about 0.05 + 0.45 = 0.5 s, while splinters can last 0.95 s. Only
        // the splinter emitter on the root has DestroyWhenDone, so keep the dust the shorter of
        // the two.
        var dust = Child(root, "Dust");
        dust.AddComponent(new ParticleEmitter
        {
            Sprite = "world/spark", Burst = 8, EmissionRate = 0f, Duration = 0.05f, LifetimeMin = 0.25f, LifetimeMax = 0.45f,
            SpeedMin = 1f, SpeedMax = 3f, Spread = 360f, StartSize = 0.5f, EndSize = 0.1f, StartColor = Color.FromHex("#fff3b0"),
            EndColor = Color.FromHex("#ffd23f00"), Additive = true, SortingOrder = EffectOrder + 1,
        });
        // No component stands for this effect, which is why AddTo registers it with the plain
        // Template instead of a typed one.
        return null;
    }

    // ------------------------------------------------------------------ lore book and chest

    private static Book BuildBook(SceneObject root)
    {
        // Kinematic and without gravity, so the book stays in the air where the stage places it.
        var rb = root.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic, GravityScale = 0f });
        var col = root.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.9f) });
        // The art is a child so that the hover moves it alone, while body and collider stay with
        // the root. The two moves, +0.2 and -0.2, cancel out, so the repeating loop does not
        // drift.
        var sprite = Child(root, "Sprite");
        var sr = sprite.AddComponent(new SpriteRenderer { Sprite = "world/book", Size = new Vector2(0.9f), SortingOrder = PickupOrder });
        // The book hovers up and down.
        sprite.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(0f, 0.2f, 0f, 0.9f), new Move(0f, -0.2f, 0f, 0.9f) },
            moveOnStart = true,
            repeat = true,
        });
        var glow = Child(root, "Glow");
        glow.AddComponent(new ParticleEmitter
        {
            Sprite = "world/spark", Looping = true, EmissionRate = 5f, LifetimeMin = 0.8f, LifetimeMax = 1.4f, SpeedMin = 0.2f,
            SpeedMax = 0.6f, Direction = 90f, Spread = 90f, Radius = 0.4f, StartSize = 0.25f, EndSize = 0f,
            StartColor = Color.FromHex("#bcd8ff"), EndColor = Color.FromHex("#3a86ff00"), Additive = true, SortingOrder = PickupOrder + 1,
        });
        var effect = root.AddComponent(new Disappear
        {
            rend = sr, targetScale = new Vector2(1.6f), Time = 0.5f, Transparent = true, FadeTime = 0.2f, ColDisTime = 0f,
        });
        return root.AddComponent(new Book { score = BookScore, sr = sr, rb = rb, col = col, Effect = effect, getSounds = new[] { BookSound } });
    }

    private static Goal BuildChest(SceneObject root)
    {
        var rb = root.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic, GravityScale = 0f });
        // Centred 0.05 above the root, the collider spans -0.5 to 0.6 in height, while the art
        // spans -0.65 to 0.65.
        var col = root.AddComponent(new BoxCollider { Size = new Vector2(1.5f, 1.1f), Offset = new Vector2(0f, 0.05f) });
        var halo = Child(root, "Halo");
        halo.AddComponent(new SpriteRenderer
        {
            Sprite = "world/spark", Size = new Vector2(2.6f), Color = Color.FromHex("#fff3b0aa"), Additive = true, SortingOrder = ObjectOrder - 1,
        });
        var sprite = Child(root, "Sprite");
        var sr = sprite.AddComponent(new SpriteRenderer { Sprite = "world/chest", Size = new Vector2(1.6f, 1.3f), SortingOrder = ObjectOrder });
        var sparkle = Child(root, "Sparkle");
        sparkle.AddComponent(new ParticleEmitter
        {
            Sprite = "world/spark", Looping = true, EmissionRate = 6f, LifetimeMin = 0.6f, LifetimeMax = 1.2f, SpeedMin = 0.3f,
            SpeedMax = 0.9f, Direction = 90f, Spread = 120f, Radius = 0.7f, StartSize = 0.3f, EndSize = 0f,
            StartColor = Color.FromHex("#fff6c4"), EndColor = Color.FromHex("#ffd23f00"), Additive = true, SortingOrder = ObjectOrder + 1,
        });
        // The slowest ending of the builders here: a delay of 0.2 s, then 1.2 s of growing,
        // against 0.3 to 0.5 s for pick-ups and the book.
        var effect = root.AddComponent(new Disappear
        {
            rend = sr, targetScale = new Vector2(1.35f), Delay = 0.2f, Time = 1.2f, Transparent = true, FadeTime = 0.5f, ColDisTime = 0f,
        });
        return root.AddComponent(new Goal
        {
            Score = ChestScore, sr = sr, rb = rb, col = col, Effect = effect, getSounds = new[] { ChestSound, ChestChime },
        });
    }

    /// <summary>
    /// Particles come at once and then at half the count per second: 40 over 1.2 s gives 40 + 20 ×
    /// 1.2 = 64. The end colour is the same colour at zero alpha, so the sparks fade without
    /// changing hue.
    /// </summary>
    private static ParticleEmitter BuildBurst(SceneObject root, string color, int count, float duration)
    {
        var c = Color.FromHex(color);
        return root.AddComponent(new ParticleEmitter
        {
            Sprite = "world/spark", Burst = count, EmissionRate = count / 2f, Duration = duration, LifetimeMin = 0.4f,
            LifetimeMax = 0.9f, SpeedMin = 1.5f, SpeedMax = 4f, Spread = 360f, StartSize = 0.4f, EndSize = 0f, StartColor = c,
            EndColor = c.WithAlpha(0f), Additive = true, SortingOrder = EffectOrder, PlayOnEnable = true,
        });
    }

    // ------------------------------------------------------------------ portal and switch

    /// <summary>A portal: both ends start at the root; the stage builder moves <see cref="Ninefold.Portal.PortalB"/> to its place.</summary>
    private static Portal BuildPortal(SceneObject root)
    {
        // One collider serves as both ColA and ColB, so whatever is done to it through one field
        // affects both ends. It gets no shape here; the only size passed on is areaSize.
        var area = root.AddComponent(new CompositeCollider());
        var a = PortalEnd(root, "PortalA", "#00bbf9");
        var b = PortalEnd(root, "PortalB", "#f15bb5");
        return root.AddComponent(new Portal
        {
            PortalA = a, PortalB = b, ColA = area, ColB = area, areaSize = new Vector2(0.8f, 1.3f), portalSound = PortalSound,
        });
    }

    private static SceneObject PortalEnd(SceneObject root, string name, string tint)
    {
        var end = Child(root, name);
        end.AddComponent(new SpriteRenderer { Sprite = "world/portal", Size = new Vector2(1.5f), SortingOrder = ObjectOrder, Additive = false });
        // The motes hang on the end and not on the root, so they move along when the end is
        // placed. The tint colours only them; both ends share the same portal art.
        var motes = Child(end, "Motes");
        var c = Color.FromHex(tint);
        motes.AddComponent(new ParticleEmitter
        {
            Sprite = "world/spark", Looping = true, EmissionRate = 10f, LifetimeMin = 0.4f, LifetimeMax = 0.8f, SpeedMin = 0.5f,
            SpeedMax = 1.2f, Spread = 360f, Radius = 0.6f, StartSize = 0.22f, EndSize = 0f, StartColor = c, EndColor = c.WithAlpha(0f),
            Additive = true, SortingOrder = ObjectOrder + 1,
        });
        return end;
    }

    /// <summary>A switch: a stone base and a red button; touching the button switches it off and fires the switch.</summary>
    private static Switch BuildSwitch(SceneObject root)
    {
        // The base spans -0.5 to 0 in height and the button -0.12 to 0.28, so the button's foot
        // overlaps the base and needs the higher sorting order to stay visible.
        var baseArt = Child(root, "Base");
        baseArt.Transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        baseArt.AddComponent(new SpriteRenderer { Sprite = "world/switch-base", Size = new Vector2(1f, 0.5f), SortingOrder = ObjectOrder });
        var button = Child(root, "Button");
        button.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        button.AddComponent(new SpriteRenderer { Sprite = "world/switch-button", Size = new Vector2(0.6f, 0.4f), SortingOrder = ObjectOrder + 1 });
        // The trigger reaches 0.15 beyond the button's art on every side, so a touch counts
        // slightly before the art is met.
        button.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector2(0.9f, 0.7f) });
        button.AddComponent(new SwitchTrigger());
        // The switch sits on the button, beside the trigger components, while the other builders
        // that return a component put it on the root. Code starting from the returned Switch
        // reaches the whole object through the parent.
        return button.AddComponent(new Switch { switchSound = SwitchSound });
    }

    /// <summary>
    /// Takes the runtime from the parent, so builders need only their root. Positions set on the
    /// result afterwards are local to that parent.
    /// </summary>
    internal static SceneObject Child(SceneObject parent, string name) => parent.Runtime.CreateObject(name, parent.Transform);
}
