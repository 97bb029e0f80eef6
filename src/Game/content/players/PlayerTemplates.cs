using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The characters of stage play, their skills, shots, hit areas and effects, by permanent name. The Knight cuts
/// and guards, the Archer shoots arcs; each comes plain, awakened, and plain-looking with awakened strength (used
/// when the awakened look is switched off). The other classes stand in as Knights in their own colours until
/// their own kits are written. Every class form has skill lists of 5, 3 and 3 levels.
/// </summary>
public static class PlayerTemplates
{
    /// <summary>The catalogue's source: the characters with their skills, shots, hit areas and effects.</summary>
    public static void AddTo(ContentTable table)
    {
        foreach (var t in All.Values) table.Add(t);
    }

    /// <summary>The player templates only ("Player/…"), the table the game manager is filled from.</summary>
    public static IReadOnlyDictionary<string, Template> Players
    {
        get
        {
            // A new dictionary is filled on every read of the property, so a caller that needs it
            // repeatedly should keep the result.
            var d = new Dictionary<string, Template>(StringComparer.Ordinal);
            foreach (var (name, t) in All)
                if (name.StartsWith("Player/", StringComparison.Ordinal)) d[name] = t;
            return d;
        }
    }

    // ------------------------------------------------------------ tuning

    public const float BodySize = 1.1f;
    /// <summary>
    /// The collider is 0.9 across against a picture of 1.1, so the figure's edge reaches slightly
    /// past what collides.
    /// </summary>
    public const float BodyRadius = 0.45f;
    /// <summary>
    /// The base of the drawing order: the trail is drawn at 19, the body at 20, the badges or trim
    /// at 21, and burst sparks at 40.
    /// </summary>
    public const int BodySorting = 20;

    /// <summary>How far in front of the Knight its cut is centred, and the cut's box and the radius its blade sweeps at.</summary>
    public const float CutReach = 1.25f;
    /// <summary>
    /// These are the sizes at level 1; Melees adds 0.1 to the width and 0.2 to the height per
    /// level, which makes the level 5 box 2.4 by 3.4. With the centre 1.25 ahead, the near edge
    /// lies 0.25 in front of the Knight at level 1 and 0.05 at level 5.
    /// </summary>
    public const float CutWidth = 2f, CutHeight = 2.6f;
    public const float CutSwingRadius = 1.6f;

    /// <summary>
    /// Static initialisers run in the order they are written. Were the price lists moved below All,
    /// the kits would hold null prices, and the failure would come only where PlayerForm copies
    /// them.
    /// </summary>
    private static readonly SkillPrices KnightPrices = SkillPrices.Standard;
    /// <summary>
    /// Each row has one price per level, so its length must match the 5, 3 and 3 skills built
    /// below. The first skill's opening level costs 0, while the other two skills have a price from
    /// their first level on.
    /// </summary>
    private static readonly SkillPrices ArcherPrices = new(
        new[] { 0, 800, 2_500, 5_500, 12_000 },
        new[] { 2_000, 5_000, 11_000 },
        new[] { 6_000, 14_000, 28_000 });
    private static readonly SkillPrices AwakenedPrices = new(
        new[] { 0, 1_500, 4_000, 9_000, 20_000 },
        new[] { 3_000, 8_000, 16_000 },
        new[] { 9_000, 20_000, 40_000 });

    /// <summary>Every template of stage play by name (built after the price lists above, which it reads).</summary>
    public static IReadOnlyDictionary<string, Template> All { get; } = BuildAll();

    /// <summary>A character's three skill lists, by template name, and what each level costs.</summary>
    internal sealed record Kit(string[] Skill1, string[] Skill2, string[] Skill3, SkillPrices Prices);

