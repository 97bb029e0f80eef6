namespace Ninefold.Platform;

/// <summary>
/// A sound effect as content describes it: one oscillator with a pitch that slides, jumps and wobbles,
/// shaped by an attack / decay / sustain / release envelope and two filters. Rendered by
/// <see cref="Synth.Render(SfxDef, int)"/>. Times are seconds, frequencies Hz. JSON names are the
/// camelCase property names.
/// </summary>
/// <remarks>
/// The envelope rises linearly over <see cref="Attack"/> to full level, then the sustain begins: over its
/// first <see cref="Decay"/> seconds the level falls to <see cref="SustainLevel"/>, where it holds for the
/// rest of <see cref="Sustain"/>; then it fades to silence over <see cref="Release"/>. The sound lasts
/// attack + sustain + release (each edge at least a millisecond, so nothing clicks).
/// </remarks>
public sealed class SfxDef : ToneDef
{
    /// <summary>Entry name, set by <see cref="SynthLibrary"/>; used in error messages. Not read from JSON.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Name { get; set; } = "";

    /// <summary>JSON "frequency": starting pitch in Hz (default 440).</summary>
    public double Frequency { get; set; } = 440;

    /// <summary>JSON "slide": pitch change in Hz per second; negative falls (default 0).</summary>
    public double Slide { get; set; }

    /// <summary>JSON "slideAccel": change of the slide in Hz per second per second (default 0).</summary>
    public double SlideAccel { get; set; }

    /// <summary>JSON "minFrequency": the slide never goes below this, in Hz (default 20).</summary>
    public double MinFrequency { get; set; } = 20;

    /// <summary>JSON "dutySweep": change of <see cref="ToneDef.Duty"/> per second (default 0).</summary>
    public double DutySweep { get; set; }

    /// <summary>JSON "attack": seconds to rise from silence to full level (default 0.01).</summary>
    public double Attack { get; set; } = 0.01;

    /// <summary>JSON "decay": seconds, at the start of the sustain, to fall from full level to <see cref="SustainLevel"/> (default 0).</summary>
    public double Decay { get; set; }

    /// <summary>JSON "sustainLevel": level held after the decay, 0..1 (default 1). Below 1 with a short decay gives a punchy start.</summary>
    public double SustainLevel { get; set; } = 1;

    /// <summary>JSON "sustain": seconds between the end of the attack and the start of the release (default 0.1).</summary>
    public double Sustain { get; set; } = 0.1;

    /// <summary>JSON "release": seconds to fade to silence at the end (default 0.2).</summary>
    public double Release { get; set; } = 0.2;

    /// <summary>JSON "arpTime": seconds after which the pitch jumps by <see cref="ArpMultiplier"/> (default 0 = never).</summary>
    public double ArpTime { get; set; }

    /// <summary>JSON "arpMultiplier": frequency factor of the jump, e.g. 1.5 for a fifth up (default 1).</summary>
    public double ArpMultiplier { get; set; } = 1;

    /// <summary>JSON "lowPassSweep": change of the low-pass cutoff in Hz per second (default 0).</summary>
    public double LowPassSweep { get; set; }

    /// <summary>
    /// JSON "repeat": every this many seconds the slide, the pitch jump and the duty sweep start over
    /// while the envelope runs on, for trills and alarms (default 0 = off).
    /// </summary>
    public double Repeat { get; set; }

    /// <summary>Throws a <see cref="FormatException"/> naming this entry and the field when a value is out of range.</summary>
    public void Validate()
    {
        var owner = SynthCheck.Label("sfx", Name);
        CheckTone(owner);
        SynthCheck.Range(owner, "frequency", Frequency, 0.01, 100_000);
        SynthCheck.Finite(owner, "slide", Slide);
        SynthCheck.Finite(owner, "slideAccel", SlideAccel);
        SynthCheck.Range(owner, "minFrequency", MinFrequency, 0.01, 100_000);
        SynthCheck.Finite(owner, "dutySweep", DutySweep);
        SynthCheck.Range(owner, "attack", Attack, 0, SynthCheck.MaxSeconds);
        SynthCheck.Range(owner, "decay", Decay, 0, SynthCheck.MaxSeconds);
        SynthCheck.Range(owner, "sustainLevel", SustainLevel, 0, 1);
        SynthCheck.Range(owner, "sustain", Sustain, 0, SynthCheck.MaxSeconds);
        SynthCheck.Range(owner, "release", Release, 0, SynthCheck.MaxSeconds);
        SynthCheck.Range(owner, "arpTime", ArpTime, 0, SynthCheck.MaxSeconds);
        SynthCheck.Range(owner, "arpMultiplier", ArpMultiplier, 0.01, 100);
        SynthCheck.Finite(owner, "lowPassSweep", LowPassSweep);
        SynthCheck.Range(owner, "repeat", Repeat, 0, SynthCheck.MaxSeconds);
    }
}
