using System.Globalization;
using System.Text;

namespace Ninefold;

/// <summary>
/// Which names a new profile may take, judged by whole characters as a reader sees them (grapheme clusters): at
/// most <see cref="MaxLength"/> of them, an emoji sequence (skin tone, joined family, flag, keycap) counting as one.
/// Nothing that does not show or that could hide or reorder text: control and format characters (the bidirectional
/// and zero-width ones, tag characters, the musical and shorthand formatting marks), separators other than the plain
/// space, blank letters (the Hangul fillers, the braille blank), the combining grapheme joiner, a variation selector
/// that belongs to no emoji or ideograph, broken surrogate halves. Joiners, selectors and tags are welcome inside an
/// emoji sequence. Not empty or only spaces, and no name an existing profile already shows. Letter case counts:
/// "Arthur" and "arthur" are two names.
/// </summary>
public static class ProfileName
{
    public const int MaxLength = 12;

    /// <summary>Text units one character may take: the longest emoji sequences fit; a pile of marks does not.</summary>
    public const int MaxCharacterUnits = 32;

    /// <summary>The name field's limit in text units: room for twelve characters of the longest kind.</summary>
    public const int FieldLimit = MaxLength * MaxCharacterUnits;

    private const int Space = 0x20;
    private const int ZeroWidthJoiner = 0x200D;
    private const int CombiningGraphemeJoiner = 0x034F;
    private const int KeycapMark = 0x20E3;
    private const int BlackFlag = 0x1F3F4;
    private const int CancelTag = 0xE007F;

    public static bool IsAcceptable(string? name, IReadOnlyList<CharacterData?> profiles)
    {
        if (!IsWellFormed(name)) return false;
        var shown = Normal(name!);
        foreach (var profile in profiles)
        {
            var other = profile?.Name.Value;
            if (other is not null && string.Equals(Normal(other), shown, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>Every rule but the uniqueness among profiles.</summary>
    public static bool IsWellFormed(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > FieldLimit) return false;
        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            if (char.IsSurrogate(name[i])) return false;
        }

        int count = 0;
        bool blank = true;
        var rest = name.AsSpan();
        while (rest.Length > 0)
        {
            int length = StringInfo.GetNextTextElementLength(rest);
            var character = rest[..length];
            rest = rest[length..];
            if (++count > MaxLength || length > MaxCharacterUnits || !IsShownCharacter(character)) return false;
            if (!(length == 1 && character[0] == Space)) blank = false;
        }

        return !blank;
    }

    /// <summary>
    /// A stored name cut to the rule's length: its first <see cref="MaxLength"/> characters, within
    /// <see cref="FieldLimit"/> text units. Only the first characters are looked at, so a name of any size costs little.
    /// </summary>
    public static string Cut(string name, out bool wasCut)
    {
        wasCut = false;
        if (name.Length <= MaxLength) return name;
        var rest = name.AsSpan();
        int units = 0;
        for (int count = 0; count < MaxLength && rest.Length > 0; count++)
        {
            int length = StringInfo.GetNextTextElementLength(rest[..Math.Min(rest.Length, FieldLimit + 1)]);
            if (units + length > FieldLimit) break;
            units += length;
            rest = rest[length..];
        }

        if (units == name.Length) return name;
        wasCut = true;
        return name[..units];
    }

    // One grapheme cluster: does every part of it show, or belong to an emoji or ideograph sequence that does?
    private static bool IsShownCharacter(ReadOnlySpan<char> character)
    {
        Rune.DecodeFromUtf16(character, out var first, out _);
        int last = LastRune(character);
        bool emoji = IsEmojiBase(first.Value) || (IsKeycapBase(first.Value) && character.Contains((char)KeycapMark));
        bool ideograph = IsIdeograph(first.Value);
        bool flagWithTags = first.Value == BlackFlag && last == CancelTag;

        int index = 0;
        foreach (var rune in character.EnumerateRunes())
        {
            int v = rune.Value;
            bool isFirst = index++ == 0;
            if (IsBlankLetter(v) || v == CombiningGraphemeJoiner) return false;
            if (IsVariationSelector(v))
            {
                if (isFirst || !(emoji || ideograph)) return false;
                continue;
            }

            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Surrogate:
                case UnicodeCategory.LineSeparator:
                case UnicodeCategory.ParagraphSeparator:
                    return false;
                case UnicodeCategory.SpaceSeparator:
                    if (v != Space) return false;
                    break;
                case UnicodeCategory.Format:
                    bool joinsEmoji = v == ZeroWidthJoiner && emoji && !isFirst && v != last;
                    bool tagOfFlag = v is >= 0xE0020 and <= CancelTag && flagWithTags && !isFirst;
                    if (!joinsEmoji && !tagOfFlag) return false;
                    break;
            }
        }

        return true;
    }

    private static int LastRune(ReadOnlySpan<char> text)
    {
        Rune.DecodeLastFromUtf16(text, out var rune, out _);
        return rune.Value;
    }

    // Letters that draw nothing: the Hangul fillers, the braille blank, the Khmer inherent vowels and the
    // Mongolian selectors.
    private static bool IsBlankLetter(int v) =>
        v is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x17B4 or 0x17B5 or (>= 0x180B and <= 0x180F);

    private static bool IsVariationSelector(int v) => v is (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF);

    private static bool IsKeycapBase(int v) => v is (>= '0' and <= '9') or '#' or '*';

    // The blocks emoji are drawn from: pictographs, symbols, dingbats, arrows, shapes and the few letter-like marks.
    private static bool IsEmojiBase(int v) =>
        v is (>= 0x1F000 and <= 0x1FAFF) or (>= 0x2600 and <= 0x27BF) or (>= 0x2300 and <= 0x23FF)
            or (>= 0x2B00 and <= 0x2BFF) or (>= 0x2190 and <= 0x21FF) or (>= 0x2900 and <= 0x297F)
            or (>= 0x25A0 and <= 0x25FF) or 0x00A9 or 0x00AE or 0x203C or 0x2049 or 0x2122 or 0x2139
            or 0x24C2 or 0x3030 or 0x303D or 0x3297 or 0x3299;

    private static bool IsIdeograph(int v) =>
        v is (>= 0x4E00 and <= 0x9FFF) or (>= 0x3400 and <= 0x4DBF) or (>= 0xF900 and <= 0xFAFF) or (>= 0x20000 and <= 0x3FFFF);

    // Two spellings of the same letters (a precomposed é and an e with its accent) read as one name.
    private static string Normal(string s)
    {
        try { return s.IsNormalized(NormalizationForm.FormC) ? s : s.Normalize(NormalizationForm.FormC); }
        catch (ArgumentException) { return s; }
    }
}
