using System.Text.RegularExpressions;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content;

public partial class ContentTests
{
    // Rings already shipped: saved profiles name them, so they may never be renamed or removed.
    private static readonly string[] ShippedRings =
    {
        "Ring_CopperBand", "Ring_IronLoop", "Ring_Quicksilver", "Ring_LuckyPenny", "Ring_EmberCoil", "Ring_TideCharm",
        "Ring_GaleWhisper", "Ring_StarShard", "Ring_OakHeart", "Ring_GildedCrown", "Ring_Retrohale", "Ring_Eclipse",
        "Prize_Pebble", "Prize_Feather", "Prize_FreeRoll", "Prize_CoinBagSmall", "Prize_CoinBagMedium", "Prize_CoinBagLarge",
    };

    private static List<RingData> Catalogue(Runtime rt)
    {
        var holder = rt.CreateObject("Shelf");
        return RingCatalog.Templates.Select(t => rt.Spawn(t, default, 0f, holder.Transform)).ToList();
    }

    private static Localization English() => Localization.FromJson(ContentFiles.ReadText(SceneCatalog.TextsFile));

    [Fact]
    public void The_ring_catalogue_keeps_every_shipped_name_once()
    {
        var names = RingCatalog.Templates.Select(t => t.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(ShippedRings, n => Assert.Contains(n, names));
    }

    [Fact]
    public void The_catalogue_offers_rings_of_every_grade_and_the_wheels_other_prizes()
    {
        using var rt = TestRuntime.Create();
        var all = Catalogue(rt);
        var rings = all.Where(r => r.Type == RingType.ActualRing).ToList();
        Assert.True(rings.Count(r => r.Grade == Grade.Normal) >= 4);
        Assert.True(rings.Count(r => r.Grade == Grade.Special) >= 3);
        Assert.True(rings.Count(r => r.Grade == Grade.Unique) >= 3);
        Assert.True(rings.Count(r => r.Grade == Grade.Legendary) >= 2);
        Assert.Equal(Grade.Legendary, all.Single(r => r.TemplateName == RingCatalog.LegendaryShopRing).Grade);
        Assert.Contains(all, r => r.Type == RingType.Noting);
        Assert.Contains(all, r => r.Type == RingType.FreeRoll);

        // Coin bags: x < y, each at least a thousand coins (what they pay against the stages is the economy's test).
        var bags = all.Where(r => r.Type == RingType.RandomCoin).Select(r => r.RandomPriceRange).ToList();
        Assert.NotEmpty(bags);
        Assert.All(bags, b => Assert.True(b.X < b.Y && b.X >= 1));
    }

    [Fact]
    public void Ring_values_fit_the_economy()
    {
        using var rt = TestRuntime.Create();
        var rings = Catalogue(rt).Where(r => r.Type == RingType.ActualRing).ToList();

        // Sell prices rise with the grade and stay below the legendary shop's 500,000.
        var byGrade = rings.GroupBy(r => r.Grade).OrderBy(g => g.Key).ToList();
        for (int i = 1; i < byGrade.Count; i++)
            Assert.True(byGrade[i].Min(r => (int)r.Price) > byGrade[i - 1].Max(r => (int)r.Price), $"{byGrade[i].Key} sells for less than {byGrade[i - 1].Key}");
        Assert.All(rings, r => Assert.InRange((int)r.Price, 1, 499_999));
        Assert.All(rings, r => Assert.True(r.powerBonus >= 1f && r.moneyBonus >= 1f && r.coolTimeDecrease <= 1f && r.healthBonus >= 0));

        // Three worn rings (one legendary at most) keep the cool-down factor at 0.5 or more.
        var legendary = rings.Where(r => r.Grade == Grade.Legendary).Min(r => (float)r.coolTimeDecrease);
        var others = rings.Where(r => r.Grade != Grade.Legendary).Select(r => (float)r.coolTimeDecrease).OrderBy(c => c).Take(2).ToList();
        Assert.True(legendary * others[0] * others[1] >= 0.5f);
        Assert.True(others[0] * others[1] * others[1] >= 0.5f);
    }

    [Fact]
    public void Every_ring_and_the_menu_have_their_art()
    {
        using var rt = TestRuntime.Create();
        foreach (var ring in Catalogue(rt))
            Assert.True(ContentFiles.Exists("art/" + ring.Icon + ".svg"), ring.TemplateName + " has no icon " + ring.Icon);
        Assert.True(ContentFiles.Exists("art/" + SceneCatalog.ButtonSprite + ".svg"));
        Assert.True(ContentFiles.Exists("art/" + SceneCatalog.LogoSprite + ".svg"));
    }

    [Fact]
    public void Every_term_the_game_shows_has_english_text()
    {
        var english = English();
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var field in typeof(Terms).GetFields())
            if (field.IsLiteral && field.GetRawConstantValue() is string key) used.Add(key);

        using (var rt = TestRuntime.Create())
            foreach (var ring in Catalogue(rt))
                used.Add(ring.TermKey);

        // Term keys written in the code of the game core, the services and the content.
        var files = ScannedFolders.SelectMany(f => Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src", "Game", f), "*.cs", SearchOption.AllDirectories));
        foreach (var file in files)
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var code = Comment().Replace(File.ReadAllText(file), "");
            foreach (Match m in TermLiteral().Matches(code)) used.Add(m.Groups[1].Value);
        }

        Assert.Contains("Equipments/StarShard", used);
        var missing = used.Where(k => !english.Has(k)).ToList();
        Assert.True(missing.Count == 0, "No English text for: " + string.Join(", ", missing));
        Assert.Contains("{[Count]}", english.Get(Terms.FreeRoll));
    }

    [Fact]
    public void The_sound_library_holds_the_click_and_a_menu_loop_of_half_a_minute_to_a_minute()
    {
        var library = SynthLibrary.Parse(ContentFiles.ReadText("audio/core.json"), "audio/core.json");
        Assert.True(library.Sounds.ContainsKey(SceneCatalog.ButtonSound));
        var menu = library.Music[SceneCatalog.MenuMusic];
        Assert.InRange(menu.LoopBeats() * 60 / menu.Bpm, 30, 60);

        var click = library.Render(SceneCatalog.ButtonSound, 22_050);
        Assert.InRange(click.Length, 22_050 / 50, 22_050 / 3);
        Assert.True(click.Max(s => Math.Abs((int)s)) > 3_000);

        var loop = library.Render(SceneCatalog.MenuMusic, 22_050);
        int loud = loop.Max(s => Math.Abs((int)s));
        Assert.InRange(loud, 3_000, 32_000); // audible, and not clipped
    }

    private static readonly string[] ScannedFolders = { "core", "services", "content" };

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ninefold.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
    }

    // A string literal shaped like a term key: a capitalised area (optionally after a digit), a slash, a name.
    // A literal in one of the term areas; one followed by '+' is the start of a key built at run time.
    // Template names ("Fx/Spark") share the shape, so only the areas of the term table count.
    [GeneratedRegex("\"((?:GameUI|Lores|ExtraMode|MainMenu|SecretShop|0Essentials|0Equipments|Stat|Classes|Levels|Prize|Equipments|GameMode|Tutorial)/[^\"\\\\{}]+)\"(?!\\s*\\+)")]
    private static partial Regex TermLiteral();

    // Comments name terms and templates in prose; only code counts.
    [GeneratedRegex(@"(?m)(^|\s)//.*$")]
    private static partial Regex Comment();
}
