/*
 * Checks the last classic stage from three sides: its file against the scene built from it, its
 * boss music as rendered samples, and a whole playthrough. The playthrough goes through Road,
 * which starts the game on an in-memory store and steps it frame by frame, with RunUntil bounding
 * the waits. PlayTheLastStage must begin at the menu and stops on the ending's first frame;
 * WatchTheEnding takes over there and returns to the menu, so the pair can be repeated. Rewards
 * are read back from the store and not from the manager's live data, so a reward that was never
 * saved fails the test.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

/// <summary>Classic stage 15, the armour's arena, and the road from its clear through the ending back to the menu.</summary>
public sealed class FinalStageTests
{
    private const int Final = 15;

    [Fact]
    public void The_final_stage_is_an_arena_with_the_armour_in_its_last_wave_a_hidden_chest_and_its_own_music()
    {
        var file = StageLoader.Load(StageScenes.ClassicPath(Final));
        Assert.True(file.Settings.isFinalStage);
        Assert.True(file.ChestHidden);
        Assert.True(file.LoreBookHidden);
        Assert.InRange(file.Spawn.X, 0f, file.Width);
        Assert.InRange(file.Spawn.Y, 0f, file.Height);
        Assert.Equal(PoseidonTemplates.Music, file.Settings.Music);
        Assert.True(SynthLibrary.Parse(ContentFiles.ReadText("audio/boss-poseidon.json"), "audio/boss-poseidon.json").Music.ContainsKey(file.Settings.Music));
        // No other stage file claims to be the last.
        foreach (var path in ContentFiles.Under(StageLoader.Folder, StageLoader.Extension))
            Assert.Equal(path == StageScenes.ClassicPath(Final), StageLoader.Load(path).Settings.isFinalStage);

        using var play = new StagePlay(Final);
        play.Run(0.1f);
        var fight = play.Runtime.FindFirst<FightManager>()!;
        // Inactive objects are included because the armour is still switched off this early,
        // waiting in the last wave.
        var armour = Assert.Single(play.Runtime.FindAll<PoseidonArmorBoss>(includeInactive: true));
        Assert.Contains(armour.enemy!, fight.Waves[^1].enemiesToEnable);
        Assert.False(armour.SceneObject.ActiveSelf);
        Assert.False(play.Stage.Chest!.SceneObject.ActiveSelf);
        Assert.True(play.Stage.isFinalStage);
        // The armour stands in the middle of the hall, its floor that of the arena.
        var floor = armour.Transform.Position.Y + PoseidonTemplates.FloorY;
        Assert.Equal(file.Width / 2f, armour.Transform.Position.X, 1);
        Assert.Equal(3f, floor, 1);
    }

    [Fact]
    public void The_armours_music_is_a_whole_loop_of_half_a_minute_to_a_minute_as_loud_as_the_menu()
    {
        const int rate = 22_050;
        var library = SynthLibrary.Parse(ContentFiles.ReadText("audio/boss-poseidon.json"), "audio/boss-poseidon.json");
        var track = library.Music[PoseidonTemplates.Music];
        Assert.True(track.Loop);
        // Beats times 60 over beats per minute gives seconds: 64 beats at 120 would last 32 s,
        // inside the range.
        Assert.InRange(track.LoopBeats() * 60 / track.Bpm, 30, 60);
        var samples = library.Render(PoseidonTemplates.Music, rate);
        // The peak is taken as a share of full scale. Widening to int comes first because Math.Abs
        // throws on the lowest short, -32768.
        Assert.InRange(samples.Max(s => Math.Abs((int)s)) / 32768.0, 0.2, 0.95);
        var menu = SynthLibrary.Parse(ContentFiles.ReadText("audio/core.json"), "audio/core.json").Render(MenuArt.MenuMusic, rate);
        // Compares average loudness in decibels, with both tracks rendered at the same rate. A
        // limit of 2.5 dB either way lets the ratio run from about 0.75 to 1.33.
        Assert.InRange(20 * Math.Log10(Rms(samples) / Rms(menu)), -2.5, 2.5);
        foreach (var clip in new[] { PoseidonTemplates.RiseSound, PoseidonTemplates.SlamSound, PoseidonTemplates.SweepSound, PoseidonTemplates.VolleySound, PoseidonTemplates.ShieldSound })
            Assert.True(library.Has(clip), clip);
    }

    /// <summary>
    /// Root mean square: samples 3 and -4 give 25 / 2 = 12.5, whose root is about 3.54. An empty
    /// array gives NaN.
    /// </summary>
    private static double Rms(short[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The whole game from its start scene, with one profile "Ada" at <paramref name="level"/> and the player's records.</summary>
    private sealed class Road : IDisposable
    {
        public Road(int level, int keys, int coins)
        {
            // Store is filled by its property initializer, which runs before this body, so the
            // game and the later reads share one store.
            Game = new TestGame(Store, new CountingAudio());
            Manager = Game.Start();
            Game.Run(0.5f);
            Manager.CreateProfileData(0, "Ada", characterClass.Knight, level);
            // The records are set on the live data, so they must be saved afterwards for the store
            // to hold the starting keys and coins.
            Manager.gameData.maxLevelProfileCountData = keys;
            Manager.gameData.coinData = coins;
            Manager.SaveGameData();
        }

        public MemorySaveStore Store { get; } = new(GameLog.None);
        public TestGame Game { get; }
        public GameManager Manager { get; }
        public Runtime Runtime => Game.Runtime;

        public void Step() => Runtime.Step(TestGame.Frame);

        /// <summary>
        /// Asks before stepping, so a condition that already holds costs no frame. The condition is
        /// asked again after the loop, so it must be free of side effects; running out of time
        /// fails the test with the name of the wait.
        /// </summary>
        public void RunUntil(Func<bool> done, float seconds, string what)
        {
            for (float t = 0f; t < seconds && !done(); t += TestGame.Frame) Step();
            Assert.True(done(), $"{what}: still waiting after {seconds} s");
        }

        /// <summary>From the level map: the profile picks the last stage, beats the armour, takes the chest and accepts.</summary>
        public void PlayTheLastStage()
        {
            Assert.Equal(GameManager.MainMenuSceneIndex, Runtime.ActiveSceneIndex);
            Manager.currentGameMode = GameMode.Classic;
            Manager.selectedCharacterA = 0;
            Manager.selectedCharacterB = -1;
            // Single makes a missing or doubled map entry for this stage an error, and inactive
            // entries count because the map need not be on show.
            Runtime.FindAll<ClassicLevel>(includeInactive: true).Single(l => l.levelIndex == Final).StartLevel();
            RunUntil(() => Runtime.ActiveSceneIndex == GameManager.ClassicStageSceneIndex(Final), 10f, "the stage loads");
            Assert.Equal(Final, Manager.selectedLevelNumber);

            // The armour rises out of the arena's only wave; it is beaten before its first pattern.
            RunUntil(() => Runtime.FindFirst<PoseidonArmorBoss>() is { } a && a.cols.All(c => c.Enabled), 15f, "the armour rises");
            var hero = StageManager.instance!.Current!;
            var armour = Runtime.FindFirst<PoseidonArmorBoss>()!;
            // Colliders come on while the entrance pattern still runs, which lets the test kill
            // the armour before it attacks.
            Assert.Equal(PoseidonArmorBoss.Pattern.Entrance, armour.pattern);
            while (armour.enemy!.health > 0) armour.enemy.TakeDamage(5000);
            // No frame is stepped after the killing blow, so the stage must be marked clear within
            // the TakeDamage call itself.
            Assert.True(StageManager.instance.clear);

            var chest = StageManager.instance.Chest!;
            RunUntil(() => chest.SceneObject.ActiveSelf, 5f, "the chest appears");
            // Puts the hero on the chest by hand instead of walking there; the accept button is
            // expected to follow from that contact.
            hero.Transform.Position = chest.Transform.Position + new Vector3(0f, 0.2f, 0f);
            var ui = UIManager.instance!;
            RunUntil(() => ui.acceptButton!.ActiveSelf, 10f, "the clear screen offers accept");
            ui.acceptButton!.GetComponent<UIButton>()!.Press();
            RunUntil(() => Runtime.ActiveSceneIndex == GameManager.ClassicEndingSceneIndex, 5f, "the ending loads");
            // The coins, keys and level are checked right after this method returns, so this frame
            // is the ending's only chance to pay them out.
            Step(); // its first frame
        }

        /// <summary>Watches the ending to its end and taps back to the menu.</summary>
        public ClassicEndingManager WatchTheEnding()
        {
            var ending = Runtime.FindFirst<ClassicEndingManager>()!;
            RunUntil(() => ending.canReturn, 40f, "the ending's last line");
            // A tap is a press held for one frame and then let go; without the step between, the
            // game would never see the pointer down.
            Runtime.Input.SetPointer(new Vector2(640f, 360f), true);
            Step();
            Runtime.Input.SetPointer(new Vector2(640f, 360f), false);
            RunUntil(() => Runtime.ActiveSceneIndex == GameManager.MainMenuSceneIndex, 3f, "back to the menu");
            Game.Run(0.5f);
            // The ending's scene is gone by now, but the object is handed back so that the caller
            // can still read its flags.
            return ending;
        }

        /// <summary>
        /// Loads afresh from the store on each read, so a value kept from before a stage does not
        /// follow later saves.
        /// </summary>
        public CharacterSaveData Profile => Store.TryLoad<CharacterSaveData>(GameManager.ProfileKey(0), out var p) ? p : throw new InvalidOperationException();
        public GameSaveData Records => Store.TryLoad<GameSaveData>(GameManager.GameDataKey, out var g) ? g : throw new InvalidOperationException();

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The starting counts become 1, 3 and 6 keys after the completion: below the gates at 2 and 3,
    /// exactly on the gate at 3, and well past both.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Clearing_the_last_stage_leads_to_the_ending_which_pays_a_first_completion_once_and_opens_what_the_keys_open(int keysBefore)
    {
        using var road = new Road(level: Final, keys: keysBefore, coins: 1000);
        road.PlayTheLastStage();
        Assert.Equal(Final + 1, road.Profile.Level);
        Assert.Equal(keysBefore + 1, road.Records.maxLevelProfileCountData);
        Assert.Equal(1000 + ClearReward.FirstCompletionCoins, road.Records.coinData);
        var ending = road.WatchTheEnding();
        Assert.True(ending.firstSeeEndingOnThisCharacter);

        // Back at the menu, what the new key count opens is open.
        int keys = keysBefore + 1;
        var menu = MainMenuManager.instance!;
        // From 3 keys the menu comes back on the mode choice, and below that on the profile
        // choice, so just one of the two is active.
        Assert.Equal(keys >= 3, menu.ModeSelect!.ActiveSelf);
        Assert.Equal(keys < 3, menu.ProfieSelect!.ActiveSelf);
        var extra = road.Runtime.FindAll<ModeSelectButton>(includeInactive: true).Single(b => b.GameMode == GameMode.Extra);
        Assert.Equal(keys >= ModeSelectButton.ExtraKeys, extra.Transform.GetChild(1).SceneObject.ActiveSelf);
        var creator = road.Runtime.FindFirst<CharacterCreator>(includeInactive: true)!;
        creator.Init(true);
        // Guardian and Summoner are expected in all three cases, as a completion leaves at least
        // one key; Magician and Healer need two, so the case starting from 0 finds them closed.
        Assert.True(creator.GuardianCreate!.ActiveSelf);
        Assert.True(creator.SummonerCreate!.ActiveSelf);
        Assert.Equal(keys >= 2, creator.MagicianCreate!.ActiveSelf);
        Assert.Equal(keys >= 2, creator.HealerCreate!.ActiveSelf);

        // A second completion with the same hero pays nothing more.
        road.PlayTheLastStage();
        // The profile already stands at 16, and replaying stage 15 must neither raise it further
        // nor add a key or coins.
        Assert.Equal(Final + 1, road.Profile.Level);
        Assert.Equal(keys, road.Records.maxLevelProfileCountData);
        Assert.Equal(1000 + ClearReward.FirstCompletionCoins, road.Records.coinData);
        // The ending can be looked up here because PlayTheLastStage stops inside its scene.
        var again = road.Runtime.FindFirst<ClassicEndingManager>()!;
        Assert.False(again.firstSeeEndingOnThisCharacter);
        // Only the start of the text is compared, so the ending may add more after the line that
        // says nothing was earned.
        Assert.StartsWith(Localization.Format(road.Runtime.Services.Localization.Get(StageUiTerms.RewardNothing), new TermParam("Count", keys.ToString())),
            again.RewardText());
    }
}
