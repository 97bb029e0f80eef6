/*
 * Builds a demonstration scene wholly in code and offers it to the host. Game holds two delegates,
 * one returning the single scene definition and one returning the embedded content; the definition
 * in turn carries Build, which receives the runtime and creates objects, then their components.
 * Sprites, texts and sounds are named by plain strings in Build, so a renamed resource has to be
 * renamed there too. Afterwards the three small behaviours animate their own objects from the
 * runtime's clock, and two of them look up the component they drive on the object they sit on.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The sample program's only scene, build index 0: a title, a "Play" button that clicks, music behind it,
/// a name field, a cool-down dial and a little world (tiled ground, a walking figure, sparks, a trail and a
/// line) so every part of the host's drawing shows.
/// </summary>
public static class SampleScene
{
    /// <summary>
    /// The closing slash is part of the prefix, and the prefix is used together with this type's
    /// assembly, so it has to match the names under which that assembly embeds its content.
    /// </summary>
    public const string ResourcePrefix = "Ninefold.Desktop.Sample.content/";

    /// <summary>
    /// Created once, so the array that Game's first delegate builds on each call holds the same
    /// definition object.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(0, "Sample", Build);

    /// <summary>The sample's art, sounds and texts, embedded in this assembly.</summary>
    public static IContentSource Content => new EmbeddedContentSource(typeof(SampleScene).Assembly, ResourcePrefix);

    /// <summary>The sample as the host runs it.</summary>
    public static HostedGame Game { get; } = new("the sample scene", () => new[] { Definition }, () => Content);

    private static void Build(Runtime runtime)
    {
        var texts = runtime.Services.Localization;

        // Parents are created before their children throughout, because a child is made by passing
        // its parent's transform.
        var cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.ClearColor = new Color(0.12f, 0.16f, 0.3f);

        var ground = runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -4f, 0f);
        var groundSprite = ground.AddComponent<SpriteRenderer>();
        groundSprite.Sprite = "sample/ground";
        groundSprite.DrawMode = SpriteDrawMode.Tiled;
        // With tiles of 1 by 1 this area takes 20 tiles across and 2 down.
        groundSprite.Size = new Vector2(20f, 2f);
        groundSprite.TileSize = new Vector2(1f, 1f);

        var hero = runtime.CreateObject("Hero");
        hero.Tag = StageTags.Player; // the host aims skills from it
        // SampleWalker rewrites the height from its own -2.4 on every update, so a change of
        // height here must be made there as well. The starting x lies between the walker's turning
        // points, -5.5 and 2.5.
        hero.Transform.Position = new Vector3(-3f, -2.4f, 0f);
        var heroSprite = hero.AddComponent<SpriteRenderer>();
        heroSprite.Sprite = "sample/hero";
        heroSprite.SortingOrder = 5;
        hero.AddComponent<SampleWalker>();
        var trail = hero.AddComponent<TrailRenderer>();
        trail.StartColor = new Color(0.6f, 0.85f, 1f, 0.8f);
        // Same red, green and blue as the start with alpha 0, so the trail fades out without
        // changing hue.
        trail.EndColor = new Color(0.6f, 0.85f, 1f, 0f);
        trail.StartWidth = 0.25f;
        trail.Time = 0.5f;

        var sparks = runtime.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(4.5f, -2.6f, 0f);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Looping = true;
        emitter.EmissionRate = 30f;
        emitter.Direction = 90f;
        emitter.Spread = 50f;
        emitter.SpeedMin = 1.5f;
        emitter.SpeedMax = 3f;
        emitter.Gravity = 2f;
        emitter.StartSize = 0.35f;
        emitter.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        emitter.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
        emitter.Additive = true;
        emitter.Sprite = null;

        var coin = runtime.CreateObject("Coin");
        coin.Transform.Position = new Vector3(4.5f, 1.2f, 0f);
        var coinSprite = coin.AddComponent<SpriteRenderer>();
        coinSprite.Sprite = "sample/coin";
        coinSprite.Size = new Vector2(0.9f, 0.9f);
        coin.AddComponent<SampleSpinner>();

        var rope = runtime.CreateObject("Rope");
        var line = rope.AddComponent<LineRenderer>();
        // The calls below fill indexes 0 to 3, so this count and those calls change together.
        line.SetPointCount(4);
        line.SetPoint(0, new Vector2(-7.5f, 3.8f));
        line.SetPoint(1, new Vector2(-6f, 2.6f));
        line.SetPoint(2, new Vector2(-4.5f, 3.4f));
        line.SetPoint(3, new Vector2(-3f, 2.2f));
        line.StartWidth = 0.12f;
        line.EndWidth = 0.04f;
        line.StartColor = new Color(1f, 1f, 1f, 0.9f);
        line.EndColor = new Color(0.5f, 0.8f, 1f, 0.9f);

        // The interface.
        var canvasObject = runtime.CreateObject("Canvas");
        // Pointer hit testing starts at a canvas's object and descends through its children, so
        // interface elements must be created beneath this transform to be found.
        canvasObject.AddComponent<Canvas>();

        var title = runtime.CreateObject("Title", canvasObject.Transform);
        // The anchor lies on the parent's edge (y is 1), and the negative y offset brings the
        // title back inside. The dial below does the same from a corner with -110 and 110.
        title.AddComponent<UIRect>().At(0.5f, 1f, new Vector2(0f, -150f), new Vector2(900f, 140f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = texts.Get("Sample/Title");
        titleLabel.FontSize = 110f;
        titleLabel.Bold = true;
        titleLabel.Outline = true;
        titleLabel.Color = new Color(1f, 0.97f, 0.85f);

        var playObject = runtime.CreateObject("Play", canvasObject.Transform);
        playObject.AddComponent<UIRect>().At(0.5f, 0.5f, new Vector2(0f, -10f), new Vector2(320f, 96f));
        var playImage = playObject.AddComponent<UIImage>();
        playImage.Sprite = "sample/button";
        var play = playObject.AddComponent<UIButton>();
        // The handler search climbs from the graphic that was hit to its ancestors, so a hit on
        // this child text can still reach the button on the parent.
        var playText = runtime.CreateObject("Text", playObject.Transform);
        playText.AddComponent<UIRect>().Fill();
        var playLabel = playText.AddComponent<Label>();
        playLabel.Text = texts.Get("Sample/Play");
        playLabel.FontSize = 46f;
        playLabel.Bold = true;
        playLabel.Color = new Color(0.25f, 0.08f, 0.02f);
        // The audio service is looked up at each click rather than now; the delegate keeps a
        // reference to the runtime.
        play.Click += () => runtime.Services.Audio.PlayOnce("button", 1f);

        var fieldObject = runtime.CreateObject("Name", canvasObject.Transform);
        fieldObject.AddComponent<UIRect>().At(0.5f, 0.5f, new Vector2(0f, -130f), new Vector2(420f, 64f));
        var fieldBack = fieldObject.AddComponent<UIImage>();
        fieldBack.Color = new Color(0f, 0f, 0f, 0.45f);
        fieldBack.CornerRadius = 14f;
        var field = fieldObject.AddComponent<TextInput>();
        field.CharacterLimit = 16;
        field.Placeholder = texts.Get("Sample/Name");
        var fieldText = runtime.CreateObject("Text", fieldObject.Transform);
        fieldText.AddComponent<UIRect>().Fill(16f);
        var fieldLabel = fieldText.AddComponent<Label>();
        fieldLabel.FontSize = 32f;
        fieldLabel.Alignment = TextAlign.MiddleLeft;
        // The field and its label sit on different objects, so the field has to be handed the
        // label it writes to.
        field.TextLabel = fieldLabel;

        var dialObject = runtime.CreateObject("Dial", canvasObject.Transform);
        dialObject.AddComponent<UIRect>().At(1f, 0f, new Vector2(-110f, 110f), new Vector2(120f, 120f));
        var dialBack = dialObject.AddComponent<UIImage>();
        dialBack.Sprite = "sample/panel";
        // The fill is a child of its own so that only it is cut by the radial fill, while the
        // panel behind stays whole.
        var dialFill = runtime.CreateObject("Fill", dialObject.Transform);
        dialFill.AddComponent<UIRect>().Fill(14f);
        var fill = dialFill.AddComponent<UIImage>();
        fill.Sprite = "sample/coin";
        fill.FillMethod = FillMethod.Radial;
        fill.Color = new Color(1f, 1f, 1f, 0.9f);
        // Must sit on the same object as the radial image, since it finds that image with
        // GetComponent.
        dialFill.AddComponent<SampleDial>();

        var music = runtime.Services.Audio.CreateMusicChannel();
        music.Clip = "menu";
        music.Volume = 0.6f;
        music.Play();
    }
}

/// <summary>Walks the sample figure back and forth, turning at each end.</summary>
internal sealed class SampleWalker : Behaviour
{
    /// <summary>
    /// 1 walks right and -1 left; it scales the step and also decides whether the sprite is
    /// flipped.
    /// </summary>
    private float _direction = 1f;

    protected override void Update()
    {
        var p = Transform.Position;
        // Two units per second whatever the frame rate: a frame of 0.1 seconds moves 0.2.
        float x = p.X + _direction * 2f * Runtime.Time.DeltaTime;
        // The direction is set, not negated, so a long frame that overshoots the limit cannot make
        // the figure jitter there: while x stays beyond 2.5 the direction remains -1.
        if (x > 2.5f) _direction = -1f;
        if (x < -5.5f) _direction = 1f;
        // The height is computed afresh from the clock, so hops never add up: it runs between -2.4
        // and -2.25, and one hop lasts pi / 6, about 0.52 seconds.
        Transform.Position = new Vector3(x, -2.4f + MathF.Abs(MathF.Sin((float)Runtime.Time.Time * 6f)) * 0.15f, p.Z);
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.FlipX = _direction < 0f;
    }
}

/// <summary>Turns the sample coin.</summary>
internal sealed class SampleSpinner : Behaviour
{
    protected override void Update() => Transform.Rotation += 90f * Runtime.Time.DeltaTime;
}

/// <summary>Runs the sample cool-down dial round every three seconds.</summary>
internal sealed class SampleDial : Behaviour
{
    protected override void Update()
    {
        var image = GetComponent<UIImage>();
        // The remainder keeps the fraction of the current turn: at 7.5 seconds, 7.5 / 3 is 2.5,
        // which leaves 0.5, a half-filled dial.
        if (image is not null) image.FillAmount = (float)(Runtime.Time.Time / 3.0 % 1.0);
    }
}
