using System.Numerics;

namespace Ninefold.Platform;

public enum SpriteDrawMode { Simple, Tiled }

/// <summary>Draws a named piece of art at the object's place. Only data: the host draws it.</summary>
public sealed class SpriteRenderer : Component
{
    private string? _sprite;
    private Color _color = Color.White;
    private bool _flipX, _flipY, _additive;
    private Vector2 _size;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private SpriteDrawMode _drawMode;
    private Vector2 _tileSize = Vector2.One;

    /// <summary>Name of the art (an SVG of the content); null draws nothing.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SpriteKey = SpriteNames.Key(value);
            Version++;
        }
    }

    /// <summary>The number of <see cref="Sprite"/> among <see cref="SpriteNames"/>, kept with it.</summary>
    public int SpriteKey { get; private set; }

    /// <summary>
    /// Raised by every change of how the sprite looks or which cameras show it (its object's layer), not of its
    /// sorting order, so the host can keep what it worked out.
    /// </summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public bool FlipX
    {
        get => _flipX;
        set { _flipX = value; Version++; }
    }

    public bool FlipY
    {
        get => _flipY;
        set { _flipY = value; Version++; }
    }

    /// <summary>Draw order among sprites of the same camera: higher on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Size in world units; zero uses the art's own size (100 art units per world unit).</summary>
    public Vector2 Size
    {
        get => _size;
        set { _size = value; Version++; }
    }

    /// <summary>Point of the sprite placed at the object's position, 0..1 from the lower-left corner.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; Version++; }
    }

    /// <summary>Tiled repeats the art at <see cref="TileSize"/> over <see cref="Size"/> (terrain, lava).</summary>
    public SpriteDrawMode DrawMode
    {
        get => _drawMode;
        set { _drawMode = value; Version++; }
    }

    public Vector2 TileSize
    {
        get => _tileSize;
        set { _tileSize = value; Version++; }
    }

    /// <summary>Additive blending for glows and sparks.</summary>
    public bool Additive
    {
        get => _additive;
        set { _additive = value; Version++; }
    }

    internal void LayerChanged() => Version++;

    /// <summary>How far the art is turned to a white silhouette, 0 to 1 (a foe flashing as it is hit).</summary>
    public float Flash
    {
        get => _flash;
        set
        {
            if (_flash == value) return;
            _flash = value;
            Version++;
        }
    }

    private float _flash;

    protected internal override void OnEnable() => Runtime.Render.Sprites.Add(this);
    protected internal override void OnDisable() => Runtime.Render.Sprites.Remove(this);
}
