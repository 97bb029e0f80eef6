/*
 * Builds a stage's whole interface in code and returns the UIManager that runs it. Build works
 * through the HUD, the pause menu, the cover, the end screens, the lore book and the prize wheel,
 * then passes the created pieces to the UIManager and connects the buttons to its methods. The
 * private helpers make one kind of piece each, and most rest on Node, which creates a child object
 * with a UIRect. Positions are offsets from an anchor on the parent, so the layouts for both hands
 * can share the same constants through Mirror. Screens are created once and start hidden, to be
 * switched on later.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Builds the interface of a stage: the HUD (health, score, pause, the move stick, the jump and change buttons
/// and the three skill sticks with both hands' anchors), the pause menu, the cover, the game-over, clear and lore
/// screens, the prize wheel with its prize and ring panels, then the <see cref="UIManager"/> that runs them. The controls write the named inputs the
/// character and its skills read.
/// </summary>
public static class StageHud
{
    /// <summary>
    /// The move stick's travel and knob derive from this: 200 gives a range of 70 and a knob of
    /// 100.
    /// </summary>
    public const float StickSize = 200f;
    /// <summary>
    /// Also scales what is inside a skill stick: 150 gives icons and a knob of 75 and a travel of
    /// 60.
    /// </summary>
    public const float SkillStickSize = 150f;
    public const float ButtonSize = 140f;
    private static readonly Vector2 MenuButton = new(320f, 86f);

    public static readonly Color CoverColor = Color.FromHex("#0b1024");
    /// <summary>
    /// The alpha of 0.72 lets the paused stage show through, unlike the cover's colour, which is
    /// given without an alpha.
    /// </summary>
    public static readonly Color PauseCoverColor = new(0.04f, 0.05f, 0.12f, 0.72f);
    public static readonly Color TextColor = Color.FromHex("#fff4d6");
    public static readonly Color BossBarColor = Color.FromHex("#ff5d73");

    // Skill stick anchors of the default (right-hand) layout, from the lower-right corner; mirrored for the left hand.
    private static readonly Vector2[] SkillAnchors = { new(-360f, 120f), new(-330f, 300f), new(-160f, 330f) };
    /// <summary>
    /// A negative x counts leftwards from the right edge, so this one is used with anchorX 1;
    /// MoveAnchor is positive and used with anchorX 0. A change of sign needs the matching anchor.
    /// </summary>
    private static readonly Vector2 JumpAnchor = new(-150f, 130f);
    private static readonly Vector2 MoveAnchor = new(190f, 150f);
    private static readonly Vector2 ChangeAnchor = new(-130f, 480f);
    // The clock of a timed stage, from the top centre, under the score.
    private static readonly Vector2 ClockAnchor = new(0f, -112f);
    /// <summary>
    /// The clock's text takes this width less 60, which leaves 150 for the digits and the rest for
    /// the stopwatch.
    /// </summary>
    private static readonly Vector2 ClockSize = new(210f, 56f);

    public static UIManager Build(Runtime runtime, StageSettings settings)
    {
        // Has to come before the first texts.Get below: most labels get their string once, while
        // they are built.
        StageUiTexts.Ensure(runtime);
        var texts = runtime.Services.Localization;
        var root = runtime.CreateObject("StageUI");
        // Sizes and offsets in this class are meant for a canvas of 1280 by 720, so a width of
        // 1000 covers most of a line.
        root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortingOrder = 10 });

        // ------------------------------------------------ the HUD
        var hud = Node(root, "Hud").Fill();
        // Decides three things further down: the starting mode of the on-screen controls, the
        // height of the pause frame, and whether the pause menu gets the switch for the controls.
        bool phone = runtime.Services.Device.IsMobile;

        var moveGroup = Node(hud.SceneObject, "MoveButtons").At(0f, 0f, MoveAnchor, new Vector2(StickSize, StickSize));
        var moveStick = Stick(moveGroup.SceneObject, "MoveStick", StickSize, PlayArt.StickBase, null, out _);
        moveStick.AxisX = Player.MoveAxis;
        // With no vertical axis name the stick drives only the horizontal move axis; jumping has
        // its own button.
        moveStick.AxisY = null;
        moveStick.MovementRange = StickSize * 0.35f;

        var jump = Node(hud.SceneObject, "JumpButton").At(1f, 0f, JumpAnchor, new Vector2(ButtonSize, ButtonSize));
        jump.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.JumpButton, PreserveAspect = true });
        jump.SceneObject.AddComponent(new OnScreenButton { ButtonName = Player.JumpButton });

        var change = Node(hud.SceneObject, "ChangeButton").At(1f, 0f, ChangeAnchor, new Vector2(110f, 110f));
        change.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.ChangeButton, PreserveAspect = true });
        change.SceneObject.AddComponent(new OnScreenButton { ButtonName = StageManager.ChangeButton });
        // Starts hidden, while the jump button beside it starts visible. The UIManager receives
        // the object as challengeChangeButton.
        change.SceneObject.SetActive(false);

        // The index is the skill number throughout: it picks the anchor, the input names, the hint
        // terms and the place in leftSkills and rightSkills.
        var joys = new SkillJoy?[3];
        for (int i = 0; i < 3; i++)
        {
            joys[i] = SkillStick(hud.SceneObject, i);
            // The hint becomes a child of the stick's group, so it needs the SkillJoy's object to
            // exist first.
            SkillHint(joys[i]!.SceneObject, i, texts.Get(PlayTerms.SkillHints[i]));
        }

        // Each control fades on its own group; hidden, it still takes a press where it stands.
        var controlGroups = new UIGroup?[6];
        // Fixed order: 0 move, 1 jump, 2 change, then 3 + i for the skills, so skill 2 is entry 5.
        // The groups sit on the outer objects, so a stick fades together with its knob and icons.
        controlGroups[0] = moveGroup.SceneObject.AddComponent(new UIGroup());
        controlGroups[1] = jump.SceneObject.AddComponent(new UIGroup());
        controlGroups[2] = change.SceneObject.AddComponent(new UIGroup());
        for (int i = 0; i < 3; i++) controlGroups[3 + i] = joys[i]!.SceneObject.AddComponent(new UIGroup());

        // Anchors of both hands; the default puts the move stick left and the buttons right.
        var leftMove = Anchor(hud, "LeftMovePos", 0f, MoveAnchor);
        var leftJump = Anchor(hud, "LeftJumpPos", 1f, JumpAnchor);
        var leftChange = Anchor(hud, "LeftChangePos", 1f, ChangeAnchor);
        // The opposite layout flips both the offset and the anchored edge: the move stick at (190,
        // 150) from the lower-left corner goes to (-190, 150) from the lower-right one. Flipping
        // only one of the two would put it off the screen.
        var rightMove = Anchor(hud, "RightMovePos", 1f, Mirror(MoveAnchor));
        var rightJump = Anchor(hud, "RightJumpPos", 0f, Mirror(JumpAnchor));
        var rightChange = Anchor(hud, "RightChangePos", 0f, Mirror(ChangeAnchor));
        // The prefix names the side of the move stick, not of these markers: leftSkills stand on
        // the right edge, rightSkills on the left.
        var leftSkills = new UIRect?[3];
        var rightSkills = new UIRect?[3];
        for (int i = 0; i < 3; i++)
        {
            leftSkills[i] = Anchor(hud, "LeftSkillPos" + i, 1f, SkillAnchors[i]);
            rightSkills[i] = Anchor(hud, "RightSkillPos" + i, 0f, Mirror(SkillAnchors[i]));
        }
        // A third place for the jump button, at the bottom centre and outside both hands' sets;
        // like the anchors it is only a position, without a picture.
        var altJump = Node(hud.SceneObject, "AlternativeJumpPos").At(0.5f, 0f, new Vector2(0f, 110f), Vector2.One);

        // Health, top left.
        var heart = Node(hud.SceneObject, "Heart").At(0f, 1f, new Vector2(60f, -56f), new Vector2(64f, 64f));
        heart.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.Heart, PreserveAspect = true, RaycastTarget = false });
        // Pivot 0 fixes the left end at x = 100, so the bar runs from 100 to 430, clear of the
        // heart at 60.
        var barBack = Node(hud.SceneObject, "HealthBarBack").At(0f, 1f, new Vector2(100f, -56f), new Vector2(330f, 34f), pivotX: 0f);
        barBack.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.BarBack, RaycastTarget = false });
        var barFill = Node(barBack.SceneObject, "HealthBar").Fill(4f);
        // The horizontal fill method lets the bar shorten by its fill amount instead of by
        // resizing the rect.
        var healthBar = barFill.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.BarFill, FillMethod = FillMethod.Horizontal, RaycastTarget = false });
        var healthText = Text(barBack.SceneObject, "HealthText", "", 24f, TextAlign.MiddleCenter);
        // Text already fills its parent, so this repeats the same layout; the label covers the
        // whole bar and centres the number on it.
        healthText.Rect.Fill();

        // Score, top centre.
        var star = Node(hud.SceneObject, "ScoreStar").At(0.5f, 1f, new Vector2(-70f, -50f), new Vector2(48f, 48f));
        star.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.Star, PreserveAspect = true, RaycastTarget = false });
        var score = Text(hud.SceneObject, "ScoreText", "0", 40f, TextAlign.MiddleLeft);
        // Pivot 0 and left alignment hold the first digit in place, so a longer score grows to the
        // right, away from the star.
        score.Rect.At(0.5f, 1f, new Vector2(-40f, -50f), new Vector2(300f, 60f), pivotX: 0f);

        // Pause, top right.
        var pauseNode = Node(hud.SceneObject, "PauseButton").At(1f, 1f, new Vector2(-60f, -56f), new Vector2(80f, 80f));
        pauseNode.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.PauseButton, PreserveAspect = true });
        // Cannot be pressed yet: the button stays dead until code holding it, such as the
        // UIManager that gets it as Pause, makes it interactable.
        var pause = pauseNode.SceneObject.AddComponent(new UIButton { Interactable = false });

        // The boss's bar, top centre under the score, while a boss fights.
        var bossPanel = Node(hud.SceneObject, "BossBar").At(0.5f, 1f, new Vector2(0f, -150f), new Vector2(560f, 30f));
        bossPanel.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.BarBack, RaycastTarget = false });
        var bossFill = Node(bossPanel.SceneObject, "BossBarFill").Fill(4f);
        var bossFillImage = bossFill.SceneObject.AddComponent(new UIImage
        {
            Sprite = PlayArt.BarFill, FillMethod = FillMethod.Horizontal, Color = BossBarColor, RaycastTarget = false,
        });
        var bossName = Text(bossPanel.SceneObject, "BossName", "", 28f, TextAlign.MiddleLeft);
        // The name hangs on the bar's left end with pivot 0 and the note on its right end with
        // pivot 1, so texts of any length start from their own edge.
        bossName.Rect.At(0f, 1f, new Vector2(0f, 22f), new Vector2(400f, 36f), pivotX: 0f);
        bossName.Bold = true;
        var bossNote = Text(bossPanel.SceneObject, "BossNote", "", 26f, TextAlign.MiddleRight);
        bossNote.Rect.At(1f, 1f, new Vector2(0f, 22f), new Vector2(300f, 36f), pivotX: 1f);
        // The component sits on the HUD and only refers to the panel, so switching the panel off
        // does not switch off the object BossBar lives on.
        hud.SceneObject.AddComponent(new BossBar { panel = bossPanel.SceneObject, nameText = bossName, noteText = bossNote, fill = bossFillImage });

        // The corner hints, while the controls are hidden: the skills' cool-downs with their keys, bottom right,
        // and the keys to move and rise, bottom left.
        var hints = Hints(hud.SceneObject);
        // Needs controlGroups filled and the hints built, as it works on both. A phone always
        // shows the controls; the desktop starts from the stored option.
        var visibility = hud.SceneObject.AddComponent(new ControlsVisibility
        {
            mode = phone ? OnScreenControls.Always : DesktopOptions.Controls,
            controls = controlGroups,
            hints = hints,
        });
        // Subscribed after the mode is set in the initializer, so the starting value is not
        // written back to the save, only later changes are.
        visibility.ModeChanged += m => DesktopOptions.SetControls(runtime.Services.Save, m);

        // The clock's objects exist only in a timed stage, and nothing here keeps a reference to
        // them; the components Clock adds work by themselves.
        if (settings.Timed) Clock(hud.SceneObject, settings);

        // ------------------------------------------------ pause
        var pauseCoverNode = Node(root, "PauseCover").Fill();
        // The dimming is an object of its own next to the menu, not a child of it, so showing the
        // pause screen means switching on both.
        var pauseCover = pauseCoverNode.SceneObject.AddComponent(new UIImage { Color = PauseCoverColor });
        pauseCoverNode.SceneObject.SetActive(false);

        // Built with blocking off, unlike the game-over, clear and lore layers, as the pause
        // screen has the full-screen PauseCover behind it.
        var pauseMenu = StageUiKit.Layer(root, "PauseMenu", blocking: false);
        // On the desktop the frame reaches down to the switch for the on-screen controls.
        StageUiKit.Panel(pauseMenu, "Frame", StageUiArt.Panel, phone ? Vector2.Zero : new Vector2(0f, -45f), phone ? new Vector2(470f, 560f) : new Vector2(470f, 650f));
        StageUiKit.Text(pauseMenu, "Title", texts.Get(PlayTerms.Pause), 56f, new Vector2(0f, 205f), new Vector2(420f, 80f), bold: true, color: StageUiKit.Gold);
        var resume = StageUiKit.Button(pauseMenu, "Resume", StageUiArt.ButtonGold, texts.Get(PlayTerms.Resume), new Vector2(0f, 95f), MenuButton, StageUiArt.IconResume);
        var home = StageUiKit.Button(pauseMenu, "Home", StageUiArt.ButtonBlue, texts.Get(PlayTerms.Home), new Vector2(0f, -5f), MenuButton, StageUiArt.IconHome);
        var retry = StageUiKit.Button(pauseMenu, "Retry", StageUiArt.ButtonBlue, texts.Get(PlayTerms.Retry), new Vector2(0f, -105f), MenuButton, StageUiArt.IconRetry);
        var help = StageUiKit.Button(pauseMenu, "Help", StageUiArt.ButtonBlue, texts.Get(PlayTerms.Help), new Vector2(0f, -205f), MenuButton, StageUiArt.IconHelp);
        if (!phone) ControlsSwitch(pauseMenu, visibility, texts);
        // Adds its content to the pause menu and returns the note that the UIManager later gets as
        // padLostNote.
        var padLost = PauseHints.Build(runtime, pauseMenu);
        pauseMenu.SetActive(false);

        // ------------------------------------------------ cover and title
        var coverNode = Node(root, "Cover").Fill();
        // Left active, unlike the menus, so the stage begins behind the cover until it is faded or
        // switched off.
        var cover = coverNode.SceneObject.AddComponent(new UIImage { Color = CoverColor });

        // A stage without a title gets an empty label instead of a lookup with an empty term; the
        // label object exists either way, so the UIManager's reference is set.
        var title = Text(root, "TitleText", settings.Title.Length > 0 ? texts.Get(settings.Title) : "", 64f, TextAlign.MiddleCenter);
        title.Rect.At(0.5f, 0.5f, new Vector2(0f, 120f), new Vector2(1000f, 100f));
        title.Bold = true;
        title.SceneObject.SetActive(false);

        // ------------------------------------------------ the line over a watched replay
        var banner = Text(root, "ReplayBanner", "", 26f, TextAlign.MiddleCenter);
        banner.Rect.At(0.5f, 1f, new Vector2(0f, -24f), new Vector2(1100f, 40f));
        // The banner stays active with an empty text, so it shows nothing until ReplayBanner
        // writes to the label it is given.
        banner.SceneObject.AddComponent(new ReplayBanner { label = banner });

        // ------------------------------------------------ game over
        var overMenu = StageUiKit.Layer(root, "GameOverMenu", blocking: true);
        var overText = BannerText(overMenu, "GameOverText", new Vector2(0f, 175f), new Vector2(900f, 160f), 80f);
        var continueText = StageUiKit.Text(overMenu, "ContinueText", "", 44f, new Vector2(0f, 60f), new Vector2(800f, 60f));
        var counter = StageUiKit.Text(overMenu, "CounterText", "", 76f, new Vector2(0f, -20f), new Vector2(300f, 90f), bold: true, color: StageUiKit.Gold);
        var continueButton = StageUiKit.Button(overMenu, "ContinueButton", StageUiArt.ButtonGold, texts.Get(PlayTerms.ContinueButton), new Vector2(0f, -125f), MenuButton, StageUiArt.IconResume);
        // Retry and Home share this parent, so one SetActive shows or hides the pair. At -180 and
        // 180 with a width of 320 they leave 40 between them and fit in the 720.
        var overButtons = Node(overMenu, "GameOverButtons").At(0.5f, 0.5f, new Vector2(0f, -245f), new Vector2(720f, 100f)).SceneObject;
        var overRetry = StageUiKit.Button(overButtons, "Retry", StageUiArt.ButtonBlue, texts.Get(PlayTerms.Retry), new Vector2(-180f, 0f), MenuButton, StageUiArt.IconRetry);
        var overHome = StageUiKit.Button(overButtons, "Home", StageUiArt.ButtonBlue, texts.Get(PlayTerms.Home), new Vector2(180f, 0f), MenuButton, StageUiArt.IconHome);
        // The end of an Endless run shows its score and best score where the offer to continue would be.
        var endlessResult = StageUiKit.Text(overMenu, "EndlessResult", "", 48f, new Vector2(0f, -20f), new Vector2(900f, 200f), bold: true);
        endlessResult.SceneObject.SetActive(false);
        continueButton.SceneObject.SetActive(false);
        overButtons.SetActive(false);
        // Not among the parts hidden above, so the offer to keep the replay is there as soon as
        // the layer shows.
        KeepButton(overMenu, texts, new Vector2(440f, -245f));
        overMenu.SetActive(false);

        // ------------------------------------------------ stage clear
        var clearMenu = StageUiKit.Layer(root, "GameClearMenu", blocking: true);
        StageUiKit.Panel(clearMenu, "ResultFrame", StageUiArt.PanelWide, new Vector2(0f, -30f), new Vector2(980f, 300f));
        var clearText = BannerText(clearMenu, "StageClearText", new Vector2(0f, 215f), new Vector2(1000f, 178f), 70f);
        var result = StageUiKit.Text(clearMenu, "ResultText", "", 44f, new Vector2(0f, -30f), new Vector2(900f, 250f));
        // Accept and Home stand on the same spot and both start hidden; only one may be shown at a
        // time, or they would lie on top of each other.
        var accept = StageUiKit.Button(clearMenu, "AcceptButton", StageUiArt.ButtonGold, texts.Get(PlayTerms.Accept), new Vector2(0f, -250f), MenuButton, fontSize: 40f);
        accept.SceneObject.SetActive(false);
        var clearHome = StageUiKit.Button(clearMenu, "HomeButton", StageUiArt.ButtonBlue, texts.Get(PlayTerms.Home), new Vector2(0f, -250f), MenuButton, StageUiArt.IconHome);
        clearHome.SceneObject.SetActive(false);
        KeepButton(clearMenu, texts, new Vector2(420f, -250f));
        clearMenu.SetActive(false);

        // ------------------------------------------------ lore book: the title on the left page, the text on the right
        var lore = StageUiKit.Layer(root, "EventLoreUI", blocking: true);
        StageUiKit.Panel(lore, "Book", StageUiArt.LoreBook, Vector2.Zero, new Vector2(980f, 566f));
        // The pages are centred at x = -235 and 235, each text 380 wide, so the title ends at -45
        // and the body starts at 45, leaving the fold free.
        var loreTitle = StageUiKit.Text(lore, "EventLoreTitle", "", 44f, new Vector2(-235f, 40f), new Vector2(380f, 300f), bold: true, color: StageUiKit.Ink);
        loreTitle.Outline = false;
        var loreBody = StageUiKit.Text(lore, "EventLoreText", "", 30f, new Vector2(235f, 30f), new Vector2(380f, 380f), TextAlign.MiddleCenter, color: StageUiKit.Ink);
        loreBody.Outline = false;
        var loreNext = StageUiKit.Button(lore, "EventLoreContinueButton", StageUiArt.ButtonGold, texts.Get(PlayTerms.Next), new Vector2(235f, -205f), new Vector2(260f, 80f), fontSize: 34f);
        // Hidden apart from the layer, so opening the book does not yet offer the next page; a
        // press runs ChangeLorePage.
        loreNext.SceneObject.SetActive(false);
        lore.SetActive(false);

        // ------------------------------------------------ prize wheel, prize panel and ring panel
        var wheel = LuckyWheelView.Build(runtime, root, settings.Prizes);

        // The stage's own lore, read by the clear screen; held by hidden labels.
        var stageLoreTitle = Text(root, "LoreTitle", LoreText(texts, settings.LoreTitle), 10f, TextAlign.MiddleCenter);
        // These two labels only carry text for the UIManager, which is why their size and place do
        // not matter; they stay inactive so the strings are not drawn over the stage.
        var stageLoreText = Text(root, "LoreText", LoreText(texts, settings.LoreText), 10f, TextAlign.MiddleCenter);
        stageLoreTitle.SceneObject.SetActive(false);
        stageLoreText.SceneObject.SetActive(false);

        // Comes last of the building steps because it takes references to the pieces above; a new
        // piece must be created before this point. currentJumpPos starts as leftJump, matching
        // where the jump button was placed. veteranTitle is passed on only for the final stage and
        // is empty for the others.
        var ui = root.AddComponent(new UIManager
        {
            randomButtonSounds = new[] { StageUiArt.SoundPageA, StageUiArt.SoundPageB },
            Cover = cover,
            skillJoys = joys,
            moveButtons = moveGroup.SceneObject,
            jumpButtton = jump.SceneObject,
            challengeChangeButton = change.SceneObject,
            leftMovePos = leftMove,
            leftJumpPos = leftJump,
            leftSkillJoys = leftSkills,
            leftChallengeChangePos = leftChange,
            rightMovePos = rightMove,
            rightJumpPos = rightJump,
            rightSkillJoys = rightSkills,
            rightChallengeChangePos = rightChange,
            currentJumpPos = leftJump,
            alternativeJumpPos = altJump,
            Hud = hud.SceneObject,
            titleText = title,
            scoreText = score,
            healthBar = healthBar,
            healthText = healthText,
            PauseMenu = pauseMenu,
            Pause = pause,
            pauseCover = pauseCover,
            gameOverMenu = overMenu,
            gameOverText = overText,
            continueText = continueText,
            counterText = counter,
            ContinueButton = continueButton.SceneObject,
            GameOverButtons = overButtons,
            stageClearText = clearText,
            resultText = result,
            gameClearMenu = clearMenu,
            luckyWheelMenu = wheel,
            acceptButton = accept.SceneObject,
            loreTitle = stageLoreTitle,
            loreText = stageLoreText,
            EventLoreUI = lore,
            EventLoreTitle = loreTitle,
            EventLoreText = loreBody,
            EventLoreContinueButton = loreNext.SceneObject,
            clearHomeButton = clearHome.SceneObject,
            gameOverSound = StageUiArt.SoundGameOver,
            clearSound = StageUiArt.SoundClear,
            endlessResultText = endlessResult,
            veteranTitle = settings.isFinalStage ? settings.VeteranTitle : "",
            padLostNote = padLost,
        });

        // The handlers are methods of ui, so they can be attached only now. Several buttons share
        // one: both Retry buttons call ClickRetry, and the Home buttons of the pause, game-over,
        // clear and wheel screens all call ClickPauseHome, so a change to either method reaches
        // each of those screens.
        pause.Click += ui.ClickPause;
        resume.Click += ui.ClickPauseResume;
        home.Click += ui.ClickPauseHome;
        retry.Click += ui.ClickRetry;
        help.Click += ui.ClickHelp;
        continueButton.Click += ui.ClickContinueButton;
        overRetry.Click += ui.ClickRetry;
        overHome.Click += ui.ClickPauseHome;
        accept.Click += ui.ClickAccpet;
        loreNext.Click += ui.ChangeLorePage;
        clearHome.Click += ui.ClickPauseHome;
        // The wheel may have no Home button; the pattern then skips the subscription instead of
        // failing on null.
        if (wheel.homeButton is { } wheelHome) wheelHome.Click += ui.ClickPauseHome;
        return ui;
    }

    /// <summary>A title written on a banner: the banner is drawn under the text and shows only while the title does.</summary>
    private static Label BannerText(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var rect = StageUiKit.Box(parent, name, position, size);
        rect.SceneObject.AddComponent(new UIImage { Sprite = StageUiArt.Banner, RaycastTarget = false });
        // Sits on the same object as the banner picture, so a single SetActive covers both. A long
        // title shrinks from fontSize down to 28 at the least.
        var label = rect.SceneObject.AddComponent(new Label
        {
            FontSize = fontSize, Bold = true, Alignment = TextAlign.MiddleCenter, Color = StageUiKit.TextColor, Outline = true,
            BestFit = true, MinFontSize = 28f,
        });
        rect.SceneObject.SetActive(false);
        return label;
    }

    /// <summary>
    /// An empty term stands for a stage without lore and gives an empty string without asking the
    /// localization.
    /// </summary>
    private static string LoreText(ILocalization texts, string term) => term.Length > 0 ? texts.Get(term) : "";

    /// <summary>
    /// The clock of a timed stage, under the score: a stopwatch and the seconds on a dark pill. With a time limit
    /// it shows the time left (<see cref="StageTimeLimit"/>); without one the seconds the <see cref="Timer"/> counts.
    /// </summary>
    private static void Clock(SceneObject hud, StageSettings settings)
    {
        var pill = Node(hud, "Clock").At(0.5f, 1f, ClockAnchor, ClockSize);
        pill.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.BarBack, RaycastTarget = false });
        var icon = Node(pill.SceneObject, "ClockIcon").At(0f, 0.5f, new Vector2(30f, 2f), new Vector2(50f, 50f));
        icon.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.Clock, PreserveAspect = true, RaycastTarget = false });
        var text = Text(pill.SceneObject, "TimerText", "0", 40f, TextAlign.MiddleCenter);
        // Shifted 22 to the right of the pill's centre and 60 narrower than it, so the digits keep
        // away from the stopwatch at the left end.
        text.Rect.At(0.5f, 0.5f, new Vector2(22f, 0f), new Vector2(ClockSize.X - 60f, ClockSize.Y));
        text.Bold = true;

        // Rounds up to whole seconds, so 89.2 becomes 90 and 0.2 still counts as a limit of 1.
        // Zero or a negative limit means none, and the clock counts up instead.
        int limit = (int)MathF.Ceiling(settings.TimeLimit);
        if (limit <= 0)
        {
            // Here the Timer writes the label itself, so no StageTimeLimit may be added as well;
            // the two would overwrite each other's number.
            text.SceneObject.AddComponent(new Timer { label = text });
            return;
        }
        // The timer counts on the pill, which has no label of its own; the limit writes the time left.
        var timer = pill.SceneObject.AddComponent(new Timer());
        // Takes the elapsed time from the Timer just added, so that one must exist first; this
        // component is the only one given the label.
        pill.SceneObject.AddComponent(new StageTimeLimit
        {
            timer = timer, label = text, limit = limit, normalColor = TextColor, tickSound = PlayArt.SoundClockTick,
            timeUpSound = PlayArt.SoundTimeUp,
        });
    }

    // ------------------------------------------------------------ pieces

    private static SkillJoy SkillStick(SceneObject hud, int number)
    {
        // The number must be 0 to 2, since it indexes SkillAnchors; a higher one throws. The stick
        // starts at its place for the default hand.
        var group = Node(hud, "SkillJoy" + number).At(1f, 0f, SkillAnchors[number], new Vector2(SkillStickSize, SkillStickSize));
        var obj = group.SceneObject;

        // While cooling: the button's ring and its icon, dimmed, with the icon filling back clockwise over them.
        var faceNode = Node(obj, "CoolFace").Fill();
        faceNode.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.StickBase, Color = new Color(1f, 1f, 1f, 0.45f), PreserveAspect = true, RaycastTarget = false });
        var faceIconNode = Node(faceNode.SceneObject, "Icon").At(0.5f, 0.5f, Vector2.Zero, new Vector2(SkillStickSize * 0.5f, SkillStickSize * 0.5f));
        // No sprite is set here; the SkillJoy gets this image and the other icon images by
        // reference. The face is hidden until a cool-down needs it.
        var faceIcon = faceIconNode.SceneObject.AddComponent(new UIImage { Color = new Color(0.6f, 0.65f, 0.75f, 0.45f), PreserveAspect = true, RaycastTarget = false });
        faceNode.SceneObject.SetActive(false);

        // The icon that fills as the skill cools down (and shows alone while another skill aims).
        var coolNode = Node(obj, "CoolDown").At(0.5f, 0.5f, Vector2.Zero, new Vector2(SkillStickSize * 0.5f, SkillStickSize * 0.5f));
        // Same centre and size as the dimmed icon, 75 by 75, so the bright one covers it exactly
        // as the radial fill grows. Resize both together.
        var cool = coolNode.SceneObject.AddComponent(new UIImage { FillMethod = FillMethod.Radial, Color = new Color(1f, 1f, 1f, 0.95f), PreserveAspect = true, RaycastTarget = false });
        var afterNode = Node(obj, "AfterImage").Fill(14f);
        var after = afterNode.SceneObject.AddComponent(new UIImage { Color = new Color(1f, 1f, 1f, 0.35f), PreserveAspect = true, RaycastTarget = false });

        var stick = Stick(obj, "Stick", SkillStickSize, PlayArt.StickBase, PlayArt.StickKnob, out var knob);
        // The stick feeds two axes and a button, named after the skill number; code reading this
        // skill has to use the same InputNames calls.
        stick.AxisX = InputNames.SkillX(number);
        stick.AxisY = InputNames.SkillY(number);
        stick.ButtonName = InputNames.Skill(number);
        stick.MovementRange = SkillStickSize * 0.4f;

        // Put on the group object rather than on the inner stick, so the SceneObject of the
        // returned SkillJoy is the whole control: Build hangs the hint and the fade group on it.
        return obj.AddComponent(new SkillJoy
        {
            joystickNumber = number,
            joystick = stick,
            Image = cool,
            knobImage = knob,
            afterImage = after,
            coolFace = faceNode.SceneObject,
            coolFaceIcon = faceIcon,
        });
    }

    // Where each stick's hint sits against its stick: beside the two lower sticks (one is above the other), above the third.
    private static readonly (float anchorX, float anchorY, float pivotX, Vector2 offset)[] HintPlaces =
    {
        (0f, 0.5f, 1f, new Vector2(-12f, 0f)),
        (0f, 0.5f, 1f, new Vector2(-12f, 0f)),
        (0.5f, 1f, 0.5f, new Vector2(0f, 42f)),
    };

    /// <summary>The hint over a skill stick; it rides on the stick's group, so it follows the hand's layout.</summary>
    private static void SkillHint(SceneObject stick, int number, string text)
    {
        // For the two lower sticks the anchor is the stick's left edge and the pivot the hint's
        // right edge, so with the offset of -12 the 250 wide hint runs from -262 to -12 and never
        // covers the stick. The third hint is centred above its stick.
        var place = HintPlaces[number];
        var rect = Node(stick, "SkillHint" + number).At(place.anchorX, place.anchorY, place.offset, new Vector2(250f, 64f), pivotX: place.pivotX);
        // The label starts disabled while its object stays active, so the two components added
        // next are on an active object from the start.
        var label = rect.SceneObject.AddComponent(new Label
        {
            Text = text, FontSize = 22f, Alignment = TextAlign.MiddleCenter, Color = StageUiKit.Gold, Outline = true, Enabled = false,
        });
        // Both components work on the same label: SubtitleTutorial knows the skill number, and
        // ControlHint holds the wording for keyboard, pad and touch.
        rect.SceneObject.AddComponent(new SubtitleTutorial { weaponNumber = number, tutorialText = label });
        rect.SceneObject.AddComponent(new ControlHint
        {
            label = label, keyboardTerm = PlayTerms.SkillHints[number], padTerm = SettingsTerms.SkillHintsPad[number],
            touchTerm = SettingsTerms.SkillHintsTouch[number],
        });
    }

    /// <summary>
    /// Ordered by skill number, as is the pad list below; Hints reads both with the same index, so
    /// a new entry belongs in both.
    /// </summary>
    private static readonly string[] SkillKeyTerms = { PlayTerms.HintSkill0Keys, PlayTerms.HintSkill1Keys, PlayTerms.HintSkill2Keys };
    private static readonly string[] SkillPadTerms = { PlayTerms.HintSkill0Pad, PlayTerms.HintSkill1Pad, PlayTerms.HintSkill2Pad };
    public const float HintSlotSize = 64f;
    public static readonly Color HintColor = new(1f, 0.96f, 0.84f, 0.85f);

    /// <summary>The corner hints: three skill slots (cool-down and keys) bottom right, the moving keys bottom left.</summary>
    private static UIGroup Hints(SceneObject hud)
    {
        var root = Node(hud, "Hints").Fill();
        // Starts fully transparent, and does not block the pointer, so presses pass through this
        // full-screen layer to what lies behind. ControlsVisibility receives the group as its
        // hints.
        var group = root.SceneObject.AddComponent(new UIGroup { Alpha = 0f, BlocksPointer = false });
        for (int i = 0; i < 3; i++)
        {
            // Counts back from the right edge in steps of 96: skill 0 at -262, skill 1 at -166 and
            // skill 2 at -70, which leaves 32 between slots 64 wide.
            var slot = Node(root.SceneObject, "SkillHint" + i).At(1f, 0f, new Vector2(-70f - 96f * (2 - i), 74f), new Vector2(HintSlotSize, HintSlotSize));
            slot.SceneObject.AddComponent(new UIImage { Sprite = PlayArt.StickBase, Color = new Color(1f, 1f, 1f, 0.6f), PreserveAspect = true, RaycastTarget = false });
            var iconNode = Node(slot.SceneObject, "Icon").Fill(6f);
            var icon = iconNode.SceneObject.AddComponent(new UIImage { PreserveAspect = true, RaycastTarget = false });
            var fillNode = Node(slot.SceneObject, "Fill").Fill(6f);
            // Lies on the icon with the same inset, so the radial fill matches its outline; both
            // get their sprite later, through SkillHint.
            var fill = fillNode.SceneObject.AddComponent(new UIImage { FillMethod = FillMethod.Radial, PreserveAspect = true, RaycastTarget = false });
            var key = Text(slot.SceneObject, "Key", "", 18f, TextAlign.MiddleCenter);
            key.Rect.At(0.5f, 0f, new Vector2(0f, -14f), new Vector2(110f, 24f));
            key.Color = HintColor;
            slot.SceneObject.AddComponent(new DeviceHint { label = key, keysTerm = SkillKeyTerms[i], padTerm = SkillPadTerms[i] });
            // Added to the shared root and not to the slot, which it holds as a reference, so
            // hiding a slot leaves its SkillHint's own object active.
            var hint = root.SceneObject.AddComponent(new SkillHint { skillNumber = i, icon = icon, fill = fill, slot = slot.SceneObject });
        }
        var move = Text(root.SceneObject, "MoveHint", "", 20f, TextAlign.MiddleLeft);
        move.Rect.At(0f, 0f, new Vector2(28f, 28f), new Vector2(700f, 30f), pivotX: 0f);
        move.Color = HintColor;
        root.SceneObject.AddComponent(new DeviceHint { label = move, keysTerm = PlayTerms.HintMoveKeys, padTerm = PlayTerms.HintMovePad });
        return group;
    }

    /// <summary>The pause menu's switch for when the on-screen controls show (desktop only).</summary>
    private static void ControlsSwitch(SceneObject pauseMenu, ControlsVisibility visibility, ILocalization texts)
    {
        var button = StageUiKit.Button(pauseMenu, "ControlsSwitch", StageUiArt.ButtonBlue, "", new Vector2(0f, -300f), new Vector2(320f, 64f), out var label, fontSize: 24f);
        void Show(OnScreenControls m) => label.Text = texts.Get(PlayTerms.ControlsMode(m));
        // The button is built with an empty text, so the current mode is written once by hand;
        // after that the label follows ModeChanged.
        Show(visibility.mode);
        visibility.ModeChanged += Show;
        // The click only asks for the next mode. The label and the save both hang on ModeChanged,
        // so they also follow a change that does not come from this button.
        button.Click += visibility.CycleMode;
    }

    private static OnScreenStick Stick(SceneObject parent, string name, float size, string baseSprite, string? knobSprite, out UIImage? knobImage)
    {
        var node = Node(parent, name).Fill();
        // This picture takes the presses, while the knob is no raycast target and so cannot get in
        // the way. The stick fills its parent, so the parent's size sets the area to touch.
        node.SceneObject.AddComponent(new UIImage { Sprite = baseSprite, PreserveAspect = true, Color = new Color(1f, 1f, 1f, 0.8f) });
        var knobNode = Node(node.SceneObject, "Knob").At(0.5f, 0.5f, Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f));
        // Without a sprite of its own a stick gets the standard knob; the move stick passes null
        // and discards the image, the skill sticks hand it to their SkillJoy.
        knobImage = knobNode.SceneObject.AddComponent(new UIImage { Sprite = knobSprite ?? PlayArt.StickKnob, PreserveAspect = true, RaycastTarget = false });
        return node.SceneObject.AddComponent(new OnScreenStick { Knob = knobNode });
    }

    private static UIRect Node(SceneObject parent, string name)
    {
        // Takes the runtime from the parent, so callers need not pass one. The rect has no
        // placement yet: callers chain At or Fill.
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        return obj.AddComponent<UIRect>();
    }

    /// <summary>
    /// An empty marker on the bottom edge, used only for its position; anchorX picks the corner, 0
    /// for left and 1 for right.
    /// </summary>
    private static UIRect Anchor(UIRect hud, string name, float anchorX, Vector2 position) =>
        Node(hud.SceneObject, name).At(anchorX, 0f, position, Vector2.One);

    /// <summary>
    /// Flips x only, so the height stays: (-360, 120) becomes (360, 120). It is right only together
    /// with the opposite anchorX.
    /// </summary>
    private static Vector2 Mirror(Vector2 p) => new(-p.X, p.Y);

    private static Label Text(SceneObject parent, string name, string text, float size, TextAlign align)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        // Fills the parent by default; callers that want another place call At on the label's Rect
        // afterwards, which replaces this.
        obj.AddComponent<UIRect>().Fill();
        return obj.AddComponent(new Label { Text = text, FontSize = size, Alignment = align, Color = TextColor, Outline = true });
    }

    // The offer to keep the run among the replays, beside the end screens' own buttons.
    private static void KeepButton(SceneObject menu, ILocalization texts, Vector2 at)
    {
        var button = StageUiKit.Button(menu, "KeepReplay", StageUiArt.ButtonBlue, texts.Get(ReplayTerms.Keep), at, new Vector2(300f, 80f), out var label, fontSize: 30f);
        // No click is attached here: the ReplayKeeper gets the button and the label, with the
        // wordings for offered, kept and failed looked up beforehand. The game-over and clear
        // screens each have their own keeper.
        button.SceneObject.AddComponent(new ReplayKeeper
        {
            button = button, label = label,
            keepText = texts.Get(ReplayTerms.Keep), keptText = texts.Get(ReplayTerms.Kept), failedText = texts.Get(ReplayTerms.KeepFailed),
        });
    }
}
