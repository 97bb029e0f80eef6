using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The art and sound preparation, started first thing in <c>Main</c> so that it runs while the
/// font is looked up and the window and graphics device come up.
/// </summary>
public sealed class StartupWork
{
    private StartupWork(IReadOnlyList<SceneDefinition> scenes, IContentSource content, float artScale, ContentPreparer preparer)
    {
        Scenes = scenes;
        Content = content;
        ArtScale = artScale;
        Preparer = preparer;
        Preparing = preparer.StartAsync();
    }

    /// <summary>The scenes the window's runtime registers.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; }

    /// <summary>What is being prepared: the hosted game's art, sound and texts.</summary>
    public IContentSource Content { get; }

    public float ArtScale { get; }
    public ContentPreparer Preparer { get; }
    public Task<PreparedContent> Preparing { get; }

    /// <summary>Starts preparing for a window of the default size; the art is redrawn later if the window grows.</summary>
    public static StartupWork Begin(HostedGame game, IReadOnlyList<SceneDefinition> scenes, string dataFolder, IGameLog log)
    {
        IContentSource content = game.OpenContent();
        float scale = NinefoldGame.ArtScaleFor(Letterbox.Fit(NinefoldGame.DefaultWidth, NinefoldGame.DefaultHeight).Height);
        var preparer = new ContentPreparer(content, scale, cacheFolder: Path.Combine(dataFolder, "cache"))
        {
            CacheFailed = ex => log.Error("Art: could not keep the art for the next start", ex),
        };
        return new StartupWork(scenes, content, scale, preparer);
    }
}
