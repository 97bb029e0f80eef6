namespace Ninefold.Platform;

/// <summary>A log for tests: keeps every entry as a line "INFO message" or "ERROR message | exception".</summary>
public sealed class MemoryGameLog : IGameLog
{
    private readonly List<string> _lines = new();

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>How many error lines were written.</summary>
    public int ErrorCount { get; private set; }

    /// <inheritdoc />
    public void Info(string message) => _lines.Add("INFO " + message);

    /// <inheritdoc />
    public void Error(string message, Exception? ex = null)
    {
        ErrorCount++;
        _lines.Add(ex == null ? "ERROR " + message : "ERROR " + message + " | " + ex.GetType().Name + ": " + ex.Message);
    }

    /// <summary>True when some line contains <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment)
    {
        foreach (var line in _lines)
        {
            if (line.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
