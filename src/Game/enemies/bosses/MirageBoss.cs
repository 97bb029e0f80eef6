using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Mirage: a shape-shifter that drifts after the hero through the walls of its arena and takes, in turn,
/// the form of a Warrior, a Wizard and a Paladin, each with two attacks. After every three attacks it changes
/// into another form. It grows faster and fiercer as its health falls: the pause after each attack shrinks from
/// 3 s to nothing and its pull toward the hero grows. Its health is shown in stacked bars of 10000 with a
/// counter ("X 15"), its form's name under it.
/// <para>One pattern runs at a time; each ends by asking <see cref="ChoosePattern"/> for the next.</para>
/// </summary>
public sealed class MirageBoss : Boss
{
    // ------------------------------------------------------------ health and its display

    /// <summary>The health the display and the pace are reckoned from; the body starts with it.</summary>
    public const int FullHealth = 150000;
    /// <summary>Health of one stacked bar.</summary>
    public const int HealthPerBar = 10000;
    /// <summary>Health per unit of the bar's length: a full bar is 10 units long.</summary>
    public const float HealthPerBarUnit = 1000f;

    // ------------------------------------------------------------ pace and pull

    /// <summary>Pause after each attack at full health; it shrinks in step with health.</summary>
    public const float FullCoolTime = 3f;
    public const float PullBase = 0.25f;
    public const float PullGrowth = 2f;
    public const float PullCap = 1.5f;
    /// <summary>Share of the pull that acts up and down.</summary>
    public const float VerticalPull = 0.65f;
    /// <summary>Impulse per physics step per unit of pull and of mass.</summary>
    public const float PullImpulse = 0.1f;
    public const float ChaseSpeed = 1f;
    public const float SpinChaseSpeed = 2.5f;
    public const float WatchSpeed = 10f;
    public const float FrozenWatchSpeed = 0f;
    /// <summary>The watcher's turn from the direction away from the hero, so its guns face the hero.</summary>
    public const float WatcherTurn = -90f;

    // ------------------------------------------------------------ the entrance and the form change

    public const float EntranceWait = 2.5f;
    public const float VeilFadeIn = 0.5f;
    public const float VeilWait = 0.5f;
    public const float FormTweenWait = 0.5f;
    /// <summary>The eyes open wide, then narrow back to their size.</summary>
    public const float EyeFlashScale = 20f;
    public const float EyeShrinkTime = 0.5f;
    public const float EyeWait = 0.5f;
    /// <summary>The old form's look gives way to the new one under the veil.</summary>
    public const float LookFadeTime = 0.5f;
    public const float VeilFadeOut = 0.5f;
    public const float FormSettleWait = 3f;
    /// <summary>A form change comes after this many attacks.</summary>
    public const int AttacksPerForm = 3;

    // ------------------------------------------------------------ the warrior

    public const float WarriorBladesFadeIn = 0.5f;
    public const float WarriorBladesAimWait = 2.25f;
    public const float WarriorBladesFireWait = 1f;
    public const float WarriorBladesFadeOut = 0.5f;
    public const float WarriorBladesEndWait = 1.5f;

    public const float WarriorSpinFadeIn = 1.5f;
    public const float WarriorSpinWindUp = 2f;
    public const float WarriorSpinTime = 9f;
    public const float WarriorSpinStopWait = 1f;
    public const float WarriorSpinFadeOut = 1f;
    public const float WarriorSpinEndWait = 5f;

    // ------------------------------------------------------------ the wizard

    public const float WizardOrbsFadeIn = 0.5f;
    public const float WizardOrbsShowWait = 0.5f;
    public const float WizardOrbsAimWait = 1.5f;
    public const float WizardOrbsFireWait = 3f;
    public const float WizardOrbsFadeOut = 0.5f;
    public const float WizardOrbsEndWait = 1.5f;

    public const float WizardBlastFadeIn = 0.5f;
    public const float WizardBlastShowWait = 0.5f;
    /// <summary>The warning blinks: this many toggles, this long apart (2 s in all).</summary>
    public const int WarningToggles = 40;
    public const float WarningBlink = 0.05f;
    public const float WizardBlastReleaseWait = 0.25f;
    public const float WizardBlastFireWait = 2f;
    public const float WizardBlastFadeOut = 0.5f;
    public const float WizardBlastEndWait = 1.5f;

    // ------------------------------------------------------------ the paladin

    public const float PaladinFadeIn = 0.5f;
    public const float PaladinShowWait = 0.5f;
    public const float PaladinAimWait = 0.5f;
    public const float PaladinFireWait = 1.5f;
    public const float PaladinFadeOut = 0.5f;
    public const float PaladinEndWait = 2.5f;

