/*
 * Builds the tutorial in one call to Build, which creates two object trees and connects them. The
 * "Film" tree holds scenery, hero, foes and props as sprites; the "TutorialUI" canvas holds the
 * captions, the mock controls, the prompt and the cover. Sprite, Wing, Caption and Stick make the
 * repeated pieces and return the handles that Build keeps. Those handles go to a TutorialDemo on
 * the film and a VideoTutorial on the canvas, and the demo also holds a reference to the
 * VideoTutorial. Nothing here runs per frame, so what starts disabled or inactive stays so until a
 * component changes it.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The tutorial scene (build index 2): a meadow where the <see cref="TutorialDemo"/> film plays, the captions at
/// the top that the <see cref="VideoTutorial"/> blinks in over it, the sticks and the key of each move at the
/// bottom, the "press any key" line and the cover. No stage manager: nothing here is played.
/// </summary>
public static class TutorialScene
{
    /// <summary>Seconds each caption (and its beat of the film) takes, blink included.</summary>
    public static readonly float[] Delays = { 3f, 3f, 4.5f, 4.5f, 5f, 3f, 3.5f };

    public const string Music = "tutorial";
    /// <summary>
    /// With ViewHalfHeight 4.6 this centre shows y from 2.3 - 4.6 = -2.3 to 2.3 + 4.6 = 6.9. The
    /// ground's top at 0 thus lies a quarter of the way up, and its 4 units of depth reach past the
    /// lower edge of the view.
    /// </summary>
    public static readonly Vector3 CameraAt = new(0f, 2.3f, -10f);
    public const float ViewHalfHeight = 4.6f;
    public const float GroundTop = 0f;
    public const float GroundWidth = 40f;
    public const float GroundDepth = 4f;

    public static readonly Color SlowTint = new(0.35f, 0.6f, 1f, 0.22f);
    private static readonly Color CaptionBack = new(0.04f, 0.05f, 0.12f, 0.62f);
    private static readonly Color LineColor = Color.FromHex("#fff4d6");

    public static void Build(Runtime runtime)
    {
        // Both calls come before the texts.Get lookups below, whose results are stored as plain
        // strings while the scene is built.
        StageUiTexts.Ensure(runtime);
        GameTexts.Ensure(runtime, TutorialTerms.PressAnyKey);
        var texts = runtime.Services.Localization;

        // ------------------------------------------------ the world
        var rig = runtime.CreateObject("TutorialCamera");
        // The rig carries the position and the camera is its child with no offset of its own, so
        // moving the rig moves the view.
        rig.Transform.Position = CameraAt;
        var cameraObject = runtime.CreateObject("Main Camera", rig.Transform);
        cameraObject.Tag = StageTags.MainCamera;
        cameraObject.AddComponent(new Camera { OrthographicSize = ViewHalfHeight, ClearColor = StageRig.SkyColor });
        cameraObject.AddComponent(new CameraLetterBox());

        var world = runtime.CreateObject("Film");
        // SkyArt is a format pattern that takes the look's name. The sky is centred on the
        // camera's height and 12 high, so it spans -3.7 to 8.3 and covers the visible -2.3 to 6.9
        // with a margin.
        Sprite(world, "Sky", string.Format(System.Globalization.CultureInfo.InvariantCulture, StageWorld.SkyArt, "meadow"),
            new Vector2(0f, 2.3f), new Vector2(26f, 12f), StageWorld.SkyOrder);
        // Half the tile's height lifts the hills so that their base would rest on GroundTop; the
        // extra -0.5 sinks it behind the dirt, so no gap shows along the horizon.
        var hills = Sprite(world, "Hills", string.Format(System.Globalization.CultureInfo.InvariantCulture, StageWorld.HillsArt, "meadow"),
            new Vector2(0f, GroundTop + StageWorld.HillsTile.Y / 2f - 0.5f), new Vector2(32f, StageWorld.HillsTile.Y), StageWorld.HillsOrder);
        // Tiled repeats the art at its own tile size across the 32 units instead of stretching one
        // picture over them.
        hills.DrawMode = SpriteDrawMode.Tiled;
        hills.TileSize = StageWorld.HillsTile;
        var dirt = runtime.CreateObject("Dirt", world.Transform);
        // The position is the centre of the piece, so half the depth is taken off: 0 - 4 / 2 = -2,
        // which puts the top edge at 0 and the bottom at -4.
        dirt.Transform.LocalPosition = new Vector3(0f, GroundTop - GroundDepth / 2f, 0f);
        dirt.AddComponent(TerrainPieces.Tiled(TerrainLook.Meadow.Dirt, new Vector2(GroundWidth, GroundDepth), WorldTemplates.TerrainOrder));
        // The x passed is the dirt's left edge, -40 / 2 = -20, not its centre, and the width is
        // the same 40; change both through GroundWidth to keep grass and dirt aligned.
        TerrainPieces.GrassStrip(runtime, world.Transform, -GroundWidth / 2f, GroundTop - 1f, GroundWidth);

        var hero = runtime.CreateObject("Hero", world.Transform);
        // Knight and archer sit on the same spot with the same sorting under one parent, so moving
        // the hero moves both and a change of character is a matter of which renderer is enabled.
        // The knight starts enabled.
        var first = Sprite(hero, "Knight", PlayArt.Knight, Vector2.Zero, new Vector2(PlayerTemplates.BodySize), PlayerTemplates.BodySorting);
        var second = Sprite(hero, "Archer", PlayArt.Archer, Vector2.Zero, new Vector2(PlayerTemplates.BodySize), PlayerTemplates.BodySorting);
        second.Enabled = false;

        // From here on, hidden: true disables the renderer but leaves the object active, so these
        // props appear once their renderer is enabled.
        var aimRing = Sprite(world, "AimRing", PlayArt.AimRing, Vector2.Zero, new Vector2(3.4f, 3.4f), SkillTemplates.AimSorting, hidden: true);
        aimRing.Color = aimRing.Color.WithAlpha(0.6f);
        var aimArrow = Sprite(world, "AimArrow", PlayArt.AimArrow, Vector2.Zero, new Vector2(1.2f, 0.6f), SkillTemplates.AimSorting, hidden: true);
        // Sorted two above the other aiming sprites, so the pointer stays visible where it crosses
        // them; the predicted line goes one below them.
        var cursor = Sprite(world, "Pointer", StageUiArt.Cursor, Vector2.Zero, new Vector2(0.55f, 0.55f), SkillTemplates.AimSorting + 2, hidden: true);
        var slash = Sprite(world, "Slash", PlayArt.Slash, Vector2.Zero, new Vector2(1.8f, 1.8f), SkillTemplates.AimSorting, hidden: true);
        var arrow = Sprite(world, "Arrow", PlayArt.Arrow, Vector2.Zero, new Vector2(0.9f, 0.3f), SkillTemplates.AimSorting, hidden: true);
        var bomb = Sprite(world, "Bomb", PlayArt.BombArrow, Vector2.Zero, new Vector2(0.9f, 0.4f), SkillTemplates.AimSorting, hidden: true);
        var blast = Sprite(world, "Blast", PlayArt.Blast, Vector2.Zero, new Vector2(2.4f, 2.4f), SkillTemplates.AimSorting, hidden: true);
        var lineObject = runtime.CreateObject("PredictedLine", world.Transform);
        var line = lineObject.AddComponent(new LineRenderer
        {
            StartWidth = 0.09f, EndWidth = 0.02f, StartColor = LineColor.WithAlpha(0.85f), EndColor = LineColor.WithAlpha(0f),
            SortingOrder = SkillTemplates.AimSorting - 1, Enabled = false,
        });

        var box = Sprite(world, "Box", "world/box", TutorialDemo.BoxAt, new Vector2(1f, 1f), WorldTemplates.ObjectOrder);
        // Shares the box's position and starts hidden, so it can appear where the box stood.
        var coin = Sprite(world, "Coin", "world/coin", TutorialDemo.BoxAt, new Vector2(0.6f, 0.6f), WorldTemplates.PickupOrder, hidden: true);
        var chest = Sprite(world, "Chest", "world/chest", TutorialDemo.ChestAt, new Vector2(1.3f, 1.1f), WorldTemplates.ObjectOrder);
        var hopper = Sprite(world, "Hopper", EnemyArt.Hopper, TutorialDemo.HopperAt, new Vector2(1.05f, 0.9f), EnemyTemplates.FoeOrder);
        var bat = runtime.CreateObject("Bat", world.Transform);
        // This sets a world position, while Sprite sets local ones. The two agree because the
        // film's root is left where it was created.
        bat.Transform.Position = new Vector3(TutorialDemo.BatAt, 0f);
        var wingLeft = Wing(bat, "WingL", -0.22f, flip: false);
        var wingRight = Wing(bat, "WingR", 0.22f, flip: true);
        // One order above the wings, so the body hides their inner ends.
        Sprite(bat, "Body", EnemyArt.BatBody, Vector2.Zero, new Vector2(0.75f, 0.7f), EnemyTemplates.FoeOrder + 1);

        // ------------------------------------------------ the screen: captions, controls, prompt, cover
        var canvas = runtime.CreateObject("TutorialUI");
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortingOrder = 10 });

        // Created before the other canvas nodes so that it lies beneath captions and controls. Its
        // object is made inactive, not just its image, so showing it means activating the object.
        var tint = StageUiKit.Node(canvas, "SlowTint").Fill();
        var slowTint = tint.SceneObject.AddComponent(new UIImage { Color = SlowTint, RaycastTarget = false });
        tint.SceneObject.SetActive(false);

        // Delays sets the number of captions, 7 at present. Titles, Bodies, Keys and the pad terms
        // read in Caption each need an entry for every index, or building the scene throws.
        var captions = new SceneObject?[Delays.Length];
        for (int i = 0; i < captions.Length; i++)
            captions[i] = Caption(canvas, i, texts.Get(TutorialTerms.Titles[i]), texts.Get(TutorialTerms.Bodies[i]), texts.Get(TutorialTerms.Keys[i]));

        // The on-screen sticks a phone shows, moving as the film's hero is steered.
        Stick(canvas, "MoveStick", 0f, new Vector2(150f, 120f), 160f, out var moveKnob, out _);
        // Anchored to the right edge, so the negative x counts inwards: on the 1280-wide reference
        // canvas it lands at 1280 - 300 = 980. This stick's icon is kept because the demo is given
        // it with the skill icons; the move stick's is discarded.
        Stick(canvas, "SkillStick", 1f, new Vector2(-300f, 120f), 140f, out var skillKnob, out var skillIcon);
        var jump = StageUiKit.Node(canvas, "JumpButton").At(1f, 0f, new Vector2(-130f, 110f), new Vector2(110f, 110f));
        var jumpImage = jump.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.JumpButton, PreserveAspect = true, RaycastTarget = false });
        var change = StageUiKit.Node(canvas, "ChangeButton").At(1f, 0f, new Vector2(-130f, 250f), new Vector2(100f, 100f));
        var changeImage = change.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.ChangeButton, PreserveAspect = true, RaycastTarget = false });
        change.SceneObject.SetActive(false);

        var keyPlate = StageUiKit.Node(canvas, "HeldKey").At(0.5f, 0f, new Vector2(0f, 70f), new Vector2(380f, 76f));
        keyPlate.SceneObject.AddComponent(new UIImage { Sprite = StageUiArt.ButtonBlue, RaycastTarget = false, Color = new Color(1f, 1f, 1f, 0.85f) });
        // Starts empty; the demo receives this label together with the key strings in beatKeys and
        // backKey.
        var keyText = StageUiKit.Text(keyPlate.SceneObject, "Key", "", 34f, TextAlign.MiddleCenter);
        keyText.Bold = true;

        var prompt = StageUiKit.Text(canvas, "PressAnyKey", texts.Get(TutorialTerms.PressAnyKey), 40f, new Vector2(0f, 60f), new Vector2(900f, 70f),
            bold: true, color: StageUiKit.Gold);
        prompt.SceneObject.SetActive(false);

        // Created as the canvas's last node so that it lies over the rest; add new nodes before it
        // if the cover is to hide them.
        var coverNode = StageUiKit.Node(canvas, "Cover").Fill();
        var cover = coverNode.SceneObject.AddComponent(new UIImage { Color = StageHud.CoverColor, RaycastTarget = false });

        // Sized by the Held terms rather than by Delays, so adding a caption does not lengthen
        // this array.
        var held = new string[TutorialTerms.Held.Length];
        for (int i = 0; i < held.Length; i++) held[i] = texts.Get(TutorialTerms.Held[i]);

        // Constructed here but attached to the canvas at the end of Build, because the demo's
        // initializer needs the reference first.
        var video = new VideoTutorial
        {
            Tutorial = world,
            TutorialTexts = captions,
            Delays = Delays,
            Cover = cover,
            Musics = new[] { Music },
            continuePrompt = prompt,
        };
        // The initializer fills the fields before AddComponent receives the demo, so it is never
        // attached half wired. The TemplateRegistry.Get calls run at this point too, so the effect
        // templates have to be registered before Build is called.
        world.AddComponent(new TutorialDemo
        {
            captions = video,
            hero = hero.Transform,
            firstHero = first,
            secondHero = second,
            aimRing = aimRing,
            aimArrow = aimArrow,
            cursor = cursor,
            slash = slash,
            arrow = arrow,
            bomb = bomb,
            blast = blast,
            line = line,
            box = box,
            coin = coin,
            chest = chest,
            hopper = hopper,
            bat = bat.Transform,
            batWingLeft = wingLeft,
            batWingRight = wingRight,
            breakEffect = TemplateRegistry.Get(WorldTemplates.BreakEffect),
            batPop = TemplateRegistry.Get("fx-pop-bat"),
            hopperPop = TemplateRegistry.Get("fx-pop-violet"),
            changeEffect = TemplateRegistry.Get(FxTemplates.Change),
            goldSpark = TemplateRegistry.Get(FxTemplates.GoldSpark),
            slashSound = PlayArt.SoundSlash,
            arrowSound = PlayArt.SoundArrow,
            blastSound = PlayArt.SoundBlast,
            boxSound = WorldTemplates.BoxBreakSound,
            coinSound = WorldTemplates.CoinSound,
            changeSound = PlayArt.SoundChange,
            popSound = EnemyArt.SlimeDie,
            chestSound = WorldTemplates.ChestChime,
            slowTint = slowTint,
            keyText = keyText,
            keyPlate = keyPlate.SceneObject,
            backKey = texts.Get(TutorialTerms.BackHeld),
            moveKnob = moveKnob,
            skillKnob = skillKnob,
            skillIcon = skillIcon,
            jumpButton = jumpImage,
            changeButton = changeImage,
            skillIcons = new[] { PlayArt.IconCleave, PlayArt.IconArrow, PlayArt.IconBomb },
            beatKeys = held,
        });

        canvas.AddComponent(video);
    }

    /// <summary>A caption across the top: its title, a line about it and the controls, on a dark band. Hidden until its turn.</summary>
    private static SceneObject Caption(SceneObject canvas, int number, string title, string body, string keys)
    {
        // Hangs from the top centre: with its centre 92 below the edge and a height of 160, the
        // band covers 12 to 172 units from the top. The rows inside are offset from the band's
        // centre and must stay within 80 either way; the lowest, at -48 and 40 high, ends at -68.
        var band = StageUiKit.Node(canvas, "Caption" + number).At(0.5f, 1f, new Vector2(0f, -92f), new Vector2(1240f, 160f));
        band.SceneObject.AddComponent(new UIImage { Color = CaptionBack, RaycastTarget = false });
        var t = StageUiKit.Text(band.SceneObject, "Title", title, 44f, new Vector2(0f, 46f), new Vector2(1200f, 58f), bold: true, color: StageUiKit.Gold);
        // BestFit shrinks a long translation to its box, which matters because the rows are packed
        // with almost no space between them.
        t.BestFit = true;
        var b = StageUiKit.Text(band.SceneObject, "Body", body, 28f, new Vector2(0f, -2f), new Vector2(1200f, 40f));
        b.BestFit = true;
        var k = StageUiKit.Text(band.SceneObject, "Keys", keys, 26f, new Vector2(0f, -48f), new Vector2(1200f, 40f), color: new Color(0.72f, 0.88f, 1f, 1f));
        k.BestFit = true;
        // The label starts with the keyboard text; the hint holds both the keyboard and the pad
        // term for this caption, so the row can match the device in use.
        k.SceneObject.AddComponent(new ControlHint { label = k, keyboardTerm = TutorialTerms.Keys[number], padTerm = SettingsTerms.TutorialKeysPad[number] });
        band.SceneObject.SetActive(false);
        return band.SceneObject;
    }

    private static SceneObject Stick(SceneObject canvas, string name, float anchorX, Vector2 at, float size, out UIRect knob, out UIImage icon)
    {
        var node = StageUiKit.Node(canvas, name).At(anchorX, 0f, at, new Vector2(size, size));
        node.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.StickBase, PreserveAspect = true, Color = new Color(1f, 1f, 1f, 0.8f), RaycastTarget = false });
        // Centred in the base at half its size, 80 for a stick of 160. Zero offset is the rest
        // position, so a caller steers the stick by moving this rect.
        knob = StageUiKit.Node(node.SceneObject, "Knob").At(0.5f, 0.5f, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        knob.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.StickKnob, PreserveAspect = true, RaycastTarget = false });
        // A child of the knob, so it travels with it. It has no sprite yet and its object is
        // inactive; a user of the icon must set the first and activate the second.
        var iconNode = StageUiKit.Node(knob.SceneObject, "Icon").Fill(6f);
        icon = iconNode.SceneObject.AddComponent(new UIImage { PreserveAspect = true, RaycastTarget = false });
        iconNode.SceneObject.SetActive(false);
        return node.SceneObject;
    }

    private static SpriteRenderer Sprite(SceneObject parent, string name, string art, Vector2 at, Vector2 size, int order, bool hidden = false)
    {
        // The runtime comes from the parent, so the new object lands in the same one, and the
        // position is relative to that parent.
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new SpriteRenderer { Sprite = art, Size = size, SortingOrder = order, Enabled = !hidden });
    }

    private static Transform Wing(SceneObject bat, string name, float x, bool flip)
    {
        // Returns the shoulder, not the art, so that rotating it swings the wing about its joint
        // instead of its middle. For the left wing the shoulder is at -0.22 and the art a further
        // -0.26 out, centred at -0.48; being 0.62 wide it spans -0.79 to -0.17 and tucks behind
        // the body, whose edge is at -0.375. The right wing mirrors this with FlipX.
        var shoulder = bat.Runtime.CreateObject(name, bat.Transform);
        shoulder.Transform.LocalPosition = new Vector3(x, 0.08f, 0f);
        var wing = Sprite(shoulder, "Art", EnemyArt.BatWing, new Vector2(flip ? 0.26f : -0.26f, 0f), new Vector2(0.62f, 0.5f), EnemyTemplates.FoeOrder);
        wing.FlipX = flip;
        return shoulder.Transform;
    }
}
