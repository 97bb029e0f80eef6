using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The scenes by build index.</summary>
public static class SceneCatalog
{
    public const string TextsFile = GameTexts.File;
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
            new(GameManager.TutorialSceneIndex, "Tutorial", TutorialScene.Build),
            new(GameManager.ClassicEndingSceneIndex, "ClassicEnding", ClassicEndingScene.Build),
        };
        scenes.AddRange(StageScenes.All());
        scenes.AddRange(EndlessScenes.All());
        scenes.Add(ChallengeScene.Definition());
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
        SaveNoticeView.Build(runtime, root.Transform);
    }

    /// <summary>The host may hand over its own term table; without one the English table is used.</summary>
    private static void EnsureTexts(Runtime runtime) => GameTexts.Ensure(runtime, Terms.MenuTitle);
}
