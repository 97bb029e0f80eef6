/*
 * Checks class content without playing it. Templates come from one shared merged dictionary, and
 * two of the tests spawn them in a fresh runtime under an inactive parent and read the components'
 * fields. The first walks the player entries and each skill they list, and the second gathers
 * picture and sound names from spawned objects and holds them against the content files. The last
 * reads only the language file.
 */
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content.Classes;

public sealed class ClassContentTests
{
    private static readonly Dictionary<string, Template> All = ClassTemplates.WithClasses(PlayerTemplates.All);

    /// <summary>The fourteen player entries: one per class, and the plain and awakened Knight and Archer.</summary>
    public static IEnumerable<string> FormNames()
    {
        foreach (var c in Enum.GetValues<characterClass>()) yield return PlayerCatalog.ClassTemplateName(c);
        foreach (var c in new[] { characterClass.Knight, characterClass.Archer })
        {
            yield return PlayerCatalog.PlainTemplateName(c);
            yield return PlayerCatalog.AwakenedTemplateName(c);
        }
    }

    [Fact]
    public void Every_class_form_has_lists_of_5_3_and_3_and_every_skill_has_a_shot_for_each_start()
    {
        // Each test that spawns makes its own runtime and disposes it on leaving, so nothing
        // spawned here outlives the test.
        using var rt = TestRuntime.Create();
        var shelf = rt.CreateObject("Shelf");
        shelf.SetActive(false);
        var looks = new HashSet<string>();
        var names = FormNames().ToList();
        Assert.Equal(14, names.Count);
        foreach (var name in names)
        {
            Assert.True(All.TryGetValue(name, out var template), $"no template '{name}'");
            // The cast throws when an entry under a player's name is not a player template, which
            // fails the test as well.
            var p = rt.Spawn((Template<Player>)template!, default, 0f, shelf.Transform);
            int[] skills = { p.skill1.Length, p.skill2.Length, p.skill3.Length };
            int[] prices = { p.skill1Price.Length, p.skill2Price.Length, p.skill3Price.Length };
            Assert.True(skills.SequenceEqual(new[] { 5, 3, 3 }), $"{name} has skill lists of {string.Join("/", skills)}");
            Assert.True(prices.SequenceEqual(new[] { 5, 3, 3 }), $"{name} has price lists of {string.Join("/", prices)}");
            // The first level of skill 1 costs nothing; EconomyTable counts on this when it skips
            // that entry in its ladder.
            Assert.Equal(0, p.skill1Price[0]);
            Assert.True(p.classHealth > 0, $"{name} has no health per level");
            // A look is the sprite, the first level of skill 1 and the last of skill 3. The length
            // checks above make both indexes valid.
            looks.Add(p.sr[0].Sprite + "|" + p.skill1[0].Name + "|" + p.skill3[2].Name);

            foreach (var t in p.skill1.Concat(p.skill2).Concat(p.skill3))
            {
                var s = rt.Spawn(t, default, 0f, shelf.Transform);
                // More shots than start positions is fine, fewer is not: three positions with two
                // shots fails. A skill with neither passes here, so the next check asks for a
                // melee part or a shot.
                Assert.True(s.Projectile.Length >= s.startPos.Length, $"{t.Name} has fewer shots than start positions");
                Assert.True(s.Melee is not null || s.Projectile.Length > 0, $"{t.Name} fires nothing");
                Assert.True(s.coolTime + s.safetyCoolTime > 0f, $"{t.Name} never cools down");
            }
        }
        // Two of the fourteen entries may repeat another's look; a third repeat leaves 11 and
        // fails.
        Assert.True(looks.Count >= 12, $"only {looks.Count} of the forms differ");
    }

    [Fact]
    public void Every_picture_and_sound_the_classes_name_is_in_the_content_and_every_sound_renders()
    {
        using var rt = TestRuntime.Create();
        var shelf = rt.CreateObject("Shelf");
        shelf.SetActive(false);
        var sprites = new HashSet<string>();
        var clips = new HashSet<string>();
        // A template that replaces a stage play one under the same name is a different object, so
        // it is still checked.
        foreach (var (name, t) in All)
        {
            // Only what these classes bring: the Knight's and the Archer's content is checked with stage play.
            if (PlayerTemplates.All.TryGetValue(name, out var theirs) && ReferenceEquals(theirs, t)) continue;
            var obj = rt.Spawn(t, default, 0f, shelf.Transform);
            var list = new List<Component>();
            // The parent is inactive, so without includeInactive the search could pass over what
            // hangs below it.
            obj.GetComponentsInChildren(list, includeInactive: true);
            foreach (var c in list)
            {
                // The patterns that ask for a non-null name let a component without a picture or
                // sound go by.
                switch (c)
                {
                    case SpriteRenderer { Sprite: { } s }: sprites.Add(s); break;
                    case ParticleEmitter { Sprite: { } s }: sprites.Add(s); break;
                    case SpawnSound { clip: { } clip }: clips.Add(clip); break;
                    case Friend f: clips.Add(f.friendHit!); clips.Add(f.friendDie!); break;
                    case Skill { skillIcon: { } icon }: sprites.Add(icon); break;
                }
            }
        }
        foreach (var s in sprites) Assert.True(ContentFiles.Exists("art/" + s + ".svg"), $"no art for '{s}'");

        var ours = SynthLibrary.Parse(ContentFiles.ReadText("audio/classes.json"), "audio/classes.json");
        var play = SynthLibrary.Parse(ContentFiles.ReadText("audio/stage.json"), "audio/stage.json");
        foreach (var c in clips) Assert.True(ours.Has(c) || play.Has(c), $"no sound '{c}'");
        // Sorting both sides makes order irrelevant, yet the match is exact: a sound in the file
        // but not in the list fails, as does the reverse.
        Assert.Equal(ClassArt.Sounds.OrderBy(s => s), ours.Sounds.Keys.OrderBy(s => s));
        foreach (var name in ours.Sounds.Keys)
        {
            // The peak counts on both sides of zero, so a lowest sample of -12,000 reads as
            // 12,000. A sound with no samples fails too, as Max throws on an empty sequence.
            int loud = ours.Render(name, 22_050).Max(x => Math.Abs((int)x));
            Assert.True(loud is >= 2_000 and <= 30_000, $"'{name}' peaks at {loud}: too faint or clipped");
        }
    }

    [Fact]
    public void Every_class_has_an_english_name_and_description()
    {
        // The classes' texts are written in their own fragment until they join the main table.
        bool fragment = ContentFiles.Exists("lang/en-classes.json");
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(ContentFiles.ReadText(fragment ? "lang/en-classes.json" : "lang/en.json"))!;
        foreach (var c in Enum.GetValues<characterClass>())
        {
            // A missing key gives null here, so it fails in the same way as a blank text.
            Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(MenuTerms.ClassName(c))), $"no name for {c}");
            Assert.False(string.IsNullOrWhiteSpace(texts.GetValueOrDefault(MenuTerms.ClassInfoOf(c))), $"no description for {c}");
        }
        // Only the fragment is held to these prefixes, since the main table carries other texts
        // too.
        if (fragment) Assert.All(texts.Keys, k => Assert.True(k.StartsWith("Classes/", StringComparison.Ordinal) || k.StartsWith("MainMenu/ClassInfo", StringComparison.Ordinal), k));
    }
}
