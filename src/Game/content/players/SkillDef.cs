/*
 * Holds the plain values from which SkillTemplates.Build assembles a skill, with melee and shots
 * given by template name and looked up only then.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>What one level of a skill is made of.</summary>
public sealed record SkillDef(string Name, string Icon, float CoolTime, float SafetyCoolTime)
{
    public float SlowTime { get; init; } = 0.2f;
    public string? Melee { get; init; }
    public float MeleeOffset { get; init; } = 1f;
    public ShotStart[] Shots { get; init; } = Array.Empty<ShotStart>();
    public bool CantRotate { get; init; }
    public bool OneLine { get; init; }
    public bool NoLine { get; init; }
    public bool NoCoolTimeOnStart { get; init; } = true;
    public bool NoCoolTimeOnReady { get; init; }
    public string AimSprite { get; init; } = PlayArt.AimArrow;
    /// <summary>
    /// Distance of the aim sprite from the centre, or the ring's radius when CantRotate is set;
    /// AimSprite and AimSize are then unused.
    /// </summary>
    public float AimDistance { get; init; } = 1.7f;
    public Vector2 AimSize { get; init; } = new(1.2f, 0.6f);
    public Color LineColor { get; init; } = Color.White;
}
