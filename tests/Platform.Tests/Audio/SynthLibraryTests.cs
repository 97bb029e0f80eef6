/*
 * Checks a whole sound library: loading it from a JSON file, refusing bad entries by name, and
 * rendering every sound and track in one go. The example file lies beside this source, while the
 * large library is generated as JSON text and goes through the same parser. Rendering everything
 * is held to give the same samples as rendering one entry alone, and the same again on a second
 * pass.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Ninefold.Platform;
using Xunit.Abstractions;

namespace Ninefold.Platform.Tests.Audio;

public class SynthLibraryTests(ITestOutputHelper output)
{
    private const int Rate = 44100;

    /// <summary>
    /// The compiler fills in the path of the calling source file, so the JSON is read from the
    /// source folder and not from the build output; that folder must still be there when the test
    /// runs.
    /// </summary>
    private static string FixturePath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "example-library.json");

    [Fact]
    public void The_example_library_loads_and_renders_every_entry()
    {
        var library = SynthLibrary.Load(FixturePath());

        var watch = Stopwatch.StartNew();
        var rendered = library.RenderAll(Rate);
        watch.Stop();
        // The time is only reported here; the limit is set in the test of the large library.
        output.WriteLine($"example library: {rendered.Count} entries in {watch.Elapsed.TotalMilliseconds:F1} ms");

        // Sorted first, so the check doesn't lean on the order in which entries come back. Sounds
        // and music share one set of names, "menu" being the track.
        Assert.Equal(["click", "coin", "explosion", "hit", "jump", "menu"], rendered.Keys.Order());
        foreach (var (name, sound) in library.Sounds)
        {
            // Attack and release have a floor of a millisecond each, the sustain has none.
            var expected = SfxLength(sound.Attack, Rate) + (int)Math.Round(sound.Sustain * Rate) + SfxLength(sound.Release, Rate);
            Assert.Equal(expected, rendered[name].Length);
            Assert.Contains(rendered[name], s => Math.Abs((int)s) > 1000);
        }

        // Eight beats at 128 bpm.
        Assert.Equal((int)Math.Round(8 * 60.0 / 128 * Rate), rendered["menu"].Length);
        Assert.Equal(rendered["menu"], library.Render("menu", Rate));
    }

    [Theory]
    [InlineData("""{"sounds": {"coin": {"frequency": -3}}}""", "sfx \"coin\"", "frequency")]
    [InlineData("""{"sounds": {"coin": {"fequency": 300}}}""", "sfx \"coin\": unknown field \"fequency\"", "")]
    [InlineData("""{"sounds": {"coin": {"waveform": "organ"}}}""", "sfx \"coin\", field waveform", "must be one of")]
    [InlineData("""{"sounds": {"coin": {"attack": "slow"}}}""", "sfx \"coin\", field attack", "must be a number")]
    [InlineData("""{"sounds": {"coin": {}, "coin": {}}}""", "sfx \"coin\"", "a name appears twice")]
    [InlineData("""{"sounds": {"coin": {"volume": 0.5, "volume": 0.6}}}""", "sfx \"coin\"", "a name appears twice")]
    [InlineData("""{"sounds": {"coin": null}}""", "sfx \"coin\" is empty", "")]
    [InlineData("""{"music": {"boss": {"voices": [{"instrument": {"gate": 0}, "notes": "C4"}]}}}""", "music \"boss\", voice \"voice 1\"", "gate")]
    [InlineData("""{"music": {"boss": {"voices": [{"name": "bass", "notes": "C4 Q4"}]}}}""", "music \"boss\", voice \"bass\", character 4", "unexpected 'Q'")]
    [InlineData("""{"music": {"boss": {"bpm": 0, "voices": []}}}""", "music \"boss\"", "bpm")]
    [InlineData("""{"music": {"boss": {"voices": [{"instrument": {"waveform": 3}}]}}}""", "music \"boss\", field voices[0].instrument.waveform", "must be one of")]
    [InlineData("""{"sounds": {"a": {}}, "music": {"a": {"voices": [{"notes": "C4"}]}}}""", "\"a\" is both a sound and a music track", "")]
    [InlineData("""{"sound": {}}""", "unknown field \"sound\"", "")]
    public void A_bad_entry_is_named_in_the_error(string json, string entry, string detail)
    {
        // Parsing alone must find the fault, even one inside a note line; nothing is rendered
        // here.
        var error = Assert.Throws<FormatException>(() => SynthLibrary.Parse(json, "sounds.json"));

        output.WriteLine(error.Message);
        // The name given to Parse leads the message. After it, an unnamed voice is counted from 1
        // ("voice 1"), while a field's path counts from 0 ("voices[0]").
        Assert.StartsWith("sounds.json", error.Message);
        Assert.Contains(entry, error.Message);
        Assert.Contains(detail, error.Message);
    }

    [Fact]
    public void A_game_sized_library_renders_quickly_and_the_same_every_time()
    {
        var library = SynthLibrary.Parse(GameSizedLibrary(effects: 40, tracks: 6));

        // The first pass runs outside the stopwatch, so compiling the code on first use does not
        // count against the limit.
        var first = library.RenderAll(Rate);
        var watch = Stopwatch.StartNew();
        var second = library.RenderAll(Rate);
        watch.Stop();
        // Only the tracks are summed; samples divided by the rate give seconds.
        var seconds = first.Where(p => library.Music.ContainsKey(p.Key)).Sum(p => p.Value.Length) / (double)Rate;
        output.WriteLine($"40 effects and 6 tracks ({seconds:F0} s of music) in {watch.Elapsed.TotalMilliseconds:F0} ms on {Environment.ProcessorCount} cores");

        Assert.Equal(46, second.Count);
        // The six tracks come to about 267 s, from 28.8 s for the first to 60.8 s for the last.
        Assert.InRange(seconds, 6 * 30, 6 * 60);
        foreach (var (name, samples) in first)
        {
            Assert.Equal(samples, second[name]);
        }

        // Generous even for an unoptimised build on a busy machine; the point is to catch a render that
        // has gone serial or quadratic.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
    }

    private static int SfxLength(double seconds, int rate) => Math.Max((int)Math.Round(0.001 * rate), (int)Math.Round(seconds * rate));

    // Effects of every waveform with slides, filters and vibrato; tracks of 30-60 s with four voices, chords and drums.
    internal static string GameSizedLibrary(int effects, int tracks)
    {
        string[] waveforms = ["square", "saw", "sine", "triangle", "noise"];
        var json = new StringBuilder("{\"sounds\": {");
        for (var i = 0; i < effects; i++)
        {
            // The invariant culture keeps a decimal point in the numbers; a culture with decimal
            // commas would break the JSON. With two dollar signs, only doubled braces are filled
            // in and single ones stay as JSON. The remainders of i vary the fields at different
            // periods: slide runs -900, 0, 900, while the waveform changes every step and comes
            // round after five.
            json.Append(CultureInfo.InvariantCulture, $$"""
                "fx{{i}}": {"waveform": "{{waveforms[i % 5]}}", "frequency": {{200 + 37 * i}}, "slide": {{(i % 3 - 1) * 900}},
                  "slideAccel": {{i % 4 * 300}}, "attack": 0.01, "decay": 0.05, "sustainLevel": 0.6, "sustain": {{0.1 + i % 5 * 0.08}},
                  "release": {{0.1 + i % 3 * 0.15}}, "vibratoDepth": {{i % 2 * 0.5}}, "lowPass": {{(i % 2 == 0 ? 4000 : 0)}},
                  "lowPassSweep": {{(i % 4 == 0 ? -3000 : 0)}}, "highPass": {{(i % 3 == 0 ? 150 : 0)}}, "volume": 0.5, "seed": {{i}}},
                """);
        }

        // Takes off the comma after the last effect. At least one effect is needed: with none,
        // this would remove the opening brace.
        json.Length--;
        json.Append("}, \"music\": {");
        for (var t = 0; t < tracks; t++)
        {
            var bpm = 100 + 10 * t;
            // A bar of four beats lasts 240 / bpm seconds. Dividing by 480 and doubling keeps the
            // count even, because the lead's phrase is two bars long and repeats bars / 2 times.
            // Track 0: 30 * 100 / 480 = 6.25, rounded to 6, gives 12 bars.
            var bars = 2 * (int)Math.Round((30 + 6 * t) * bpm / 480.0);
            // Each voice must fill the same number of bars, so a changed pattern needs its repeat
            // count changed too: the arp's pattern is one beat, hence bars * 4. The drums last one
            // bar and repeat beneath the rest.
            json.Append(CultureInfo.InvariantCulture, $$"""
                "track{{t}}": {"bpm": {{bpm}}, "voices": [
                  {"name": "lead", "instrument": {"waveform": "square", "duty": 0.25, "decay": 0.1, "sustainLevel": 0.5, "release": 0.15, "vibratoDepth": 0.2, "lowPass": 5000, "volume": 0.25},
                   "notes": "(E5 8 G5 8 A5 4 G5 8 E5 8 D5 4 | C5 8 D5 8 E5 8 G5 8 A5 2)x{{bars / 2}}"},
                  {"name": "bass", "octave": -1, "instrument": {"waveform": "triangle", "release": 0.05, "gate": 0.9, "volume": 0.4},
                   "notes": "(A3 8 A3 E4 A3 F3 F3 C4 F3)x{{bars}}"},
                  {"name": "pads", "instrument": {"waveform": "saw", "attack": 0.2, "release": 0.5, "lowPass": 1500, "highPass": 80, "volume": 0.1},
                   "notes": "([A3 C4 E4] 2 [F3 A3 C4] 2)x{{bars}}"},
                  {"name": "arp", "instrument": {"waveform": "sine", "release": 0.05, "gate": 0.5, "volume": 0.15},
                   "notes": "(A5 16 C6 E6 A6)x{{bars * 4}}"}],
                  "drums": {"notes": "(k 8 h s h)x2"} },
                """);
        }

        // The same trailing comma, so at least one track is needed as well.
        json.Length--;
        json.Append("}}");
        return json.ToString();
    }
}
