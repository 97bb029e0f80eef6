/*
 * Checks how ContentPreparer turns SVG art, JSON sound libraries and language texts into content
 * the game can use. Apart from the sprite name test, each test builds a preparer over an in-memory
 * source or the sample scene's content, calls Prepare and reads the art, clips, music, texts and
 * problems from the result. Effects are in Clips when Prepare returns, while tracks may still be
 * rendering and are taken from Music once its Completion has ended. The cache test runs several
 * preparers in turn on one temporary folder, so each one that writes must finish before the next
 * one reads.
 */
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

public sealed class ContentPreparerTests
{
    private const string Square = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='20'><rect width='40' height='20' fill='#00ff00'/></svg>";

    /// <summary>
    /// The blip lasts attack 0 + sustain 0.05 + release 0.05 = 0.1 s, which is 2205 samples at the
    /// 22050 a second used here.
    /// </summary>
    private const string Library = """
        { "sounds": { "blip": { "waveform": "square", "frequency": 880, "attack": 0, "sustain": 0.05, "release": 0.05 } },
          "music": {} }
        """;

    [Fact]
    public void ArtSoundAndTextsArePreparedAndABrokenFileIsReportedWithoutStoppingTheRest()
    {
        // Art and sound each get a good file next to a broken one, so the good one must survive
        // its neighbour's failure. The .stage file lies outside art/ and must not raise the sprite
        // count above 1.
        var source = new MemoryContentSource(new Dictionary<string, string>
        {
            ["art/ui/button.svg"] = Square,
            ["art/fx/broken.svg"] = "<svg",
            ["audio/core.json"] = Library,
            ["audio/bad.json"] = "{ \"sounds\": { \"oops\": { \"frequency\": -5 } } }",
            ["lang/en.json"] = "{ \"Menu/Play\": \"Play\" }",
            ["stages/one.stage"] = "not art",
        });
        var preparer = new ContentPreparer(source, sampleRate: 22050);

        var content = preparer.Prepare();

        Assert.True(content.Art.TryGetSize("ui/button", out float width, out float height));
        Assert.Equal((40f, 20f), (width, height));
        // Scale 2 doubles the drawing's own 40 by 20 to 80 by 40 pixels.
        Assert.Equal((80, 40), (content.Art.Rasterize("ui/button", 2f).Width, content.Art.Rasterize("ui/button", 2f).Height));
        Assert.False(content.Art.Contains("fx/broken"));
        Assert.Equal(1, content.Art.Count);
        Assert.InRange(content.Clips["blip"].Length, 2205, 2205 + 220); // 0.1 s and at most a short tail
        Assert.Equal("Play", content.Texts!.Get("Menu/Play"));
        // Problems are free text, so the checks look only for the part that leads to the file: the
        // sprite name for art, the path for sound.
        Assert.Contains(content.Problems, p => p.Contains("fx/broken"));
        Assert.Contains(content.Problems, p => p.Contains("audio/bad.json"));
        Assert.Equal(1f, preparer.Progress);
    }

    [Fact]
    public void AClipNameDefinedTwiceKeepsTheFirstAndSaysSo()
    {
        // Replacing the frequency makes the second file's sound different but leaves its name, so
        // both files define "blip".
        var source = new MemoryContentSource(new Dictionary<string, string>
        {
            ["audio/a.json"] = Library,
            ["audio/b.json"] = Library.Replace("880", "220"),
        });

        var content = new ContentPreparer(source, 22050).Prepare();

        Assert.Single(content.Clips);
        // The message has to give the clip's name in quotes and also the file whose definition was
        // kept.
        Assert.Contains(content.Problems, p => p.Contains("\"blip\"") && p.Contains("audio/a.json"));
    }

