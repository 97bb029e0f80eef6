using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// One frame (1/120 s) of the Two-eye's fight at its busiest, in Classic stage 13 built from its file with a
/// shielded level-13 Knight at the spawn: the boss in its second phase (both eyes and both side guns firing on
/// their beats, three fans down after every warp, waits between), with one minion of each kind and one more
/// peeper alive and shooting. Its shots fly, hit the ground and the hero and go back to the pool. The boss draws
/// no more minion calls while it is measured: a call spawns four new foes, which is a spawn, not a frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class TwoEyeBossBench
{
    private const float Frame = 1f / 120f;
    private Runtime _runtime = null!;
    private TwoEyeBoss _boss = null!;

    /// <summary>Patterns the boss ran while the set-up warmed it, to show it was fighting.</summary>
    public int Patterns { get; private set; }


    /// <summary>The game's draws, except that the second phase's draw of seven never lands on the minion call.</summary>
    private sealed class NoCalls : IRandom
    {
        private readonly SeededRandom _inner = new(13);
        public float Value => _inner.Value;
        public float Range(float min, float max) => _inner.Range(min, max);

        public int Range(int minInclusive, int maxExclusive)
        {
            int r = _inner.Range(minInclusive, maxExclusive);
            return maxExclusive == TwoEyeBoss.ChoiceCount && r == TwoEyeBoss.MinionChoice ? 1 : r;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchStage.Classic(13, new NoCalls());

        // Past the entry and the warm-up's swirl; the warm-up falls at once and the boss comes in.
        Step();
        var fight = _runtime.FindFirst<FightManager>()!;
        for (int i = 0; i < 120 * 10 && !fight.Waves[0].enemiesToEnable.TrueForAll(e => e.SceneObject.ActiveSelf); i++) Step();
        foreach (var foe in fight.Waves[0].enemiesToEnable) foe.TakeDamage(foe.health + 1);
        _boss = fight.Waves[^1].enemiesToEnable[0].GetComponent<TwoEyeBoss>()
                ?? throw new InvalidOperationException("stage 13's last wave is not the Two-eye");
        for (int i = 0; i < 120 * 8 && !_boss.SceneObject.ActiveSelf; i++) Step();
        var body = _boss.enemy!;
        body.TakeDamage(body.health - 3000);

        // Below its threshold, and its minions as a call leaves them: one of each kind and a second peeper.
        var at = _boss.Transform.Position;
        foreach (var name in TwoEyeTemplates.Minions.Append(TwoEyeTemplates.Peeper))
            _runtime.Spawn(TemplateRegistry.Get(name), at + new System.Numerics.Vector3(0f, -2f, 0f));

        // The entrance, the phase change and a minute of the second phase: every gun and the pool are warm.
        var last = _boss.Pattern;
        for (int i = 0; i < 120 * 75; i++)
        {
            Step();
            if (_boss.Pattern != last) { Patterns++; last = _boss.Pattern; }
        }
        if (!_boss.phaseChanged || !_boss.SceneObject.ActiveSelf) throw new InvalidOperationException("the fight is not in its second phase");

        // The exact count over a minute, to see what the per-frame average rounds away (each pattern's routine).
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120 * 60; i++) Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// TwoEyeBossBench: {Patterns} pattern changes in the warm-up, {_runtime.FindAll<Enemy>().Count} foes awake, " +
                          $"{ShotPool.Waiting} shots waiting in the pool; {bytes} bytes allocated over the next 7200 frames");
    }

    private void Step()
    {
        // The hero takes no damage, so the fight never ends while it is measured.
        if (StageManager.instance?.Current is { } hero) hero.isShielded = true;
        _runtime.Step(Frame);
    }

    [Benchmark]
    public void StepOneFrame() => Step();

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
