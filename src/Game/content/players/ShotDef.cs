using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>What a player shot is made of.</summary>
public sealed record ShotDef(string Name, string Sprite, Vector2 Size, float Radius, float Speed, float Gravity, float Time, int Power)
{
    public bool PenetrateEnemy { get; init; }
    public bool PenetrateWall { get; init; }
    public bool DeleteBullets { get; init; }
    public bool Attach { get; init; }
    public float Delay { get; init; }
    public Vector2 DelayRandom { get; init; }
    public float RandomForce { get; init; }
    public string[] HitSpawn { get; init; } = Array.Empty<string>();
    public Color Trail { get; init; } = Color.White;
    public float TrailWidth { get; init; } = 0.12f;
    public string? Sound { get; init; }
}