    // ------------------------------------------------------------ state

    /// <summary>The current form: Warrior, Wizard or Paladin once the first form change has run.</summary>
    public characterClass currentType;
    public MiragePattern pattern = MiragePattern.Entrance;

    public Enemy? enemy;
    /// <summary>"X " and the number of bars left.</summary>
    public Label? healthText;
    /// <summary>The form's class name.</summary>
    public Label? typeText;
    /// <summary>The current bar: 10 units long when full.</summary>
    public SpriteRenderer? healthBar;
    public Rigidbody? rb;
    public PolygonCollider? bodyCol;
    /// <summary>Arena walls the body drifts through. Left empty, the arena's <see cref="ArenaWall"/> pieces are taken.</summary>
    public Collider[] wallCols = Array.Empty<Collider>();

    public float patternCoolTime;
    public float warriorChaseSpeed = ChaseSpeed;
    public float paladinWatchSpeed = WatchSpeed;
    public int patternUse;

    public SpriteRenderer[] FormChangeSprites = Array.Empty<SpriteRenderer>();
    public TweenEvent[] FormChangeTweens = Array.Empty<TweenEvent>();
    public ParticleEmitter[] Eyes = Array.Empty<ParticleEmitter>();
    public Template? EyeGlow;
    /// <summary>
    /// The body's look in each form, Warrior, Wizard and Paladin in that order; only the current one shows. They are
    /// the last of the body's parts, so a hit squashes and flashes them with the rest.
    /// </summary>
    public SpriteRenderer[] FormLooks = Array.Empty<SpriteRenderer>();
    /// <summary>Played as the veil closes over the body at a form change.</summary>
    public string? shiftSound;

    public SpriteRenderer[] WarriorAttack1Sprites = Array.Empty<SpriteRenderer>();
    public TweenEvent[] WarriorAttack1Tweens = Array.Empty<TweenEvent>();
    public Shooter[] WarriorAttack1Fires = Array.Empty<Shooter>();
    public SpriteRenderer[] WarriorAttack2Sprites = Array.Empty<SpriteRenderer>();
    public TweenEvent? WarriorAttack2Tween;
    public SceneObject[] WarriorAttack2HitPoints = Array.Empty<SceneObject>();

    public SpriteRenderer[] WizardAttack1Sprites = Array.Empty<SpriteRenderer>();
    public TweenEvent[] WizardAttack1Tweens = Array.Empty<TweenEvent>();
    public Shooter[] WizardAttack1Fires = Array.Empty<Shooter>();
    public SpriteRenderer[] WizardAttack2Sprites = Array.Empty<SpriteRenderer>();
    public TweenEvent[] WizardAttack2Tweens = Array.Empty<TweenEvent>();
    public Shooter? WizardAttack2Fire;
    public SceneObject[] WizardAttack2Particle = Array.Empty<SceneObject>();
    public SceneObject? WizardAttack2Warning;

    /// <summary>Keeps turning toward the hero; the paladin's guns ride on it.</summary>
    public SceneObject? PaladinWatcher;
    public SpriteRenderer[] PaladinAttackSprites = Array.Empty<SpriteRenderer>();
    public TweenEvent[] PaladinAttackTweens = Array.Empty<TweenEvent>();
    public Shooter? PaladinAttack1Fire;
    public Shooter? PaladinAttack2Fire;

    protected override Enemy? Body => enemy;
    protected override SpriteRenderer? Bar => healthBar;

    /// <summary>The pull toward the hero at the body's current health: 0.25 at full health, 1.5 from 56250 down.</summary>
    public float PullFactor => MathF.Min(PullCap, (1f - Health / (float)FullHealth) * PullGrowth + PullBase);

    private int Health => enemy is null ? 0 : (int)enemy.health;

    // The texts the display shows, made once so the frame does not build strings.
    private string[] _counts = Array.Empty<string>();
    private const string NoForm = "-";
    private string _warrior = "", _wizard = "", _paladin = "";
    private int _shownCount = -1;
    private characterClass _shownForm = (characterClass)(-1);
    private string? _note;
    private int _noteCount = -1;
    private characterClass _noteForm = (characterClass)(-1);
    private readonly List<ParticleEmitter> _glows = new(4);

    protected override void Start()
    {
        base.Start();
        warriorChaseSpeed = ChaseSpeed;
        paladinWatchSpeed = WatchSpeed;
        PrepareTexts();
        PassThroughWalls();
        Run(MiragePattern.Entrance);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Its fall ends the timed stage's count.
        Timer.StopTimer();
    }

