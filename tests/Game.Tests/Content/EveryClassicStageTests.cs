using System.Numerics;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content;

/// <summary>
/// Every Classic stage file in the content, as the game loads it by its build index with a profile that may enter
/// it: the stages added later are covered the day their file appears.
/// </summary>
public sealed class EveryClassicStageTests
{
    private const float Frame = 1f / 60f;

    private static List<int> Numbers() =>
        Enumerable.Range(1, StageScenes.ClassicStageCount).Where(n => ContentFiles.Exists(StageScenes.ClassicPath(n))).ToList();

    public static TheoryData<int> ClassicStages()
    {
        var data = new TheoryData<int>();
        foreach (var n in Numbers()) data.Add(n);
        return data;
    }

    [Fact]
    public void The_table_reaches_the_stages_the_road_holds()
    {
        Assert.Superset(new HashSet<int> { 1, 2, 3, 4, 5, 6, 8, 11, 12 }, Numbers().ToHashSet());
    }

    [Theory]
    [MemberData(nameof(ClassicStages))]
    public void A_classic_stage_builds_with_its_texts_its_hero_at_the_spawn_its_goal_chest_linked_and_any_boss_in_the_last_wave(int number)
    {
        var file = StageLoader.Load(StageScenes.ClassicPath(number));
        var placedChests = file.Objects.Where(o => o.Template == WorldTemplates.GoalChest).ToList();
        Assert.True(placedChests.Count == 1, $"stage {number} places {placedChests.Count} goal chests");
        Assert.Equal(placedChests[0].Symbol, file.Chest);
        // Its title shows on entry and its lore on the clear screen: each has English text.
        var english = JsonSerializer.Deserialize<Dictionary<string, string>>(ContentFiles.ReadText("lang/en.json"))!;
        Assert.False(string.IsNullOrEmpty(file.Settings.Title), $"stage {number} has no title");
        foreach (var key in new[] { file.Settings.Title, file.Settings.LoreTitle, file.Settings.LoreText }.Where(k => k.Length > 0))
            Assert.False(string.IsNullOrWhiteSpace(english.GetValueOrDefault(key)), $"stage {number}: no English text for {key}");

        using var runtime = TestRuntime.Create();
        runtime.Services.Audio = new CountingAudio();
        var gm = runtime.CreateObject("GameManager");
        var manager = gm.AddComponent(new GameManager());
        PlayerCatalog.Fill(manager, PlayerTemplates.Players);
        runtime.CreateObject("Sound", gm.Transform).AddComponent(new SoundManager());
        manager.CreateProfileData(0, "Ada", characterClass.Knight, number);
        manager.selectedCharacterA = 0;
        manager.currentGameMode = GameMode.Classic;
        foreach (var scene in StageScenes.All()) runtime.RegisterScene(scene);
        int index = GameManager.ClassicStageSceneIndex(number);
        runtime.LoadSceneNow(index);
        for (int i = 0; i < 6; i++) runtime.Step(Frame);

        Assert.Equal(index, runtime.ActiveSceneIndex);
        var stage = Assert.IsType<StageManager>(StageManager.instance);
        Assert.InRange(Vector2.Distance(stage.Transform.Position2D, file.Spawn), 0f, 0.01f);
        var hero = Assert.IsType<Player>(stage.Current);
        Assert.InRange(Vector2.Distance(hero.Transform.Position2D, file.Spawn), 0f, 1f);

        // The chest the stage manager shows and pays out is the one the file placed, and the scene holds no other.
        var chest = Assert.IsType<Goal>(stage.Chest);
        Assert.Same(chest, Assert.Single(runtime.FindAll<Goal>(includeInactive: true)));
        Assert.InRange(Vector2.Distance(chest.Transform.Position2D, placedChests[0].Position), 0f, 0.01f);

        var bosses = runtime.FindAll<Enemy>(includeInactive: true).Where(e => e.isBoss).ToList();
        var fight = runtime.FindFirst<FightManager>(includeInactive: true);
        if (bosses.Count > 0 || fight is not null)
        {
            // A fight owns the chest: it waits hidden for the last wave.
            Assert.NotNull(fight);
            Assert.NotEmpty(fight!.Waves);
            Assert.False(chest.SceneObject.ActiveInHierarchy, $"stage {number}'s chest stands before its fight is won");
        }
        foreach (var boss in bosses)
            Assert.True(fight!.Waves[^1].enemiesToEnable.Contains(boss), $"stage {number}: the boss {boss.SceneObject.Name} is not in the last wave");
    }
}
