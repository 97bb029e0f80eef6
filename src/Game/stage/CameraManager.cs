using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Follows the current character (or whatever it is pointed at) from the stage's camera distance, leading
/// the view by <see cref="addX"/> where the character runs or a skill aims, and shakes the camera on demand.
/// The manager's own object does the following; the camera is its child, so a shake never fights the follow.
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

    private Routine? _shake;

    /// <summary>A point the view is held on instead of the target (a boss's entrance), and the game time it ends.</summary>
    private Vector2 _focus;
    private double _focusUntil = double.NegativeInfinity;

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

    /// <summary>Puts the camera on <paramref name="point"/> at once.</summary>
    public void SnapTo(Vector2 point) => Transform.Position = new Vector3(point.X, point.Y, -zoom);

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

    protected override void FixedUpdate()
    {
        bool showing = Showing;
        if (!showing && (target is null || target.SceneObject.IsDestroyed)) return;
        float step = Runtime.Time.FixedDeltaTime;
        float k = Math.Clamp(step * FollowRate * zoom, 0f, 1f);
        var goal = showing ? _focus : target!.Position2D + new Vector2(addX * LeadShare, addY);
        var here = Transform.Position;
        Transform.Position = new Vector3(
            here.X + (goal.X - here.X) * k,
            here.Y + (goal.Y - here.Y) * k,
            -zoom);
    }

    /// <summary>
    /// Shakes the camera for <paramref name="time"/> seconds of game time by <paramref name="strength"/>; never
    /// while the desktop's shake assist is off.
    /// </summary>
    public void ShakeCamera(float time, float strength, bool fade)
    {
        if (!DesktopOptions.ScreenShake) return;
        if (mainCam is null || mainCam.SceneObject == SceneObject || !IsActiveAndEnabled) return;
        StopRoutine(_shake);
        var rng = Runtime.Services.Random;
        float sx = rng.Range(0, 2) == 0 ? -strength : strength;
        float sy = rng.Range(0, 2) == 0 ? -strength : strength;
        _shake = StartRoutine(Shake(time, new Vector2(sx, sy), fade));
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