    private void PrepareTexts()
    {
        int bars = FullHealth / HealthPerBar + 1;
        _counts = new string[bars + 1];
        for (int n = 0; n <= bars; n++) _counts[n] = "X " + n.ToString(CultureInfo.InvariantCulture);
        var texts = Runtime.Services.Localization;
        _warrior = texts.Get("Classes/" + characterClass.Warrior);
        _wizard = texts.Get("Classes/" + characterClass.Wizard);
        _paladin = texts.Get("Classes/" + characterClass.Paladin);
    }

    private void PassThroughWalls()
    {
        if (wallCols.Length == 0)
        {
            var pieces = Runtime.FindAll<ArenaWall>(includeInactive: true);
            var cols = new List<Collider>(pieces.Count);
            foreach (var piece in pieces)
                if ((piece.col ?? piece.GetComponent<Collider>()) is { } c) cols.Add(c);
            wallCols = cols.ToArray();
        }
        if (bodyCol is null) return;
        foreach (var wall in wallCols)
            if (wall is not null) Runtime.Physics.IgnoreCollision(bodyCol, wall);
    }

    // ------------------------------------------------------------ every frame

    protected override void Update()
    {
        int health = Health;
        if (health > 0)
        {
            ShowForm();
            if (health != FullHealth) ShowHealth(health);
        }
        patternCoolTime = health / (float)FullHealth * FullCoolTime;
        TurnWatcher();
    }

    private void ShowForm()
    {
        if (typeText is null || currentType == _shownForm) return;
        _shownForm = currentType;
        typeText.Text = FormName(currentType) ?? NoForm;
    }

    private string? FormName(characterClass form) => form switch
    {
        characterClass.Warrior => _warrior,
        characterClass.Wizard => _wizard,
        characterClass.Paladin => _paladin,
        _ => null,
    };

    private void ShowHealth(int health)
    {
        int count = health / HealthPerBar + 1;
        if (healthText is not null && count != _shownCount)
        {
            _shownCount = count;
            healthText.Text = CountText(count);
        }
        if (healthBar is not null)
        {
            var scale = new Vector3(health % HealthPerBar / HealthPerBarUnit, BarHeight, 0f);
            if (healthBar.Transform.LocalScale != scale) healthBar.Transform.LocalScale = scale;
        }
    }

    private string CountText(int count) =>
        count >= 0 && count < _counts.Length ? _counts[count] : "X " + count.ToString(CultureInfo.InvariantCulture);

    private void TurnWatcher()
    {
        if (PaladinWatcher is null || StageManager.instance?.Current is not { } player) return;
        var here = Transform.Position2D;
        var there = player.Transform.Position2D;
        float target = MathF.Atan2(here.Y - there.Y, here.X - there.X) * (180f / MathF.PI) + WatcherTurn;
        float t = Math.Clamp(Runtime.Time.DeltaTime * paladinWatchSpeed, 0f, 1f);
        var watcher = PaladinWatcher.Transform;
        float now = watcher.Rotation;
        float next = Shooter.TurnToward(now, target, t);
        if (MathF.Abs(next - now) > 1e-3f) watcher.Rotation = next;
    }

    protected override void FixedUpdate()
    {
        if (rb is null || StageManager.instance?.Current is not { } player) return;
        var d = player.Transform.Position2D - Transform.Position2D;
        float length = d.Length();
        if (length < 1e-4f) return;
        d /= length;
        float k = PullFactor * warriorChaseSpeed * rb.Mass * PullImpulse;
        rb.AddImpulse(new Vector2(d.X * k, d.Y * VerticalPull * k));
    }

    // ------------------------------------------------------------ the stage's boss bar

    /// <summary>The current bar of 10000; full while the boss is untouched.</summary>
    public override float BarShare
    {
        get
        {
            int health = Health;
            if (health <= 0) return 0f;
            return health >= FullHealth ? 1f : health % HealthPerBar / (float)HealthPerBar;
        }
    }

    /// <summary>"X n" and the form's name, rebuilt only when either changes.</summary>
    public override string? BarNote
    {
        get
        {
            int health = Health;
            int count = health >= FullHealth ? FullHealth / HealthPerBar : health / HealthPerBar + 1;
            if (_note is null || count != _noteCount || currentType != _noteForm)
            {
                _noteCount = count;
                _noteForm = currentType;
                var form = FormName(currentType);
                _note = form is null ? CountText(count) : CountText(count) + "  ·  " + form;
            }
            return _note;
        }
    }

