using Ninefold.Platform;

namespace Ninefold;

/// <summary>Loads the game's content and registers every scene with a runtime; the host then loads build index 0.</summary>
public static class GameBoot
{
    /// <summary>Loads the content and lists every scene by build index.</summary>
    public static IReadOnlyList<SceneDefinition> Scenes()
    {
        // The content loads here, before any scene, so a broken source stops the boot instead of a stage.
        _ = TemplateRegistry.Count;
        return SceneCatalog.All;
    }

    public static void Register(Runtime runtime)
    {
        foreach (var scene in Scenes()) runtime.RegisterScene(scene);
    }
}
