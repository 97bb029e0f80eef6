using Ninefold.Platform;

namespace Ninefold;

/// <summary>The scenes by build index.</summary>
public static class SceneCatalog
{
    public static IReadOnlyList<SceneDefinition> All { get; } = new List<SceneDefinition>();
}
