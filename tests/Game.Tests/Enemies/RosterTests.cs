/*
 * Checks the foes that the templates really build, and the stages that use them, against the
 * content on disk. The first test spawns each kind and looks up its sounds and sprites, so a
 * missing file shows up here and not in play. The next ones run turrets, spitters, highland foes
 * and wave members in an EnemyRig with a hero and a floor, and watch their shots and hops over
 * time. The last two load stages 2 to 5 through StageLoader and check their contents, texts and
 * special objects.
 */
using System.Numerics;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies;

public sealed class RosterTests
{
    /// <summary>Every sound library of the content: foes added later keep their sounds in libraries of their own.</summary>
    private static AllSounds Sounds() => new(ContentFiles.Under("audio/", ".json").Select(p => SynthLibrary.Parse(ContentFiles.ReadText(p), p)).ToList());

    private sealed record AllSounds(List<SynthLibrary> Libraries)
    {
        /// <summary>
        /// A name counts as present if any one library has it, so a foe's sounds may be spread over
        /// several.
        /// </summary>
        public bool Has(string name) => Libraries.Any(l => l.Has(name));
    }

    [Fact]
    public void Every_kind_is_a_whole_foe_with_art_sounds_drops_and_score()
    {
        var sounds = Sounds();
        using var rig = new EnemyRig();
        foreach (var kind in EnemyTemplates.Kinds)
        {
            // No frame is stepped in this test: the foes are judged as built, before any of their
            // behaviour runs.
            var foe = rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(kind), new Vector3(0f, 50f, 0f));
            Assert.Equal(StageTags.Enemy, foe.Tag);
            Assert.NotNull(foe.GetComponent<Collider>());
            Assert.True(foe.health > 0 && foe.Score > 0, kind);
            Assert.True(sounds.Has(foe.enemyHit!) && sounds.Has(foe.enemyDie!), kind);
            Assert.NotNull(foe.effectToInstantiate);
            Assert.NotEmpty(foe.sr);
            Assert.NotEmpty(foe.itemsToInstantiate!);
            foreach (var drop in foe.itemsToInstantiate!)
                Assert.NotNull(rig.Runtime.Spawn(drop, Vector3.Zero).GetComponent<Items>());
            // Something else on it makes it move, shoot or strike.
            Assert.True(foe.GetComponent<Jumper>() is not null || foe.GetComponent<Shooter>() is not null
                        || foe.GetComponent<Shy>() is not null || foe.GetComponent<Mover>() is not null, kind);
        }
        foreach (var name in new[] { EnemyArt.EmberShot, EnemyArt.SporeShot, EnemyArt.IcicleShot, EnemyArt.WispShot, EnemyArt.WaveSpawn })
            Assert.True(sounds.Has(name), name);

