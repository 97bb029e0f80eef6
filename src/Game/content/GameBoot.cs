using Ninefold.Platform;

namespace Ninefold;

/// <summary>Loads the game's content and registers every scene with a runtime; the host then loads build index 0.</summary>
public static class GameBoot
{
    public static void Register(Runtime runtime)
    {
        // The content loads here, before any scene, so a broken source stops the boot instead of a stage.
        _ = TemplateRegistry.Count;
        foreach (var scene in SceneCatalog.All) runtime.RegisterScene(scene);
    }
}
