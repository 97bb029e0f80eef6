namespace Ninefold.Platform;

/// <summary>
/// The sound of one music voice: the shared tone settings plus a classic note envelope. A note rises
/// over <see cref="Attack"/>, falls over <see cref="Decay"/> to <see cref="SustainLevel"/>, holds while the
/// note lasts (times <see cref="Gate"/>) and then fades out over <see cref="Release"/>, overlapping what follows.
/// </summary>
public sealed class InstrumentDef : ToneDef
{
    /// <summary>JSON "attack": seconds to rise to full level (default 0.01).</summary>
    public double Attack { get; set; } = 0.01;

    /// <summary>JSON "decay": seconds to fall from full to the sustain level (default 0.1).</summary>
    public double Decay { get; set; } = 0.1;

    /// <summary>JSON "sustainLevel": level held while the note lasts, 0..1 (default 0.7). 0 makes plucks.</summary>
    public double SustainLevel { get; set; } = 0.7;

    /// <summary>JSON "release": seconds to fade out after the note ends (default 0.1).</summary>
    public double Release { get; set; } = 0.1;

    /// <summary>JSON "gate": share of each written note that is held before the release, 0..1 (default 1; 0.5 is staccato).</summary>
    public double Gate { get; set; } = 1;

    internal void Check(string owner)
    {
        CheckTone(owner);
        SynthCheck.Range(owner, "attack", Attack, 0, SynthCheck.MaxSeconds);
        SynthCheck.Range(owner, "decay", Decay, 0, SynthCheck.MaxSeconds);
        SynthCheck.Range(owner, "sustainLevel", SustainLevel, 0, 1);
        SynthCheck.Range(owner, "release", Release, 0, SynthCheck.MaxSeconds);
        SynthCheck.Range(owner, "gate", Gate, 0.01, 1);
    }
}
