/*
 * Reads the JSON saved beside a picture and answers where things stood in that frame, so a test
 * can find what to click or measure. Load builds the object from a Picture's path; the lookups
 * then filter the one Elements list by kind, text and position. Elements and the picture's
 * rectangle share one coordinate space, as VisibleButtons compares them directly. A lookup that
 * finds nothing fails the test with a message instead of returning null.
 */
using System.Text.Json;

namespace Ninefold.Desktop.Tests;

/// <summary>Where the interface's elements were in a frame (the <c>.json</c> the game writes beside each picture).</summary>
public sealed class ScreenLayout
{
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    public int PictureX { get; init; }
    public int PictureY { get; init; }
    public int PictureWidth { get; init; }
    public int PictureHeight { get; init; }
    public int Scene { get; init; }
    public List<Element> Elements { get; init; } = new();

    /// <summary>
    /// Swaps the picture's extension for .json, so the two files must stay side by side under one
    /// base name. Property names match in any letter case.
    /// </summary>
    public static ScreenLayout Load(Picture picture) =>
        JsonSerializer.Deserialize<ScreenLayout>(File.ReadAllText(System.IO.Path.ChangeExtension(picture.Path, ".json")),
            new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;

    public Element Label(string text) =>
        Elements.FirstOrDefault(e => e.Kind == "label" && e.Text == text)
        ?? throw new Xunit.Sdk.XunitException($"No label \"{text}\" on screen; labels: {string.Join(", ", Elements.Where(e => e.Kind == "label").Select(e => e.Text))}");

    /// <summary>The button whose object holds, or whose child holds, a label with <paramref name="text"/>.</summary>
    public Element ButtonLabelled(string text)
    {
        // The button is found by geometry, not by parentage: it must contain the label's centre,
        // edges included. Where buttons nest, the smallest area wins, so a centre inside both a
        // 200×100 panel and an 80×30 button gives the latter.
        var label = Label(text);
        var (cx, cy) = label.Rect.Centre;
        return Elements.Where(e => e.Kind == "button" && e.Rect.X <= cx && cx <= e.Rect.X + e.Rect.Width && e.Rect.Y <= cy && cy <= e.Rect.Y + e.Rect.Height)
                   .OrderBy(e => e.Width * e.Height).FirstOrDefault()
               ?? throw new Xunit.Sdk.XunitException($"No button under the label \"{text}\".");
    }

    public Rect Picture => new(PictureX, PictureY, PictureWidth, PictureHeight);

    /// <summary>Buttons that can be pressed and are big enough to see, wholly on the picture.</summary>
    public IEnumerable<Element> VisibleButtons() =>
        Elements.Where(e => e.Kind == "button" && e.Interactable && e.Width >= 24 && e.Height >= 24
                            && e.X >= PictureX && e.Y >= PictureY && e.X + e.Width <= PictureX + PictureWidth && e.Y + e.Height <= PictureY + PictureHeight);

    public sealed class Element
    {
        public string Kind { get; init; } = "";
        public string Name { get; init; } = "";
        public string? Text { get; init; }
        public string? Sprite { get; init; }
        /// <summary>
        /// An element whose JSON leaves this out counts as pressable.
        /// </summary>
        public bool Interactable { get; init; } = true;
        public double X { get; init; }
        public double Y { get; init; }
        public double Width { get; init; }
        public double Height { get; init; }
        /// <summary>
        /// Position and size are rounded separately, so the right edge can shift: X 10.4 with width
        /// 20.4 becomes 10 and 20, ending at 30 rather than 30.8.
        /// </summary>
        public Rect Rect => Desktop.Tests.Rect.Of(X, Y, Width, Height);
    }
}
