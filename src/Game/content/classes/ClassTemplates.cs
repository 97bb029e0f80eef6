using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The classes beyond the Knight and the Archer — Warrior, Wizard, Magician, Healer, Paladin, Guardian and
/// Summoner, and the God stand-in no one can choose — with their skills, shots, hit areas, allies and effects,
/// by permanent name. Each class form has skill lists of 5, 3 and 3 levels with price lists of the same lengths.
/// </summary>
public static class ClassTemplates
{
    /// <summary>The classes whose templates live here, in the order of the class list.</summary>
    public static readonly characterClass[] Classes =
    {
        characterClass.Warrior, characterClass.Wizard, characterClass.Magician, characterClass.Healer,
        characterClass.Paladin, characterClass.Guardian, characterClass.Summoner, characterClass.God,
    };

    /// <summary>
    /// Adds every template of these classes to <paramref name="all"/>, replacing any stand-in of the same name.
    /// Names they refer to (effects, the character's hit and death) are looked up in <paramref name="all"/>
    /// when a template is made.
    /// </summary>
    public static void AddTo(Dictionary<string, Template> all)
    {
        foreach (var t in Build(name => Find(all, name))) all[t.Name] = t;
    }

    /// <summary>A copy of <paramref name="shared"/> with these classes added (or put in place of their stand-ins).</summary>
    public static Dictionary<string, Template> WithClasses(IReadOnlyDictionary<string, Template> shared)
    {
        var all = new Dictionary<string, Template>(shared, StringComparer.Ordinal);
        AddTo(all);
        return all;
    }

    /// <summary>The player templates ("Player/…") of a table.</summary>
    public static Dictionary<string, Template> Players(IReadOnlyDictionary<string, Template> all)
    {
        var d = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var (name, t) in all)
            if (name.StartsWith("Player/", StringComparison.Ordinal)) d[name] = t;
        return d;
    }

    /// <summary>Every kit of these classes, built against <paramref name="find"/>.</summary>
    public static IReadOnlyList<ClassKit> Kits(Func<string, Template> find)
    {
        var kits = new List<ClassKit>
        {
            WarriorKit.Build(find),
            WizardKit.Build(find),
            MagicianKit.Build(find),
            HealerKit.Build(find),
            PaladinKit.Build(find),
            GuardianKit.Build(find),
            SummonerKit.Build(find),
            PaladinKit.Build(find, characterClass.God),
        };
        foreach (var k in kits) k.Check();
        return kits;
    }

    private static IEnumerable<Template> Build(Func<string, Template> find)
    {
        foreach (var fx in ClassFx.All()) yield return fx;
        foreach (var kit in Kits(find))
        {
            foreach (var t in kit.Templates(find)) yield return t;
            yield return PlayerForm(kit, find);
        }
    }

    private static Template Find(Dictionary<string, Template> all, string name) =>
        all.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template is named '{name}'.");

    // ------------------------------------------------------------ the character

    private static Template<Player> PlayerForm(ClassKit kit, Func<string, Template> find)
    {
        static string[] Names(SkillDef[] defs)
        {
            var names = new string[defs.Length];
            for (int i = 0; i < defs.Length; i++) names[i] = defs[i].Name;
            return names;
        }
        var skills = new PlayerTemplates.Kit(Names(kit.Skill1), Names(kit.Skill2), Names(kit.Skill3), kit.Prices);
        return PlayerTemplates.PlayerForm(PlayerCatalog.ClassTemplateName(kit.Class), kit.Class, kit.Figure, Color.White, kit.ClassHealth,
            skills, kit.Trail, find, kit.Trim);
    }
}
