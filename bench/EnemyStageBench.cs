using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// One frame (1/120 s) of the busiest of Classic stages 1 to 5, built from its file with a level-one Knight
/// standing at the spawn, every foe awake at once (arena waves revealed, the sleepers near the hero woken
/// wherever the hero is): hopping, patrolling, turning and firing; their shots flying, hitting the ground and the
/// shielded hero, and going back to the pool.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class EnemyStageBench
{
    private const float Frame = 1f / 120f;
    private Runtime _runtime = null!;

    /// <summary>Which stage the set-up chose, and how many foes it holds.</summary>
    public int Stage { get; private set; }
    public int Foes { get; private set; }


    [GlobalSetup]
    public void Setup()
    {
        Stage = Busiest(out int foes);
        _runtime = BenchStage.Classic(Stage);

        // Past the entry, then wake everyone.
        for (int i = 0; i < 120 * 3; i++) _runtime.Step(Frame);
        foreach (var member in _runtime.FindAll<WaveMember>(includeInactive: true)) member.SceneObject.SetActive(true);
        foreach (var wake in _runtime.FindAll<WakeNear>(includeInactive: true)) wake.Wake();
        Foes = _runtime.FindAll<Enemy>().Count;
        if (Foes != foes) throw new InvalidOperationException($"stage {Stage} places {foes} foes but {Foes} are awake");

        // Long enough for every turret to fill its share of the pool and every tween slot to be warm.
        for (int i = 0; i < 120 * 40; i++) { Shield(); _runtime.Step(Frame); }
        Console.WriteLine($"// EnemyStageBench: Classic stage {Stage}, {Foes} foes awake, {ShotPool.Waiting} shots waiting in the pool");
    }

    // The hero takes no damage, so the stage never ends while it is measured.
    private static void Shield()
    {
        if (StageManager.instance?.Current is { } hero) hero.isShielded = true;
    }

    private static int Busiest(out int most)
    {
        int best = 1;
        most = -1;
        for (int n = 1; n <= 5; n++)
        {
            var file = StageLoader.Load(StageScenes.ClassicPath(n));
            int count = 0;
            foreach (var placed in file.Objects)
                if (TemplateRegistry.Get(placed.Template) is Template<Enemy>) count++;
            if (count > most) { most = count; best = n; }
        }
        return best;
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
