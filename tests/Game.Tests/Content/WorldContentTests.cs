/*
 * Checks that the sounds, sprites and texts used by the stage world exist in the content. The
 * first test builds the first classic stage, spawns the effect templates and the placed kinds of
 * object beside it, and gathers sprite names from the live components. The second looks up the
 * stage's title and lore in the English text.
 */
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content;

public sealed class WorldContentTests
{
    [Fact]
    public void Every_world_sound_is_in_the_synth_library_and_every_sprite_in_the_art()
    {
        var library = SynthLibrary.Parse(ContentFiles.ReadText("audio/world.json"), "audio/world.json");
        foreach (var clip in new[]
                 {
                     WorldTemplates.CoinSound, WorldTemplates.CoinSound2, WorldTemplates.HeartSound, WorldTemplates.BoxHitSound,
                     WorldTemplates.BoxBreakSound, WorldTemplates.PortalSound, WorldTemplates.SwitchSound, WorldTemplates.BookSound,
                     WorldTemplates.ChestSound, WorldTemplates.ChestChime, WorldTemplates.LavaSound,
                 })
            Assert.True(library.Has(clip), clip);

        // Build one of everything and check each sprite names an SVG of the content.
        using var rig = new WorldRig();
        var built = StageWorld.BuildWorld(rig.Runtime, StageLoader.Load(StageScenes.ClassicPath(1)));
        // Effects are picked by their "fx-" prefix because a freshly built stage need not show
        // them yet; the other templates are those the stage has placed.
        foreach (var name in TemplateRegistry.Names.Where(n => n.StartsWith("fx-", StringComparison.Ordinal) || built.Placed.Any(p => p.Name == n)))
            rig.Runtime.Spawn(TemplateRegistry.Get(name), System.Numerics.Vector3.Zero);
        var sprites = new HashSet<string>();
        foreach (var sr in rig.Runtime.FindAll<SpriteRenderer>(true)) if (sr.Sprite is not null) sprites.Add(sr.Sprite);
        foreach (var pe in rig.Runtime.FindAll<ParticleEmitter>(true)) if (pe.Sprite is not null) sprites.Add(pe.Sprite);
        // Items can swap to other pictures later, so those names are gathered besides the one now
        // shown.
        foreach (var item in rig.Runtime.FindAll<Items>(true)) foreach (var alt in item.alterImages) sprites.Add(alt);
        // Proves that the search reached the terrain; with an empty set the loop below would pass
        // without checking anything.
        Assert.Contains("world/grass", sprites);
        foreach (var sprite in sprites)
            Assert.True(ContentFiles.Exists($"art/{sprite}.svg"), sprite);
    }

    [Fact]
    public void Every_term_the_first_stage_names_has_english_text()
    {
        var terms = JsonSerializer.Deserialize<Dictionary<string, string>>(ContentFiles.ReadText("lang/en.json"))!;
        var stage = StageLoader.Load(StageScenes.ClassicPath(1));
        // A missing key yields null, so absent, empty and blank texts fail alike, with the key as
        // the message.
        foreach (var key in new[] { stage.Settings.Title, stage.Settings.LoreTitle, stage.Settings.LoreText })
            Assert.False(string.IsNullOrWhiteSpace(terms.GetValueOrDefault(key)), key);
    }
}
