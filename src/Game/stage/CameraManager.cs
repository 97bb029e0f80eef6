using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Follows the current character (or whatever it is pointed at) from the stage's camera distance. The view
/// holds still while the character moves inside a small dead zone, leads by <see cref="addX"/> where the
/// character runs or a skill aims (an aim's lead eases back once the skill is let go), lets a rise pull it up
/// only as fast as it must (the ground stays in view for a short hop) and looks ahead of a fall, so a landing
/// shows the ground to come. Whatever the smoothing does, the character stays inside the safe frame, clear of
/// the HUD and the on-screen controls, and the view stays inside the stage's <see cref="bounds"/>. The manager's
/// own object does the following; the camera is its child, so a shake never fights the follow.
/// </summary>
public sealed class CameraManager : Behaviour
{
    public static CameraManager? instance;

    static CameraManager() => StaticReset.Register(() => instance = null);

    /// <summary>Visible height of the play plane per unit of camera distance.</summary>
    public const float ViewHeightPerZoom = 1f;

    /// <summary>Share of the remaining distance closed per second of game time, per unit of <see cref="zoom"/>.</summary>
    public const float FollowRate = 0.2f;

    /// <summary>Share of <see cref="addX"/> the view actually leads by: enough to see ahead, never losing the character.</summary>
    public const float LeadShare = 0.3f;

    /// <summary>Half the width of the band the character moves in before the view starts to follow.</summary>
    public const float DeadZoneX = 0.75f;

    /// <summary>The largest lead running gives (a skill's aim leads farther while it is held).</summary>
    public const float RunLead = 5f;

    /// <summary>How fast an aim's lead comes back to the running lead once the skill is let go, per second.</summary>
    public const float AimLeadReturn = 20f;

    /// <summary>Seconds of a fall the view looks ahead by, so a landing shows the ground before the character meets it.</summary>
    public const float FallLookAhead = 1.7f;

    /// <summary>Share of the measured velocity taken each physics step: a steady reading without a lag you can see.</summary>
    public const float VelocitySmoothing = 0.3f;

    /// <summary>A jump of the target farther than this in one step is a teleport (a portal, a respawn): the view cuts.</summary>
    public const float TeleportDistance = 3f;

    /// <summary>
    /// The safe frame, in shares of the view from its lower-left corner: the character's centre never leaves it.
    /// It keeps clear of the health and score along the top and of the sticks and buttons in the lower corners
    /// (the movement stick on the left and the skill sticks on the right, mirrored for the left hand).
    /// </summary>
    public const float SafeLeft = 0.27f, SafeRight = 0.64f, SafeBottom = 0.24f, SafeTop = 0.78f;

    // The shake: a few swings with a little random turn between them, as a hit on a drum would shake a view.
    private const int ShakeVibrato = 3;
    private const float ShakeRandomness = 3f;

    /// <summary>The camera that shakes.</summary>
    public Camera? mainCam;

    /// <summary>Distance of the camera from the play plane; also the follow speed factor.</summary>
    public float zoom = 10f;

    /// <summary>The object the camera follows; none and the camera stays.</summary>
    public Transform? target;

    /// <summary>Vertical offset of the followed point.</summary>
    public float addY;

    /// <summary>Horizontal lead of the followed point, set by movement and by aiming.</summary>
    public float addX;

    /// <summary>A skill is aimed: movement leaves <see cref="addX"/> alone.</summary>
    public bool lockedBySkill;

    /// <summary>The world rectangle the view stays inside (the stage and the little drawn beyond it); none is unbounded.</summary>
    public RectF? bounds;

    private Routine? _shake;
    private float _shakeStrength;
    private double _shakeEnds = double.NegativeInfinity;

    /// <summary>A point the view is held on instead of the target (a boss's entrance), and the game time it ends.</summary>
    private Vector2 _focus;
    private double _focusUntil = double.NegativeInfinity;

    // The dead zone's centre, the followed target's last place and its smoothed velocity.
    private float _zoneX;
    private Transform? _tracked;
    private Vector2 _lastTarget;
    private Vector2 _velocity;

    protected override void Awake()
    {
        instance = this;
        mainCam ??= GetComponentInChildren<Camera>(true);
        ApplyZoom();
    }

