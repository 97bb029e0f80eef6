using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Where a foe of an Endless wave rises: on the ground, on a perch, or in the air.</summary>
public enum EndlessSpot { Ground, Perch, Air }

/// <summary>One kind of foe of the Endless roster: its template, where it rises, and the first wave it joins.</summary>
public sealed record EndlessFoe(Template Template, EndlessSpot Spot, int FromWave);

/// <summary>
/// The waves of an Endless stage: they never end. Each wave rises out of swirling light once the last one is
/// beaten, with more foes than the one before, drawn from a roster that widens as the waves go on, and every
/// foe tougher, harder-hitting, quicker to shoot and with faster shots. A beaten wave adds a bonus to the score.
/// The waves stop when the hero is gone.
/// </summary>
public sealed class EndlessWaves : Behaviour
{
    public float firstDelay = 2.5f;
    public float waveDelay = 2f;
    public int baseCount = 3;
    /// <summary>Foes added per wave, and the most a wave ever holds.</summary>
    public float countGrowth = 1f;
    public int maxCount = 16;
    /// <summary>Shares added per wave to health, touch damage and points.</summary>
    public float healthGrowth = 0.2f;
    public float touchGrowth = 0.08f;
    public float scoreGrowth = 0.1f;
    /// <summary>Share added per wave to the speed of foes' shots, up to <see cref="maxShotSpeed"/>.</summary>
    public float shotSpeedGrowth = 0.07f;
    public float maxShotSpeed = 2f;
    /// <summary>Each wave the time between volleys is multiplied by this, down to <see cref="minShootDelay"/> of the first.</summary>
    public float shootDelayFactor = 0.94f;
    public float minShootDelay = 0.45f;
    /// <summary>Points a beaten wave adds, times its number.</summary>
    public int waveBonus = 200;
    /// <summary>Foes do not rise closer than this to the hero when another place is free.</summary>
    public float keepClear = 3f;
    public const float BannerTime = 2f;
    public const float BannerReveal = 0.5f;

    public EndlessFoe[] roster = Array.Empty<EndlessFoe>();
    public Vector2[] groundPoints = Array.Empty<Vector2>();
    public Vector2[] perchPoints = Array.Empty<Vector2>();
    public Vector2[] airPoints = Array.Empty<Vector2>();
    public ParticleTemplate? spawnEffect;
    public Label? waveText;
    public Label? bestText;

    /// <summary>The wave now fighting (0 before the first).</summary>
    public int wave;

    private readonly List<Enemy> _alive = new();
    private readonly List<(Template template, Vector2 at)> _plan = new();

    protected override void Start()
    {
        if (bestText is not null && GameManager.instance is { } gm)
            bestText.Text = Runtime.Services.Localization.Get(PlayTerms.BestScore) + " " + ((int)gm.endlessData.bestScoreData).ToString(CultureInfo.InvariantCulture);
        waveText?.SceneObject.SetActive(false);
        StartRoutine(Waves());
    }

    /// <summary>How many foes wave <paramref name="n"/> (from 1) holds.</summary>
    public int CountOf(int n) => Math.Min(maxCount, baseCount + (int)MathF.Floor(countGrowth * (n - 1)));

    /// <summary>The factor on health of the foes of wave <paramref name="n"/>.</summary>
    public float HealthOf(int n) => 1f + healthGrowth * (n - 1);

    /// <summary>The factor on the speed of shots of wave <paramref name="n"/>.</summary>
    public float ShotSpeedOf(int n) => MathF.Min(maxShotSpeed, 1f + shotSpeedGrowth * (n - 1));

    /// <summary>The factor on the time between volleys of wave <paramref name="n"/>.</summary>
    public float ShootDelayOf(int n) => MathF.Max(minShootDelay, MathF.Pow(shootDelayFactor, n - 1));

    /// <summary>The foes of the wave now fighting that are still standing.</summary>
    public int Standing
    {
        get
        {
            int n = 0;
            foreach (var e in _alive) if (e is not null && !e.IsDestroyed && e.health > 0) n++;
            return n;
        }
    }

    private static bool HeroGone => StageManager.instance?.Current is null;

