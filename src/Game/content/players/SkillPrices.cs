namespace Ninefold;

/// <summary>
/// What each level of a character's three skills costs in the upgrade shop: five levels of the first skill,
/// three of the second and of the third. A character's own lists are copies, so a table is shared safely.
/// </summary>
public sealed record SkillPrices(int[] Skill1, int[] Skill2, int[] Skill3)
{
    /// <summary>The Knight's prices, and those of every class that has no reason to cost more or less.</summary>
    public static SkillPrices Standard { get; } = new(
        new[] { 0, 800, 2_000, 5_000, 12_000 },
        new[] { 1_500, 4_000, 9_000 },
        new[] { 5_000, 12_000, 25_000 });
}
