using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The two-headed weaver. Like the hound it comes in and then only reacts to its wounds: at 4499 health it starts
/// to swing on its line, at 2500 its heads watch only their own side, and below 2000 it spreads its web over the
/// arena, once. The heads fire on their own beat throughout.
/// </summary>
public sealed class WebBoss : Boss
{
    /// <summary>At this health and below the weaver swings (phase 2).</summary>
    public const int MoveAt = 4499;
    /// <summary>At this health and below each head watches only its own side (phase 3).</summary>
    public const int SideWatchAt = 2500;
    /// <summary>Below this health the web is spread, once.</summary>
    public const int WebBelow = 2000;
    /// <summary>Health per unit of the bar over the weaver.</summary>
    public const float BarDivisor = 750f;

    /// <summary>Seconds after it wakes before the weaver shows itself.</summary>
    public const float EntranceWait = 3f;
    /// <summary>Seconds between its fade-in and the moment it can be hit.</summary>
    public const float HittableWait = 1f;

    public Enemy? enemy;
    public TweenEvent? tweenEvent;
    public Shooter? LeftHead;
    public Shooter? RightHead;
    public SpriteRenderer? HealthBar;
    public Collider[] cols = Array.Empty<Collider>();
    public int phaseNumber = 1;
    public SceneObject? Web;
    public bool tweenStarted;
    public bool webSpawned;

    protected override Enemy? Body => enemy;
    protected override SpriteRenderer? Bar => HealthBar;

    private Shooter?[] _heads = Array.Empty<Shooter?>();

    protected override void Start()
    {
        base.Start();
        _heads = new[] { LeftHead, RightHead };
        // The web hangs in the arena, not on the weaver: it stays put while the weaver swings.
        BossLair.Settle(Runtime, Name + " web", new[] { Web });
        SetColliders(cols, false);
        // Held until the weaver can be seen and hit: nothing fires from an empty arena.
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

        if (health <= MoveAt)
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
        if (health < WebBelow && !webSpawned)
        {
            webSpawned = true;
            windUp = true;
            Web?.SetActive(true);
        }
        // One glow however many thresholds a single blow crossed.
        if (windUp) Tell();

        if (phaseNumber == 3 && StageManager.instance?.Current is { } player)
            HeadTracking.Track(LeftHead, RightHead, player.Transform.Position2D.X);

        ScaleBar(BarDivisor);
    }
}
