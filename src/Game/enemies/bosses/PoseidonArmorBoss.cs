using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The armour of the abyss god, the last guardian of the road. It stands where it rose and fights with what it
/// summons: two gauntlets that appear and slam the floor, a great sword swept round the arena from the left or
/// the right, and eyes that blink and loose a volley. Its health sets three phases: first single strikes, the
/// sword and pauses; below <see cref="ShieldHealth"/> two shields rise and turn about it and only its eyes
/// fire; below <see cref="FuryHealth"/> it starts to move and chains double strikes, sweeps and volleys with
/// short pauses. Phases only advance, one step per choice, and one pattern runs at a time: each ends by
/// handing over to <see cref="ChooseNext"/>.
/// </summary>
public sealed class PoseidonArmorBoss : Boss
{
    /// <summary>What the armour is doing now.</summary>
    public enum Pattern { Entrance, RaiseShields, LeftStrike, RightStrike, DoubleStrike, SwordSweep, EyeVolley, Pause }

    // Phases, by the health at the moment of choosing.
    public const int ShieldHealth = 25500;
    public const int FuryHealth = 20000;

    /// <summary>Health per unit of length of the bar over the armour.</summary>
    public const float HealthPerBarUnit = 2000f;

    /// <summary>The entrance fades exactly this many of the body's sprites, however many it has.</summary>
    public const int EntranceSprites = 4;

    public const float FirstCoolTime = 2.5f;
    public const float FuryCoolTime = 0.5f;

    // Entrance.
    public const float EntranceWait = 3f;
    public const float EntranceFadeWait = 1f;
    public const float EntranceReadyWait = 5f;
    /// <summary>How far above the torso the entrance view is centred.</summary>
    public const float EntranceViewRise = 0.5f;

    // Shields.
    public const float ShieldHandFadeWait = 1f;
    public const float ShieldRiseWait = 5f;

    // Strikes: the hand shows, winds up and slams, its gun fires at the slam, the hand goes.
    public const float HandFadeWait = 1f;
    public const float StrikeWait = 2f;
    public const float HandShotWait = 2.5f;
    /// <summary>Added to the pause after a strike or a sweep, while the hand or the sword fades out.</summary>
    public const float FadeOutExtra = 1f;

    // Sword.
    public const float SwordFadeWait = 1f;
    public const float SweepTime = 6.5f;

    // Eyes.
    public const int EyeBlinks = 10;
    public const float EyeBlinkTime = 0.05f;
    public const float EyeShotWait = 0.5f;

    // Draws of the chooser: phase 1 in [0, 5) (0 left, 1 right, 2 sword, 3 or 4 pause), phase 3 in [0, 3).
    public const int CalmDraws = 5;
    public const int FuryDraws = 3;
    public const int SweepSides = 2;

