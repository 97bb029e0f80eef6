/*
 * Drives the game manager through a test game: its life across scenes, the build indices, the time
 * scale, the frame settings and its choice of player and ring templates. Scene requests only take
 * effect when the runtime steps, so tests that change scenes run frames before looking.
 * LoadSceneNow builds at once, which lets a test see the state before the first frame.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Core;

public class GameManagerTests
{
    [Fact]
    public void The_start_scene_holds_the_game_manager_and_sound_manager_which_live_on_in_the_menu()
    {
        using var game = new TestGame();
        game.Runtime.LoadSceneNow(GameManager.StartSceneIndex);
        var gm = game.Manager;
        var sound = SoundManager.instance;
        Assert.NotNull(sound);
        // The start scene is built, but the move to the menu is only requested so far; the run
        // below carries it out.
        Assert.Equal(GameManager.MainMenuSceneIndex, game.Runtime.PendingSceneIndex);

        game.Run(0.5f);
        Assert.Equal(GameManager.MainMenuSceneIndex, game.Runtime.ActiveSceneIndex);
        // Identity is compared, since a manager rebuilt by the menu would also be non-null but
        // would have lost its state.
        Assert.Same(gm, GameManager.instance);
        Assert.Same(sound, SoundManager.instance);
        Assert.False(gm.IsDestroyed);
        Assert.False(sound!.IsDestroyed);
        Assert.NotEmpty(gm.ringReferences);
    }

    [Fact]
    public void A_game_manager_created_in_another_scene_loads_the_records_and_stays_there()
    {
        var store = new MemorySaveStore(GameLog.None);
        using var game = new TestGame(store);
        // The start scene's own build function is registered under index 5, so the index is what
        // keeps the manager from going on to the menu.
        game.Runtime.RegisterScene(new SceneDefinition(5, "Stage", SceneCatalog.BuildStart));
        game.Runtime.LoadSceneNow(5);
        game.Run(0.5f);

        Assert.Equal(5, game.Runtime.ActiveSceneIndex);
        Assert.NotNull(GameManager.instance);
        // The store began empty, so finding both keys shows that the records were written as well
        // as loaded.
        Assert.True(store.Raw.ContainsKey("gameData"));
        Assert.True(store.Raw.ContainsKey("optionData"));
    }

    [Fact]
    public void Scene_changes_and_reloads_keep_the_game_manager()
    {
        using var game = new TestGame();
        int builds = 0;
        // The counter tells a real rebuild from a request that was ignored, which the scene index
        // alone cannot show on a reload.
        game.Runtime.RegisterScene(new SceneDefinition(9, "Classic 7", rt => { builds++; rt.CreateObject("Stage marker"); }));
        var gm = game.Start();

        gm.ChangeScene(GameManager.ClassicStageSceneIndex(7));
        game.Runtime.Step(TestGame.Frame);
        Assert.Equal(9, game.Runtime.ActiveSceneIndex);
        Assert.Equal(1, builds);

        gm.ReloadScene();
        game.Runtime.Step(TestGame.Frame);
        Assert.Equal(9, game.Runtime.ActiveSceneIndex);
        Assert.Equal(2, builds);
        Assert.Same(gm, GameManager.instance);

        // A build index with no scene is a bad request: ignored.
        gm.ChangeScene(27);
        game.Runtime.Step(TestGame.Frame);
        Assert.Equal(9, game.Runtime.ActiveSceneIndex);
    }

    /// <summary>
    /// The offset of 2 puts stages 1 to 15 at indices 3 to 17.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(7, 9)]
    [InlineData(15, 17)]
    public void Classic_stage_n_is_build_index_n_plus_2(int stage, int index) =>
        Assert.Equal(index, GameManager.ClassicStageSceneIndex(stage));

    /// <summary>
    /// The indices follow on from the classic stages, which end at 17: the ending is 18 and the two
    /// endless games are 19 and 20. The tutorial, at 2, comes just before the first stage.
    /// </summary>
    [Fact]
    public void Endless_and_challenge_games_have_their_build_indices()
    {
        Assert.Equal(19, GameManager.EndlessSceneIndex(0));
        Assert.Equal(20, GameManager.EndlessSceneIndex(1));
        Assert.Equal(28, GameManager.ChallengeSceneIndex);
        Assert.Equal(18, GameManager.ClassicEndingSceneIndex);
        Assert.Equal(2, GameManager.TutorialSceneIndex);
    }

    [Fact]
    public void Aiming_slows_game_time_and_the_physics_step_and_a_pause_stops_both()
    {
        using var game = new TestGame();
        var gm = game.Start();
        var time = game.Runtime.Time;
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime, 6);

        gm.slowTime = 0.2f;
        game.Runtime.Step(TestGame.Frame);
        Assert.Equal(0.2f, time.TimeScale, 6);
        // The physics step shrinks with the time scale, 0.02 times 0.2, so physics runs as many
        // steps per real second in slow motion as at full speed.
        Assert.Equal(0.004f, time.FixedDeltaTime, 6);
        Assert.True(gm.GameTimeScale < 1f); // the pause button refuses below 1

        // Aiming is undone first, so that the zero below comes from the pause alone.
        gm.slowTime = gm.defaultGameTime;
        gm.pauseTime = 0f;
        game.Runtime.Step(TestGame.Frame);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0f, time.FixedDeltaTime);
        double gameTime = time.Time, physicsTime = time.FixedTime;
        game.Run(1f);
        // Exact equality is meant: a whole second of frames must not move either clock at all.
        Assert.Equal(gameTime, time.Time);
        Assert.Equal(physicsTime, time.FixedTime);

        gm.pauseTime = 1f;
        // Applied by hand, the new scale holds at once; the check below comes before another frame
        // has run.
        gm.ApplyTimeScale();
        Assert.Equal(1f, time.TimeScale);
        game.Run(0.5f);
        Assert.True(time.Time > gameTime);
        Assert.True(time.FixedTime > physicsTime);
    }

    [Fact]
    public void Phones_run_at_120_frames_without_vertical_sync()
    {
        using var game = new TestGame();
        // The device is swapped in before Start, and the settings are read straight after it
        // without another run.
        game.Runtime.Services.Device = new TestDevice { IsMobile = true, Platform = "Android" };
        game.Start();
        Assert.False(game.Runtime.Time.VSync);
        Assert.Equal(120, game.Runtime.Time.TargetFrameRate);
    }

    [Fact]
    public void The_template_of_a_profile_follows_its_class_and_the_awakened_look()
    {
        using var game = new TestGame();
        var gm = game.Start();
        // The array follows the order of the enum values, so index 0 is the knight, 1 the archer
        // and 2 the warrior. The factories return null because only the identity of the templates
        // is compared.
        var byClass = Enum.GetValues<characterClass>().Select(c => new Template("class " + c, _ => null)).ToArray();
        var plain = new[] { new Template("plain knight", _ => null), new Template("plain archer", _ => null) };
        var awakened = new[] { new Template("awakened knight", _ => null), new Template("awakened archer", _ => null) };
        gm.playerTemplates = byClass;
        gm.vanilaPlayerTemplates = plain;
        gm.awakenedPlayerTemplates = awakened;
        gm.CreateProfileData(0, "Oak", characterClass.Knight, 1);
        gm.CreateProfileData(1, "Pine", characterClass.Archer, 1);
        gm.CreateProfileData(2, "Quill", characterClass.Warrior, 1);

        // Neither awakening is unlocked yet, so both profiles get the template of their class.
        Assert.Same(byClass[0], gm.GetPlayerTemplate(0));
        Assert.Same(byClass[1], gm.GetPlayerTemplate(1));

        gm.gameData.awakenedKnightData = true;
        // The unlock alone is enough, as the option to use the awakened look is on by default. The
        // archer's profile is untouched by it.
        Assert.Same(awakened[0], gm.GetPlayerTemplate(0));
        Assert.Same(byClass[1], gm.GetPlayerTemplate(1));
        gm.optionData.useAwakenedKnight = false;
        // With the look switched off after the unlock, the plain template is used and not the
        // class one from before.
        Assert.Same(plain[0], gm.GetPlayerTemplate(0));

        gm.gameData.awakenedArcherData = true;
        Assert.Same(awakened[1], gm.GetPlayerTemplate(1));
        gm.optionData.useAwakenedArcher = false;
        Assert.Same(plain[1], gm.GetPlayerTemplate(1));

        // The warrior keeps the class template even though both awakenings are unlocked.
        Assert.Same(byClass[2], gm.GetPlayerTemplate(2));
        // No profile was created in slot 3, and the answer is null, not an exception.
        Assert.Null(gm.GetPlayerTemplate(3));
    }

    [Fact]
    public void The_ring_catalogue_holds_every_ring_template_under_its_name_and_keeps_the_first_of_a_repeated_name()
    {
        var store = new MemorySaveStore(GameLog.None);
        using var game = new TestGame(store);
        // Both templates carry the same name and differ only in ItemKey, which reveals below which
        // of them was kept.
        var first = new Template<RingData>("Ring_Twin", root => root.AddComponent(new RingData { ItemKey = "A" }));
        var second = new Template<RingData>("Ring_Twin", root => root.AddComponent(new RingData { ItemKey = "B" }));
        // The templates are set before the component is added, so the manager already has them
        // when it builds its catalogue.
        game.Runtime.RegisterScene(new SceneDefinition(6, "Rings", rt =>
            rt.CreateObject("GameManager").AddComponent(new GameManager { ringTemplates = new() { first, second } })));
        game.Runtime.LoadSceneNow(6);

        var gm = game.Manager;
        Assert.Single(gm.ringReferences);
        Assert.Equal("A", gm.ringReferences["Ring_Twin"].ItemKey);
        Assert.Equal("Ring_Twin", gm.GetRing("Ring_Twin")!.TemplateName);
        Assert.Null(gm.GetRing("Ring_Missing"));
        // A null name is answered like an unknown one, with null.
        Assert.Null(gm.GetRing(null));
    }
}
