using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Audio;

public class MusicRenderTests
{
    private const int Rate = 22050;

    private static MusicDef Track(string notes, InstrumentDef? instrument = null, DrumsDef? drums = null, double bpm = 120) => new()
    {
        Name = "test",
        Bpm = bpm,
        Voices = [new VoiceDef { Name = "lead", Notes = notes, Instrument = instrument ?? new InstrumentDef { Release = 0 } }],
        Drums = drums,
    };

    [Theory]
    [InlineData("C4 4 D4 4 E4 4 F4 4", 120, 4)]
    [InlineData("C4/8 r/8 (D4/16)x4", 90, 2)]
    [InlineData("[C4 E4]/1*2", 150, 8)]
    public void One_loop_lasts_its_beats_at_the_tempo(string notes, double bpm, int beats)
    {
        var samples = Synth.Render(Track(notes, bpm: bpm), Rate);

        Assert.Equal((int)Math.Round(beats * 60 / bpm * Rate), samples.Length);
    }

    [Fact]
    public void A_rest_is_silent_and_a_note_sounds()
    {
        // 120 bpm: a beat is half a second. Release 0 still fades over a millisecond; after that, silence.
        var samples = Synth.Render(Track("A4 4 r 4"), Rate);

        var beat = Rate / 2;
        var ramp = Rate / 1000;
        Assert.Contains(samples[..beat], s => Math.Abs((int)s) > 3000);
        Assert.Contains(samples[beat..(beat + ramp)], s => s != 0);
        Assert.All(samples[(beat + ramp)..], s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_release_past_the_end_wraps_to_the_start_of_a_loop_and_extends_a_one_shot()
    {
        var looping = Track("r 4 A4 4", new InstrumentDef { Release = 0.2 });
        var once = Track("r 4 A4 4", new InstrumentDef { Release = 0.2 });
        once.Loop = false;

        var loop = Synth.Render(looping, Rate);
        var jingle = Synth.Render(once, Rate);

        // The note ends exactly at the end of the second beat; its tail sounds for 0.2 s after it:
        // over the start of the next pass of a loop, or past the end of a jingle.
        Assert.Equal(Rate, loop.Length);
        Assert.Contains(loop[..(Rate / 10)], s => Math.Abs((int)s) > 1000);
        Assert.All(loop[(Rate / 4)..(Rate / 2)], s => Assert.Equal(0, s));

        Assert.InRange(jingle.Length, Rate + Rate / 5, Rate + Rate / 5 + 4);
        Assert.All(jingle[..(Rate / 2)], s => Assert.Equal(0, s));
        Assert.Contains(jingle[Rate..(Rate + Rate / 10)], s => Math.Abs((int)s) > 1000);
        Assert.Equal(loop[(Rate / 2)..], jingle[(Rate / 2)..Rate]);
    }

    [Fact]
    public void A_short_drum_pattern_repeats_under_a_longer_tune()
    {
        var drums = new DrumsDef { Volume = 0.8, Notes = "k 4 r 4" };
        var samples = Synth.Render(Track("r/1*2", drums: drums), Rate);

        // Two bars of 4 beats, a kick on beats 1 and 3 of each: energy only in the first half of each beat pair.
        var beat = Rate / 2;
        for (var pair = 0; pair < 4; pair++)
        {
            var struck = samples[(pair * 2 * beat)..(pair * 2 * beat + beat / 2)];
            var quiet = samples[(pair * 2 * beat + beat)..((pair * 2 + 2) * beat)];
            Assert.Contains(struck, s => Math.Abs((int)s) > 3000);
            Assert.All(quiet, s => Assert.Equal(0, s));
        }
    }

    [Fact]
    public void A_voice_that_does_not_fit_the_loop_is_refused()
    {
        var track = Track("C4/1 D4/1", drums: new DrumsDef { Notes = "k 4 k 4 k 4" });

        var error = Assert.Throws<FormatException>(() => Synth.Render(track, Rate));
        Assert.Contains("voice \"drums\"", error.Message);
        Assert.Contains("whole number of times", error.Message);
    }
}
