/*
 * Walks each active canvas and turns its elements into sprite batch calls, painting in visiting
 * order so that whatever comes later covers what came earlier. Draw stores the target size and
 * clock that the helpers read, then Visit recurses through the objects, carrying fade and scale
 * down as arguments and the enclosing text inputs on a small stack. Images end in a stretched,
 * rotated or rounded sprite, or in a triangle fan; labels and text fields meet in DrawText, which
 * keeps its line breaks in a cache. The drawing helpers expect an open batch, and Radial, which
 * has to close it, reopens it before returning.
 */
using System.Runtime.CompilerServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Ninefold.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVec2 = Microsoft.Xna.Framework.Vector2;
using XnaVec3 = Microsoft.Xna.Framework.Vector3;

namespace Ninefold.Desktop;

/// <summary>
/// Draws the interface over the world: canvases in sorting order, each element depth first in the
/// order of the object tree. Images (art or flat colour, rounded panels, the four fill methods,
/// preserved aspect), labels (alignment, wrapping, best fit, outline), text fields with their caret,
/// button tints and group fades. No allocation in steady state: text layouts are kept per label
/// and only redone when the text, size or width change.
/// </summary>
public sealed class UIRenderer
{
    private const float DegToRad = MathF.PI / 180f;
    /// <summary>
    /// An input nested deeper than this is not pushed, so its label is drawn as an ordinary label
    /// with no placeholder or caret.
    /// </summary>
    private const int MaxInputDepth = 8;

    private readonly SpriteBatch _batch;
    private readonly SpriteAtlas _atlas;
    private readonly Fonts _fonts;
    private readonly TextLayout _layout = new();
    /// <summary>
    /// Keys are held weakly and compared by reference, so a cached layout does not keep its label
    /// or input alive and needs no explicit removal.
    /// </summary>
    private readonly ConditionalWeakTable<Component, LabelLayout> _layouts = new();
    /// <summary>
    /// Stack of the text inputs enclosing the object being visited. Only slots below _inputDepth
    /// are valid; popped slots keep their old reference and must not be read.
    /// </summary>
    private readonly TextInput?[] _inputs = new TextInput?[MaxInputDepth];
    private readonly VertexPositionColorTexture[] _fan = new VertexPositionColorTexture[64];
    /// <summary>
    /// Created on the first partial radial fill, then kept for later ones.
    /// </summary>
    private BasicEffect? _effect;
    private int _inputDepth;
    private int _height;
    private int _width;
    private double _time;

    public UIRenderer(SpriteBatch batch, SpriteAtlas atlas, Fonts fonts)
    {
        _batch = batch;
        _atlas = atlas;
        _fonts = fonts;
    }

    /// <summary>Labels drawn in the last frame.</summary>
    public int DrawnLabels { get; private set; }

    /// <summary>Draws every active canvas into the current target of the given size.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        _width = width;
        _height = height;
        _time = runtime.Time.RealTime;
        DrawnLabels = 0;
        var canvases = runtime.UI.Canvases;
        bool begun = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // The batch opens at the first active canvas, so a frame with none leaves the graphics
            // device untouched, and the End below runs only when there was a Begin.
            if (!begun)
            {
                Begin();
                begun = true;
            }

