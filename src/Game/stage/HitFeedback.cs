using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// What a hit on a foe looks and feels like: the foe flashes white, its damage floats up from it, the view
/// gives a little shake, and a strong hit or a kill holds the game still for a few hundredths of a second.
/// One per stage scene; foes report their hits through <see cref="instance"/>.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    public static HitFeedback? instance;

    static HitFeedback() => StaticReset.Register(() => instance = null);

    /// <summary>Seconds of game time a hit foe flashes: all white for the first part, then fading back to its colours.</summary>
    public const float FlashTime = 0.16f;
    public const float FlashFadeShare = 0.6f;
    /// <summary>A hit that takes this share of a foe's full health is strong.</summary>
    public const float StrongShare = 0.3f;
    /// <summary>Real seconds the game holds still on a strong hit and on a kill.</summary>
    public const float StrongPause = 0.045f, KillPause = 0.075f;
    public const float HitShakeTime = 0.1f, HitShake = 0.04f;
    public const float StrongShakeTime = 0.14f, StrongShake = 0.08f;
    public const float KillShakeTime = 0.2f, KillShake = 0.12f;
    /// <summary>Numbers in the air at most; a storm of small hits shows the newest.</summary>
    public const int MaxNumbers = 24;
    private const int MaxFlashes = 48;

    /// <summary>The floating damage number.</summary>
    public Template<FloatingNumber>? numberTemplate;
    /// <summary>The interface layer the numbers are drawn on.</summary>
    public Transform? numbersParent;

    /// <summary>Real seconds of hold still left.</summary>
    public float pauseLeft;

    private struct Flashing
    {
        public SpriteRenderer Sprite;
        public float Left;
    }

    private readonly Flashing[] _flashes = new Flashing[MaxFlashes];
    private int _flashCount;
    // Numbers are kept and shown again, so a fight spawns none once its first volleys have been counted.
    private readonly List<FloatingNumber> _numbers = new(MaxNumbers);

    protected override void Awake() => instance = this;

    /// <summary>A foe at <paramref name="at"/> took <paramref name="damage"/>; <paramref name="parts"/> are its visible parts.</summary>
    public void FoeHit(Vector2 at, int damage, bool fatal, bool strong, SpriteRenderer[] parts)
    {
        foreach (var p in parts) Flash(p);
        Number(at, damage, fatal || strong);
        var cam = CameraManager.instance;
        if (fatal)
        {
            Hold(KillPause);
            cam?.Nudge(KillShakeTime, KillShake);
        }
        else if (strong)
        {
            Hold(StrongPause);
            cam?.Nudge(StrongShakeTime, StrongShake);
        }
        else cam?.Nudge(HitShakeTime, HitShake);
    }

    private void Flash(SpriteRenderer? sprite)
    {
        if (sprite is null) return;
        sprite.Flash = 1f;
        for (int i = 0; i < _flashCount; i++)
            if (_flashes[i].Sprite == sprite) { _flashes[i].Left = FlashTime; return; }
        if (_flashCount == MaxFlashes) return;
        _flashes[_flashCount++] = new Flashing { Sprite = sprite, Left = FlashTime };
    }

    private void Number(Vector2 at, int damage, bool big)
    {
        if (numberTemplate is null || numbersParent is null || damage <= 0) return;
        FloatingNumber? free = null;
        int showing = 0;
        foreach (var n in _numbers)
        {
            if (n.IsDestroyed) continue;
            if (n.Showing) showing++;
            else free ??= n;
        }
        if (showing >= MaxNumbers) return;
        if (free is null)
        {
            free = Runtime.Spawn(numberTemplate, Vector3.Zero, 0f, numbersParent);
            _numbers.Add(free);
        }
        free.Show(at, damage, big, null);
    }

    private void Hold(float seconds) => pauseLeft = MathF.Max(pauseLeft, seconds);

    protected override void LateUpdate()
    {
        // The flash fades in game time, so a hold keeps the foe white while everything stands still.
        float dt = Runtime.Time.DeltaTime;
        for (int i = _flashCount - 1; i >= 0; i--)
        {
            ref var f = ref _flashes[i];
            f.Left -= dt;
            bool gone = f.Sprite.IsDestroyed;
            if (!gone) f.Sprite.Flash = Math.Clamp(f.Left / (FlashTime * FlashFadeShare), 0f, 1f);
            if (gone || f.Left <= 0f) _flashes[i] = _flashes[--_flashCount];
        }

        if (pauseLeft <= 0f) return;
        pauseLeft -= Runtime.Time.UnscaledDeltaTime;
        var time = Runtime.Time;
        if (pauseLeft > 0f)
        {
            // Written after the game manager's own every frame, so the next frame runs still.
            time.TimeScale = 0f;
            return;
        }
        pauseLeft = 0f;
        if (GameManager.instance is { } gm) gm.ApplyTimeScale();
        else
        {
            time.TimeScale = 1f;
            time.FixedDeltaTime = GameTime.BaseFixedDeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _flashCount; i++)
            if (!_flashes[i].Sprite.IsDestroyed) _flashes[i].Sprite.Flash = 0f;
    }
}
