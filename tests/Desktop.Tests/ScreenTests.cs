namespace Ninefold.Desktop.Tests;

/// <summary>
/// Full screen and resizing as a desktop does them: each test has a screen of its own, with a window
/// manager that grants full screen or without one, and the picture, the pointer and the art must follow
/// the size the window really has.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreenTests : IDisposable
{
    private static readonly (byte, byte, byte) Black = (0, 0, 0);
    private readonly string _data = Directory.CreateTempSubdirectory("ninefold-screen-data-").FullName;

    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("NINEFOLD_KEEP_TEST_FILES") == "1") return;
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    // A player who chose full screen last time starts in it.
    private GameProcess StartSampleInFullScreen(VirtualDisplay display)
    {
        File.WriteAllText(Path.Combine(_data, "desktopOptions.json"), """{"fullscreen":true}""");
        var environment = display.Environment();
        environment["NINEFOLD_DATA"] = _data;
        return GameProcess.StartSample(environment);
    }

    private static void WaitForWindowSize(GameProcess game, int width, int height)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (game.WindowSize() != (width, height) && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.Equal((width, height), game.WindowSize());
    }

    // The frame shows the whole 16:9 picture where the letterbox puts it, black bars only around it.
    private static ScreenLayout AssertWholePicture(Picture shot, int windowWidth, int windowHeight)
    {
        var layout = ScreenLayout.Load(shot);
        var box = Letterbox.Fit(windowWidth, windowHeight);
        Assert.Equal((windowWidth, windowHeight), (shot.Width, shot.Height));
        Assert.Equal((box.X, box.Y, box.Width, box.Height), (layout.PictureX, layout.PictureY, layout.PictureWidth, layout.PictureHeight));
        if (box.Y > 0)
        {
            Assert.True(shot.ShareLike(new Rect(0, 0, windowWidth, box.Y - 1), Black, 8) > 0.99, "no bar above the picture");
            Assert.True(shot.ShareLike(new Rect(0, box.Y + box.Height + 1, windowWidth, box.Y - 1), Black, 8) > 0.99, "no bar below the picture");
        }

        Assert.True(shot.ShareUnlike(new Rect(box.X, box.Y + 2, box.Width, box.Height - 4), Black, 8) > 0.9, "the picture does not fill its place");
        // The sample's ground runs along the bottom of its picture and its title sits in the middle: a picture
        // drawn for another size and cut by the window has neither where they belong.
        float k = box.Height / 720f;
        var ground = Rect.Of(box.X, box.Y + 600 * k, box.Width, 110 * k);
        Assert.True(shot.ShareLike(ground, (0x6b, 0x4f, 0x3a), 30) > 0.3, "the ground is not along the bottom of the picture");
        var title = layout.Label("Ninefold").Rect;
        Assert.InRange(title.Centre.X, box.X + box.Width / 2.0 - 3, box.X + box.Width / 2.0 + 3);
        return layout;
    }

    private static void ClickAndHearTheButton(GameProcess game, ScreenLayout layout, int soundsBefore)
    {
        var play = layout.ButtonLabelled("Play").Rect;
        Assert.InRange(play.Width, 320 * layout.PictureHeight / 720.0 - 1.5, 320 * layout.PictureHeight / 720.0 + 1.5);
        game.Click(play.Centre.X, play.Centre.Y);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (game.Output.Count(l => l == "Ninefold: sound button") == soundsBefore && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.Equal(soundsBefore + 1, game.Output.Count(l => l == "Ninefold: sound button"));
    }

    private string ArtFolder(float scale) => new ArtCache(Path.Combine(_data, "cache")).FolderOf(scale);

    [VirtualDisplayTheory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)]
    public void UnderAWindowManagerFullScreenFillsTheScreenWithThePictureAndClicksLandOnTheButton(int width, int height)
    {
        using var display = VirtualDisplay.Start(width, height, windowManager: true);
        using var game = StartSampleInFullScreen(display);
        game.WaitUntilReady();
        WaitForWindowSize(game, width, height);
        Thread.Sleep(500);

        var layout = AssertWholePicture(game.Shot("fullscreen"), width, height);
        ClickAndHearTheButton(game, layout, 0);
        // The art was drawn for the full-screen picture, not for the window the game opened with.
        Assert.NotEmpty(Directory.GetFiles(ArtFolder(ArtScale.ForPicture(layout.PictureHeight))));

        game.Key("F11");
        WaitForWindowSize(game, NinefoldGame.DefaultWidth, NinefoldGame.DefaultHeight);
        Thread.Sleep(500);
        var windowed = AssertWholePicture(game.Shot("windowed"), NinefoldGame.DefaultWidth, NinefoldGame.DefaultHeight);
        ClickAndHearTheButton(game, windowed, 1);
        Assert.Equal(0, game.Quit());
        Assert.DoesNotContain("unexpected failure", game.LogText());
    }

    [VirtualDisplayFact]
    public void WithoutAWindowManagerARefusedFullScreenLeavesAWholePictureInTheWindow()
    {
        using var display = VirtualDisplay.Start(1920, 1080, windowManager: false);
        using var game = StartSampleInFullScreen(display);
        game.WaitUntilReady();
        Thread.Sleep(800);

        // Nothing granted the request: the window kept its size, and the picture is drawn for that size.
        Assert.Equal((NinefoldGame.DefaultWidth, NinefoldGame.DefaultHeight), game.WindowSize());
        var layout = AssertWholePicture(game.Shot("refused"), NinefoldGame.DefaultWidth, NinefoldGame.DefaultHeight);
        ClickAndHearTheButton(game, layout, 0);
        Assert.NotEmpty(Directory.GetFiles(ArtFolder(1f)));
        Assert.False(Directory.Exists(ArtFolder(1.5f)) && Directory.GetFiles(ArtFolder(1.5f)).Length > 0, "art was drawn for the size asked for");
        Assert.Equal(0, game.Quit());
        Assert.Contains("full screen asked for", game.LogText());
    }

    [VirtualDisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AResizedWindowKeepsTheSixteenByNinePictureAndThePointerStillHitsTheButton(bool windowManager)
    {
        using var display = VirtualDisplay.Start(1280, 1024, windowManager);
        using var game = GameProcess.StartSample(display.Environment());
        game.WaitUntilReady();
        game.ResizeWindow(1000, 700);
        WaitForWindowSize(game, 1000, 700);
        Thread.Sleep(800);

        var layout = AssertWholePicture(game.Shot("resized"), 1000, 700);
        ClickAndHearTheButton(game, layout, 0);

        game.ResizeWindow(1200, 900);
        WaitForWindowSize(game, 1200, 900);
        Thread.Sleep(800);
        ClickAndHearTheButton(game, AssertWholePicture(game.Shot("taller"), 1200, 900), 1);
        Assert.Equal(0, game.Quit());
    }
}
