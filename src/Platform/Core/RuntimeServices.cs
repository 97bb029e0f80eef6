namespace Ninefold.Platform;

/// <summary>
/// The services a runtime hands to the game. Each starts as the real one the runtime can make by itself: random
/// numbers from a fresh seed, the machine's clock, the desktop device, no sound and a log that drops everything.
/// Only the save store must come from the host, which alone knows where the player's records live; it and the
/// host's own log, device and audio are set before the first scene loads.
/// </summary>
public sealed class RuntimeServices
{
    private ISaveStore? _save;

    /// <summary>Where the game keeps its records; reading it before the host set one is a fault of the host.</summary>
    public ISaveStore Save
    {
        get => _save ?? throw new InvalidOperationException("The runtime has no save store yet: the host sets RuntimeServices.Save before the first scene loads.");
        set => _save = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ILocalization Localization { get; set; } = new Localization(new Dictionary<string, string>());
    public IRandom Random { get; set; } = new SeededRandom(System.Random.Shared.Next());
    public IClock Clock { get; set; } = new SystemClock();
    public IDevice Device { get; set; } = new DesktopDevice();
    public IGameLog Log { get; set; } = GameLog.None;
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();
}
