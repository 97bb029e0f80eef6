using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>What the two-eyed boss is doing. Exactly one pattern runs at a time; each picks the next as it ends.</summary>
public enum TwoEyePattern
{
    Entrance,
    Warp,
    PhaseChange,
    Wait,
    MinionCall,
}

/// <summary>
/// The floating two-eyed boss. It warps between points fixed in the arena and fires down after each warp.
/// Once its health has fallen to <see cref="PhaseHealth"/> it returns to where it first appeared, grows two
/// side guns, and from then on waits, warps (three volleys a warp) or calls in minions, one call between two
/// warps at most. Its guns (the <see cref="shooters"/>) fire on their own beat whenever the boss lets them;
/// the two downward guns fire only by hand, after a warp. The controller sits on the body's object, so the
/// body's death stops every pattern.
/// </summary>
public sealed class TwoEyeBoss : Boss
{
    /// <summary>The first choice at or below this health runs the phase change.</summary>
    public const int PhaseHealth = 3250;
    /// <summary>Health per unit of the bar's length.</summary>
    public const float BarDivisor = 700f;

    // The entrance: unseen, then fading in, then a look at the hero before the first pattern.
    public const float EntranceDelay = 3f;
    public const float EntranceFadeWait = 1f;
    public const float EntranceSettle = 5f;
    /// <summary>Seconds before it shows that the camera starts gliding over and the swirl marks the spot.</summary>
    public const float EntranceShowLead = 1f;

    // A warp: away, moved, back, then the volleys a second apart and a breather.
    public const float WarpFadeWait = 1f;
    public const float WarpMoveWait = 1f;
    public const float WarpAppearWait = 1f;
    public const float VolleyGap = 1f;
    public const float WarpRecover = 3f;
    /// <summary>Seconds before a downward volley that the boss glows and the tell sounds.</summary>
    public const float VolleyTellLead = 0.5f;

    // The phase change: away, back to the start, the side guns swell to twice their size and settle.
    public const float PhaseFadeWait = 1f;
    public const float PhaseMoveWait = 1f;
    public const float GunGrowScale = 2f;
    public const float GunGrowTime = 1f;
    public const float GunSettleScale = 1f;
    public const float GunSettleTime = 1f;
    public const float PhaseSettle = 2f;

    /// <summary>The wait pattern: the boss hangs still and its guns keep firing.</summary>
    public const float WaitTime = 2.5f;

    // The minion call: the guns look away, the minions rise out of them, the guns take up the fight again.
    public const float CallWindUp = 1f;
    public const float CallSpawnWait = 1f;
    public const float CallRecover = 5f;
    public static readonly Vector2 MinionLaunch = new(0f, 2f);

    // The draw of the second phase, r in [0, ChoiceCount): two in seven wait, one in seven calls, the rest warp.
    public const int ChoiceCount = 7;
    public const int WaitChoiceA = 0;
    public const int WaitChoiceB = 3;
    public const int MinionChoice = 5;

    public Enemy? enemy;
    /// <summary>Where the boss stood before its first frame; the phase change brings it back here.</summary>
    public Vector2 startPos;
    /// <summary>Points the boss warps to. Authored on the body; they stay put in the arena when it moves.</summary>
    public SceneObject[] WarpPos = Array.Empty<SceneObject>();
    /// <summary>Minion templates, one drawn per gun of <see cref="shooters"/> at a call; each has a body.</summary>
    public Template[] RandomEnemiesToSpawn = Array.Empty<Template>();
    public Shooter? LeftShooter;
    public Shooter? RightShooter;
    public Shooter? DownShooterA;
    public Shooter? DownShooterB;
    public bool phaseChanged;
    /// <summary>The hit areas: on only while the boss can be seen and hit.</summary>
    public Collider[] cols = Array.Empty<Collider>();
    public SpriteRenderer? HealthBar;
    /// <summary>The guns switched together, and the points the minions rise from.</summary>
    public Shooter[] shooters = Array.Empty<Shooter>();
    /// <summary>A minion call has run since the last warp began.</summary>
    public bool enemySpawned;

    /// <summary>The ring that marks where the boss is about to appear.</summary>
    public SpriteRenderer? warpMark;
    /// <summary>The swirl where the boss leaves and where it arrives.</summary>
    public ParticleEmitter? warpSwirl;
    public string? warpSound;
    public string? appearSound;
    public string? callSound;
    public string? growSound;

    private readonly List<Collider> _minionColliders = new();

    /// <summary>The pattern running now.</summary>
    public TwoEyePattern Pattern { get; private set; }

    protected override Enemy? Body => enemy;
    protected override SpriteRenderer? Bar => HealthBar;

    protected override void Awake() => enemy ??= GetComponent<Enemy>();

    protected override void Start()
    {
        base.Start();
        startPos = Transform.Position2D;
        // The warp points mark places in the arena: taken off the body, they stay where they are as it moves.
        var arena = Transform.Parent;
        foreach (var point in WarpPos)
            if (point is not null && point.Transform.IsChildOf(Transform)) point.Transform.SetParent(arena, worldPositionStays: true);
        Begin(TwoEyePattern.Entrance);
    }

    protected override void Update() => ScaleBar(BarDivisor);

    protected override void OnDisable()
    {
        base.OnDisable();
        // A fallen boss leaves no marks in the air.
        if (!Dead) return;
        foreach (var point in WarpPos) point?.SetActive(false);
    }

    // ------------------------------------------------------------ the chooser

