using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>A log that passes every line on and counts the errors, keeping the first few for a summary.</summary>
public sealed class CountingGameLog(IGameLog inner) : IGameLog
{
    public const int KeptErrors = 20;

    private readonly object _gate = new();
    private readonly List<string> _errors = new();

    public int ErrorCount { get; private set; }

    public IReadOnlyList<string> FirstErrors
    {
        get
        {
            lock (_gate) return _errors.ToArray();
        }
    }

    public void Info(string message) => inner.Info(message);

    public void Error(string message, Exception? ex = null)
    {
        lock (_gate)
        {
            ErrorCount++;
            if (_errors.Count < KeptErrors) _errors.Add(ex is null ? message : message + " | " + ex.GetType().Name + ": " + ex.Message);
        }

        inner.Error(message, ex);
    }
}
