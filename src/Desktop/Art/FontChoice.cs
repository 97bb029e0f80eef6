namespace Ninefold.Desktop;

/// <summary>
/// The system font the game's text is drawn with: the regular face's file bytes and, when the
/// same family has one, the bold face's, together with where each came from for the log.
/// </summary>
public sealed class FontChoice
{
    /// <summary>Bundles a regular face with an optional bold face.</summary>
    public FontChoice(byte[] regular, string regularOrigin, byte[]? bold, string? boldOrigin)
    {
        ArgumentNullException.ThrowIfNull(regular);
        ArgumentNullException.ThrowIfNull(regularOrigin);
        Regular = regular;
        RegularOrigin = regularOrigin;
        Bold = bold;
        BoldOrigin = bold is null ? null : boldOrigin;
    }

    /// <summary>The regular face: a whole TrueType/OpenType file, never a collection.</summary>
    public byte[] Regular { get; }

    /// <summary>The file path it was read from, or the font manager's family when read through SkiaSharp.</summary>
    public string RegularOrigin { get; }

    /// <summary>The bold face of the same family, or null when none was found.</summary>
    public byte[]? Bold { get; }

    /// <summary>Where <see cref="Bold"/> came from, or null without it.</summary>
    public string? BoldOrigin { get; }
}
