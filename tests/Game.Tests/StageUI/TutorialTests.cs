/*
 * Tests the tutorial at two levels. TwoCaptions runs a bare VideoTutorial with two captions and a
 * cover, which lets blink edges, taps and fades be checked to about a frame. GameRig plays the
 * real tutorial scene with its film and follows the scene changes around it, from a new hero's
 * first stage or from Help in a pause menu and back. WatchTutorial is the shared path for those
 * journeys and must be called when the tutorial scene has only just opened, because it measures
 * the whole length from there.
 */
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class TutorialTests
{
    /// <summary>The caption timing alone: a tutorial of two captions of 3 and 4 seconds over a cover, without the film.</summary>
    private sealed class TwoCaptions : IDisposable
    {
        public const float Frame = 1f / 120f;

        public TwoCaptions()
        {
            Runtime.Services.Save = new MemorySaveStore(GameLog.None);
            Runtime.CreateObject("GameManager").AddComponent(new GameManager());
            var canvas = Runtime.CreateObject("UI");
            canvas.AddComponent(new Canvas());
            First = Caption(canvas, "First");
            Second = Caption(canvas, "Second");
            var cover = Runtime.CreateObject("Cover", canvas.Transform);
            cover.AddComponent<UIRect>().Fill();
            Cover = cover.AddComponent(new UIImage { Color = Color.Black });
            // Delays runs parallel to TutorialTexts: the first caption has 3 s and the second 4 s,
            // counted after the cover has faded.
            Video = canvas.AddComponent(new VideoTutorial { TutorialTexts = new SceneObject?[] { First, Second }, Delays = new[] { 3f, 4f }, Cover = Cover });
        }

        public Runtime Runtime { get; } = new();
        public SceneObject First { get; }
        public SceneObject Second { get; }
        public UIImage Cover { get; }
        public VideoTutorial Video { get; }
        /// <summary>
        /// The rig's own clock, the sum of the frames stepped. RunTo and Tap both advance it, so
        /// stepping Runtime directly would put it out of step.
        /// </summary>
        public float Time { get; private set; }

        private SceneObject Caption(SceneObject canvas, string name)
        {
            var obj = Runtime.CreateObject(name, canvas.Transform);
            obj.AddComponent<UIRect>();
            // Captions start hidden, so the first change a test sees is the caption coming on.
            obj.SetActive(false);
            return obj;
        }

        public void RunTo(float t)
        {
            // Half a frame of slack absorbs rounding in the summed time: for 0.2 s it stops after
            // 24 frames even if the sum is slightly below 0.2. A time already passed runs nothing.
            while (Time < t - Frame / 2f) { Runtime.Step(Frame); Time += Frame; }
        }

        public void Tap()
        {
            // The key needs one frame down and one frame up, so that the next tap counts as a new
            // press; a tap therefore costs two frames, about 0.017 s.
            Runtime.Input.HoldKey(Key.Space, true);
            Runtime.Step(Frame);
            Runtime.Input.HoldKey(Key.Space, false);
            Runtime.Step(Frame);
            Time += 2 * Frame;
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void Captions_of_3_and_4_seconds_blink_in_one_after_the_other_and_the_last_stays_from_7_5_seconds()
    {
        using var rig = new TwoCaptions();
        var firstEdges = new List<float>();
        var secondEdges = new List<float>();
        bool first = false, second = false;
        float ended = -1f;
        while (rig.Time < 8f)
        {
            // Goes forward exactly one frame, so each toggle is seen within 1/120 s of happening.
            rig.RunTo(rig.Time + TwoCaptions.Frame);
            if (rig.First.ActiveSelf != first) { first = !first; firstEdges.Add(rig.Time); }
            if (rig.Second.ActiveSelf != second) { second = !second; secondEdges.Add(rig.Time); }
            // Only the first frame with videoEnd set is kept; -1 means it has not come yet.
            if (ended < 0f && rig.Video.videoEnd) ended = rig.Time;
            // Halfway through its opening half second the cover must be partly transparent, which
            // tells a fade from a sudden switch.
            if (rig.Time is > 0.24f and < 0.26f) Assert.InRange(rig.Cover.Color.A, 0.05f, 0.95f);
        }

        // The first blinks from 0.5 s for a second (ten toggles), stays two seconds, and goes at 3.5 s.
        var blinks = Enumerable.Range(0, 11).Select(k => 0.5f + 0.1f * k).ToList();
        // The eleven edges run from 0.5 to 1.5 s. An odd count leaves the caption on, and the
        // twelfth edge at 3.5 s turns it off.
        AssertEdges(blinks.Append(3.5f), firstEdges);
        // The second blinks from 3.5 s, then stays, and it is still up when a tap may go on, at 7.5 s.
        AssertEdges(Enumerable.Range(0, 11).Select(k => 3.5f + 0.1f * k), secondEdges);
        Assert.True(rig.Second.ActiveSelf);
        Assert.Equal(7.5f, ended, 0.02f);
        Assert.Equal(0f, rig.Cover.Color.A, 3);
    }

    private static void AssertEdges(IEnumerable<float> expected, List<float> seen)
    {
        var want = expected.ToList();
        // Counts are compared first, so a missing or extra blink is reported as such and the loop
        // cannot run past the list. The 0.02 s tolerance covers two frames yet stays well below
        // the 0.1 s between blinks.
        Assert.Equal(want.Count, seen.Count);
        for (int i = 0; i < want.Count; i++) Assert.True(MathF.Abs(want[i] - seen[i]) < 0.02f, $"edge {i} at {seen[i]:0.000} s, expected {want[i]:0.0} s");
    }

    [Fact]
    public void Taps_before_the_last_caption_and_after_the_continue_began_change_nothing()
    {
        using var rig = new TwoCaptions();
        // The taps fall in the cover's fade, in the first caption, in the second, and just before
        // 7.5 s; the last one is released at about 7.42 s, still too early.
        foreach (float t in new[] { 0.2f, 2f, 5f, 7.4f })
        {
            rig.RunTo(t);
            rig.Tap();
            Assert.False(rig.Video.GoToNextStage, $"a tap at {t} s was taken");
        }
        rig.RunTo(7.55f);
        rig.Tap();
        Assert.True(rig.Video.GoToNextStage);
        Assert.True(rig.Cover.SceneObject.ActiveSelf);

        // The cover keeps darkening over its 3 seconds: a second tap does not start it again.
        rig.RunTo(8.5f);
        // By 8.5 s the cover has darkened for almost a third of its time. A fade begun again by
        // the second tap would be only 0.3 s old at 8.8 s and so lighter than this value.
        float before = rig.Cover.Color.A;
        rig.Tap();
        rig.RunTo(8.8f);
        Assert.InRange(rig.Cover.Color.A, before + 0.01f, 0.99f);
        // The first tap came at 7.55 s, so the 3 s end at about 10.55 s; a restart at 8.5 s would
        // not be finished before 11.5 s.
        rig.RunTo(10.6f);
        Assert.Equal(1f, rig.Cover.Color.A, 3);
    }

    [Fact]
    public void Every_tutorial_term_has_english_text()
    {
        var texts = JsonSerializer.Deserialize<Dictionary<string, string>>(ContentFiles.ReadText("lang/en.json"))!;
        var keys = TutorialTerms.Titles.Concat(TutorialTerms.Bodies).Concat(TutorialTerms.Keys).Concat(TutorialTerms.Held)
            .Append(TutorialTerms.BackHeld).Append(TutorialTerms.PressAnyKey);
        foreach (var key in keys) Assert.True(texts.ContainsKey(key), $"no text for '{key}'");
        Assert.Equal(TutorialScene.Delays.Length, TutorialTerms.Titles.Length);
        // A caption shorter than its blinking would have to go before it had settled.
        Assert.All(TutorialScene.Delays, d => Assert.True(d >= VideoTutorial.BlinkTime));
    }

    [Fact]
    public void The_film_lands_each_move_inside_its_own_caption()
    {
        using var rig = new GameRig();
        Assert.True(rig.Manager.ChangeScene(GameManager.TutorialSceneIndex));
        // The scene is given a frame to come up before its film and video are looked for.
        rig.Step();
        var film = rig.Runtime.FindFirst<TutorialDemo>()!;
        var video = rig.Runtime.FindFirst<VideoTutorial>()!;
        var done = new List<int>();
        int beat = -1;
        bool slowed = false;
        while (!video.videoEnd)
        {
            rig.Step();
            // Sampled on every frame, before the early continue, because the slowing can begin and
            // end in the middle of a beat.
            slowed |= film.slowTint!.SceneObject.ActiveSelf;
            if (film.Beat == beat) continue;
            // What the beat just over had to leave behind.
            switch (beat)
            {
                case TutorialDemo.MeleeBeat: Assert.False(film.box!.Enabled, "the box still stands"); break;
                case TutorialDemo.ShotBeat: Assert.False(film.bat!.SceneObject.ActiveSelf, "the bat still flies"); break;
                case TutorialDemo.BombBeat: Assert.False(film.hopper!.Enabled, "the jelly still hops"); break;
                case TutorialDemo.ChangeBeat: Assert.True(film.secondHero!.Enabled, "the hero did not change"); break;
            }
            if (beat >= 0) done.Add(beat);
            // Film and captions run side by side, so at every change the film's beat must equal
            // the number of the caption on show.
            Assert.Equal(video.CaptionNumber, film.Beat);
            beat = film.Beat;
        }
        // The goal beat is missing from the list because it is still playing when videoEnd stops
        // the loop; all earlier beats must appear once and in order.
        Assert.Equal(Enumerable.Range(0, TutorialDemo.GoalBeat), done);
        Assert.True(slowed, "the world never slowed for an aim");
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    /// <summary>Plays the real tutorial to its last caption, taps, and waits for the scene after it.</summary>
    private static void WatchTutorial(GameRig rig)
    {
        Assert.Equal(GameManager.TutorialSceneIndex, rig.Scene);
        var video = rig.Runtime.FindFirst<VideoTutorial>()!;
        var film = rig.Runtime.FindFirst<TutorialDemo>()!;
        rig.Run(5f);
        // A click at 5 s, long before the last caption, must not be taken.
        rig.Click();
        Assert.False(video.GoToNextStage);
        // RunUntil counts from its own start, so the 5 s already run are added to get the whole
        // length.
        float watched = rig.RunUntil(() => video.videoEnd, 40f) + 5f;
        Assert.Equal(VideoTutorial.CoverFadeIn + TutorialScene.Delays.Sum(), watched, 0.2f);
        Assert.Equal(TutorialDemo.GoalBeat, film.Beat);
        Assert.Equal(TutorialScene.Music, SoundManager.instance!.GetCurrentClip());
        rig.Click();
        Assert.True(video.GoToNextStage);
        // Stops 0.05 s short of the wait to show that the scene has not changed early, then runs
        // 0.05 s past it. The caller checks which scene came next.
        rig.Run(VideoTutorial.ContinueWait - 0.05f);
        Assert.Equal(GameManager.TutorialSceneIndex, rig.Scene);
        rig.Run(0.1f);
    }

    private static OptionData StoredOptions(GameRig rig)
    {
        // Reads the save store and not the manager's live options, so a flag found here was really
        // written.
        Assert.True(rig.Store.TryLoad<OptionData>(GameManager.OptionDataKey, out var options));
        return options;
    }

    [Fact]
    public void A_new_heros_first_stage_opens_the_tutorial_then_stage_one_and_help_there_comes_back_with_the_pause_menu_working()
    {
        using var rig = new GameRig();
        rig.Profile(0, "Ada", characterClass.Knight, 1);
        rig.Manager.currentGameMode = GameMode.Classic;
        rig.Manager.selectedCharacterA = 0;
        var stageOne = Ninefold.Game.Tests.Menu.MenuParts.Find(rig.Runtime).Levels[0];
        stageOne.StartLevel();
        rig.RunUntil(() => rig.Scene == GameManager.TutorialSceneIndex, 5f);

        WatchTutorial(rig);
        Assert.Equal(GameManager.ClassicStageSceneIndex(1), rig.Scene);
        Assert.True(StoredOptions(rig).tutorialEnd);

        // From the stage's pause menu, Help plays the tutorial again and brings the player back to this stage.
        rig.Run(2.6f);
        rig.Press(Key.Escape);
        Assert.True(rig.Ui.PauseMenu!.ActiveSelf);
        rig.Ui.ClickHelp();
        rig.Run(UIManager.HelpWait + 0.05f);
        WatchTutorial(rig);
        Assert.Equal(GameManager.ClassicStageSceneIndex(1), rig.Scene);
        // -1 means that no return is pending; a scene left here would still be marked as the place
        // to go back to.
        Assert.Equal(-1, rig.Manager.helpReturnScene);

        rig.Run(2.6f);
        Assert.True(rig.Ui.IsPlaying);
        rig.Press(Key.Escape);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Ui.PauseMenu!.ActiveSelf);
        // A second Escape leaves the menu open; the resume call below is what closes it and sets
        // the time scale back to 1.
        rig.Press(Key.Escape);
        Assert.True(rig.Ui.PauseMenu.ActiveSelf);
        rig.Ui.ClickPauseResume();
        rig.Step();
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.True(rig.Ui.Hud!.ActiveSelf);

        // With the tutorial done, the stage 1 button goes straight to the stage.
        rig.Ui.ClickPauseHome();
        rig.RunUntil(() => rig.Scene == GameManager.MainMenuSceneIndex, 3f);
        rig.Step();
        rig.Manager.currentGameMode = GameMode.Classic;
        Ninefold.Game.Tests.Menu.MenuParts.Find(rig.Runtime).Levels[0].StartLevel();
        // Waits for any scene other than the menu, so a wrong turn into the tutorial fails at the
        // next check and not as a timeout.
        rig.RunUntil(() => rig.Scene != GameManager.MainMenuSceneIndex, 5f);
        Assert.Equal(GameManager.ClassicStageSceneIndex(1), rig.Scene);
    }

    /// <summary>
    /// One stage per game mode. Classic uses stage 5 to match the level 5 hero and the selected
    /// level set in the test.
    /// </summary>
    public static TheoryData<GameMode, int> HelpStages => new()
    {
        { GameMode.Classic, GameManager.ClassicStageSceneIndex(5) },
        { GameMode.Endless, GameManager.EndlessSceneIndex(0) },
        { GameMode.Challenge, GameManager.ChallengeSceneIndex },
    };

    [Theory]
    [MemberData(nameof(HelpStages))]
    public void Help_from_a_stage_returns_to_that_stage_in_its_mode_with_its_heroes_and_gains_no_level(GameMode mode, int scene)
    {
        using var rig = new GameRig();
        // -1 stands for no hero in that slot: Endless keeps both empty, Classic fills the first,
        // and Challenge fills both with heroes at the top level.
        int a = -1, b = -1;
        if (mode == GameMode.Classic) { rig.Profile(0, "Ada", characterClass.Knight, 5); a = 0; }
        if (mode == GameMode.Challenge)
        {
            rig.Profile(0, "Ada", characterClass.Knight, CharacterData.MaxLevel);
            rig.Profile(1, "Bo", characterClass.Archer, CharacterData.MaxLevel);
            a = 0;
            b = 1;
        }
        // The tutorial must be unfinished at the start, or the stored flag checked at the end
        // would prove nothing.
        Assert.False(rig.Manager.optionData.tutorialEnd);
        rig.Enter(scene, mode, a, b, level: 5);
        rig.Ui.ClickPause();
        rig.Ui.ClickHelp();
        rig.Run(UIManager.HelpWait + 0.05f);
        Assert.Equal(scene, rig.Manager.helpReturnScene);

        WatchTutorial(rig);
        Assert.Equal(scene, rig.Scene);
        Assert.Equal(mode, rig.Manager.currentGameMode);
        Assert.Equal((a, b, 5), (rig.Manager.selectedCharacterA, rig.Manager.selectedCharacterB, rig.Manager.selectedLevelNumber));
        Assert.Equal(mode == GameMode.Challenge ? 2 : 1, rig.Stage.spawnedPlayers.Length);
        // Coming back from Help is not a stage clear, so the hero who entered stage 5 at level 5
        // must not have risen to 6.
        if (mode == GameMode.Classic) Assert.Equal(5, (int)rig.Manager.characterSlots[0]!.Level);
        // Help before the tutorial was ever finished still marks it done.
        Assert.True(StoredOptions(rig).tutorialEnd);
    }
}
