using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Places the active child elements in a grid from the upper-left corner, row by row.</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingTop { get; set; }
    /// <summary>Centre the rows horizontally in the rectangle.</summary>
    public bool CenterRows { get; set; }

    /// <summary>Arranges the children now; the interface system also does it every frame.</summary>
    public void Arrange()
    {
        var rect = SceneObject.GetComponent<UIRect>();
        if (rect is null) return;
        var local = rect.LocalRect;
        int cols = Columns;
        if (cols <= 0) cols = Math.Max(1, (int)((local.Width - PaddingLeft + Spacing.X) / (CellSize.X + Spacing.X)));
        var children = Transform.Children;
        int active = 0;
        for (int i = 0; i < children.Count; i++) if (children[i].SceneObject.ActiveSelf) active++;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            var r = child.GetComponent<UIRect>();
            if (r is null) continue;
            int row = index / cols, col = index % cols;
            int inRow = Math.Min(cols, active - row * cols);
            float rowWidth = inRow * CellSize.X + (inRow - 1) * Spacing.X;
            float startX = CenterRows ? local.X + (local.Width - rowWidth) / 2f : local.X + PaddingLeft;
            float x = startX + col * (CellSize.X + Spacing.X) + CellSize.X / 2f;
            float y = local.YMax - PaddingTop - row * (CellSize.Y + Spacing.Y) - CellSize.Y / 2f;
            // Children are anchored at the parent's pivot so the local frame applies directly.
            r.AnchorMin = rect.Pivot;
            r.AnchorMax = rect.Pivot;
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.SizeDelta = CellSize;
            r.AnchoredPosition = new Vector2(x, y);
            index++;
        }
    }
}
