using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The interface of a stage: lays the on-screen controls out for the player's hand, keeps health and score
/// on the HUD, plays the entry (cover fade and title), runs pause and the ways out of the stage, and shows
/// the game-over, revival, stage-clear and lore screens; a clear leads on to the prize wheel or the ending.
/// One per stage scene.
/// </summary>
public sealed class UIManager : Behaviour, IStageScreens
{
    public static UIManager? instance;

    static UIManager() => StaticReset.Register(() =>
    {
        instance = null;
        IStageScreens.Current = null;
    });

    public const string DiedText = "U Died";
    public const int HomeSceneIndex = GameManager.MainMenuSceneIndex;
    public const int HelpSceneIndex = GameManager.TutorialSceneIndex;

    // Entry.
    public const float EntryFade = 2f;
    public const float TitleReveal = 1f;
    public const float EntryHold = 1f;
    public const float EntryTitleTime = 1.5f;
    /// <summary>Keys a player must hold more than for the final stage's other title.</summary>
    public const int VeteranTitleKeys = 9;

    // Leaving: cover fade and real-time wait.
    public const float HomeFade = 0.75f, HomeWait = 1f;
    public const float RetryFade = 0.75f, RetryWait = 1f;
    public const float HelpFade = 1.5f, HelpWait = 2f;

    // End-of-play screens: the cover darkens behind them.
    public const float CoverInTime = 1.5f;

    // Game over: a beat of silence, the dimmed screen, "GAME OVER", then the offer to continue and its count.
    public const float GameOverDelay = 1f;
    public const float GameOverDimTime = 1f;
    public const float GameOverReveal = 1f;
    public const float GameOverHold = 0.5f;
    public const float ContinueReveal = 1f;
    public const float ContinueHold = 2f;
    public const int ContinueCount = 10;
    public const float CountTick = 1f;
    public const int ButtonsAtCount = 8;
    /// <summary>The count is written in once, as it appears; every later number replaces it whole, so each frame reads.</summary>
    public const float CounterReveal = 0.4f;
    /// <summary>Each new number swells a little and settles, so the change catches the eye without scrambling.</summary>
    public const float CounterPop = 1.2f;
    public const float CounterPopTime = 0.25f;
    public const float ReviveFade = 1.5f;

    // Stage clear: the title, the result, then after the stage's wait the placeholder lore and the stage's own.
    public const float ClearDelay = 1.5f;
    public const float ClearDimTime = 1f;
    public const float ClearTitleReveal = 1f;
    public const float ClearTitleHold = 1f;
    public const float ResultReveal = 2f;
    public const int LongestFirstLoreWait = 5;
    public const float LoreTitleReveal = 1f;
    public const float LoreTextReveal = 2f;
    /// <summary>The stage's lore follows the placeholder after the stage's wait less this many seconds.</summary>
    public const float PlaceholderLoreShortfall = 3f;
    public const float LoreFontSize = 28f;
    public const float EndingFade = 1.5f, EndingWait = 2f;

    // Lore book.
    public const float LoreOpen = 1.5f;
    public const float LorePageReveal = 0.25f;
    public const int LoreLastPage = 5;

    // ------------------------------------------------------------ fields, in the order the content binds them

