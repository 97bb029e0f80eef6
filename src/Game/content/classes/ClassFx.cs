/*
 * Names six particle bursts and the colours behind them, and turns each pair into a template. Kits
 * refer to a burst by its name, in a HitSpawn or a DeathEffect, and reuse the colours for trails
 * and tints, so changing one colour here alters both. ClassTemplates yields these bursts ahead of
 * the kits and stores each as it arrives, so their names are already in the table when the kits
 * are built.
 */
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The particle effects of the newer classes' hits and allies.</summary>
public static class ClassFx
{
    public const string StoneBreak = "Fx/Class/StoneBreak";
    public const string Poof = "Fx/Class/Poof";
    public const string Embers = "Fx/Class/Embers";
    public const string Holy = "Fx/Class/Holy";
    public const string Petals = "Fx/Class/Petals";
    public const string InkSplash = "Fx/Class/Ink";

    public static readonly Color Stone = Color.FromHex("#b9c7d6");
    public static readonly Color Arcane = Color.FromHex("#d59bff");
    public static readonly Color Fire = Color.FromHex("#ffae5c");
    public static readonly Color Light = Color.FromHex("#fff2b0");
    public static readonly Color Mend = Color.FromHex("#9dffc4");
    public static readonly Color InkBlue = Color.FromHex("#7fd0ff");

    /// <summary>
    /// Runs lazily: each enumeration builds a fresh set of templates, and a constant without a line
    /// here is a name the lookup cannot find.
    /// </summary>
    internal static IEnumerable<Template> All()
    {
        yield return FxTemplates.Burst(StoneBreak, 26, Stone, 2f, 6f, 0.6f, 0.22f, gravity: 8f);
        yield return FxTemplates.Burst(Poof, 18, Arcane, 1f, 3.5f, 0.45f, 0.24f);
        yield return FxTemplates.Burst(Embers, 14, Fire, 1.5f, 4.5f, 0.4f, 0.16f, gravity: -2f);
        yield return FxTemplates.Burst(Holy, 16, Light, 1f, 3.5f, 0.5f, 0.18f, gravity: -3f);
        yield return FxTemplates.Burst(Petals, 12, Mend, 0.8f, 2.5f, 0.6f, 0.16f, gravity: -1.5f);
        yield return FxTemplates.Burst(InkSplash, 16, InkBlue, 1.5f, 5f, 0.4f, 0.18f, gravity: 4f);
    }
}
