using System.Globalization;
using System.Text;

namespace Ninefold;

/// <summary>
/// Which names a new profile may take: at most <see cref="MaxLength"/> characters as a reader counts them (an emoji
/// with its skin tone is one), nothing invisible that could hide or reorder text (control characters, the
/// bidirectional and zero-width formatting characters, broken surrogate halves), not empty or only blanks, and no
/// name an existing profile already shows. Letter case counts: "Arthur" and "arthur" are two names.
/// </summary>
public static class ProfileName
{
    public const int MaxLength = 12;

    /// <summary>The name field's limit in text units: room for twelve emoji of several units each.</summary>
    public const int FieldLimit = 64;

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
        if (string.IsNullOrEmpty(name)) return false;
        bool blank = true;
        foreach (char c in name)
        {
            switch (char.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                    return false;
            }
            if (!char.IsWhiteSpace(c)) blank = false;
        }
        if (blank) return false;

        for (int i = 0; i < name.Length; i++)
        {
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) { i++; continue; }
            if (char.IsSurrogate(name[i])) return false;
        }

        return new StringInfo(name).LengthInTextElements <= MaxLength;
    }

    // Two spellings of the same letters (a precomposed é and an e with its accent) read as one name.
    private static string Normal(string s)
    {
        try { return s.IsNormalized(NormalizationForm.FormC) ? s : s.Normalize(NormalizationForm.FormC); }
        catch (ArgumentException) { return s; }
    }
}