    public string[] randomButtonSounds = Array.Empty<string>();
    public UIImage? Cover;
    public SkillJoy?[] skillJoys = new SkillJoy?[3];
    public SceneObject? moveButtons;
    public SceneObject? jumpButtton;
    public SceneObject? challengeChangeButton;
    public UIRect? leftMovePos, leftJumpPos;
    public UIRect?[] leftSkillJoys = new UIRect?[3];
    public UIRect? leftChallengeChangePos;
    public UIRect? rightMovePos, rightJumpPos;
    public UIRect?[] rightSkillJoys = new UIRect?[3];
    public UIRect? rightChallengeChangePos;
    public UIRect? currentJumpPos;
    public UIRect? alternativeJumpPos;
    public SceneObject? Hud;
    public Label? titleText;
    public Label? scoreText;
    public UIImage? healthBar;
    public Label? healthText;
    public SceneObject? PauseMenu;
    public UIButton? Pause;
    public UIImage? pauseCover;
    public SceneObject? gameOverMenu;
    public Label? gameOverText, continueText, counterText;
    public SceneObject? ContinueButton, GameOverButtons;
    public bool revived;
    public Label? stageClearText, resultText;
    public SceneObject? gameClearMenu;
    public LuckyWheel? luckyWheelMenu;
    public SceneObject? acceptButton;
    public int waitTime = 5;
    public Label? loreTitle, loreText;
    public SceneObject? EventLoreUI;
    public Label? EventLoreTitle, EventLoreText;
    public SceneObject? EventLoreContinueButton;
    public int Page;
    public GuardedInt coinAmount;
    public bool acceptButtonClicked;

    // ------------------------------------------------------------ further content

    /// <summary>The clear screen's way home, shown on accept where no profile can receive a prize.</summary>
    public SceneObject? clearHomeButton;
    /// <summary>Played as "GAME OVER" appears, and as the stage clear title appears.</summary>
    public string? gameOverSound, clearSound;
    /// <summary>The Endless end screen's score and best score, on the game-over panel.</summary>
    public Label? endlessResultText;
    /// <summary>Term key of the title the Classic final stage shows a player with more than nine keys; empty elsewhere.</summary>
    public string veteranTitle = "";
    /// <summary>Shown in the pause menu when a gamepad unplugged during play paused the game.</summary>
    public SceneObject? padLostNote;

    // What the HUD shows now, so the labels are rewritten only when a number changes.
    private const int NoPlayer = int.MinValue;
    private int _shownHealth = NoPlayer + 1, _shownMax = NoPlayer + 1, _shownScore = int.MinValue;

    // Play has ended (game over or clear) until a revival; the lore book is open; the scene is being left.
    private bool _ended, _reading, _leaving;

    private static readonly string[] Counts = BuildCounts();

    private static string[] BuildCounts()
    {
        var counts = new string[ContinueCount + 1];
        for (int i = 0; i < counts.Length; i++) counts[i] = i.ToString(CultureInfo.InvariantCulture);
        return counts;
    }

    private string Term(string key) => Runtime.Services.Localization.Get(key);

    /// <summary>The stage is being played: the HUD is up and no end screen, lore page or leaving fade is under way.</summary>
    public bool IsPlaying => Hud is { ActiveSelf: true } && !_ended && !_reading && !_leaving;

    // ------------------------------------------------------------ start-up and layout

    protected override void Awake()
    {
        instance = this;
        IStageScreens.Current = this;
        Hud?.SetActive(true);
        StartRoutine(StartAnim());
        if (StageManager.instance?.Current is { } p) p.stop = true;
    }

    protected override void Start()
    {
        bool left = GameManager.instance?.optionData.leftHanded ?? false;
        var move = left ? rightMovePos : leftMovePos;
        var jump = left ? rightJumpPos : leftJumpPos;
        var change = left ? rightChallengeChangePos : leftChallengeChangePos;
        var sticks = left ? rightSkillJoys : leftSkillJoys;
        MoveTo(moveButtons, move);
        currentJumpPos = jump;
        MoveTo(jumpButtton, jump);
        MoveTo(challengeChangeButton, change);
        for (int i = 0; i < sticks.Length; i++)
            if (i < skillJoys.Length && skillJoys[i] is { } joy) MoveTo(joy.SceneObject, sticks[i]);
    }

