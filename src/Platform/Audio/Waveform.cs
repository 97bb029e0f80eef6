namespace Ninefold.Platform;

/// <summary>
/// The oscillator shapes of the synthesiser. In JSON they are written in lower case:
/// "square", "saw", "sine", "triangle", "noise".
/// </summary>
public enum Waveform
{
    /// <summary>Pulse wave whose high part lasts <see cref="ToneDef.Duty"/> of each cycle (0.5 = square).</summary>
    Square,

    /// <summary>Rising sawtooth.</summary>
    Saw,

    /// <summary>Pure sine.</summary>
    Sine,

    /// <summary>Triangle: soft, flute-like.</summary>
    Triangle,

    /// <summary>
    /// Seeded noise. The frequency is the rate at which new random values are drawn (they are joined
    /// by straight lines), so a low frequency rumbles and a high one hisses.
    /// </summary>
    Noise,
}
