namespace Ninefold.Platform;

/// <summary>One melodic line of a <see cref="MusicDef"/>: an instrument playing a note string.</summary>
public sealed class VoiceDef
{
    /// <summary>JSON "name": shown in error messages (default: "voice N", counted from 1).</summary>
    public string? Name { get; set; }

    /// <summary>JSON "instrument": the sound of the voice.</summary>
    public InstrumentDef Instrument { get; set; } = new();

    /// <summary>JSON "octave": octaves added to every note, e.g. -1 for a bass written high (default 0).</summary>
    public int Octave { get; set; }

    /// <summary>
    /// JSON "notes": the line, e.g. "C4/4 E4/8 G4/8 r/4 [C4 E4 G4]/2 (A3/8 B3/8)x2".
    /// See <see cref="MusicDef"/> for the notation.
    /// </summary>
    public string Notes { get; set; } = "";
}