    /// <summary>Places an element on an anchor: same anchors, pivot and position in the same parent frame.</summary>
    public static void MoveTo(SceneObject? element, UIRect? anchor)
    {
        if (element is null || anchor is null) return;
        var rect = element.GetComponent<UIRect>();
        if (rect is null) return;
        rect.AnchorMin = anchor.AnchorMin;
        rect.AnchorMax = anchor.AnchorMax;
        rect.Pivot = anchor.Pivot;
        rect.AnchoredPosition = anchor.AnchoredPosition;
    }

    /// <summary>Moves the jump button (aside while a skill is aimed, home again after).</summary>
    public void SetJumpButton(UIRect? target) => MoveTo(jumpButtton, target);

    // ------------------------------------------------------------ what stage play asks of the interface

    public void LockSkillSticks(bool locked, int except)
    {
        for (int i = 0; i < skillJoys.Length; i++)
            if (skillJoys[i] is { } joy && joy.joystickNumber != except) joy.Lock = locked;
    }

    public void JumpButtonAside(bool aside) => SetJumpButton(aside ? alternativeJumpPos : currentJumpPos);

    public void RevivalStarts(float seconds)
    {
        gameOverMenu?.SetActive(false);
        if (Cover is { } cover) FadeImage(cover, cover.Color.WithAlpha(0f), seconds);
    }

    public void RevivalDone()
    {
        Cover?.SceneObject.SetActive(false);
        Hud?.SetActive(true);
    }

    public void ShowChangeButton(bool show)
    {
        if (challengeChangeButton is { } button && button.ActiveSelf != show) button.SetActive(show);
    }

    protected override void OnDestroy()
    {
        if (IStageScreens.Current == this) IStageScreens.Current = null;
        if (instance == this) instance = null;
    }

    public void SetChallengeButton(bool Enable) => challengeChangeButton?.SetActive(Enable);

    // ------------------------------------------------------------ every frame

    protected override void Update()
    {
        var stage = StageManager.instance;
        if (stage?.Current is { } p)
        {
            int h = p.health, max = p.maxHealth;
            if (h != _shownHealth || max != _shownMax)
            {
                _shownHealth = h;
                _shownMax = max;
                if (healthText is not null)
                    healthText.Text = h.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);
                if (healthBar is not null) healthBar.FillAmount = max == 0 ? 0f : (float)h / max;
            }
        }
        else if (_shownMax != NoPlayer)
        {
            _shownHealth = _shownMax = NoPlayer;
            if (healthText is not null) healthText.Text = DiedText;
            if (healthBar is not null) healthBar.FillAmount = 0f;
        }

        int score = stage?.Score ?? 0;
        if (score != _shownScore)
        {
            _shownScore = score;
            if (scoreText is not null) scoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        }

