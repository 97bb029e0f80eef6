using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Sticky strands: a trigger area that holds back the hero while they are inside it. Every frame, after the
/// hero has set their own speed, the snare keeps only <see cref="hold"/> of it, so running, rising and falling
/// all drag. The strands glow while someone is caught, and a sound marks the moment they stick.
/// </summary>
public sealed class WebSnare : Behaviour
{
    /// <summary>Share of the hero's speed kept inside the web.</summary>
    public const float DefaultHold = 0.4f;
    /// <summary>How fast the strands' glow comes and goes, per second.</summary>
    public const float GlowRate = 6f;
    /// <summary>The web spreads from a knot to its full size when it appears.</summary>
    public const float SpreadFrom = 0.15f;
    public const float DefaultSpreadTime = 0.6f;

    public float hold = DefaultHold;
    /// <summary>The strands' art: tinted toward <see cref="glowColor"/> while someone is caught.</summary>
    public SpriteRenderer[] strands = Array.Empty<SpriteRenderer>();
    public Color glowColor = new(1f, 0.55f, 0.9f, 1f);
    public string? catchSound;
    public float spreadTime = DefaultSpreadTime;

    /// <summary>The hero held by the web, if any.</summary>
    public Player? caught;

    private int _touching;
    private float _glow;
    private Color[] _colors = Array.Empty<Color>();

    protected override void Awake()
    {
        _colors = new Color[strands.Length];
        for (int i = 0; i < strands.Length; i++) _colors[i] = strands[i]?.Color ?? Color.White;
    }

    protected override void OnEnable()
    {
        Transform.LocalScale = new System.Numerics.Vector3(SpreadFrom, SpreadFrom, 1f);
        Transform.ScaleTo(1f, spreadTime).SetEase(Ease.OutBack);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(StageTags.Player) || other.GetComponentInParent<Player>() is not { } hero) return;
        _touching++;
        if (caught == hero) return;
        caught = hero;
        SoundManager.instance?.PlaySound(catchSound);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(StageTags.Player)) return;
        if (--_touching > 0) return;
        _touching = 0;
        caught = null;
    }

    protected override void OnDisable()
    {
        _touching = 0;
        caught = null;
    }

    protected override void LateUpdate()
    {
        var hero = caught;
        if (hero is not null && (hero.IsDestroyed || !hero.SceneObject.ActiveInHierarchy)) caught = hero = null;
        if (hero?.rb is { } rb) rb.Velocity *= hold;

        float target = hero is null ? 0f : 1f;
        if (_glow == target) return;
        float step = GlowRate * Runtime.Time.DeltaTime;
        _glow = MathF.Abs(target - _glow) <= step ? target : _glow + MathF.Sign(target - _glow) * step;
        for (int i = 0; i < strands.Length && i < _colors.Length; i++)
        {
            if (strands[i] is not { } s) continue;
            var own = _colors[i];
            s.Color = new Color(
                own.R + (glowColor.R - own.R) * _glow,
                own.G + (glowColor.G - own.G) * _glow,
                own.B + (glowColor.B - own.B) * _glow,
                own.A);
        }
    }
}
