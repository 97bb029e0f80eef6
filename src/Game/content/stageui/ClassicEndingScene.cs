using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Classic ending scene (build index 18): a hero on a dusk hill under a sky the camera slowly rises into, one
/// line of text over it, and a black cover that fades in and out. The <see cref="ClassicEndingManager"/> rides on
/// the camera's object.
/// </summary>
public static class ClassicEndingScene
{
    public static readonly Vector3 CameraStart = new(0f, -3.5f, -10f);
    public static readonly Vector3 CameraTarget = new(0f, 15.5f, -10f);
    public const float GlideSpeed = 0.06f;
    public const float ViewHalfHeight = 5f;

    public static void Build(Runtime runtime)
    {
        StageUiTexts.Ensure(runtime);

        // ------------------------------------------------ the world: sky, stars, moon, hills, the hero
        Sprite(runtime, "Sky", StageUiArt.EndingSky, new Vector3(0f, 10f, 0f), new Vector2(44f, 46f), 0);
        Sprite(runtime, "Stars", StageUiArt.EndingStars, new Vector3(0f, 16f, 0f), new Vector2(32f, 24f), 1);
        Sprite(runtime, "Moon", StageUiArt.EndingMoon, new Vector3(6.5f, 16.5f, 0f), new Vector2(6f, 6f), 2);
        Sprite(runtime, "Hills", StageUiArt.EndingHills, new Vector3(0f, -2f, 0f), new Vector2(32f, 12f), 3);
        var hero = Sprite(runtime, "Hero", StageUiArt.EndingHero, new Vector3(2f, -5.45f, 0f), new Vector2(1.5f, 1.95f), 4);
        hero.Pivot = new Vector2(0.5f, 0f);

        var rig = runtime.CreateObject("EndingCamera");
        rig.Transform.Position = CameraStart;
        var cameraObject = runtime.CreateObject("Main Camera", rig.Transform);
        cameraObject.Tag = StageTags.MainCamera;
        cameraObject.AddComponent(new Camera { OrthographicSize = ViewHalfHeight, ClearColor = Color.FromHex("#060818") });

        // ------------------------------------------------ the text and the cover
        var canvas = runtime.CreateObject("EndingUI");
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortingOrder = 10 });
        var line = StageUiKit.Text(canvas, "Text", "", 46f, new Vector2(0f, 30f), new Vector2(1100f, 460f), bold: true);
        line.Color = line.Color.WithAlpha(0f);
        line.LineSpacing = 1.15f;
        var coverNode = StageUiKit.Node(canvas, "Cover").Fill();
        var cover = coverNode.SceneObject.AddComponent(new UIImage { Color = Color.Black, RaycastTarget = false });

        rig.AddComponent(new ClassicEndingManager
        {
            Cover = cover,
            target = CameraTarget,
            speed = GlideSpeed,
            mainMusic = StageUiArt.MusicEnding,
            text = line,
        });
    }

    private static SpriteRenderer Sprite(Runtime runtime, string name, string art, Vector3 at, Vector2 size, int order)
    {
        var obj = runtime.CreateObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent(new SpriteRenderer { Sprite = art, Size = size, SortingOrder = order });
    }
}
