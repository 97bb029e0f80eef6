/*
 * Reads the services of a bare runtime: Save throws until a store is set and refuses null, while
 * Random differs between plain runtimes and repeats between test runtimes.
 */
namespace Ninefold.Platform.Tests.Core;

/// <summary>What a runtime's services are before a host or a test sets its own.</summary>
public sealed class RuntimeServicesTests
{
    [Fact]
    public void A_runtime_without_a_save_store_from_its_host_says_so_instead_of_keeping_records_somewhere()
    {
        using var runtime = new Runtime();

        var fault = Assert.Throws<InvalidOperationException>(() => runtime.Services.Save);
        Assert.Contains("host", fault.Message);
        Assert.Throws<ArgumentNullException>(() => runtime.Services.Save = null!);
    }

    [Fact]
    public void Each_runtime_draws_its_own_random_numbers_and_a_test_runtime_always_the_same()
    {
        // Takes over the runtime it is given and disposes it after eight draws.
        static int[] Draws(Runtime runtime)
        {
            using (runtime)
            {
                var draws = new int[8];
                for (int i = 0; i < draws.Length; i++) draws[i] = runtime.Services.Random.Range(0, int.MaxValue);
                return draws;
            }
        }

        // Eight draws from such a wide range make an accidental match between two independent
        // sequences practically impossible.
        Assert.NotEqual(Draws(new Runtime()), Draws(new Runtime()));
        Assert.Equal(Draws(TestRuntime.Create()), Draws(TestRuntime.Create()));
    }
}
