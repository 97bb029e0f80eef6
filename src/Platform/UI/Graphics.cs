using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Something drawn in an interface rectangle; may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer (and blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    private UIRect? _rect;
    public UIRect Rect => _rect ??= SceneObject.GetComponent<UIRect>() ?? SceneObject.AddComponent<UIRect>();
}

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A picture in an interface rectangle, optionally partly filled (cool-down dials, bars).</summary>
public sealed class UIImage : Graphic
{
    private string? _sprite;

    /// <summary>Name of the art; null draws a flat colour.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SpriteKey = SpriteNames.Key(value);
        }
    }

    /// <summary>The number of <see cref="Sprite"/> among <see cref="SpriteNames"/>, kept with it.</summary>
    public int SpriteKey { get; private set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1 of the picture shown, for the fill methods.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Horizontal: fill from the right instead of the left; vertical: from the top; radial: counter-clockwise.</summary>
    public bool FillReversed { get; set; }

    /// <summary>Keep the art's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Round-cornered panel look drawn by the host when there is no art (corner radius in canvas units).</summary>
    public float CornerRadius { get; set; }
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Measures text for layout; the host implements it with its fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Size in canvas units of <paramref name="text"/> at <paramref name="fontSize"/>, wrapped at <paramref name="wrapWidth"/> when positive.</summary>
    Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth);
}

/// <summary>A rough measurer used without a host: half the font size per character, 1.2 lines.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize, bool bold, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0f, fontSize * 1.2f);
        float charW = fontSize * 0.5f;
        int lines = 1; float lineW = 0f, maxW = 0f;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; maxW = MathF.Max(maxW, lineW); lineW = 0f; continue; }
            if (wrapWidth > 0f && lineW + charW > wrapWidth && lineW > 0f) { lines++; maxW = MathF.Max(maxW, lineW); lineW = 0f; }
            lineW += charW;
        }
        maxW = MathF.Max(maxW, lineW);
        return new Vector2(maxW, lines * fontSize * 1.2f);
    }
}

/// <summary>A text label.</summary>
public sealed class Label : Graphic
{
    public Label() { RaycastTarget = false; }

    public string Text { get; set; } = "";
    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 28f;
    public bool Bold { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>True: lines run past the rectangle's width; false: they wrap.</summary>
    public bool HorizontalOverflow { get; set; }

    /// <summary>True: lines below the rectangle are still drawn.</summary>
    public bool VerticalOverflow { get; set; } = true;

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10f;

    /// <summary>A dark outline that keeps text readable over art.</summary>
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.75f);

    public float LineSpacing { get; set; } = 1f;

    private ITextMeasurer Measurer => Runtime.UI.TextMeasurer;

    /// <summary><see cref="FontSize"/> under the interface's text scale (<see cref="UISystem.TextScale"/>).</summary>
    public float ScaledFontSize => FontSize * Runtime.UI.TextScale;

    /// <summary>Width the text wants at the current size, unwrapped.</summary>
    public float PreferredWidth => Measurer.Measure(Text, ScaledFontSize, Bold, 0f).X;

    /// <summary>Height the text wants at the current size, wrapped to the rectangle unless it overflows.</summary>
    public float PreferredHeight => Measurer.Measure(Text, ScaledFontSize, Bold, HorizontalOverflow ? 0f : Rect.Size.X).Y;

    /// <summary>The size the host draws at: <see cref="ScaledFontSize"/>, or smaller when best fit shrinks it.</summary>
    public float EffectiveFontSize
    {
        get
        {
            float size = ScaledFontSize;
            if (!BestFit) return size;
            var box = Rect.Size;
            for (int i = 0; i < 24 && size > MinFontSize; i++)
            {
                var m = Measurer.Measure(Text, size, Bold, HorizontalOverflow ? 0f : box.X);
                if (m.Y <= box.Y && (!HorizontalOverflow || m.X <= box.X)) break;
                // Larger text that does not fit falls back to the authored size before it shrinks below it.
                float next = size * 0.9f;
                size = MathF.Max(MinFontSize, size > FontSize && next < FontSize ? FontSize : next);
            }
            return size;
        }
    }
}
