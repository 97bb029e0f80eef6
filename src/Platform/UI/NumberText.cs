using System.Globalization;

namespace Ninefold.Platform;

/// <summary>
/// The texts of small whole numbers, made once: a counter that shows a new number every second (a stage clock)
/// takes its text from here rather than making a string each time.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 up to this (not included) are made all at once, the first time one is asked for.</summary>
    public const int Cached = 1024;

    private static string[]? _texts;

    /// <summary>The number in invariant digits; from the cache below <see cref="Cached"/>.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        var texts = _texts ??= Make();
        return texts[value];
    }

    private static string[] Make()
    {
        var texts = new string[Cached];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
