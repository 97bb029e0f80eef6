/*
 * Each test starts the game or its sample through GameProcess and waits until it is ready, then
 * acts on it with clicks, keys or commands. Results are read from screenshots, from the lines the
 * game prints, from its log and from a WAV recording of its sound. ScreenLayout tells where the
 * elements of a screenshot lie, so a layout belongs to the shot it was loaded from. Recordings are
 * read after Quit, which also returns the exit code. The fixed sleeps give the game real time to
 * draw or to play.
 */
namespace Ninefold.Desktop.Tests;

/// <summary>
/// The real executable under a display, played through X input: what it draws, what it plays and
/// how it behaves when things go wrong. One game per process; the tests take turns at the display.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class GameWindowTests
{

    [DisplayFact]
    public void TheGameOpensOnItsTitleWithArtAndMusicAndAButtonThatAnswersAClickWithASound()
    {
        using var game = GameProcess.Start();
        game.WaitUntilReady();

        // The title may ask for a first touch before its buttons come in, and bring them in with a
        // little animation: touch the middle of the picture if no button shows, then wait for one.
        Picture menu = null!;
        ScreenLayout layout = null!;
        ScreenLayout.Element? button = null;
        bool touched = false;
        // Up to 24 looks half a second apart, 12 seconds in all; the single touch comes at the
        // sixth look, after about 3 seconds without a button.
        for (int attempt = 0; attempt < 24 && button is null; attempt++)
        {
            Thread.Sleep(500);
            menu = game.Shot("menu" + attempt);
            // Picture and layout are renewed together, so the button found is where this very shot
            // shows it, even while it is still moving in.
            layout = ScreenLayout.Load(menu);
            button = layout.VisibleButtons().OrderByDescending(b => b.Width * b.Height).FirstOrDefault();
            if (button is null && !touched && attempt >= 5)
            {
                var (cx, cy) = layout.Picture.Centre;
                game.Click(cx, cy);
                // Waiting for the touch's sound also gets its line into the output before the
                // sounds are counted below; otherwise it could pass for the button's.
                game.WaitFor("^Ninefold: sound ", TimeSpan.FromSeconds(10));
                touched = true;
            }
        }

        Assert.True(button is not null, "no button could be seen on the first screen");
        Assert.Equal((1280, 720), (menu.Width, menu.Height));
        Assert.True(menu.DistinctColours(new Rect(0, 0, menu.Width, menu.Height)) > 30, "the window is nearly blank");
        var title = layout.Label("Ninefold").Rect;
        // A pixel just inside the title's corner serves as the background colour; it has to lie
        // clear of the letters.
        var background = menu[title.X + 2, title.Y + 2];
        // Below 5 percent no text was drawn; above 90 percent the area is filled with something
        // other than lettering on a background.
        Assert.InRange(menu.ShareUnlike(title, background), 0.05, 0.9);
        // Leaves out the rim so that a border alone does not count as art: a button 20 high loses
        // 5 pixels a side, one 60 high loses 8.
        var art = button!.Rect.Inset(Math.Min(8, (int)(button.Height / 4)));
        Assert.True(menu.DistinctColours(art) > 3, $"the button {button.Name} shows no art");

        // Counts lines instead of using WaitFor, because the first touch may already have printed
        // a sound line that would match at once.
        int soundsBefore = game.Output.Count(l => l.StartsWith("Ninefold: sound ", StringComparison.Ordinal));
        game.Click(button.Rect.Centre.X, button.Rect.Centre.Y);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (game.Output.Count(l => l.StartsWith("Ninefold: sound ", StringComparison.Ordinal)) == soundsBefore && DateTime.UtcNow < deadline)
            Thread.Sleep(100);
        Assert.True(game.Output.Count(l => l.StartsWith("Ninefold: sound ", StringComparison.Ordinal)) > soundsBefore,
            $"clicking {button.Name} played no sound");
        // Gives the sound time to get into the recording before the game is closed.
        Thread.Sleep(700);

        Assert.Equal(0, game.Quit());
        var wav = WavFile.Load(game.WavPath);
        Assert.True(wav.Seconds > 1, $"only {wav.Seconds:0.00} s were recorded");
        Assert.True(wav.Peak() > 0.02f, $"the recording is silent (peak {wav.Peak():0.0000})");
        Assert.True(wav.Rms() > 0.002, $"the recording is nearly silent (RMS {wav.Rms():0.00000})");
        var log = game.LogText();
        // A game that fell back to silence or caught a failure could still exit with 0, so the log
        // is searched as well.
        Assert.DoesNotContain("runs silent", log);
        Assert.DoesNotContain("unexpected failure", log);
    }

    [DisplayFact]
    public void TheTitleOnceSettledDrawsItsFramesWithoutAllocating()
    {
        using var game = GameProcess.Start();
        game.WaitUntilReady();

        // The trace gives the main thread's heap a frame, averaged over 300 frames: the first span holds the start,
        // the third is the title waiting for the player.
        List<string> Spans() => game.Output.Where(l => l.Contains(" bytes a frame allocated", StringComparison.Ordinal)).ToList();
        // Three spans are 900 frames, so the 90 seconds are enough for any machine that draws at
        // least ten frames a second.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (Spans().Count < 3 && DateTime.UtcNow < deadline) Thread.Sleep(200);
        var spans = Spans();
        Assert.True(spans.Count >= 3, $"the trace gave {spans.Count} spans of frames in 90 s");
        // The whole line is compared, so rewording the trace breaks this test too.
        Assert.Equal("Ninefold: 0 bytes a frame allocated, 0 of them drawing", spans[2]);
    }

    /// <summary>
    /// The last two rows are neighbouring days on either side of the change back to the ordinary
    /// music, so they fix the holiday's last day.
    /// </summary>
    [DisplayTheory]
    [InlineData("2026-12-25", "holiday")]
    [InlineData("2027-01-10", "holiday")]
    [InlineData("2027-01-11", "menu")]
    public void TheTitlesMusicFollowsTheDayOfTheCalendar(string day, string music)
    {
        // The day comes in through the environment, which keeps the result independent of the
        // machine's clock.
        using var game = GameProcess.Start(new Dictionary<string, string> { ["NINEFOLD_DATE"] = day });
        game.WaitUntilReady();

        game.WaitFor("^Ninefold: music (menu|holiday)$", TimeSpan.FromSeconds(20));
        Assert.Contains(game.Output, l => l == "Ninefold: music " + music);
        // The other tune must not have started first either, for instance before the date was
        // taken into account.
        Assert.DoesNotContain(game.Output, l => l == "Ninefold: music " + (music == "menu" ? "holiday" : "menu"));
    }

    [DisplayFact]
    public void SampleMenuPlayButtonPlaysTheButtonSoundOverTheMenuMusic()
    {
        using var game = GameProcess.StartSample();
        game.WaitUntilReady();
        Thread.Sleep(300);
        var menu = game.Shot("menu");
        var layout = ScreenLayout.Load(menu);
        var play = layout.ButtonLabelled("Play").Rect;
        // The inset skips the button's edge; more than half of what remains must be close to the
        // art's orange.
        Assert.True(menu.ShareLike(play.Inset(12), (0xf5, 0x9a, 0x3a), 60) > 0.5, "the Play button's art is not drawn");

        game.Click(play.Centre.X, play.Centre.Y);
        game.WaitFor("^Ninefold: sound button$", TimeSpan.FromSeconds(10));
        Thread.Sleep(500);

        Assert.Equal(0, game.Quit());
        var wav = WavFile.Load(game.WavPath);
        Assert.True(wav.Peak() > 0.05f, $"the recording is silent (peak {wav.Peak():0.0000})");
    }

    [DisplayFact]
    public void SampleSceneDrawsTiledGroundSpritesAndTextTypedIntoTheField()
    {
        using var game = GameProcess.StartSample();
        game.WaitUntilReady();
        // As in the test above: software OpenGL may still present the first frames at the window's first size.
        Thread.Sleep(300);
        var before = game.Shot("before");
        var layout = ScreenLayout.Load(before);

        // The ground is two rows of tiles along the bottom: grass on top, earth below.
        var ground = new Rect(0, 576, 1280, 144);
        Assert.True(before.ShareLike(ground, (0x58, 0xb3, 0x68), 30) > 0.1, "no grass on the ground");
        Assert.True(before.ShareLike(ground, (0x6b, 0x4f, 0x3a), 30) > 0.4, "no earth on the ground");
        // The coin stands at (4.5, 1.2) in a 10-unit-high view: 72 pixels a unit from the centre.
        var coin = new Rect(964 - 20, 274 - 20, 40, 40);
        Assert.True(before.ShareLike(coin, (0xf6, 0xc9, 0x45), 50) > 0.2, "the coin sprite is missing");
        var background = before[1270, 10];
        Assert.InRange(before.ShareUnlike(layout.Label("Ninefold").Rect, background), 0.05, 0.9);

        var field = layout.Elements.First(e => e.Kind == "input").Rect;
        // The click puts the cursor in the field; without it the typed keys would have nowhere to
        // go.
        game.Click(field.Centre.X, field.Centre.Y);
        Thread.Sleep(300);
        game.Type("Ada");
        Thread.Sleep(600);
        var after = game.Shot("after");

        // Only the left half is compared, where a short name appears, and a strip along the edges
        // is left out so that a change of border does not count as text.
        var text = new Rect(field.X + 10, field.Y + 6, field.Width / 2, field.Height - 12);
        Assert.True(after.ShareChanged(before, text) > 0.02, "the typed name did not appear in the field");
        // Typing moved nothing else: the title is where it was.
        Assert.True(after.ShareChanged(before, layout.Label("Ninefold").Rect) < 0.02);
        Assert.Equal(0, game.Quit());
    }

    [DisplayFact]
    public void LosingTheFocusIgnoresClicksAndMutesTheMusicUntilItComesBack()
    {
        using var game = GameProcess.StartSample();
        game.WaitUntilReady();
        var layout = ScreenLayout.Load(game.Shot("menu"));
        var play = layout.ButtonLabelled("Play").Rect;
        // At depth 0 the search finds just the root window. Giving it the focus takes the focus
        // from the game without opening another window.
        var root = GameProcess.Xdotool("search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];

        // Lets the music play long enough for the measurement before the loss of focus.
        Thread.Sleep(1200);
        GameProcess.Xdotool("windowfocus", root);
        Thread.Sleep(400);
        // This click lands while the game is without focus and must do nothing; the single sound
        // line checked below belongs to the second click.
        game.Click(play.Centre.X, play.Centre.Y);
        // Keeps the focus away long enough to leave a good stretch of recording once the margins
        // are cut off.
        Thread.Sleep(1800);
        GameProcess.Xdotool("windowfocus", game.Window);
        Thread.Sleep(400);
        game.Click(play.Centre.X, play.Centre.Y);
        game.WaitFor("^Ninefold: sound button$", TimeSpan.FromSeconds(10));
        Thread.Sleep(1000);
        Assert.Equal(0, game.Quit());

        Assert.Single(game.Output, line => line == "Ninefold: sound button");
        var log = game.LogText();
        // The recording runs in real time from the moment the sound device opened; the game's log says when
        // that was, and when the focus went and came back.
        var opened = LogTime(log, "the sound device is open");
        var lost = LogTime(log, "lost the focus");
        var regained = LogTime(log, "has the focus");
        var wav = WavFile.Load(game.WavPath);
        double before = wav.Rms(0.2, (lost - opened).TotalSeconds - 0.2);
        double during = wav.Rms((lost - opened).TotalSeconds + 0.25, (regained - opened).TotalSeconds - 0.15);
        Assert.True(before > 0.005, $"the music was not playing before (RMS {before:0.00000})");
        // Compared with the level before, so the check does not depend on how loud the music is
        // mixed.
        Assert.True(during < before / 20, $"the music was not muted while away (RMS {during:0.00000} against {before:0.00000})");
    }

    [DisplayFact]
    public void WithoutASoundDeviceTheGameRunsSilentAndSaysSoOnceCalmlyWithNoLibraryNoise()
    {
        // OpenAL through ALSA, and ALSA with a configuration that knows no device: the sound card is missing, as
        // on a machine without one, and ALSA would complain about it on the terminal.
        var folder = Directory.CreateTempSubdirectory("ninefold-no-sound-").FullName;
        var conf = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(conf, "[general]\ndrivers=alsa\n");
        var alsa = Path.Combine(folder, "asound.conf");
        File.WriteAllText(alsa, "");
        try
        {
            using var silent = GameProcess.StartSample(new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSA_CONFIG_PATH"] = alsa });
            silent.WaitUntilReady();
            var layout = ScreenLayout.Load(silent.Shot("menu"));
            var play = layout.ButtonLabelled("Play").Rect;
            silent.Click(play.Centre.X, play.Centre.Y);
            // The line is printed without a device too, so it shows that the game asked for the
            // sound, not that anyone could hear it.
            silent.WaitFor("^Ninefold: sound button$", TimeSpan.FromSeconds(10));
            // A second sound gives the game another occasion to complain; the message must still
            // appear just once.
            silent.Click(play.Centre.X, play.Centre.Y);
            Thread.Sleep(500);

            Assert.Equal(0, silent.Quit());
            var log = silent.LogText();
            Assert.Equal(1, CountOf(log, "runs silent"));
            Assert.Contains(log.Split('\n'), l => l.Contains(" INFO ", StringComparison.Ordinal) && l.Contains("no sound device", StringComparison.Ordinal));
            Assert.DoesNotContain(" ERROR ", log);
            // Lines of a .NET stack trace begin this way, so this catches an exception logged
            // under any heading.
            Assert.DoesNotContain("   at ", log);
            Assert.DoesNotContain("unexpected failure", log);
            // ALSA's native library writes to the terminal by itself, past the game's log, so the
            // process output has to be checked separately.
            Assert.DoesNotContain("ALSA lib", silent.AllOutput);
            Assert.Equal("", silent.ErrorOutput.Trim());
        }
        finally
        {
            // The game is disposed at the end of the try block, before this runs, so its
            // configuration files are not removed while it is using them.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static DateTime LogTime(string log, string part)
    {
        // Takes the first matching line and throws if there is none. A byte order mark at the
        // start of the log would make the date unreadable, so it is trimmed.
        var line = log.Split('\n').First(l => l.Contains(part, StringComparison.Ordinal)).TrimStart('\uFEFF');
        // The timestamp is the text up to the first space. Callers only subtract these times from
        // one another.
        return DateTime.Parse(line[..line.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);
    }

    private static int CountOf(string text, string part)
    {
        int count = 0;
        // Moves on by one character after each match, so overlapping matches count: "aa" is found
        // twice in "aaa".
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal)) count++;
        return count;
    }

    [DisplayFact]
    public void AnUnexpectedFailureIsLoggedInFullButThePlayerSeesOnlyAPlainMessage()
    {
        using var game = GameProcess.StartSample();
        game.WaitUntilReady();
        // The command makes the running sample throw, and the game is expected to stay open with a
        // failure screen until it is told to quit.
        game.Send("fail");
        Thread.Sleep(500);
        var shot = game.Shot("failed");

        Assert.True(shot.DistinctColours(new Rect(0, 0, shot.Width, shot.Height)) > 4, "the failure screen is blank");
        // The exit code still reports the failure, although the window closed in the ordinary way.
        Assert.Equal(1, game.Quit());
        var log = game.LogText();
        Assert.Contains("Host: unexpected failure", log);
        Assert.Contains("InvalidOperationException", log);
        Assert.Contains(" at Ninefold.Desktop.NinefoldGame", log);
        // Printed lines and error output together are what a player could see; the exception's
        // name and stack belong in the log alone.
        var seen = string.Join('\n', game.Output) + game.ErrorOutput;
        Assert.DoesNotContain("InvalidOperationException", seen);
        Assert.DoesNotContain(" at ", seen);
        Assert.Contains("logs", game.ErrorOutput);
    }
}

/// <summary>
/// Tests in one xUnit collection run one after another, and DisableParallelization keeps other
/// collections from running beside them. Two games at once would compete for the same focus and
/// pointer.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
