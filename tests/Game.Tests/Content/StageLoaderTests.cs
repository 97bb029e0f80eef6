/*
 * Feeds small stage texts to the parser and checks the settings, merged terrain, objects and links
 * it returns, and the file, line and column it reports for a mistake. Other tests pass the parsed
 * stage on to the world builder inside a rig and run game time to watch switches, turns and falls.
 * The last ones load the stage files of the content itself. Parsing needs no runtime; building
 * does, so those tests create a rig first.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content;

public sealed class StageLoaderTests
{
    /// <summary>
    /// The parser is handed this name together with the text and repeats it in its errors; the text
    /// itself comes from the constants below.
    /// </summary>
    private const string File = "stages/fixture.stage";

    // Rows from the top: y 3, 2, 1, 0.
    private const string Fixture = """
        // a small stage for the loader
        title: Levels/Fixture
        zoom: 8
        damageMultiplier: 1.5
        legend:
          #  ground
          ~  lava
          @  spawn
          c  coin
          A  mark
          B  mark
          M  mover platform
          S  switch
          G  goal-chest
        map:
          |A.@..c..SB|
          |...MM.....|
          |##....~~G.|
          |##########|
        links:
          path M 1,0,0,1 0,2,90,0.5 reverse
          switch S M
          portal A B
          chest G
        """;

    [Fact]
    public void A_stage_file_gives_settings_merged_terrain_placed_objects_and_links()
    {
        var stage = StageLoader.Parse(Fixture, File);

        Assert.Equal("Levels/Fixture", stage.Settings.Title);
        Assert.Equal(8f, stage.Settings.zoom);
        Assert.Equal(1.5f, stage.Settings.damageMultiplier);
        Assert.Equal((10, 4), (stage.Width, stage.Height));
        // A symbol stands at the centre of its cell: the spawn is in column 2 of the top row,
        // whose y is 3, which gives (2.5, 3.5).
        Assert.Equal(new Vector2(2.5f, 3.5f), stage.Spawn);

        // The bottom row is one rectangle, the step on it another, the lava a third.
        Assert.Equal(
            new[]
            {
                new TerrainRect(TerrainKind.Ground, 0, 0, 10, 1),
                new TerrainRect(TerrainKind.Ground, 0, 1, 2, 1),
                new TerrainRect(TerrainKind.Lava, 6, 1, 2, 1),
            },
            stage.Terrain.OrderBy(r => r.Y).ThenBy(r => r.X));

        var mover = Assert.Single(stage.Movers);
        Assert.Equal('M', mover.Symbol);
        // The two M cells cover x 3 to 5 and y 2 to 3. They merge into one rectangle, and the
        // origin is its centre.
        Assert.Equal(new Vector2(4f, 2.5f), mover.Origin);
        Assert.Equal(new TerrainRect(TerrainKind.Platform, 3, 2, 2, 1), Assert.Single(mover.Rects));

        // The order is part of the check: rows are read from the top and each from the left, so
        // the coin and the switch come before the chest. Marks, the spawn and mover cells are not
        // listed as objects.
        Assert.Equal(
            new[] { ("coin", new Vector2(5.5f, 3.5f)), ("switch", new Vector2(8.5f, 3.5f)), ("goal-chest", new Vector2(8.5f, 1.5f)) },
            stage.Objects.Select(o => (o.Template, o.Position)));

        var path = Assert.Single(stage.Paths);
        Assert.Equal('M', path.Target);
        // In each step the first two numbers are the move and the last is its time in seconds:
        // right 1 in one second, then up 2 in half a second.
        Assert.Equal(new[] { new StagePathStep(1, 0, 0, 1), new StagePathStep(0, 2, 90, 0.5f) }, path.Steps);
        Assert.True(path.Reverse);
        Assert.False(path.Repeat);
        Assert.Equal(new[] { 'M' }, Assert.Single(stage.Switches).Targets);
        var portal = Assert.Single(stage.Portals);
        // The marks A and B only lend their cell centres to the portal, at columns 0 and 9 of the
        // top row.
        Assert.Equal((new Vector2(0.5f, 3.5f), new Vector2(9.5f, 3.5f)), (portal.A, portal.B));
        Assert.Equal('G', stage.Chest);
    }

    /// <summary>
    /// The error is expected where the rule is broken, which need not be the edited line. A second
    /// G in the map is reported at the link 'chest G', and a chest link that is commented out is
    /// reported at the G in the map. The fourth argument is null when the edited line is also the
    /// reported one.
    /// </summary>
    [Theory]
    // what is changed in the fixture → the line (by its text, null: the changed one) and the text at the
    // reported spot, and a word of the message
    [InlineData("|A.@..c..SB|", "|A.@..c?.SB|", null, "?", "unknown symbol '?'")]
    [InlineData("  c  coin", "  c  coin-of-gold", null, "coin-of-gold", "unknown template 'coin-of-gold'")]
    [InlineData("zoom: 8", "zoom: eight", null, "eight", "not a number")]
    [InlineData("zoom: 8", "zooom: 8", null, "zooom:", "unknown setting")]
    [InlineData("path M 1,0,0,1", "path M 1,zz,0,1", null, "zz", "not a number")]
    [InlineData("switch S M", "switch S Q", null, "Q", "neither a mover nor a placed object")]
    [InlineData("portal A B", "portal A c", null, "c", "not a mark")]
    [InlineData("chest G", "chest c", null, "c", "must be a placed 'goal-chest'")]
    [InlineData("  |##########|", "  |####@#####|", null, "@", "spawn is placed twice")]
    [InlineData("  |...MM.....|", "  |...MM..G..|", "chest G", "G", "'G' is placed 2 times")]
    [InlineData("  chest G", "  // chest G", "  |##....~~G.|", "G", "needs a link 'chest G'")]
    [InlineData("zoom: 8", "terrain: marsh", null, "marsh", "has no art 'world/dirt-marsh'")]
    [InlineData("zoom: 8", "background: nowhere", null, "nowhere", "has no art 'world/bg-nowhere-sky'")]
    [InlineData("  M  mover platform", "  M  mover rubble", null, "rubble", "unknown terrain 'rubble'")]
    [InlineData("portal A B", "rotate M 40,zz", null, "zz", "not a number")]
    [InlineData("portal A B", "rotate M 40,0", null, "0", "more than 0 seconds")]
    [InlineData("portal A B", "rotate M 40", null, "40", "a turn is 'degrees,seconds'")]
    [InlineData("portal A B", "rotate M 40,1 Sideways", null, "Sideways", "expected an ease")]
    [InlineData("portal A B", "rotate M 40,1 ontouch InQuad", null, "ontouch", "expected an ease")]
    [InlineData("portal A B", "rotate Q 40,1", null, "Q", "neither a mover nor a placed object")]
    [InlineData("zoom: 8", "prizes: lavish", null, "lavish", "unknown prize pool 'lavish' (pools: early, mid, late)")]
    [InlineData("zoom: 8", "chestScore: -5", null, "-5", "not a whole number")]
    [InlineData("zoom: 8", "chestScore: 1.5", null, "1.5", "not a whole number")]
    public void A_mistake_fails_with_the_file_line_and_column(string find, string replace, string? lineWith, string at, string problem)
    {
        string text = Fixture.Replace(find, replace);
        // Replace leaves the text alone when it finds nothing. Without this check, a row that no
        // longer matches the fixture would fail below as if the parser had missed a mistake.
        Assert.NotEqual(Fixture, text);

        var ex = Assert.Throws<StageFormatException>(() => StageLoader.Parse(text, File));

        // A raw string takes its line ends from the source file, so they are made uniform before
        // lines are counted.
        var lines = text.Replace("\r\n", "\n").Split('\n');
        string wanted = lineWith ?? replace;
        // Lines and columns count from 1. The first line that holds the wanted text is taken, so a
        // new row needs a text that does not appear earlier in the fixture.
        int line = Array.FindIndex(lines, l => l.Contains(wanted, StringComparison.Ordinal)) + 1;
        // The last match on the line is the one meant. In "  chest c" the first c belongs to the
        // keyword at column 3, while the faulty symbol stands at column 9.
        int column = lines[line - 1].LastIndexOf(at, StringComparison.Ordinal) + 1;
        Assert.Equal((File, line, column), (ex.File, ex.Line, ex.Column));
        Assert.Contains(problem, ex.Message);
        Assert.StartsWith($"{File}:{line}:{column}: ", ex.Message);
    }

    [Fact]
    public void A_stage_names_its_prize_pool_and_what_its_chest_is_worth_and_the_built_chest_carries_it()
    {
        var plain = StageLoader.Parse(Fixture, File);
        // A stage that leaves both settings out gets an empty pool name and a null score, so "not
        // set" stays distinct from a score of 0.
        Assert.Equal(("", (int?)null), (plain.Settings.Prizes, plain.Settings.ChestScore));

        var stage = StageLoader.Parse(Fixture.Replace("zoom: 8", "zoom: 8\nprizes: late\nchestScore: 40000"), File);
        Assert.Equal(("late", (int?)40_000), (stage.Settings.Prizes, stage.Settings.ChestScore));
        using var rig = new WorldRig();
        var built = StageWorld.BuildWorld(rig.Runtime, stage);
        // The score has to survive the step from parsed settings to the built chest.
        Assert.Equal(40_000, built.Chest!.score);

        // Points for a chest the stage does not place are a mistake, told where the setting stands.
        const string noChest = "chestScore: 100\nlegend:\n  #  ground\n  @  spawn\nmap:\n  |@..|\n  |###|\n";
        var ex = Assert.Throws<StageFormatException>(() => StageLoader.Parse(noChest, File));
        Assert.Equal((1, 1), (ex.Line, ex.Column));
        Assert.Contains("places no goal chest", ex.Message);
    }

    [Fact]
    public void A_second_lore_book_fails_where_it_stands()
    {
        // Two different symbols share one template here, so the limit must count books and not
        // symbols.
        const string text = "legend:\n  #  ground\n  @  spawn\n  L  lore-book\n  K  lore-book\nmap:\n  |@.L.K|\n  |#####|\n";
        var ex = Assert.Throws<StageFormatException>(() => StageLoader.Parse(text, File));
        // The map row is the seventh line. After two blanks and the bar, @ is at column 4, L at 6
        // and K at 8, so the second book is the one reported.
        Assert.Equal((7, 8), (ex.Line, ex.Column));
        Assert.Contains("at most one lore book", ex.Message);
    }

    [Fact]
    public void The_fixture_builds_into_a_world_whose_switch_moves_the_platform_and_whose_portal_works()
    {
        using var rig = new WorldRig();
        var stage = StageLoader.Parse(Fixture, File);
        var built = StageWorld.BuildWorld(rig.Runtime, stage);

        // One collider per merged rectangle, tagged by kind.
        var tags = built.Terrain.Select(t => t.Tag).OrderBy(t => t).ToArray();
        // The lava rectangle gives the one Fall tag. The three Ground tags are the floor, the step
        // and the mover's platform, so Terrain holds mover pieces too. Sorting frees the check
        // from the order of building.
        Assert.Equal(new[] { StageTags.Fall, StageTags.Ground, StageTags.Ground, StageTags.Ground }, tags);
        Assert.All(built.Terrain, t => Assert.NotNull(t.GetComponent<BoxCollider>()));
        Assert.NotNull(built.Chest);
        var gate = built.BySymbol['M'];
        // The mover's object is placed at the origin the parser worked out, and its path moves it
        // from there.
        Assert.Equal(new Vector3(4f, 2.5f, 0f), gate.Transform.Position);

        // The character touches the switch: the gate walks its path (right 1, up 2, then back).
        var hero = rig.AddPlayer(new Vector2(8.5f, 3.5f));
        // The first step lasts 1 s; the extra 0.05 s leaves room for the touch to register.
        rig.Run(1.05f);
        Assert.Equal(5f, gate.Transform.Position.X, 2);
        rig.Run(0.5f);
        // At about 1.55 s the second step is ending near y 4.5, so the looser bound of 4 does not
        // depend on the exact frame.
        Assert.True(gate.Transform.Position.Y > 4f, $"gate at {gate.Transform.Position}");
        Assert.Equal(1, rig.PlayCount(WorldTemplates.SwitchSound));
        // Out and back take 1.5 s each, 3 s in all, and 3.15 s have now run. The gate must be back
        // at its origin and its lock released.
        rig.Run(1.6f);
        Assert.Equal(4f, gate.Transform.Position.X, 3);
        Assert.Equal(2.5f, gate.Transform.Position.Y, 3);
        Assert.False(gate.GetComponent<TweenEvent>()!.Lock);
        _ = hero;
    }

    // A frozen ledge over a floor: the cracked span C tips once stood on, the gate D turns from the start.
    private const string Turning = """
        terrain: frost
        background: frost
        legend:
          #  ground
          @  spawn
          C  mover crumble
          D  mover platform
        map:
          |.........D|
          |.........D|
          |.@..CCC...|
          |##########|
        links:
          rotate C 40,1 InQuad ontouch
          rotate D -90,2
        """;

    [Fact]
    public void A_terrain_look_draws_the_ground_in_its_art_and_a_cracked_span_turns_and_vanishes_once_stood_on()
    {
        var stage = StageLoader.Parse(Turning, File);
        Assert.Equal(TerrainLook.Named("frost"), stage.Look);
        Assert.Equal("frost", stage.Settings.Background);
        Assert.Equal(
            new[] { new StageRotation('C', 40f, 1f, Ease.InQuad, true, new SourceSpot(14, 3)), new StageRotation('D', -90f, 2f, Ease.OutQuad, false, new SourceSpot(15, 3)) },
            stage.Rotations);

        using var rig = new WorldRig();
        var built = StageWorld.BuildWorld(rig.Runtime, stage);
        var renderers = new List<SpriteRenderer>();
        built.World.GetComponentsInChildren(renderers, includeInactive: true);
        var sprites = renderers.Select(r => r.Sprite).ToHashSet();
        // Only these names are required and others may appear. The next check closes the gap: a
        // single piece of ground still drawn with the plain art would fail.
        Assert.Superset(new HashSet<string?> { "world/dirt-frost", "world/grass-frost", "world/crumble-frost", "world/platform-frost" }, sprites);
        Assert.DoesNotContain("world/dirt", sprites);

        var span = built.BySymbol['C'];
        var gate = built.BySymbol['D'];
        rig.Run(1f);
        // Nobody has stood on the span yet, so a second of game time must leave it level.
        Assert.Equal(0f, span.Transform.Rotation, 3);
        // Half of the gate's 2 s have passed. OutQuad has then covered three quarters of the way,
        // about -67.5 degrees, well inside the range.
        Assert.InRange(gate.Transform.Rotation, -89f, -10f);

        // The character lands on the span: it turns over a second, shrinks over a second and a half and is gone.
        var hero = rig.AddPlayer(new Vector2(5.5f, 2.6f));
        rig.Run(0.5f);
        // Still turning: the bounds leave out both the untouched angle and the finished 40
        // degrees.
        Assert.InRange(span.Transform.Rotation, 1f, 39f);
        Assert.Equal(1, rig.PlayCount(WorldTemplates.CrackSound));
        // 1.1 s have run since the character appeared; the turn takes 1 s of that, which leaves
        // 0.1 s for the short drop onto the span.
        rig.Run(0.6f);
        Assert.Equal(40f, span.Transform.Rotation, 1);
        // Turned, it lets go: it shrinks away without holding the hero, who drops to the floor whole.
        var pieces = new List<Collider>();
        span.GetComponentsInChildren(pieces);
        Assert.All(pieces, c => Assert.False(c.Enabled));
        rig.Run(1.6f);
        // The floor's top is at y 1, so a centre just above it means the character came to rest
        // there and did not fall through.
        Assert.InRange(hero.Transform.Position.Y, 1f, 1.6f);
        Assert.True(span.IsDestroyed);
        // The gate turned for 2 s from the start and shrank for 1.5 s. 3.7 s have run in all, so
        // it is gone as well, though nobody touched it.
        Assert.True(gate.IsDestroyed);
        // Still one: neither the gate's turn nor the vanishing of the two pieces has added a
        // crack.
        Assert.Equal(1, rig.PlayCount(WorldTemplates.CrackSound));
    }

    /// <summary>
    /// Gives one test case for each stage file found in the content, so a new stage is covered
    /// without a change here.
    /// </summary>
    public static TheoryData<string> StageFiles()
    {
        var data = new TheoryData<string>();
        foreach (var path in ContentFiles.Under(StageLoader.Folder, StageLoader.Extension)) data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(StageFiles))]
    public void Every_stage_file_loads_and_builds(string path)
    {
        using var rig = new WorldRig();
        var built = StageWorld.BuildWorld(rig.Runtime, StageLoader.Load(path));
        Assert.NotEmpty(built.Terrain);
        // A short run takes the built stage through its first frames, where an exception would
        // fail the test.
        rig.Run(0.2f);
    }

    [Fact]
    public void The_first_classic_stage_loads_and_sits_at_build_index_3()
    {
        // Exactly one scene may claim index 3, the index that ClassicStageSceneIndex gives for
        // stage 1.
        var scene = Assert.Single(StageScenes.All(), s => s.BuildIndex == 3);
        var stage = StageLoader.Load(StageScenes.ClassicPath(1));
        Assert.Equal("Levels/Classic-01", stage.Settings.Title);
        // The null character stands for "no such symbol", so these two checks demand that the
        // stage has a chest and a lore book.
        Assert.NotEqual('\0', stage.Chest);
        Assert.NotEqual('\0', stage.LoreBook);
        Assert.Single(stage.Portals);
        Assert.Contains(stage.Terrain, r => r.Kind == TerrainKind.Lava);
        Assert.Contains(stage.Objects, o => o.Template == WorldTemplates.Box);
        Assert.NotEmpty(stage.Switches);
        _ = scene;
    }
}
