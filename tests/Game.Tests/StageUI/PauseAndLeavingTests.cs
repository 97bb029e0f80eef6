using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class PauseAndLeavingTests
{
    private static void Escape(UiRig rig)
    {
        rig.Runtime.Input.HoldKey(Key.Escape, true);
        rig.Step();
        rig.Runtime.Input.HoldKey(Key.Escape, false);
        rig.Step();
    }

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
        for (int i = 0; i < 12; i++)
        {
            Escape(rig);
            Assert.Equal(1f, rig.Manager.pauseTime);
            rig.Run(0.5f);
        }
        Assert.False(rig.Ui.PauseMenu!.ActiveSelf);
        Assert.False(rig.Ui.Hud!.ActiveSelf);
    }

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

    [Theory]
    [InlineData("home", GameManager.MainMenuSceneIndex, 0.75f, 1f)]
    [InlineData("help", GameManager.TutorialSceneIndex, 1.5f, 2f)]
    public void Leaving_from_the_pause_menu_fades_and_loads_on_real_time_and_the_next_scene_runs(string way, int scene, float fade, float wait)
    {
        using var rig = new UiRig();
        rig.Runtime.RegisterScene(new SceneDefinition(scene, "Next", _ => { }));
        rig.Ui.ClickPause();
        rig.Step();
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        if (way == "home") rig.Ui.ClickPauseHome(); else rig.Ui.ClickHelp();
        Assert.False(rig.Ui.PauseMenu!.ActiveSelf);
        var cover = rig.Ui.Cover!;
        Assert.True(cover.SceneObject.ActiveSelf);
        Assert.Equal(rig.Ui.pauseCover!.Color.A, cover.Color.A, 3);

        rig.Run(fade + 0.02f);
        Assert.Equal(1f, cover.Color.A, 3);
        Assert.Equal(-1, rig.Runtime.ActiveSceneIndex);
        rig.Run(wait - fade - 0.05f);
        Assert.Equal(-1, rig.Runtime.ActiveSceneIndex);
        rig.Run(0.1f);
        Assert.Equal(scene, rig.Runtime.ActiveSceneIndex);
        Assert.Equal(1f, rig.Manager.pauseTime);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.Equal(0.02f, rig.Runtime.Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void Retry_fades_the_music_out_and_unpauses_after_a_real_second()
    {
        using var rig = new UiRig();
        rig.Run(1.5f); // the stage music has started
        rig.Ui.ClickPause();
        rig.Ui.ClickRetry();
        Assert.Null(SoundManager.instance!.GetCurrentClip());
        rig.Run(0.95f);
        Assert.Equal(0f, rig.Manager.pauseTime);
        rig.Run(0.1f);
        Assert.Equal(1f, rig.Manager.pauseTime);
    }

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