        // Effects are found by their prefix, so a new one is covered without a change here. They
        // are spawned only so that the sprite scan below can see them.
        foreach (var name in TemplateRegistry.Names.Where(n => n.StartsWith("fx-", StringComparison.Ordinal)))
            rig.Runtime.Spawn(TemplateRegistry.Get(name), Vector3.Zero);
        rig.Runtime.Spawn(TemplateRegistry.Get(EnemyTemplates.EmberShot), Vector3.Zero);
        rig.Runtime.Spawn(TemplateRegistry.Get(EnemyTemplates.SporeShot), Vector3.Zero);
        rig.Runtime.Spawn(TemplateRegistry.Get(EnemyTemplates.IcicleShot), Vector3.Zero);
        rig.Runtime.Spawn(TemplateRegistry.Get(EnemyTemplates.WispShot), Vector3.Zero);
        // This one is added by hand, because the scan finds only sprites that a renderer or
        // emitter carries at that moment.
        var sprites = new HashSet<string> { EnemyArt.ThornHappy };
        // The flag takes in inactive objects too, so art that starts hidden is checked as well.
        // Components without a sprite are passed over.
        foreach (var sr in rig.Runtime.FindAll<SpriteRenderer>(true)) if (sr.Sprite is not null) sprites.Add(sr.Sprite);
        foreach (var pe in rig.Runtime.FindAll<ParticleEmitter>(true)) if (pe.Sprite is not null) sprites.Add(pe.Sprite);
        foreach (var sprite in sprites) Assert.True(ContentFiles.Exists($"art/{sprite}.svg"), sprite);
    }

    [Fact]
    public void A_turret_wakes_when_the_hero_comes_near_and_its_ember_hurts_and_can_be_wiped_out()
    {
        using var rig = new EnemyRig();
        var player = rig.AddPlayer(new Vector2(-20f, 0.5f));
        rig.Zone(StageTags.Ground, new Vector2(0f, -0.5f), new Vector2(80f, 1f), trigger: false);
        var turret = rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(EnemyTemplates.Turret), new Vector3(0f, 0.5f, 0f));
        // Two full delays with the hero 20 units away: a turret that was awake would have fired by
        // now.
        rig.Run(EnemyTemplates.TurretDelay * 2f);
        Assert.Empty(rig.Runtime.FindAll<EnemyProjectile>());

        player.Transform.Position = new Vector3(-6f, 0.9f, 0f);
        // Just over one delay after the hero comes near, so exactly one ember is out.
        rig.Run(EnemyTemplates.TurretDelay + 0.05f);
        var ember = Assert.Single(rig.Runtime.FindAll<EnemyProjectile>());
        Assert.Equal(StageTags.EnemyAttack, ember.Tag);
        ember.GetComponent<Projectile>()!.DeleteBullet(); // what a guard does to it
        rig.Step();
        Assert.True(ember.IsDestroyed);

        // One more delay for the second ember, then time for it to cross the six units to the
        // hero.
        rig.Run(EnemyTemplates.TurretDelay + 1.5f);
        Assert.Equal(5000 - EnemyTemplates.EmberDamage, (int)player.health);
        Assert.Equal(1, rig.PlayCount(EnemyArt.EmberShot) - 1); // two shots fired, the wiped one and the one that hit
        _ = turret;
    }

    [Fact]
    public void A_spitters_volley_is_heard_once_while_it_is_in_view_and_not_at_all_from_outside_it()
    {
        using var rig = new EnemyRig();
        var player = rig.AddPlayer(new Vector2(-5f, 0.9f));
        rig.Zone(StageTags.Ground, new Vector2(0f, -0.5f), new Vector2(200f, 1f), trigger: false);
        rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(EnemyTemplates.Spitter), new Vector3(0f, 0.5f, 0f));
        var camera = rig.Camera.mainCam!;
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        rig.Run(EnemyTemplates.SpitterDelay + 0.05f);
        Assert.True(rig.Runtime.FindAll<EnemyProjectile>().Count > 1, "a spitter fires a fan of spores");
        // The whole fan of spores makes one sound, not one for each spore.
        Assert.Equal(1, rig.PlayCount(EnemyArt.SporeShot));

        // Awake, it keeps firing at the hero, who has gone far away with the view.
        player.Transform.Position = new Vector3(-60f, 0.9f, 0f);
        rig.Runtime.Input.HoldAxis(Player.MoveAxis, null);
        // Forgets the volley heard above, so the count at the end covers only what is fired out of
        // view.
        rig.Audio.Played.Clear();
        for (int i = 0; i < (int)(EnemyTemplates.SpitterDelay * 3 / EnemyRig.Frame); i++)
        {
            // Set again before each step, so the view stays 60 units away even if something moves
            // the camera during a frame.
            camera.Transform.Position = new Vector3(-60f, 2f, -10f);
            rig.Step();
        }
        Assert.True(rig.Runtime.FindAll<EnemyProjectile>().Count > 0, "it still fires");
        Assert.Equal(0, rig.PlayCount(EnemyArt.SporeShot));
    }

    [Theory]
    [InlineData(EnemyTemplates.FrostToad, EnemyTemplates.ToadShootDelay, EnemyTemplates.IcicleSpeed)]
    [InlineData(EnemyTemplates.Wisp, EnemyTemplates.WispShootDelay, EnemyTemplates.WispOrbSpeed)]
    public void A_highland_foe_shoots_at_the_hero_on_either_side_of_it(string kind, float delay, float speed)
    {
        using var rig = new EnemyRig();
        rig.Zone(StageTags.Ground, new Vector2(0f, -0.5f), new Vector2(80f, 1f), trigger: false);
        var player = rig.AddPlayer(new Vector2(-7f, 1.2f));
        var foe = rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(kind), new Vector3(0f, 1.2f, 0f));

        // The sign serves twice: it puts the hero to the left or right of the foe, and it turns
        // the offset of the shot so that a positive value means the hero's side.
        foreach (float side in new[] { -1f, 1f })
        {
            // Clears the shots of the side before, so the first one found below was fired at the
            // hero's new place.
            foreach (var old in rig.Runtime.FindAll<EnemyProjectile>()) rig.Runtime.Destroy(old.SceneObject);
            // Placed from the foe's present position, since it may have moved during the first
            // pass.
            player.Transform.Position = new Vector3(foe.Transform.Position.X + side * 7f, 1.2f, 0f);
            // Stops a little before the shot is due and then goes frame by frame for at most half
            // a second, so the shot is caught close to where it left the foe.
            rig.Run(delay - 0.2f);
            EnemyProjectile? shot = null;
            for (int f = 0; f < 60 && shot is null; f++)
            {
                rig.Step();
                shot = rig.Runtime.FindAll<EnemyProjectile>().FirstOrDefault();
            }
            Assert.NotNull(shot);
            // It leaves from the side that faces the hero, not from behind.
            Assert.True((shot!.Transform.Position.X - foe.Transform.Position.X) * side > -0.05f, $"{kind} fired from its back");
            rig.Step();
            var toHero = Vector2.Normalize(player.Transform.Position2D - shot.Transform.Position2D);
            var flight = shot.rb!.Velocity;
            Assert.Equal(speed, flight.Length(), 1);
            // Both vectors have length 1, so a product above 0.9 means the flight is within about
            // 26 degrees of the line to the hero.
            Assert.True(Vector2.Dot(Vector2.Normalize(flight), toHero) > 0.9f, $"{kind}'s shot flies {flight} with the hero {side * 7f} away");
        }
    }

    [Fact]
    public void A_foe_held_for_a_wave_sleeps_until_revealed_then_wakes_whole()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(3f, 0.5f));
        rig.Zone(StageTags.Ground, new Vector2(0f, -0.5f), new Vector2(20f, 1f), trigger: false);
        // The wave form of a template builds the same foe switched off and marked with its wave
        // number, here 2.
        var foe = rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(EnemyTemplates.InWave(EnemyTemplates.Hopper, 2)), new Vector3(0f, 0.5f, 0f));
        rig.Run(1f);
        Assert.False(foe.SceneObject.ActiveSelf);
        Assert.Equal(2, foe.GetComponent<WaveMember>()!.wave);

        foe.SceneObject.SetActive(true);
        var jumper = foe.GetComponent<Jumper>()!;
        float highest = 0f;
        // Four seconds of play, keeping the peak: the height at the end could be that of a foe
        // back on the ground.
        for (int i = 0; i < 480; i++) { rig.Step(); highest = MathF.Max(highest, foe.Transform.Position.Y); }
        Assert.True(jumper.Enabled);
        Assert.True(highest > 1.5f, $"the jelly never hopped (highest {highest})");
    }

    [Theory]
    [InlineData(EnemyTemplates.Hopper)]
    [InlineData(EnemyTemplates.FrostToad)]
    public void A_hopping_foe_keeps_its_beat_by_its_place_not_by_how_many_were_built_before(string kind)
    {
        // A replay rebuilds the stage in a game that may have built many foes already; the beat must not move.
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(3f, 0.5f));
        // Spawns a foe of this kind at x and hands back the part that times its hops.
        Jumper At(float x) => rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(kind), new Vector3(x, 0.5f, 0f)).GetComponent<Jumper>()!;

        var first = new[] { At(2.5f), At(3.5f) };
        // Seven more foes, from -4.5 to 1.5, come between the two pairs. If the delay hung on a
        // running count, the second pair would differ from the first.
        for (int i = 0; i < 7; i++) At(-4.5f + i);
        var second = new[] { At(2.5f), At(3.5f) };
        // The foes get a few frames to start up before their delays are read.
        for (int i = 0; i < 10; i++) rig.Step();

        Assert.NotEqual(first[0].delay, first[1].delay);
        Assert.Equal(first[0].delay, second[0].delay);
        Assert.Equal(first[1].delay, second[1].delay);
    }

    public static TheoryData<int> NewStages => new() { 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(NewStages))]
    public void Each_new_stage_builds_with_its_foes_chest_lore_and_texts(int number)
    {
        var stage = StageLoader.Load(StageScenes.ClassicPath(number));
        // Build indices run two ahead of the stage number, so stage 2 is expected at index 4.
        Assert.Contains(StageScenes.All(), s => s.BuildIndex == number + 2);
        // The zero character is the default of a char, so these two checks fail for a stage that
        // never set its chest or lore book.
        Assert.NotEqual('\0', stage.Chest);
        Assert.NotEqual('\0', stage.LoreBook);
        Assert.Contains(stage.Terrain, r => r.Kind == TerrainKind.KillZone);
        // Matching by the start of the name also accepts templates whose names extend a kind's
        // name.
        Assert.Contains(stage.Objects, o => EnemyTemplates.Kinds.Any(k => o.Template.StartsWith(k, StringComparison.Ordinal)));
        Assert.False(string.IsNullOrEmpty(stage.Settings.Music));

        // The stage settings hold keys, not texts. A key missing from the English file gives null,
        // which fails the check just as a blank text does.
        var terms = JsonSerializer.Deserialize<Dictionary<string, string>>(ContentFiles.ReadText("lang/en.json"))!;
        foreach (var key in new[] { stage.Settings.Title, stage.Settings.LoreTitle, stage.Settings.LoreText })
            Assert.False(string.IsNullOrWhiteSpace(terms.GetValueOrDefault(key)), key);

        using var rig = new EnemyRig();
        // The checks so far read only the loaded data; this builds the stage in a runtime and lets
        // it run for half a second.
        var built = StageWorld.BuildWorld(rig.Runtime, stage);
        Assert.NotNull(built.Chest);
        rig.Run(0.5f);
        // Inactive foes count too, since those held for a wave are switched off until revealed.
        Assert.NotEmpty(rig.Runtime.FindAll<Enemy>(includeInactive: true));
    }

    [Fact]
    public void The_later_stages_bring_boxes_portals_switches_lava_and_one_arena()
    {
        // The second argument of Range is a count: four stages from 2 on, so 2 to 5.
        var stages = Enumerable.Range(2, 4).Select(n => StageLoader.Load(StageScenes.ClassicPath(n))).ToList();
        Assert.Contains(stages, s => s.Portals.Count > 0);
        Assert.Contains(stages, s => s.Switches.Count > 0);
        // Boxes are required only where the stage has no single 'F' mark; a stage with one may do
        // without them.
        Assert.All(stages.Where(s => s.Single('F') is null), s => Assert.Contains(s.Objects, o => o.Template.StartsWith("box", StringComparison.Ordinal)));
        Assert.All(stages, s => Assert.Contains(s.Terrain, r => r.Kind == TerrainKind.Lava));
        // Single fails on none and on more than one, and returns the match, whose chest must start
        // hidden.
        var arena = Assert.Single(stages, s => s.Objects.Any(o => o.Template == EnemyTemplates.Arena));
        Assert.True(arena.ChestHidden);
    }
}
