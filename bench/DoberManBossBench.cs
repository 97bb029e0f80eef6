using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// One frame (1/120 s) of the busiest lesser-boss fight: Classic stage 9 built from its file with a level-one
/// Knight, the warm-up wave struck down, and the two-headed hound brought to its last stand, so everything is
/// out at once: the hound pacing, both heads watching their sides and firing, the kennel's ledges shifted, the
/// pack of two jellies and two bats hopping and patrolling, and their shots flying, hitting the ground and the
/// shielded hero, and going back to the pool.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class DoberManBossBench
{
    private const float Frame = 1f / 120f;
    private Runtime _runtime = null!;


    [GlobalSetup]
    public void Setup()
    {
        const int stage = 9;
        _runtime = BenchStage.Classic(stage);

        var fight = _runtime.FindFirst<FightManager>(includeInactive: true)!;
        Step();
        var hound = fight.Waves[^1].enemiesToEnable[0];
        for (int i = 0; i < 120 * 30 && !hound.SceneObject.ActiveSelf; i++)
        {
            foreach (var wave in fight.Waves)
                foreach (var foe in wave.enemiesToEnable)
                    if (foe != hound && foe.SceneObject.ActiveInHierarchy && !foe.isDead) foe.TakeDamage(10_000);
            Step();
        }
        for (int i = 0; i < 120 * 5; i++) Step(); // the entrance
        var boss = hound.GetComponent<DoberManBoss>()!;
        while (hound.health > DoberManBoss.ShiftAt) hound.TakeDamage(100);
        // Long enough for the pack to come, the ledges to settle and the pool to fill.
        for (int i = 0; i < 120 * 40; i++) Step();
        if (!boss.squidSpawned || boss.phaseNumber != 3 || hound.isDead)
            throw new InvalidOperationException("the hound is not at its last stand");
        int pack = boss.enemySpawn!.enemiesToEnable.Count(e => e.SceneObject.ActiveInHierarchy);
        Console.WriteLine($"// DoberManBossBench: hound at {(int)hound.health}, {pack} of the pack awake, " +
            $"{_runtime.FindAll<EnemyProjectile>().Count} shots flying, {ShotPool.Waiting} waiting in the pool");
    }

    // The hero takes no damage, so the stage never ends while it is measured.
    private void Step()
    {
        if (StageManager.instance?.Current is { } hero) hero.isShielded = true;
        _runtime.Step(Frame);
    }

    [Benchmark]
    public void StepOneFrame() => Step();

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