    /// <summary>
    /// A note's number is its fraction of a whole note. "theme" has four quarter notes at 240 beats
    /// a minute: 4 × 0.25 s = 1 s. "battle" has two eighths, a quarter and a half at 200: 4 beats ×
    /// 0.3 s = 1.2 s, so it is the longer of the two.
    /// </summary>
    private const string WithMusic = """
        { "sounds": { "blip": { "waveform": "square", "frequency": 880, "attack": 0, "sustain": 0.05, "release": 0.05 } },
          "music": {
            "theme": { "bpm": 240, "voices": [ { "instrument": { "waveform": "triangle" }, "notes": "C4 4 E4 4 G4 4 C5 4" } ] },
            "battle": { "bpm": 200, "voices": [ { "instrument": { "waveform": "square" }, "notes": "A3 8 A3 8 C4 4 E4 2" } ] } } }
        """;

    [Fact]
    public async Task TheFirstFrameWaitsOnlyForArtAndEffectsAndTheTracksFollowWhole()
    {
        var source = new MemoryContentSource(new Dictionary<string, string>
        {
            ["art/a.svg"] = Square,
            ["audio/core.json"] = WithMusic,
        });
        var preparer = new ContentPreparer(source, 22050);

        var content = preparer.Prepare();

        // The two tracks must not be among the clips yet. They are only announced by name in Music
        // and are delivered later.
        Assert.Equal(["blip"], content.Clips.Keys);
        Assert.Equal(1f, preparer.Progress); // the bar counted only what the first frame waited for
        Assert.Equal(["battle", "theme"], content.Music.Names.Order());
        // The loop below stops at the first TryTake that finds nothing, so draining before
        // Completion could miss a track that is still rendering. The time limit turns a hang into
        // a failure.
        await content.Music.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        var arrived = new Dictionary<string, short[]>();
        while (content.Music.TryTake(out var name, out var samples)) arrived.Add(name, samples);
        // The problem's text doubles as the assertion message, so a failed render says what went
        // wrong.
        Assert.False(content.Music.TryTakeProblem(out var problem), problem);
        Assert.Equal(["battle", "theme"], arrived.Keys.Order());
        var library = SynthLibrary.Parse(WithMusic);
        // Rendering each track again directly and comparing every sample shows that none arrived
        // cut short or altered.
        foreach (var (name, samples) in arrived) Assert.Equal(library.Render(name, 22050), samples);
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart in that type.
        Assert.True(arrived["theme"].Any(s => Math.Abs((int)s) > 1000), "the theme is silent");
    }

    [Fact]
    public void ATrackLongerThanAMinuteIsReadyWithTheEffects()
    {
        // Two whole notes at 60 beats a minute: 8 s a bar, eight bars.
        var notes = string.Join(' ', Enumerable.Repeat("C4 1 E4 1", 8));
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // notes. Eight bars of 8 s make 64 s of music.
        var library = $$"""{ "music": { "long": { "bpm": 60, "voices": [ { "instrument": { "waveform": "sine" }, "notes": "{{notes}}" } ] } } }""";
        var source = new MemoryContentSource(new Dictionary<string, string> { ["audio/long.json"] = WithMusic, ["audio/x.json"] = library });

        // StartMusic is not called here, so the long track can only have been rendered by Prepare
        // itself, while the two short ones stay held back.
        var content = new ContentPreparer(source, 22050) { MusicWaitsForStart = true }.Prepare();

        Assert.True(content.Clips["long"].Length > ContentPreparer.LongTrackSeconds * 22050);
        Assert.Equal(["battle", "theme"], content.Music.Names.Order());
    }