            _inputDepth = 0;
            Visit(canvas.SceneObject, 1f, canvas.Scale);
        }

        if (begun) _batch.End();
    }

    /// <summary>
    /// Deferred mode keeps the order of the calls, which is what layers the interface, as there is
    /// no depth test. AlphaBlend expects premultiplied colours, hence the Colors.Premultiplied
    /// calls before drawing. Radial sets these same states by hand, so change both together.
    /// </summary>
    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);

    /// <summary>
    /// Components are passed over twice: first to gather fade, button and inputs, then to draw, so
    /// the order in which they are attached does not decide whether they take effect. Alpha is a
    /// by-value argument, so fades multiply downwards without touching siblings: a group at 0.5
    /// inside another at 0.5 draws at 0.25. The button is not handed to children; its tint reaches
    /// only images on its own object.
    /// </summary>
    private void Visit(SceneObject obj, float alpha, float canvasScale)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        UIButton? button = null;
        int pushed = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UIGroup g && g.IsActiveAndEnabled) alpha *= Math.Clamp(g.Alpha, 0f, 1f);
            else if (c is UIButton b && b.IsActiveAndEnabled) button = b;
            else if (c is TextInput input && input.IsActiveAndEnabled && _inputDepth < MaxInputDepth)
            {
                _inputs[_inputDepth++] = input;
                pushed++;
            }
        }

        // At 0.002 a full channel is worth about half a step of 255. Group alphas are clamped to
        // 1, so no descendant could become more visible, and the whole subtree can be skipped. The
        // inputs pushed above must still be popped.
        if (alpha <= 0.002f)
        {
            _inputDepth -= pushed;
            return;
        }

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            // An input that has a TextLabel draws nothing here; its text appears when the walk
            // reaches that label.
            if (c is UIImage image) DrawImage(image, button, alpha, canvasScale);
            else if (c is Label label) DrawLabel(label, alpha, canvasScale);
            else if (c is TextInput input && input.TextLabel is null) DrawBareInput(input, alpha, canvasScale);
        }

        // Children come after the object's own components and so lie over them. The inputs stay on
        // the stack until the children are done, because labels further down look them up.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, alpha, canvasScale);
        _inputDepth -= pushed;
    }

    // The element's rectangle in picture pixels, origin top-left.
    private XnaRectF PixelRect(UIRect rect)
    {
        // ScreenRect counts Y upwards from the bottom edge, so the top edge is found by
        // subtraction: in a picture 1080 high, Y 100 with height 50 gives 930.
        var r = rect.ScreenRect;
        return new XnaRectF(r.X, _height - r.Y - r.Height, r.Width, r.Height);
    }

    private void DrawImage(UIImage image, UIButton? button, float alpha, float canvasScale)
    {
        var rect = PixelRect(image.Rect);
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var tint = image.Color;
        if (button is not null) tint *= button.CurrentTint;
        var color = Colors.Premultiplied(tint, alpha);
        if (color.A == 0) return;
        // Art beside the picture (a page waiting to slide in) is neither drawn nor drawn from its SVG yet.
        if (OffPicture(rect, image.Transform.Rotation)) return;

        SpriteFrame f = default;
        bool art = image.Sprite is not null && _atlas.TryGet(image.SpriteKey, out f);
        if (!art)
        {
            // A sprite that is assigned but that the atlas cannot supply draws nothing, instead of
            // a white block in its place.
            if (image.Sprite is not null) return;
            f = _atlas.White;
            float radius = image.CornerRadius * canvasScale * MathF.Abs(image.Rect.CanvasScale.Y);
            // Rounding needs a radius of at least one pixel and no fill method. Other flat panels
            // carry on below with the white frame as if it were art.
            if (radius >= 1f && image.FillMethod == FillMethod.None)
            {
                RoundedRect(rect, radius, color);
                return;
            }
        }

        // Shrinks the rectangle to the art's proportions and shares out the spare room by the
        // pivot. Square art in a 200 by 100 box with pivot X 0.5 becomes 100 wide and moves 50 to
        // the right. Pivot Y counts from the bottom, hence the 1 minus.
        if (art && image.PreserveAspect && f.ArtWidth > 0f && f.ArtHeight > 0f)
        {
            float aspect = f.ArtWidth / f.ArtHeight;
            if (rect.Width / rect.Height > aspect)
            {
                float w = rect.Height * aspect;
                rect = new XnaRectF(rect.X + (rect.Width - w) * image.Rect.Pivot.X, rect.Y, w, rect.Height);
            }
            else
            {
                float h = rect.Width / aspect;
                rect = new XnaRectF(rect.X, rect.Y + (rect.Height - h) * (1f - image.Rect.Pivot.Y), rect.Width, h);
            }
        }

        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var src = f.Source;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                if (fill <= 0f) return;
                // Source and target are cut by the same fraction, so the picture is uncovered, not
                // squeezed: a fill of 0.25 on a 64 pixel source takes 16 pixels. The minimum of 1
                // keeps Stretch from dividing by zero when a tiny fill rounds to nothing.
                int srcW = Math.Max(1, (int)MathF.Round(src.Width * fill));
                float w = rect.Width * fill;
                var part = image.FillReversed
                    ? new XnaRect(src.Right - srcW, src.Y, srcW, src.Height)
                    : new XnaRect(src.X, src.Y, srcW, src.Height);
                float x = image.FillReversed ? rect.X + rect.Width - w : rect.X;
                Stretch(f.Texture, part, new XnaRectF(x, rect.Y, w, rect.Height), color);
                return;
            }
            case FillMethod.Vertical:
            {
                if (fill <= 0f) return;
                int srcH = Math.Max(1, (int)MathF.Round(src.Height * fill));
                float h = rect.Height * fill;
                // Vertical fills grow from the bottom, or from the top when reversed.
                var part = image.FillReversed
                    ? new XnaRect(src.X, src.Y, src.Width, srcH)
                    : new XnaRect(src.X, src.Bottom - srcH, src.Width, srcH);
                float y = image.FillReversed ? rect.Y : rect.Y + rect.Height - h;
                Stretch(f.Texture, part, new XnaRectF(rect.X, y, rect.Width, h), color);
                return;
            }
            case FillMethod.Radial:
                if (fill <= 0f) return;
                // A practically full pie is the whole picture, so it leaves the switch for the
                // ordinary drawing below and spares the batch an interruption.
                if (fill < 0.999f)
                {
                    Radial(f, rect, fill, image.FillReversed, color);
                    return;
                }

                break;
        }

        float rotation = image.Transform.Rotation;
        if (MathF.Abs(rotation) > 0.01f)
        {
            var pivot = image.Rect.Pivot;
            // The pivot is given twice: here in target pixels, and as the origin in unscaled
            // source pixels, so that point stays put while the image turns. A 64 pixel source
            // drawn 128 wide with pivot 0.5 has origin 32 and scale 2. The angle is negated
            // because SpriteBatch turns clockwise for positive values.
            var at = new XnaVec2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * (1f - pivot.Y));
            _batch.Draw(f.Texture, at, src, color, -rotation * DegToRad, new XnaVec2(src.Width * pivot.X, src.Height * (1f - pivot.Y)),
                new XnaVec2(rect.Width / src.Width, rect.Height / src.Height), SpriteEffects.None, 0f);
            return;
        }

        Stretch(f.Texture, src, rect, color);
    }

    private bool OffPicture(in XnaRectF rect, float rotation)
    {
        // A turned image may reach as far as its longest side from where it stands.
        float margin = MathF.Abs(rotation) > 0.01f ? MathF.Max(rect.Width, rect.Height) : 0f;
        // An edge that merely touches the border counts as outside, as when X plus Width is
        // exactly 0.
        return rect.X + rect.Width + margin <= 0f || rect.Y + rect.Height + margin <= 0f
               || rect.X - margin >= _width || rect.Y - margin >= _height;
    }

    /// <summary>
    /// Scales the source piece to the target size, so src must not have a zero side. Positions stay
    /// fractional; callers that want whole pixels round first.
    /// </summary>
    private void Stretch(Texture2D texture, XnaRect src, XnaRectF dst, XnaColor color)
    {
        _batch.Draw(texture, new XnaVec2(dst.X, dst.Y), src, color, 0f, XnaVec2.Zero,
            new XnaVec2(dst.Width / src.Width, dst.Height / src.Height), SpriteEffects.None, 0f);
    }

    // A flat panel with quarter discs in the corners.
    private void RoundedRect(XnaRectF r, float radius, XnaColor color)
    {
        // Capped at half the shorter side so that opposite corners cannot overlap: a 100 by 40
        // panel asking for 30 gets 20. The seven pieces below only meet at their edges, which
        // keeps a translucent panel from being blended twice anywhere.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        var white = _atlas.White;
        var circle = _atlas.Circle;
        var cs = circle.Source;
        int halfW = cs.Width / 2, halfH = cs.Height / 2;
        float d = radius;
        Stretch(white.Texture, white.Source, new XnaRectF(r.X + d, r.Y, r.Width - 2 * d, r.Height), color);
        Stretch(white.Texture, white.Source, new XnaRectF(r.X, r.Y + d, d, r.Height - 2 * d), color);
        Stretch(white.Texture, white.Source, new XnaRectF(r.X + r.Width - d, r.Y + d, d, r.Height - 2 * d), color);
        Stretch(circle.Texture, new XnaRect(cs.X, cs.Y, halfW, halfH), new XnaRectF(r.X, r.Y, d, d), color);
        Stretch(circle.Texture, new XnaRect(cs.X + halfW, cs.Y, halfW, halfH), new XnaRectF(r.X + r.Width - d, r.Y, d, d), color);
        Stretch(circle.Texture, new XnaRect(cs.X, cs.Y + halfH, halfW, halfH), new XnaRectF(r.X, r.Y + r.Height - d, d, d), color);
        Stretch(circle.Texture, new XnaRect(cs.X + halfW, cs.Y + halfH, halfW, halfH), new XnaRectF(r.X + r.Width - d, r.Y + r.Height - d, d, d), color);
    }

    // A pie of the picture, from twelve o'clock clockwise (counter-clockwise when reversed), drawn as a fan.
    private void Radial(in SpriteFrame f, XnaRectF r, float fill, bool reversed, XnaColor color)
    {
        // SpriteBatch draws only quads, so the batch is ended first. That flushes the sprites
        // already queued, and the pie lands on top of them in the right order.
        _batch.End();
        var device = _batch.GraphicsDevice;
        _effect ??= new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        // Maps one unit to one pixel with Y running down, so the fan uses the same coordinates as
        // the sprites.
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, _width, _height, 0, 0, 1);
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Texture = f.Texture;

        // Angles are measured clockwise from straight up; the corners split the rim into straight runs.
        float sweep = fill * 360f;
        // At most six are used: the start, four corners and the end of the sweep.
        Span<float> angles = stackalloc float[8];
        int n = 0;
        angles[n++] = 0f;
        float halfW = r.Width * 0.5f, halfH = r.Height * 0.5f;
        // Angle from straight up to the top right corner: 45 degrees for a square, about 63.4 for
        // a rectangle twice as wide as tall. The other three corners follow by symmetry.
        float corner = MathF.Atan2(halfW, halfH) / DegToRad;
        float c0 = corner, c1 = 180f - corner, c2 = 180f + corner, c3 = 360f - corner;
        // Corners are tested in rising order, so the list stays sorted. A square filled to 0.5
        // sweeps 180 degrees and gives 0, 45, 135, 180, which makes three triangles. Without the
        // corner points, a triangle's outer edge would cut straight across the corner.
        if (c0 < sweep) angles[n++] = c0;
        if (c1 < sweep) angles[n++] = c1;
        if (c2 < sweep) angles[n++] = c2;
        if (c3 < sweep) angles[n++] = c3;
        angles[n++] = sweep;

        float cx = r.X + halfW, cy = r.Y + halfH;
        var src = f.Source;
        float texW = f.Texture.Width, texH = f.Texture.Height;
        int v = 0;
        for (int i = 0; i + 1 < n && v + 3 <= _fan.Length; i++)
        {
            // Triangle lists share no vertices, so the centre is repeated for each slice. Five
            // slices at most need 15 of the 64 slots.
            Vertex(ref _fan[v++], cx, cy, r, src, texW, texH, color);
            Rim(ref _fan[v++], angles[i], reversed, cx, cy, halfW, halfH, r, src, texW, texH, color);
            Rim(ref _fan[v++], angles[i + 1], reversed, cx, cy, halfW, halfH, r, src, texW, texH, color);
        }

        // With the batch closed, the device states must be set here. CullNone matters for reversed
        // fills, whose mirrored points run the other way round and could otherwise be culled.
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.RasterizerState = RasterizerState.CullNone;
        device.DepthStencilState = DepthStencilState.None;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, _fan, 0, v / 3);
        }

        Begin();
    }

    private static void Rim(ref VertexPositionColorTexture vertex, float degrees, bool reversed, float cx, float cy, float halfW, float halfH,
        XnaRectF r, XnaRect src, float texW, float texH, XnaColor color)
    {
        float a = degrees * DegToRad;
        float dx = MathF.Sin(a) * (reversed ? -1f : 1f), dy = -MathF.Cos(a);
        // Walk out from the centre to the rectangle's edge.
        float tx = MathF.Abs(dx) > 1e-6f ? halfW / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? halfH / MathF.Abs(dy) : float.MaxValue;
        // The nearer of the two crossings is where the ray leaves the rectangle. Straight up, dx
        // is 0, so tx is huge and ty wins, giving the middle of the top edge.
        float t = MathF.Min(tx, ty);
        Vertex(ref vertex, cx + dx * t, cy + dy * t, r, src, texW, texH, color);
    }

    /// <summary>
    /// The texture position follows from where the point lies within the rectangle, mapped into the
    /// frame's part of the atlas texture. The pie therefore shows the same pixels as the full
    /// picture would.
    /// </summary>
    private static void Vertex(ref VertexPositionColorTexture vertex, float x, float y, XnaRectF r, XnaRect src, float texW, float texH, XnaColor color)
    {
        float u = (x - r.X) / r.Width, w = (y - r.Y) / r.Height;
        vertex.Position = new XnaVec3(x, y, 0f);
        vertex.Color = color;
        vertex.TextureCoordinate = new XnaVec2((src.X + u * src.Width) / texW, (src.Y + w * src.Height) / texH);
    }

    /// <summary>
    /// Searches from the innermost input outwards and matches by reference. Null means the label
    /// belongs to no enclosing input and shows its own text.
    /// </summary>
    private TextInput? InputFor(Label label)
    {
        for (int i = _inputDepth - 1; i >= 0; i--)
            if (ReferenceEquals(_inputs[i]!.TextLabel, label)) return _inputs[i];
        return null;
    }

    private void DrawLabel(Label label, float alpha, float canvasScale)
    {
        var input = InputFor(label);
        var chain = label.Rect.CanvasScale;
        float stretch = Stretch(chain);
        // Has to come before the empty text test: a field's placeholder and caret are drawn even
        // when the label itself holds no text.
        if (input is not null)
        {
            DrawField(input, label, PixelRect(label.Rect), alpha, canvasScale * MathF.Abs(chain.Y), stretch);
            return;
        }

        if (string.IsNullOrEmpty(label.Text)) return;
        var rect = PixelRect(label.Rect);
        float k = canvasScale * MathF.Abs(chain.Y);
        DrawText(label, label, label.Text, label.EffectiveFontSize * k, stretch, rect, label.Color, alpha, label.HorizontalOverflow, label.VerticalOverflow, -1);
    }

    // How much wider than tall the element is scaled: text is sized by the height and stretched by this.
    private static float Stretch(System.Numerics.Vector2 chain)
    {
        // Signs are dropped, so a mirrored element keeps readable text. A scale of (2, 1) gives 2;
        // a height scale near zero gives 1 to avoid the division.
        float sy = MathF.Abs(chain.Y);
        return sy > 1e-4f ? Math.Clamp(MathF.Abs(chain.X) / sy, 0.01f, 100f) : 1f;
    }

    private void DrawBareInput(TextInput input, float alpha, float canvasScale)
    {
        var rect = input.SceneObject.GetComponent<UIRect>();
        if (rect is null) return;
        // With no label to take a style from, DrawField and DrawText fall back to white, size 28,
        // regular weight and middle left alignment.
        DrawField(input, null, PixelRect(rect), alpha, canvasScale * MathF.Abs(rect.CanvasScale.Y), Stretch(rect.CanvasScale));
    }

    private void DrawField(TextInput input, Label? style, XnaRectF rect, float alpha, float k, float stretch)
    {
        bool placeholder = input.Text.Length == 0;
        string text = placeholder ? input.Placeholder : input.Text;
        var color = style?.Color ?? Color.White;
        if (placeholder) color = color.WithAlpha(color.A * 0.5f);
        float size = (style?.ScaledFontSize ?? 28f) * k;
        // The caret blinks once a second: the doubled time wraps at 2 and is lit below 1.3, so it
        // shows for 0.65 seconds and hides for 0.35. A position of -1 tells DrawText to draw none.
        bool caret = input.IsFocused && (_time * 2.0) % 2.0 < 1.3;
        int caretAt = caret ? Math.Clamp(placeholder ? 0 : input.Caret, 0, text.Length) : -1;
        // Both overflow flags are true, so a field's text is neither wrapped nor cut off at the
        // bottom.
        DrawText((Component?)style ?? input, style, text, size, stretch, rect, color, alpha, true, true, caretAt);
    }

    private void DrawText(Component owner, Label? style, string text, float pixelSize, float stretch, XnaRectF rect, Color color, float alpha,
        bool horizontalOverflow, bool verticalOverflow, int caretAt)
    {
        if (pixelSize < 1f) return;
        bool bold = style?.Bold ?? false;
        float lineSpacing = style?.LineSpacing ?? 1f;
        var align = style?.Alignment ?? TextAlign.MiddleLeft;
        var font = _fonts.Get(bold, pixelSize, out float scale);
        // Zero stands for no wrapping. Lines are measured before the sideways stretch, so the
        // width is divided by it: 300 pixels at stretch 1.5 wrap at 200.
        float wrap = horizontalOverflow ? 0f : rect.Width / stretch;

        var layout = _layouts.GetValue(owner, static _ => new LabelLayout());
        // Text is compared by reference, which costs nothing for long strings; an equal but newly
        // built string simply causes another layout. A new input to the layout must also join this
        // test, or stale lines would be drawn.
        if (!ReferenceEquals(layout.Text, text) || layout.Font != font || layout.Scale != scale || layout.Wrap != wrap)
        {
            layout.Text = text;
            layout.Font = font;
            layout.Scale = scale;
            layout.Wrap = wrap;
            layout.Widest = _layout.Layout(font, scale, text, wrap, layout.Lines);
            // The cached caret position was measured on the old lines, so it is dropped with them.
            layout.CaretAt = -1;
        }

        float lineHeight = TextLayout.LineHeight(font, scale) * lineSpacing;
        int lineCount = layout.Lines.Count;
        float total = lineCount * lineHeight;
        // Relies on TextAlign being numbered row by row from the top left, three to a row: value 5
        // gives column 2 and row 1, the middle right.
        int column = (int)align % 3, row = (int)align / 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.Y + rect.Height - total,
        };

        var fill = Colors.Premultiplied(color, alpha);
        bool outline = style?.Outline ?? false;
        var edge = outline ? Colors.Premultiplied(style!.OutlineColor, alpha) : default;
        float edgeWidth = MathF.Max(1f, MathF.Round(pixelSize / 20f));
        // When the fonts have no bold face, each line is drawn a second time slightly to the right
        // to thicken the strokes.
        bool fakeBold = bold && !_fonts.HasBoldFace;
        var drawScale = new XnaVec2(scale * stretch, scale);

        for (int i = 0; i < lineCount; i++)
        {
            var line = layout.Lines[i];
            float y = top + i * lineHeight;
            // Drops lines that would end below the rectangle, allowing half a pixel for rounding.
            // The first line is drawn however small the box is. With 20 pixel lines from the top
            // of a box 50 high, the third would end at 60 and is left out.
            if (!verticalOverflow && y + lineHeight > rect.Y + rect.Height + 0.5f && i > 0) break;
            float lineWidth = line.Width * stretch;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - lineWidth) * 0.5f,
                _ => rect.X + rect.Width - lineWidth,
            };
            x = MathF.Round(x);
            y = MathF.Round(y);
            // A blank line draws nothing but has already taken its height, since y comes from the
            // index.
            if (line.Length == 0) continue;
            var segment = new StringSegment(text, line.Start, line.Length);
            if (outline)
            {
                // The outline is eight shifted copies in the edge colour, drawn first so that the
                // fill covers their middle.
                for (int d = 0; d < 8; d++)
                {
                    var o = Outline8[d] * edgeWidth;
                    font.DrawText(_batch, segment, new XnaVec2(x + o.X, y + o.Y), edge, 0f, XnaVec2.Zero, drawScale);
                }
            }

            font.DrawText(_batch, segment, new XnaVec2(x, y), fill, 0f, XnaVec2.Zero, drawScale);
            if (fakeBold) font.DrawText(_batch, segment, new XnaVec2(x + MathF.Max(1f, pixelSize / 24f), y), fill, 0f, XnaVec2.Zero, drawScale);
        }

        DrawnLabels++;
        if (caretAt < 0) return;

        // The caret sits after the caret-th character of the (single) line it falls in.
        if (layout.CaretAt != caretAt)
        {
            layout.CaretAt = caretAt;
            layout.CaretLine = 0;
            layout.CaretX = 0f;
            for (int i = 0; i < lineCount; i++)
            {
                var line = layout.Lines[i];
                // Picks the first line whose end reaches the caret, or the last line. With lines
                // at 0 to 5 and 6 to 10, caret 5 sits at the end of the first and caret 6 at the
                // start of the second.
                if (caretAt <= line.Start + line.Length || i == lineCount - 1)
                {
                    layout.CaretLine = i;
                    layout.CaretX = _layout.Width(font, scale, text, line.Start, Math.Clamp(caretAt - line.Start, 0, line.Length));
                    break;
                }
            }
        }

        // Text without lines has width 0, so the caret of an empty field stands where the
        // alignment puts an empty line.
        float caretLineWidth = lineCount > 0 ? layout.Lines[layout.CaretLine].Width * stretch : 0f;
        float cx = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - caretLineWidth) * 0.5f,
            _ => rect.X + rect.Width - caretLineWidth,
        } + layout.CaretX * stretch;
        float cy = top + layout.CaretLine * lineHeight;
        var white = _atlas.White;
        // The bar covers the middle 80 percent of the line height and is 2 pixels wide at text
        // size 28. Its colour is set back to full alpha so that it does not dim with the
        // placeholder, while the group fade still applies.
        Stretch(white.Texture, white.Source, new XnaRectF(MathF.Round(cx) + 1f, cy + lineHeight * 0.1f, MathF.Max(1f, MathF.Round(pixelSize / 14f)), lineHeight * 0.8f),
            Colors.Premultiplied(color.WithAlpha(1f), alpha));
    }

    /// <summary>
    /// Each offset has length 1, with 0.7071 on the diagonals, so the outline is equally thick in
    /// all eight directions.
    /// </summary>
    private static readonly XnaVec2[] Outline8 =
    {
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1),
        new(-0.7071f, -0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, 0.7071f),
    };

    /// <summary>
    /// Text, Font, Scale and Wrap are the key the lines were made with; CaretLine and CaretX hold
    /// only for the position in CaretAt. There, -1 means not measured, which no drawn caret can
    /// equal.
    /// </summary>
    private sealed class LabelLayout
    {
        public string? Text;
        public DynamicSpriteFont? Font;
        public float Scale;
        public float Wrap;
        public float Widest;
        public readonly List<TextLine> Lines = new(4);
        public int CaretAt = -1;
        public int CaretLine;
        public float CaretX;
    }
}

/// <summary>A rectangle in float pixels, origin top-left.</summary>
public readonly record struct XnaRectF(float X, float Y, float Width, float Height);
