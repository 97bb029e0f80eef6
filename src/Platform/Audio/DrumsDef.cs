namespace Ninefold.Platform;

/// <summary>
/// The percussion voice of a <see cref="MusicDef"/>. Its pattern uses the note notation with drum letters
/// in place of notes: k kick, s snare, h closed hi-hat, o open hi-hat, r rest; e.g. "(k/8 h/8 s/8 h/8)x2 [k o]/4".
/// </summary>
public sealed class DrumsDef
{
    /// <summary>JSON "volume": level of the kit (default 0.4).</summary>
    public double Volume { get; set; } = 0.4;

    /// <summary>JSON "notes": the drum pattern.</summary>
    public string Notes { get; set; } = "";
}
