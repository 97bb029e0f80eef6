using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// Root of an interface drawn over the cameras. Laid out in canvas units at <see cref="ReferenceResolution"/>,
/// scaled to the screen by height, origin bottom-left.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>Canvases draw in increasing order; the highest gets the pointer first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => Runtime.Screen.Height / ReferenceResolution.Y;

    /// <summary>Size of the canvas in canvas units (the width follows the screen's aspect).</summary>
    public Vector2 Size => new(Runtime.Screen.Width / Scale, ReferenceResolution.Y);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    protected internal override void OnEnable() => Runtime.UI.AddCanvas(this);
    protected internal override void OnDisable() => Runtime.UI.RemoveCanvas(this);
}
