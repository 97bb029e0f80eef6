namespace Ninefold.Platform;

/// <summary>
/// Runtimes for tests. A test runtime draws its random numbers from a fixed seed, keeps its records in memory,
/// runs on a <see cref="TestDevice"/>, sees a fixed day of the calendar and records what it plays, so every run of a test sees the same game.
/// </summary>
public static class TestRuntime
{
    /// <summary>The seed of a test runtime's random numbers.</summary>
    public const int Seed = 12345;

    /// <summary>
    /// The day a test runtime believes it is: outside every holiday season, so a test sees the ordinary menu
    /// whatever day it runs on. A test of the seasons sets its own clock.
    /// </summary>
    public static readonly DateTime OrdinaryDay = new(2026, 6, 15, 12, 0, 0);

    /// <summary>A new runtime with the test services.</summary>
    public static Runtime Create() => new Runtime().WithTestServices();

    /// <summary>Replaces <paramref name="runtime"/>'s services with the test ones; a test may then set its own.</summary>
    public static Runtime WithTestServices(this Runtime runtime)
    {
        var services = runtime.Services;
        services.Save = new MemorySaveStore();
        services.Random = new SeededRandom(Seed);
        services.Device = new TestDevice();
        services.Audio = new RecordingAudioOutput();
        services.Clock = new FixedClock(OrdinaryDay);
        return runtime;
    }
}
