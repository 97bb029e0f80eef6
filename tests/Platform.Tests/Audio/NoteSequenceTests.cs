/*
 * Pins down the text notation that NoteSequence.Parse turns into timed events, for pitched voices
 * and for drum lines. Good lines are compared event by event and by total length; bad ones must
 * throw a FormatException that names the track, the voice and the character where the trouble
 * lies.
 */
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Audio;

public class NoteSequenceTests
{
    // Expected notes as "key@start+length" (MIDI key; times in sixteenth notes), and the line's length in sixteenths.
    [Theory]
    [InlineData("C4 8 E4 8 G4 4 r 8", "60@0+2 64@2+2 67@4+4", 10)]
    [InlineData("C4/8 E4/8 G4/4 r/8", "60@0+2 64@2+2 67@4+4", 10)]
    [InlineData("A4 C#5 Db5 B#3 Cb4", "69@0+4 73@4+4 73@8+4 60@12+4 59@16+4", 20)]
    [InlineData("C0 C9 A3", "12@0+4 120@4+4 57@8+4", 12)]
    [InlineData("C4/4. D4/16 r 2", "60@0+6 62@6+1", 15)]
    [InlineData("C4/1*2 | D4 8", "60@0+32 62@32+2", 34)]
    [InlineData("[C4 E4 G4] 2 F4", "60@0+8 64@0+8 67@0+8 65@8+8", 16)]
    [InlineData("(C4 8 D4)x3 r/4", "60@0+2 62@2+2 60@4+2 62@6+2 60@8+2 62@10+2", 16)]
    [InlineData("((E4/16)x2 r)x2", "64@0+1 64@1+1 64@3+1 64@4+1", 6)]
    public void Parses_notes_rests_chords_repeats_and_lengths(string text, string expected, int sixteenths)
    {
        var line = NoteSequence.Parse(text, "t", "v", drums: false);

        // Starts and lengths are fractions of a whole note, so 16 turns them into sixteenths: an
        // eighth is 0.125, written as 2.
        var actual = string.Join(" ", line.Events.Select(e => $"{e.Key}@{e.Start * 16}+{e.Length * 16}"));
        Assert.Equal(expected, actual);
        // A closing rest makes no event but still counts: in the first row the last note ends at 8
        // and the line at 10.
        Assert.Equal(sixteenths / 16.0, line.Length, 9);
    }

    [Fact]
    public void Drum_lines_use_drum_letters()
    {
        // A length carries on to the tokens after it, so h and o are eighths too: four eighths
        // make the 0.5 below.
        var line = NoteSequence.Parse("k 8 h s/8 o", "t", "drums", drums: true);

        Assert.Equal(
            [(int)DrumKind.Kick, (int)DrumKind.ClosedHat, (int)DrumKind.Snare, (int)DrumKind.OpenHat],
            line.Events.Select(e => e.Key));
        Assert.Equal(0.5, line.Length, 9);
    }

    [Theory]
    [InlineData("C4 H4", 4, "unexpected 'H'")]
    [InlineData("C4 E", 5, "octave digit")]
    [InlineData("C4/0", 4, "between 1 and")]
    [InlineData("C4/", 4, "expected a length")]
    [InlineData("C4 8 8", 6, "no length yet")]
    [InlineData("8 C4", 1, "must follow a note")]
    [InlineData("C4/8 4", 6, "no length yet")]
    [InlineData("(C4 D4)x2 4", 11, "must follow")]
    [InlineData("(C4 D4", 1, "never closed")]
    [InlineData("C4 D4)x2", 6, "no opening partner")]
    [InlineData("(C4)", 5, "expected 'x'")]
    [InlineData("[C4 r]", 5, "rest cannot be part of a chord")]
    [InlineData("C4E4", 3, "separated by spaces")]
    [InlineData("", 1, "no notes")]
    public void A_bad_token_is_reported_with_its_position(string text, int column, string problem)
    {
        var error = Assert.Throws<FormatException>(() => NoteSequence.Parse(text, "menu", "lead", drums: false));

        // Columns count from 1. An unclosed bracket is reported where it opens, while a missing
        // repeat count, as in "(C4)", is reported one past the end, at 5.
        Assert.Contains($"music \"menu\", voice \"lead\", character {column}:", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void An_unknown_drum_letter_is_reported()
    {
        var error = Assert.Throws<FormatException>(() => NoteSequence.Parse("k h x", "menu", "drums", drums: true));

        Assert.Contains("character 5: unknown drum 'x'", error.Message);
    }
}
