using System.Globalization;

namespace Ninefold.Desktop;

/// <summary>
/// A soak run asked for on the command line, <c>--soak SEED MINUTES</c>: the game played by seeded random input
/// through every scene for that long, failing on any logged error or a heap that keeps growing.
/// </summary>
public sealed record SoakPlan(int Seed, double Minutes)
{
    public const string Flag = "--soak";

    /// <summary>Reads the command line: null without <see cref="Flag"/>; <paramref name="problem"/> says what is wrong with it.</summary>
    public static SoakPlan? Parse(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        if (args.Count == 0) return null;
        if (args[0] != Flag)
        {
            problem = $"unknown argument {args[0]}; the only one is {Flag} SEED MINUTES";
            return null;
        }

        if (args.Count != 3
            || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
            || !double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes)
            || !double.IsFinite(minutes) || minutes <= 0 || minutes > 24 * 60)
        {
            problem = $"{Flag} takes a whole-number seed and the minutes to run (more than 0, at most a day), as in {Flag} 7 30";
            return null;
        }

        return new SoakPlan(seed, minutes);
    }
}
