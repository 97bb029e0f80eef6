/*
 * Checks the menu's content against the code that uses it. The content tests read constants by
 * reflection or by name and look each one up in the text tables, the art files or the synth
 * libraries, without starting a game. Misses gather into a list before the assertion, so one
 * failed run names them together. The look test instead starts a menu through MenuRig and searches
 * its live scene for images that would draw as plain blocks.
 */
using System.Reflection;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Menu;

public class MenuContentTests
{
    private static Localization Table(string path) => Localization.FromJson(ContentFiles.ReadText(path));

    [Fact]
    public void Every_menu_term_has_english_text()
    {
        var main = Table(SceneCatalog.TextsFile);
        var menu = Table(MenuTexts.File);
        // GetRawConstantValue works on literals alone, hence the IsLiteral filter. A constant
        // added to MenuTerms is picked up here without a change, while the names and infos of
        // classes are built by method and so are joined on from the enum.
        var keys = typeof(MenuTerms).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.Name != nameof(MenuTerms.ClassPrefix))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Concat(Enum.GetValues<characterClass>().SelectMany(c => new[] { MenuTerms.ClassName(c), MenuTerms.ClassInfoOf(c) }))
            .Concat(new[] { Terms.MenuTitle, Terms.MenuSubtitle, Terms.Empty })
            .ToList();
        // A term passes when either table holds it, so a text may move between the two files.
        var missing = keys.Where(k => !main.Has(k) && !menu.Has(k)).ToList();
        Assert.True(missing.Count == 0, "No English text for: " + string.Join(", ", missing));

        // Parameters the menu fills in are written in the texts.
        Assert.Contains("{[Amount]}", menu.Get(MenuTerms.DeleteConfirm));
        Assert.Contains("{[Count]}", menu.Get(MenuTerms.NeedKeys));
    }

    [Fact]
    public void Every_menu_picture_and_every_class_figure_has_its_art()
    {
        // The slash tells picture paths from the other strings. The cast throws if a public
        // constant of MenuArt is not a string.
        var sprites = typeof(MenuArt).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && ((string)f.GetRawConstantValue()!).Contains('/'))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        // Looks 0 and 1 are wanted for each class, look 2 for Knight and Archer alone. Counting up
        // this way relies on the enum values running without gaps from Knight to God.
        for (var c = characterClass.Knight; c <= characterClass.God; c++)
            for (int look = 0; look < 3; look++)
                if (look < 2 || c is characterClass.Knight or characterClass.Archer) sprites.Add(MenuArt.Figure(c, look));
        var missing = sprites.Where(s => !ContentFiles.Exists("art/" + s + ".svg")).ToList();
        Assert.True(missing.Count == 0, "No art for: " + string.Join(", ", missing));
        // This counts list entries, not distinct paths, so a path added twice counts twice.
        Assert.Equal(20, sprites.Count(s => s.StartsWith("classes/", StringComparison.Ordinal) && s != "classes/god"));
    }

    [Fact]
    public void The_menu_sounds_render_and_the_clicks_are_short()
    {
        var menu = SynthLibrary.Parse(ContentFiles.ReadText("audio/menu.json"), "audio/menu.json");
        var core = SynthLibrary.Parse(ContentFiles.ReadText("audio/core.json"), "audio/core.json");
        foreach (var clip in new[] { MenuArt.ClickHigh, MenuArt.ClickLow, MenuArt.Warning, MenuArt.Apply, MenuArt.Reward, MenuArt.GameStart })
        {
            var samples = menu.Render(clip, 22_050);
            Assert.True(samples.Any(s => Math.Abs((int)s) > 1000), clip + " is silent");
        }
        Assert.True(core.Has(MenuArt.Click) && core.Has(MenuArt.MenuMusic));
        // Length over sample rate gives seconds: 0.05 to 0.25 is 1103 to 5512 samples at this
        // rate.
        foreach (var click in new[] { MenuArt.ClickHigh, MenuArt.ClickLow })
            Assert.InRange(menu.Render(click, 22_050).Length / 22_050.0, 0.05, 0.25);
        Assert.InRange(menu.Render(MenuArt.GameStart, 22_050).Length / 22_050.0, 1.0, 3.0);
    }
}

public class MenuLookTests
{
    [Fact]
    public void No_bare_square_is_drawn_anywhere_in_the_menu()
    {
        // An image with no picture and no rounded corners draws as a plain block; the menu's panels are rounded.
        using var rig = new MenuRig();
        rig.Step(3);
        // Inactive objects are left out, so the check covers what is showing after the three
        // frames.
        var bare = rig.Runtime.FindAll<UIImage>(includeInactive: false)
            .Where(i => i.Enabled && i.Sprite is null && i.CornerRadius < 1f && i.Color.A > 0f)
            .Select(i => i.SceneObject.Name + " under " + i.Transform.Parent?.SceneObject.Name)
            .ToList();
        Assert.True(bare.Count == 0, "bare squares: " + string.Join(", ", bare));
    }
}
