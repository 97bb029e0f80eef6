namespace Ninefold.Platform;

/// <summary>The player's local date and time (dated events read it).</summary>
public interface IClock
{
    /// <summary>The local date and time now.</summary>
    DateTime LocalNow { get; }
}