    /// <summary>Sets the camera's visible height from <see cref="zoom"/>.</summary>
    public void ApplyZoom()
    {
        if (mainCam is not null) mainCam.OrthographicSize = zoom * ViewHeightPerZoom * 0.5f;
    }

    /// <summary>Puts the camera on <paramref name="point"/> at once (inside the bounds).</summary>
    public void SnapTo(Vector2 point)
    {
        _zoneX = point.X;
        _velocity = Vector2.Zero;
        _tracked = target;
        if (target is not null) _lastTarget = target.Position2D;
        var at = Bound(point);
        Transform.Position = new Vector3(at.X, at.Y, -zoom);
    }

    /// <summary>Sets <see cref="bounds"/> and moves the view inside them at once.</summary>
    public void SetBounds(RectF box)
    {
        bounds = box;
        Place(Bound(Transform.Position2D));
    }

    /// <summary>
    /// Holds the view on <paramref name="point"/> for <paramref name="seconds"/> of game time, then follows the
    /// target again; the follow eases both ways, so the view glides over and back.
    /// </summary>
    public void ShowPoint(Vector2 point, float seconds)
    {
        _focus = point;
        _focusUntil = Runtime.Time.Time + seconds;
    }

    /// <summary>The view is being held on a point.</summary>
    public bool Showing => Runtime.Time.Time < _focusUntil;

    /// <summary>Half the visible height and width of the play plane.</summary>
    public Vector2 HalfView
    {
        get
        {
            float halfH = mainCam?.OrthographicSize ?? zoom * ViewHeightPerZoom * 0.5f;
            float aspect = mainCam?.Aspect ?? Runtime.Screen.Aspect;
            return new Vector2(halfH * aspect, halfH);
        }
    }

    /// <summary>
    /// The safe frame as offsets of the character from the view's centre (x from, x to, y from, y to), in world
    /// units; mirrored left to right for the left-handed layout, whose movement stick sits on the right.
    /// </summary>
    public (float left, float right, float bottom, float top) SafeOffsets()
    {
        var half = HalfView;
        bool leftHanded = GameManager.instance?.optionData.leftHanded ?? false;
        float l = leftHanded ? 1f - SafeRight : SafeLeft;
        float r = leftHanded ? 1f - SafeLeft : SafeRight;
        return ((l * 2f - 1f) * half.X, (r * 2f - 1f) * half.X, (SafeBottom * 2f - 1f) * half.Y, (SafeTop * 2f - 1f) * half.Y);
    }

    protected override void FixedUpdate()
    {
        float step = Runtime.Time.FixedDeltaTime;
        if (step <= 0f) return;
        float k = Math.Clamp(step * FollowRate * zoom, 0f, 1f);
        var here = Transform.Position2D;

        if (Showing)
        {
            Place(Bound(here + (_focus - here) * k));
            return;
        }
        if (target is null || target.SceneObject.IsDestroyed) return;

        var at = target.Position2D;
        if (_tracked != target)
        {
            // A new target: the dead zone and the velocity start from it; the view glides over.
            _tracked = target;
            _zoneX = at.X;
            _lastTarget = at;
            _velocity = Vector2.Zero;
        }
        var moved = at - _lastTarget;
        _lastTarget = at;
        if (moved.Length() > TeleportDistance)
        {
            SnapTo(at + new Vector2(addX * LeadShare, addY));
            _zoneX = at.X;
            return;
        }
        _velocity += (moved / step - _velocity) * VelocitySmoothing;

        // An aim's lead eases back to what running gives once the skill is let go.
        if (!lockedBySkill && MathF.Abs(addX) > RunLead)
            addX = MathF.Sign(addX) * MathF.Max(RunLead, MathF.Abs(addX) - AimLeadReturn * step);

        if (at.X > _zoneX + DeadZoneX) _zoneX = at.X - DeadZoneX;
        else if (at.X < _zoneX - DeadZoneX) _zoneX = at.X + DeadZoneX;

        // The velocity terms make up for the follow's own lag: running, the view settles on the lead; falling,
        // it settles on the rest height, so the ground below comes into view in time. A rise is left to lag.
        float lag = 1f / (FollowRate * zoom);
        float goalX = _zoneX + addX * LeadShare + _velocity.X * lag;
        float goalY = at.Y + addY + (_velocity.Y < 0f ? _velocity.Y * FallLookAhead * lag : 0f);
        var next = new Vector2(here.X + (goalX - here.X) * k, here.Y + (goalY - here.Y) * k);
        Place(Bound(KeepInFrame(next, at)));
    }