    // ------------------------------------------------------------ the patterns

    /// <summary>The one place the next pattern is picked: a form change after three attacks, else one of the form's two.</summary>
    private void ChoosePattern()
    {
        if (patternUse >= AttacksPerForm)
        {
            patternUse = 0;
            Run(MiragePattern.FormChange);
            return;
        }
        MiragePattern next;
        switch (currentType)
        {
            case characterClass.Warrior: next = Draw(0, 2) == 0 ? MiragePattern.WarriorAttack1 : MiragePattern.WarriorAttack2; break;
            case characterClass.Wizard: next = Draw(0, 2) == 0 ? MiragePattern.WizardAttack1 : MiragePattern.WizardAttack2; break;
            case characterClass.Paladin: next = Draw(0, 2) == 0 ? MiragePattern.PaladinAttack1 : MiragePattern.PaladinAttack2; break;
            default: return;
        }
        Run(next);
        patternUse++;
    }

    private void Run(MiragePattern next)
    {
        pattern = next;
        StartRoutine(next switch
        {
            MiragePattern.FormChange => FormChange(),
            MiragePattern.WarriorAttack1 => WarriorBlades(),
            MiragePattern.WarriorAttack2 => WarriorSpin(),
            MiragePattern.WizardAttack1 => WizardOrbs(),
            MiragePattern.WizardAttack2 => WizardBlast(),
            MiragePattern.PaladinAttack1 => PaladinVolley(PaladinAttack1Fire),
            MiragePattern.PaladinAttack2 => PaladinVolley(PaladinAttack2Fire),
            _ => Entrance(),
        });
    }

    private IEnumerator<Wait> Entrance()
    {
        Enter();
        // The form looks come last among the body's parts and stay hidden until a form is taken.
        FadeBody(1f, count: (enemy?.sr.Length ?? 0) - FormLooks.Length);
        yield return Wait.ForSeconds(EntranceWait);
        // A full count forces the first form change.
        patternUse = AttacksPerForm;
        ChoosePattern();
    }

    private IEnumerator<Wait> FormChange()
    {
        SoundManager.instance?.PlaySound(shiftSound);
        Fade(FormChangeSprites, 1f, VeilFadeIn);
        yield return Wait.ForSeconds(VeilWait);

        StartAll(FormChangeTweens);
        yield return Wait.ForSeconds(FormTweenWait);

        foreach (var eye in Eyes)
        {
            if (eye is null) continue;
            eye.Transform.LocalScale = new Vector3(EyeFlashScale, EyeFlashScale, 0f);
            eye.Transform.ScaleTo(1f, EyeShrinkTime);
            Glow(eye.Transform.Position);
        }
        var before = currentType;
        characterClass form;
        do form = FormOf(Draw(0, 3));
        while (form == before);
        currentType = form;
        ShowLook(before, form);
        yield return Wait.ForSeconds(EyeWait);

        Fade(FormChangeSprites, 0f, VeilFadeOut);
        yield return Wait.ForSeconds(FormSettleWait);
        ChoosePattern();
    }

    /// <summary>
    /// Light bursts from an eye. A glow that has played out is lit again where it is needed rather than made anew,
    /// so a long fight does not pile up effects (or garbage).
    /// </summary>
    private void Glow(Vector3 at)
    {
        if (EyeGlow is null) return;
        foreach (var glow in _glows)
        {
            if (glow.IsDestroyed || glow.IsPlaying || glow.ParticleCount > 0) continue;
            var obj = glow.SceneObject;
            obj.SetActive(false);
            obj.Transform.Position = at;
            obj.Transform.Rotation = 0f;
            obj.SetActive(true);
            return;
        }
        if (Runtime.Spawn(EyeGlow, at).GetComponent<ParticleEmitter>() is { } made) _glows.Add(made);
    }

    private static characterClass FormOf(int draw) => draw switch
    {
        0 => characterClass.Warrior,
        1 => characterClass.Wizard,
        _ => characterClass.Paladin,
    };

    private void ShowLook(characterClass before, characterClass after)
    {
        if (LookOf(before) is { } old) old.FadeTo(0f, LookFadeTime);
        if (LookOf(after) is { } look) look.FadeTo(1f, LookFadeTime);
    }

    private SpriteRenderer? LookOf(characterClass form)
    {
        int i = form switch { characterClass.Warrior => 0, characterClass.Wizard => 1, characterClass.Paladin => 2, _ => -1 };
        return i >= 0 && i < FormLooks.Length ? FormLooks[i] : null;
    }

