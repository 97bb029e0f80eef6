using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// What a player shot is made of, with what it leaves behind where it ends (<see cref="HitSpawn"/>, also at
/// time-out with <see cref="SpawnOnTimeOver"/>), such as a spark, a burst or an ally. A shot without a sprite
/// shows only its trail.
/// </summary>
public sealed record ShotDef(string Name, string? Sprite, Vector2 Size, float Radius, float Speed, float Gravity, float Time, int Power)
{
    public bool PenetrateEnemy { get; init; }
    public bool PenetrateWall { get; init; }
    public bool DeleteBullets { get; init; }
    public bool Attach { get; init; }
    /// <summary>Its leavings appear only when its time runs out (a seed that grows into an ally), not on contact.</summary>
    public bool SpawnOnTimeOver { get; init; }
    public float Delay { get; init; }
    public Vector2 DelayRandom { get; init; }
    public float RandomForce { get; init; }
    public string[] HitSpawn { get; init; } = Array.Empty<string>();
    public Color Trail { get; init; } = Color.White;
    /// <summary>Zero for a shot that leaves no trail.</summary>
    public float TrailWidth { get; init; } = 0.12f;
    public string? Sound { get; init; }
    /// <summary>Degrees per second the art turns in flight (a card, an axe).</summary>
    public float Spin { get; init; }
    public Color Tint { get; init; } = Color.White;
}
