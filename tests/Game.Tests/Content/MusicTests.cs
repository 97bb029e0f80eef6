/*
 * Renders the synthesised tracks to samples and compares their length and loudness with the score
 * and with the menu track, then reads the stage files to check that the music they name exists.
 * Music() parses the JSON anew on each call, so the tests share no state.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content;

public class MusicTests
{
    private const int Rate = 22_050;

    private static SynthLibrary Music() => SynthLibrary.Parse(ContentFiles.ReadText("audio/music.json"), "audio/music.json");

    public static TheoryData<string> Tracks() => new() { "battle", "boss", "tutorial", "holiday", MenuArt.SecretShopMusic };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Each_track_is_a_whole_loop_of_half_a_minute_to_a_minute_as_loud_as_the_menu(string name)
    {
        var track = Music().Music[name];
        Assert.True(track.Loop);
        var beats = track.LoopBeats();
        // Beats times 60 over the tempo gives seconds: 80 beats at 120 a minute last 40 s, which
        // is 882,000 samples at this rate.
        Assert.InRange(beats * 60 / track.Bpm, 30, 60);

        // A voice that only divides the loop would still load; here every tune line runs the whole loop.
        foreach (var voice in track.Voices)
            Assert.Equal(beats, new MusicDef { Name = name, Bpm = track.Bpm, Voices = [voice] }.LoopBeats(), 6);

        var samples = Music().Render(name, Rate);
        Assert.Equal(Math.Round(beats * 60 / track.Bpm * Rate), samples.Length, 0);
        // The cast to int comes before Abs because Math.Abs throws on the lowest short, -32768,
        // which has no positive twin.
        var peak = samples.Max(s => Math.Abs((int)s)) / 32768.0;
        Assert.InRange(peak, 0.2, 0.95);

        var menu = SynthLibrary.Parse(ContentFiles.ReadText("audio/core.json"), "audio/core.json").Render(MenuArt.MenuMusic, Rate);
        var decibels = 20 * Math.Log10(Rms(samples) / Rms(menu));
        // A margin of 2.5 dB either way lets the RMS ratio run from about 0.75 to 1.33.
        Assert.InRange(decibels, -2.5, 2.5);
    }

    [Fact]
    public void Every_stage_plays_the_battle_or_the_boss_track_or_a_boss_track_of_its_own()
    {
        var library = Music();
        var tracks = new HashSet<string>(library.Music.Keys);
        // Tracks are gathered from all the audio files, so a boss track may sit in a file of its
        // own.
        foreach (var path in ContentFiles.Under("audio/", ".json"))
            tracks.UnionWith(SynthLibrary.Parse(ContentFiles.ReadText(path), path).Music.Keys);
        var stages = ContentFiles.Under(StageLoader.Folder, StageLoader.Extension).ToList();
        Assert.NotEmpty(stages);
        foreach (var path in stages)
        {
            var music = StageLoader.Load(path).Settings.Music;
            Assert.True(music is "battle" or "boss" || music.StartsWith("boss-", StringComparison.Ordinal), $"{path} plays \"{music}\"");
            Assert.True(tracks.Contains(music), $"{path}: no track \"{music}\" in the audio content");
        }
    }

    private static double Rms(short[] samples)
    {
        // Summed as double: two full-scale samples squared would already overflow an int.
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }
}
