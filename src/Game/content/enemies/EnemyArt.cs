/*
 * Gathers the string keys by which EnemyTemplates picks sprites and sounds for the foes. Art keys
 * end up in sprite renderers and particle emitters, sound keys in Enemy's hit and die fields or in
 * a SpawnSound. The compiler checks only the constant's name, so a key must match its asset
 * exactly.
 */
namespace Ninefold;

/// <summary>Names of the enemies' art (art/enemies/*.svg) and sounds (entries of audio/enemies.json).</summary>
public static class EnemyArt
{
    public const string Hopper = "enemies/hopper";
    public const string Golem = "enemies/golem";
    public const string TurretBase = "enemies/turret-base";
    /// <summary>
    /// Kept apart from the base because the barrel hangs from a head that turns toward the hero.
    /// </summary>
    public const string TurretBarrel = "enemies/turret-barrel";
    public const string SpitterStem = "enemies/spitter-stem";
    public const string SpitterPod = "enemies/spitter-pod";
    public const string Thornling = "enemies/thornling";
    /// <summary>
    /// The face a thornling starts with; Shy is given this one and the happy one.
    /// </summary>
    public const string ThornShy = "enemies/thornling-shy";
    public const string ThornHappy = "enemies/thornling-happy";
    public const string BatBody = "enemies/bat-body";
    /// <summary>
    /// One drawing serves both wings; the right one is flipped.
    /// </summary>
    public const string BatWing = "enemies/bat-wing";
    public const string Ember = "enemies/shot-ember";
    public const string Spore = "enemies/shot-spore";
    /// <summary>
    /// Lies under world rather than enemies, and is shared by the death bursts, their flashes and
    /// the wave swirl.
    /// </summary>
    public const string Spark = "world/spark";
    public const string FrostToad = "enemies/frost-toad";
    public const string Icicle = "enemies/shot-icicle";
    public const string Wisp = "enemies/wisp";
    public const string WispFlame = "enemies/wisp-flame";
    public const string WispOrb = "enemies/shot-wisp";

    // Sounds.
    public const string SlimeHit = "enemy-slime-hit";
    public const string SlimeDie = "enemy-slime-die";
    public const string StoneHit = "enemy-stone-hit";
    public const string StoneDie = "enemy-stone-die";
    public const string MetalHit = "enemy-metal-hit";
    public const string MetalDie = "enemy-metal-die";
    public const string PlantHit = "enemy-plant-hit";
    public const string PlantDie = "enemy-plant-die";
    public const string ThornHit = "enemy-thorn-hit";
    public const string ThornDie = "enemy-thorn-die";
    public const string BatHit = "enemy-bat-hit";
    public const string BatDie = "enemy-bat-die";
    /// <summary>
    /// A sound key, easily confused with EnemyTemplates.EmberShot, which names the shot's template.
    /// </summary>
    public const string EmberShot = "enemy-ember-shot";
    public const string SporeShot = "enemy-spore-shot";
    /// <summary>
    /// Played by the wave swirl, which sets no sameClipGap as the shots do.
    /// </summary>
    public const string WaveSpawn = "enemy-wave-spawn";

    // Sounds of the highland foes (entries of audio/foes2.json).
    public const string ToadHit = "enemy-toad-hit";
    public const string ToadDie = "enemy-toad-die";
    public const string IcicleShot = "enemy-icicle-shot";
    public const string WispHit = "enemy-wisp-hit";
    public const string WispDie = "enemy-wisp-die";
    public const string WispShot = "enemy-wisp-shot";
}
