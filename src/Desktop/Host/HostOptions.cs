using System.Globalization;

namespace Ninefold.Desktop;

/// <summary>
/// Settings read from the environment at start-up. A player needs none of them; they let scripts
/// and the desktop tests run the game in a throw-away data folder and see what it drew.
/// <list type="bullet">
/// <item><c>NINEFOLD_DATA</c>: the data folder (saves and logs) instead of the user's.</item>
/// <item><c>NINEFOLD_SHOTS</c>: <c>seconds=file.png;…</c>, pictures of the window taken that long after the first
/// interactive frame; next to each a <c>.json</c> file lists where the interface's texts and buttons were.</item>
/// <item><c>NINEFOLD_QUIT_AFTER</c>: seconds after the first interactive frame at which the game closes itself.</item>
/// <item><c>NINEFOLD_TRACE</c>: <c>1</c> writes each sound and music track played, and the frames drawn a second, to standard output.</item>
/// <item><c>NINEFOLD_SILENT</c>: <c>1</c> opens no sound device.</item>
/// <item><c>NINEFOLD_CONTROL</c>: <c>1</c> reads commands from standard input (see <see cref="ControlChannel"/>).</item>
/// <item><c>NINEFOLD_FONT</c>: a TrueType file to draw text with instead of looking for a system font; one that
/// cannot be used is named on the terminal, and the system font is used instead.</item>
/// <item><c>NINEFOLD_DATE</c>: <c>yyyy-MM-dd</c>, the day the game believes it is (the holiday seasons follow it);
/// anything else is ignored and the machine's date holds.</item>
/// </list>
/// </summary>
public sealed record HostOptions
{
    public string? DataFolder { get; init; }
    public IReadOnlyList<(double Seconds, string Path)> Shots { get; init; } = Array.Empty<(double, string)>();
    public double? QuitAfter { get; init; }
    public bool Trace { get; init; }
    public bool Silent { get; init; }
    public bool Control { get; init; }
    public string? FontFile { get; init; }

    /// <summary>The day the game's clock shows instead of today, or null for the machine's date.</summary>
    public DateOnly? Date { get; init; }

    /// <summary>A soak run asked for on the command line (never from the environment).</summary>
    public SoakPlan? Soak { get; init; }

    /// <summary>The replay the command line asked to watch, or null.</summary>
    public ReplayOptions? Replay { get; init; }

    public static HostOptions FromEnvironment() => Parse(Environment.GetEnvironmentVariable);

    public static HostOptions Parse(Func<string, string?> env)
    {
        var data = env("NINEFOLD_DATA");
        return new HostOptions
        {
            DataFolder = string.IsNullOrWhiteSpace(data) ? null : Path.GetFullPath(data),
            Shots = ParseShots(env("NINEFOLD_SHOTS")),
            QuitAfter = ParseSeconds(env("NINEFOLD_QUIT_AFTER")),
            Trace = env("NINEFOLD_TRACE") == "1",
            Silent = env("NINEFOLD_SILENT") == "1",
            Control = env("NINEFOLD_CONTROL") == "1",
            FontFile = string.IsNullOrWhiteSpace(env("NINEFOLD_FONT")) ? null : env("NINEFOLD_FONT"),
            Date = DateOnly.TryParseExact(env("NINEFOLD_DATE")?.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null,
        };
    }

    /// <summary>Reads <c>2.5=/tmp/a.png;6=/tmp/b.png</c>; malformed entries are skipped.</summary>
    public static IReadOnlyList<(double Seconds, string Path)> ParseShots(string? text)
    {
        var shots = new List<(double, string)>();
        if (string.IsNullOrWhiteSpace(text)) return shots;
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = entry.IndexOf('=');
            if (eq <= 0 || eq == entry.Length - 1) continue;
            var seconds = ParseSeconds(entry[..eq]);
            if (seconds is null) continue;
            shots.Add((seconds.Value, Path.GetFullPath(entry[(eq + 1)..])));
        }

        shots.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return shots;
    }

    private static double? ParseSeconds(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s) ? s : null;
}
