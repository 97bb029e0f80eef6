using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The stage magician. It shows itself for a moment (the only time it can be struck before the act begins),
/// vanishes, and comes back with two floating guns that grow in at its sides; from then on the guns fight and the
/// magician can be hit. Once its health is low it starts to dart about the stage.
/// </summary>
public sealed class MagicianBoss : Boss
{
    public enum Act
    {
        /// <summary>Showing, vanishing and coming back with its guns.</summary>
        Entrance,
        /// <summary>The guns fire; the magician can be hit.</summary>
        Fight,
    }

    /// <summary>At this health and below (while alive) the magician starts moving, once.</summary>
    public const int MoveAt = 350;
    /// <summary>Health per unit of the bar over the magician.</summary>
    public const float BarDivisor = 150f;

    /// <summary>Seconds after it wakes before the magician first shows itself.</summary>
    public const float EntranceWait = 3f;
    /// <summary>Seconds of its first fade-in before it can be struck.</summary>
    public const float ShowWait = 1f;
    /// <summary>How long it stands to be struck before it vanishes.</summary>
    public const float HitWindow = 2.5f;
    /// <summary>Seconds of its fade-out.</summary>
    public const float VanishWait = 1f;
    /// <summary>Seconds it stays away, back at its mark.</summary>
    public const float AwayWait = 1f;
    /// <summary>The guns grow past their size, then settle back.</summary>
    public const float GunGrowScale = 2f;
    public const float GunRestScale = 1f;
    public const float GunScaleTime = 1f;
    /// <summary>Seconds from the guns' settling back until the magician can be struck again.</summary>
    public const float SettleWait = 2f;

    public Enemy? enemy;
    public Vector2 startPos;
    public Shooter? LeftShooter;
    public Shooter? RightShooter;
    public Collider[] cols = Array.Empty<Collider>();
    public SpriteRenderer? HealthBar;
    public Shooter[] shooters = Array.Empty<Shooter>();
    public TweenEvent? tweenEvent;
    public bool tweenStarted;

    public Act act = Act.Entrance;
    /// <summary>Played as it vanishes and as it comes back.</summary>
    public string? vanishSound;
    public string? appearSound;

    protected override Enemy? Body => enemy;
    protected override SpriteRenderer? Bar => HealthBar;

    private Shooter?[] _sideGuns = Array.Empty<Shooter?>();

    protected override void Start()
    {
        base.Start();
        startPos = Transform.Position2D;
        _sideGuns = new[] { LeftShooter, RightShooter };
        SetColliders(cols, false);
        StartRoutine(Entrance());
    }

    private IEnumerator<Wait> Entrance()
    {
        act = Act.Entrance;
        yield return Wait.ForSeconds(EntranceWait);

        SetShooting(shooters, false);
        Enter();
        FadeBody(1f);
        yield return Wait.ForSeconds(ShowWait);

        SetColliders(cols, true);
        yield return Wait.ForSeconds(HitWindow);

        SetColliders(cols, false);
        FadeBody(0f);
        SoundManager.instance?.PlaySound(vanishSound);
        yield return Wait.ForSeconds(VanishWait);

        Transform.Position = new Vector3(startPos, 0f);
        yield return Wait.ForSeconds(AwayWait);

        FadeBody(1f);
        Tell();
        SoundManager.instance?.PlaySound(appearSound);
        foreach (var gun in _sideGuns)
        {
            if (gun is null) continue;
            gun.SceneObject.SetActive(true);
            gun.Transform.ScaleTo(GunGrowScale, GunScaleTime);
            gun.allowShoot = true;
        }
        yield return Wait.ForSeconds(GunScaleTime);

        foreach (var gun in _sideGuns)
            gun?.Transform.ScaleTo(GunRestScale, GunScaleTime);
        yield return Wait.ForSeconds(SettleWait);

        SetColliders(cols, true);
        act = Act.Fight;
    }

    protected override void Update()
    {
        if (enemy is null) return;
        ScaleBar(BarDivisor);
        int health = enemy.health;
        if (!tweenStarted && health > 0 && health <= MoveAt)
        {
            tweenStarted = true;
            Tell();
            tweenEvent?.Move();
        }
    }
}
