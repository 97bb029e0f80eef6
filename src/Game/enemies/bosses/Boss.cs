using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// What every boss controller shares: its body's fades (the body's sprites and its bar together), the bar's
/// scale, the hit areas switched on and off, the entrance that the camera shows, the tell before an attack
/// and the flash when a hit lands. A controller sits on its body's object, so the body's death stops it; it
/// names its body and bar through <see cref="Body"/> and <see cref="Bar"/>, and keeps its own phases and
/// patterns. While it fights it is <see cref="Fighting"/>, which the stage's boss bar shows.
/// </summary>
public abstract class Boss : Behaviour
{
    /// <summary>The boss the stage's bar shows: the last one that came in, until its body goes.</summary>
    public static Boss? Fighting;

    static Boss() => StaticReset.Register(() => Fighting = null);

    /// <summary>Seconds of every fade of the body and its bar.</summary>
    public const float FadeTime = 1f;
    /// <summary>Height of the bar over the boss, in its own units.</summary>
    public const float BarHeight = 0.1f;
    /// <summary>How long the camera holds on the boss as it comes in.</summary>
    public const float EntranceShowTime = 2.5f;
    /// <summary>A tell: the body glows this colour for this long before the attack lands.</summary>
    public const float TellTime = 0.5f;
    public static readonly Color TellColor = new(1f, 0.45f, 0.25f, 1f);
    /// <summary>A hit: the body blinks pale for this long.</summary>
    public const float HitFlashTime = 0.12f;
    public static readonly Color HitFlashColor = new(1f, 1f, 1f, 1f);
    /// <summary>Share of the flash colour at the flash's start.</summary>
    public const float FlashStrength = 0.75f;

    /// <summary>Term key of the name the boss bar shows.</summary>
    public string nameKey = "";
    /// <summary>Played with every tell.</summary>
    public string? tellSound;
    /// <summary>Played as the boss first shows itself.</summary>
    public string? entranceSound;

    /// <summary>The boss's body: its health, sprites and boss flag.</summary>
    protected abstract Enemy? Body { get; }

    /// <summary>The bar over the boss that shrinks with its health.</summary>
    protected abstract SpriteRenderer? Bar { get; }

    /// <summary>Health the body had before the first frame: the full bar.</summary>
    public int StartHealth { get; private set; }

    /// <summary>What the stage's bar shows: the share of health left, 0 to 1.</summary>
    public virtual float BarShare => StartHealth <= 0 || Body is null ? 0f : Math.Clamp((float)Body.health / StartHealth, 0f, 1f);

    /// <summary>Words the stage's bar writes beside the name (a count of bars, a form); none by default.</summary>
    public virtual string? BarNote => null;

    public bool Dead => Body is null || Body.health <= 0;

    private int _lastHealth;
    private Color[] _colors = Array.Empty<Color>();
    private Color _flashColor;
    private float _flash;
    private float _flashTime;

    protected override void Start()
    {
        var body = Body;
        StartHealth = body is null ? 0 : (int)body.health;
        _lastHealth = StartHealth;
        var sr = body?.sr ?? Array.Empty<SpriteRenderer>();
        _colors = new Color[sr.Length];
        for (int i = 0; i < sr.Length; i++) _colors[i] = sr[i]?.Color ?? Color.White;
    }

    protected override void LateUpdate()
    {
        if (Body is not { } body) return;
        int health = body.health;
        if (health < _lastHealth && health > 0) Flash(HitFlashColor, HitFlashTime);
        _lastHealth = health;
        if (_flash <= 0f) return;
        _flash = MathF.Max(0f, _flash - Runtime.Time.DeltaTime);
        float k = _flashTime <= 0f ? 0f : FlashStrength * _flash / _flashTime;
        var sr = body.sr;
        for (int i = 0; i < sr.Length && i < _colors.Length; i++)
        {
            if (sr[i] is not { } s) continue;
            var own = _colors[i];
            // Only the colour blinks; the opacity stays with the fades.
            s.Color = new Color(
                own.R + (_flashColor.R - own.R) * k,
                own.G + (_flashColor.G - own.G) * k,
                own.B + (_flashColor.B - own.B) * k,
                s.Color.A);
        }
    }

    protected override void OnDisable()
    {
        if (Fighting == this) Fighting = null;
    }

    /// <summary>Tints the body for a moment (a hit, a tell).</summary>
    protected void Flash(Color color, float seconds)
    {
        _flashColor = color;
        _flash = _flashTime = seconds;
    }

    /// <summary>The warning before an attack: the body glows and the tell sounds.</summary>
    protected void Tell()
    {
        Flash(TellColor, TellTime);
        SoundManager.instance?.PlaySound(tellSound);
    }

    /// <summary>
    /// The boss comes in: the camera glides to a point between the character and the boss and holds there,
    /// the entrance sound plays, and the stage's bar starts showing this boss.
    /// </summary>
    protected void Enter()
    {
        Fighting = this;
        SoundManager.instance?.PlaySound(entranceSound);
        var here = Transform.Position2D;
        var focus = StageManager.instance?.Current is { } player ? (here + player.Transform.Position2D) * 0.5f : here;
        CameraManager.instance?.ShowPoint(focus, EntranceShowTime);
    }

    /// <summary>
    /// Fades the body's sprites (the first <paramref name="count"/> of them, or all) and the bar to
    /// <paramref name="alpha"/> over <see cref="FadeTime"/>.
    /// </summary>
    protected void FadeBody(float alpha, int count = int.MaxValue)
    {
        if (Body is { } body)
        {
            var sr = body.sr;
            for (int i = 0; i < sr.Length && i < count; i++) sr[i]?.FadeTo(alpha, FadeTime);
        }
        Bar?.FadeTo(alpha, FadeTime);
    }

    /// <summary>Fades a set of the boss's parts to <paramref name="alpha"/> over <paramref name="seconds"/>.</summary>
    protected static void Fade(SpriteRenderer?[]? parts, float alpha, float seconds = FadeTime)
    {
        if (parts is null) return;
        foreach (var p in parts) p?.FadeTo(alpha, seconds);
    }

    /// <summary>The bar over the boss: one unit long per <paramref name="healthPerUnit"/> health.</summary>
    protected void ScaleBar(float healthPerUnit)
    {
        if (Bar is not { } bar || Body is not { } body) return;
        var scale = new Vector3(body.health / healthPerUnit, BarHeight, 0f);
        if (bar.Transform.LocalScale != scale) bar.Transform.LocalScale = scale;
    }

    protected static void SetColliders(Collider?[]? cols, bool enabled)
    {
        if (cols is null) return;
        foreach (var c in cols) if (c is not null) c.Enabled = enabled;
    }

    protected static void SetShooting(Shooter?[]? guns, bool allowShoot)
    {
        if (guns is null) return;
        foreach (var g in guns) if (g is not null) g.allowShoot = allowShoot;
    }

    protected static void SetWatching(Shooter?[]? guns, bool watchPlayer)
    {
        if (guns is null) return;
        foreach (var g in guns) if (g is not null) g.watchPlayer = watchPlayer;
    }

    /// <summary>Starts every movement of a list (each only if it is not already running).</summary>
    protected static void StartAll(TweenEvent?[]? events)
    {
        if (events is null) return;
        foreach (var e in events) e?.Move();
    }

    /// <summary>A draw from the game's random service: an integer in [min, max).</summary>
    protected int Draw(int min, int max) => Runtime.Services.Random.Range(min, max);
}
