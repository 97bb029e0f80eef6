/*
 * Plays the endless mode through its whole cycle: entry, growing waves, death by hit or by lava,
 * the end screen, a retry and the way home. Most tests begin with Enter, which loads the first
 * field, and those that end in a death share RunToEndScreen for what every such end must show. The
 * best score lives both in the manager and in the save store, and StoredBest reads the stored one.
 * The last test starts the game on prepared records to check how they are loaded and replaced.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class EndlessTests
{
    private static readonly int Field = GameManager.EndlessSceneIndex(0);

    private static GameRig Enter(Action<MemorySaveStore>? seed = null)
    {
        var rig = new GameRig(seed);
        rig.Enter(Field, GameMode.Endless);
        return rig;
    }

    /// <summary>Runs the end of a run to its buttons, checking on the way that no revival is ever offered.</summary>
    private static void RunToEndScreen(GameRig rig)
    {
        var ui = rig.Ui;
        // The two refusals stand inside the condition, so they are checked all along the way and
        // not just when the buttons have come.
        rig.RunUntil(() =>
        {
            Assert.False(ui.ContinueButton!.ActiveSelf, "a revival was offered");
            Assert.False(ui.luckyWheelMenu!.SceneObject.ActiveSelf, "the prize wheel opened");
            return ui.GameOverButtons!.ActiveSelf;
        }, 10f);
        Assert.Null(rig.Stage.Current);
        Assert.Equal(UIManager.DiedText, ui.healthText!.Text);
        Assert.True(ui.endlessResultText!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Reads the save store and not the manager's memory, so a best score that was never written
    /// fails here.
    /// </summary>
    private static int StoredBest(GameRig rig)
    {
        Assert.True(rig.Store.TryLoad<EndlessData>(GameManager.EndlessDataKey, out var record));
        return record.bestScoreData;
    }

    [Fact]
    public void The_field_places_its_own_hero_with_authored_health_and_skills_and_no_profile()
    {
        using var rig = Enter();
        var hero = Assert.Single(rig.Stage.spawnedPlayers)!;
        Assert.Same(hero, rig.Player);
        Assert.Equal(EndlessScenes.Hero, hero.Class);
        Assert.Equal((EndlessScenes.HeroHealth, EndlessScenes.HeroHealth), ((int)hero.maxHealth, (int)hero.health));
        Assert.All(hero.spawnedSkills, s => Assert.Same(hero, s!.Owner));
        Assert.Equal(new[] { 0, 1, 2 }, hero.spawnedSkills.Select(s => s!.skillNumber));
        Assert.NotNull(rig.Runtime.FindFirst<EndlessManager>());
        // No character slot is filled, so the hero's health and skills cannot have come from a
        // profile.
        Assert.All(rig.Manager.characterSlots, Assert.Null);
    }

    [Fact]
    public void A_death_ends_the_run_on_a_screen_of_score_and_best_and_the_best_is_kept_across_runs_and_shown_in_the_menu()
    {
        using var rig = Enter();
        rig.Stage.AddScore(1234);
        // Read back from the stage and not assumed to be 1234, so the comparisons hold for
        // whatever total the run really has.
        int first = rig.Stage.Score;
        // Two fatal hits in one frame end the run once.
        var hero = rig.Player;
        hero.TakeDamage(hero.health + 1);
        hero.TakeDamage(hero.health + 1);
        RunToEndScreen(rig);
        // The sound is counted because a run ended twice would play it twice, even if the screen
        // looked right.
        Assert.Equal(1, rig.PlayCount(rig.Ui.gameOverSound!));
        Assert.Equal(rig.Ui.EndlessResult(first, first, newBest: true), rig.Ui.endlessResultText!.Text);
        Assert.Equal(first, StoredBest(rig));

        // Retry: a fresh run of the same field, which scores less; the best stays.
        rig.Ui.ClickRetry();
        rig.Run(UIManager.RetryWait + 0.05f);
        Assert.Equal(Field, rig.Scene);
        // Gives the entry sequence time to finish before the new hero is checked and hit. Full
        // health then shows that nothing of the fatal hits was carried over.
        rig.Run(2.6f);
        Assert.Equal(EndlessScenes.HeroHealth, (int)rig.Player.health);
        int second = rig.Stage.Score;
        // Makes sure the second run really is the worse one; otherwise the kept best below would
        // prove nothing.
        Assert.True(second < first);
        rig.Player.TakeDamage(rig.Player.health + 1);
        RunToEndScreen(rig);
        Assert.Equal(rig.Ui.EndlessResult(second, first, newBest: false), rig.Ui.endlessResultText!.Text);
        Assert.Contains(rig.Texts.Get(PlayTerms.BestScore) + " : " + first, rig.Ui.endlessResultText.Text);
        Assert.Equal(first, StoredBest(rig));

        rig.Ui.ClickPauseHome();
        rig.Run(UIManager.HomeWait + 0.05f);
        Assert.Equal(GameManager.MainMenuSceneIndex, rig.Scene);
        rig.Step();
        var modes = Ninefold.Game.Tests.Menu.MenuParts.Find(rig.Runtime).Extra;
        modes.SelectGame(0);
        // The menu must show the same best score after the stage has been left, so the record has
        // to outlive the scene.
        Assert.EndsWith(rig.Texts.Get(MenuTerms.BestScore) + " : " + first, modes.ModeInfo!.Text);
    }

    [Fact]
    public void A_fatal_fall_into_lava_ends_the_run_the_same_way()
    {
        using var rig = Enter();
        var hero = rig.Player;
        // One point less than a single touch of lava costs, so the first touch is fatal.
        hero.health = StageManager.LavaDamage(hero.maxHealth) - 1;
        // Over the left lava pit.
        hero.Transform.Position = new Vector3(8.5f, 4f, 0f);
        // Any speed left from before is cleared, so that the hero drops from the set position
        // instead of drifting past the pit.
        hero.rb!.Velocity = Vector2.Zero;
        // Either sign of the loss ends the wait: the stage no longer has a current hero, or the
        // hero's object has been switched off.
        rig.RunUntil(() => rig.Stage.Current is null || !hero.SceneObject.ActiveSelf, 3f);
        RunToEndScreen(rig);
        Assert.Equal(1, rig.PlayCount(rig.Stage.lavaSound!));
    }

    [Fact]
    public void A_clear_in_endless_pays_nothing_and_offers_the_way_home_instead_of_the_wheel()
    {
        using var rig = Enter();
        rig.Stage.AddScore(5000);
        // The clear is called directly, since the waves never bring one. The 5000 points added
        // before it would show up as coins if this mode paid anything.
        rig.Ui.GameClear();
        rig.RunUntil(() => rig.Ui.acceptButton!.ActiveSelf, 10f);
        rig.Ui.ClickAccpet();
        rig.Step();
        Assert.False(rig.Ui.luckyWheelMenu!.SceneObject.ActiveSelf);
        Assert.True(rig.Ui.clearHomeButton!.ActiveSelf);
        Assert.Equal(0, (int)rig.Manager.gameData.coinData);
    }

    [Fact]
    public void The_waves_never_end_and_each_brings_more_and_tougher_foes_that_shoot_faster_and_the_score_keeps_rising()
    {
        using var rig = Enter();
        rig.Stage.actualDamageMultiplier = 0f; // the hero stands through every wave
        var waves = rig.Runtime.FindFirst<EndlessWaves>()!;
        int score = rig.Stage.Score, hoppers = 0, shooters = 0;
        for (int n = 1; n <= 7; n++)
        {
            // Waits for the wave number and for standing foes together, because the number alone
            // could change before any foe is there to be counted.
            rig.RunUntil(() => waves.wave == n && waves.Standing > 0, 15f);
            var foes = rig.Runtime.FindAll<Enemy>().Where(e => e.health > 0).ToList();
            Assert.Equal(waves.CountOf(n), foes.Count);
            // States the count in plain numbers beside the game's own formula: three foes in wave
            // 1, nine in wave 7.
            Assert.Equal(n + 2, foes.Count);
            foreach (var foe in foes)
            {
                if (foe.SceneObject.Name == EnemyTemplates.Hopper)
                {
                    hoppers++;
                    // Health grows by a fifth of the base value per wave, not compounded: the
                    // factor is 1 in wave 1, 2 in wave 6 and 2.2 in wave 7. Halves round to the
                    // even number, as the game's value must.
                    Assert.Equal((int)MathF.Round(EnemyTemplates.HopperHealth * (1f + 0.2f * (n - 1)), MidpointRounding.ToEven), (int)foe.health);
                }
                if (foe.GetComponent<Shooter>() is { } shooter)
                {
                    Assert.True(n >= 2, "a shooter came in the first wave");
                    shooters++;
                    // Shot speed rises by 0.07 a wave, from 1.07 in wave 2, the first that may
                    // hold shooters, to 1.42 in wave 7.
                    Assert.Equal(1f + 0.07f * (n - 1), shooter.shotSpeed, 3);
                }
            }
            foreach (var foe in foes) foe.TakeDamage(foe.health + 1);
            // Beating wave n must add at least n times the wave bonus; with whole scores, more
            // than that sum less one means just that. The new total is the base for the next wave.
            rig.RunUntil(() => rig.Stage.Score > score + waves.waveBonus * n - 1, 2f);
            score = rig.Stage.Score;
        }
        Assert.NotNull(rig.Stage.Current);
        // The checks on health and shot speed run only for foes that turn up, so this makes sure
        // both kinds were met at all.
        Assert.True(hoppers > 0 && shooters > 0, $"{hoppers} jellies and {shooters} shooters met");
    }

    [Fact]
    public void A_faster_shooter_sends_its_shots_faster()
    {
        using var rig = Enter();
        rig.Stage.actualDamageMultiplier = 0f;
        var turret = rig.Runtime.Spawn(TemplateRegistry.Get(EnemyTemplates.Turret), new Vector3(30f, 2.5f, 0f));
        var shooter = turret.GetComponent<Shooter>()!;
        // Set before firing, because the shot's velocity is read straight after it. Only its
        // length is compared, so the direction of aim does not matter.
        shooter.shotSpeed = 1.5f;
        shooter.Fire();
        var shot = rig.Runtime.FindAll<EnemyProjectile>().Single();
        Assert.Equal(EnemyTemplates.EmberSpeed * 1.5f, shot.rb!.Velocity.Length(), 2);
    }

    [Fact]
    public void The_second_endless_game_loads_a_notice_whose_button_leads_home()
    {
        using var rig = new GameRig();
        rig.Enter(GameManager.EndlessSceneIndex(1), GameMode.Endless, skipEntry: false);
        rig.Run(1f);
        // This scene has no stage manager and so no hero to play; the label and the button are
        // what it must offer.
        Assert.Null(StageManager.instance);
        Assert.Contains(rig.Runtime.FindAll<Label>(), l => l.Text == rig.Texts.Get(MenuTerms.Endless2Closed));
        rig.Runtime.Find("Home")!.GetComponent<UIButton>()!.Press();
        rig.Step(2);
        Assert.Equal(GameManager.MainMenuSceneIndex, rig.Scene);
        Assert.Equal(0, rig.Log.ErrorCount);
    }

    /// <summary>
    /// Each row gives the stored text, the best score the game should start with, and whether the
    /// text is set aside. A negative score is readable, so it counts as 0 and is not set aside; a
    /// score of the wrong type also gives 0, but its text is kept.
    /// </summary>
    public static TheoryData<string?, int, bool> Records => new()
    {
        { null, 0, false },
        { "{\"bestScoreData\": 4321}", 4321, false },
        { "{\"bestScoreData\": -50}", 0, false },
        { "{\"bestScoreData\": \"lots\"}", 0, true },
        // Not a record at all: set aside like any record that cannot be read.
        { "[1, 2, 3]", 0, true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_endless_record_loads_safely_and_is_written_only_by_a_run(string? stored, int best, bool setAside)
    {
        // The record is planted while the rig is being built, because the manager has already
        // loaded it by the time the constructor returns.
        using var rig = new GameRig(store =>
        {
            if (stored is not null) store.Plant(GameManager.EndlessDataKey, stored);
        });
        Assert.Equal(best, (int)rig.Manager.endlessData.bestScoreData);
        // A start stores no Endless record of its own; one that cannot be read is kept aside, not lost.
        if (stored is null) Assert.False(rig.Store.Raw.ContainsKey(GameManager.EndlessDataKey));
        Assert.Equal(setAside, rig.Store.SetAside.Any(r => r.Value == stored));
        // Only a higher score makes a record. With 4321 stored, 4321 is refused, while 4322 is
        // accepted and written, even over a record that could not be read.
        Assert.False(rig.Manager.RecordEndlessScore(best));
        Assert.True(rig.Manager.RecordEndlessScore(best + 1));
        Assert.Equal(best + 1, StoredBest(rig));
    }
}
