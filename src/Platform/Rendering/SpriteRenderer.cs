using System.Numerics;

namespace Ninefold.Platform;

public enum SpriteDrawMode { Simple, Tiled }

/// <summary>Draws a named piece of art at the object's place. Only data: the host draws it.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Name of the art (an SVG of the content); null draws nothing.</summary>
    public string? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Draw order among sprites of the same camera: higher on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Size in world units; zero uses the art's own size (100 art units per world unit).</summary>
    public Vector2 Size { get; set; }

    /// <summary>Point of the sprite placed at the object's position, 0..1 from the lower-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Tiled repeats the art at <see cref="TileSize"/> over <see cref="Size"/> (terrain, lava).</summary>
    public SpriteDrawMode DrawMode { get; set; }
    public Vector2 TileSize { get; set; } = Vector2.One;

    /// <summary>Additive blending for glows and sparks.</summary>
    public bool Additive { get; set; }

    /// <summary>How far the art is turned to a white silhouette, 0 to 1 (a foe flashing as it is hit).</summary>
    public float Flash { get; set; }

    protected internal override void OnEnable() => Runtime.Render.Sprites.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Sprites.Remove(this);
}
