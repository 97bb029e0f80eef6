using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A clone: its figures (each kept upright), and the shots it fires per volley, from points relative to it
/// facing right. It stays until its last volley is out, plus <see cref="Linger"/>.
/// </summary>
public sealed record CloneDef(string Name, string Sprite, Vector2 Size, ShotStart[] Shots, float StartDelay, int AttackTime, float CoolTime)
{
    /// <summary>Where the figures stand, relative to the clone facing right; one at its centre by default.</summary>
    public Vector2[] Figures { get; init; } = { Vector2.Zero };
    public Color Tint { get; init; } = Color.White.WithAlpha(0.75f);
    public float Linger { get; init; } = 0.35f;
    public string? Sound { get; init; }

    /// <summary>Seconds from its appearance until it is gone.</summary>
    public float Life => StartDelay + AttackTime * CoolTime + Linger;
}

/// <summary>A friend: a creature with health that stands where it was raised, hovering, and bites what it touches.</summary>
public sealed record FriendDef(string Name, string Sprite, Vector2 Size, float Radius, int MaxHealth, float StayTime, int TouchDamage)
{
    public bool CanBeHealed { get; init; } = true;
    public string? HitSound { get; init; }
    public string? DieSound { get; init; }
    public string? RaiseSound { get; init; }
    public string? DeathEffect { get; init; }
    /// <summary>Height of the health bar above the friend's centre.</summary>
    public float BarHeight { get; init; } = 0.8f;
}

/// <summary>An aura: a pulsing circle that hurts, mends and can wipe out enemy shots.</summary>
public sealed record AuraDef(string Name, string Sprite, float Radius, float Power, int PlayerHeal, int FriendHeal, float CoolDown, float Life)
{
    /// <summary>Not 0: shields the character this long, and lasts only while a Healer is on the field.</summary>
    public float InvincibleTime { get; init; }
    public bool KeepBullets { get; init; }
    /// <summary>Moves with the character on the field.</summary>
    public bool Follow { get; init; }
    public Color Tint { get; init; } = Color.White;
    /// <summary>Colour of the motes that rise inside it; none when transparent.</summary>
    public Color Motes { get; init; } = Color.White.WithAlpha(0f);
    /// <summary>Degrees per second the art turns.</summary>
    public float Spin { get; init; }
    public string? Sound { get; init; }
}

/// <summary>
/// The two-headed turret: each head fires <see cref="Shot"/> at the first foe in its zone, a box of
/// <see cref="Zone"/> beside it on its side.
/// </summary>
public sealed record PuppyDef(string Name, string Body, string Head, Vector2 Size, string Shot, Vector2 Zone, float Life)
{
    public string? Sound { get; init; }
}

/// <summary>The homing swimmer: it chases foes within <see cref="Range"/> and bursts on the first it touches.</summary>
public sealed record SquidDef(string Name, string Sprite, Vector2 Size, string Burst, float Range, float ChaseSpeed, float WatchSpeed,
    float SafetyVelocity, float Fuse)
{
    public Color Trail { get; init; } = Color.White;
}
