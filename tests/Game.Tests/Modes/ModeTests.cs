/*
 * Checks which game modes, stages and heroes the menu lets a player choose, and which scene each
 * choice leads to. The helpers prepare saved state in a MenuRig; a test then clicks through menu
 * objects and reads the selection back from GameManager. Scene changes come after a delay, so
 * tests run 3.2 s before they look at the active scene. In the party fields, -1 means that no hero
 * is chosen.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Modes;

public class ModeTests
{
    /// <summary>
    /// Sets the key count and then returns to the menu, so that the menu is entered with the count
    /// in place. The caller owns the rig and must dispose it.
    /// </summary>
    private static MenuRig WithKeys(int keys)
    {
        var rig = new MenuRig();
        rig.Manager.gameData.maxLevelProfileCountData = keys;
        rig.ReturnToMenu();
        return rig;
    }

    private static ModeSelectButton Button(MenuRig rig, GameMode mode) => rig.Menu.ModeButtons.Single(b => b.GameMode == mode);
    /// <summary>
    /// A mode button has two faces: child 1 is active when the mode is open, and child 0 when it is
    /// locked.
    /// </summary>
    private static bool Open(ModeSelectButton b) => b.Transform.GetChild(1).SceneObject.ActiveSelf;

    /// <summary>
    /// The rows sit on both sides of each limit: 5 and 6 keys for Extra, 8 and 9 for Final.
    /// </summary>
    [Theory]
    [InlineData(5, false, false)]
    [InlineData(6, true, false)]
    [InlineData(8, true, false)]
    [InlineData(9, true, true)]
    public void Extra_opens_at_six_keys_and_final_at_nine(int keys, bool extra, bool final)
    {
        using var rig = WithKeys(keys);
        var gm = rig.Manager;
        Assert.Equal(extra, Open(Button(rig, GameMode.Extra)));
        Assert.NotEqual(extra, Button(rig, GameMode.Extra).Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Equal(final, Open(Button(rig, GameMode.Final)));

        rig.Main.ChangePageNumber(MenuPages.Profiles);
        foreach (var (mode, open) in new[] { (GameMode.Extra, extra), (GameMode.Final, final) })
        {
            // Mode and hero get known values before each click, so a refused click shows as no
            // change of mode and an accepted one must clear the 4.
            gm.currentGameMode = GameMode.None;
            gm.selectedCharacterA = 4;
            rig.TakeSounds();
            Button(rig, mode).Click();
            if (open)
            {
                Assert.Equal(mode, gm.currentGameMode);
                Assert.Equal(MenuPages.Play, rig.Main.PageNumber);
                // Opening either of these modes clears both party places, unlike Classic, which
                // starts at hero 0.
                Assert.Equal((-1, -1), (gm.selectedCharacterA, gm.selectedCharacterB));
                // Goes back so that the second mode is clicked from the same page as the first.
                rig.Main.ChangePageNumber(MenuPages.Profiles);
            }
            else
            {
                Assert.Equal(GameMode.None, gm.currentGameMode);
                Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
            }
        }
    }

    [Fact]
    public void The_classic_button_swaps_to_the_profile_list_and_names_the_mode()
    {
        using var rig = WithKeys(3);
        var gm = rig.Manager;
        var classic = Button(rig, GameMode.Classic);
        Assert.Equal("Ninefold Classic", classic.Transform.GetChild(0).SceneObject.GetComponentInChildren<Label>()!.Text);
        // Starts from 7 so that the reset to the first profile can be seen.
        gm.selectedCharacterA = 7;
        classic.Click();
        Assert.Equal(GameMode.Classic, gm.currentGameMode);
        Assert.Equal(0, gm.selectedCharacterA);
        // The click trades the mode list for the profile list by switching two objects.
        Assert.False(rig.Main.ModeSelect!.ActiveSelf);
        Assert.True(rig.Main.ProfieSelect!.ActiveSelf);
    }

    /// <summary>
    /// A stage's scene index is its number plus 2: stage 3 loads 5 and stage 15 loads 17. Only
    /// stage 1 with the tutorial unfinished differs, loading scene 2 in place of 3.
    /// </summary>
    [Theory]
    [InlineData(3, false, 3, 5)]
    [InlineData(3, true, 3, 5)]
    [InlineData(3, false, 1, 2)]
    [InlineData(3, true, 1, 3)]
    [InlineData(16, false, 15, 17)]
    public void A_reached_stage_loads_its_own_scene_and_only_stage_one_goes_through_the_tutorial(int level, bool tutorialEnd, int stage, int scene)
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        gm.Profile(0, "Runner", level: level);
        gm.selectedCharacterA = 0;
        gm.currentGameMode = GameMode.Classic;
        gm.optionData.tutorialEnd = tutorialEnd;
        // Levels counts from 0 while stages count from 1, hence the minus 1.
        rig.Menu.Levels[stage - 1].StartLevel();
        // The stage number is set as soon as the button is used; the scene follows only after the
        // run below.
        Assert.Equal(stage, gm.selectedLevelNumber);
        rig.Run(3.2f);
        Assert.Equal(scene, rig.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void Stages_past_the_characters_level_are_faded_and_do_nothing()
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        gm.Profile(0, "Runner", level: 3);
        gm.selectedCharacterA = 0;
        gm.currentGameMode = GameMode.Classic;
        // Lets the stage buttons take their colours from the profile that was just set.
        rig.Step(2);
        var levels = rig.Menu.Levels;
        Assert.All(levels.Take(3), l => Assert.Equal(1f, l.Window!.Color.A));
        // With level 3 the first three stages are open, so index 3, which is stage 4, is the first
        // faded one.
        Assert.All(levels.Skip(3), l => Assert.Equal(ClassicLevel.LockedAlpha, l.Window!.Color.A));
        Assert.Equal(levels[3].Window!.Color, levels[3].Icon!.Color);

        // Zero is no stage number, so a start that wrongly went through would show here as 4.
        gm.selectedLevelNumber = 0;
        levels[3].StartLevel();
        rig.Run(3.2f);
        Assert.Equal(0, gm.selectedLevelNumber);
        // Scene 1 is still active after the usual loading time, so nothing was started.
        Assert.Equal(1, rig.Runtime.ActiveSceneIndex);
        Assert.False(gm.isPlayedOnce);
    }

    // ------------------------------------------------------------ the extra modes

    private static (MenuRig rig, ExtraModes modes) Extra(params int[] levels)
    {
        // Each argument is the level of the profile in that slot, and 0 leaves the slot without
        // one: (16, 15) fills slots 0 and 1. The caller receives the rig and has to dispose it.
        var rig = new MenuRig();
        var gm = rig.Manager;
        for (int i = 0; i < levels.Length; i++) if (levels[i] > 0) gm.Profile(i, "Hero" + i, level: levels[i]);
        gm.currentGameMode = GameMode.Extra;
        rig.Main.ChangePageNumber(MenuPages.Play);
        rig.Step(2);
        return (rig, rig.Menu.Extra);
    }

    [Fact]
    public void Extra_pages_wrap_and_reopen_on_the_page_last_shown()
    {
        var (rig, modes) = Extra();
        // A deconstructed tuple can't be declared with using, so this second variable is what
        // disposes the rig at the end of the test.
        using var _ = rig;
        Assert.Equal(ExtraModes.EventPage, ExtraModes.PageNumber);
        Assert.Equal("Extra roads 3 / 3", modes.Title!.Text);
        // Going on from the last page, index 2, wraps to 0. The two steps back further down then
        // go from 0 to 2 and on to 1.
        modes.ClickChangePage(1);
        Assert.Equal(0, ExtraModes.PageNumber);
        Assert.Equal("= Endless =", modes.SubTitle!.Text);
        modes.ClickChangePage(-1);
        modes.ClickChangePage(-1);
        Assert.Equal(1, ExtraModes.PageNumber);
        Assert.True(modes.Modes[1]!.ActiveSelf);
        Assert.Equal(1, modes.Modes.Count(m => m!.ActiveSelf));
        // The page number is static, so it outlasts the return, and the ExtraModes object is
        // fetched again from the menu to see which page it opens.
        rig.ReturnToMenu();
        Assert.True(rig.Menu.Extra.Modes[1]!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, GameMode.Endless, true, 19)]
    [InlineData(1, GameMode.Endless, false, 1)]
    [InlineData(3, GameMode.Challenge, false, 1)]
    public void A_game_shows_its_info_and_only_the_first_endless_game_starts_from_it(int game, GameMode mode, bool startable, int scene)
    {
        var (rig, modes) = Extra();
        using var _ = rig;
        modes.SelectGame(game);
        Assert.Equal(mode, rig.Manager.currentGameMode);
        Assert.Equal(MenuPages.ExtraInfo, rig.Main.PageNumber);
        Assert.Contains("\n\nDifficulty : ★", modes.ModeInfo!.Text);
        Assert.Equal(startable, modes.PlayButton!.ActiveSelf);
        // Called even where the play button is hidden, so the rows that stay in scene 1 show that
        // the method itself refuses to start, not just the button.
        modes.ClickPlay();
        rig.Run(3.2f);
        Assert.Equal(scene, rig.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void Closing_the_how_to_play_marks_it_seen_and_stops_the_help_pulse()
    {
        var (rig, modes) = Extra();
        using var _ = rig;
        var gm = rig.Manager;
        modes.SelectGame(0);
        // The help alarm follows the chosen game only after a frame has run.
        rig.Step();
        var alarms = rig.Menu.Alarms;
        Assert.True(alarms.ExtraModeHelpAlarm!.ActiveSelf);
        modes.ClickHowToPlay();
        Assert.False(modes.ModeInfo!.SceneObject.ActiveSelf);
        Assert.True(modes.HowToPlay!.SceneObject.ActiveSelf);
        modes.ClickHowToPlayBack();
        // Closing the help marks just the mode being shown. Game 0 is an endless game, so the
        // challenge flag stays false.
        Assert.True(gm.optionData.endlessTutorial);
        Assert.False(gm.optionData.challengeTutorial);
        // The flag is already in the saved record before the next step.
        Assert.Contains("\"endlessTutorial\": true", rig.Store.Raw[GameManager.OptionDataKey]);
        rig.Step();
        Assert.False(alarms.ExtraModeHelpAlarm.ActiveSelf);
        Assert.True(alarms.ExtraModeHelp!.ActiveSelf);
    }

    [Fact]
    public void The_party_editor_needs_a_finished_hero_and_swaps_when_a_member_is_chosen_twice()
    {
        // Slots 0, 2 and 3 hold heroes at level 16, who count as finished; slot 1 is one level
        // short.
        var (rig, modes) = Extra(16, 15, 16, 16);
        using var _ = rig;
        var gm = rig.Manager;
        modes.SelectGame(ExtraModes.EventGame);
        modes.ClickPlay();
        Assert.True(modes.PartyEditor!.SceneObject.ActiveSelf);
        Assert.Equal((-1, -1), (gm.selectedCharacterA, gm.selectedCharacterB));

        // A hero who has not finished the road is ignored.
        modes.ClickPartyEditorMemberSlot(0);
        Assert.True(modes.MemberSelector!.SceneObject.ActiveSelf);
        modes.ClickMemberSelectorSlot(1);
        // An unfinished hero leaves the selector open, so the player can pick another without
        // starting over.
        Assert.True(modes.MemberSelector.SceneObject.ActiveSelf);
        Assert.Equal(-1, gm.selectedCharacterA);

        modes.ClickMemberSelectorSlot(0);
        modes.ClickPartyEditorMemberSlot(1);
        modes.ClickMemberSelectorSlot(2);
        Assert.Equal((0, 2), (gm.selectedCharacterA, gm.selectedCharacterB));
        // The choice is copied into the options as it is made, which is how a later launch can
        // bring the party back.
        Assert.Equal((0, 2), (gm.optionData.challenge1ClassA, gm.optionData.challenge1ClassB));

        // Choosing the first member's hero for the second place swaps the two.
        modes.ClickPartyEditorMemberSlot(1);
        modes.ClickMemberSelectorSlot(0);
        // The party was (0, 2). Hero 0 goes to the second place and hero 2, who stood there, moves
        // to the first, so no hero is in both.
        Assert.Equal((2, 0), (gm.selectedCharacterA, gm.selectedCharacterB));

        // The same hero twice cannot start.
        gm.selectedCharacterB = 2;
        rig.TakeSounds();
        modes.ClickPartySelectPlay();
        Assert.Equal(rig.Runtime.Services.Localization.Get(MenuTerms.CantStart), modes.PartyEditor.Text);
        Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());

        gm.selectedCharacterB = 3;
        modes.ClickPartySelectPlay();
        // The page is hidden at once, while the challenge scene appears only after the loading
        // time.
        Assert.False(rig.Menu.Pages[MenuPages.Play].SceneObject.ActiveSelf);
        rig.Run(3.2f);
        Assert.Equal(GameManager.ChallengeSceneIndex, rig.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void Without_a_finished_hero_the_party_editor_says_so()
    {
        // The only profile is at level 15, one short of finished, so there is nobody to list and
        // the selector never opens.
        var (rig, modes) = Extra(15);
        using var _ = rig;
        modes.SelectGame(ExtraModes.EventGame);
        modes.ClickPlay();
        rig.TakeSounds();
        modes.ClickPartyEditorMemberSlot(0);
        Assert.False(modes.MemberSelector!.SceneObject.ActiveSelf);
        Assert.Equal(rig.Runtime.Services.Localization.Get(MenuTerms.NoCharacter), modes.PartyEditor!.Text);
        Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
    }

    [Fact]
    public void The_party_is_remembered_across_launches_and_a_member_who_no_longer_qualifies_is_dropped()
    {
        // One store serves both games and so plays the part of the disk between two launches.
        var store = new MemorySaveStore(GameLog.None);
        // The block disposes the first game before the second starts on the same store.
        using (var first = new TestGame(store))
        {
            var gm = first.Start();
            gm.Profile(0, "A", level: 16);
            gm.Profile(1, "B", level: 16);
            gm.Profile(2, "C", level: 16);
            first.Run(0.1f);
            var modes = MenuParts.Find(first.Runtime).Extra;
            modes.SelectGame(ExtraModes.EventGame);
            modes.ClickPlay();
            // The first member is set directly; choosing the second through the selector then
            // saves both places as (1, 2).
            gm.selectedCharacterA = 1;
            modes.ClickPartyEditorMemberSlot(1);
            modes.ClickMemberSelectorSlot(2);
            // Deleted only after the party was saved, so the stored record still names hero 1.
            gm.DeleteProfileData(1);
        }

        using var second = new TestGame(store);
        var again = second.Start();
        second.Run(0.1f);
        // Starting up loads the saved pair unchanged. The missing hero is dropped later, when the
        // party editor opens.
        Assert.Equal((1, 2), (again.optionData.challenge1ClassA, again.optionData.challenge1ClassB));
        var extra = MenuParts.Find(second.Runtime).Extra;
        extra.SelectGame(ExtraModes.EventGame);
        extra.ClickPlay();
        // Only the place of the missing hero is cleared. Hero 2 stays, and the options are
        // corrected along with the selection.
        Assert.Equal((-1, 2), (again.selectedCharacterA, again.selectedCharacterB));
        Assert.Equal((-1, 2), (again.optionData.challenge1ClassA, again.optionData.challenge1ClassB));
    }
}