    private IEnumerator<Wait> WarriorBlades()
    {
        Tell();
        StartAll(WarriorAttack1Tweens);
        Fade(WarriorAttack1Sprites, 1f, WarriorBladesFadeIn);
        yield return Wait.ForSeconds(WarriorBladesAimWait);

        foreach (var gun in WarriorAttack1Fires) gun?.Fire();
        yield return Wait.ForSeconds(WarriorBladesFireWait);

        Fade(WarriorAttack1Sprites, 0f, WarriorBladesFadeOut);
        yield return Wait.ForSeconds(WarriorBladesEndWait);
        yield return Wait.ForSeconds(patternCoolTime);
        ChoosePattern();
    }

    private IEnumerator<Wait> WarriorSpin()
    {
        Tell();
        Fade(WarriorAttack2Sprites, 1f, WarriorSpinFadeIn);
        yield return Wait.ForSeconds(WarriorSpinWindUp);

        SetActive(WarriorAttack2HitPoints, true);
        warriorChaseSpeed = SpinChaseSpeed;
        WarriorAttack2Tween?.Move();
        yield return Wait.ForSeconds(WarriorSpinTime);

        SetActive(WarriorAttack2HitPoints, false);
        yield return Wait.ForSeconds(WarriorSpinStopWait);

        warriorChaseSpeed = ChaseSpeed;
        Fade(WarriorAttack2Sprites, 0f, WarriorSpinFadeOut);
        yield return Wait.ForSeconds(WarriorSpinEndWait);

        // The next spin turns the other way.
        if (WarriorAttack2Tween is { Tweens.Length: > 0 } spin) spin.Tweens[0].r = -spin.Tweens[0].r;
        yield return Wait.ForSeconds(patternCoolTime);
        ChoosePattern();
    }

    private IEnumerator<Wait> WizardOrbs()
    {
        Tell();
        Fade(WizardAttack1Sprites, 1f, WizardOrbsFadeIn);
        yield return Wait.ForSeconds(WizardOrbsShowWait);

        StartAll(WizardAttack1Tweens);
        yield return Wait.ForSeconds(WizardOrbsAimWait);

        foreach (var gun in WizardAttack1Fires) gun?.Fire();
        yield return Wait.ForSeconds(WizardOrbsFireWait);

        Fade(WizardAttack1Sprites, 0f, WizardOrbsFadeOut);
        yield return Wait.ForSeconds(WizardOrbsEndWait);
        yield return Wait.ForSeconds(patternCoolTime);
        ChoosePattern();
    }

    private IEnumerator<Wait> WizardBlast()
    {
        Tell();
        Fade(WizardAttack2Sprites, 1f, WizardBlastFadeIn);
        yield return Wait.ForSeconds(WizardBlastShowWait);

        SetActive(WizardAttack2Particle, true);
        for (int i = 0; i < WarningToggles; i++)
        {
            WizardAttack2Warning?.SetActive(!WizardAttack2Warning.ActiveSelf);
            yield return Wait.ForSeconds(WarningBlink);
        }
        WizardAttack2Warning?.SetActive(false);
        StartAll(WizardAttack2Tweens);
        yield return Wait.ForSeconds(WizardBlastReleaseWait);

        WizardAttack2Fire?.Fire();
        SetActive(WizardAttack2Particle, false);
        yield return Wait.ForSeconds(WizardBlastFireWait);

        Fade(WizardAttack2Sprites, 0f, WizardBlastFadeOut);
        yield return Wait.ForSeconds(WizardBlastEndWait);
        yield return Wait.ForSeconds(patternCoolTime);
        ChoosePattern();
    }

    /// <summary>Both paladin attacks: the aim freezes, the lances draw back and thrust, and the given gun fires.</summary>
    private IEnumerator<Wait> PaladinVolley(Shooter? gun)
    {
        Tell();
        paladinWatchSpeed = FrozenWatchSpeed;
        Fade(PaladinAttackSprites, 1f, PaladinFadeIn);
        yield return Wait.ForSeconds(PaladinShowWait);

        StartAll(PaladinAttackTweens);
        yield return Wait.ForSeconds(PaladinAimWait);

        gun?.Fire();
        yield return Wait.ForSeconds(PaladinFireWait);

        Fade(PaladinAttackSprites, 0f, PaladinFadeOut);
        yield return Wait.ForSeconds(PaladinEndWait);

        paladinWatchSpeed = WatchSpeed;
        yield return Wait.ForSeconds(patternCoolTime);
        ChoosePattern();
    }

    private static void SetActive(SceneObject?[] objects, bool active)
    {
        foreach (var o in objects) o?.SetActive(active);
    }
}
