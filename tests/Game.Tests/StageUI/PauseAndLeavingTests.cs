/*
 * Checks when a stage may be paused, how the player leaves it, and what the final stage's title
 * shows. Most tests drive a UiRig, whose runtime has no scenes, which also makes it fit for
 * testing a refused scene change. Leaving for real needs a GameRig with every scene registered. A
 * pauseTime of 0 means paused and 1 running, and the runtime's time scale follows it, so fades out
 * of the pause menu have to run on real time.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class PauseAndLeavingTests
{
    /// <summary>
    /// Press and release take a frame each, so a second call is seen as a new press and not as a
    /// key still held.
    /// </summary>
    private static void Escape(UiRig rig)
    {
        rig.Runtime.Input.HoldKey(Key.Escape, true);
        rig.Step();
        rig.Runtime.Input.HoldKey(Key.Escape, false);
        rig.Step();
    }

    /// <summary>
    /// While the stage is being entered the pause button is dead but Escape works. Escape only
    /// opens the pause: pressed again it leaves the menu up, and resuming takes the menu's own
    /// button.
    /// </summary>
    [Fact]
    public void During_the_entry_only_escape_pauses_and_escape_while_paused_changes_nothing()
    {
        using var rig = new UiRig(skipEntry: false);
        rig.Run(0.5f);
        rig.Ui.Pause!.Press();
        Assert.Equal(1f, rig.Manager.pauseTime);

        Escape(rig);
        Assert.Equal(0f, rig.Manager.pauseTime);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Ui.PauseMenu!.ActiveSelf);
        Assert.False(rig.Ui.Hud!.ActiveSelf);

        Escape(rig);
        Assert.True(rig.Ui.PauseMenu.ActiveSelf);
        Assert.Equal(0f, rig.Manager.pauseTime);

        rig.Ui.ClickPauseResume();
        // One frame is stepped before the time scale is read, as it follows the pause state from
        // frame to frame.
        rig.Step();
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Ui.Hud.ActiveSelf);
        Assert.False(rig.Ui.pauseCover!.SceneObject.ActiveSelf);
    }

    public static TheoryData<string> EndScreens => new() { "game over", "clear", "lore" };

    [Theory]
    [MemberData(nameof(EndScreens))]
    public void Escape_does_not_pause_over_an_end_screen_or_a_lore_page(string screen)
    {
        using var rig = new UiRig();
        switch (screen)
        {
            case "game over": rig.Player.TakeDamage(rig.Player.health + 1); break;
            case "clear": rig.Goal!.Take(); break;
            case "lore": rig.Ui.ShowLore(); break;
        }
        // Twelve presses half a second apart cover about six seconds, so Escape is tried while the
        // screen is fading in as well as when it stands.
        for (int i = 0; i < 12; i++)
        {
            Escape(rig);
            Assert.Equal(1f, rig.Manager.pauseTime);
            rig.Run(0.5f);
        }
        Assert.False(rig.Ui.PauseMenu!.ActiveSelf);
        Assert.False(rig.Ui.Hud!.ActiveSelf);
    }

    /// <summary>
    /// The counterpart to the test above: the block has to end with the revival, once the HUD is
    /// back.
    /// </summary>
    [Fact]
    public void Escape_pauses_again_once_the_revived_character_is_back()
    {
        using var rig = new UiRig();
        rig.Player.TakeDamage(rig.Player.health + 1);
        rig.RunUntil(() => rig.Ui.ContinueButton!.ActiveSelf, 10f);
        rig.Ui.ClickContinueButton();
        rig.RunUntil(() => rig.Ui.Hud!.ActiveSelf, 5f);
        Escape(rig);
        Assert.Equal(0f, rig.Manager.pauseTime);
    }

    /// <summary>
    /// The last two numbers are the seconds until the cover is opaque and until the scene changes.
    /// All of it passes while the time scale is 0, so a fade on game time would never finish.
    /// </summary>
    [Theory]
    [InlineData("home", GameManager.MainMenuSceneIndex, 0.75f, 1f)]
    [InlineData("help", GameManager.TutorialSceneIndex, 1.5f, 2f)]
    [InlineData("retry", 3, 0.75f, 1f)]
    public void Leaving_from_the_pause_menu_fades_and_loads_on_real_time_and_the_next_scene_runs(string way, int scene, float fade, float wait)
    {
        using var rig = new GameRig();
        rig.Profile(0, "Ada", characterClass.Knight, 1);
        rig.Enter(GameManager.ClassicStageSceneIndex(1), GameMode.Classic, 0);
        rig.Run(1.5f); // the stage music has started
        // Kept in a local, because rig.Ui gives the current stage's UI. After the change this one
        // must be destroyed, even when a retry has built another.
        var ui = rig.Ui;
        ui.ClickPause();
        rig.Step();
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        switch (way)
        {
            case "home": ui.ClickPauseHome(); break;
            case "help": ui.ClickHelp(); break;
            default:
                ui.ClickRetry();
                Assert.Null(SoundManager.instance!.GetCurrentClip());
                break;
        }
        Assert.False(ui.PauseMenu!.ActiveSelf);
        var cover = ui.Cover!;
        Assert.True(cover.SceneObject.ActiveSelf);
        // The cover starts at the darkness of the pause cover it replaces, so the picture does not
        // flash bright when the menu closes.
        Assert.Equal(ui.pauseCover!.Color.A, cover.Color.A, 3);

        rig.Run(fade + 0.02f);
        Assert.Equal(1f, cover.Color.A, 3);
        // This stops 0.03 seconds short of the change and the next run ends 0.07 past it. For
        // "home" the checks fall at about 0.77, 0.97 and 1.07 seconds.
        rig.Run(wait - fade - 0.05f);
        Assert.False(ui.IsDestroyed);
        Assert.Equal(0f, rig.Manager.pauseTime);
        rig.Run(0.1f);
        Assert.Equal(scene, rig.Scene);
        Assert.True(ui.IsDestroyed);
        Assert.Equal(1f, rig.Manager.pauseTime);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(0.02f, rig.Runtime.Time.FixedDeltaTime, 5);
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    public static TheoryData<string> RefusedWays => new() { "help from the pause menu", "retry from the game over" };

    [Theory]
    [MemberData(nameof(RefusedWays))]
    public void A_way_out_to_a_scene_the_build_lacks_is_logged_and_gives_back_the_screen_it_left(string way)
    {
        // This rig's stage is built on its own: the runtime holds no scenes at all.
        using var rig = new UiRig();
        var log = new MemoryGameLog();
        // Swapped in after the rig is built, so the count holds only errors from the way out.
        rig.Runtime.Services.Log = log;
        bool paused = way.StartsWith("help", StringComparison.Ordinal);
        if (paused)
        {
            rig.Ui.ClickPause();
            rig.Ui.ClickHelp();
        }
        else
        {
            rig.Player.TakeDamage(rig.Player.health + 1);
            rig.RunUntil(() => rig.Ui.GameOverButtons!.ActiveSelf, 10f);
            rig.Ui.ClickRetry();
        }
        // The help wait is the longer of the two, so this covers the retry as well. The failed
        // change must log once, forget the return scene, and leave the game paused only if it was
        // paused before.
        rig.Run(UIManager.HelpWait + 0.05f);
        Assert.Equal(1, log.ErrorCount);
        Assert.Equal(-1, rig.Manager.helpReturnScene);
        Assert.Equal(paused, rig.Ui.PauseMenu!.ActiveSelf);
        Assert.Equal(!paused, rig.Ui.gameOverMenu!.ActiveSelf);
        Assert.Equal(paused ? 0f : 1f, rig.Manager.pauseTime);

        // The cover lifts again and the controls answer.
        rig.Run(UIManager.HelpFade + 0.05f);
        Assert.False(rig.Ui.Cover!.SceneObject.ActiveSelf);
        if (paused)
        {
            rig.Ui.ClickPauseResume();
            rig.Step();
            Assert.True(rig.Ui.IsPlaying);
            Escape(rig);
            Assert.Equal(0f, rig.Manager.pauseTime);
        }
        else
        {
            // Leaving again proves the buttons still answer. The menu scene is missing too, so a
            // second error is logged and the game over screen comes back once more.
            rig.Ui.ClickPauseHome();
            rig.Run(UIManager.HomeWait + 0.05f);
            Assert.Equal(2, log.ErrorCount);
            Assert.True(rig.Ui.gameOverMenu.ActiveSelf);
        }
    }

    /// <summary>
    /// Ten keys are enough for the other title and nine are not. Halfway through the reveal the
    /// text already has its full length but not yet its right letters. It is complete just after
    /// one second and hidden by about 2.5. The entry is not skipped, since the title shows during
    /// it.
    /// </summary>
    [Theory]
    [InlineData(10, PlayTerms.FinalTitleHigh)]
    [InlineData(9, PlayTerms.FinalTitle)]
    public void The_final_stage_title_follows_the_key_count_and_is_revealed_over_a_second(int keys, string term)
    {
        using var rig = new UiRig(skipEntry: false, finalStage: true, configure: gm => gm.gameData.maxLevelProfileCountData = keys);
        var title = rig.Ui.titleText!;
        string expected = rig.Texts.Get(term);
        rig.Run(0.5f);
        Assert.True(title.SceneObject.ActiveSelf);
        Assert.Equal(expected.Length, title.Text.Length);
        Assert.NotEqual(expected, title.Text);
        rig.Run(0.55f);
        Assert.Equal(expected, title.Text);
        rig.Run(1.5f);
        Assert.False(title.SceneObject.ActiveSelf);
    }
}
