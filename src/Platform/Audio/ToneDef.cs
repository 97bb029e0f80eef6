namespace Ninefold.Platform;

/// <summary>
/// What a sound effect (<see cref="SfxDef"/>) and a music instrument (<see cref="InstrumentDef"/>)
/// share: the oscillator, its vibrato, the filters and the level. JSON names are the camelCase
/// property names.
/// </summary>
public abstract class ToneDef
{
    /// <summary>JSON "waveform": "square" (default), "saw", "sine", "triangle" or "noise".</summary>
    public Waveform Waveform { get; set; } = Waveform.Square;

    /// <summary>JSON "duty": share of a square cycle spent high, 0..1 (default 0.5). Lower is thinner.</summary>
    public double Duty { get; set; } = 0.5;

    /// <summary>JSON "vibratoDepth": pitch wobble in semitones either way (default 0 = none).</summary>
    public double VibratoDepth { get; set; }

    /// <summary>JSON "vibratoSpeed": wobbles per second (default 6).</summary>
    public double VibratoSpeed { get; set; } = 6;

    /// <summary>JSON "vibratoDelay": seconds before the vibrato fades in (default 0).</summary>
    public double VibratoDelay { get; set; }

    /// <summary>JSON "lowPass": low-pass cutoff in Hz (default 0 = off). Takes the edge off squares and saws.</summary>
    public double LowPass { get; set; }

    /// <summary>JSON "resonance": low-pass emphasis at the cutoff, 0..1 (default 0).</summary>
    public double Resonance { get; set; }

    /// <summary>JSON "highPass": high-pass cutoff in Hz (default 0 = off). Thins out the bottom.</summary>
    public double HighPass { get; set; }

    /// <summary>JSON "volume": output level, 0..1 is the useful range (default 0.5).</summary>
    public double Volume { get; set; } = 0.5;

    /// <summary>JSON "seed": seed of the noise generator (default 1); the same seed gives the same noise.</summary>
    public int Seed { get; set; } = 1;

    internal void CheckTone(string owner)
    {
        SynthCheck.Range(owner, "duty", Duty, 0, 1);
        SynthCheck.Range(owner, "vibratoDepth", VibratoDepth, 0, 24);
        SynthCheck.Range(owner, "vibratoSpeed", VibratoSpeed, 0, 100);
        SynthCheck.Range(owner, "vibratoDelay", VibratoDelay, 0, SynthCheck.MaxSeconds);
        SynthCheck.Range(owner, "lowPass", LowPass, 0, 100_000);
        SynthCheck.Range(owner, "resonance", Resonance, 0, 1);
        SynthCheck.Range(owner, "highPass", HighPass, 0, 100_000);
        SynthCheck.Range(owner, "volume", Volume, 0, 10);
        if (!Enum.IsDefined(Waveform))
        {
            throw new FormatException($"{owner}: unknown waveform {(int)Waveform}");
        }
    }
}
