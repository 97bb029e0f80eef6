/*
 * Plays the first Classic stage through simulated input and checks its start, its lava, its boxes
 * and its chest. The constructor builds the manager, sound and Knight profile, registers the
 * scenes, loads the stage and runs its entry, so each test begins with a hero in play. xUnit makes
 * a new instance for each test, which gives each its own runtime, and Dispose ends it. Stage and
 * Hero read the static StageManager.instance afresh at each use.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content;

/// <summary>The first Classic stage as a player meets it: loaded by build index with a Knight profile.</summary>
public sealed class ClassicStageTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime _runtime = TestRuntime.Create();
    private readonly GameManager _manager;

    public ClassicStageTests()
    {
        _runtime.Services.Audio = new CountingAudio();
        var gm = _runtime.CreateObject("GameManager");
        _manager = gm.AddComponent(new GameManager());
        PlayerCatalog.Fill(_manager, PlayerTemplates.Players);
        _runtime.CreateObject("Sound", gm.Transform).AddComponent(new SoundManager());
        _manager.CreateProfileData(0, "Ada", characterClass.Knight, 1);
        _manager.selectedCharacterA = 0;
        _manager.currentGameMode = GameMode.Classic;
        // Scenes are registered before the load, which picks one by index. Profile, chosen
        // character and game mode are also set by then.
        foreach (var scene in StageScenes.All()) _runtime.RegisterScene(scene);
        _runtime.LoadSceneNow(GameManager.ClassicStageSceneIndex(1));
        Run(2.6f); // the entry sequence
    }

    public void Dispose() => _runtime.Dispose();

    private void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) _runtime.Step(Frame);
    }

    private StageManager Stage => StageManager.instance!;
    private Player Hero => Stage.Current!;

    [Fact]
    public void The_stage_starts_with_the_knight_at_the_spawn_and_the_chest_linked()
    {
        var stage = StageLoader.Load(StageScenes.ClassicPath(1));
        Assert.Equal(3, _runtime.ActiveSceneIndex);
        // A distance of up to one unit is allowed, as the hero has already moved under physics
        // during the entry.
        Assert.InRange(Vector2.Distance(Hero.Transform.Position2D, stage.Spawn), 0f, 1f);
        var chest = Assert.IsType<Goal>(Stage.Chest);
        Assert.True(chest.SceneObject.ActiveInHierarchy);
        Assert.NotNull(Stage.LoreBook);

        // Run right: the character stays on the ground (no falling through the merged terrain).
        _runtime.Input.HoldAxis(Player.MoveAxis, 1f);
        Run(1f);
        _runtime.Input.HoldAxis(Player.MoveAxis, null);
        // After a second of running, a hero who fell through the ground would be below this band;
        // the next line shows that the run was not blocked.
        Assert.InRange(Hero.Transform.Position.Y, 4f, 5.5f);
        Assert.True(Hero.Transform.Position.X > stage.Spawn.X + 4f);
    }

    [Fact]
    public void A_fall_into_the_first_lava_pit_costs_a_fifth_of_health_and_returns_the_knight_to_the_spawn()
    {
        var stage = StageLoader.Load(StageScenes.ClassicPath(1));
        var hero = Hero;
        int before = hero.health;
        hero.Transform.Position = new Vector3(35f, 5f, 0f); // over the pit, falling
        Run(1f);
        // Exact equality also rules out a second burn within this second. The damage is worked out
        // from maximum health, not from what is left.
        Assert.Equal(before - StageManager.LavaDamage(hero.maxHealth), (int)hero.health);
        Run(1f);
        Assert.True(hero.SceneObject.ActiveSelf);
        Assert.InRange(Vector2.Distance(hero.Transform.Position2D, stage.Spawn), 0f, 1f);
    }

    [Fact]
    public void The_knight_aims_at_the_first_box_and_breaks_it_and_its_coins_fall_out()
    {
        var box = _runtime.FindAll<Box>().OrderBy(b => b.Transform.Position.X).First();
        Hero.Transform.Position = box.Transform.Position + new Vector3(-1.4f, 0f, 0f); // within a cut's reach
        Run(0.3f);
        // Stays at -1 unless the box breaks in the watched frames after a release, so a break at
        // any other moment fails the count below.
        int dropped = -1;
        // Up to four cuts, each held for 24 frames and then watched for at most 90.
        for (int shot = 0; shot < 4 && !box.isDead; shot++)
        {
            _runtime.Input.HoldButton("Skill0", true);
            _runtime.Input.HoldAxis("Skill0X", 1f);
            _runtime.Input.HoldAxis("Skill0Y", 0f);
            Run(0.4f);
            _runtime.Input.HoldButton("Skill0", null);
            _runtime.Input.HoldAxis("Skill0X", null);
            _runtime.Input.HoldAxis("Skill0Y", null);
            for (int f = 0; f < 90 && !box.isDead; f++)
            {
                _runtime.Step(Frame);
                // Counted in the very frame of the break. The search is not tied to this box, so
                // the 3 expected below also means no other items lie about.
                if (box.isDead) dropped = _runtime.FindAll<Items>().Count; // before anyone could pick one up
            }
        }
        Assert.True(box.isDead);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Equal(3, dropped);
    }

    [Fact]
    public void Touching_the_chest_adds_the_points_its_stage_sets_and_clears_the_stage()
    {
        int points = StageLoader.Load(StageScenes.ClassicPath(1)).Settings.ChestScore ?? WorldTemplates.ChestScore;
        // If the stage's points equalled the default, the score check below could not tell which
        // of the two was paid.
        Assert.NotEqual(WorldTemplates.ChestScore, points);
        var chest = Stage.Chest!;
        // Starts left of the chest, so that half a second of walking right brings the hero into it
        // by movement, not by placement.
        Hero.Transform.Position = chest.Transform.Position + new Vector3(-1.2f, 0f, 0f);
        _runtime.Input.HoldAxis(Player.MoveAxis, 1f);
        Run(0.5f);
        _runtime.Input.HoldAxis(Player.MoveAxis, null);

        Assert.True(chest.get);
        // The whole score must equal the chest's points, so nothing else may have scored before.
        Assert.Equal(points, (int)Stage.Score);
        Assert.True(Hero.clear);
    }
}
