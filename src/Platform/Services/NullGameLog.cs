namespace Ninefold.Platform;

/// <summary>The log used before the host sets one: it drops everything.</summary>
internal sealed class NullGameLog : IGameLog
{
    internal static readonly NullGameLog Instance = new();

    private NullGameLog()
    {
    }

    public void Info(string message)
    {
    }

    public void Error(string message, Exception? ex = null)
    {
    }
}
