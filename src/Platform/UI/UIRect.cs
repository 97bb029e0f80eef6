using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// The rectangle of an interface element, anchored in its parent's rectangle (or the canvas).
/// The anchored position is the object's local position; the object's local scale scales the element
/// about its pivot, so position and scale tweens work on interface elements too.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size added to the anchors' span; with equal anchors this is the size.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Sets anchors, pivot, size and position in one go.</summary>
    public UIRect Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; Pivot = pivot; SizeDelta = sizeDelta; AnchoredPosition = position;
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1) with the given size.</summary>
    public UIRect At(float anchorX, float anchorY, Vector2 position, Vector2 size, float pivotX = 0.5f, float pivotY = 0.5f)
        => Set(new Vector2(anchorX, anchorY), new Vector2(anchorX, anchorY), new Vector2(pivotX, pivotY), position, size);

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on each side.</summary>
    public UIRect Fill(float inset = 0f)
        => Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    /// <summary>The canvas this element belongs to.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>Width and height before scaling, in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentLocalRect().Size();
            return (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        }
    }

    /// <summary>The element's rectangle in its own unscaled frame (origin at the pivot).</summary>
    public RectF LocalRect
    {
        get { var s = Size; return new RectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>Rectangle in canvas units, scales of the chain applied.</summary>
    public RectF CanvasRect
    {
        get
        {
            var (offset, scale) = CanvasFrame();
            var r = LocalRect;
            return new RectF(offset.X + r.X * scale.X, offset.Y + r.Y * scale.Y, r.Width * scale.X, r.Height * scale.Y);
        }
    }

    /// <summary>Rectangle in screen pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            var c = CanvasRect;
            float k = Canvas?.Scale ?? 1f;
            return new RectF(c.X * k, c.Y * k, c.Width * k, c.Height * k);
        }
    }

    /// <summary>Product of the local scales from the canvas down to this element.</summary>
    public Vector2 CanvasScale => CanvasFrame().scale;

    /// <summary>Where this element's pivot sits on the canvas and how much it is scaled there.</summary>
    internal (Vector2 offset, Vector2 scale) CanvasFrame()
    {
        var parent = ParentRect();
        Vector2 pOffset, pScale;
        RectF pLocal;
        if (parent is null)
        {
            pOffset = Vector2.Zero;
            pScale = Vector2.One;
            var size = Canvas?.Size ?? new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
            pLocal = new RectF(0f, 0f, size.X, size.Y);
        }
        else
        {
            (pOffset, pScale) = parent.CanvasFrame();
            pLocal = parent.LocalRect;
        }
        var aMin = new Vector2(pLocal.X, pLocal.Y) + AnchorMin * pLocal.Size();
        var aMax = new Vector2(pLocal.X, pLocal.Y) + AnchorMax * pLocal.Size();
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var ls = Transform.LocalScale;
        return (pOffset + pivotPos * pScale, pScale * new Vector2(ls.X, ls.Y));
    }

    private RectF ParentLocalRect()
    {
        var parent = ParentRect();
        if (parent is not null) return parent.LocalRect;
        var size = Canvas?.Size ?? new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        return new RectF(0f, 0f, size.X, size.Y);
    }

    /// <summary>The nearest element above this one, stopping at the canvas.</summary>
    internal UIRect? ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is not null) return null;
            var r = t.SceneObject.GetComponent<UIRect>();
            if (r is not null) return r;
        }
        return null;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);
}

internal static class RectExtensions
{
    public static Vector2 Size(this RectF r) => new(r.Width, r.Height);
}
