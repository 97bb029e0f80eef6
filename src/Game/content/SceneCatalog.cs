using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The scenes by build index.</summary>
public static class SceneCatalog
{
    public const string TextsFile = "lang/en.json";
    public const string MenuMusic = "menu";
    public const string ButtonSound = "button";
    public const string ButtonSprite = "ui/button";
    public const string LogoSprite = "ui/logo";

    public static IReadOnlyList<SceneDefinition> All { get; } = BuildList();

    private static List<SceneDefinition> BuildList()
    {
        var scenes = new List<SceneDefinition>
        {
            new(GameManager.StartSceneIndex, "Start", BuildStart),
            new(GameManager.MainMenuSceneIndex, "MainMenu", MainMenuScene.Build),
        };
        scenes.AddRange(StageScenes.All());
        return scenes;
    }

    /// <summary>The start scene: the game manager, with the sound manager riding on it. It moves on to the menu at once.</summary>
    public static void BuildStart(Runtime runtime)
    {
        EnsureTexts(runtime);
        var root = runtime.CreateObject("GameManager");
        var manager = new GameManager
        {
            defaultGameTime = 1f,
            ringTemplates = new List<Template<RingData>>(RingCatalog.Templates),
        };
        PlayerCatalog.Fill(manager, PlayerCatalog.ByName);
        root.AddComponent(manager);

        var sound = runtime.CreateObject("SoundManager", root.Transform);
        sound.AddComponent(new SoundManager { changeSpeed = 1.5f });
    }

    /// <summary>The host may hand over its own term table; without one the English table is used.</summary>
    private static void EnsureTexts(Runtime runtime)
    {
        if (runtime.Services.Localization.Has(Terms.MenuTitle)) return;
        if (!ContentFiles.Exists(TextsFile)) return;
        runtime.Services.Localization = Localization.FromJson(ContentFiles.ReadText(TextsFile));
    }

    /// <summary>
    /// The main menu. For now a title screen: the logo, the game's name and a Play button over the menu music;
    /// the paged menu replaces it.
    /// </summary>
    public static void BuildMainMenu(Runtime runtime)
    {
        var texts = runtime.Services.Localization;

        var cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent(new Camera { ClearColor = Color.FromHex("#141a33") });

        var music = runtime.CreateObject("MenuMusic");
        music.AddComponent(new SceneMusic { music = MenuMusic });

        var canvasObject = runtime.CreateObject("MenuCanvas");
        canvasObject.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f) });

        var backdrop = runtime.CreateObject("Backdrop", canvasObject.Transform);
        backdrop.AddComponent<UIRect>().Fill();
        backdrop.AddComponent(new UIImage { Color = Color.FromHex("#1b2347"), RaycastTarget = false });

        var logo = runtime.CreateObject("Logo", canvasObject.Transform);
        logo.AddComponent<UIRect>().At(0.5f, 0.5f, new Vector2(0f, 190f), new Vector2(170f, 170f));
        logo.AddComponent(new UIImage { Sprite = LogoSprite, PreserveAspect = true, RaycastTarget = false });

        var title = runtime.CreateObject("Title", canvasObject.Transform);
        title.AddComponent<UIRect>().At(0.5f, 0.5f, new Vector2(0f, 45f), new Vector2(900f, 120f));
        title.AddComponent(new Label
        {
            Text = texts.Get(Terms.MenuTitle),
            FontSize = 96f,
            Bold = true,
            Outline = true,
            Color = Color.FromHex("#f4e3b0"),
            Alignment = TextAlign.MiddleCenter,
        });

        var subtitle = runtime.CreateObject("Subtitle", canvasObject.Transform);
        subtitle.AddComponent<UIRect>().At(0.5f, 0.5f, new Vector2(0f, -30f), new Vector2(900f, 40f));
        subtitle.AddComponent(new Label
        {
            Text = texts.Get(Terms.MenuSubtitle),
            FontSize = 28f,
            Color = Color.FromHex("#aab4e0"),
            Alignment = TextAlign.MiddleCenter,
        });

        var play = runtime.CreateObject("PlayButton", canvasObject.Transform);
        play.AddComponent<UIRect>().At(0.5f, 0.5f, new Vector2(0f, -140f), new Vector2(320f, 96f));
        play.AddComponent(new UIImage { Sprite = ButtonSprite });
        var button = play.AddComponent(new UIButton());
        button.Click += () => SoundManager.instance?.PlaySound(ButtonSound);

        var caption = runtime.CreateObject("Label", play.Transform);
        caption.AddComponent<UIRect>().Fill();
        caption.AddComponent(new Label
        {
            Text = texts.Get(Terms.MenuPlay),
            FontSize = 44f,
            Bold = true,
            Color = Color.White,
            Outline = true,
            Alignment = TextAlign.MiddleCenter,
        });
    }
}