    private IEnumerator<Wait> Waves()
    {
        yield return Wait.ForSeconds(firstDelay);
        while (!HeroGone)
        {
            wave++;
            Banner();
            Plan(wave);
            if (spawnEffect is not null)
            {
                foreach (var (_, at) in _plan) Runtime.Spawn(spawnEffect, new Vector3(at, 0f));
                yield return Wait.ForSeconds(spawnEffect.Duration);
            }
            if (HeroGone) yield break;
            Rise(wave);
            yield return Wait.Until(() => Standing == 0 || HeroGone);
            if (HeroGone) yield break;
            StageManager.instance?.AddScore(waveBonus * wave);
            foreach (var e in _alive) if (e is not null && !e.IsDestroyed) Destroy(e.SceneObject);
            _alive.Clear();
            yield return Wait.ForSeconds(waveDelay);
        }
    }

    private void Banner()
    {
        if (waveText is null) return;
        var text = Localization.Format(Runtime.Services.Localization.Get(PlayTerms.Wave),
            new TermParam("Count", wave.ToString(CultureInfo.InvariantCulture)));
        waveText.SceneObject.SetActive(true);
        UIManager.Reveal(waveText, text, BannerReveal);
        StartRoutine(HideBanner(wave));
    }

    private IEnumerator<Wait> HideBanner(int shown)
    {
        yield return Wait.ForSeconds(BannerTime);
        if (wave == shown) waveText?.SceneObject.SetActive(false);
    }

    /// <summary>Draws the foes of wave <paramref name="n"/> and their places; a perch takes one foe at most.</summary>
    private void Plan(int n)
    {
        _plan.Clear();
        var random = Runtime.Services.Random;
        var freePerches = new List<Vector2>(perchPoints);
        var hero = StageManager.instance?.Current?.Transform.Position2D ?? Vector2.Zero;
        int count = CountOf(n);
        var open = new List<EndlessFoe>(roster.Length);
        for (int k = 0; k < count; k++)
        {
            open.Clear();
            foreach (var foe in roster)
            {
                if (foe.FromWave > n) continue;
                if (foe.Spot == EndlessSpot.Perch && freePerches.Count == 0) continue;
                if (Points(foe.Spot).Length == 0) continue;
                open.Add(foe);
            }
            if (open.Count == 0) break;
            var pick = open[random.Range(0, open.Count)];
            Vector2 at;
            if (pick.Spot == EndlessSpot.Perch)
            {
                int i = random.Range(0, freePerches.Count);
                at = freePerches[i];
                freePerches.RemoveAt(i);
            }
            else at = Place(Points(pick.Spot), hero, random);
            _plan.Add((pick.Template, at));
        }
    }

    private Vector2[] Points(EndlessSpot spot) => spot switch
    {
        EndlessSpot.Ground => groundPoints,
        EndlessSpot.Perch => perchPoints,
        _ => airPoints,
    };

    /// <summary>A place away from the hero when there is one; foes sharing a place stand a little apart.</summary>
    private Vector2 Place(Vector2[] points, Vector2 hero, IRandom random)
    {
        int start = random.Range(0, points.Length);
        var at = points[start];
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[(start + i) % points.Length];
            if (MathF.Abs(p.X - hero.X) >= keepClear) { at = p; break; }
        }
        return at + new Vector2(random.Range(-0.6f, 0.6f), 0f);
    }

    /// <summary>The planned foes come in, scaled for wave <paramref name="n"/>, and awake at once.</summary>
    private void Rise(int n)
    {
        _alive.Clear();
        float health = HealthOf(n), touch = 1f + touchGrowth * (n - 1), points = 1f + scoreGrowth * (n - 1);
        float shotSpeed = ShotSpeedOf(n), shootDelay = ShootDelayOf(n);
        foreach (var (template, at) in _plan)
        {
            var obj = Runtime.Spawn(template, new Vector3(at, 0f));
            if (obj.GetComponent<Enemy>() is not { } enemy)
            {
                Destroy(obj);
                continue;
            }
            enemy.health = Scale(enemy.health, health);
            enemy.collisonDamage = Scale(enemy.collisonDamage, touch);
            enemy.Score = Scale(enemy.Score, points);
            if (obj.GetComponent<Shooter>() is { } shooter)
            {
                shooter.shotSpeed = shotSpeed;
                shooter.shootDelay *= shootDelay;
            }
            obj.GetComponent<WakeNear>()?.Wake();
            _alive.Add(enemy);
        }
    }

    private static int Scale(int value, float factor) => (int)MathF.Round(value * factor, MidpointRounding.ToEven);
}
