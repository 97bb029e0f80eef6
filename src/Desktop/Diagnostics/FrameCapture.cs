/*
 * Copies the finished frame out of the graphics device into a PNG, and separately walks the live
 * interface tree into a JSON file. SaveBackBuffer reads the pixels and hands them to WritePng,
 * which also takes pixels from elsewhere. SaveLayout writes the window and picture geometry, then
 * lets Walk add one entry per visible element, depth first. The two outputs share no state, so
 * they describe the same moment only if both are made before the interface changes.
 */
using System.Text.Json;
using Microsoft.Xna.Framework.Graphics;
using Ninefold.Platform;
using SkiaSharp;

namespace Ninefold.Desktop;

/// <summary>
/// Saves what the window shows as a PNG (read back from the frame just drawn) and, beside it, where
/// the interface's labels and buttons were on the window: how scripts and tests find the "Play"
/// button without knowing the menu's layout.
/// </summary>
public static class FrameCapture
{
    public static void SaveBackBuffer(GraphicsDevice device, string path)
    {
        int width = device.PresentationParameters.BackBufferWidth;
        int height = device.PresentationParameters.BackBufferHeight;
        var pixels = new byte[width * height * 4];
        device.GetBackBufferData(pixels);
        // The window is opaque whatever the alpha channel collected on the way.
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        WritePng(path, width, height, pixels);
    }

    /// <summary>
    /// Expects tightly packed rows of four bytes per pixel, red first, with colour already
    /// premultiplied by alpha; at alpha 255 that equals plain colour.
    /// </summary>
    public static void WritePng(string path, int width, int height, byte[] rgba)
    {
        // A bare file name yields an empty folder, which CreateDirectory would reject.
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, rgba);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>Writes the interface's labels and buttons with their rectangles in window pixels (origin top-left).</summary>
    public static void SaveLayout(Runtime runtime, Letterbox box, string path)
    {
        // The folder must already exist here, since only WritePng creates one.
        using var stream = File.Create(path);
        // Declared after the stream so it is disposed first, flushing its buffered text while the
        // file is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("windowWidth", box.WindowWidth);
        json.WriteNumber("windowHeight", box.WindowHeight);
        json.WriteNumber("pictureX", box.X);
        json.WriteNumber("pictureY", box.Y);
        json.WriteNumber("pictureWidth", box.Width);
        json.WriteNumber("pictureHeight", box.Height);
        json.WriteNumber("scene", runtime.ActiveSceneIndex);
        json.WriteStartArray("elements");
        foreach (var canvas in runtime.UI.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            Walk(canvas.SceneObject, box, json);
        }

        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void Walk(SceneObject obj, Letterbox box, Utf8JsonWriter json)
    {
        if (!obj.ActiveInHierarchy) return;
        // An object carrying both an image and a button gives two entries with the same name and
        // rectangle.
        foreach (var c in obj.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            string? kind = c switch
            {
                Label => "label",
                UIButton => "button",
                TextInput => "input",
                UIImage => "image",
                _ => null,
            };
            if (kind is null) continue;
            var rect = obj.GetComponent<UIRect>();
            if (rect is null) continue;
            var r = rect.ScreenRect;
            json.WriteStartObject();
            json.WriteString("kind", kind);
            json.WriteString("name", obj.Name);
            if (c is Label label) json.WriteString("text", label.Text);
            if (c is UIImage image && image.Sprite is not null) json.WriteString("sprite", image.Sprite);
            if (c is UIButton button) json.WriteBoolean("interactable", button.Interactable);
            json.WriteNumber("x", box.X + r.X);
            // Flips from a bottom-left origin to top-left: with box.Y 0, box.Height 720, r.Y 100
            // and r.Height 40, the top edge is 580.
            json.WriteNumber("y", box.Y + box.Height - r.Y - r.Height);
            json.WriteNumber("width", r.Width);
            json.WriteNumber("height", r.Height);
            json.WriteEndObject();
        }

        // Children are visited even when this object wrote no entry, so plain containers do not
        // hide their contents.
        foreach (var child in obj.Transform.Children) Walk(child.SceneObject, box, json);
    }
}
