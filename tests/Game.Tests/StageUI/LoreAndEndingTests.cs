/*
 * Checks the lore book that opens during a stage and the ending scene that follows the final one.
 * The lore test uses a UiRig and turns the pages through the UI manager. The ending tests use the
 * nested EndingRig, which prepares a profile, keys and coins before it loads the ending, since the
 * rewards are already paid when its constructor returns. They then compare the game manager, the
 * store and the label with what was set up, at times counted from the load.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class LoreAndEndingTests
{
    /// <summary>
    /// The first page stands after three seconds, and five presses show the other four pages and
    /// then the dummy reward under a new title. The sixth turn closes the book, but the player's
    /// clear flag stays set until the cover has lifted, about 1.5 seconds later.
    /// </summary>
    [Fact]
    public void The_lore_book_holds_play_turns_five_pages_and_the_sixth_press_gives_the_stage_back()
    {
        using var rig = new UiRig();
        var ui = rig.Ui;
        ui.ShowLore();
        Assert.False(ui.Hud!.ActiveSelf);
        Assert.True(rig.Player.clear);
        rig.Run(3.05f);
        Assert.Equal(rig.Texts.Get(PlayTerms.LoreTitle), ui.EventLoreTitle!.Text);
        Assert.Equal(rig.Texts.Get(PlayTerms.LorePages[0]), ui.EventLoreText!.Text);
        Assert.True(ui.EventLoreContinueButton!.ActiveSelf);

        var pages = new List<string>();
        for (int k = 0; k < 5; k++)
        {
            ui.EventLoreContinueButton.GetComponent<UIButton>()!.Press();
            rig.Run(0.3f);
            pages.Add(ui.EventLoreText.Text);
        }
        var expected = PlayTerms.LorePages.Skip(1).Select(rig.Texts.Get).Append(rig.Texts.Get(PlayTerms.DummyReward));
        Assert.Equal(expected, pages);
        Assert.Equal(rig.Texts.Get(PlayTerms.Dummy), ui.EventLoreTitle.Text);
        // One sound for each press through the button. It is counted before the later turns, which
        // call ChangeLorePage directly.
        Assert.Equal(5, rig.Audio.Played.Count(p => ui.randomButtonSounds.Contains(p.clip)));
        Assert.True(rig.Player.clear);

        ui.ChangeLorePage();
        Assert.False(ui.EventLoreUI!.ActiveSelf);
        rig.Run(1.4f);
        Assert.True(rig.Player.clear);
        rig.Run(0.2f);
        Assert.False(rig.Player.clear);
        Assert.True(ui.Hud.ActiveSelf);
        Assert.False(ui.Cover!.SceneObject.ActiveSelf);
        Assert.True(ui.IsPlaying);

        ui.ChangeLorePage(); // past the last page: nothing opens again
        Assert.False(ui.EventLoreUI.ActiveSelf);
        Assert.True(ui.Hud.ActiveSelf);
    }

    /// <summary>A game manager with one profile and the ending scene (and a bare menu to return to).</summary>
    private sealed class EndingRig : IDisposable
    {
        /// <summary>
        /// The order matters: the store and audio go in before the managers are created, and the
        /// profile, keys and coins before the scene loads. The Store initializer has already run
        /// when this body starts. Step comes before the search for the ending manager, so the scene
        /// has had its first frame and its rewards are settled.
        /// </summary>
        public EndingRig(int level, int keys, int coins = 0, string name = "Ada")
        {
            Runtime = TestRuntime.Create();
            Runtime.Services.Save = Store;
            Runtime.Services.Audio = new CountingAudio();
            var gmObject = Runtime.CreateObject("GameManager");
            Manager = gmObject.AddComponent(new GameManager());
            Runtime.CreateObject("Sound", gmObject.Transform).AddComponent(new SoundManager());
            Manager.CreateProfileData(0, name, characterClass.Archer, level);
            Manager.selectedCharacterA = 0;
            Manager.gameData.maxLevelProfileCountData = keys;
            Manager.gameData.coinData = coins;
            // Set so that the last test can see the return to the menu clear it again.
            Manager.isPlayedOnce = true;
            foreach (var scene in SceneCatalog.All)
                if (scene.BuildIndex == GameManager.ClassicEndingSceneIndex) Runtime.RegisterScene(scene);
            // Of the catalog only the ending is registered, and this empty scene takes the place
            // of the real menu, so returning needs nothing else from the game.
            Runtime.RegisterScene(new SceneDefinition(GameManager.MainMenuSceneIndex, "Menu", _ => { }));
            Runtime.LoadSceneNow(GameManager.ClassicEndingSceneIndex);
            Step();
            Ending = Runtime.FindFirst<ClassicEndingManager>()!;
        }

        public Runtime Runtime { get; }
        public MemorySaveStore Store { get; } = new();
        public GameManager Manager { get; }
        public ClassicEndingManager Ending { get; private set; }
        public ILocalization Texts => Runtime.Services.Localization;

        /// <summary>Seconds since the ending scene was loaded.</summary>
        public float Elapsed { get; private set; }

        public void Step()
        {
            Runtime.Step(1f / 60f);
            Elapsed += 1f / 60f;
        }

        /// <summary>
        /// Runs to a time since the load, not for a duration, and does nothing if that time has
        /// passed. The small margin keeps the rounding error of the added sixtieths from costing an
        /// extra frame.
        /// </summary>
        public void RunTo(float seconds)
        {
            while (Elapsed < seconds - 1e-4f) Step();
        }

        /// <summary>
        /// Runs for a duration, rounded to whole frames: 0.95 seconds is 57 frames and 0.1 is 6.
        /// </summary>
        public void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) Step();
        }

        /// <summary>
        /// Two frames, one with the pointer down and one with it up, so the next tap counts as a
        /// new press. Both frames add to Elapsed.
        /// </summary>
        public void Tap()
        {
            Runtime.Input.SetPointer(new System.Numerics.Vector2(640f, 360f), true);
            Step();
            Runtime.Input.SetPointer(new System.Numerics.Vector2(640f, 360f), false);
            Step();
        }

        public void Dispose() => Runtime.Dispose();
    }

    /// <summary>
    /// Level 15 is the first completion: it becomes 16, the key count goes from 0 to 1, and the
    /// coins, starting 1000 below the cap, stop at it. At level 16 nothing changes and the text
    /// says so.
    /// </summary>
    [Fact]
    public void The_first_completion_pays_level_key_and_coins_once_and_a_later_visit_pays_nothing()
    {
        using (var rig = new EndingRig(level: 15, keys: 0, coins: Coins.Cap - 1000))
        {
            Assert.True(rig.Ending.firstSeeEndingOnThisCharacter);
            Assert.Equal(16, (int)rig.Manager.characterSlots[0]!.Level);
            Assert.Equal(1, (int)rig.Manager.gameData.maxLevelProfileCountData);
            Assert.Equal(Coins.Cap, (int)rig.Manager.gameData.coinData);
            Assert.True(rig.Store.TryLoad<CharacterSaveData>(GameManager.ProfileKey(0), out var profile));
            Assert.Equal(16, profile.Level);
            Assert.True(rig.Store.TryLoad<GameSaveData>(GameManager.GameDataKey, out var game));
            Assert.Equal(1, game.maxLevelProfileCountData);
            Assert.Equal(StageUiArt.MusicEnding, SoundManager.instance!.GetCurrentClip());
        }

        // The first rig is disposed of before this one is built, as the managers are reached
        // through static instances such as SoundManager.instance.
        using (var again = new EndingRig(level: 16, keys: 1, coins: 500))
        {
            Assert.False(again.Ending.firstSeeEndingOnThisCharacter);
            Assert.Equal(16, (int)again.Manager.characterSlots[0]!.Level);
            Assert.Equal(1, (int)again.Manager.gameData.maxLevelProfileCountData);
            Assert.Equal(500, (int)again.Manager.gameData.coinData);
            Assert.StartsWith(Localization.Format(again.Texts.Get(StageUiTerms.RewardNothing), new TermParam("Count", "1")), again.Ending.RewardText());
        }
    }

    /// <summary>
    /// The rows give the count before this completion adds its key. Starting from 0 the text has
    /// two rewards, the level line first and the class line as a paragraph of its own. From 1 only
    /// the class line opens it, and from 2 up the key line does.
    /// </summary>
    [Theory]
    [InlineData(0, StageUiTerms.RewardJumping, "Level", "9")]
    [InlineData(1, StageUiTerms.RewardClass, "Count", "2")]
    [InlineData(2, StageUiTerms.RewardKeys, "Count", "3")]
    [InlineData(3, StageUiTerms.RewardKeys, "Count", "1")]
    [InlineData(8, StageUiTerms.RewardKeys, "Count", "1")]
    public void The_reward_text_follows_the_key_count(int keysBefore, string term, string param, string value)
    {
        using var rig = new EndingRig(level: 15, keys: keysBefore);
        var text = rig.Ending.RewardText();
        var line = Localization.Format(rig.Texts.Get(term), new TermParam(param, value));
        Assert.StartsWith(line, text);
        Assert.EndsWith("\n\n" + rig.Texts.Get(StageUiTerms.PressAnywhere), text);
        if (keysBefore == 0)
            Assert.Contains("\n\n" + Localization.Format(rig.Texts.Get(StageUiTerms.RewardClass), new TermParam("Count", "2")) + "\n\n", text);
    }

    /// <summary>
    /// The times sit just before or after each change: the name of the game after 20 seconds, then
    /// the credits, the thanks with the profile's name, and the reward. canReturn turns true
    /// between 34.4 and 34.6 seconds, and taps before that must be lost rather than remembered.
    /// </summary>
    [Fact]
    public void The_ending_shows_its_lines_in_turn_and_only_a_tap_after_them_returns_to_the_menu()
    {
        using var rig = new EndingRig(level: 15, keys: 0, name: "Ada");
        var label = rig.Ending.text!;
        var cover = rig.Ending.Cover!;
        float startY = rig.Ending.Transform.Position.Y;
        rig.RunTo(0.6f);
        Assert.Equal(0f, cover.Color.A, 2);
        rig.RunTo(19.9f);
        Assert.Equal("", label.Text);
        rig.RunTo(21.2f);
        Assert.Equal(rig.Texts.Get(StageUiTerms.AppName), label.Text);
        Assert.Equal(1f, label.Color.A, 2);
        Assert.True(rig.Ending.Transform.Position.Y > startY + 10f);
        rig.Tap();
        rig.RunTo(24.6f);
        Assert.Equal(rig.Texts.Get(StageUiTerms.Credits), label.Text);
        rig.RunTo(29.5f);
        Assert.Equal(rig.Texts.Get(StageUiTerms.ThankYou) + "\nAda", label.Text);
        rig.Tap();
        rig.RunTo(34.4f);
        Assert.False(rig.Ending.canReturn);
        Assert.Equal(rig.Ending.RewardText(), label.Text);
        // The reward text is already up, but this tap still comes too early and must not set
        // returnNow.
        rig.Tap();
        Assert.False(rig.Ending.returnNow);
        rig.RunTo(34.6f);
        Assert.True(rig.Ending.canReturn);
        Assert.Equal(GameManager.ClassicEndingSceneIndex, rig.Runtime.ActiveSceneIndex);

        rig.Tap();
        Assert.True(rig.Ending.returnNow);
        // The tap only starts the way out. The menu loads about a second later, so the ending is
        // still there after 0.95 seconds and gone 0.1 later.
        rig.Run(0.95f);
        Assert.Equal(GameManager.ClassicEndingSceneIndex, rig.Runtime.ActiveSceneIndex);
        rig.Run(0.1f);
        Assert.Equal(GameManager.MainMenuSceneIndex, rig.Runtime.ActiveSceneIndex);
        Assert.False(rig.Manager.isPlayedOnce);
    }
}
