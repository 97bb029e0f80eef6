using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// One frame (1/120 s) of the last fight at its busiest: Classic stage 15 built from its file with a level-one
/// Knight shielded at the spawn, the armour risen and driven into its third phase (shields turning, the body
/// swaying, double strikes, sweeps and volleys one after another), its shots flying, landing and going back to
/// the pool. The hero's health never drops, so the fight runs on while it is measured.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class PoseidonBossBench
{
    private const float Frame = 1f / 120f;
    /// <summary>Game seconds before measuring: the shields up and every pattern of phase three played many times.</summary>
    private const float WarmSeconds = 120f;

    private Runtime _runtime = null!;
    private PoseidonArmorBoss _armour = null!;


    [GlobalSetup]
    public void Setup()
    {
        _runtime = Build(out _armour);
        // What the harness cannot see: every allocation of a long stretch of the fight, per frame.
        const int frames = 120 * 60;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) StepOneFrame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// PoseidonBossBench: phase {_armour.phaseNumber}, {ShotPool.Waiting} shots waiting in the pool; " +
                          $"{bytes} bytes over {frames} frames ({(double)bytes / frames:F2} per frame)");
    }

    /// <summary>Builds stage 15 and plays it into phase three; public so a probe can run it outside the harness.</summary>
    public static Runtime Build(out PoseidonArmorBoss armour)
    {
        var rt = BenchStage.Classic(15);

        PoseidonArmorBoss? found = null;
        for (int i = 0; i < 120 * 10 && found is null; i++)
        {
            Shield();
            rt.Step(Frame);
            found = rt.FindFirst<PoseidonArmorBoss>();
        }
        armour = found ?? throw new InvalidOperationException("the armour never rose");
        // Below both thresholds: the next choice raises the shields, the one after enters phase three.
        armour.enemy!.health = 19000;
        for (int i = 0; i < (int)(120 * WarmSeconds); i++)
        {
            Shield();
            rt.Step(Frame);
        }
        if (armour.phaseNumber != 3) throw new InvalidOperationException("the armour is not in its third phase");
        return rt;
    }

    private static void Shield()
    {
        if (StageManager.instance?.Current is { } hero) hero.isShielded = true;
    }

    [Benchmark]
    public void StepOneFrame()
    {
        Shield();
        _runtime.Step(Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
