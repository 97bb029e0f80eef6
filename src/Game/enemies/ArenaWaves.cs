using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Sets up the arena's fight before it begins: every foe the stage placed with a <see cref="WaveMember"/> joins
/// the wave of its number, and the waves go to the <see cref="FightManager"/> beside this component in order.
/// It sits before the fight manager on the arena's object, so it is ready when the fight starts.
/// </summary>
public sealed class ArenaWaves : Behaviour
{
    /// <summary>Seconds before the first wave, so the player can look around the arena.</summary>
    public float firstDelay = 3f;
    /// <summary>Seconds between one wave's last death and the next wave's swirl.</summary>
    public float delay = 1.5f;
    public ParticleTemplate? spawnEffect;

    protected override void Start()
    {
        var fight = GetComponent<FightManager>();
        if (fight is null) return;
        var byWave = new SortedDictionary<int, List<Enemy>>();
        foreach (var member in Runtime.FindAll<WaveMember>(includeInactive: true))
        {
            var enemy = member.GetComponent<Enemy>();
            if (enemy is null) continue;
            if (!byWave.TryGetValue(member.wave, out var list)) byWave[member.wave] = list = new List<Enemy>();
            list.Add(enemy);
        }

        var waves = new Wave[byWave.Count];
        int i = 0;
        foreach (var (number, enemies) in byWave)
        {
            var obj = Runtime.CreateObject("Wave " + number, Transform);
            var wave = obj.AddComponent(new Wave { delay = i == 0 ? firstDelay : delay, spawnEffect = spawnEffect });
            wave.enemiesToEnable.AddRange(enemies);
            waves[i++] = wave;
        }
        fight.Waves = waves;
    }
}
