/*
 * Checks that names used by the stage screens and the ending lead to real content: terms to
 * entries in lang/en.json, pictures to SVG files under art, sounds to the library in
 * audio/stageui.json. The names are gathered from the code and from screens built by UiRig, so a
 * newly added term or picture is mostly picked up without editing a list here. Sound clips are the
 * exception and are listed by hand.
 */
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class StageUiContentTests
{
    private static Dictionary<string, string> Fragment(string file) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(ContentFiles.ReadText(file))!;

    [Fact]
    public void Every_term_the_reward_screens_and_the_ending_show_has_english_text()
    {
        // One table holds every term; JSON with a repeated key would not even load.
        var mine = Fragment("lang/en.json");
        var others = new List<Dictionary<string, string>> { mine };

        // Reflection reads the public fields of StageUiTerms: a string counts as one key, an array
        // as several, other types as none. GetValue(null) works only while those fields are static
        // or const. ClassPrefix is left out because it is just the start of a key, completed with
        // each class name below.
        var keys = typeof(StageUiTerms).GetFields()
            .SelectMany(f => f.GetValue(null) switch { string s => new[] { s }, string[] a => a, _ => Array.Empty<string>() })
            .Where(k => k != StageUiTerms.ClassPrefix);
        foreach (var key in keys)
            Assert.True(mine.ContainsKey(key) || others.Any(o => o.ContainsKey(key)), $"no text for '{key}'");
        foreach (var cls in Enum.GetNames<characterClass>())
            Assert.True(others.Any(o => o.ContainsKey(StageUiTerms.ClassPrefix + cls)), "no text for class " + cls);

        // The placeholders must stand in the text literally, since a text that lost one has no
        // place for its value.
        Assert.Contains("{[Name]}", mine[StageUiTerms.SecondLegendary]);
        Assert.Contains("{[Class]}", mine[StageUiTerms.SecondLegendary]);
        Assert.Contains("{[Level]}", mine[StageUiTerms.RewardJumping]);
        foreach (var key in new[] { StageUiTerms.RewardClass, StageUiTerms.RewardKeys, StageUiTerms.RewardNothing })
            Assert.Contains("{[Count]}", mine[key]);
    }

    [Fact]
    public void Every_picture_of_the_stage_screens_and_the_ending_is_in_the_content()
    {
        using var rig = new UiRig();
        var sprites = new HashSet<string>();
        var images = new List<UIImage>();
        // Inactive objects are included because menus such as the wheel are still hidden at this
        // point of the stage.
        foreach (var root in rig.Runtime.Roots) { root.GetComponentsInChildren(images, includeInactive: true); }
        foreach (var image in images) if (image.Sprite is { } s) sprites.Add(s);
        var opener = rig.Wheel.Opener!;
        // The coin pictures are held in fields of the opener, which a search for image components
        // does not read.
        sprites.UnionWith(new[] { opener.smallCoins!, opener.mediumCoins!, opener.largeCoins! });
        // A prize without an icon is not skipped: its null enters the set and is looked up as
        // "art/.svg".
        foreach (var pool in PrizePools.Names)
            foreach (var prize in LuckyWheelView.BuildPool(rig.Manager, pool)) sprites.Add(prize.Icon!);

        using var ending = TestRuntime.Create();
        ClassicEndingScene.Build(ending);
        foreach (var r in ending.FindAll<SpriteRenderer>(includeInactive: true)) sprites.Add(r.Sprite!);

        // Two known pictures must be present, otherwise the loop below would pass on an empty set.
        Assert.Contains(StageUiArt.Wheel, sprites);
        Assert.Contains(StageUiArt.EndingHero, sprites);
        foreach (var s in sprites) Assert.True(ContentFiles.Exists("art/" + s + ".svg"), $"no art for '{s}'");
    }

    [Fact]
    public void Every_sound_of_the_stage_screens_is_in_the_library_and_is_heard()
    {
        using var rig = new UiRig();
        var library = SynthLibrary.Parse(ContentFiles.ReadText("audio/stageui.json"), "audio/stageui.json");
        var wheel = rig.Wheel;
        var changer = rig.Changer;
        var opener = wheel.Opener!;
        var clips = new List<string?>
        {
            wheel.wheelSound, wheel.tickSound, wheel.getSound, changer.ringSound, changer.sellSound, changer.errorSound,
            opener.openSound, opener.getSoundA, opener.getSoundB, rig.Ui.gameOverSound, rig.Ui.clearSound,
        };
        clips.AddRange(rig.Ui.randomButtonSounds);
        foreach (var clip in clips)
        {
            Assert.True(clip is not null && library.Has(clip), $"no sound '{clip}'");
            var samples = library.Render(clip!, 22_050);
            // Widening to int comes before Abs because Abs of the lowest 16-bit value, -32768,
            // would overflow. An empty rendering fails as well, since Max throws on no samples.
            int loud = samples.Max(s => Math.Abs((int)s));
            Assert.True(loud is >= 2_000 and <= 32_000, $"'{clip}' peaks at {loud}: silent or clipped");
        }

        var ending = library.Music[StageUiArt.MusicEnding];
        Assert.True(ending.Loop);
        // Beats × 60 / beats per minute gives seconds: 64 beats at 120 would last 32 s, inside the
        // range.
        Assert.InRange(ending.LoopBeats() * 60 / ending.Bpm, 15, 60);
    }
}
