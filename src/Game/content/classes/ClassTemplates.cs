using System.Numerics;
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

    private static Template<Player> PlayerForm(ClassKit kit, Func<string, Template> find) => new(PlayerCatalog.ClassTemplateName(kit.Class), root =>
    {
        root.Tag = StageTags.Player;
        root.Layer = StageLayers.Player;
        var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true });
        var col = root.AddComponent(new CircleCollider { Radius = PlayerTemplates.BodyRadius, Friction = 0f });

        var size = new Vector2(PlayerTemplates.BodySize);
        var body = ShotTemplates.Child(root, "Body").AddComponent(new SpriteRenderer
        {
            Sprite = kit.Figure, Size = size, SortingOrder = PlayerTemplates.BodySorting,
        });
        // The plain look wears the small badge; a character with its third skill wears its class's trim.
        var rankLow = ShotTemplates.Child(root, "Rank0", 0f, -0.28f);
        var low = rankLow.AddComponent(new SpriteRenderer { Sprite = PlayArt.RankLow, Size = new Vector2(0.26f), SortingOrder = PlayerTemplates.BodySorting + 1 });
        var rankHigh = ShotTemplates.Child(root, "Rank1");
        var high = rankHigh.AddComponent(new SpriteRenderer
        {
            Sprite = kit.Trim ?? PlayArt.RankHigh, Size = kit.Trim is null ? new Vector2(0.3f) : size, SortingOrder = PlayerTemplates.BodySorting + 1,
        });
        if (kit.Trim is null) rankHigh.Transform.LocalPosition = new Vector3(0f, -0.28f, 0f);
        rankHigh.SetActive(false);

        var dust = ShotTemplates.Child(root, "Trail").AddComponent(new ParticleEmitter
        {
            Sprite = PlayArt.Spark,
            Looping = true,
            PlayOnEnable = false,
            EmissionRate = 28f,
            LifetimeMin = 0.25f,
            LifetimeMax = 0.45f,
            SpeedMin = 0.3f,
            SpeedMax = 1.2f,
            Radius = 0.3f,
            StartSize = 0.16f,
            StartColor = kit.Trail.WithAlpha(0.8f),
            EndColor = kit.Trail.WithAlpha(0f),
            SortingOrder = PlayerTemplates.BodySorting - 1,
            MaxParticles = 48,
        });

        Template<Skill>[] Skills(SkillDef[] defs)
        {
            var list = new Template<Skill>[defs.Length];
            for (int i = 0; i < defs.Length; i++) list[i] = (Template<Skill>)find(defs[i].Name);
            return list;
        }

        return root.AddComponent(new Player
        {
            Class = kit.Class,
            Ranks = new[] { rankLow, rankHigh },
            classHealth = kit.ClassHealth,
            Col = col,
            rb = rb,
            sr = new[] { body, low, high },
            deadEffect = find(FxTemplates.PlayerDeath),
            hitEffect = find(FxTemplates.PlayerHit),
            ps = new[] { dust },
            hitSound = PlayArt.SoundHit,
            skill1 = Skills(kit.Skill1),
            skill2 = Skills(kit.Skill2),
            skill3 = Skills(kit.Skill3),
            skill1Price = (int[])kit.Price1.Clone(),
            skill2Price = (int[])kit.Price2.Clone(),
            skill3Price = (int[])kit.Price3.Clone(),
        });
    });
}
