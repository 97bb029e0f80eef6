using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// What the desktop host runs: the scenes it registers with the runtime (it opens build index
/// <see cref="FirstScene"/>) and the art, sound and texts it prepares for them. The shipped program runs
/// <see cref="Ninefold"/>.
/// </summary>
public sealed class HostedGame
{
    /// <summary>The build index the host opens once the content is ready.</summary>
    public const int FirstScene = 0;

    private readonly Func<IReadOnlyList<SceneDefinition>> _loadScenes;
    private readonly Func<IContentSource> _openContent;

    /// <param name="name">How the log names it.</param>
    /// <param name="loadScenes">Loads what the scenes are built from and lists them; called once, before the window opens.</param>
    /// <param name="openContent">The content to prepare while the window comes up.</param>
    public HostedGame(string name, Func<IReadOnlyList<SceneDefinition>> loadScenes, Func<IContentSource> openContent)
    {
        ArgumentNullException.ThrowIfNull(loadScenes);
        ArgumentNullException.ThrowIfNull(openContent);
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _loadScenes = loadScenes;
        _openContent = openContent;
    }

    /// <summary>The game itself.</summary>
    public static HostedGame Ninefold { get; } = new("the game", GameBoot.Scenes, () => new GameContentSource());

    public string Name { get; }

    public IReadOnlyList<SceneDefinition> LoadScenes() => _loadScenes();

    public IContentSource OpenContent() => _openContent();

    /// <summary>True when <paramref name="scenes"/> hold the scene the host opens first.</summary>
    public static bool HasFirstScene(IReadOnlyList<SceneDefinition> scenes)
    {
        foreach (var scene in scenes)
            if (scene.BuildIndex == FirstScene) return true;
        return false;
    }
}