    /// <summary>Moves <paramref name="view"/> as little as needed for <paramref name="character"/> to sit inside the safe frame.</summary>
    public Vector2 KeepInFrame(Vector2 view, Vector2 character)
    {
        var (l, r, b, t) = SafeOffsets();
        return new Vector2(
            Math.Clamp(view.X, character.X - r, character.X - l),
            Math.Clamp(view.Y, character.Y - t, character.Y - b));
    }

    /// <summary>Moves <paramref name="view"/> as little as needed to stay inside <see cref="bounds"/>.</summary>
    public Vector2 Bound(Vector2 view)
    {
        if (bounds is not { } box) return view;
        var half = HalfView;
        return new Vector2(Inside(view.X, box.X + half.X, box.XMax - half.X), Inside(view.Y, box.Y + half.Y, box.YMax - half.Y));
    }

    // Between the two ends; centred when the view is wider than the space.
    private static float Inside(float v, float min, float max) => min > max ? (min + max) / 2f : Math.Clamp(v, min, max);

    private void Place(Vector2 view) => Transform.Position = new Vector3(view.X, view.Y, -zoom);

    /// <summary>
    /// Shakes the camera for <paramref name="time"/> seconds of game time by <paramref name="strength"/>; never
    /// while the desktop's shake assist is off.
    /// </summary>
    public void ShakeCamera(float time, float strength, bool fade)
    {
        if (!DesktopOptions.ScreenShake) return;
        if (mainCam is null || mainCam.SceneObject == SceneObject || !IsActiveAndEnabled) return;
        StopRoutine(_shake);
        _shakeStrength = strength;
        _shakeEnds = Runtime.Time.Time + time;
        var rng = Runtime.Services.Random;
        float sx = rng.Range(0, 2) == 0 ? -strength : strength;
        float sy = rng.Range(0, 2) == 0 ? -strength : strength;
        _shake = StartRoutine(Shake(time, new Vector2(sx, sy), fade));
    }

    /// <summary>A small shake (a hit) that leaves a stronger one still running alone.</summary>
    public void Nudge(float time, float strength)
    {
        if (Runtime.Time.Time < _shakeEnds && _shakeStrength > strength) return;
        ShakeCamera(time, strength, false);
    }

    private IEnumerator<Wait> Shake(float time, Vector2 amplitude, bool snap)
    {
        var cam = mainCam!.Transform;
        var rng = Runtime.Services.Random;
        float elapsed = 0f;
        float swing = time / ShakeVibrato;
        var from = Vector2.Zero;
        var to = amplitude;
        float swingStart = 0f;
        while (elapsed < time)
        {
            yield return Wait.NextFrame;
            elapsed += Runtime.Time.DeltaTime;
            if (elapsed - swingStart >= swing)
            {
                // Next swing: the other way, turned a little at random; the fade below makes it smaller.
                swingStart = elapsed;
                from = to;
                float turn = rng.Range(-ShakeRandomness, ShakeRandomness) * MathF.PI / 180f;
                var back = -to;
                to = new Vector2(back.X * MathF.Cos(turn) - back.Y * MathF.Sin(turn),
                                 back.X * MathF.Sin(turn) + back.Y * MathF.Cos(turn));
            }
            float t = swing <= 0f ? 1f : Math.Clamp((elapsed - swingStart) / swing, 0f, 1f);
            var offset = Vector2.Lerp(from, to, t) * MathF.Max(0f, 1f - elapsed / time);
            if (snap) offset = new Vector2(MathF.Round(offset.X), MathF.Round(offset.Y));
            cam.LocalPosition = new Vector3(offset, 0f);
        }
        cam.LocalPosition = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        if (mainCam is not null && mainCam.SceneObject != SceneObject) mainCam.Transform.LocalPosition = Vector3.Zero;
    }
}
