using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The small pieces the stage's screens are built from: nodes, labels, pictures, panels and buttons.</summary>
public static class StageUiKit
{
    public static readonly Color TextColor = Color.FromHex("#fff4d6");
    public static readonly Color Gold = Color.FromHex("#ffd86a");
    public static readonly Color Warning = Color.FromHex("#ff9a7a");
    public static readonly Color Ink = Color.FromHex("#3a2412");

    /// <summary>A new interface element under <paramref name="parent"/>.</summary>
    public static UIRect Node(SceneObject parent, string name)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        return obj.AddComponent<UIRect>();
    }

    /// <summary>An element centred at <paramref name="position"/> (from the parent's centre) with a size.</summary>
    public static UIRect Box(SceneObject parent, string name, Vector2 position, Vector2 size) =>
        Node(parent, name).At(0.5f, 0.5f, position, size);

    public static Label Text(SceneObject parent, string name, string text, float size, TextAlign align)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        obj.AddComponent<UIRect>().Fill();
        return obj.AddComponent(new Label { Text = text, FontSize = size, Alignment = align, Color = TextColor, Outline = true });
    }

    /// <summary>A label in its own box; wraps inside it.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.MiddleCenter, bool bold = false, Color? color = null)
    {
        var label = Text(parent, name, text, size, align);
        label.Rect.At(0.5f, 0.5f, position, box);
        label.Bold = bold;
        if (color is { } c) label.Color = c;
        return label;
    }

    public static UIImage Image(SceneObject parent, string name, string? sprite, Vector2 position, Vector2 size, bool raycast = false)
    {
        var rect = Box(parent, name, position, size);
        return rect.SceneObject.AddComponent(new UIImage { Sprite = sprite, PreserveAspect = true, RaycastTarget = raycast });
    }

    /// <summary>A panel picture that catches the pointer, so nothing behind it can be touched.</summary>
    public static SceneObject Panel(SceneObject parent, string name, string sprite, Vector2 position, Vector2 size)
    {
        var rect = Box(parent, name, position, size);
        rect.SceneObject.AddComponent(new UIImage { Sprite = sprite });
        return rect.SceneObject;
    }

    /// <summary>A full-screen layer; <paramref name="blocking"/> gives it a clear backing that stops touches reaching below.</summary>
    public static SceneObject Layer(SceneObject parent, string name, bool blocking)
    {
        var rect = Node(parent, name).Fill();
        if (blocking) rect.SceneObject.AddComponent(new UIImage { Color = new Color(0f, 0f, 0f, 0f) });
        return rect.SceneObject;
    }

    /// <summary>A picture button with a bold caption and, optionally, an icon at its left end.</summary>
    public static UIButton Button(SceneObject parent, string name, string sprite, string caption, Vector2 position, Vector2 size,
        string? icon = null, float fontSize = 34f)
    {
        return Button(parent, name, sprite, caption, position, size, out _, icon, fontSize);
    }

    public static UIButton Button(SceneObject parent, string name, string sprite, string caption, Vector2 position, Vector2 size,
        out Label label, string? icon = null, float fontSize = 34f)
    {
        var rect = Box(parent, name, position, size);
        rect.SceneObject.AddComponent(new UIImage { Sprite = sprite });
        var button = rect.SceneObject.AddComponent(new UIButton());
        if (icon is not null)
        {
            float s = size.Y * 0.55f;
            Image(rect.SceneObject, "Icon", icon, new Vector2(-size.X / 2f + s * 0.5f + 22f, 3f), new Vector2(s, s));
        }
        label = Text(rect.SceneObject, "Label", caption, fontSize, TextAlign.MiddleCenter);
        if (icon is not null) label.Rect.Fill().AnchoredPosition = new Vector2(size.Y * 0.22f, 3f);
        else label.Rect.AnchoredPosition = new Vector2(0f, 3f);
        label.Bold = true;
        return button;
    }
}
