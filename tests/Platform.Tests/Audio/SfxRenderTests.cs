/*
 * Renders single sound effects through Synth.Render and reads their properties back from the
 * 16-bit samples: length, loudness, pitch and sign. The expectations are worked out here from the
 * definition's seconds and levels, not taken from stored recordings, so a change to the synth's
 * sound passes as long as these rules hold.
 */
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Audio;

public class SfxRenderTests
{
    private const int Rate = 44100;

    [Fact]
    public void Noise_is_the_same_for_the_same_seed_and_differs_for_another()
    {
        // Each call builds a new definition, so equal output has to come from equal values and not
        // from a shared object.
        SfxDef Noise(int seed) => new() { Waveform = Waveform.Noise, Frequency = 8000, Sustain = 0.05, Seed = seed };

        var first = Synth.Render(Noise(5), Rate);
        Assert.Equal(first, Synth.Render(Noise(5), Rate));
        Assert.NotEqual(first, Synth.Render(Noise(6), Rate));
        // Two silent renders would also be equal, so the noise must be heard for the comparison to
        // mean anything.
        Assert.Contains(first, s => s != 0);
    }

    [Theory]
    [InlineData(0.01, 0.1, 0.2, 44100)]
    [InlineData(0.25, 0, 0.5, 22050)]
    [InlineData(0.05, 0.3, 0.05, 48000)]
    // Zero edges still get a millisecond each, so the sound does not click on or off.
    [InlineData(0, 0.1, 0, 44100)]
    public void Length_is_attack_plus_sustain_plus_release(double attack, double sustain, double release, int rate)
    {
        var def = new SfxDef { Attack = attack, Sustain = sustain, Release = release, Decay = 0.05, SustainLevel = 0.5 };

        var samples = Synth.Render(def, rate);

        // Decay adds nothing, as it runs inside the sustain. The first row gives 441 + 4410 + 8820
        // = 13671 samples, and the row with zero edges 44 + 4410 + 44 = 4498.
        var expected = Edge(attack, rate) + (int)Math.Round(sustain * rate) + Edge(release, rate);
        Assert.Equal(expected, samples.Length);
        Assert.True(Math.Abs(samples[^1]) < 200, $"last sample {samples[^1]} should have faded out");
    }

    [Fact]
    public void Envelope_rises_decays_to_the_sustain_level_and_releases()
    {
        // A sine at a low level stays in the linear part of the output, so peaks read the envelope directly.
        var def = new SfxDef
        {
            Waveform = Waveform.Sine, Frequency = 1000, Volume = 0.5,
            Attack = 0.1, Decay = 0.1, SustainLevel = 0.5, Sustain = 0.3, Release = 0.1,
        };

        var samples = Synth.Render(def, Rate);

        // The loudest sample in a span of seconds, as a fraction of full scale. The cast to int
        // matters: Math.Abs on a short throws for -32768.
        double Peak(double from, double to) =>
            samples[(int)(from * Rate)..(int)(to * Rate)].Max(s => Math.Abs((int)s)) / 32767.0;

        // A fifth of the way up the attack the envelope is at 0.2 of the 0.5 volume, which is 0.1.
        Assert.InRange(Peak(0.0, 0.02), 0, 0.11);
        Assert.InRange(Peak(0.095, 0.105), 0.45, 0.51);
        // The decay ends at 0.2 s, and from there to 0.4 s the level holds at 0.5 volume times 0.5
        // sustain level, 0.25.
        Assert.InRange(Peak(0.25, 0.4), 0.24, 0.26);
        // A straight-line release would still stand at 0.025 at 0.49 s, so this bound asks for one
        // that flattens out as it nears zero.
        Assert.InRange(Peak(0.49, 0.5), 0, 0.01);
    }

    [Theory]
    [InlineData(2000, true)]
    [InlineData(-1500, false)]
    public void A_slide_moves_the_zero_crossing_rate(double slide, bool rises)
    {
        var def = new SfxDef { Waveform = Waveform.Sine, Frequency = 1000, Slide = slide, Attack = 0, Sustain = 0.4, Release = 0 };

        var samples = Synth.Render(def, Rate);

        var quarter = samples.Length / 4;
        // A sine crosses zero twice a cycle, so the count over a quarter, about 0.1 s here,
        // follows the pitch.
        var early = ZeroCrossings(samples.AsSpan(0, quarter));
        var late = ZeroCrossings(samples.AsSpan(3 * quarter, quarter));
        // 1000 Hz gives about 220 crossings per 0.1 s (the slide already bends the first quarter a little);
        // by the last quarter it has moved the pitch by hundreds of Hz.
        Assert.InRange(early, 170, 290);
        if (rises)
        {
            Assert.True(late > early * 1.5, $"crossings {early} -> {late}");
        }
        else
        {
            Assert.True(late < early * 0.6, $"crossings {early} -> {late}");
        }
    }

    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Volume_zero_is_silent(Waveform waveform)
    {
        var def = new SfxDef { Waveform = waveform, Volume = 0, Sustain = 0.05, Frequency = 3000 };

        Assert.All(Synth.Render(def, Rate), s => Assert.Equal(0, s));
    }

    [Fact]
    public void An_overloud_sound_saturates_instead_of_wrapping()
    {
        SfxDef Square(double volume) => new() { Waveform = Waveform.Square, Frequency = 220, Volume = volume, Attack = 0, Sustain = 0.05, Release = 0 };

        var quiet = Synth.Render(Square(0.3), Rate);
        var loud = Synth.Render(Square(10), Rate);

        Assert.Equal(quiet.Length, loud.Length);
        Assert.True(loud.Max(s => Math.Abs((int)s)) > 32000);
        // Clipping must stop at -32767, the mirror of the positive limit; -32768 would have no
        // positive counterpart.
        Assert.DoesNotContain(loud, s => s == short.MinValue);
        for (var i = 0; i < quiet.Length; i++)
        {
            // A wrapped sample would come out with the opposite sign.
            if (Math.Abs((int)quiet[i]) > 500)
            {
                Assert.Equal(Math.Sign(quiet[i]), Math.Sign(loud[i]));
            }
        }
    }

    [Theory]
    [InlineData("frequency")]
    [InlineData("sustainLevel")]
    [InlineData("release")]
    public void A_bad_value_names_the_effect_and_the_field(string field)
    {
        // One field is spoiled per run, so the error can only be about that one.
        var def = new SfxDef { Name = "zap" };
        switch (field)
        {
            case "frequency": def.Frequency = -5; break;
            case "sustainLevel": def.SustainLevel = 2; break;
            // NaN fails every ordered comparison, so a plain "less than zero" check would let it
            // through.
            case "release": def.Release = double.NaN; break;
        }

        var error = Assert.Throws<FormatException>(() => Synth.Render(def, Rate));
        Assert.Contains("sfx \"zap\"", error.Message);
        Assert.Contains(field, error.Message);
    }

    /// <summary>
    /// The length of an attack or release in samples, never under a rounded millisecond: 44 samples
    /// at 44100 Hz, 22 at 22050.
    /// </summary>
    private static int Edge(double seconds, int rate) => Math.Max((int)Math.Round(0.001 * rate), (int)Math.Round(seconds * rate));

    internal static int ZeroCrossings(ReadOnlySpan<short> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so -1, 0, 1 is one crossing and not two.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                count++;
            }
        }

        return count;
    }
}
