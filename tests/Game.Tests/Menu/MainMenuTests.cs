/*
 * Tests the main menu controller: page changes, the gliding view, the return from a stage, the
 * start of a game, and the shake and zoom. Each test drives the controller of a MenuRig directly
 * and moves time by small steps, or by one long frame where a glide should be over. TakeSounds
 * hands out the sounds heard since its last call, so tests empty it before the action they check.
 * Manager state for a returning player is set before ReturnToMenu, because the reloaded menu
 * starts from it.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// A click may be any of these three clips, so tests look for membership instead of one fixed
    /// name.
    /// </summary>
    private static readonly string[] Clicks = { MenuArt.Click, MenuArt.ClickHigh, MenuArt.ClickLow };

    /// <summary>
    /// The length check matters because All is true for an empty list: a page without buttons
    /// counts as silent but never as answering. A page with some buttons on and some off is
    /// neither.
    /// </summary>
    private static bool Answers(Pages page) => page.buttons.Length > 0 && page.buttons.All(b => b.Interactable);
    private static bool Silent(Pages page) => page.buttons.All(b => !b.Interactable);

    [Fact]
    public void First_visit_opens_the_title_and_a_page_change_moves_the_controls_and_clicks()
    {
        using var rig = new MenuRig();
        var main = rig.Main;
        var pages = rig.Menu.Pages;
        Assert.Equal(MenuPages.Title, main.PageNumber);
        Assert.True(Answers(pages[MenuPages.Title]));
        Assert.All(pages.Where((_, i) => i != MenuPages.Title), p => Assert.True(Silent(p)));
        rig.TakeSounds();

        main.ChangePageNumber(MenuPages.Options);
        Assert.True(Silent(pages[MenuPages.Title]));
        Assert.True(Answers(pages[MenuPages.Options]));
        Assert.Contains(Assert.Single(rig.TakeSounds()), Clicks);

        // The same page again closes and reopens it, with its click; without sound there is none.
        main.ChangePageNumber(MenuPages.Options);
        Assert.Single(rig.TakeSounds());
        Assert.True(Answers(pages[MenuPages.Options]));
        main.ChangePageNumberWithoutSound(MenuPages.Profiles);
        Assert.Empty(rig.TakeSounds());
        Assert.True(Silent(pages[MenuPages.Options]));

        // Back through the remembered page.
        main.AddToPrevPage();
        // Profiles was stored by the call above while it was still the current page, so the way
        // back leads there and not to the title.
        main.ChangePageNumber(MenuPages.Title);
        main.ChangeToPrevPage();
        Assert.Equal(MenuPages.Profiles, main.PageNumber);
    }

    [Fact]
    public void The_view_glides_onto_the_page_without_overshooting_and_lands_on_a_long_frame()
    {
        using var rig = new MenuRig();
        var main = rig.Main;
        main.ChangePageNumber(MenuPages.Options);
        var target = main.PageCenter(MenuPages.Options);
        // The largest float lets the first frame pass. After that each of the 30 frames must bring
        // the view strictly closer, with 0.001 allowed past the target's X for rounding.
        float last = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            var p = main.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), target);
            Assert.True(d < last, "the view moved away from the page");
            Assert.True(p.X <= target.X + 0.001f, "the view went past the page");
            last = d;
        }
        // Without this, a view that had nearly arrived would leave the frame-by-frame checks with
        // little to prove.
        Assert.True(last > 1f, "a short glide should still be under way");

        main.ChangePageNumber(MenuPages.Play);
        // A single frame of one second is where a step scaled by time could shoot past the page.
        // The view must land on it exactly, so the positions are compared without tolerance.
        rig.Runtime.Step(1f);
        var q = main.Transform.Position;
        Assert.Equal(main.PageCenter(MenuPages.Play), new Vector2(q.X, q.Y));

        // The page world is placed so that the view's point is the middle of the screen.
        var frame = rig.Menu.Pages[MenuPages.Play].GetComponent<UIRect>()!.CanvasRect;
        // 640 and 360 are the middle of a canvas of 1280 by 720.
        Assert.Equal(640f, frame.X + frame.Width / 2f, 1);
        Assert.Equal(360f, frame.Y + frame.Height / 2f, 1);
    }

    [Fact]
    public void Coming_back_from_a_classic_stage_drops_onto_the_play_page_with_the_profile_list_behind_it()
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        // Three keys would open the mode selection on a plain load, as the next test shows. Here
        // the return from a Classic game must win and show the profile list instead.
        gm.gameData.maxLevelProfileCountData = 3;
        gm.Profile(0, "Arthur");
        gm.isPlayedOnce = true;
        gm.currentGameMode = GameMode.Classic;
        rig.ReturnToMenu();

        var main = rig.Main;
        Assert.Equal(MenuPages.Play, main.PageNumber);
        var c = main.PageCenter(MenuPages.Play);
        var p = main.Transform.Position;
        // The view starts above the page and has the same X, so it comes straight down. The lower
        // bound of 250 leaves room for a part of the drop that has already passed.
        Assert.InRange(p.Y - c.Y, 250f, MainMenuManager.ReturnDropHeight);
        Assert.Equal(c.X, p.X, 2);
        Assert.False(main.ModeSelect!.ActiveSelf);
        Assert.True(main.ProfieSelect!.ActiveSelf);
        Assert.True(main.Classic!.ActiveSelf);
        Assert.False(main.Extra!.ActiveSelf);
        Assert.True(Answers(rig.Menu.Pages[MenuPages.Play]));
    }

    /// <summary>
    /// Two and three keys are the two sides of the limit that unlocks the mode selection.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Three_keys_bring_the_mode_selection_and_the_profile_back_button_follows(int keys, bool modes)
    {
        using var rig = new MenuRig();
        rig.Manager.gameData.maxLevelProfileCountData = keys;
        rig.ReturnToMenu();
        var main = rig.Main;
        Assert.Equal(modes, main.ModeSelect!.ActiveSelf);
        Assert.Equal(!modes, main.ProfieSelect!.ActiveSelf);

        main.ChangePageNumber(MenuPages.Profiles);
        // Puts both cases into the same state, with the profile list open. From there, back
        // returns to the mode selection on the same page with three keys, but leaves for the title
        // with two.
        main.ModeSelect.SetActive(false);
        main.ProfieSelect.SetActive(true);
        rig.TakeSounds();
        main.ClickProfileSelectBackButton();
        Assert.Equal(modes ? MenuPages.Profiles : MenuPages.Title, main.PageNumber);
        Assert.Equal(modes, main.ModeSelect.ActiveSelf);
        Assert.Contains(Assert.Single(rig.TakeSounds()), Clicks);
    }

    /// <summary>
    /// Classic loads the stage number plus 2, so 3 gives scene 5. Endless loads 19 plus its number,
    /// and Challenge loads 28 whatever number it gets, even -7. For Final and Extra the expected 1
    /// is the menu's own scene, so no stage is loaded.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 3, 5)]
    [InlineData(GameMode.Classic, 0, 2)]
    [InlineData(GameMode.Endless, 0, 19)]
    [InlineData(GameMode.Endless, 1, 20)]
    [InlineData(GameMode.Challenge, 5, 28)]
    [InlineData(GameMode.Challenge, -7, 28)]
    [InlineData(GameMode.Final, 3, 1)]
    [InlineData(GameMode.Extra, 3, 1)]
    public void The_game_start_loads_the_stage_of_the_mode_after_its_show(GameMode mode, int gameInfo, int scene)
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        gm.currentGameMode = mode;
        rig.TakeSounds();
        Assert.Equal(MenuArt.MenuMusic, SoundManager.instance!.GetCurrentClip());
        rig.Main.GameStart(gameInfo);

        Assert.True(gm.isPlayedOnce);
        Assert.Equal(MenuArt.GameStart, Assert.Single(rig.TakeSounds()));
        Assert.Equal(MenuPages.GameStart, rig.Main.PageNumber);
        Assert.True(rig.Main.Cover!.SceneObject.ActiveSelf);
        Assert.True(rig.Main.FallingCharacters!.ActiveSelf);
        Assert.Equal(mode == GameMode.Challenge, rig.Main.FallingPartner!.ActiveSelf);
        Assert.Equal(0.5f, rig.Main.speed);
        Assert.Null(SoundManager.instance.GetCurrentClip());

        // The two runs bracket the change of scene: at 2.9 s the menu is still active under a
        // fully opaque cover, and by 3.1 s the stage has taken over.
        rig.Run(2.9f);
        Assert.Equal(1, rig.Runtime.ActiveSceneIndex);
        Assert.Equal(1f, rig.Main.Cover.Color.A, 3);
        rig.Run(0.2f);
        Assert.Equal(scene, rig.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void A_game_start_without_its_stage_in_the_build_gives_the_play_page_back()
    {
        // A build that lacks Classic stage 6.
        const int missing = 6;
        using var rig = new MenuRig(missingScene: GameManager.ClassicStageSceneIndex(missing));
        // The log is replaced before the start, so the one error of the failed load is counted
        // here.
        var log = new MemoryGameLog();
        rig.Runtime.Services.Log = log;
        rig.Manager.currentGameMode = GameMode.Classic;
        rig.Main.GameStart(missing);
        // Runs well past the roughly 3 s at which a stage would load, leaving time for the menu to
        // recover.
        rig.Run(3.8f);
        Assert.Equal(1, rig.Runtime.ActiveSceneIndex);
        Assert.Equal(MenuPages.Play, rig.Main.PageNumber);
        Assert.False(rig.Main.Cover!.SceneObject.ActiveSelf);
        Assert.Equal(MenuArt.MenuMusic, SoundManager.instance!.GetCurrentClip());
        Assert.Equal(1, log.ErrorCount);
        Assert.True(rig.Menu.Pages[MenuPages.Play].buttons.All(b => b.Interactable));
    }

    [Fact]
    public void A_camera_shake_swings_and_settles_and_a_zoom_scales_the_pages()
    {
        using var rig = new MenuRig();
        var main = rig.Main;
        // One long frame finishes the opening glide, so the position read below is a true rest
        // position and later movement comes from the shake alone.
        rig.Runtime.Step(1f);
        var pages = main.world!;
        var rest = pages.LocalPosition;

        main.ShakeCamera(1f, 1f, false);
        float widest = 0f;
        // The widest distance over many frames is kept, because a swinging view can be close to
        // rest in any single one.
        for (int i = 0; i < 50; i++)
        {
            rig.Step();
            widest = MathF.Max(widest, Vector3.Distance(pages.LocalPosition, rest));
        }
        Assert.True(widest > 2f, "the shake should move the view");
        rig.Run(0.4f);
        Assert.Equal(rest, pages.LocalPosition);

        // A depth of 500 doubles the scale of the pages, and unzooming brings it back to 1. Each
        // run lasts 0.1 s longer than its movement, so the end value is what gets checked.
        main.ZoomCamera(new Vector3(0f, 0f, 500f), 0.5f);
        rig.Run(0.6f);
        Assert.Equal(2f, pages.LocalScale.X, 3);
        main.UnzoomCamera(0.2f);
        rig.Run(0.3f);
        Assert.Equal(1f, pages.LocalScale.X, 3);
    }
}
