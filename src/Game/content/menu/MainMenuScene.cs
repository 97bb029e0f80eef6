/*
 * Assembles the main menu in code. Build is the entry point: it makes the manager object and
 * camera, the canvas and one Pages object per page number, then hands those pages to a builder for
 * each screen. The builders share a MainMenuManager instance whose fields they fill, and it is
 * attached to its object only after they have run. Buttons don't hold on to that manager; they ask
 * for MainMenuManager.instance when clicked and pass it a page number. Texts and player tables are
 * prepared before any page, because the builders read them as they go.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Builds the main menu scene (build index 1): one world of pages under a gliding view, laid out for a 1280×720
/// screen. The title sits at the top; the profile list below it, with the class choice and the name entry to its
/// right and the deletion to its left; the play page below the list, with its shops to the left and the extra
/// game's page to the right; the game-start page at the bottom.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>
    /// Used as the reference resolution of both canvases and as the size of each page node. Entries
    /// in PagePlaces stay at least 1280 apart in x or 720 in y, so two pages don't share the screen
    /// when the view rests on one. The tightest gap is between play at y -1800 and game start at y
    /// -2550, 750 units. A new page must keep that distance.
    /// </summary>
    public static readonly Vector2 PageSize = new(1280f, 720f);

    /// <summary>Where each page sits in the page world, by page number.</summary>
    public static readonly Vector2[] PagePlaces =
    {
        new(0f, 0f),          // 0 title
        new(0f, -900f),       // 1 profiles
        new(1500f, -900f),    // 2 class choice
        new(3000f, -900f),    // 3 name entry
        new(-1500f, -900f),   // 4 deletion
        new(0f, -1800f),      // 5 play
        new(-1500f, -1800f),  // 6 upgrade shop
        new(-3000f, -1800f),  // 7 inventory
        new(0f, -2550f),      // 8 game start
        new(1500f, 0f),       // 9 options
        new(-1500f, -2700f),  // 10 secret shop
        new(1500f, -2700f),   // 11 limit break shop
        new(-1500f, 0f),      // 12 event screen
        new(-3000f, 0f),      // 13 holiday
        new(3000f, -2700f),   // 14 legendary shop
        new(4500f, -2700f),   // 15 legendary fitting
        new(1500f, -1800f),   // 16 extra game info
        new(3000f, 0f),       // 17 desktop settings
        new(4500f, 0f),       // 18 replays
    };

    /// <summary>Glide factor per second of the view.</summary>
    public const float ViewSpeed = 3.2f;

    /// <summary>Share of the view's movement the far hills follow.</summary>
    public const float HillsShare = 0.12f;

    public const string WebsiteUrl = "https://ninefold.example/";

    /// <summary>The stand-in name of a profile picture with nobody to show.</summary>
    public const string NobodyName = "-";

    /// <summary>
    /// Clear colour of the camera, so it is what lies behind the canvas.
    /// </summary>
    private static readonly Color SkyTop = Color.FromHex("#141a33");

    /// <summary>
    /// The order inside matters: texts and tables first, then the pages, then the builders that
    /// fill them, then the collecting of controls, and the manager attached near the end. A new
    /// page builder belongs before the CollectControls loop.
    /// </summary>
    public static void Build(Runtime runtime)
    {
        // Has to come before any builder, since T looks the strings up while the pages are being
        // made.
        MenuTexts.Ensure(runtime);
        EnsurePlayerTables();
        var rt = runtime;

        // The view and its camera; the camera only clears the screen, the pages are drawn by the canvas.
        var managerObject = rt.CreateObject("MainMenuManager");
        // The camera is a child of the manager object, so it goes wherever that object's position
        // is set.
        var cameraObject = rt.CreateObject("Main Camera", managerObject.Transform);
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent(new Camera { ClearColor = SkyTop });

        // The menu's music is chosen by the holiday manager, which knows the season.

        var canvasObject = rt.CreateObject("MenuCanvas");
        canvasObject.AddComponent(new Canvas { ReferenceResolution = PageSize });
        var canvas = canvasObject.Transform;

        // Backdrop: a fixed sky and far hills that drift a little with the view.
        var sky = rt.CreateObject("Sky", canvas);
        // The sky hangs on the canvas and not under the Pages node, so moving the pages leaves it
        // in place. It is no raycast target, which keeps a screen-wide image from taking clicks.
        sky.AddComponent<UIRect>().Fill();
        sky.AddComponent(new UIImage { Sprite = MenuArt.Sky, RaycastTarget = false });
        // At 2.2 times the page the hills measure 2816 by 1584, leaving 768 spare on each side and
        // 432 above and below. The farthest places, 4500 across and 2700 down, shift them by 540
        // and 324 at a share of 0.12, so their edge stays off screen. Check this again when
        // HillsShare or the farthest place changes.
        var hills = MenuUi.Image(rt, "FarHills", canvas, Vector2.Zero, PageSize * 2.2f, MenuArt.FarHills, keepAspect: false);

        // A node without size at the canvas centre; the page places are offsets from it, and
        // moving it moves the pages together.
        var world = MenuUi.Node(rt, "Pages", canvas, Vector2.Zero, Vector2.Zero);

        // The array index is the page number, as used by MenuPages and PagePlaces. MenuPages.Count
        // may not exceed the number of entries in PagePlaces, or MakePage reads past its end.
        var pages = new Pages[MenuPages.Count];
        for (int i = 0; i < pages.Length; i++) pages[i] = MakePage(rt, world.Transform, i);

        // The screen cover, over everything, for leaving the menu.
        var overlay = rt.CreateObject("MenuOverlay");
        overlay.AddComponent(new Canvas { ReferenceResolution = PageSize, SortingOrder = 10 });
        var coverObject = rt.CreateObject("Cover", overlay.Transform);
        coverObject.AddComponent<UIRect>().Fill();
        // Starts at alpha 0 and is switched off just below, so the cover neither shows nor lies
        // over the pages until it is activated.
        var cover = coverObject.AddComponent(new UIImage { Color = new Color(0.03f, 0.04f, 0.09f, 0f) });
        coverObject.SetActive(false);

        // Created before the pages are filled because several builders take it as an argument and
        // set further fields on it. It is not attached to the scene yet.
        var menu = new MainMenuManager
        {
            mainCam = camera,
            speed = ViewSpeed,
            AllPages = pages,
            Cover = cover,
            world = world.Transform,
            parallax = new[] { (hills.Transform, HillsShare) },
            mainMusicB = MenuArt.SecretShopMusic,
            randomButtonSounds = new[] { MenuArt.Click, MenuArt.ClickHigh, MenuArt.ClickLow },
            warningSound = MenuArt.Warning,
            applySound = MenuArt.Apply,
            rewardSound = MenuArt.Reward,
            gameStartSound = MenuArt.GameStart,
            menuMusic = MenuArt.MenuMusic,
        };
        // The view starts 420 units above the title's place, at (0, 420), and not on the page
        // itself.
        managerObject.Transform.Position = new Vector3(PagePlaces[MenuPages.Title] + new Vector2(0f, 420f), 0f);

        BuildTitle(rt, pages[MenuPages.Title]);
        BuildOptions(rt, pages[MenuPages.Options], menu);
        // On mobile neither the link nor the contents of the settings page are built. The page
        // itself still exists with its frame, so the numbers of the other pages don't shift.
        if (!rt.Services.Device.IsMobile)
        {
            SettingsLink(rt, pages[MenuPages.Options]);
            BuildSettings(rt, pages[MenuPages.Settings]);
        }
        ReplaysLink(rt, pages[MenuPages.Options]);
        BuildReplays(rt, pages[MenuPages.Replays]);
        var creator = BuildProfiles(rt, pages, menu);
        var play = BuildPlay(rt, pages, menu);
        BuildGameStart(rt, pages[MenuPages.GameStart], menu);
        BuildLaterPages(rt, pages, menu);
        menu.creator = creator;

        // Runs after the builders so that the controls they place on the pages exist by then; one
        // added later would miss this pass.
        foreach (var p in pages) p.CollectControls();
        // Attached only now, with the fields from the builders and the creator already set, so the
        // component enters the scene complete.
        managerObject.AddComponent(menu);

        // Each alarm is a pair of objects from the play page, one plain and one marked, for the
        // upgrade shop and for the extra game's help.
        managerObject.AddComponent(new AlarmManager
        {
            ClassicUpgrade = play.UpgradePlain, ClassicUpgradeAlarm = play.UpgradeMarked,
            ExtraModeHelp = play.HelpPlain, ExtraModeHelpAlarm = play.HelpMarked,
        });
    }

    // A game manager made before stage play registered its characters gets them here, so the shops can price
    // every class; tables the game already filled are left as they are.
    private static void EnsurePlayerTables()
    {
        // Without a game manager there are no tables to fill, and the menu is built all the same.
        if (GameManager.instance is not { } gm) return;
        // One filled slot is enough to count the table as filled. Only a table that is empty or
        // holds nothing but nulls reaches the Fill call.
        foreach (var t in gm.playerTemplates) if (t is not null) return;
        PlayerCatalog.Fill(gm, PlayerTemplates.Players);
    }

    /// <summary>
    /// Places the page by its number, so the number must be a valid index into PagePlaces. Game
    /// start is the one page that gets no frame.
    /// </summary>
    private static Pages MakePage(Runtime rt, Transform world, int number)
    {
        var page = MenuUi.Node(rt, "Page" + number, world, PagePlaces[number], PageSize);
        if (number != MenuPages.GameStart)
            MenuUi.Image(rt, "Frame", page.Transform, Vector2.Zero, PageSize - new Vector2(40f, 40f), MenuArt.PageFrame, keepAspect: false);
        var center = rt.CreateObject("Center", page.Transform);
        return page.AddComponent(new Pages { Center = center.Transform });
    }

    /// <summary>
    /// Fetches the text at the moment of the call, so a caller receives a plain string and not
    /// something that follows a later language change.
    /// </summary>
    private static string T(Runtime rt, string key) => rt.Services.Localization.Get(key);

    /// <summary>
    /// The default height of 285 puts the title on one line with the back button. The title box
    /// reaches left to -430 and the button right to -513, so they don't touch; a wider box would
    /// close that gap.
    /// </summary>
    private static Label PageTitle(Runtime rt, Pages page, string text, float y = 285f) =>
        MenuUi.Text(rt, "Title", page.Transform, new Vector2(0f, y), new Vector2(860f, 70f), text, 48f, MenuUi.Cream, true, outline: true);

    /// <summary>
    /// Sits inside the top left corner of the page frame: the button's outer edges are at -597 and
    /// 327, the frame's at -620 and 340.
    /// </summary>
    private static UIButton BackButton(Runtime rt, Transform parent, Action click) =>
        MenuUi.IconButton(rt, "Back", parent, new Vector2(-555f, 285f), 84f, MenuArt.Back, click);

    /// <summary>
    /// The label starts empty, and the CurrencyCounter on the same object is given the type and
    /// number format for it. "N0" means no decimals and grouped thousands, such as 12,500 in
    /// English. Any type other than Coin gets the key icon and the name "Keys".
    /// </summary>
    private static Label Counter(Runtime rt, Transform parent, Vector2 at, CurrencyType type)
    {
        var back = MenuUi.Panel(rt, type == CurrencyType.Coin ? "Coins" : "Keys", parent, at, new Vector2(300f, 56f), new Color(0.05f, 0.07f, 0.16f, 0.7f), 28f);
        MenuUi.Image(rt, "Icon", back.Transform, new Vector2(-122f, 0f), new Vector2(44f, 44f), type == CurrencyType.Coin ? MenuArt.Coin : MenuArt.Key);
        var label = MenuUi.Text(rt, "Count", back.Transform, new Vector2(22f, 0f), new Vector2(240f, 48f), "", 26f, MenuUi.Cream, true, TextAlign.MiddleLeft);
        label.SceneObject.AddComponent(new CurrencyCounter { Type = type, Format = "N0" });
        return label;
    }

    // ------------------------------------------------------------ page 0: the title

    private static IntroManager BuildTitle(Runtime rt, Pages page)
    {
        var p = page.Transform;
        MenuUi.Image(rt, "Logo", p, new Vector2(0f, 190f), new Vector2(200f, 200f), MenuArt.Logo);
        MenuUi.Text(rt, "GameTitle", p, new Vector2(0f, 40f), new Vector2(900f, 120f), T(rt, Terms.MenuTitle), 104f, MenuUi.Cream, true, outline: true);
        MenuUi.Text(rt, "Subtitle", p, new Vector2(0f, -32f), new Vector2(900f, 44f), T(rt, Terms.MenuSubtitle), 30f, MenuUi.Muted);
        // Overlaps the start button: the prompt covers y -178 to -122 and the button -172 to -72.
        // The two are therefore meant to be shown in turn, and the prompt begins switched off.
        var prompt = MenuUi.Text(rt, "GiveMeInput", p, new Vector2(0f, -150f), new Vector2(900f, 56f), T(rt, MenuTerms.TouchToStart), 38f, Color.White, true, outline: true);
        // Carries a term for each kind of input; the touch wording is also the text the label is
        // created with.
        prompt.SceneObject.AddComponent(new ControlHint
        {
            label = prompt, keyboardTerm = SettingsTerms.PressToStart, padTerm = SettingsTerms.PressToStartPad, touchTerm = MenuTerms.TouchToStart,
        });
        prompt.SceneObject.SetActive(false);

        // Looked up on each click, because the manager is attached only after this page is built.
        // If there is no instance, the click does nothing.
        var menu = () => MainMenuManager.instance;
        var start = MenuUi.Button(rt, "StartButton", p, new Vector2(0f, -122f), new Vector2(340f, 100f), MenuArt.BlueButton,
            T(rt, MenuTerms.Start), 44f, () => menu()?.ChangePageNumber(MenuPages.Profiles));

        var optionsButton = LabelledIcon(rt, p, "OptionsButton", new Vector2(-240f, -238f), MenuArt.Gear, T(rt, MenuTerms.OptionsButton),
            () => menu()?.ChangePageNumber(MenuPages.Options));

        var eventGroup = MenuUi.Node(rt, "EventGroup", p, new Vector2(0f, -238f), new Vector2(100f, 100f));
        // Plain and alarm versions lie on the same spot and lead to the same page. Only the plain
        // one starts active, and IntroManager receives both so it can swap them.
        var eventButton = MenuUi.IconButton(rt, "EventButton", eventGroup.Transform, Vector2.Zero, 88f, MenuArt.Event,
            () => menu()?.ChangePageNumber(MenuPages.EventScreen));
        var eventAlarm = MenuUi.IconButton(rt, "EventAlarm", eventGroup.Transform, Vector2.Zero, 88f, MenuArt.Event,
            () => menu()?.ChangePageNumber(MenuPages.EventScreen), MenuArt.RoundGold);
        MenuUi.Image(rt, "Badge", eventAlarm.Transform, new Vector2(32f, 32f), new Vector2(36f, 36f), MenuArt.Badge);
        eventAlarm.SceneObject.SetActive(false);
        var eventText = MenuUi.Text(rt, "EventText", eventGroup.Transform, new Vector2(0f, -62f), new Vector2(200f, 32f), T(rt, MenuTerms.EventButton), 22f, MenuUi.Pale, true, outline: true);

        // Same pairing as the event button, with one difference: the caption is not handed to
        // IntroManager, so it is reached only through its group.
        var holidayGroup = MenuUi.Node(rt, "HolidayGroup", p, new Vector2(240f, -238f), new Vector2(100f, 100f));
        var holidayButton = MenuUi.IconButton(rt, "HolidayButton", holidayGroup.Transform, Vector2.Zero, 88f, MenuArt.Gift,
            () => menu()?.ChangePageNumber(MenuPages.Holiday));
        var holidayAlarm = MenuUi.IconButton(rt, "HolidayAlarm", holidayGroup.Transform, Vector2.Zero, 88f, MenuArt.Gift,
            () => menu()?.ChangePageNumber(MenuPages.Holiday), MenuArt.RoundGold);
        MenuUi.Image(rt, "Badge", holidayAlarm.Transform, new Vector2(32f, 32f), new Vector2(36f, 36f), MenuArt.Badge);
        holidayAlarm.SceneObject.SetActive(false);
        MenuUi.Text(rt, "HolidayText", holidayGroup.Transform, new Vector2(0f, -62f), new Vector2(200f, 32f), T(rt, MenuTerms.HolidayButton), 22f, MenuUi.Pale, true, outline: true);

        // Created without a click action, since the link component has to sit on the button's own
        // object; its OpenURL is hooked up once both exist.
        var link = MenuUi.Button(rt, "Website", p, new Vector2(-470f, -282f), new Vector2(200f, 54f), MenuArt.BlueButton, T(rt, MenuTerms.Website), 22f, null);
        var url = link.SceneObject.AddComponent(new URLHyperLink { AndroidURL = WebsiteUrl, IOSURL = WebsiteUrl });
        link.Click += url.OpenURL;

        var version = MenuUi.Text(rt, "Version", p, new Vector2(450f, -290f), new Vector2(260f, 36f), "", 20f, MenuUi.Muted, align: TextAlign.MiddleRight);
        version.SceneObject.AddComponent(new VersionLabel());

        Counter(rt, p, new Vector2(420f, 285f), CurrencyType.Coin);

        // Buttons lists the root objects, so switching one also covers its icon and caption. The
        // logo, version and coin counter are left out of it.
        return page.SceneObject.AddComponent(new IntroManager
        {
            GiveMeInput = prompt,
            Buttons = new[] { start.SceneObject, optionsButton, eventGroup, holidayGroup, link.SceneObject },
            eventButton = eventButton.SceneObject,
            eventAlarm = eventAlarm.SceneObject,
            eventText = eventText.SceneObject,
            holidayButton = holidayButton.SceneObject,
            holidayAlarm = holidayAlarm.SceneObject,
        });
    }

    /// <summary>
    /// Returns the group and not the button, so that icon and caption can be shown or hidden
    /// together.
    /// </summary>
    private static SceneObject LabelledIcon(Runtime rt, Transform parent, string name, Vector2 at, string icon, string caption, Action click)
    {
        var group = MenuUi.Node(rt, name, parent, at, new Vector2(100f, 100f));
        MenuUi.IconButton(rt, "Button", group.Transform, Vector2.Zero, 88f, icon, click);
        MenuUi.Text(rt, "Caption", group.Transform, new Vector2(0f, -62f), new Vector2(200f, 32f), caption, 22f, MenuUi.Pale, true, outline: true);
        return group;
    }

    // ------------------------------------------------------------ page 9: options

    private static Options BuildOptions(Runtime rt, Pages page, MainMenuManager menu)
    {
        var p = page.Transform;
        PageTitle(rt, page, T(rt, MenuTerms.OptionsTitle));
        BackButton(rt, p, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Title));

        // Exists before the buttons because their click actions capture it. It is attached to the
        // page at the end, once its labels and buttons are set.
        var options = new Options { ButtonColor = Color.White, OptionMenu = page };
        // Gathers the images below the button, inactive ones included, so Options can treat the
        // whole button as one. The caption is a label and is not among them.
        UIImage[] Switch(string name, Vector2 at, string icon, string caption, Action click)
        {
            var button = MenuUi.IconButton(rt, name, p, at, 140f, icon, click);
            MenuUi.Text(rt, "Caption", button.Transform, new Vector2(0f, -96f), new Vector2(240f, 40f), caption, 28f, MenuUi.Pale, true, outline: true);
            var images = new List<UIImage>();
            button.SceneObject.GetComponentsInChildren(images, true);
            return images.ToArray();
        }

        options.Music = Switch("MusicButton", new Vector2(-360f, 80f), MenuArt.Music, T(rt, MenuTerms.Music), () => options.ClickMusic());
        options.Sound = Switch("SoundButton", new Vector2(-120f, 80f), MenuArt.Sound, T(rt, MenuTerms.Sound), () => options.ClickSound());
        var hand = MenuUi.IconButton(rt, "HandButton", p, new Vector2(120f, 80f), 140f, MenuArt.Hand, () => options.ClickLRHand());
        MenuUi.Text(rt, "Caption", hand.Transform, new Vector2(0f, -96f), new Vector2(240f, 40f), T(rt, MenuTerms.Hand), 28f, MenuUi.Pale, true, outline: true);
        // "R" is only the text it is built with; Options holds the label and can change the
        // letter.
        options.Hand = MenuUi.Text(rt, "Letter", hand.Transform, new Vector2(38f, -36f), new Vector2(50f, 50f), "R", 36f, MenuUi.Gold, true, outline: true);
        var window = MenuUi.IconButton(rt, "WindowButton", p, new Vector2(360f, 80f), 140f, MenuArt.Window, () => options.ClickWindowMode());
        MenuUi.Text(rt, "Caption", window.Transform, new Vector2(0f, -96f), new Vector2(240f, 40f), T(rt, MenuTerms.Window), 28f, MenuUi.Pale, true, outline: true);
        // Options gets the whole object, with the captions below it as children, so the button and
        // its texts can be switched as one.
        options.WindowButton = window.SceneObject;
        options.WindowText = MenuUi.Text(rt, "Mode", window.Transform, new Vector2(0f, -132f), new Vector2(260f, 34f), "", 22f, MenuUi.Muted);

        var folder = MenuUi.Button(rt, "SaveFolderButton", p, new Vector2(-330f, -112f), new Vector2(300f, 64f), MenuArt.BlueButton,
            T(rt, MenuTerms.OpenSaveFolder), 24f, () => options.ClickOpenSaveFolder());
        options.SaveFolderButton = folder.SceneObject;
        MenuUi.Button(rt, "ExportButton", p, new Vector2(0f, -112f), new Vector2(300f, 64f), MenuArt.BlueButton,
            T(rt, MenuTerms.ExportProfile), 24f, () => options.ClickExportProfile());
        MenuUi.Button(rt, "ImportButton", p, new Vector2(330f, -112f), new Vector2(300f, 64f), MenuArt.BlueButton,
            T(rt, MenuTerms.ImportProfiles), 24f, () => options.ClickImportProfiles());

        MenuUi.Button(rt, "QuitButton", p, new Vector2(0f, -200f), new Vector2(300f, 90f), MenuArt.RedButton, T(rt, MenuTerms.Quit), 38f, () => options.GameQuit());
        var version = MenuUi.Text(rt, "Version", p, new Vector2(0f, -300f), new Vector2(400f, 34f), "", 22f, MenuUi.Muted);
        version.SceneObject.AddComponent(new VersionLabel());

        return page.SceneObject.AddComponent(options);
    }

    // ------------------------------------------------------------ page 8: game start

    private static void BuildGameStart(Runtime rt, Pages page, MainMenuManager menu)
    {
        var p = page.Transform;
        MenuUi.Text(rt, "GetReady", p, new Vector2(0f, 250f), new Vector2(900f, 90f), T(rt, MenuTerms.GetReady), 64f, MenuUi.Cream, true, outline: true);

        // Waits out of sight above the page: the lower edges of both pictures lie at y 500, while
        // the page ends at 360. The node stays inactive until the manager uses it.
        var falling = MenuUi.Node(rt, "FallingCharacters", p, new Vector2(0f, 620f), new Vector2(600f, 300f));
        MenuUi.ProfilePicture(rt, "First", falling.Transform, new Vector2(-110f, 0f), 240f, ProfileType.GameManager, 0, false, "", false, false);
        var second = MenuUi.ProfilePicture(rt, "Second", falling.Transform, new Vector2(130f, -20f), 200f, ProfileType.GameManager, 1, false, "", false, false);
        falling.SetActive(false);
        menu.FallingCharacters = falling;
        // The second character is also handed over on its own, so it can be handled apart from the
        // first.
        menu.FallingPartner = second.SceneObject;

        var particle = MenuUi.Node(rt, "Particle", p, Vector2.Zero, PageSize);
        // The fixed seed gives the same sparks on each build. The draws happen in sequence, so
        // adding or moving one Range call changes the values that follow it.
        var random = new SeededRandom(9);
        for (int i = 0; i < 26; i++)
        {
            // With the largest size of 46, a spark here reaches at most 623 across and 353 up or
            // down, inside the page's 640 and 360.
            var at = new Vector2(random.Range(-600f, 600f), random.Range(-330f, 330f));
            float size = random.Range(18f, 46f);
            var spark = MenuUi.Image(rt, "Spark" + i, particle.Transform, at, new Vector2(size, size), MenuArt.Sparkle, MenuUi.Gold);
            // Sets the small end of the pulse; the scaling below runs from this 0.2 to 1 and back,
            // so it must be set before the tween starts.
            spark.Transform.LocalScale = new Vector3(0.2f, 0.2f, 1f);
            spark.Transform.ScaleTo(1f, random.Range(0.35f, 0.8f)).SetDelay(random.Range(0f, 0.6f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            // Both tweens loop without end, with drawn durations that keep the sparks out of step.
            // The rise is measured from the spark's own place, so one starting at y 330 may climb
            // to 450, past the page's top.
            spark.Transform.LocalMoveTo(new Vector3(at.X, at.Y + random.Range(40f, 120f), 0f), random.Range(1.2f, 2.4f)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        particle.SetActive(false);
        menu.Particle = particle;
    }

    // ------------------------------------------------------------ pages the later screens fill

    private static void BuildLaterPages(Runtime rt, Pages[] pages, MainMenuManager menu)
    {
        // Gives a page its title and back button. The target is captured per call, so each button
        // keeps its own: fitting leads to the legendary shop, that to the secret shop, and that to
        // play.
        void Frame(int number, string title, int back)
        {
            PageTitle(rt, pages[number], T(rt, title));
            BackButton(rt, pages[number].Transform, () => MainMenuManager.instance?.ChangePageNumber(back));
        }

        Frame(MenuPages.SecretShop, MenuTerms.SecretShopTitle, MenuPages.Play);
        Frame(MenuPages.LimitBreakShop, MenuTerms.LimitBreakTitle, MenuPages.Play);
        Frame(MenuPages.EventScreen, MenuTerms.EventTitle, MenuPages.Title);
        Frame(MenuPages.Holiday, MenuTerms.HolidayTitle, MenuPages.Title);
        Frame(MenuPages.LegendaryShop, MenuTerms.LegendaryTitle, MenuPages.SecretShop);
        Frame(MenuPages.LegendaryFitting, MenuTerms.LegendaryFittingTitle, MenuPages.LegendaryShop);
        // Comes after the frames, so these pages already have their title and back button when the
        // shops are built.
        BuildShopPages(rt, pages, menu);
    }
}
