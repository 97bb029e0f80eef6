using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Keeps an interface element over a point of the world: each frame, after the camera has moved, its rectangle
/// is placed where <see cref="target"/> plus <see cref="offset"/> shows on the screen. Texts that hang over a
/// moving thing (a boss's bar counter, its name) are drawn this way, crisp at any camera distance.
/// The element is anchored at its canvas's lower-left corner.
/// </summary>
public sealed class FollowOnScreen : Behaviour
{
    public Transform? target;
    /// <summary>World units from the target's position.</summary>
    public Vector2 offset;

    private UIRect? _rect;
    private Canvas? _canvas;

    protected override void Awake()
    {
        _rect = GetComponent<UIRect>();
        if (_rect is not null) _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (_rect is null || target is null || target.SceneObject.IsDestroyed) return;
        var camera = CameraManager.instance?.mainCam ?? Camera.Main(Runtime);
        var canvas = _canvas ??= _rect.Canvas;
        if (camera is null || canvas is null) return;
        var screen = camera.WorldToScreen(target.Position2D + offset);
        var at = canvas.ScreenToCanvas(screen);
        if (_rect.AnchoredPosition != at) _rect.AnchoredPosition = at;
    }
}