    /// <summary>Picks and starts the next pattern: the one place the boss decides what it does.</summary>
    private void ChooseNext()
    {
        if (enemy is null) return;
        if (enemy.health > PhaseHealth)
        {
            Begin(TwoEyePattern.Warp);
            return;
        }
        if (!phaseChanged)
        {
            phaseChanged = true;
            Begin(TwoEyePattern.PhaseChange);
            return;
        }
        int r = Draw(0, ChoiceCount);
        Begin(r switch
        {
            WaitChoiceA or WaitChoiceB => TwoEyePattern.Wait,
            MinionChoice => TwoEyePattern.MinionCall,
            _ => TwoEyePattern.Warp,
        });
    }

    private void Begin(TwoEyePattern pattern)
    {
        Pattern = pattern;
        StartRoutine(pattern switch
        {
            TwoEyePattern.Entrance => Entrance(),
            TwoEyePattern.Warp => Warp(),
            TwoEyePattern.PhaseChange => PhaseChange(),
            TwoEyePattern.Wait => Hover(),
            _ => MinionCall(),
        });
    }

    // ------------------------------------------------------------ the patterns

    private IEnumerator<Wait> Entrance()
    {
        yield return Wait.ForSeconds(EntranceDelay - EntranceShowLead);
        Enter();
        ShowMark();
        yield return Wait.ForSeconds(EntranceShowLead);

        SetShooting(shooters, false);
        Appear();
        yield return Wait.ForSeconds(EntranceFadeWait);

        SetColliders(cols, true);
        yield return Wait.ForSeconds(EntranceSettle);
        ChooseNext();
    }

    private IEnumerator<Wait> Warp()
    {
        enemySpawned = false;
        SetShooting(shooters, false);
        SetWatching(shooters, true);
        SetColliders(cols, false);
        Vanish();
        yield return Wait.ForSeconds(WarpFadeWait);

        MoveTo(WarpPos[Draw(0, WarpPos.Length)].Transform.Position2D);
        ShowMark();
        yield return Wait.ForSeconds(WarpMoveWait);

        Appear();
        yield return Wait.ForSeconds(WarpAppearWait - VolleyTellLead);
        Tell();
        yield return Wait.ForSeconds(VolleyTellLead);

        SetColliders(cols, true);
        SetShooting(shooters, true);
        DownShooterA?.Fire();
        yield return Wait.ForSeconds(VolleyGap - VolleyTellLead);
        if (phaseChanged) Tell();
        yield return Wait.ForSeconds(VolleyTellLead);

        if (phaseChanged) DownShooterB?.Fire();
        yield return Wait.ForSeconds(VolleyGap - VolleyTellLead);
        if (phaseChanged) Tell();
        yield return Wait.ForSeconds(VolleyTellLead);

        if (phaseChanged) DownShooterA?.Fire();
        yield return Wait.ForSeconds(WarpRecover);
        ChooseNext();
    }

    private IEnumerator<Wait> PhaseChange()
    {
        SetColliders(cols, false);
        Vanish();
        yield return Wait.ForSeconds(PhaseFadeWait);

        MoveTo(startPos);
        ShowMark();
        yield return Wait.ForSeconds(PhaseMoveWait);

        Appear();
        Tell();
        SoundManager.instance?.PlaySound(growSound);
        Grow(LeftShooter);
        Grow(RightShooter);
        yield return Wait.ForSeconds(GunGrowTime);

        LeftShooter?.Transform.ScaleTo(GunSettleScale, GunSettleTime);
        RightShooter?.Transform.ScaleTo(GunSettleScale, GunSettleTime);
        yield return Wait.ForSeconds(PhaseSettle);

        SetColliders(cols, true);
        ChooseNext();
    }

    private IEnumerator<Wait> Hover()
    {
        yield return Wait.ForSeconds(WaitTime);
        ChooseNext();
    }

    private IEnumerator<Wait> MinionCall()
    {
        if (enemySpawned)
        {
            // One call between two warps: this draw falls through to a new one at once.
            ChooseNext();
            yield break;
        }
        SetShooting(shooters, false);
        SetWatching(shooters, false);
        Tell();
        yield return Wait.ForSeconds(CallWindUp);

        SoundManager.instance?.PlaySound(callSound);
        foreach (var gun in shooters)
        {
            if (gun is null) continue;
            var minion = Runtime.Spawn(RandomEnemiesToSpawn[Draw(0, RandomEnemiesToSpawn.Length)], gun.Transform.Position);
            if (minion.GetComponent<Rigidbody>() is { } body) body.Velocity = MinionLaunch;
            // They rise out of the boss, not off it.
            _minionColliders.Clear();
            minion.GetComponentsInChildren(_minionColliders, includeInactive: true);
            foreach (var c in _minionColliders)
                foreach (var own in cols)
                    if (own is not null) Runtime.Physics.IgnoreCollision(c, own);
        }
        yield return Wait.ForSeconds(CallSpawnWait);

        SetShooting(shooters, true);
        SetWatching(shooters, true);
        yield return Wait.ForSeconds(CallRecover);
        enemySpawned = true;
        ChooseNext();
    }

    // ------------------------------------------------------------ pieces of the patterns

    private void MoveTo(Vector2 point) => Transform.Position = new Vector3(point, 0f);

    private void Vanish()
    {
        FadeBody(0f);
        warpSwirl?.Play();
        SoundManager.instance?.PlaySound(warpSound);
    }

    private void Appear()
    {
        FadeBody(1f);
        warpMark?.FadeTo(0f, FadeTime);
        warpSwirl?.Play();
        SoundManager.instance?.PlaySound(appearSound);
    }

    /// <summary>The ring where the boss will appear, so the hero can see where the volleys will come from.</summary>
    private void ShowMark() => warpMark?.FadeTo(1f, FadeTime);

    private void Grow(Shooter? gun)
    {
        if (gun is null) return;
        gun.SceneObject.SetActive(true);
        gun.Transform.ScaleTo(GunGrowScale, GunGrowTime);
    }
}