    /// <summary>
    /// The order of the steps follows the names: shots name effects and blasts, skills name shots
    /// and cuts, forms name skills.
    /// </summary>
    private static Dictionary<string, Template> BuildAll()
    {
        var all = new Dictionary<string, Template>(StringComparer.Ordinal);
        // Find reads the live dictionary, so a lookup made after ClassTemplates.AddTo sees what
        // the roster put there. An unknown name throws with that name in the message instead of
        // returning null.
        Template Find(string name) => all.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template is named '{name}'.");
        // Dictionary.Add throws on a name already present, so two definitions that produce the
        // same name stop the build instead of one silently hiding the other.
        void Add(Template t) => all.Add(t.Name, t);

        foreach (var fx in FxTemplates.All()) Add(fx);
        // Must come before the shots, because the Archer's bomb arrows name these blasts in their
        // HitSpawn.
        foreach (var m in Melees()) Add(ShotTemplates.Area(m));
        foreach (var s in Shots()) Add(ShotTemplates.Shot(s, Find));

        var knight = AddSkills(all, Find, KnightSkills(gold: false), KnightPrices);
        // One awakened kit serves two forms, the plain-looking and the awakened-looking one, so
        // their skills and prices cannot drift apart.
        var knightPlus = AddSkills(all, Find, KnightSkills(gold: true), AwakenedPrices);
        var archer = AddSkills(all, Find, ArcherSkills(star: false), ArcherPrices);
        var archerPlus = AddSkills(all, Find, ArcherSkills(star: true), AwakenedPrices);

        Add(PlayerForm(PlayerCatalog.ClassTemplateName(characterClass.Knight), characterClass.Knight, PlayArt.Knight, Color.White, 4, knight, FxTemplates.Steel, Find));
        // Differs from the next form only in name and picture; health, kit and trail have to stay
        // equal in both, or switching the look off would change the character's strength.
        Add(PlayerForm(PlayerCatalog.PlainTemplateName(characterClass.Knight), characterClass.Knight, PlayArt.Knight, Color.White, 5, knightPlus, FxTemplates.Gold, Find));
        Add(PlayerForm(PlayerCatalog.AwakenedTemplateName(characterClass.Knight), characterClass.Knight, PlayArt.KnightAwakened, Color.White, 5, knightPlus, FxTemplates.Gold, Find));
        Add(PlayerForm(PlayerCatalog.ClassTemplateName(characterClass.Archer), characterClass.Archer, PlayArt.Archer, Color.White, 3, archer, FxTemplates.Leaf, Find));
        Add(PlayerForm(PlayerCatalog.PlainTemplateName(characterClass.Archer), characterClass.Archer, PlayArt.Archer, Color.White, 4, archerPlus, FxTemplates.Gold, Find));
        Add(PlayerForm(PlayerCatalog.AwakenedTemplateName(characterClass.Archer), characterClass.Archer, PlayArt.ArcherAwakened, Color.White, 4, archerPlus, FxTemplates.Gold, Find));

        foreach (var c in Enum.GetValues<characterClass>())
        {
            if (c is characterClass.Knight or characterClass.Archer) continue;
            Add(PlayerForm(PlayerCatalog.ClassTemplateName(c), c, PlayArt.StandIn, StandInColor(c), 4, knight, StandInColor(c), Find));
        }
        // The class roster replaces the stand-ins under the same names.
        ClassTemplates.AddTo(all);
        return all;
    }

    /// <summary>
    /// Has two results: the skill templates go into the table, and the returned Kit carries just
    /// their names. PlayerForm turns the names back into templates through find.
    /// </summary>
    private static Kit AddSkills(Dictionary<string, Template> all, Func<string, Template> find,
        (SkillDef[] s1, SkillDef[] s2, SkillDef[] s3) defs, SkillPrices prices)
    {
        string[] Names(SkillDef[] list)
        {
            var names = new string[list.Length];
            for (int i = 0; i < list.Length; i++)
            {
                // Shots and hit areas that a skill names are resolved through find, so they must
                // be in the table by now.
                all.Add(list[i].Name, SkillTemplates.Build(list[i], find));
                names[i] = list[i].Name;
            }
            return names;
        }
        return new Kit(Names(defs.s1), Names(defs.s2), Names(defs.s3), prices);
    }

