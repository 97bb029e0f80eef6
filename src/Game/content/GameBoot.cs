using Ninefold.Platform;

namespace Ninefold;

/// <summary>Registers every scene of the game with a runtime; the host then loads build index 0.</summary>
public static class GameBoot
{
    public static void Register(Runtime runtime)
    {
        foreach (var scene in SceneCatalog.All) runtime.RegisterScene(scene);
    }
}