    public Enemy? enemy;
    public int phaseNumber = 1;
    public SpriteRenderer? HealthBar;
    public TweenEvent? bodyTween;
    public TweenEvent? centerTweenLeft;
    public TweenEvent? centertweenRight;
    public TweenEvent? leftHandTween;
    public TweenEvent? rightHandTween;
    public TweenEvent? rotaterTweenA;
    public TweenEvent? rotaterTweenB;
    public Shooter? leftHandShooter;
    public Shooter? rightHandShooter;
    public Shooter? eyeShooter;
    public Collider[] cols = Array.Empty<Collider>();
    public Collider[] centerHandCols = Array.Empty<Collider>();
    public SpriteRenderer[] leftHandSr = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] rightHandSr = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] centerHandSr = Array.Empty<SpriteRenderer>();
    public SceneObject? Eyes;
    public float patternCoolTime = FirstCoolTime;

    /// <summary>The pattern running now.</summary>
    public Pattern pattern = Pattern.Entrance;

    // Presentation beside the patterns: dust where a hand lands, and the sounds of the slam, the sweep, the
    // volley and the shields.
    public ParticleEmitter? leftHandDust;
    public ParticleEmitter? rightHandDust;
    public string? slamSound;
    public string? sweepSound;
    public string? volleySound;
    public string? shieldSound;

    protected override Enemy? Body => enemy;
    protected override SpriteRenderer? Bar => HealthBar;

    protected override void Start()
    {
        base.Start();
        pattern = Pattern.Entrance;
        StartRoutine(Entrance());
    }

    protected override void Update() => ScaleBar(HealthPerBarUnit);

    private IEnumerator<Wait> Entrance()
    {
        yield return Wait.ForSeconds(EntranceWait);
        Enter();
        // The armour towers over the hero: the view rises to take it in whole, from its floor to its crest.
        if (StageManager.instance?.Current is { } hero && CameraManager.instance is { } view)
            view.ShowPoint(new Vector2((hero.Transform.Position.X + Transform.Position.X) * 0.5f, Transform.Position.Y + EntranceViewRise), EntranceShowTime);
        FadeBody(1f, EntranceSprites);
        yield return Wait.ForSeconds(EntranceFadeWait);
        SetColliders(cols, true);
        yield return Wait.ForSeconds(EntranceReadyWait);
        ChooseNext();
    }

    /// <summary>
    /// The one place a pattern is chosen: by phase, from the health at this moment. Phase 2 is entered with the
    /// shields, and phase 3 at the first choice below <see cref="FuryHealth"/>, which then chooses again at once.
    /// </summary>
    public void ChooseNext()
    {
        if (enemy is null) return;
        switch (phaseNumber)
        {
            case 1:
                if (enemy.health < ShieldHealth)
                {
                    phaseNumber = 2;
                    Run(Pattern.RaiseShields);
                    return;
                }
                Run(Draw(0, CalmDraws) switch
                {
                    0 => Pattern.LeftStrike,
                    1 => Pattern.RightStrike,
                    2 => Pattern.SwordSweep,
                    _ => Pattern.Pause,
                });
                return;

            case 2:
                if (enemy.health < FuryHealth)
                {
                    phaseNumber = 3;
                    bodyTween?.Move();
                    patternCoolTime = FuryCoolTime;
                    ChooseNext();
                    return;
                }
                Run(Pattern.EyeVolley);
                return;

            default:
                Run(Draw(0, FuryDraws) switch
                {
                    0 => Pattern.DoubleStrike,
                    1 => Pattern.SwordSweep,
                    _ => Pattern.EyeVolley,
                });
                return;
        }
    }

    private void Run(Pattern next)
    {
        pattern = next;
        StartRoutine(next switch
        {
            Pattern.RaiseShields => RaiseShields(),
            Pattern.LeftStrike => Strike(leftHandSr, leftHandTween, leftHandShooter, leftHandDust),
            Pattern.RightStrike => Strike(rightHandSr, rightHandTween, rightHandShooter, rightHandDust),
            Pattern.DoubleStrike => DoubleStrike(),
            Pattern.SwordSweep => SwordSweep(),
            Pattern.EyeVolley => EyeVolley(),
            _ => Rest(),
        });
    }

    // ------------------------------------------------------------ patterns

    private IEnumerator<Wait> Rest()
    {
        yield return Wait.ForSeconds(patternCoolTime);
        ChooseNext();
    }

    private IEnumerator<Wait> RaiseShields()
    {
        Fade(leftHandSr, 0f);
        yield return Wait.ForSeconds(ShieldHandFadeWait);
        rotaterTweenA?.SceneObject.SetActive(true);
        rotaterTweenB?.SceneObject.SetActive(true);
        SoundManager.instance?.PlaySound(shieldSound);
        yield return Wait.ForSeconds(ShieldRiseWait);
        ChooseNext();
    }

    private IEnumerator<Wait> Strike(SpriteRenderer[] hand, TweenEvent? motion, Shooter? gun, ParticleEmitter? dust)
    {
        Tell();
        Fade(hand, 1f);
        yield return Wait.ForSeconds(HandFadeWait);
        motion?.Move();
        yield return Wait.ForSeconds(StrikeWait);
        Slam(gun, dust);
        yield return Wait.ForSeconds(HandShotWait);
        Fade(hand, 0f);
        yield return Wait.ForSeconds(patternCoolTime + FadeOutExtra);
        ChooseNext();
    }

    private IEnumerator<Wait> DoubleStrike()
    {
        Tell();
        Fade(leftHandSr, 1f);
        Fade(rightHandSr, 1f);
        yield return Wait.ForSeconds(HandFadeWait);
        leftHandTween?.Move();
        rightHandTween?.Move();
        yield return Wait.ForSeconds(StrikeWait);
        Slam(leftHandShooter, leftHandDust);
        Slam(rightHandShooter, rightHandDust);
        yield return Wait.ForSeconds(HandShotWait);
        Fade(leftHandSr, 0f);
        Fade(rightHandSr, 0f);
        yield return Wait.ForSeconds(patternCoolTime + FadeOutExtra);
        ChooseNext();
    }

    private IEnumerator<Wait> SwordSweep()
    {
        Tell();
        Fade(centerHandSr, 1f);
        yield return Wait.ForSeconds(SwordFadeWait);
        SetColliders(centerHandCols, true);
        if (Draw(0, SweepSides) == 1) centertweenRight?.Move();
        else centerTweenLeft?.Move();
        SoundManager.instance?.PlaySound(sweepSound);
        yield return Wait.ForSeconds(SweepTime);
        SetColliders(centerHandCols, false);
        Fade(centerHandSr, 0f);
        yield return Wait.ForSeconds(patternCoolTime + FadeOutExtra);
        ChooseNext();
    }

    private IEnumerator<Wait> EyeVolley()
    {
        Tell();
        for (int i = 0; i < EyeBlinks; i++)
        {
            Eyes?.SetActive(true);
            yield return Wait.ForSeconds(EyeBlinkTime);
            Eyes?.SetActive(false);
            yield return Wait.ForSeconds(EyeBlinkTime);
        }
        Eyes?.SetActive(true);
        eyeShooter?.Fire();
        SoundManager.instance?.PlaySound(volleySound);
        yield return Wait.ForSeconds(EyeShotWait);
        Eyes?.SetActive(false);
        yield return Wait.ForSeconds(patternCoolTime);
        ChooseNext();
    }

    private void Slam(Shooter? gun, ParticleEmitter? dust)
    {
        gun?.Fire();
        dust?.Play();
        SoundManager.instance?.PlaySound(slamSound);
    }
}
