/*
 * Builds the shops of the late game, the holiday presents and the rewards screen, and the buttons
 * that lead to them. BuildShopPages runs the builders, then adds entry buttons to the level map;
 * the legendary shop is built from within the secret shop, whose tabs lead to it. Each builder
 * creates a component first, lets click handlers capture it, fills its fields with scene nodes and
 * attaches it. Many nodes overlap on purpose as alternative states, and the components choose
 * between them. Title, profile and Back elements are found by name, so the pages holding them must
 * be built earlier.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

public static partial class MainMenuScene
{
    /// <summary>The late-game shops and the two event screens, on the pages the menu keeps for them.</summary>
    private static void BuildShopPages(Runtime rt, Pages[] pages, MainMenuManager menu)
    {
        // The shops come before their entry buttons, whose handlers need the components. Holiday
        // and event screens need no button here, as they hook into the title page themselves.
        var limitBreak = BuildLimitBreak(rt, pages[MenuPages.LimitBreakShop]);
        var chair = BuildSecretShop(rt, pages);
        BuildHoliday(rt, pages, menu);
        BuildEvents(rt, pages);

        // The way in sits with the other shops of the level map, where coins are spent.
        if (menu.Classic is { } classic)
            MenuUi.Button(rt, "LimitBreak", classic.Transform, new Vector2(440f, -272f), new Vector2(250f, 64f), MenuArt.GoldButton,
                T(rt, ShopTerms.LimitBreakButton), 30f, () =>
                {
                    // The shop is refreshed before the page is shown, so the player does not see
                    // the empty labels it was built with.
                    limitBreak.SetShop();
                    MainMenuManager.instance?.ChangePageNumber(MenuPages.LimitBreakShop);
                });
        // Without a level map there is no entry button, but the shop pages themselves have been
        // built all the same.
        if (menu.Classic is { } map)
            MenuUi.Button(rt, "SecretShop", map.Transform, new Vector2(170f, -272f), new Vector2(250f, 64f), MenuArt.GoldButton,
                T(rt, ShopTerms.SecretShopButton), 30f, () =>
                {
                    // Prepares the chair shop, then changes the music and the page. The handler
                    // added to Back below undoes the music change, so the two belong together.
                    chair.SetChairShop();
                    MainMenuManager.instance?.ChangeToSecretShopMusic();
                    MainMenuManager.instance?.ChangePageNumber(MenuPages.SecretShop);
                });

        // Leaving the secret shop brings the menu's own music back.
        foreach (var child in pages[MenuPages.SecretShop].Transform.Children)
            if (child.SceneObject.Name == "Back" && child.SceneObject.GetComponent<UIButton>() is { } back)
                back.Click += () => SoundManager.instance?.ChangeMusic(MainMenuManager.instance?.menuMusic);
    }

    // ------------------------------------------------------------ page 11: limit break

    private static LimitBreakShop BuildLimitBreak(Runtime rt, Pages page)
    {
        var p = page.Transform;
        Counter(rt, p, new Vector2(420f, 285f), CurrencyType.Coin);
        // The shop lives on its own node below the page, apart from the coin counter, which hangs
        // on the page itself.
        var root = MenuUi.Node(rt, "LimitBreakShop", p, Vector2.Zero, PageSize);
        var shop = new LimitBreakShop
        {
            UpgradeBubbleUp = MenuArt.Sparkle, UpgradeExplosion = MenuArt.Sparkle, MagicStart = MenuArt.Apply,
        };

        (Label info, Label level) Row(string name, float y, string icon, Action buy)
        {
            // One upgrade line: icon, description, level and Buy button. The two labels start
            // empty and are returned as a pair, because the shop rewrites them, while the rest of
            // the row never changes.
            var row = MenuUi.Panel(rt, name, root.Transform, new Vector2(0f, y), new Vector2(1000f, 130f), new Color(0.05f, 0.07f, 0.16f, 0.6f), 26f);
            MenuUi.Image(rt, "Icon", row.Transform, new Vector2(-430f, 0f), new Vector2(90f, 90f), icon);
            var info = MenuUi.Text(rt, "Info", row.Transform, new Vector2(-110f, 0f), new Vector2(520f, 110f), "", 30f, MenuUi.Pale, true, TextAlign.MiddleLeft);
            var level = MenuUi.Text(rt, "Level", row.Transform, new Vector2(215f, 0f), new Vector2(120f, 60f), "", 34f, MenuUi.Gold, true);
            MenuUi.Button(rt, "Buy" + name, row.Transform, new Vector2(385f, 0f), new Vector2(200f, 84f), MenuArt.GoldButton, T(rt, ShopTerms.Buy), 32f, buy);
            return (info, level);
        }

        (shop.healthInfo, shop.healthLevel) = Row("Health", 150f, MenuArt.Heart, () => shop.UpgradeHealth());
        (shop.powerInfo, shop.powerLevel) = Row("Power", 0f, MenuArt.Upgrade, () => shop.UpgradePower());
        (shop.cooldownInfo, shop.cooldownLevel) = Row("CoolDown", -150f, MenuArt.Sparkle, () => shop.UpgradeCoolDown());

        // Zero-sized nodes that only mark positions for effects: one near the bottom centre and
        // two at x = -560 and 560, just outside the rows, whose edges lie at -500 and 500.
        shop.BubbleUpEffectPoint = MenuUi.Node(rt, "BubbleUpPoint", root.Transform, new Vector2(0f, -300f), Vector2.Zero);
        shop.BubbleExplosionEffectPoints = new SceneObject?[]
        {
            MenuUi.Node(rt, "BurstLeft", root.Transform, new Vector2(-560f, 0f), Vector2.Zero),
            MenuUi.Node(rt, "BurstRight", root.Transform, new Vector2(560f, 0f), Vector2.Zero),
        };
        return root.AddComponent(shop);
    }
}

public static partial class MainMenuScene
{
    // ------------------------------------------------------------ page 10: the secret shop

    private static ChairShop BuildSecretShop(Runtime rt, Pages[] pages)
    {
        // The page holds the coin counter and the tab buttons; below it SecretShopPoint holds the
        // roots of the chair shop and the two awake shops. Switching between the roots therefore
        // leaves the counter and the tabs in place.
        var page = pages[MenuPages.SecretShop];
        var p = page.Transform;
        Counter(rt, p, new Vector2(420f, 285f), CurrencyType.Coin);
        var point = MenuUi.Node(rt, "SecretShopPoint", p, Vector2.Zero, PageSize);
        var chairRoot = MenuUi.Node(rt, "ChairShop", point.Transform, Vector2.Zero, PageSize);
        var c = chairRoot.Transform;
        var shop = new ChairShop { SecretShopPoint = point, Magic = MenuArt.Reward };

        shop.Info = MenuUi.Text(rt, "Info", c, new Vector2(0f, 180f), new Vector2(1000f, 50f), "", 30f, MenuUi.Gold, true, outline: true);
        // Shares the exact place of Info, so only one of the two lines may be visible; Info comes
        // first.
        shop.classChanger = MenuUi.Text(rt, "ClassChanger", c, new Vector2(0f, 180f), new Vector2(1000f, 50f), "", 30f, MenuUi.Pale, true, outline: true);
        shop.classChanger.SceneObject.SetActive(false);

        var slots = new SceneObject?[GameManager.ProfileSlotCount];
        for (int i = 0; i < slots.Length; i++)
        {
            // Each handler needs its own copy, as the loop variable is shared by all rounds and
            // would have passed the end value by the time of a click.
            int slot = i;
            // Six cards to a row, filled from the left: slot 8 is in column 2 of row 1, at x =
            // -555 + 2 * 108 = -339 and y = 95 - 150 = -55.
            var at = new Vector2(-555f + (i % 6) * 108f, 95f - (i / 6) * 150f);
            var card = MenuUi.Button(rt, "Profile" + i, c, at, new Vector2(100f, 140f), MenuArt.Card, null, 0f, () => shop.ClickCharacter(slot));
            // Each picture is tied to the slot number i, the same number its card passes to
            // ClickCharacter. The two must stay equal, or a click would pick another profile than
            // the one shown.
            MenuUi.ProfilePicture(rt, "Picture", card.Transform, new Vector2(0f, 16f), 80f, ProfileType.Fixed, i, false, NobodyName, true, false);
            slots[i] = card.SceneObject;
        }
        shop.Characters = slots;
        // A resting point above the cards for the aura, whose two sparkles hang on a common parent
        // so that they can be moved as one.
        shop.characterInitPoint = MenuUi.Node(rt, "AuraRest", c, new Vector2(-280f, 400f), Vector2.Zero);
        var auraParent = MenuUi.Node(rt, "Aura", c, Vector2.Zero, new Vector2(10f, 10f));
        shop.characterParticleParent = auraParent;
        shop.characterParticle = new SceneObject?[]
        {
            MenuUi.Image(rt, "AuraA", auraParent.Transform, Vector2.Zero, new Vector2(60f, 60f), MenuArt.Sparkle, MenuUi.Gold).SceneObject,
            MenuUi.Image(rt, "AuraB", auraParent.Transform, Vector2.Zero, new Vector2(60f, 60f), MenuArt.Sparkle, MenuUi.Gold).SceneObject,
        };
        var burst = MenuUi.Image(rt, "Changed", c, Vector2.Zero, new Vector2(60f, 60f), MenuArt.Sparkle, Color.White);
        // Scaled to nothing instead of being switched off, so the burst is active but cannot be
        // seen until its scale grows.
        burst.Transform.LocalScale = Vector3.Zero;
        shop.changedParticle = burst.SceneObject;

        // Starts fully transparent at the same coordinates as SelectorRest below. Change both
        // positions together, or the marker will begin somewhere other than where it rests.
        shop.Selector = MenuUi.Image(rt, "Selector", c, new Vector2(330f, 400f), new Vector2(130f, 130f), MenuArt.Selector, new Color(1f, 1f, 1f, 0f));
        shop.selectorInitPoint = MenuUi.Node(rt, "SelectorRest", c, new Vector2(330f, 400f), Vector2.Zero);
        // One entry per class from 0 up to and including Summoner, class 8, which makes nine
        // buttons. God is left out, so a profile cannot be turned into that class here.
        var classes = new SceneObject?[(int)characterClass.Summoner + 1];
        for (int i = 0; i < classes.Length; i++)
        {
            int number = i;
            var cls = (characterClass)i;
            // Three buttons to a row: class 7 is in column 1 of row 2, at x = 200 + 130 = 330 and
            // y = 95 - 240 = -145.
            var at = new Vector2(200f + (i % 3) * 130f, 95f - (i / 3) * 120f);
            var button = MenuUi.Button(rt, cls.ToString(), c, at, new Vector2(116f, 112f), MenuArt.Card, null, 0f, () => shop.SelectClass(number));
            MenuUi.Image(rt, "Figure", button.Transform, new Vector2(0f, 12f), new Vector2(76f, 76f), MenuArt.Figure(cls, 0));
            MenuUi.Text(rt, "Name", button.Transform, new Vector2(0f, -42f), new Vector2(110f, 26f), T(rt, MenuTerms.ClassName(cls)), 18f, MenuUi.Cream, true, outline: true);
            classes[i] = button.SceneObject;
        }
        shop.ClassButtons = classes;

        var field = MenuUi.Image(rt, "NameField", c, new Vector2(-280f, -205f), new Vector2(520f, 80f), MenuArt.Field, raycast: true, keepAspect: false);
        var text = MenuUi.Text(rt, "Text", field.Transform, Vector2.Zero, new Vector2(480f, 64f), "", 34f, Color.White, true);
        // The name keeps its size while it is typed, as on the name entry page.
        text.BestFit = false;
        shop.nameField = field.SceneObject.AddComponent(new TextInput { CharacterLimit = ProfileName.FieldLimit, TextLabel = text });
        MenuUi.Button(rt, "ChairBack", c, new Vector2(200f, -270f), new Vector2(220f, 72f), MenuArt.BlueButton, T(rt, MenuTerms.Back), 30f, () => shop.ClickClassChangerBack());
        MenuUi.Button(rt, "ChairConfirm", c, new Vector2(440f, -270f), new Vector2(220f, 72f), MenuArt.GreenButton, T(rt, ShopTerms.Change), 30f, () => shop.ClickClassChangerConfirm());

        chairRoot.AddComponent(shop);

        // Both awake shops come from the same builder and differ only in their class. They share
        // SecretShopPoint with the chair shop.
        var knight = BuildAwakeShop(rt, point, characterClass.Knight);
        var archer = BuildAwakeShop(rt, point, characterClass.Archer);

        // Tabs between the shops of the secret shop.
        var tabs = new (string term, SceneObject root, Action open)[]
        {
            (ShopTerms.ChairTab, chairRoot, () => shop.SetChairShop()),
            (ShopTerms.AwakeKnightTab, knight.SceneObject, () => knight.SetAwakeShop()),
            (ShopTerms.AwakeArcherTab, archer.SceneObject, () => archer.SetAwakeShop()),
        };
        // Shows exactly one root and then lets its shop refresh itself. The order matters: the
        // root is active before open runs, so the shop never starts work on a node that is still
        // hidden.
        void ShowTab(int k)
        {
            for (int i = 0; i < tabs.Length; i++) tabs[i].root.SetActive(i == k);
            tabs[k].open();
        }
        // The legendary ring has a page of its own, so it is not in the tabs array: ShowTab would
        // have no root under SecretShopPoint to switch on.
        var legendary = BuildLegendaryShop(rt, pages);
        // Placed by the length of the array, after the last ordinary tab: with three tabs at -330,
        // -110 and 110, it comes to 330.
        MenuUi.Button(rt, "Tab" + tabs.Length, p, new Vector2(-330f + tabs.Length * 220f, 232f), new Vector2(210f, 52f), MenuArt.GoldButton,
            T(rt, ShopTerms.LegendaryTab), 24f, () =>
            {
                // Ignores the click while an awake shop is showing or the chair shop is changing
                // something, so that the player cannot leave in the middle of it. The ordinary
                // tabs keep the same rule.
                if (knight.showing || archer.showing || shop.changing) return;
                legendary.SetLegendaryShop();
                MainMenuManager.instance?.ChangePageNumber(MenuPages.LegendaryShop);
            });
        for (int i = 0; i < tabs.Length; i++)
        {
            // Copied for the handler, which would otherwise call ShowTab with an index past the
            // end of the array.
            int k = i;
            MenuUi.Button(rt, "Tab" + i, p, new Vector2(-330f + i * 220f, 232f), new Vector2(210f, 52f), MenuArt.BlueButton, T(rt, tabs[i].term), 24f, () =>
            {
                if (knight.showing || archer.showing || shop.changing) return;
                ShowTab(k);
                MainMenuManager.instance?.PlayRandomButtonSound();
            });
        }
        // Hidden only now, after everything under them is in place, which leaves the chair shop as
        // the first one visible.
        knight.SceneObject.SetActive(false);
        archer.SceneObject.SetActive(false);
        return shop;
    }

    /// <summary>
    /// Builds the awakening shop for one class: the class in its two looks on the left, text and
    /// buttons on the right. The class goes into both the node's name and classToAwake, so two
    /// shops can live side by side under the same point.
    /// </summary>
    private static AwakeShop BuildAwakeShop(Runtime rt, SceneObject point, characterClass cls)
    {
        var root = MenuUi.Node(rt, "AwakeShop" + cls, point.Transform, Vector2.Zero, PageSize);
        var r = root.Transform;
        var shop = new AwakeShop { classToAwake = cls, SecretShopPoint = point, MagicStart = MenuArt.Apply, MagicEnd = MenuArt.Reward };
        shop.Info = MenuUi.Text(rt, "Info", r, new Vector2(250f, 60f), new Vector2(620f, 220f), "", 30f, MenuUi.Pale, true);
        // The two looks share this parent, so moving it moves whichever of them is visible.
        var floating = MenuUi.Node(rt, "ClassesToFloat", r, new Vector2(-300f, -10f), new Vector2(300f, 300f));
        shop.ClassesToFloat = floating;
        // The looks are stacked and differ in the second argument of Figure, 1 for the plain and 2
        // for the awakened one. Neither is hidden here, so the shop must pick one.
        shop.VanilaCalss = MenuUi.Image(rt, "Plain", floating.Transform, Vector2.Zero, new Vector2(280f, 280f), MenuArt.Figure(cls, 1)).SceneObject;
        shop.AwakenedClass = MenuUi.Image(rt, "Awakened", floating.Transform, Vector2.Zero, new Vector2(280f, 280f), MenuArt.Figure(cls, 2)).SceneObject;
        // Centred on the figure at (-300, -10), with one sparkle 200 above and one 200 below.
        // Turning the parent would carry both around the figure.
        var particles = MenuUi.Node(rt, "Particles", r, new Vector2(-300f, -10f), new Vector2(10f, 10f));
        shop.ParticleParent = particles;
        shop.ParticleA = MenuUi.Image(rt, "ParticleA", particles.Transform, new Vector2(0f, 200f), new Vector2(70f, 70f), MenuArt.Sparkle, MenuUi.Gold).SceneObject;
        shop.ParticleB = MenuUi.Image(rt, "ParticleB", particles.Transform, new Vector2(0f, -200f), new Vector2(70f, 70f), MenuArt.Sparkle, MenuUi.Gold).SceneObject;
        // Covers the whole page with a warm white at alpha 0, so it is invisible until the shop
        // raises the alpha. Having no art, it is a plain area of colour.
        shop.SquareLight = MenuUi.Image(rt, "SquareLight", r, Vector2.Zero, PageSize, null, new Color(1f, 0.97f, 0.85f, 0f), keepAspect: false);

        // The purchase button and the look switch occupy the same place, each in a group of its
        // own. Only one group should be active, depending on whether the class has been awakened.
        var before = MenuUi.Node(rt, "BeforeAwakeButtons", r, Vector2.Zero, PageSize);
        MenuUi.Button(rt, "Awaken", before.Transform, new Vector2(250f, -200f), new Vector2(300f, 90f), MenuArt.GoldButton, T(rt, ShopTerms.Awaken), 34f, () => shop.PurchaseClass());
        shop.BeforeAwakeButtons = before;
        var after = MenuUi.Node(rt, "AfterAwakeButtons", r, Vector2.Zero, PageSize);
        MenuUi.Button(rt, "SwitchLook", after.Transform, new Vector2(250f, -200f), new Vector2(300f, 90f), MenuArt.BlueButton, T(rt, ShopTerms.SwitchLook), 34f,
            () => shop.ChangeTypeOfCharacterToUse());
        shop.AfterAwakeButtons = after;
        // The wording is fixed, so the shop keeps the SceneObject and not the label: all it has to
        // do is show or hide the line.
        shop.NotEnoughMoney = MenuUi.Text(rt, "NotEnoughMoney", r, new Vector2(250f, -120f), new Vector2(620f, 50f), T(rt, ChairShop.NotEnoughMoneyTerm), 28f, MenuUi.Warn, true, outline: true).SceneObject;
        return root.AddComponent(shop);
    }
}

/// <summary>Art and music of the holiday season.</summary>
internal static class HolidayArt
{
    /// <summary>
    /// The image names here are passed to MenuUi.Image as art, the music names further down to the
    /// HolidayEventManager. They are keys to assets, so a change must match the asset's name.
    /// </summary>
    public const string Present = "holiday/present";
    public const string Wreath = "holiday/wreath";
    public const string Snowflake = "holiday/snowflake";
    public const string Firework = "holiday/firework";
    public const string Moon = "holiday/moon";
    public const string Music = "holiday";
    public const string BattleMusic = "battle";
    public const string BossMusic = "boss";
}

public static partial class MainMenuScene
{
    // ------------------------------------------------------------ page 13: the holiday presents

    private static HolidayEventManager BuildHoliday(Runtime rt, Pages[] pages, MainMenuManager menu)
    {
        // Works on two pages: the seasonal decorations go on the title page, the presents on the
        // holiday page.
        var title = pages[MenuPages.Title].Transform;
        // Makes a square picture on the title page and returns its SceneObject, so each decoration
        // can be created directly inside the array of the season it belongs to.
        SceneObject Deco(string name, Vector2 at, float size, string art, Color? color = null) =>
            MenuUi.Image(rt, name, title, at, new Vector2(size, size), art, color).SceneObject;

        // The decorations are created while this initializer runs, for all seasons at once. None
        // is hidden here; the manager holds them in three separate groups and switches between
        // those.
        var holiday = new HolidayEventManager
        {
            Seasons = HolidayCalendar.Seasons,
            mainMusic = MenuArt.MenuMusic,
            eventMusics = new[] { HolidayArt.Music },
            battleMusic = HolidayArt.BattleMusic,
            bossMusic = HolidayArt.BossMusic,
            HolidayPage = pages[MenuPages.Holiday],
            MoneyParticle = MenuArt.Coin,
            RewardSound = new[] { MenuArt.Reward, MenuArt.Apply },
            NoEventObjects = new[] { Deco("Moon", new Vector2(-500f, 190f), 110f, HolidayArt.Moon) },
            ChirstmasObjects = new[]
            {
                Deco("Wreath", new Vector2(-480f, 170f), 150f, HolidayArt.Wreath),
                Deco("SnowA", new Vector2(470f, 170f), 70f, HolidayArt.Snowflake),
                Deco("SnowB", new Vector2(-330f, 250f), 50f, HolidayArt.Snowflake),
                Deco("SnowC", new Vector2(360f, 70f), 44f, HolidayArt.Snowflake),
            },
            NewYearObjects = new[]
            {
                Deco("FireworkA", new Vector2(-480f, 170f), 160f, HolidayArt.Firework),
                Deco("FireworkB", new Vector2(470f, 150f), 120f, HolidayArt.Firework, new Color(0.7f, 1f, 0.8f, 1f)),
            },
        };
        // The button group is looked up among the title page's direct children. If it is missing,
        // HolidayEventButton simply keeps its default value.
        if (title.Children.FirstOrDefault(c => c.SceneObject.Name == "HolidayGroup") is { } group) holiday.HolidayEventButton = group.SceneObject;

        var p = pages[MenuPages.Holiday].Transform;
        Counter(rt, p, new Vector2(420f, 285f), CurrencyType.Coin);
        holiday.EventTitleText = MenuUi.Text(rt, "PresentTitle", p, new Vector2(0f, 205f), new Vector2(900f, 60f), "", 40f, MenuUi.Gold, true, outline: true);
        holiday.EventSubTitleText = MenuUi.Text(rt, "PresentInfo", p, new Vector2(0f, 145f), new Vector2(900f, 50f), "", 28f, MenuUi.Pale, true);
        // The closed present, the panel with the amount and the "opened" line all share the centre
        // (0, -10). They are three stages of the same present, and the manager has to show the
        // right one.
        holiday.BeforePresentImage = MenuUi.Image(rt, "Present", p, new Vector2(0f, -10f), new Vector2(160f, 160f), HolidayArt.Present);
        var result = MenuUi.Panel(rt, "PresentResult", p, new Vector2(0f, -10f), new Vector2(460f, 110f), new Color(0.05f, 0.07f, 0.16f, 0.85f), 30f);
        holiday.PresentResult = result.SceneObject;
        holiday.PresentResultText = MenuUi.Text(rt, "Amount", result.Transform, Vector2.Zero, new Vector2(430f, 90f), "", 44f, MenuUi.Gold, true, outline: true);
        holiday.AfterPresentText = MenuUi.Text(rt, "Opened", p, new Vector2(0f, -10f), new Vector2(900f, 60f), T(rt, HolidayTerms.Opened), 34f, MenuUi.Muted, true);
        holiday.BeforeOpenButton = MenuUi.Button(rt, "Open", p, new Vector2(0f, -210f), new Vector2(300f, 90f), MenuArt.GreenButton,
            T(rt, HolidayTerms.Open), 38f, () => holiday.ClickOpenPresent()).SceneObject;
        // Looks like the Open button in the same place, but with muted colours and no click
        // action. Swapping the two makes the button appear disabled.
        holiday.AfterOpenButton = MenuUi.Button(rt, "OpenLocked", p, new Vector2(0f, -210f), new Vector2(300f, 90f), MenuArt.CardEmpty,
            T(rt, HolidayTerms.Open), 38f, null, MenuUi.Muted).SceneObject;
        // The arrows have a common parent, so paging can be hidden with a single switch.
        var arrows = MenuUi.Node(rt, "Arrows", p, Vector2.Zero, PageSize);
        MenuUi.IconButton(rt, "PrevPresent", arrows.Transform, new Vector2(-420f, -10f), 90f, MenuArt.ArrowLeft, () => holiday.ClickChangePage(-1));
        MenuUi.IconButton(rt, "NextPresent", arrows.Transform, new Vector2(420f, -10f), 90f, MenuArt.ArrowRight, () => holiday.ClickChangePage(1));
        holiday.LeftRightButtons = arrows;

        pages[MenuPages.Holiday].SceneObject.AddComponent(holiday);
        return holiday;
    }
}

public static partial class MainMenuScene
{
    // ------------------------------------------------------------ page 12: the rewards screen

    private static InGameEventManager BuildEvents(Runtime rt, Pages[] pages)
    {
        // The screen has two states: a notice with a lock, or the Buttons group with the arrows
        // and the event pages. Both are built here and stored in the manager, which decides
        // between them.
        var page = pages[MenuPages.EventScreen];
        var p = page.Transform;
        Counter(rt, p, new Vector2(420f, 285f), CurrencyType.Coin);
        var events = new InGameEventManager { WebPage = WebsiteUrl };

        var locked = MenuUi.Node(rt, "EventLocked", p, Vector2.Zero, PageSize);
        MenuUi.Image(rt, "Lock", locked.Transform, new Vector2(0f, 60f), new Vector2(160f, 160f), MenuArt.Lock);
        MenuUi.Text(rt, "Notice", locked.Transform, new Vector2(0f, -100f), new Vector2(900f, 110f), T(rt, EventTerms.Locked), 32f, MenuUi.Pale, true);
        events.EventLocked = locked;

        var buttons = MenuUi.Node(rt, "Buttons", p, Vector2.Zero, PageSize);
        events.Buttons = buttons;
        // The event pages are made below this node together with the arrows, so hiding the group
        // hides the whole unlocked state.
        var b = buttons.Transform;
        MenuUi.IconButton(rt, "PrevEvent", b, new Vector2(-565f, -20f), 80f, MenuArt.ArrowLeft, () => events.ClickChangePage(-1));
        MenuUi.IconButton(rt, "NextEvent", b, new Vector2(565f, -20f), 80f, MenuArt.ArrowRight, () => events.ClickChangePage(1));

        (SceneObject page, UIImage image, Label reward, SceneObject before, SceneObject after, UIButton claim) EventPage(
            string name, string title, string info, string art, string claim, int coins, Action click)
        {
            // Builds one event page and returns the parts that change with the player's progress.
            // The pages lie on top of each other, to be shown one at a time.
            var root = MenuUi.Node(rt, name, b, Vector2.Zero, PageSize);
            MenuUi.Text(rt, "EventTitle", root.Transform, new Vector2(0f, 205f), new Vector2(900f, 60f), T(rt, title), 40f, MenuUi.Gold, true, outline: true);
            MenuUi.Text(rt, "EventInfo", root.Transform, new Vector2(0f, 140f), new Vector2(900f, 70f), T(rt, info), 28f, MenuUi.Pale, true);
            var image = MenuUi.Image(rt, "RewardImage", root.Transform, new Vector2(0f, -10f), new Vector2(180f, 180f), art);
            // The reward text shares its place with the reward picture, one standing for the
            // other. N0 with the invariant culture groups thousands with commas in every language:
            // 5000 becomes "+5,000", followed by the word for coins.
            var reward = MenuUi.Text(rt, "RewardText", root.Transform, new Vector2(0f, -10f), new Vector2(600f, 70f),
                "+" + coins.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " " + T(rt, MenuTerms.Coins), 46f, MenuUi.Gold, true, outline: true);
            var before = MenuUi.Button(rt, "Claim", root.Transform, new Vector2(0f, -200f), new Vector2(320f, 90f), MenuArt.GreenButton, T(rt, claim), 34f, click);
            // Takes the place of the claim button once the reward has been collected, so only one
            // of them should be visible.
            var after = MenuUi.Text(rt, "Claimed", root.Transform, new Vector2(0f, -200f), new Vector2(700f, 60f), T(rt, EventTerms.Claimed), 32f, MenuUi.Muted, true);
            return (root, image, reward, before.SceneObject, after.SceneObject, before);
        }

        // The amount shown and the manager that pays it use the same constant, so the text on the
        // page follows when LevelMaxRewardCoins changes.
        var lvMax = EventPage("LevelMaxEvent", EventTerms.LevelMaxTitle, EventTerms.LevelMaxInfo, MenuArt.Key, EventTerms.Claim,
            InGameEventManager.LevelMaxRewardCoins, () => events.FirstClearReward());
        var sub = EventPage("WebPageEvent", EventTerms.WebPageTitle, EventTerms.WebPageInfo, MenuArt.Gift, EventTerms.Visit,
            InGameEventManager.SubscribeRewardCoins, () => events.VisitWebPage());
        // Index 0 is the level event and index 1 the web page event. RewardImage, RewardText and
        // ButtonsToTween use the same order; keep them in step when adding an event.
        events.EventPages = new SceneObject?[] { lvMax.page, sub.page };
        events.BeforeLvMaxEvent = new SceneObject?[] { lvMax.before };
        events.AfterLvMaxEvent = new SceneObject?[] { lvMax.after };
        events.BeforeSubEvent = new SceneObject?[] { sub.before };
        events.AfterSubEvent = new SceneObject?[] { sub.after };
        events.ButtonsToTween = new SceneObject?[] { lvMax.before, sub.before };
        events.RewardImage = new UIImage?[] { lvMax.image, sub.image };
        events.RewardText = new Label?[] { lvMax.reward, sub.reward };
        // Holds the button component and not its node, so the web page claim can be disabled while
        // remaining visible.
        events.buttonsToDisableWhenSub = new UIButton?[] { sub.claim };

        // The hint line under the profile list.
        var profiles = pages[MenuPages.Profiles].Transform;
        // BuildProfileList names its panel "ProfileSelect"; placed below it, the hint appears and
        // disappears with the list. If no such panel is found, the hint goes on the page itself.
        var list = profiles.Children.FirstOrDefault(c => c.SceneObject.Name == "ProfileSelect") ?? profiles;
        events.ProfileRewardText = MenuUi.Text(rt, "EventHint", list, new Vector2(0f, -312f), new Vector2(900f, 36f), "", 22f, MenuUi.Gold, true, outline: true);

        // The title's rewards button opens the screen in its right state.
        var title = pages[MenuPages.Title].Transform;
        // Adds a second action to each button directly under EventGroup; what those buttons
        // already do stays as it is. Without the group the screen has no link from here.
        if (title.Children.FirstOrDefault(c => c.SceneObject.Name == "EventGroup") is { } group)
            foreach (var child in group.Children)
                if (child.SceneObject.GetComponent<UIButton>() is { } button) button.Click += () => events.ClickEventPage();

        page.SceneObject.AddComponent(events);
        return events;
    }
}

public static partial class MainMenuScene
{
    // ------------------------------------------------------------ pages 14 and 15: the legendary ring

    private static LegendaryShop BuildLegendaryShop(Runtime rt, Pages[] pages)
    {
        // One component serves two pages: the ring is offered on the first, and on the second the
        // player chooses the profile and the ring slot that receive it.
        var offer = pages[MenuPages.LegendaryShop].Transform;
        Counter(rt, offer, new Vector2(420f, 285f), CurrencyType.Coin);
        var point = MenuUi.Node(rt, "SecretShopPoint", offer, Vector2.Zero, PageSize);
        var o = point.Transform;
        var shop = new LegendaryShop
        {
            SecretShopPoint = point, MagicStart = MenuArt.Apply, MagicEnd = MenuArt.Reward, RetrohaleName = RingCatalog.LegendaryShopRing,
            BeforeColor = new Color(0.55f, 0.5f, 0.6f, 1f), AfterColor = Color.White,
        };
        // Unlike the light in the awake shop, this one starts visible, at alpha 0.85, as a tall
        // beam behind the ring, which is created after it.
        shop.SquareLight = MenuUi.Image(rt, "SquareLight", o, new Vector2(0f, 40f), new Vector2(420f, 720f), null, new Color(1f, 0.95f, 0.8f, 0.85f), keepAspect: false);
        shop.Retrohale = MenuUi.Image(rt, "Retrohale", o, new Vector2(0f, 60f), new Vector2(220f, 220f), "rings/retrohale");
        shop.Info = MenuUi.Text(rt, "Info", o, new Vector2(0f, -120f), new Vector2(1000f, 90f), "", 30f, MenuUi.Pale, true);
        MenuUi.Button(rt, "BuyRing", o, new Vector2(0f, -230f), new Vector2(300f, 90f), MenuArt.GoldButton, T(rt, ShopTerms.Buy), 36f, () => shop.PurchaseEquipment());
        // Uses the same term as the awake shops, so the message reads alike in all of them.
        shop.NotEnoughMoney = MenuUi.Text(rt, "NotEnoughMoney", o, new Vector2(0f, -170f), new Vector2(700f, 44f), T(rt, ChairShop.NotEnoughMoneyTerm), 28f, MenuUi.Warn, true, outline: true).SceneObject;

        var fitting = pages[MenuPages.LegendaryFitting].Transform;
        shop.CharacterSelectInfo = MenuUi.Text(rt, "SelectInfo", fitting, new Vector2(0f, 215f), new Vector2(1000f, 50f), "", 30f, MenuUi.Gold, true, outline: true);
        // The fitting page has two steps with a parent node each: first the choice of a profile,
        // then the choice of a ring slot.
        var select = MenuUi.Node(rt, "CharacterSelect", fitting, Vector2.Zero, PageSize);
        for (int i = 0; i < GameManager.ProfileSlotCount; i++)
        {
            int slot = i;
            // Six to a row: slot 7 is in column 1 of row 1, at x = -500 + 200 = -300 and y = 80 -
            // 220 = -140.
            var at = new Vector2(-500f + (i % 6) * 200f, 80f - (i / 6) * 220f);
            var card = MenuUi.Button(rt, "Profile" + i, select.Transform, at, new Vector2(170f, 200f), MenuArt.Card, null, 0f, () => shop.ClickCharacterSlot(slot));
            MenuUi.ProfilePicture(rt, "Picture", card.Transform, new Vector2(0f, 30f), 110f, ProfileType.Fixed, i, false, NobodyName, true, false);
        }
        shop.CharacterSelect = select;

        var slots = MenuUi.Node(rt, "EquipmentSlotSelect", fitting, Vector2.Zero, PageSize);
        // The three arrays run in parallel, indexed by ring slot, so that entry n of each belongs
        // to the same slot.
        var buttons = new UIButton?[CharacterData.RingSlotCount];
        var images = new UIImage?[CharacterData.RingSlotCount];
        var texts = new Label?[CharacterData.RingSlotCount];
        for (int i = 0; i < buttons.Length; i++)
        {
            int ring = i;
            // Centres a row of three, at x = -300, 0 and 300. With another RingSlotCount the row
            // would sit to one side.
            var at = new Vector2((i - 1) * 300f, 30f);
            buttons[i] = MenuUi.Button(rt, "RingSlot" + i, slots.Transform, at, new Vector2(180f, 180f), MenuArt.RingSocket, null, 0f, () => shop.ClickRingSlot(ring));
            // Starts without art over the socket; the shop puts in the picture of the ring the
            // chosen profile wears there.
            images[i] = MenuUi.Image(rt, "Ring", buttons[i]!.Transform, Vector2.Zero, new Vector2(140f, 140f), null);
            // The name hangs on the group and not on the button, so it needs the slot's own
            // position plus 125 downwards, which puts it just below the button's edge at -90.
            texts[i] = MenuUi.Text(rt, "RingName", slots.Transform, at + new Vector2(0f, -125f), new Vector2(280f, 40f), "", 24f, MenuUi.Pale, true);
        }
        shop.ringButtons = buttons;
        shop.ringSlotImages = images;
        shop.ringSlotTexts = texts;
        // Despite the field's name, the button is captioned Back and calls SlotSelectBack, which
        // belongs to the step back from the ring slots.
        shop.sellButton = MenuUi.Button(rt, "SlotBack", slots.Transform, new Vector2(0f, -250f), new Vector2(260f, 80f), MenuArt.BlueButton,
            T(rt, MenuTerms.Back), 32f, () => shop.SlotSelectBack());
        // Hidden so that the fitting page opens with the choice of a profile.
        slots.SetActive(false);
        shop.EquipmentSlotSelect = slots;

        // Leaving the choice by the page's own back button costs nothing and gives the music back.
        foreach (var child in fitting.Children)
            if (child.SceneObject.Name == "Back" && child.SceneObject.GetComponent<UIButton>() is { } back)
                back.Click += () => shop.CharacterSelectBack();

        // The component sits on the offer page, although it also holds the nodes of the fitting
        // page. The caller needs the returned shop for the tab that opens it.
        return point.AddComponent(shop);
    }
}
