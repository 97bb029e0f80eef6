using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// One frame (1/120 s) of the Mirage fight on Classic stage 14, built from its file with a Knight at the spawn: the
/// Mirage drifting after the hero through the sandstone at its strongest pull and with no pause between patterns
/// (its health set to a fifth of a bar stack), changing forms, whirling, firing blades, orbs, comets and lances at
/// the shielded hero; the shots breaking on walls and ground and going back to the pool.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class MirageBossBench
{
    private const float Frame = 1f / 120f;
    /// <summary>Low enough for the full pull and almost no pause; the hero never strikes, so it stays there.</summary>
    private const int FightHealth = 5000;
    private const int Stage = 14;

    private Runtime _runtime = null!;
    private MirageBoss _boss = null!;


    [GlobalSetup]
    public void Setup()
    {
        _runtime = BenchStage.Classic(Stage);

        _boss = _runtime.FindAll<MirageBoss>(includeInactive: true).Single();
        for (int i = 0; i < 120 * 10 && !_boss.IsActiveAndEnabled; i++) { Shield(); _runtime.Step(Frame); }
        if (!_boss.IsActiveAndEnabled) throw new InvalidOperationException("the arena never revealed the Mirage");
        _boss.enemy!.health = FightHealth;

        // Long enough for every form and attack to have come round and filled the pool and the tween slots.
        var seen = new HashSet<MiragePattern>();
        for (int i = 0; i < 120 * 240; i++)
        {
            Shield();
            _runtime.Step(Frame);
            seen.Add(_boss.pattern);
        }
        Console.WriteLine($"// MirageBossBench: patterns seen while warming: {string.Join(", ", seen)}; {ShotPool.Waiting} shots waiting in the pool");
    }

    // The hero takes no damage, so the fight never ends while it is measured.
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
    public void Cleanup()
    {
        Console.WriteLine($"// MirageBossBench: the Mirage ended on {_boss.pattern} in the form of {_boss.currentType}, health {(int)_boss.enemy!.health}");
        _runtime.Dispose();
    }
}
