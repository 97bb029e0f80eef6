using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The art and sound preparation, started first thing in <c>Main</c> so that it runs while the
/// font is looked up and the window and graphics device come up.
/// </summary>
public sealed class StartupWork
{
    private StartupWork(IReadOnlyList<SceneDefinition> scenes, IContentSource content, ContentPreparer preparer)
    {
        Scenes = scenes;
        Content = content;
        Preparer = preparer;
        Preparing = preparer.StartAsync();
    }

    /// <summary>The scenes the window's runtime registers.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; }

    /// <summary>What is being prepared: the hosted game's art, sound and texts.</summary>
    public IContentSource Content { get; }

    public ContentPreparer Preparer { get; }
    public Task<PreparedContent> Preparing { get; }

    /// <summary>Starts preparing; the art is drawn later, as it is shown, for the size the window has then.</summary>
    public static StartupWork Begin(HostedGame game, IReadOnlyList<SceneDefinition> scenes, string dataFolder, IGameLog log)
    {
        IContentSource content = game.OpenContent();
        var preparer = new ContentPreparer(content, cacheFolder: Path.Combine(dataFolder, "cache"))
        {
            MusicWaitsForStart = true,
            CacheFailed = ex => log.Error("Sound: could not keep the sound for the next start", ex),
        };
        return new StartupWork(scenes, content, preparer);
    }
}
