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
}
