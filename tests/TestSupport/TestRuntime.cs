namespace Ninefold.Platform;

/// <summary>
/// Runtimes for tests. A test runtime draws its random numbers from a fixed seed, keeps its records in memory,
/// runs on a <see cref="TestDevice"/> and records what it plays, so every run of a test sees the same game.
/// </summary>
public static class TestRuntime
{
    /// <summary>The seed of a test runtime's random numbers.</summary>
    public const int Seed = 12345;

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
        return runtime;
    }
}
