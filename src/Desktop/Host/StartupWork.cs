using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The art and sound preparation, started first thing in <c>Main</c> so that it runs while the
/// font is looked up and the window and graphics device come up.
/// </summary>
public sealed class StartupWork
{
    private StartupWork(IContentSource content, bool usesSample, float artScale, ContentPreparer preparer)
    {
        Content = content;
        UsesSample = usesSample;
        ArtScale = artScale;
        Preparer = preparer;
        Preparing = preparer.StartAsync();
    }

    /// <summary>What is being prepared: the game's content, or the sample scene's.</summary>
    public IContentSource Content { get; }

    /// <summary>True when the host's sample scene runs: asked for, or the game has no scene 0 yet.</summary>
    public bool UsesSample { get; }

    public float ArtScale { get; }
    public ContentPreparer Preparer { get; }
    public Task<PreparedContent> Preparing { get; }

    /// <summary>Starts preparing for a window of the default size; the art is redrawn later if the window grows.</summary>
    public static StartupWork Begin(HostOptions options, string dataFolder, IGameLog log)
    {
        bool sample = options.Sample || !SceneCatalog.All.Any(s => s.BuildIndex == 0);
        IContentSource content = sample ? SampleScene.Content : new GameContentSource();
        float scale = NinefoldGame.ArtScaleFor(Letterbox.Fit(NinefoldGame.DefaultWidth, NinefoldGame.DefaultHeight).Height);
        var preparer = new ContentPreparer(content, scale, cacheFolder: Path.Combine(dataFolder, "cache"))
        {
            CacheFailed = ex => log.Error("Art: could not keep the art for the next start", ex),
        };
        return new StartupWork(content, sample, scale, preparer);
    }
}