    /// <summary>The colour a class without its own kit wears.</summary>
    public static Color StandInColor(characterClass c) => c switch
    {
        characterClass.Warrior => Color.FromHex("#e07a4f"),
        characterClass.Wizard => Color.FromHex("#7f7cff"),
        characterClass.Magician => Color.FromHex("#c86bff"),
        characterClass.Healer => Color.FromHex("#7fe0a8"),
        characterClass.Paladin => Color.FromHex("#f2e6a0"),
        characterClass.Guardian => Color.FromHex("#7fb8d9"),
        characterClass.Summoner => Color.FromHex("#ff8fc8"),
        _ => Color.FromHex("#ffffff"),
    };

    /// <summary>
    /// A character template. The plain look wears the small rank badges; a form with a <paramref name="trim"/>
    /// wears that over its whole figure in place of the higher badge once it has its third skill.
    /// </summary>
    internal static Template<Player> PlayerForm(string name, characterClass cls, string sprite, Color tint, int classHealth,
        Kit kit, Color trail, Func<string, Template> find, string? trim = null) => new(name, root =>
    {
        root.Tag = StageTags.Player;
        root.Layer = StageLayers.Player;
        // Gravity is zero on the body, so the physics engine does not pull the character down by
        // itself. Rotation is frozen because the picture and badges are children and would turn
        // with the root on contact.
        var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true });
        // Without friction the character does not cling to walls or drag along the ground on
        // contact.
        var col = root.AddComponent(new CircleCollider { Radius = BodyRadius, Friction = 0f });

        var size = new Vector2(BodySize, BodySize);
        var body = ShotTemplates.Child(root, "Body").AddComponent(new SpriteRenderer
        {
            Sprite = sprite, Size = size, Color = tint, SortingOrder = BodySorting,
        });
        var rankLow = ShotTemplates.Child(root, "Rank0", 0f, -0.28f);
        var low = rankLow.AddComponent(new SpriteRenderer { Sprite = PlayArt.RankLow, Size = new Vector2(0.26f, 0.26f), SortingOrder = BodySorting + 1 });
        // A trim covers the whole figure, so it is centred and takes the body's size. The ordinary
        // badge is 0.3 wide and sits at the same offset as the low one.
        var rankHigh = ShotTemplates.Child(root, "Rank1", 0f, trim is null ? -0.28f : 0f);
        var high = rankHigh.AddComponent(new SpriteRenderer
        {
            Sprite = trim ?? PlayArt.RankHigh, Size = trim is null ? new Vector2(0.3f, 0.3f) : size, SortingOrder = BodySorting + 1,
        });
        // Starts hidden, while the low badge is left active; both go into Ranks so that the player
        // can switch them.
        rankHigh.SetActive(false);

