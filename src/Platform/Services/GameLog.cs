namespace Ninefold.Platform;

/// <summary>The process-wide log. The host sets <see cref="Current"/> at start-up.</summary>
public static class GameLog
{
    private static IGameLog _current = NullGameLog.Instance;

    /// <summary>A log that drops everything; <see cref="Current"/> until the host sets one.</summary>
    public static IGameLog None => NullGameLog.Instance;

    /// <summary>The log that runtime services write to. Setting null restores <see cref="None"/>.</summary>
    public static IGameLog Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? NullGameLog.Instance);
    }
}
