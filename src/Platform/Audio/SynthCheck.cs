using System.Globalization;

namespace Ninefold.Platform;

/// <summary>Range checks for sound definitions; every failure names the entry and the field.</summary>
internal static class SynthCheck
{
    /// <summary>Longest stretch of time any single field may ask for.</summary>
    public const double MaxSeconds = 60;

    public static void Range(string owner, string field, double value, double min, double max)
    {
        // Written so that NaN fails too.
        if (!(value >= min && value <= max))
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"{owner}: {field} must be between {min} and {max} (was {value})"));
        }
    }

    public static void Finite(string owner, string field, double value)
    {
        if (!double.IsFinite(value))
        {
            throw new FormatException(string.Create(CultureInfo.InvariantCulture,
                $"{owner}: {field} must be a finite number (was {value})"));
        }
    }

    public static string Label(string kind, string name) =>
        $"{kind} \"{(string.IsNullOrEmpty(name) ? "(unnamed)" : name)}\"";
}