        var trailObj = ShotTemplates.Child(root, "Trail");
        // Looping but not started on enable, so the player controls it through ps. At 28 particles
        // a second living at most 0.45 seconds about 13 exist at once, well under the limit of 48.
        var dust = trailObj.AddComponent(new ParticleEmitter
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
            StartColor = trail.WithAlpha(0.8f),
            EndColor = trail.WithAlpha(0f),
            SortingOrder = BodySorting - 1,
            MaxParticles = 48,
        });

        // The cast requires each name to belong to a skill template; a shot's or an effect's name
        // would throw here, and a missing name throws in find.
        Template<Skill>[] Skills(string[] names)
        {
            var list = new Template<Skill>[names.Length];
            for (int i = 0; i < names.Length; i++) list[i] = (Template<Skill>)find(names[i]);
            return list;
        }

        // The order in Ranks and sr is fixed: low badge before high, and the body before both. The
        // price arrays are cloned because the forms built from one kit share its arrays, and a
        // change made by one player would otherwise reach the others.
        return root.AddComponent(new Player
        {
            Class = cls,
            Ranks = new[] { rankLow, rankHigh },
            classHealth = classHealth,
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
            skill1Price = (int[])kit.Prices.Skill1.Clone(),
            skill2Price = (int[])kit.Prices.Skill2.Clone(),
            skill3Price = (int[])kit.Prices.Skill3.Clone(),
        });
    });

    // ------------------------------------------------------------ the Knight: cuts, a guard that wipes shots, a sky-splitting wave

    private static IEnumerable<MeleeDef> Melees()
    {
        // Power of the cut by level. Knight+ multiplies it by 1.35 and drops the fraction: 14
        // becomes 18 and 34 becomes 45.
        int[] cut = { 14, 18, 23, 28, 34 };
        for (int i = 0; i < cut.Length; i++)
        {
            // The cut is a tall box in front of the Knight: a level swing meets a jelly high in its hop.
            var box = new Vector2(CutWidth + 0.1f * i, CutHeight + 0.2f * i);
            // The blade's picture and its sweep grow by 0.1 per level, separately from the box: at
            // level 5 the picture is 1.9 and the sweep radius 2.0.
            float blade = 1.5f + 0.1f * i, radius = CutSwingRadius + 0.1f * i;
            // Boxed is set, so BoxSize gives the shape; half the box width is still passed as the
            // radius. SwingPivot equals the skill's MeleeOffset, which puts the centre of the
            // sweep back on the Knight.
            yield return new MeleeDef($"Slash/Knight/Cut{i + 1}", PlayArt.Slash, new Vector2(blade, blade), box.X * 0.5f, cut[i], 0.28f)
            {
                Sound = PlayArt.SoundSlash, Boxed = true, BoxSize = box, SwingPivot = CutReach, SwingRadius = radius,
            };
            // Box and picture are each 0.3 larger than the plain cut's. At level 5 the box is 2.7
            // wide, so with its centre 1.25 ahead it reaches 0.1 behind the Knight's middle.
            yield return new MeleeDef($"Slash/Knight+/Cut{i + 1}", PlayArt.SlashGold, new Vector2(blade + 0.3f, blade + 0.3f), (box.X + 0.3f) * 0.5f, (int)(cut[i] * 1.35f), 0.28f)
            {
                Sound = PlayArt.SoundSlash, Boxed = true, BoxSize = box + new Vector2(0.3f, 0.3f), SwingPivot = CutReach, SwingRadius = radius + 0.15f, SwingColor = FxTemplates.Gold,
            };
        }
        int[] guard = { 8, 12, 16 };
        for (int i = 0; i < guard.Length; i++)
        {
            // KnightSkills repeats this radius formula for the aim distance, so a change here has
            // to be made there too.
            float r = 1.6f + 0.3f * i;
            // The picture is twice the radius, so the drawn ring and the hit circle coincide.
            yield return new MeleeDef($"Slash/Knight/Guard{i + 1}", PlayArt.Guard, new Vector2(r * 2f, r * 2f), r, guard[i], 0.9f) { Sound = PlayArt.SoundGuard };
            // The picture factor 2.3 is twice the radius factor 1.15, which keeps art and hit
            // circle equal. At level 1 the radius is 1.84 and the power 16.
            yield return new MeleeDef($"Slash/Knight+/Guard{i + 1}", PlayArt.Guard, new Vector2(r * 2.3f, r * 2.3f), r * 1.15f, guard[i] * 2, 1.1f) { Sound = PlayArt.SoundGuard, Tint = FxTemplates.Gold };
        }
        int[] blast = { 30, 42, 56 };
        for (int i = 0; i < blast.Length; i++)
        {
            float r = 1.5f + 0.4f * i;
            // The bomb arrow of the same level names this blast in its HitSpawn, so both loops
            // must cover the same three levels.
            yield return new MeleeDef($"Blast/Archer/Bomb{i + 1}", PlayArt.Blast, new Vector2(r * 2f, r * 2f), r, blast[i], 0.45f) { Sound = PlayArt.SoundBlast, ActiveTime = 0.15f };
            // The power is cut down to a whole number: 42 times 1.4 is 58.8 and becomes 58.
            yield return new MeleeDef($"Blast/Archer+/Bomb{i + 1}", PlayArt.Blast, new Vector2(r * 2.3f, r * 2.3f), r * 1.15f, (int)(blast[i] * 1.4f), 0.5f) { Sound = PlayArt.SoundBlast, ActiveTime = 0.15f, Tint = FxTemplates.Gold };
        }
    }

    /// <summary>
    /// The names formed here are rebuilt as strings in KnightSkills and ArcherSkills; a change to a
    /// prefix or to the level numbering has to be made on both sides.
    /// </summary>
    private static IEnumerable<ShotDef> Shots()
    {
        // Knight: a short sword wave after the higher cuts, and the heavy wave of the third skill.
        yield return new ShotDef("Shot/Knight/Wave1", PlayArt.Wave, new Vector2(0.9f, 0.9f), 0.35f, 13f, 0f, 0.35f, 10) { PenetrateEnemy = true, Trail = FxTemplates.Steel, HitSpawn = new[] { FxTemplates.ShotSpark } };
        yield return new ShotDef("Shot/Knight/Wave2", PlayArt.Wave, new Vector2(1f, 1f), 0.4f, 13f, 0f, 0.45f, 14) { PenetrateEnemy = true, Trail = FxTemplates.Steel, HitSpawn = new[] { FxTemplates.ShotSpark } };
        // One wave serves all levels of the awakened cut and the awakened guard, so a change here
        // touches both skills. Unlike the two plain waves it also sets DeleteBullets.
        yield return new ShotDef("Shot/Knight+/Wave", PlayArt.WaveGold, new Vector2(1.1f, 1.1f), 0.45f, 14f, 0f, 0.5f, 18) { PenetrateEnemy = true, DeleteBullets = true, Trail = FxTemplates.Gold, HitSpawn = new[] { FxTemplates.GoldSpark } };
        int[] sky = { 40, 55, 70 };
        for (int i = 0; i < sky.Length; i++)
        {
            // Gives 1.8, 2.05 and 2.3 by level; the gold version below adds 0.4 to each.
            float size = 1.8f + 0.25f * i;
            yield return new ShotDef($"Shot/Knight/Sky{i + 1}", PlayArt.Wave, new Vector2(size, size), size * 0.38f, 14f, 0f, 0.8f, sky[i]) { PenetrateEnemy = true, DeleteBullets = true, Trail = FxTemplates.Steel, TrailWidth = 0.4f, Sound = PlayArt.SoundWave, HitSpawn = new[] { FxTemplates.ShotSpark } };
            // The gold wave also sets PenetrateWall, which the plain one lacks. Its figure is 1.3
            // times the plain one without the fraction, so 55 becomes 71.
            yield return new ShotDef($"Shot/Knight+/Sky{i + 1}", PlayArt.WaveGold, new Vector2(size + 0.4f, size + 0.4f), (size + 0.4f) * 0.38f, 15f, 0f, 0.9f, (int)(sky[i] * 1.3f)) { PenetrateEnemy = true, PenetrateWall = true, DeleteBullets = true, Trail = FxTemplates.Gold, TrailWidth = 0.45f, Sound = PlayArt.SoundWave, HitSpawn = new[] { FxTemplates.GoldSpark } };
        }

        // Archer: arrows on arcs that stick where they land, a volley from above, and an arrow that bursts.
        int[] arrow = { 10, 13, 12, 15, 15 };
        // The figure dips from 13 to 12 at level 3 because ArcherSkills goes from one arrow to two
        // there. Per volley the plain Archer still rises: 10, 13, 24, 30 and 45.
        for (int i = 0; i < arrow.Length; i++)
        {
            yield return new ShotDef($"Shot/Archer/Arrow{i + 1}", PlayArt.Arrow, new Vector2(0.9f, 0.3f), 0.15f, 16f, 1f, 1.6f, arrow[i]) { Attach = true, Trail = FxTemplates.Leaf, Sound = PlayArt.SoundArrow, HitSpawn = new[] { FxTemplates.ArrowSpark } };
            // The star arrow sets PenetrateEnemy where the plain one sets Attach, so it goes
            // through enemies instead of sticking.
            yield return new ShotDef($"Shot/Archer+/Arrow{i + 1}", PlayArt.ArrowStar, new Vector2(1f, 0.34f), 0.17f, 18f, 0.8f, 1.6f, (int)(arrow[i] * 1.3f)) { PenetrateEnemy = true, Trail = FxTemplates.Gold, Sound = PlayArt.SoundArrow, HitSpawn = new[] { FxTemplates.GoldSpark } };
        }
        int[] rain = { 6, 8, 10 };
        for (int i = 0; i < rain.Length; i++)
        {
            // The random delay of up to 0.25 and the small random force spread the volley, so its
            // arrows do not move as one block.
            yield return new ShotDef($"Shot/Archer/Rain{i + 1}", PlayArt.Arrow, new Vector2(0.8f, 0.27f), 0.14f, 12f, 1.5f, 2f, rain[i]) { Attach = true, DelayRandom = new Vector2(0f, 0.25f), RandomForce = 0.12f, Trail = FxTemplates.Leaf, Sound = PlayArt.SoundArrow, HitSpawn = new[] { FxTemplates.ArrowSpark } };
            yield return new ShotDef($"Shot/Archer+/Rain{i + 1}", PlayArt.ArrowStar, new Vector2(0.9f, 0.3f), 0.15f, 13f, 1.4f, 2f, (int)(rain[i] * 1.35f)) { PenetrateEnemy = true, DelayRandom = new Vector2(0f, 0.25f), RandomForce = 0.12f, Trail = FxTemplates.Gold, Sound = PlayArt.SoundArrow, HitSpawn = new[] { FxTemplates.GoldSpark } };
        }
        // The arrow's own figure stays at 6, or 9 for Archer+, on all levels; a level gains
        // through the larger blast that HitSpawn names.
        for (int i = 0; i < 3; i++)
        {
            yield return new ShotDef($"Shot/Archer/Bomb{i + 1}", PlayArt.BombArrow, new Vector2(1f, 0.4f), 0.2f, 15f, 1.2f, 2.5f, 6) { Attach = true, Trail = FxTemplates.Blood, Sound = PlayArt.SoundArrow, HitSpawn = new[] { $"Blast/Archer/Bomb{i + 1}" } };
            yield return new ShotDef($"Shot/Archer+/Bomb{i + 1}", PlayArt.BombArrow, new Vector2(1.1f, 0.44f), 0.22f, 16f, 1.1f, 2.5f, 9) { Attach = true, Trail = FxTemplates.Gold, Sound = PlayArt.SoundArrow, HitSpawn = new[] { $"Blast/Archer+/Bomb{i + 1}" } };
        }
    }

    private static (SkillDef[], SkillDef[], SkillDef[]) KnightSkills(bool gold)
    {
        // This text goes into every name built below, so it must match the prefixes used in Melees
        // and Shots exactly, including the plus sign.
        string form = gold ? "Knight+" : "Knight";
        var line = gold ? FxTemplates.Gold : FxTemplates.Steel;
        float[] cool1 = { 1.2f, 1.1f, 1f, 0.9f, 0.8f };
        var s1 = new SkillDef[5];
        for (int i = 0; i < 5; i++)
        {
            // The plain form throws a wave only at levels 4 and 5, and a stronger one at 5. The
            // awakened form throws none at level 1, one at levels 2 and 3, and a fan of three at 4
            // and 5.
            ShotStart[] waves = gold
                ? (i >= 1 ? SkillTemplates.Fan($"Shot/{form}/Wave", i >= 3 ? 3 : 1, 12f) : Array.Empty<ShotStart>())
                : i switch { 3 => SkillTemplates.Fan("Shot/Knight/Wave1", 1, 0f), 4 => SkillTemplates.Fan("Shot/Knight/Wave2", 1, 0f), _ => Array.Empty<ShotStart>() };
            // The awakened cooldown is 0.85 of the plain one: 1.2 becomes 1.02 and 0.8 becomes
            // 0.68.
            s1[i] = new SkillDef($"Skill/{form}/Cleave/{i + 1}", PlayArt.IconCleave, gold ? cool1[i] * 0.85f : cool1[i], 0.3f)
            {
                Melee = $"Slash/{form}/Cut{i + 1}", MeleeOffset = CutReach, Shots = waves, LineColor = line,
            };
        }
        var s2 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            // Equals the radius of the guard's hit area, 1.6 for the Knight and 1.84 for Knight+
            // at level 1, so that the aim display matches what is hit.
            float r = (1.6f + 0.3f * i) * (gold ? 1.15f : 1f);
            // The awakened guard also throws a wave to each side as it closes.
            var shots = gold ? new[] { new ShotStart($"Shot/{form}/Wave", 0.5f, 0f, 0f), new ShotStart($"Shot/{form}/Wave", -0.5f, 0f, 180f) } : Array.Empty<ShotStart>();
            // The cooldown falls by 0.5 per level: 6, 5.5 and 5 for the Knight, 5, 4.5 and 4 for
            // Knight+.
            s2[i] = new SkillDef($"Skill/{form}/Guard/{i + 1}", PlayArt.IconGuard, (gold ? 5f : 6f) - 0.5f * i, 0.5f)
            {
                Melee = $"Slash/{form}/Guard{i + 1}", CantRotate = true, AimDistance = r, Shots = shots, NoLine = true, LineColor = line,
            };
        }
        var s3 = new SkillDef[3];
        for (int i = 0; i < 3; i++)
        {
            // Waves by level are 1, 1 and 3 for the Knight, and 3, 3 and 5 for Knight+.
            int count = gold ? (i == 2 ? 5 : 3) : (i == 2 ? 3 : 1);
            s3[i] = new SkillDef($"Skill/{form}/Sky/{i + 1}", PlayArt.IconSky, 9f - 0.5f * i, 1f)
            {
                Shots = SkillTemplates.Fan($"Shot/{form}/Sky{i + 1}", count, 14f), SlowTime = 0.15f, LineColor = line,
            };
        }
        return (s1, s2, s3);
    }

    private static (SkillDef[], SkillDef[], SkillDef[]) ArcherSkills(bool star)
    {
        string form = star ? "Archer+" : "Archer";
        var line = star ? FxTemplates.Gold : FxTemplates.Leaf;
        // Arrows per shot by level. The star form gets its second and third arrow one level
        // earlier, and both forms end at three.
        int[] count1 = star ? new[] { 1, 2, 2, 3, 3 } : new[] { 1, 1, 2, 2, 3 };
        // Both forms share these cooldowns; unlike the awakened cut, the star form gets no
        // reduction.
        float[] cool1 = { 0.9f, 0.85f, 0.8f, 0.7f, 0.6f };
        var s1 = new SkillDef[5];
        for (int i = 0; i < 5; i++)
            s1[i] = new SkillDef($"Skill/{form}/Arrow/{i + 1}", PlayArt.IconArrow, cool1[i], 0.2f)
            {
                Shots = SkillTemplates.Fan($"Shot/{form}/Arrow{i + 1}", count1[i], 7f), LineColor = line,
            };
        var s2 = new SkillDef[3];
        // The plain form drops 5, 6 and 7 arrows and the star form one more at each level. OneLine
        // is set because a line for every arrow would crowd the aim.
        for (int i = 0; i < 3; i++)
            s2[i] = new SkillDef($"Skill/{form}/Rain/{i + 1}", PlayArt.IconRain, 5f - 0.5f * i, 0.5f)
            {
                Shots = SkillTemplates.Fan($"Shot/{form}/Rain{i + 1}", (star ? 6 : 5) + i, 9f), OneLine = true, LineColor = line,
            };
        var s3 = new SkillDef[3];
        // The condition reads as (star or last level), so the plain form fires 1, 1 and 2 bomb
        // arrows and the star form 2 at each level.
        for (int i = 0; i < 3; i++)
            s3[i] = new SkillDef($"Skill/{form}/Bomb/{i + 1}", PlayArt.IconBomb, 8f - 0.5f * i, 1f)
            {
                Shots = SkillTemplates.Fan($"Shot/{form}/Bomb{i + 1}", star || i == 2 ? 2 : 1, 10f), SlowTime = 0.15f, LineColor = line,
            };
        // The order matters: AddSkills reads the three lists by position as the first, second and
        // third skill, and pairs them with the price rows in that order.
        return (s1, s2, s3);
    }
}
