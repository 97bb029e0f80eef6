namespace Ninefold.Platform;

/// <summary>
/// The services a runtime hands to the game. Defaults suit tests (memory store, fixed seed, quiet log); the
/// desktop host replaces them with the real ones before it loads the first scene.
/// </summary>
public sealed class RuntimeServices
{
    public ISaveStore Save { get; set; } = new MemorySaveStore();
    public ILocalization Localization { get; set; } = new Localization(new Dictionary<string, string>());
    public IRandom Random { get; set; } = new SeededRandom(12345);
    public IClock Clock { get; set; } = new SystemClock();
    public IDevice Device { get; set; } = new TestDevice();
    public IGameLog Log { get; set; } = GameLog.None;
    public IAudioOutput Audio { get; set; } = new RecordingAudioOutput();
}
