/*
 * Plays a stage to its end in a UiRig and checks what the UI manager then shows, pays and stores.
 * The game over tests kill the character and follow the countdown, the single revival and the
 * buttons left after a second death. The clear tests set a score, bring up the clear screen and
 * accept, which leads to the prize wheel, the way home or the ending scene. Each test builds and
 * disposes of its own rig, and moments are measured by adding up the frames stepped.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class GameOverAndClearTests
{
    /// <summary>
    /// The count runs from the moment the continue button shows, not from the reveal of the number.
    /// So "10" appears at CounterReveal, "9" at one second and "8" at two, when the other buttons
    /// join. At about ten seconds the continue button goes, the text is emptied and nobody has been
    /// revived.
    /// </summary>
    [Fact]
    public void The_countdown_reads_ten_to_one_on_every_frame_after_its_reveal_with_the_buttons_at_eight()
    {
        using var rig = new UiRig();
        var ui = rig.Ui;
        rig.Player.TakeDamage(rig.Player.health + 1);
        rig.RunUntil(() => ui.ContinueButton!.ActiveSelf, 6f);
        Assert.Equal(rig.Texts.Get(PlayTerms.GameOver), ui.gameOverText!.Text);
        Assert.False(ui.GameOverButtons!.ActiveSelf);

        // The first number is written in; from then on every frame shows a whole number, one a second.
        var changes = new List<(float at, string text)>();
        // -1 stands for a moment not seen yet, so one that never comes fails its range check
        // below. t is zero at the frame where the continue button was first seen.
        float buttonsAt = -1f, t = 0f, revealedAt = -1f;
        while (ui.ContinueButton!.ActiveSelf && t < 15f)
        {
            rig.Step();
            t += UiRig.Frame;
            string text = ui.counterText!.Text;
            if (revealedAt < 0f && text == "10") revealedAt = t;
            // The button is asked again after the step, because the step that ends the countdown
            // hides it and empties the text, which would not parse as a number.
            if (revealedAt >= 0f && ui.ContinueButton.ActiveSelf)
            {
                Assert.True(int.TryParse(text, out int n) && n is >= 1 and <= 10, $"the counter read \"{text}\" at {t:0.00} s");
                // Only a changed text is added, so the list holds one entry per number with the
                // time it first appeared. A skipped or repeated number breaks the comparison with
                // 10 to 1 below.
                if (changes.Count == 0 || changes[^1].text != text) changes.Add((t, text));
            }
            if (buttonsAt < 0f && ui.GameOverButtons.ActiveSelf) buttonsAt = t;
        }
        Assert.InRange(revealedAt, UIManager.CounterReveal - 0.05f, UIManager.CounterReveal + 0.05f);
        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), changes.Select(c => c.text));
        // The gap from "10" to "9" is left out, as the reveal shortens it. The next line measures
        // "9" from the start of the count instead.
        for (int i = 2; i < changes.Count; i++) Assert.InRange(changes[i].at - changes[i - 1].at, 0.95f, 1.05f);
        Assert.InRange(changes[1].at, 0.95f, 1.05f);
        Assert.InRange(buttonsAt, 1.9f, 2.1f);
        Assert.InRange(t, 9.9f, 10.2f);
        Assert.False(ui.ContinueButton.ActiveSelf);
        Assert.Equal("", ui.counterText!.Text);
        Assert.False(ui.revived);
    }

    /// <summary>
    /// The first click comes in the middle of the count and brings a character back. The second
    /// death shows the retry and home buttons without a countdown, and the counter stays empty.
    /// </summary>
    [Fact]
    public void Continuing_at_three_revives_once_and_a_second_death_offers_only_retry_and_home()
    {
        using var rig = new UiRig();
        var ui = rig.Ui;
        rig.Player.TakeDamage(rig.Player.health + 1);
        rig.RunUntil(() => ui.counterText!.Text == "3", 15f);
        ui.ClickContinueButton();
        Assert.True(ui.revived);
        Assert.False(ui.gameOverMenu!.ActiveSelf);
        rig.Run(3f);
        Assert.NotNull(rig.Stage.Current);
        Assert.True(ui.Hud!.ActiveSelf);
        Assert.Equal("", ui.counterText!.Text);

        rig.Run(3f); // the spell of invincibility is over
        var revivedCharacter = rig.Player;
        revivedCharacter.TakeDamage(revivedCharacter.health + 1);
        rig.Run(2.6f);
        Assert.True(ui.gameOverMenu.ActiveSelf);
        Assert.True(ui.GameOverButtons!.ActiveSelf);
        Assert.False(ui.ContinueButton!.ActiveSelf);
        rig.Run(4f);
        Assert.Equal("", ui.counterText.Text);

        // Called directly although the button is hidden, so the refusal has to come from the click
        // handler itself and not from the button being out of reach.
        ui.ClickContinueButton();
        rig.Run(3f);
        Assert.Null(rig.Stage.Current);
        Assert.True(ui.gameOverMenu.ActiveSelf);
    }

    /// <summary>
    /// Whole hundreds are taken before the factors: 1234 gives 12, and 12 × 1.5 = 18, while 12.34 ×
    /// 1.5 = 18.51 would round to 19. In the same way 99 gives 0 even when doubled. The ring turns
    /// 9 into 13.5, a factor of 1.5, and the rounding comes last. The Endless row pays nothing
    /// despite its large score.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Classic, 1234, 1.5f, null, 18)]
    [InlineData(GameMode.Classic, 99, 2f, null, 0)]
    [InlineData(GameMode.Challenge, 999, 1f, null, 9)]
    [InlineData(GameMode.Challenge, 999, 1f, "Ring_GildedCrown", 14)] // 13.5 → 14
    [InlineData(GameMode.Challenge, 700, 1f, "Ring_GildedCrown", 10)] // 10.5 → 10, halves to even
    [InlineData(GameMode.Challenge, 50, 1f, "Ring_GildedCrown", 0)]
    [InlineData(GameMode.Endless, 123456, 1f, null, 0)]
    public void Coins_of_a_clear_come_from_the_score_in_hundreds_and_the_money_factors(GameMode mode, int score, float playerMoney, string? ringOnFirst, int coins)
    {
        using var rig = new UiRig(mode);
        if (ringOnFirst is not null) rig.Ada.SetRing(2, rig.Ring(ringOnFirst));
        if (rig.Stage.Current is { } p) p.moneyBonus = playerMoney;
        rig.Stage.Score = score;
        // Called without playing a clear, so the score is exactly the row's, with no chest added
        // to it.
        rig.Ui.ComputeCoins();
        Assert.Equal(coins, (int)rig.Ui.coinAmount);
    }

    /// <summary>
    /// Both cases earn 2234 points and 22 coins. With the chest linked to the stage its 1000 points
    /// are taken off the score again, leaving 1234; without the link nothing is taken off.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shown_score_leaves_out_a_linked_chest_and_keeps_the_score_without_one(bool linked)
    {
        using var rig = new UiRig();
        // Only the stage's link is cut. The goal can still be taken and still adds its 1000
        // points.
        if (!linked) rig.Stage.Chest = null;
        rig.Stage.AddScore(1234);
        rig.Goal!.Take(); // 2234 with the chest's 1000
        rig.RunUntil(() => rig.Ui.acceptButton!.ActiveSelf, 8f);
        // 22 and not 12 shows that the coins are worked out from the score with the chest, before
        // the shown score is reduced.
        Assert.Equal(22, (int)rig.Ui.coinAmount);
        int shown = linked ? 1234 : 2234;
        Assert.Equal(shown, (int)rig.Stage.Score);
        Assert.Equal(rig.Texts.Get(PlayTerms.Score) + " : " + shown + "\n" + rig.Texts.Get(PlayTerms.Coins) + " : 22", rig.Ui.resultText!.Text);
        Assert.Equal(rig.Texts.Get(PlayTerms.StageClear), rig.Ui.stageClearText!.Text);
    }

    /// <summary>
    /// The level rises by one only when the stage played equals the character's level: 3 on stage 3
    /// gives 4, while 3 on stage 2 stays 3 and 16 on stage 15 stays 16.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(3, 2, 3)]
    [InlineData(16, 15, 16)]
    [InlineData(1, 1, 2)]
    public void Accepting_opens_the_next_stage_only_from_the_newest_one_and_stores_it(int level, int stage, int after)
    {
        using var rig = new UiRig(level: level, selectedLevel: stage);
        rig.Clear();
        rig.Ui.ClickAccpet();
        Assert.Equal(after, (int)rig.Ada.Level);
        // Read back from the store, because a level changed only in memory would pass the check
        // above.
        Assert.True(rig.Store.TryLoad<CharacterSaveData>(GameManager.ProfileKey(0), out var saved));
        Assert.Equal(after, saved.Level);
    }

    [Fact]
    public void The_paid_coins_stop_at_the_cap_and_are_stored_and_the_wheel_opens()
    {
        // Starting 10 below the cap makes the 50 coins overshoot it by 40, so the sum has to be
        // cut and not merely added.
        using var rig = new UiRig(configure: gm => gm.gameData.coinData = Coins.Cap - 10);
        rig.Stage.AddScore(4000); // + the chest: 50 coins
        rig.Clear();
        Assert.Equal(50, (int)rig.Ui.coinAmount);
        rig.Ui.ClickAccpet();
        Assert.Equal(Coins.Cap, (int)rig.Manager.gameData.coinData);
        Assert.True(rig.Store.TryLoad<GameSaveData>(GameManager.GameDataKey, out var saved));
        Assert.Equal(Coins.Cap, saved.coinData);
        Assert.True(rig.Store.HasKey(GameManager.OptionDataKey));
        Assert.False(rig.Ui.gameClearMenu!.ActiveSelf);
        Assert.True(rig.Wheel.SceneObject.ActiveSelf);
        Assert.Equal(LuckyWheel.WheelSize, rig.Wheel.randomPrizes.Count);
    }

    /// <summary>
    /// In Endless mode accepting leaves the clear menu open and swaps the accept button for the
    /// home button, where a stage with a prize to give would close the menu and open the wheel.
    /// </summary>
    [Fact]
    public void Where_no_profile_can_receive_a_prize_accepting_pays_and_offers_the_way_home()
    {
        using var rig = new UiRig(GameMode.Endless);
        // An empty scene is enough here: the home button only needs an index the runtime can load.
        rig.Runtime.RegisterScene(new SceneDefinition(GameManager.MainMenuSceneIndex, "Menu", _ => { }));
        rig.Clear();
        rig.Ui.ClickAccpet();
        Assert.False(rig.Wheel.SceneObject.ActiveSelf);
        Assert.True(rig.Ui.gameClearMenu!.ActiveSelf);
        Assert.False(rig.Ui.acceptButton!.ActiveSelf);
        var home = rig.Ui.clearHomeButton!.GetComponent<UIButton>()!;
        // ActiveInHierarchy also needs every parent to be active, so the button is really on the
        // screen and not just switched on under a hidden menu.
        Assert.True(home.SceneObject.ActiveInHierarchy);
        home.Press();
        rig.Run(1.1f);
        Assert.Equal(GameManager.MainMenuSceneIndex, rig.Runtime.ActiveSceneIndex);
    }

    /// <summary>
    /// At level 15 the result shows the score, without the chest, and the bonus. At 14 it is empty
    /// and the coins are 0. Accepting changes neither coins nor level in either case; the first
    /// completion is paid when the ending scene starts, as LoreAndEndingTests checks.
    /// </summary>
    [Theory]
    [InlineData(15, true)]
    [InlineData(14, false)]
    public void The_final_stage_shows_the_first_clear_bonus_only_at_level_fifteen_and_accept_leads_to_the_ending(int level, bool first)
    {
        using var rig = new UiRig(finalStage: true, level: level, selectedLevel: 15);
        rig.Runtime.RegisterScene(new SceneDefinition(GameManager.ClassicEndingSceneIndex, "Ending", _ => { }));
        rig.Stage.AddScore(5000);
        rig.Clear();
        string expected = first
            ? rig.Texts.Get(PlayTerms.Score) + " : 5000\n" + rig.Texts.Get(PlayTerms.FirstClear) + " : 250000"
            : "";
        Assert.Equal(expected, rig.Ui.resultText!.Text);
        if (!first) Assert.Equal(0, (int)rig.Ui.coinAmount);

        int coins = rig.Manager.gameData.coinData;
        rig.Ui.ClickAccpet();
        Assert.False(rig.Ui.gameClearMenu!.ActiveSelf);
        Assert.False(rig.Wheel.SceneObject.ActiveSelf);
        Assert.Equal(coins, (int)rig.Manager.gameData.coinData);
        Assert.Equal(level, (int)rig.Ada.Level);
        rig.Run(1.9f);
        // -1 means no scene is loaded yet, as the rig's stage does not come from a scene. The
        // ending loads between 1.9 and 2.1 seconds after accepting.
        Assert.Equal(-1, rig.Runtime.ActiveSceneIndex);
        rig.Run(0.2f);
        Assert.Equal(GameManager.ClassicEndingSceneIndex, rig.Runtime.ActiveSceneIndex);
    }

    /// <summary>
    /// A wait of 8 shows the placeholder title at about 5 seconds and the lore at 10. A wait of 5
    /// goes straight to the lore at 5, and 0 keeps the clear text for good. A time of -1 means
    /// never.
    /// </summary>
    [Theory]
    [InlineData(8, 5f, 10f)]
    [InlineData(5, -1f, 5f)]
    [InlineData(0, -1f, -1f)]
    public void The_clear_screen_turns_to_the_lore_after_its_wait(int wait, float placeholderAt, float loreAt)
    {
        using var rig = new UiRig();
        rig.Ui.waitTime = wait;
        rig.Ui.loreTitle!.Text = "Old Road";
        rig.Ui.loreText!.Text = "It was here first.";
        rig.Clear();
        string fake = rig.Texts.Get(PlayTerms.FakeLoreTitle);
        float t = 0f, sawFake = -1f, sawLore = -1f;
        while (t < 12f)
        {
            rig.Step();
            t += UiRig.Frame;
            var title = rig.Ui.stageClearText!.Text;
            // Length and first letter are compared instead of the whole title, to catch the change
            // while the text is still being revealed. The range checks below allow 0.25 seconds
            // for that first letter to settle.
            if (sawFake < 0f && title.Length == fake.Length && title[0] == fake[0]) sawFake = t;
            if (sawLore < 0f && title.Length == 8 && title[0] == 'O') sawLore = t;
        }
        if (placeholderAt < 0f) Assert.Equal(-1f, sawFake);
        else Assert.InRange(sawFake, placeholderAt - 0.05f, placeholderAt + 0.25f);
        if (loreAt < 0f)
        {
            Assert.Equal(-1f, sawLore);
            Assert.Equal(rig.Texts.Get(PlayTerms.StageClear), rig.Ui.stageClearText!.Text);
        }
        else
        {
            Assert.InRange(sawLore, loreAt - 0.05f, loreAt + 0.25f);
            // The loop runs to 12 seconds, at least two after the lore began, so the whole title
            // and text must be readable by now.
            Assert.Equal("Old Road", rig.Ui.stageClearText!.Text);
            Assert.Equal("It was here first.", rig.Ui.resultText!.Text);
        }
    }
}
