/*
 * Checks the stages of the lesser bosses twice over, first as files and then in play. The file
 * test reads the stage, finds its last wave and compares the objects, texts, music and background
 * art it refers to with the content. The play test steps a running stage through its waves in
 * order, since a wave has to be felled before the next is waited for, and then kills the boss and
 * looks at the clear flag, chest and score. Both take the same rows of stage number and boss
 * template name.
 */
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

/// <summary>Classic stages 7, 9 and 10: the arenas of the lesser bosses, from their files.</summary>
public sealed class LesserBossStageTests
{
    public static TheoryData<int, string> Stages => new()
    {
        { 7, MagicianTemplates.Name },
        { 9, DoberManTemplates.Name },
        { 10, WebTemplates.Name },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_stage_file_places_its_boss_alone_in_the_last_wave_with_a_hidden_chest_lore_and_texts(int number, string boss)
    {
        var stage = StageLoader.Load(StageScenes.ClassicPath(number));
        Assert.Contains(StageScenes.All(), s => s.BuildIndex == GameManager.ClassicStageSceneIndex(number));
        Assert.NotEqual('\0', stage.Chest);
        Assert.True(stage.ChestHidden);
        Assert.NotEqual('\0', stage.LoreBook);
        Assert.NotNull(stage.Single(stage.Chest));
        Assert.Single(stage.Objects, o => o.Template == EnemyTemplates.Arena);
        Assert.InRange(stage.Spawn.X, 1f, stage.Width - 1f);

        // The last wave is the highest number w for which an object's template ends in "-w" and w;
        // if no object carries such a suffix, Last throws and the test fails here.
        int last = Enumerable.Range(1, EnemyTemplates.ArenaWaves).Last(w => stage.Objects.Any(o => o.Template.EndsWith("-w" + w, StringComparison.Ordinal)));
        var bosses = stage.Objects.Where(o => o.Template.StartsWith("boss-", StringComparison.Ordinal)).ToList();
        Assert.Equal(EnemyTemplates.InWave(boss, last), Assert.Single(bosses).Template);
        // Comparing every object of the last wave with the one boss proves that it has no company
        // there.
        Assert.All(stage.Objects.Where(o => o.Template.EndsWith("-w" + last, StringComparison.Ordinal)), o => Assert.Equal(bosses[0], o));

        var terms = JsonSerializer.Deserialize<Dictionary<string, string>>(ContentFiles.ReadText("lang/en.json"))!;
        foreach (var key in new[] { stage.Settings.Title, stage.Settings.LoreTitle, stage.Settings.LoreText })
            Assert.False(string.IsNullOrWhiteSpace(terms.GetValueOrDefault(key)), key);
        var music = SynthLibrary.Parse(ContentFiles.ReadText("audio/music.json"), "audio/music.json");
        // A music name absent from the library would fail here, with the name as the message.
        Assert.True(music.Music.ContainsKey(stage.Settings.Music), stage.Settings.Music);
        foreach (var art in new[] { StageWorld.SkyArt, StageWorld.HillsArt })
            Assert.True(ContentFiles.Exists("art/" + string.Format(art, stage.Settings.Background) + ".svg"), art);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Played_through_the_warm_up_then_the_boss_comes_and_its_fall_shows_the_chest(int number, string boss)
    {
        using var play = new StagePlay(number);
        play.Player.isShielded = true; // the test plays the fight, not the dodging
        var fight = play.Runtime.FindFirst<FightManager>()!;
        var chest = play.Built.Chest!;
        play.Step();
        Assert.Same(chest, play.Stage.Chest);
        Assert.False(chest.SceneObject.ActiveSelf);
        var body = Assert.Single(fight.Waves[^1].enemiesToEnable);
        Assert.StartsWith(boss, body.SceneObject.Name, StringComparison.Ordinal);
        Assert.NotNull(body.GetComponent<Boss>());
        // Warm-up waves hold no boss, so felling them with flat damage below cannot end the fight
        // early.
        Assert.All(fight.Waves[..^1], w => Assert.All(w.enemiesToEnable, e => Assert.False(e.isBoss)));

        foreach (var wave in fight.Waves[..^1])
        {
            Until(play, () => wave.enemiesToEnable.All(e => e.SceneObject.ActiveSelf), 10f);
            play.Run(0.5f);
            // The wave has to fall before the next pass of the loop, which waits for the following
            // wave's foes to become active.
            foreach (var foe in wave.enemiesToEnable) foe.TakeDamage(1000);
        }
        Until(play, () => body.SceneObject.ActiveSelf, 10f);
        Assert.False(play.Stage.clear);
        Until(play, () => Boss.Fighting == body.GetComponent<Boss>(), 5f);
        play.Run(10f); // well into the fight
        Assert.True(body.SceneObject.ActiveSelf);

        body.TakeDamage(1_000_000);
        // No step runs between the blow and this check, so the stage must be cleared within the
        // TakeDamage call itself; the chest gets three more seconds to appear.
        Assert.True(play.Stage.clear);
        play.Run(3f);
        Assert.True(chest.SceneObject.ActiveSelf);
        Assert.True(play.Stage.Score >= body.Score);
    }

    /// <summary>
    /// Steps the stage until the condition holds or the time is used up. The condition is tested
    /// before each step, so one that already holds costs no step, and once more at the end to fail
    /// with the time waited.
    /// </summary>
    private static void Until(StagePlay play, Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / StagePlay.Frame) && !done(); i++) play.Step();
        Assert.True(done(), "waited " + seconds + " s");
    }
}
