using Ninefold.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Ninefold.Desktop;

/// <summary>Colour conversions for drawing premultiplied art.</summary>
public static class Colors
{
    /// <summary>
    /// The runtime's straight colour as a premultiplied tint. Additive drawing keeps the colour and
    /// sets alpha to zero: with premultiplied blending that adds the source onto what is there.
    /// </summary>
    public static XnaColor Premultiplied(Color c, float alpha = 1f, bool additive = false)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        float r = Math.Clamp(c.R, 0f, 1f) * a;
        float g = Math.Clamp(c.G, 0f, 1f) * a;
        float b = Math.Clamp(c.B, 0f, 1f) * a;
        return new XnaColor(r, g, b, additive ? 0f : a);
    }

    /// <summary>An opaque clear colour.</summary>
    public static XnaColor Opaque(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);
}
