using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The interface of a stage: lays the on-screen controls out for the player's hand, keeps health and score
/// on the HUD, plays the entry (cover fade and title), runs pause and the ways out of the stage, and shows
/// the game-over, revival, stage-clear and lore screens. One per stage scene.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? instance;

    static UIManager() => StaticReset.Register(() => instance = null);

    public const string DiedText = "U Died";
    public const int HomeSceneIndex = GameManager.MainMenuSceneIndex;
    public const int HelpSceneIndex = GameManager.TutorialSceneIndex;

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
    public SceneObject? acceptButton;
    public int waitTime = 5;
    public Label? loreTitle, loreText;
    public SceneObject? EventLoreUI;
    public Label? EventLoreTitle, EventLoreText;
    public SceneObject? EventLoreContinueButton;
    public int Page;
    public GuardedInt coinAmount;
    public bool acceptButtonClicked;

    // What the HUD shows now, so the labels are rewritten only when a number changes.
    private const int NoPlayer = int.MinValue;
    private int _shownHealth = NoPlayer + 1, _shownMax = NoPlayer + 1, _shownScore = int.MinValue;

    private static ILocalization Texts(Runtime rt) => rt.Services.Localization;
    private string Term(string key) => Texts(Runtime).Get(key);

    // ------------------------------------------------------------ start-up and layout

    protected override void Awake()
    {
        instance = this;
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

        if (Runtime.Input.GetKeyDown(Key.Escape)) ClickPause();
    }

    // ------------------------------------------------------------ entry

    private IEnumerator<Wait> StartAnim()
    {
        if (Cover is not null) FadeImage(Cover, Cover.Color.WithAlpha(0f), 2f);
        var gm = GameManager.instance;
        if (titleText is not null)
        {
            if (gm is { currentGameMode: GameMode.Classic } && StageManager.instance is { isFinalStage: true })
                titleText.Text = Term(gm.gameData.maxLevelProfileCountData > 9 ? PlayTerms.FinalTitleHigh : PlayTerms.FinalTitle);
            titleText.SceneObject.SetActive(true);
        }
        yield return Wait.ForSeconds(1f);
        Cover?.SceneObject.SetActive(false);
        if (StageManager.instance?.Current is { } p) p.stop = false;
        yield return Wait.ForSeconds(1.5f);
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
        if (GameManager.instance is { } gm) gm.pauseTime = 1f;
        Hud?.SetActive(true);
        pauseCover?.SceneObject.SetActive(false);
        PauseMenu?.SetActive(false);
    }

    public void ClickPauseHome() => StartRoutine(Leave(HomeSceneIndex, 0.75f, 1f, hideWheel: true, hideGameOver: true, fadeMusic: false));

    public void ClickRetry() => StartRoutine(Leave(Runtime.ActiveSceneIndex, 0.75f, 1f, hideWheel: false, hideGameOver: true, fadeMusic: true));

    public void ClickHelp() => StartRoutine(Leave(HelpSceneIndex, 1.5f, 2f, hideWheel: false, hideGameOver: false, fadeMusic: false));

    private IEnumerator<Wait> Leave(int scene, float fade, float wait, bool hideWheel, bool hideGameOver, bool fadeMusic)
    {
        if (fadeMusic) SoundManager.instance?.ChangeMusic(null);
        if (hideGameOver) gameOverMenu?.SetActive(false);
        PauseMenu?.SetActive(false);
        if (Cover is not null)
        {
            var from = pauseCover?.Color ?? Cover.Color;
            Cover.Color = from;
            Cover.SceneObject.SetActive(true);
            FadeImage(Cover, from.WithAlpha(1f), fade, realTime: true);
        }
        yield return Wait.ForRealSeconds(wait);
        if (GameManager.instance is { } gm)
        {
            gm.pauseTime = 1f;
            gm.ApplyTimeScale();
            gm.ChangeScene(scene);
        }
    }

    // ------------------------------------------------------------ game over and revival

    public void GameOver() => StartRoutine(GameOvering());

    private IEnumerator<Wait> GameOvering()
    {
        Timer.StopTimer();
        GameOverButtons?.SetActive(false);
        SetText(gameOverText, "");
        SetText(counterText, "");
        SetText(continueText, "");
        yield return Wait.ForSeconds(1f);

        Hud?.SetActive(false);
        gameOverMenu?.SetActive(true);
        CoverIn();
        yield return Wait.ForSeconds(1f);

        ShowText(gameOverText, Term(PlayTerms.GameOver));
        yield return Wait.ForSeconds(0.5f);

        if (!revived)
        {
            ShowText(continueText, Term(PlayTerms.Continue) + " ?");
            yield return Wait.ForSeconds(2f);
            ContinueButton?.SetActive(true);
            for (int n = 10; n >= 1 && !revived; n--)
            {
                if (n == 8) GameOverButtons?.SetActive(true);
                SetText(counterText, n.ToString(CultureInfo.InvariantCulture));
                yield return Wait.ForSeconds(1f);
            }
        }
        else
        {
            GameOverButtons?.SetActive(true);
        }

        SetText(counterText, "");
        continueText?.SceneObject.SetActive(true);
        ContinueButton?.SetActive(false);
    }

    public void ClickContinueButton()
    {
        if (revived) return;
        RewardCharacterRevive();
    }

    public void RewardCharacterRevive()
    {
        revived = true;
        StageManager.instance?.Reviving();
        gameOverMenu?.SetActive(false);
        StartRoutine(ReviveCover());
    }

    private IEnumerator<Wait> ReviveCover()
    {
        if (Cover is not null) FadeImage(Cover, Cover.Color.WithAlpha(0f), 1.5f);
        yield return Wait.ForSeconds(1.5f);
        Cover?.SceneObject.SetActive(false);
    }

    // ------------------------------------------------------------ stage clear

    public void GameClear() => StartRoutine(GameClearing());

    private IEnumerator<Wait> GameClearing()
    {
        var stage = StageManager.instance;
        Hud?.SetActive(false);
        if (stage?.Current is { } p) p.clear = true;
        yield return Wait.ForSeconds(1.5f);

        stageClearText?.SceneObject.SetActive(false);
        resultText?.SceneObject.SetActive(false);
        SetText(stageClearText, "");
        SetText(resultText, "");
        gameClearMenu?.SetActive(true);
        acceptButton?.SetActive(false);
        CoverIn();
        yield return Wait.ForSeconds(1f);

        ShowText(stageClearText, Term(PlayTerms.StageClear));
        yield return Wait.ForSeconds(1f);

        ComputeCoins();
        if (stage is not null && stage.Chest is { } chest) stage.Score = stage.Score - chest.score;
        int score = stage?.Score ?? 0;
        string result = "";
        var gm = GameManager.instance;
        if (stage is not { isFinalStage: true })
        {
            result = Term(PlayTerms.Score) + " : " + score.ToString(CultureInfo.InvariantCulture) + "\n"
                     + Term(PlayTerms.Coins) + " : " + ((int)coinAmount).ToString(CultureInfo.InvariantCulture);
        }
        else if (gm is { currentGameMode: GameMode.Classic })
        {
            if (FirstProfile(gm) is { } first && first.Level == 15)
                result = Term(PlayTerms.Score) + " : " + score.ToString(CultureInfo.InvariantCulture) + "\n"
                         + Term(PlayTerms.FirstClear) + " : 250000";
            else coinAmount = 0;
        }
        ShowText(resultText, result);
        yield return Wait.ForSeconds(2f);

        acceptButton?.SetActive(true);
        if (acceptButtonClicked || waitTime < 1) yield break;
        if (waitTime <= 5)
        {
            yield return Wait.ForSeconds(waitTime);
        }
        else
        {
            yield return Wait.ForSeconds(5f);
            ShowText(stageClearText, Term(PlayTerms.FakeLoreTitle));
            ShowText(resultText, Term(PlayTerms.FakeLore));
            yield return Wait.ForSeconds(waitTime - 3f);
        }
        if (loreTitle is not null) ShowText(stageClearText, loreTitle.Text);
        if (loreText is not null) ShowText(resultText, loreText.Text);
    }

    /// <summary>The coins the clear pays, from the stage score and the money factors.</summary>
    public void ComputeCoins()
    {
        var gm = GameManager.instance;
        var stage = StageManager.instance;
        if (gm is null || stage is null) return;
        int hundreds = stage.Score / 100;
        if (gm.currentGameMode == GameMode.Classic)
        {
            float money = stage.Current?.moneyBonus ?? 1f;
            coinAmount = (int)MathF.Floor(money * hundreds);
        }
        else if (gm.currentGameMode == GameMode.Challenge)
        {
            double a = MoneyOfRings(gm, gm.selectedCharacterA), b = MoneyOfRings(gm, gm.selectedCharacterB);
            coinAmount = coinAmount + (int)Math.Round((a + b - 1.0) * hundreds, MidpointRounding.ToEven);
        }
    }

    private static CharacterData? FirstProfile(GameManager gm) =>
        gm.selectedCharacterA >= 0 && gm.selectedCharacterA < gm.characterSlots.Length ? gm.characterSlots[gm.selectedCharacterA] : null;

    private static double MoneyOfRings(GameManager gm, int slot)
    {
        if (slot < 0 || slot >= gm.characterSlots.Length || gm.characterSlots[slot] is not { } profile) return 1.0;
        float m = 1f;
        foreach (var ring in profile.equippedRings) if (ring is not null) m *= ring.moneyBonus;
        return m;
    }

    /// <summary>Accept on the clear screen: pays the coins, opens the next stage and leaves for the menu.</summary>
    public void ClickAccpet()
    {
        if (acceptButtonClicked) return;
        acceptButtonClicked = true;
        var gm = GameManager.instance;
        var stage = StageManager.instance;
        if (stage is { isFinalStage: true })
        {
            gameClearMenu?.SetActive(false);
            if (gm is { currentGameMode: GameMode.Classic }) StartRoutine(Leave(GameManager.ClassicEndingSceneIndex, 1.5f, 2f, false, false, false));
            return;
        }
        if (gm is null) return;
        int slot = gm.selectedCharacterA;
        if (slot >= 0 && slot < gm.characterSlots.Length && gm.characterSlots[slot] is { } profile)
        {
            if (profile.Level <= 15 && gm.selectedLevelNumber >= profile.Level)
            {
                profile.Level = gm.selectedLevelNumber + 1;
                gm.SaveProfileData(slot);
            }
        }
        gm.AddCoins(coinAmount);
        gm.SaveGameData();
        gm.SaveOptionData();
        gameClearMenu?.SetActive(false);
        // The prize wheel comes with the rewards; until then the clear goes back to the menu.
        ClickPauseHome();
    }

    // ------------------------------------------------------------ lore book

    public void ShowLore() => StartRoutine(LoreShowing());

    private IEnumerator<Wait> LoreShowing()
    {
        Hud?.SetActive(false);
        if (StageManager.instance?.Current is { } p) p.clear = true;
        EventLoreUI?.SetActive(true);
        CoverIn();
        yield return Wait.ForSeconds(1.5f);
        ShowText(EventLoreTitle, Term(PlayTerms.LoreTitle));
        ShowText(EventLoreText, Term(PlayTerms.LorePages[0]));
        yield return Wait.ForSeconds(1.5f);
        EventLoreContinueButton?.SetActive(true);
    }

    public void ChangeLorePage()
    {
        Page++;
        if (randomButtonSounds.Length > 0)
            SoundManager.instance?.PlaySound(randomButtonSounds[Runtime.Services.Random.Range(0, randomButtonSounds.Length)]);
        switch (Page)
        {
            case >= 1 and <= 4:
                ShowText(EventLoreText, Term(PlayTerms.LorePages[Page]));
                break;
            case 5:
                ShowText(EventLoreTitle, Term(PlayTerms.Dummy));
                ShowText(EventLoreText, Term(PlayTerms.DummyReward));
                break;
            case 6:
                StartRoutine(LoreEnding());
                EventLoreUI?.SetActive(false);
                break;
        }
    }

    private IEnumerator<Wait> LoreEnding()
    {
        var keep = pauseCover?.Color ?? Color.Black;
        if (Cover is not null) FadeImage(Cover, Cover.Color.WithAlpha(0f), 1.5f);
        yield return Wait.ForSeconds(1.5f);
        if (Cover is not null)
        {
            Cover.Color = keep;
            Cover.SceneObject.SetActive(false);
        }
        if (StageManager.instance?.Current is { } p) p.clear = false;
        Hud?.SetActive(true);
    }

    // ------------------------------------------------------------ helpers

    /// <summary>Shows the cover transparent and darkens it to the pause cover's colour over 1.5 s.</summary>
    private void CoverIn()
    {
        if (Cover is null) return;
        Cover.Color = Cover.Color.WithAlpha(0f);
        Cover.SceneObject.SetActive(true);
        FadeImage(Cover, pauseCover?.Color ?? Color.Black.WithAlpha(0.6f), 1.5f);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private static void ShowText(Label? label, string text)
    {
        if (label is null) return;
        label.SceneObject.SetActive(true);
        label.Text = text;
    }

    private readonly Dictionary<UIImage, Routine> _fades = new();

    /// <summary>Changes an image's colour to <paramref name="to"/> over <paramref name="seconds"/>; a newer fade of the same image takes over.</summary>
    public void FadeImage(UIImage image, Color to, float seconds, bool realTime = false)
    {
        if (!IsActiveAndEnabled) { image.Color = to; return; }
        if (_fades.TryGetValue(image, out var old)) old.Stop();
        _fades[image] = StartRoutine(Fade(image, to, seconds, realTime));
    }

    private IEnumerator<Wait> Fade(UIImage image, Color to, float seconds, bool realTime)
    {
        var from = image.Color;
        float t = 0f;
        while (t < seconds)
        {
            image.Color = Color.Lerp(from, to, seconds <= 0f ? 1f : t / seconds);
            yield return Wait.NextFrame;
            t += realTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
        }
        image.Color = to;
        _fades.Remove(image);
    }
}
