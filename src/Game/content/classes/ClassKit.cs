using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Everything one class brings to a stage: its look, its health per upgrade, its three skill lists (5, 3 and 3
/// levels) with their prices, and the hit areas, shots and allies those skills fire.
/// </summary>
public sealed class ClassKit
{
    public const int Skill1Levels = 5;
    public const int Skill2Levels = 3;
    public const int Skill3Levels = 3;
    /// <summary>How long the trails of these classes' shots linger, a little longer than the Knight's and the Archer's.</summary>
    public const float ShotTrailTime = 0.2f;

    public ClassKit(characterClass cls, int classHealth, Color trail)
    {
        Class = cls;
        ClassHealth = classHealth;
        Trail = trail;
    }

    public characterClass Class { get; }
    public int ClassHealth { get; }
    public Color Trail { get; }
    public string Figure { get; init; } = "";
    public string? Trim { get; init; }
    /// <summary>False for a form that borrows another kit's skill templates by name and adds none of its own.</summary>
    public bool OwnsSkills { get; init; } = true;

    public SkillDef[] Skill1 { get; set; } = Array.Empty<SkillDef>();
    public SkillDef[] Skill2 { get; set; } = Array.Empty<SkillDef>();
    public SkillDef[] Skill3 { get; set; } = Array.Empty<SkillDef>();
    public int[] Price1 { get; set; } = Array.Empty<int>();
    public int[] Price2 { get; set; } = Array.Empty<int>();
    public int[] Price3 { get; set; } = Array.Empty<int>();

    /// <summary>The three price lists at once.</summary>
    public SkillPrices Prices
    {
        get => new(Price1, Price2, Price3);
        init => (Price1, Price2, Price3) = (value.Skill1, value.Skill2, value.Skill3);
    }

    public List<MeleeDef> Areas { get; } = new();
    public List<ShotDef> Shots { get; } = new();
    public List<Template> Allies { get; } = new();

    /// <summary>All the templates of the kit but the character's own, built against <paramref name="find"/>.</summary>
    public IEnumerable<Template> Templates(Func<string, Template> find)
    {
        foreach (var a in Areas) yield return ShotTemplates.Area(a);
        foreach (var s in Shots) yield return ShotTemplates.Shot(s, find, ShotTrailTime);
        foreach (var a in Allies) yield return a;
        if (!OwnsSkills) yield break;
        foreach (var list in new[] { Skill1, Skill2, Skill3 })
            foreach (var s in list) yield return SkillTemplates.Build(s, find);
    }

    /// <summary>Throws when a list has the wrong number of levels: class changes keep a profile's levels.</summary>
    public void Check()
    {
        void Expect(string what, int length, int levels)
        {
            if (length != levels) throw new InvalidOperationException($"The {Class} kit's {what} has {length} entries, not {levels}.");
        }
        Expect("first skill list", Skill1.Length, Skill1Levels);
        Expect("second skill list", Skill2.Length, Skill2Levels);
        Expect("third skill list", Skill3.Length, Skill3Levels);
        Expect("first price list", Price1.Length, Skill1Levels);
        Expect("second price list", Price2.Length, Skill2Levels);
        Expect("third price list", Price3.Length, Skill3Levels);
    }

    /// <summary>Five, or three, values picked by level: <c>L(1, 2, 3)</c>.</summary>
    public static T[] L<T>(params T[] values) => values;
}
