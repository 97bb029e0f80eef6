namespace Ninefold.Platform;

/// <summary>
/// Where the game writes what went wrong (and the few things worth knowing) for whoever
/// reads the log afterwards. Implementations never throw: a log that cannot write goes silent.
/// </summary>
public interface IGameLog
{
    /// <summary>Writes an informational line.</summary>
    void Info(string message);

    /// <summary>Writes an error line, with the exception's full text when one is given.</summary>
    void Error(string message, Exception? ex = null);
}