        // Over an end screen or a lore page, resuming would bring the HUD back on top of it.
        if (Runtime.Input.GetKeyDown(Key.Escape) && IsPlaying) ClickPause();
        WatchGamepad();
    }

    // A gamepad unplugged during play pauses the game as soon as it can be paused (not in the middle of an aim,
    // which the lost pad ends anyway), and the pause says why.
    private void WatchGamepad()
    {
        bool pad = Runtime.Input.GamepadConnected;
        if (_padSeen && !pad) _pauseForPad = true;
        _padSeen = pad;
        if (pad) _pauseForPad = false;
        if (!_pauseForPad) return;
        if (!IsPlaying || GameManager.instance is not { } gm) return;
        if (gm.pauseTime == 0f)
        {
            _pauseForPad = false;
            return;
        }

        ClickPause();
        if (gm.pauseTime != 0f) return;
        _pauseForPad = false;
        padLostNote?.SetActive(true);
    }

    private bool _padSeen, _pauseForPad;

    // ------------------------------------------------------------ entry

    private IEnumerator<Wait> StartAnim()
    {
        if (Cover is not null) FadeImage(Cover, Cover.Color.WithAlpha(0f), EntryFade);
        var gm = GameManager.instance;
        if (titleText is not null)
        {
            // The final stage's title is its own authored one, or for a player with many keys its other title.
            if (gm is { currentGameMode: GameMode.Classic } && StageManager.instance is { isFinalStage: true }
                && gm.gameData.maxLevelProfileCountData > VeteranTitleKeys && veteranTitle.Length > 0)
                titleText.Text = Term(veteranTitle);
            titleText.SceneObject.SetActive(true);
            Reveal(titleText, titleText.Text, TitleReveal);
        }
        yield return Wait.ForSeconds(EntryHold);
        Cover?.SceneObject.SetActive(false);
        if (StageManager.instance?.Current is { } p) p.stop = false;
        yield return Wait.ForSeconds(EntryTitleTime);
        if (Pause is not null) Pause.Interactable = true;
        titleText?.SceneObject.SetActive(false);
    }

    // ------------------------------------------------------------ pause and leaving

    public void ClickPause()
    {
        var gm = GameManager.instance;
        if (gm is null || gm.slowTime * gm.pauseTime < 1f) return;
        gm.pauseTime = 0f;
        Hud?.SetActive(false);
        pauseCover?.SceneObject.SetActive(true);
        PauseMenu?.SetActive(true);
    }

    public void ClickPauseResume()
    {
        padLostNote?.SetActive(false);
        if (GameManager.instance is { } gm) gm.pauseTime = 1f;
        Hud?.SetActive(true);
        pauseCover?.SceneObject.SetActive(false);
        PauseMenu?.SetActive(false);
    }

    /// <summary>Back to the main menu; also the way home of the game-over screen and the prize wheel.</summary>
    public void ClickPauseHome()
    {
        if (_leaving) return;
        StartRoutine(GoHome());
    }

    /// <summary>Plays the stage again; also the retry of the game-over screen.</summary>
    public void ClickRetry()
    {
        if (_leaving) return;
        SoundManager.instance?.ChangeMusic(null);
        StartRoutine(GoRetry());
    }

    /// <summary>Opens the tutorial, which brings the player back to this stage when it ends.</summary>
    public void ClickHelp()
    {
        if (_leaving) return;
        StartRoutine(GoHelp());
    }

    private IEnumerator<Wait> GoHome() => Leave(HomeSceneIndex, HomeFade, HomeWait, luckyWheelMenu?.SceneObject, gameOverMenu, PauseMenu);

    private IEnumerator<Wait> GoRetry() => Leave(Runtime.ActiveSceneIndex, RetryFade, RetryWait, gameOverMenu, PauseMenu);

    private IEnumerator<Wait> GoHelp() => Leave(HelpSceneIndex, HelpFade, HelpWait, PauseMenu);

    private IEnumerator<Wait> Leave(int scene, float fade, float wait, params SceneObject?[] panels)
    {
        _leaving = true;
        bool paused = PauseMenu is { ActiveSelf: true };
        var hidden = new List<SceneObject>(panels.Length);
        foreach (var panel in panels)
        {
            if (panel is not { ActiveSelf: true }) continue;
            panel.SetActive(false);
            hidden.Add(panel);
        }
        var coverColor = Cover?.Color ?? Color.Black;
        if (Cover is not null)
        {
            // From the dimmed pause colour to opaque, on real time: the game may be paused meanwhile.
            var from = pauseCover?.Color ?? Cover.Color;
            Cover.Color = from;
            Cover.SceneObject.SetActive(true);
            FadeImage(Cover, from.WithAlpha(1f), fade, realTime: true);
        }
        yield return Wait.ForRealSeconds(wait);
        if (GameManager.instance is not { } gm) yield break;

        // A run left half-way still counts for the best score.
        if (gm.currentGameMode == GameMode.Endless && StageManager.instance is { } stage) gm.RecordEndlessScore(stage.Score);
        gm.pauseTime = 1f;
        gm.ApplyTimeScale();
        if (scene == HelpSceneIndex) gm.helpReturnScene = Runtime.ActiveSceneIndex;
        if (gm.ChangeScene(scene)) yield break;

        // The build lacks that scene: the player gets back what they left, never a dead cover.
        if (scene == HelpSceneIndex) gm.helpReturnScene = -1;
        if (paused)
        {
            gm.pauseTime = 0f;
            gm.ApplyTimeScale();
        }
        foreach (var panel in hidden) panel.SetActive(true);
        yield return Wait.For(Unveil(coverColor, fade));
    }

    /// <summary>Lifts the leaving cover again, on real time, and gives the controls back.</summary>
    private IEnumerator<Wait> Unveil(Color coverColor, float fade)
    {
        _leaving = false;
        if (Cover is null) yield break;
        FadeImage(Cover, Cover.Color.WithAlpha(0f), fade, realTime: true);
        yield return Wait.ForRealSeconds(fade);
        Cover.SceneObject.SetActive(false);
        Cover.Color = coverColor;
    }

    // ------------------------------------------------------------ game over and revival

    public void GameOver()
    {
        _ended = true;
        StartRoutine(GameManager.instance is { currentGameMode: GameMode.Endless } ? EndlessOvering() : GameOvering());
    }

    /// <summary>
    /// The end of an Endless run: no revival (nobody could be spawned again), but the score, the best score and
    /// the retry and home buttons. The best score is stored before anything shows, so leaving at once keeps it.
    /// </summary>
    private IEnumerator<Wait> EndlessOvering()
    {
        Timer.StopTimer();
        GameOverButtons?.SetActive(false);
        ContinueButton?.SetActive(false);
        SetText(gameOverText, "");
        SetText(counterText, "");
        SetText(continueText, "");
        SetText(endlessResultText, "");
        var gm = GameManager.instance;
        int score = StageManager.instance?.Score ?? 0;
        bool newBest = gm?.RecordEndlessScore(score) ?? false;
        int best = gm?.endlessData.bestScoreData ?? score;
        yield return Wait.ForSeconds(GameOverDelay);

        Hud?.SetActive(false);
        gameOverMenu?.SetActive(true);
        CoverIn();
        yield return Wait.ForSeconds(GameOverDimTime);

        gameOverText?.SceneObject.SetActive(true);
        Reveal(gameOverText, Term(PlayTerms.GameOver), GameOverReveal);
        SoundManager.instance?.PlaySound(gameOverSound);
        yield return Wait.ForSeconds(GameOverHold);

        endlessResultText?.SceneObject.SetActive(true);
        Reveal(endlessResultText, EndlessResult(score, best, newBest), ResultReveal);
        yield return Wait.ForSeconds(ResultReveal);
        GameOverButtons?.SetActive(true);
    }

    /// <summary>"Score : 1200", then "Best : 5400" (or the new-best line when this run set it).</summary>
    public string EndlessResult(int score, int best, bool newBest)
    {
        string line = Term(PlayTerms.Score) + " : " + score.ToString(CultureInfo.InvariantCulture) + "\n";
        return newBest
            ? line + Term(PlayTerms.NewBest)
            : line + Term(PlayTerms.BestScore) + " : " + best.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> GameOvering()
    {
        Timer.StopTimer();
        GameOverButtons?.SetActive(false);
        SetText(gameOverText, "");
        SetText(counterText, "");
        SetText(continueText, "");
        yield return Wait.ForSeconds(GameOverDelay);

        Hud?.SetActive(false);
        gameOverMenu?.SetActive(true);
        CoverIn();
        yield return Wait.ForSeconds(GameOverDimTime);

        gameOverText?.SceneObject.SetActive(true);
        Reveal(gameOverText, Term(PlayTerms.GameOver), GameOverReveal);
        SoundManager.instance?.PlaySound(gameOverSound);
        yield return Wait.ForSeconds(GameOverHold);

        if (revived)
        {
            GameOverButtons?.SetActive(true);
        }
        else
        {
            continueText?.SceneObject.SetActive(true);
            Reveal(continueText, Term(PlayTerms.Continue) + " ?", ContinueReveal);
            yield return Wait.ForSeconds(ContinueHold);
            ContinueButton?.SetActive(true);
            for (int n = ContinueCount; n >= 1; n--)
            {
                if (revived) break;
                if (n == ButtonsAtCount) GameOverButtons?.SetActive(true);
                if (n == ContinueCount) Reveal(counterText, Counts[n], CounterReveal);
                else ShowCount(Counts[n]);
                yield return Wait.ForSeconds(CountTick);
            }
        }

        SetText(counterText, "");
        continueText?.SceneObject.SetActive(true);
        ContinueButton?.SetActive(false);
    }

    private void ShowCount(string number)
    {
        if (counterText is null) return;
        SetText(counterText, number);
        var t = counterText.Transform;
        t.KillTweens();
        t.LocalScale = new System.Numerics.Vector3(CounterPop, CounterPop, 1f);
        t.ScaleTo(1f, CounterPopTime).SetEase(Ease.OutQuad);
    }

    public void ClickContinueButton()
    {
        if (revived) return;
        RewardCharacterRevive();
    }

    /// <summary>The one revival of a stage: the character comes back at the spawn and play goes on.</summary>
    public void RewardCharacterRevive()
    {
        revived = true;
        _ended = false;
        StageManager.instance?.Reviving();
        gameOverMenu?.SetActive(false);
        StartRoutine(ReviveCover());
    }

    private IEnumerator<Wait> ReviveCover()
    {
        if (Cover is not null) FadeImage(Cover, Cover.Color.WithAlpha(0f), ReviveFade);
        yield return Wait.ForSeconds(ReviveFade);
        Cover?.SceneObject.SetActive(false);
    }

    // ------------------------------------------------------------ stage clear

    public void GameClear()
    {
        _ended = true;
        StartRoutine(GameClearing());
    }

    private IEnumerator<Wait> GameClearing()
    {
        var stage = StageManager.instance;
        Hud?.SetActive(false);
        if (stage?.Current is { } p) p.clear = true;
        yield return Wait.ForSeconds(ClearDelay);

        stageClearText?.SceneObject.SetActive(false);
        resultText?.SceneObject.SetActive(false);
        SetText(stageClearText, "");
        SetText(resultText, "");
        gameClearMenu?.SetActive(true);
        acceptButton?.SetActive(false);
        clearHomeButton?.SetActive(false);
        CoverIn();
        yield return Wait.ForSeconds(ClearDimTime);

        stageClearText?.SceneObject.SetActive(true);
        Reveal(stageClearText, Term(PlayTerms.StageClear), ClearTitleReveal);
        SoundManager.instance?.PlaySound(clearSound);
        yield return Wait.ForSeconds(ClearTitleHold);

        resultText?.SceneObject.SetActive(true);
        ComputeCoins();
        // The coins counted the chest; the score shown leaves it out. A stage without a linked chest keeps its score.
        if (stage is not null && stage.Chest is { } chest) stage.Score = Math.Max(0, stage.Score - chest.score);
        Reveal(resultText, ResultText(), ResultReveal);
        yield return Wait.ForSeconds(ResultReveal);

        acceptButton?.SetActive(true);
        if (acceptButtonClicked || waitTime < 1) yield break;
        if (waitTime > LongestFirstLoreWait)
        {
            yield return Wait.ForSeconds(LongestFirstLoreWait);
            if (resultText is not null) resultText.FontSize = LoreFontSize;
            Reveal(stageClearText, Term(PlayTerms.FakeLoreTitle), LoreTitleReveal);
            Reveal(resultText, Term(PlayTerms.FakeLore), LoreTextReveal);
            yield return Wait.ForSeconds(waitTime - PlaceholderLoreShortfall);
        }
        else
        {
            yield return Wait.ForSeconds(waitTime);
        }
        if (resultText is not null) resultText.FontSize = LoreFontSize;
        Reveal(stageClearText, loreTitle?.Text ?? "", LoreTitleReveal);
        Reveal(resultText, loreText?.Text ?? "", LoreTextReveal);
    }

    /// <summary>The clear screen's result line for the stage score (already without the chest) and <see cref="coinAmount"/>.</summary>
    private string ResultText()
    {
        var stage = StageManager.instance;
        var gm = GameManager.instance;
        int points = stage is null ? 0 : stage.Score;
        string score = points.ToString(CultureInfo.InvariantCulture);
        if (stage is not { isFinalStage: true })
            return Term(PlayTerms.Score) + " : " + score + "\n" + Term(PlayTerms.Coins) + " : " + ((int)coinAmount).ToString(CultureInfo.InvariantCulture);
        if (gm is not { currentGameMode: GameMode.Classic }) return "";
        if (ClearReward.IsFirstCompletion(gm.ProfileAt(gm.selectedCharacterA)))
            return Term(PlayTerms.Score) + " : " + score + "\n" + Term(PlayTerms.FirstClear) + " : " + ClearReward.FirstCompletionCoins.ToString(CultureInfo.InvariantCulture);
        coinAmount = 0;
        return "";
    }

    /// <summary>The coins the clear pays, from the stage score and the money factors.</summary>
    public void ComputeCoins()
    {
        var gm = GameManager.instance;
        var stage = StageManager.instance;
        if (gm is null || stage is null) return;
        if (gm.currentGameMode == GameMode.Classic)
        {
            coinAmount = ClearReward.ClassicCoins(stage.Score, stage.Current?.moneyBonus ?? 1f);
        }
        else if (gm.currentGameMode == GameMode.Challenge)
        {
            double a = ClearReward.RingMoney(gm.ProfileAt(gm.selectedCharacterA));
            double b = ClearReward.RingMoney(gm.ProfileAt(gm.selectedCharacterB));
            coinAmount = coinAmount + ClearReward.ChallengeCoins(stage.Score, a, b);
        }
    }

    /// <summary>
    /// Accept on the clear screen: on the Classic final stage, on to the ending; otherwise the character's next
    /// stage opens, the coins are paid and stored, and the prize wheel opens where a profile can receive its
    /// prizes (Classic and Challenge) — elsewhere the screen offers the way home.
    /// </summary>
    public void ClickAccpet()
    {
        if (acceptButtonClicked) return;
        acceptButtonClicked = true;
        var gm = GameManager.instance;
        var stage = StageManager.instance;
        if (stage is { isFinalStage: true })
        {
            gameClearMenu?.SetActive(false);
            if (gm is { currentGameMode: GameMode.Classic }) StartRoutine(GoClassicEnding());
            return;
        }
        if (gm is null) return;
        ClearReward.PayClear(gm, coinAmount);

        if (LuckyWheel.ReceivingSlot(gm) >= 0 && luckyWheelMenu is not null)
        {
            gameClearMenu?.SetActive(false);
            luckyWheelMenu.PrizeSet();
            luckyWheelMenu.SceneObject.SetActive(true);
        }
        else
        {
            acceptButton?.SetActive(false);
            clearHomeButton?.SetActive(true);
        }
    }

    /// <summary>The clear of the Classic final stage fades to black and opens the ending.</summary>
    private IEnumerator<Wait> GoClassicEnding()
    {
        _leaving = true;
        if (Cover is not null)
        {
            Cover.SceneObject.SetActive(true);
            FadeImage(Cover, Cover.Color.WithAlpha(1f), EndingFade, realTime: true);
        }
        yield return Wait.ForSeconds(EndingWait);
        if (GameManager.instance is not { } gm || gm.ChangeScene(GameManager.ClassicEndingSceneIndex)) yield break;
        // Without the ending in the build the clear screen comes back with its way home.
        gameClearMenu?.SetActive(true);
        acceptButton?.SetActive(false);
        clearHomeButton?.SetActive(true);
        yield return Wait.For(Unveil(Cover?.Color.WithAlpha(0f) ?? Color.Black, EndingFade));
    }

    // ------------------------------------------------------------ lore book

    public void ShowLore() => StartRoutine(LoreShowing());

    private IEnumerator<Wait> LoreShowing()
    {
        _reading = true;
        Hud?.SetActive(false);
        if (StageManager.instance?.Current is { } p) p.clear = true;
        EventLoreUI?.SetActive(true);
        CoverIn();
        yield return Wait.ForSeconds(LoreOpen);
        Reveal(EventLoreTitle, Term(PlayTerms.LoreTitle), LoreOpen);
        Reveal(EventLoreText, Term(PlayTerms.LorePages[0]), LoreOpen);
        yield return Wait.ForSeconds(LoreOpen);
        EventLoreContinueButton?.SetActive(true);
    }

    public void ChangeLorePage()
    {
        Page++;
        if (randomButtonSounds.Length > 0)
            SoundManager.instance?.PlaySound(randomButtonSounds[Runtime.Services.Random.Range(0, randomButtonSounds.Length)]);
        switch (Page)
        {
            case >= 1 and < LoreLastPage:
                Reveal(EventLoreText, Term(PlayTerms.LorePages[Page]), LorePageReveal);
                break;
            case LoreLastPage:
                Reveal(EventLoreTitle, Term(PlayTerms.Dummy), LorePageReveal);
                Reveal(EventLoreText, Term(PlayTerms.DummyReward), LorePageReveal);
                break;
            case LoreLastPage + 1:
                StartRoutine(LoreEnding());
                EventLoreUI?.SetActive(false);
                break;
        }
    }

    private IEnumerator<Wait> LoreEnding()
    {
        var keep = pauseCover?.Color ?? Color.Black;
        if (Cover is not null) FadeImage(Cover, Cover.Color.WithAlpha(0f), LoreOpen);
        yield return Wait.ForSeconds(LoreOpen);
        if (Cover is not null)
        {
            Cover.Color = keep;
            Cover.SceneObject.SetActive(false);
        }
        if (StageManager.instance?.Current is { } p) p.clear = false;
        Hud?.SetActive(true);
        _reading = false;
    }

    // ------------------------------------------------------------ helpers

    /// <summary>Shows the cover transparent and darkens it to the pause cover's colour.</summary>
    private void CoverIn()
    {
        if (Cover is null) return;
        Cover.Color = Cover.Color.WithAlpha(0f);
        Cover.SceneObject.SetActive(true);
        FadeImage(Cover, pauseCover?.Color ?? Color.Black.WithAlpha(0.6f), CoverInTime);
    }

    /// <summary>Writes a text at once, ending any reveal still writing into the label.</summary>
    private static void SetText(Label? label, string text)
    {
        if (label is null) return;
        label.KillTweens();
        label.Text = text;
    }

    /// <summary>Writes a text in over <paramref name="seconds"/> of game time, the rest scrambled; a newer reveal takes over.</summary>
    public static void Reveal(Label? label, string text, float seconds)
    {
        if (label is null) return;
        label.KillTweens();
        label.RevealText(text, seconds);
    }

    /// <summary>
    /// Changes an image's colour to <paramref name="to"/> over <paramref name="seconds"/> of game time, or of real
    /// time when <paramref name="realTime"/> (fades that must finish while the game is paused). A newer fade of the
    /// same image takes over.
    /// </summary>
    public void FadeImage(UIImage image, Color to, float seconds, bool realTime = false)
    {
        image.KillTweens();
        var fade = image.ColorTo(to, seconds).SetEase(Ease.Linear);
        if (realTime) fade.SetUnscaled();
    }
}
