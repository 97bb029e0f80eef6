namespace Ninefold.Platform;

/// <summary>The machine's local clock.</summary>
public sealed class SystemClock : IClock
{
    /// <inheritdoc />
    public DateTime LocalNow => DateTime.Now;
}
