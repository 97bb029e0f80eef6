namespace Ninefold.Platform;

/// <summary>
/// One sounding note of a parsed line: start and length in whole notes, and the key
/// (a MIDI note number, A4 = 69, or a <see cref="DrumKind"/> in a drum line).
/// </summary>
internal readonly record struct NoteEvent(double Start, double Length, int Key);
