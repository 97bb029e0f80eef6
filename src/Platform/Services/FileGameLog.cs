using System.Globalization;
using System.Text;

namespace Ninefold.Platform;

/// <summary>
/// Appends lines to <c>&lt;dataFolder&gt;/logs/ninefold-&lt;yyyyMMdd&gt;.log</c> (UTC date), one line per
/// entry: UTC time, level, game version, message; an exception's full text follows on indented lines.
/// Never throws: after the first failure to write the file, lines go to <see cref="Fallback"/> (the host gives it
/// standard error), or nowhere.
/// </summary>
public sealed class FileGameLog : IGameLog
{
    private readonly object _gate = new();
    private readonly string _folder;
    private readonly string _version;
    private bool _silent;

    /// <summary>Creates a log under <paramref name="dataFolder"/>/logs for the given game version.</summary>
    public FileGameLog(string dataFolder, string version)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _folder = Path.Combine(dataFolder, "logs");
        _version = version ?? string.Empty;
    }

    /// <summary>Clock used for line times and the file's date; tests replace it.</summary>
    internal Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>Where lines go once the file cannot be written.</summary>
    public TextWriter? Fallback { get; init; }

    /// <summary>True once a write to the file failed; no more is written to it after that.</summary>
    public bool IsSilent
    {
        get
        {
            lock (_gate)
            {
                return _silent;
            }
        }
    }

    /// <summary>The file that an entry written at <paramref name="utc"/> goes to.</summary>
    public string PathFor(DateTime utc) =>
        Path.Combine(_folder, "ninefold-" + utc.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + ".log");

    /// <inheritdoc />
    public void Info(string message) => Write("INFO", message, null);

    /// <inheritdoc />
    public void Error(string message, Exception? ex = null) => Write("ERROR", message, ex);

    private void Write(string level, string? message, Exception? ex)
    {
        lock (_gate)
        {
            var text = Line(level, message, ex);
            if (!_silent)
            {
                try
                {
                    Directory.CreateDirectory(_folder);
                    File.AppendAllText(PathFor(UtcNow()), text, Encoding.UTF8);
                    return;
                }
                catch (Exception)
                {
                    // A log has nowhere in its folder to report its own failure; stop trying the file.
                    _silent = true;
                    Echo($"{text[..24]} ERROR {_version} Log: {_folder} cannot be written; the log goes to standard error\n");
                }
            }

            Echo(text);
        }
    }

    private void Echo(string text)
    {
        try
        {
            Fallback?.Write(text);
            Fallback?.Flush();
        }
        catch (Exception)
        {
            // Standard error closed as well: nothing is left to tell.
        }
    }

    private string Line(string level, string? message, Exception? ex)
    {
        var line = new StringBuilder();
        line.Append(UtcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))
            .Append(' ').Append(level)
            .Append(' ').Append(_version)
            .Append(' ');
        AppendIndented(line, message ?? string.Empty);
        if (ex != null)
        {
            line.Append('\n').Append("    ");
            AppendIndented(line, ex.ToString());
        }

        line.Append('\n');
        return line.ToString();
    }

    // Continuation lines are indented so that every entry starts with its time stamp.
    private static void AppendIndented(StringBuilder line, string text)
    {
        foreach (var c in text)
        {
            if (c == '\r')
            {
                continue;
            }

            line.Append(c);
            if (c == '\n')
            {
                line.Append("    ");
            }
        }
    }
}
