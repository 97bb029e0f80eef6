using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>What a player hit area is made of.</summary>
public sealed record MeleeDef(string Name, string Sprite, Vector2 Size, float Radius, int Power, float Life)
{
    /// <summary>A box instead of a circle.</summary>
    public bool Boxed { get; init; }
    public Vector2 BoxSize { get; init; }
    public bool KeepBullets { get; init; }
    public float ActiveTime { get; init; }
    public string? Sound { get; init; }
    public Color Tint { get; init; } = Color.White;
    /// <summary>
    /// A blade's swing: the character stands this far behind the area's centre and the art sweeps round it at
    /// <see cref="SwingRadius"/>, leaving an arc. Zero draws the art standing still.
    /// </summary>
    public float SwingPivot { get; init; }
    public float SwingRadius { get; init; }
    /// <summary>Colour of the arc a swing leaves.</summary>
    public Color SwingColor { get; init; } = Color.White;
}