    [Fact]
    public async Task HeldMusicWaitsForTheStartAndATrackAScenePlaysGoesFirst()
    {
        var source = new MemoryContentSource(new Dictionary<string, string> { ["audio/core.json"] = WithMusic });
        var preparer = new ContentPreparer(source, 22050) { MusicWaitsForStart = true };

        var content = preparer.Prepare();
        // Gives a render that wrongly started on its own time to show up. Without the pause, the
        // two checks below could pass just because it had not finished yet.
        await Task.Delay(300);

        Assert.False(content.Music.Completion.IsCompleted);
        Assert.False(content.Music.TryTake(out _, out _));
        // Longest first would be "battle"; the title waits for "theme".
        content.Music.Prefer("theme");
        // The preference is set before the start, because once a track is being rendered the order
        // could no longer be changed for it.
        preparer.StartMusic();
        await content.Music.Completion.WaitAsync(TimeSpan.FromSeconds(30));
        // Tracks come out in the order they were finished, so the first one taken shows which was
        // rendered first.
        Assert.True(content.Music.TryTake(out var first, out _));
        Assert.Equal("theme", first);
        Assert.True(content.Music.TryTake(out var second, out _));
        Assert.Equal("battle", second);
    }

    [Fact]
    public void MusicFromTheCacheIsReadyAtOnceAndAFaultyLibraryKeepsNothing()
    {
        var cache = Directory.CreateTempSubdirectory("ninefold-music-").FullName;
        try
        {
            var good = new MemoryContentSource(new Dictionary<string, string> { ["audio/core.json"] = WithMusic });
            var first = new ContentPreparer(good, 22050, cache);
            var fresh = first.Prepare();
            // The cache has to be completely written before the second preparer looks for it.
            first.WaitForCaches();
            var again = new ContentPreparer(good, 22050, cache).Prepare();

            Assert.False(fresh.SoundFromCache);
            Assert.True(again.SoundFromCache);
            // Tracks read from the cache are put straight into Clips, so Music has nothing left to
            // deliver and counts as complete from the start.
            Assert.Empty(again.Music.Names);
            Assert.True(again.Music.Completion.IsCompleted);
            Assert.Equal(["battle", "blip", "theme"], again.Clips.Keys.Order());
            Assert.Equal(SynthLibrary.Parse(WithMusic).Render("theme", 22050), again.Clips["theme"]);

            // The changed frequency sets this sound apart from the library cached above, so a hit
            // in the last check would point to something the faulty run had stored.
            var broken = new MemoryContentSource(new Dictionary<string, string>
            {
                ["audio/core.json"] = WithMusic.Replace("880", "440"),
                ["audio/bad.json"] = "{ \"sounds\": { \"oops\": { \"frequency\": -5 } } }",
            });
            var faulty = new ContentPreparer(broken, 22050, cache);
            // The broken file does not stop the good library's tracks from being prepared. It only
            // keeps the result out of the cache.
            Assert.Equal(2, faulty.Prepare().Music.Names.Count);
            faulty.WaitForCaches();
            Assert.False(new ContentPreparer(broken, 22050, cache).Prepare().SoundFromCache);
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    /// <summary>
    /// Folders below art/ stay in the name, and the extension is removed whatever its case.
    /// </summary>
    [Theory]
    [InlineData("art/ui/button.svg", "ui/button")]
    [InlineData("art/player/knight_awakened.svg", "player/knight_awakened")]
    [InlineData("art/logo.SVG", "logo")]
    public void SpriteNamesArePathsUnderArtWithoutTheExtension(string path, string name)
    {
        Assert.Equal(name, ContentPreparer.SpriteName(path));
    }

    [Fact]
    public void TheSampleSceneBringsEverythingItUses()
    {
        var content = new ContentPreparer(SampleScene.Content).Prepare();

        Assert.Empty(content.Problems);
        Assert.Contains("button", content.Clips.Keys);
        // No cache folder is given, so the track is listed in Music and not among the clips.
        Assert.Equal(["menu"], content.Music.Names);
        foreach (var sprite in new[] { "sample/button", "sample/hero", "sample/ground", "sample/coin", "sample/panel" })
            Assert.True(content.Art.Contains(sprite), sprite);
        Assert.Equal("Ninefold", content.Texts!.Get("Sample/Title"));
        Assert.True(content.Clips["button"].Any(s => Math.Abs((int)s) > 1000), "the button sound is silent");
    }
}
