using System.Text;
using FontStashSharp;

namespace Ninefold.Desktop;

/// <summary>One laid-out line: a slice of the text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines for a width: at explicit line breaks, then between words, and inside a
/// word only when the word alone is wider than the line. Widths come from the font itself, so what
/// the layout code measures is what the drawing code draws.
/// </summary>
public sealed class TextLayout
{
    private readonly StringBuilder _scratch = new(256);

    /// <summary>Width in pixels of text[start..start+length] in <paramref name="font"/> at <paramref name="scale"/>.</summary>
    public float Width(DynamicSpriteFont font, float scale, string text, int start, int length)
    {
        if (length <= 0) return 0f;
        _scratch.Clear();
        _scratch.Append(text, start, length);
        return font.MeasureString(_scratch).X * scale;
    }

    /// <summary>Height of one line in pixels.</summary>
    public static float LineHeight(DynamicSpriteFont font, float scale) => font.LineHeight * scale;

    /// <summary>
    /// Lays <paramref name="text"/> out into <paramref name="lines"/> (cleared first). A
    /// <paramref name="wrapWidth"/> of zero or less keeps each paragraph on one line. Returns the widest line.
    /// </summary>
    public float Layout(DynamicSpriteFont font, float scale, string text, float wrapWidth, List<TextLine> lines)
    {
        lines.Clear();
        float widest = 0f;
        int paragraph = 0;
        while (true)
        {
            int end = text.IndexOf('\n', paragraph);
            int stop = end < 0 ? text.Length : end;
            int trimmed = stop > paragraph && text[stop - 1] == '\r' ? stop - 1 : stop;
            widest = MathF.Max(widest, LayoutParagraph(font, scale, text, paragraph, trimmed, wrapWidth, lines));
            if (end < 0) break;
            paragraph = end + 1;
        }

        return widest;
    }

    private float LayoutParagraph(DynamicSpriteFont font, float scale, string text, int start, int end, float wrapWidth, List<TextLine> lines)
    {
        float whole = Width(font, scale, text, start, end - start);
        if (wrapWidth <= 0f || whole <= wrapWidth)
        {
            lines.Add(new TextLine(start, end - start, whole));
            return whole;
        }

        float widest = 0f;
        int lineStart = start;
        while (lineStart < end)
        {
            // Grow the line a word at a time while it still fits.
            int fitEnd = -1;
            float fitWidth = 0f;
            int cursor = lineStart;
            while (cursor < end)
            {
                int wordEnd = cursor;
                while (wordEnd < end && text[wordEnd] == ' ') wordEnd++;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                float w = Width(font, scale, text, lineStart, wordEnd - lineStart);
                if (w > wrapWidth) break;
                fitEnd = wordEnd;
                fitWidth = w;
                cursor = wordEnd;
            }

            if (fitEnd < 0)
            {
                // Not even the first word fits: cut it where the width runs out (at least one character).
                int cut = lineStart + 1;
                fitWidth = Width(font, scale, text, lineStart, 1);
                while (cut < end && text[cut] != ' ')
                {
                    float w = Width(font, scale, text, lineStart, cut + 1 - lineStart);
                    if (w > wrapWidth) break;
                    fitWidth = w;
                    cut++;
                }

                fitEnd = cut;
            }

            lines.Add(new TextLine(lineStart, fitEnd - lineStart, fitWidth));
            widest = MathF.Max(widest, fitWidth);
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }

        return widest;
    }
}
