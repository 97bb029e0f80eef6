/*
 * Checks that the playable characters and their skills are complete and that the pictures, sounds
 * and texts they name exist in the content. The first two tests look at the templates and the
 * manager's lists. The third spawns the player templates beside a running stage rig, lets Collect
 * walk the objects for sprite and clip names, and looks those names up in the art folder, the
 * synth library and the English text.
 */
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content;

public sealed class PlayContentTests
{
    [Theory]
    [InlineData("Player/Knight")]
    [InlineData("Player/Knight/Plain")]
    [InlineData("Player/Knight/Awakened")]
    [InlineData("Player/Archer")]
    [InlineData("Player/Archer/Plain")]
    [InlineData("Player/Archer/Awakened")]
    [InlineData("Player/Summoner")]
    public void Every_form_has_skill_and_price_lists_of_five_three_and_three(string name)
    {
        using var rt = TestRuntime.Create();
        var holder = rt.CreateObject("Shelf");
        // The holder is switched off before anything is spawned under it; the objects are only
        // read here, and no frame is run.
        holder.SetActive(false);
        var p = rt.Spawn((Template<Player>)PlayerTemplates.All[name], default, 0f, holder.Transform);
        Assert.Equal(new[] { 5, 3, 3 }, new[] { p.skill1.Length, p.skill2.Length, p.skill3.Length });
        Assert.Equal(new[] { 5, 3, 3 }, new[] { p.skill1Price.Length, p.skill2Price.Length, p.skill3Price.Length });
        Assert.Equal(StageTags.Player, p.Tag);
        foreach (var list in new[] { p.skill1, p.skill2, p.skill3 })
            foreach (var t in list)
            {
                var s = rt.Spawn(t, default, 0f, holder.Transform);
                // Extra shots without a start position are allowed, but a start position without a
                // shot is not. A skill with no shots at all must therefore have no start
                // positions, and needs a melee part to pass the next check.
                Assert.True(s.Projectile.Length >= s.startPos.Length, $"{t.Name} has fewer shots than start positions");
                Assert.True(s.Melee is not null || s.Projectile.Length > 0, $"{t.Name} fires nothing");
                Assert.NotNull(s.skillIcon);
            }
    }

    [Fact]
    public void Every_class_has_a_template_and_the_awakened_forms_are_filled()
    {
        using var rt = TestRuntime.Create();
        var gm = rt.CreateObject("GM").AddComponent(new GameManager());
        PlayerCatalog.Fill(gm, PlayerTemplates.Players);
        Assert.All(gm.playerTemplates, Assert.NotNull);
        Assert.All(gm.vanilaPlayerTemplates, Assert.NotNull);
        Assert.All(gm.awakenedPlayerTemplates, Assert.NotNull);
        Assert.True(TemplateRegistry.TryGet("Skill/Knight/Cleave/1", out _));
    }

    [Fact]
    public void Every_picture_sound_and_text_stage_play_names_is_in_the_content()
    {
        using var rig = new PlayRig(s2: 1, s3: 1);
        var sprites = new HashSet<string>();
        var clips = new HashSet<string> { rig.Stage.lavaSound!, rig.Stage.changeSound!, PlayArt.SoundRevive };
        var shelf = rig.Runtime.CreateObject("Shelf");
        shelf.SetActive(false);
        foreach (var t in PlayerTemplates.All.Values)
        {
            var obj = rig.Runtime.Spawn(t, default, 0f, shelf.Transform);
            Collect(obj, sprites, clips);
        }
        // The rig's own objects are added to those of the shelf; the sets drop names met twice.
        foreach (var root in rig.Runtime.Roots) Collect(root, sprites, clips);
        // The joystick's number is the index of its skill in spawnedSkills, so a joystick without
        // a skill or an icon breaks the test here.
        foreach (var joy in UIManager.instance!.skillJoys) sprites.Add(rig.Player.spawnedSkills[joy!.joystickNumber]!.skillIcon!);

        foreach (var s in sprites) Assert.True(ContentFiles.Exists("art/" + s + ".svg"), $"no art for '{s}'");
        var library = SynthLibrary.Parse(ContentFiles.ReadText("audio/stage.json"), "audio/stage.json");
        // Only clips whose names start with "play_" are looked up in this library; the others that
        // were collected are passed over.
        foreach (var c in clips.Where(c => c.StartsWith("play_", StringComparison.Ordinal)))
            Assert.True(library.Has(c), $"no sound '{c}'");

        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(ContentFiles.ReadText("lang/en.json"))!;
        // GetValue(null) reads static and constant fields. Each must hold one key or an array of
        // keys: a field of another type fails at the cast, so a new kind of term needs a branch
        // here.
        foreach (var f in typeof(PlayTerms).GetFields())
        {
            if (f.GetValue(null) is string key) Assert.True(texts.ContainsKey(key), $"no text for '{key}'");
            else foreach (var k in (string[])f.GetValue(null)!) Assert.True(texts.ContainsKey(k), $"no text for '{k}'");
        }
    }

    /// <summary>
    /// Adds what it finds to the caller's sets, so several calls build up one list. Inactive
    /// children are included, because the shelf is off and its objects would otherwise be skipped.
    /// </summary>
    private static void Collect(SceneObject obj, HashSet<string> sprites, HashSet<string> clips)
    {
        var list = new List<Component>();
        obj.GetComponentsInChildren(list, includeInactive: true);
        foreach (var c in list)
        {
            // Each pattern also demands a value that is not null, so a component without a sprite
            // or clip matches no case and adds nothing.
            switch (c)
            {
                case SpriteRenderer { Sprite: { } s }: sprites.Add(s); break;
                case UIImage { Sprite: { } s }: sprites.Add(s); break;
                case ParticleEmitter { Sprite: { } s }: sprites.Add(s); break;
                case SpawnSound { clip: { } clip }: clips.Add(clip); break;
                case Player { hitSound: { } hit }: clips.Add(hit); break;
            }
        }
    }
}
