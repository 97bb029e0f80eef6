using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The two-headed hound. It comes in, then only reacts to its wounds: below 1000 health it starts pacing, at 700
/// its heads watch only their own side of it, and at 500 the kennel shifts under the hero and the pack is let
/// loose. The heads fire on their own beat throughout.
/// </summary>
public sealed class DoberManBoss : Boss
{
    /// <summary>Below this health the hound paces (phase 2).</summary>
    public const int MoveBelow = 1000;
    /// <summary>At this health and below each head watches only its own side (phase 3).</summary>
    public const int SideWatchAt = 700;
    /// <summary>At this health and below the kennel shifts and the pack comes, once.</summary>
    public const int ShiftAt = 500;
    /// <summary>Health per unit of the bar over the hound.</summary>
    public const float BarDivisor = 250f;

    /// <summary>Seconds after it wakes before the hound shows itself.</summary>
    public const float EntranceWait = 3f;
    /// <summary>Seconds between its fade-in and the moment it can be hit.</summary>
    public const float HittableWait = 1f;

    // The kennel's shift rumbles the view.
    public const float ShiftShakeTime = 1.2f;
    public const float ShiftShakeStrength = 0.25f;

    public Enemy? enemy;
    public TweenEvent? tweenEvent;
    public Shooter? LeftHead;
    public Shooter? RightHead;
    public SpriteRenderer? HealthBar;
    public Collider[] cols = Array.Empty<Collider>();
    public int phaseNumber = 1;
    public Wave? enemySpawn;
    public TweenEvent[] terrainTween = Array.Empty<TweenEvent>();
    public bool tweenStarted;
    public bool squidSpawned;

    /// <summary>The kennel's ledges and the pack: they stay where they are when the hound moves.</summary>
    public SceneObject[] lairParts = Array.Empty<SceneObject>();
    /// <summary>Played as the kennel shifts.</summary>
    public string? shiftSound;

    protected override Enemy? Body => enemy;
    protected override SpriteRenderer? Bar => HealthBar;

    private Shooter?[] _heads = Array.Empty<Shooter?>();

    protected override void Start()
    {
        base.Start();
        _heads = new[] { LeftHead, RightHead };
        BossLair.Settle(Runtime, Name + " kennel", lairParts);
        SetColliders(cols, false);
        // Held until the hound can be seen and hit: nothing fires from an empty arena.
        SetShooting(_heads, false);
        StartRoutine(Entrance());
    }

    private IEnumerator<Wait> Entrance()
    {
        yield return Wait.ForSeconds(EntranceWait);
        Enter();
        FadeBody(1f);
        yield return Wait.ForSeconds(HittableWait);
        SetColliders(cols, true);
        SetShooting(_heads, true);
    }

    protected override void Update()
    {
        if (enemy is null) return;
        int health = enemy.health;
        int before = phaseNumber;
        bool windUp = false;

        if (health < MoveBelow)
        {
            phaseNumber = 2;
            if (!tweenStarted)
            {
                tweenStarted = true;
                windUp = true;
                tweenEvent?.Move();
            }
        }
        if (health <= SideWatchAt)
        {
            phaseNumber = 3;
            windUp |= before != 3;
        }
        if (health <= ShiftAt && !squidSpawned)
        {
            squidSpawned = true;
            windUp = true;
            Shift();
        }
        // One glow however many thresholds a single blow crossed.
        if (windUp) Tell();

        if (phaseNumber == 3 && StageManager.instance?.Current is { } player)
            HeadTracking.Track(LeftHead, RightHead, player.Transform.Position2D.X);

        ScaleBar(BarDivisor);
    }

    /// <summary>The kennel moves and, once its spawn effect has played, the pack is let loose.</summary>
    private void Shift()
    {
        SoundManager.instance?.PlaySound(shiftSound);
        CameraManager.instance?.ShakeCamera(ShiftShakeTime, ShiftShakeStrength, true);
        StartAll(terrainTween);
        if (enemySpawn is not null) StartRoutine(enemySpawn.Show());
    }
}
