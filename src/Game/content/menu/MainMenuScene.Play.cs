/*
 * Builds the menu's play page and the three pages reached from it: the upgrade shop, the inventory
 * and the extra game page. BuildPlay is the entry point. It lays out the Classic, Extra and Final
 * screens, hides all three, stores them on the menu object, and then calls the builders of the
 * other pages. Each builder creates plain UI elements, hands references to them to a component
 * such as UpgradeShop, Inventory or ExtraModes, and wires the buttons to that component's methods.
 * One ExtraModes object is shared by the Extra screen and the extra game page, so a card clicked
 * on one drives the panels on the other.
 */
using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

public static partial class MainMenuScene
{
    /// <summary>The play pages' buttons that the alarms switch between their plain and marked forms.</summary>
    private sealed record PlayParts(SceneObject UpgradePlain, SceneObject UpgradeMarked, SceneObject HelpPlain, SceneObject HelpMarked);

    /// <summary>Where the final stage's gate sits on its node, and its size: above and right of the number.</summary>
    public static readonly Vector2 FinalGateAt = new(36f, 40f);
    /// <summary>
    /// Taken from the node's centre, a 46-unit gate at (36, 40) spans x 13 to 59 and y 17 to 63.
    /// That reaches slightly past the node's own half-width of 56, so changing either value shifts
    /// the overlap with the node's corner.
    /// </summary>
    public static readonly Vector2 FinalGateSize = new(46f, 46f);

    /// <summary>The level map's stages, laid out as a winding road of three rows.</summary>
    private static Vector2 StagePlace(int stage)
    {
        // Stages count from 1, while the row and column arithmetic needs a count from 0.
        int i = stage - 1;
        int row = i / 5, col = i % 5;
        // The middle row runs right to left so that consecutive stages stay neighbours. Stage 5
        // sits at (490, 150); stage 6 has i = 5, row 1, column 0 turned into 4, and lands at (490,
        // 0), straight below it. Only row 1 is mirrored, so the winding holds for up to 15 stages.
        if (row == 1) col = 4 - col;
        return new Vector2(-150f + col * 160f, 150f - row * 150f);
    }

    /// <summary>
    /// Expects `pages` to be indexable by the MenuPages values for the play, upgrade shop,
    /// inventory and extra info pages. It fills the screen and character fields of `menu` as it
    /// goes, and returns the four plain and marked buttons so that the caller can swap them.
    /// </summary>
    private static PlayParts BuildPlay(Runtime rt, Pages[] pages, MainMenuManager menu)
    {
        var page = pages[MenuPages.Play];
        var p = page.Transform;
        // The lambda looks up the static instance when the button is clicked instead of capturing
        // `menu`, and a click does nothing while no instance is set.
        BackButton(rt, p, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Profiles));
        Counter(rt, p, new Vector2(420f, 285f), CurrencyType.Coin);

        // Classic: the level map with the character's picture and its two shops.
        var classic = MenuUi.Node(rt, "Classic", p, Vector2.Zero, PageSize);
        MenuUi.Text(rt, "Title", classic.Transform, new Vector2(0f, 285f), new Vector2(700f, 70f), T(rt, MenuTerms.LevelMap), 48f, MenuUi.Cream, true, outline: true);
        var character = MenuUi.ProfilePicture(rt, "ClassicChar", classic.Transform, new Vector2(-440f, 80f), 230f, ProfileType.GameManager, 0, false, NobodyName, true, true);
        menu.ClassicChar = character.SceneObject;

        var road = MenuUi.Node(rt, "Road", classic.Transform, new Vector2(0f, -20f), new Vector2(900f, 500f));
        // Each bar joins stage n to stage n + 1, so the loop stops one short of the last stage.
        for (int n = 1; n < StageScenes.ClassicStageCount; n++)
        {
            var a = StagePlace(n);
            var b = StagePlace(n + 1);
            var mid = (a + b) / 2f;
            // StagePlace gives neighbours either the same height or the same x, so a bar is purely
            // horizontal or purely vertical. Stages 1 and 2 get a bar 160 wide and 14 thick;
            // stages 5 and 6 get one 14 wide and 150 tall. The tolerance of 1 avoids comparing
            // floats for equality.
            bool across = MathF.Abs(a.Y - b.Y) < 1f;
            MenuUi.Panel(rt, "Path" + n, road.Transform, mid, across ? new Vector2(MathF.Abs(a.X - b.X), 14f) : new Vector2(14f, MathF.Abs(a.Y - b.Y)),
                new Color(0.96f, 0.89f, 0.69f, 0.35f), 7f);
        }
        for (int n = 1; n <= StageScenes.ClassicStageCount; n++)
        {
            // The button starts without a click handler because its handler belongs to the
            // ClassicLevel component, which can be added only once the node and its icon exist.
            var node = MenuUi.Button(rt, "Stage" + n, road.Transform, StagePlace(n), new Vector2(112f, 112f), MenuArt.Node, null, 0f, null);
            // The last stage flies the final gate where the others fly their flag, clear of the number.
            var icon = n == StageScenes.ClassicStageCount
                ? MenuUi.Image(rt, "Icon", node.Transform, FinalGateAt, FinalGateSize, MenuArt.ModeFinal)
                : MenuUi.Image(rt, "Icon", node.Transform, new Vector2(0f, 4f), new Vector2(112f, 112f), MenuArt.NodeFlag);
            MenuUi.Text(rt, "Number", node.Transform, new Vector2(0f, -2f), new Vector2(90f, 60f), n.ToString(CultureInfo.InvariantCulture), 40f, Color.White, true, outline: true);
            var level = node.SceneObject.AddComponent(new ClassicLevel { levelIndex = n, Icon = icon });
            node.Click += level.StartLevel;
        }

        // Both are declared empty here because the buttons below capture the variables, not their
        // values. They are assigned near the end of this method, and a later click sees the
        // finished components.
        UpgradeShop? shop = null;
        Inventory? inventory = null;
        var upgradePlain = MenuUi.Button(rt, "Upgrade", classic.Transform, new Vector2(-440f, -178f), new Vector2(260f, 74f), MenuArt.GoldButton,
            T(rt, MenuTerms.Upgrade), 30f, () => OpenUpgrade(shop));
        // Same place, size and action as the plain button, plus a badge. The two are meant to be
        // swapped, never shown together, which is why this one starts hidden.
        var upgradeMarked = MenuUi.Button(rt, "UpgradeAlarm", classic.Transform, new Vector2(-440f, -178f), new Vector2(260f, 74f), MenuArt.GoldButton,
            T(rt, MenuTerms.Upgrade), 30f, () => OpenUpgrade(shop));
        MenuUi.Image(rt, "Badge", upgradeMarked.Transform, new Vector2(118f, 28f), new Vector2(40f, 40f), MenuArt.Badge);
        upgradeMarked.SceneObject.SetActive(false);
        MenuUi.Button(rt, "Inventory", classic.Transform, new Vector2(-440f, -262f), new Vector2(260f, 74f), MenuArt.BlueButton,
            T(rt, MenuTerms.Inventory), 30f, () => OpenInventory(inventory));
        menu.Classic = classic;

        // Extra: the extra modes' screen.
        var extra = MenuUi.Node(rt, "Extra", p, Vector2.Zero, PageSize);
        // Created early so that the buttons and cards can capture it, but attached to the Extra
        // screen only at the end, after BuildExtraInfo has filled in the remaining panels.
        var modes = new ExtraModes();
        modes.Title = MenuUi.Text(rt, "Title", extra.Transform, new Vector2(0f, 285f), new Vector2(700f, 70f), "", 44f, MenuUi.Cream, true, outline: true);
        modes.SubTitle = MenuUi.Text(rt, "SubTitle", extra.Transform, new Vector2(0f, 215f), new Vector2(600f, 50f), "", 32f, MenuUi.Gold, true);
        MenuUi.IconButton(rt, "PrevPage", extra.Transform, new Vector2(-565f, -20f), 80f, MenuArt.ArrowLeft, () => modes.ClickChangePage(-1));
        MenuUi.IconButton(rt, "NextPage", extra.Transform, new Vector2(565f, -20f), 80f, MenuArt.ArrowRight, () => modes.ClickChangePage(1));
        var endlessPage = MenuUi.Node(rt, "EndlessGames", extra.Transform, Vector2.Zero, PageSize);
        // Game numbers run on across the three pages: 0 and 1 are endless, 2 to 4 are challenges,
        // and the event has its own constant. GameTitle splits on the same ranges, so renumbering
        // a card means changing both.
        GameCard(rt, endlessPage.Transform, new Vector2(-200f, -10f), 0, MenuArt.ModeExtra, modes);
        GameCard(rt, endlessPage.Transform, new Vector2(200f, -10f), 1, MenuArt.ModeExtra, modes);
        var challengePage = MenuUi.Node(rt, "ChallengeGames", extra.Transform, Vector2.Zero, PageSize);
        GameCard(rt, challengePage.Transform, new Vector2(-340f, -10f), 2, MenuArt.ModeClassic, modes);
        GameCard(rt, challengePage.Transform, new Vector2(0f, -10f), 3, MenuArt.ModeClassic, modes);
        GameCard(rt, challengePage.Transform, new Vector2(340f, -10f), 4, MenuArt.ModeClassic, modes);
        var eventPage = MenuUi.Node(rt, "EventGames", extra.Transform, Vector2.Zero, PageSize);
        GameCard(rt, eventPage.Transform, new Vector2(0f, -10f), ExtraModes.EventGame, MenuArt.ModeFinal, modes);
        modes.Modes = new[] { endlessPage, challengePage, eventPage };

        // All three figures are placed at the centre of this one node and go to the menu object,
        // so nothing in this method chooses which of them is visible.
        var figures = MenuUi.Node(rt, "Figures", extra.Transform, new Vector2(-440f, -190f), new Vector2(200f, 200f));
        menu.EndlessChar = MenuUi.Image(rt, "EndlessChar", figures.Transform, Vector2.Zero, new Vector2(150f, 150f), MenuArt.Figure(characterClass.Warrior, 1)).SceneObject;
        menu.ChallengeCharA = MenuUi.Image(rt, "ChallengeCharA", figures.Transform, Vector2.Zero, new Vector2(130f, 130f), MenuArt.Figure(characterClass.Knight, 1)).SceneObject;
        menu.ChallengeCharB = MenuUi.Image(rt, "ChallengeCharB", figures.Transform, Vector2.Zero, new Vector2(130f, 130f), MenuArt.Figure(characterClass.Archer, 1)).SceneObject;
        menu.Extra = extra;

        // Final: sealed for now.
        var final = MenuUi.Node(rt, "Final", p, Vector2.Zero, PageSize);
        MenuUi.Text(rt, "Title", final.Transform, new Vector2(0f, 285f), new Vector2(700f, 70f), T(rt, MenuTerms.ModeFinal), 48f, MenuUi.Cream, true, outline: true);
        MenuUi.Image(rt, "Art", final.Transform, new Vector2(0f, 40f), new Vector2(300f, 300f), MenuArt.ModeFinal);
        MenuUi.Text(rt, "Info", final.Transform, new Vector2(0f, -200f), new Vector2(900f, 110f), T(rt, MenuTerms.FinalInfo), 30f, MenuUi.Pale);
        menu.Final = final;

        // All three screens start hidden, and nothing in this method shows one again; the menu
        // object holds the references needed for that.
        classic.SetActive(false);
        extra.SetActive(false);
        final.SetActive(false);

        // These assignments give the captured variables their values. Without them the Upgrade and
        // Inventory buttons would still change page, but skip refreshing its content.
        shop = BuildUpgradeShop(rt, pages[MenuPages.UpgradeShop]);
        inventory = BuildInventory(rt, pages[MenuPages.Inventory]);
        var (helpPlain, helpMarked) = BuildExtraInfo(rt, pages[MenuPages.ExtraInfo], modes);
        // Attached last, when its titles, mode pages and info panels are all set, so the component
        // never enters the scene half filled.
        extra.AddComponent(modes);

        return new PlayParts(upgradePlain.SceneObject, upgradeMarked.SceneObject, helpPlain, helpMarked);
    }

    /// <summary>
    /// Refreshes the shop before turning to its page. A null shop skips only the refresh; the page
    /// change still goes ahead.
    /// </summary>
    private static void OpenUpgrade(UpgradeShop? shop)
    {
        shop?.SetShop();
        MainMenuManager.instance?.ChangePageNumber(MenuPages.UpgradeShop);
    }

    /// <summary>
    /// Starts from the view of all equipment, so a single ring looked at on an earlier visit is not
    /// what the page opens on.
    /// </summary>
    private static void OpenInventory(Inventory? inventory)
    {
        inventory?.ShowAllEquipments();
        MainMenuManager.instance?.ChangePageNumber(MenuPages.Inventory);
    }

    /// <summary>
    /// `game` is a parameter, so each card's click handler keeps its own number without a local
    /// copy.
    /// </summary>
    private static void GameCard(Runtime rt, Transform parent, Vector2 at, int game, string art, ExtraModes modes)
    {
        var card = MenuUi.Button(rt, "Game" + game, parent, at, new Vector2(300f, 360f), MenuArt.Card, null, 0f, () => modes.SelectGame(game));
        // A game that cannot be started gets a grey-blue tint on its picture only. Its card stays
        // clickable and still calls SelectGame.
        MenuUi.Image(rt, "Art", card.Transform, new Vector2(0f, 50f), new Vector2(200f, 200f), art, ExtraModes.IsStartable(game) ? null : new Color(0.7f, 0.7f, 0.8f, 1f));
        var name = GameTitle(rt, game);
        MenuUi.Text(rt, "Name", card.Transform, new Vector2(0f, -110f), new Vector2(270f, 50f), name, 32f, MenuUi.Cream, true, outline: true);
    }

    /// <summary>
    /// Indexed from 0 within each group: game 1 reads entry 1, "II", and game 4 reads entry 4 - 2 =
    /// 2, "III". A sixth numbered game or a fourth challenge needs a longer array as well as a new
    /// case in GameTitle.
    /// </summary>
    private static readonly string[] Numerals = { "I", "II", "III" };

    /// <summary>"Endless I", "Challenge III", "Event": the card title of an extra game.</summary>
    private static string GameTitle(Runtime rt, int game) => game switch
    {
        0 or 1 => T(rt, MenuTerms.ExtraEndless) + " " + Numerals[game],
        2 or 3 or 4 => T(rt, MenuTerms.ExtraChallenge) + " " + Numerals[game - 2],
        _ => T(rt, MenuTerms.ExtraEvent),
    };

    // ------------------------------------------------------------ page 6: the upgrade shop

    private static UpgradeShop BuildUpgradeShop(Runtime rt, Pages page)
    {
        var p = page.Transform;
        PageTitle(rt, page, T(rt, MenuTerms.UpgradeTitle));
        BackButton(rt, p, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Play));
        MenuUi.ProfilePicture(rt, "Profile", p, new Vector2(-400f, 40f), 260f, ProfileType.GameManager, 0, false, NobodyName, true, false);

        // The two heights repeat the y positions at which the coin counter and the upgrade point
        // are created just below; keep each pair equal when moving either one.
        var shop = new UpgradeShop { Locked = MenuArt.SkillLocked, upgradePointHeight = 220f, coinsHeight = 285f };
        // Counter returns an element inside the counter, so the step up to its parent gives the
        // shop the whole counter. The `!` relies on that parent existing.
        shop.Coins = Counter(rt, p, new Vector2(420f, 285f), CurrencyType.Coin).Transform.Parent!.SceneObject;
        shop.UpgradePoint = MenuUi.Image(rt, "UpgradePoint", p, new Vector2(-400f, 220f), new Vector2(70f, 70f), MenuArt.Upgrade).SceneObject;

        // Builds one purchase row and returns its price label, with the icon, the description
        // label and the button's picture as out values for the shop to update. Price and
        // description start empty, so they show nothing until the shop writes them.
        Label Row(string name, float y, string icon, string caption, Action buy, out UIImage image, out Label info, out UIImage buttonArt)
        {
            var row = MenuUi.Panel(rt, name, p, new Vector2(210f, y), new Vector2(700f, 108f), new Color(0.08f, 0.11f, 0.24f, 0.72f), 26f);
            image = MenuUi.Image(rt, "Icon", row.Transform, new Vector2(-290f, 0f), new Vector2(84f, 84f), icon);
            MenuUi.Text(rt, "Name", row.Transform, new Vector2(-68f, 30f), new Vector2(330f, 38f), caption, 28f, MenuUi.Cream, true, TextAlign.MiddleLeft);
            info = MenuUi.Text(rt, "Info", row.Transform, new Vector2(-68f, -16f), new Vector2(330f, 58f), "", 20f, MenuUi.Pale, false, TextAlign.MiddleLeft);
            var button = MenuUi.Button(rt, "Buy", row.Transform, new Vector2(220f, 0f), new Vector2(220f, 80f), MenuArt.GoldButton, null, 0f, buy);
            // The button's background is the UIImage on its own scene object, not a child, so it
            // is fetched from there; the `!` relies on MenuUi.Button having added one.
            buttonArt = button.SceneObject.GetComponent<UIImage>()!;
            MenuUi.Image(rt, "Coin", button.Transform, new Vector2(-74f, 2f), new Vector2(40f, 40f), MenuArt.Coin);
            return MenuUi.Text(rt, "Price", button.Transform, new Vector2(18f, 0f), new Vector2(140f, 56f), "", 30f, Color.White, true, outline: true);
        }

        // Rows sit 120 apart and are 108 tall, which leaves a gap of 12. The shop gets no
        // reference to the heart icon, so that picture stays as built, while the skill icons are
        // kept because they begin with the locked picture.
        shop.healthText = Row("Health", 150f, MenuArt.Heart, T(rt, MenuTerms.UpgradeHealth), () => shop.UpgradeHealth(), out _, out shop.healthInfo, out shop.healthButton);
        shop.skill1Text = Row("Skill1", 30f, MenuArt.SkillLocked, T(rt, MenuTerms.UpgradeSkill1), () => shop.UpgradeSkill1(), out var s1, out shop.skill1Info, out shop.skill1Button);
        shop.skill2Text = Row("Skill2", -90f, MenuArt.SkillLocked, T(rt, MenuTerms.UpgradeSkill2), () => shop.UpgradeSkill2(), out var s2, out shop.skill2Info, out shop.skill2Button);
        shop.skill3Text = Row("Skill3", -210f, MenuArt.SkillLocked, T(rt, MenuTerms.UpgradeSkill3), () => shop.UpgradeSkill3(), out var s3, out shop.skill3Info, out shop.skill3Button);
        shop.skill1Image = s1;
        shop.skill2Image = s2;
        shop.skill3Image = s3;
        shop.Announcement = MenuUi.Text(rt, "Announcement", p, new Vector2(210f, -292f), new Vector2(700f, 44f), "", 26f, MenuUi.Warn, true, outline: true);
        // Hidden while its text is empty; the shop holds the label and has to activate it to show
        // a message.
        shop.Announcement.SceneObject.SetActive(false);
        // Attached after every field is set. The returned component is what the Upgrade buttons
        // refresh through OpenUpgrade.
        return page.SceneObject.AddComponent(shop);
    }

    // ------------------------------------------------------------ page 7: the inventory

    private static Inventory BuildInventory(Runtime rt, Pages page)
    {
        var p = page.Transform;
        PageTitle(rt, page, T(rt, MenuTerms.InventoryTitle));
        BackButton(rt, p, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Play));
        MenuUi.ProfilePicture(rt, "Profile", p, new Vector2(-420f, 60f), 240f, ProfileType.GameManager, 0, false, NobodyName, true, false);

        var inventory = new Inventory();
        for (int i = 0; i < CharacterData.RingSlotCount; i++)
        {
            // A for loop has a single `i` shared by every lambda made in it. Without this copy,
            // each ring button would ask for slot RingSlotCount, the value `i` holds after the
            // loop.
            int slot = i;
            var at = new Vector2(-120f + i * 190f, 120f);
            var button = MenuUi.Button(rt, "RingSlot" + i, p, at, new Vector2(150f, 150f), MenuArt.RingSocket, null, 0f, () => inventory.ShowEquipment(slot));
            inventory.ringImages[i] = MenuUi.Image(rt, "Ring", button.Transform, Vector2.Zero, new Vector2(120f, 120f), null);
            // No picture until the view is filled: a bare image would draw as a plain square.
            inventory.ringImages[i]!.Enabled = false;
            // The label's parent is the page, not the button, so its position starts from `at`.
            // The button reaches 75 below its centre and the label begins 80 below, leaving a gap
            // of 5.
            inventory.ringTexts[i] = MenuUi.Text(rt, "Name", p, at + new Vector2(0f, -100f), new Vector2(185f, 40f), "", 22f, MenuUi.Pale, true);
        }

        var stats = MenuUi.Panel(rt, "Stats", p, new Vector2(70f, -150f), new Vector2(640f, 220f), new Color(0.08f, 0.11f, 0.24f, 0.72f), 26f);
        inventory.finalStatText = MenuUi.Text(rt, "FinalStat", stats.Transform, Vector2.Zero, new Vector2(600f, 200f), "", 30f, MenuUi.Cream, true);
        // Runs the same refresh as opening the page, which leads back from a single ring to the
        // combined view. It starts hidden, and the inventory gets the reference to show it.
        var total = MenuUi.Button(rt, "Total", p, new Vector2(490f, -150f), new Vector2(200f, 80f), MenuArt.GoldButton, T(rt, MenuTerms.Total), 32f,
            () => inventory.ShowAllEquipments());
        total.SceneObject.SetActive(false);
        inventory.Total = total.SceneObject;
        return page.SceneObject.AddComponent(inventory);
    }

    // ------------------------------------------------------------ page 16: an extra game

    private static (SceneObject helpPlain, SceneObject helpMarked) BuildExtraInfo(Runtime rt, Pages page, ExtraModes modes)
    {
        var p = page.Transform;
        // Closes the extra game's panels before leaving, because the page change alone goes
        // through the menu manager and does not touch the state held by `modes`.
        BackButton(rt, p, () =>
        {
            modes.ClosePanels();
            MainMenuManager.instance?.ChangePageNumber(MenuPages.Play);
        });
        var panelColor = new Color(0.08f, 0.11f, 0.24f, 0.78f);

        // The info panel: its text is the panel's own label, with the play and help buttons below it.
        var info = MenuUi.Panel(rt, "ModeInfo", p, new Vector2(0f, 20f), new Vector2(900f, 520f), panelColor, 30f);
        modes.ModeInfo = InfoLabel(info.SceneObject, TextAlign.MiddleCenter);
        modes.PlayButton = MenuUi.Button(rt, "Play", info.Transform, new Vector2(140f, -200f), new Vector2(260f, 90f), MenuArt.GreenButton,
            T(rt, MenuTerms.Play), 38f, () => modes.ClickPlay()).SceneObject;
        var helpPlain = MenuUi.Button(rt, "Help", info.Transform, new Vector2(-160f, -200f), new Vector2(260f, 90f), MenuArt.BlueButton,
            T(rt, MenuTerms.HowToPlay), 30f, () => modes.ClickHowToPlay()).SceneObject;
        // Twin of the plain help button at the same spot with the same action. It starts hidden,
        // and both are returned so that they travel with the upgrade pair in PlayParts.
        var helpMarked = MenuUi.Button(rt, "HelpAlarm", info.Transform, new Vector2(-160f, -200f), new Vector2(260f, 90f), MenuArt.GoldButton,
            T(rt, MenuTerms.HowToPlay), 30f, () => modes.ClickHowToPlay()).SceneObject;
        MenuUi.Image(rt, "Badge", helpMarked.Transform, new Vector2(118f, 32f), new Vector2(40f, 40f), MenuArt.Badge);
        helpMarked.SetActive(false);

        var how = MenuUi.Panel(rt, "HowToPlay", p, new Vector2(0f, 20f), new Vector2(900f, 520f), panelColor, 30f);
        modes.HowToPlay = InfoLabel(how.SceneObject, TextAlign.MiddleCenter);
        MenuUi.Button(rt, "Back", how.Transform, new Vector2(0f, -200f), new Vector2(260f, 90f), MenuArt.BlueButton, T(rt, MenuTerms.Back), 34f,
            () => modes.ClickHowToPlayBack());
        how.SceneObject.SetActive(false);

        // The party editor: a message line over the two members.
        var party = MenuUi.Panel(rt, "PartyEditor", p, new Vector2(0f, 20f), new Vector2(900f, 520f), panelColor, 30f);
        modes.PartyEditor = InfoLabel(party.SceneObject, TextAlign.UpperCenter);
        for (int k = 0; k < 2; k++)
        {
            // Copied per pass so that each slot reports its own member, 0 for the left one at x =
            // -180 and 1 for the right one at x = 180.
            int member = k;
            var slot = MenuUi.Button(rt, "Member" + k, party.Transform, new Vector2(-180f + 360f * k, 10f), new Vector2(280f, 300f), MenuArt.Card, null, 0f,
                () => modes.ClickPartyEditorMemberSlot(member));
            MenuUi.Image(rt, "Plus", slot.Transform, new Vector2(0f, 20f), new Vector2(90f, 90f), MenuArt.Plus, new Color(1f, 1f, 1f, 0.25f));
            MenuUi.ProfilePicture(rt, "Picture", slot.Transform, new Vector2(0f, 30f), 190f, ProfileType.GameManager, member, true, NobodyName, true, false);
        }
        MenuUi.Button(rt, "Play", party.Transform, new Vector2(140f, -205f), new Vector2(240f, 80f), MenuArt.GreenButton, T(rt, MenuTerms.Play), 34f,
            () => modes.ClickPartySelectPlay());
        MenuUi.Button(rt, "Back", party.Transform, new Vector2(-140f, -205f), new Vector2(240f, 80f), MenuArt.BlueButton, T(rt, MenuTerms.Back), 34f,
            () => modes.ClickPartyEditorBack());
        party.SceneObject.SetActive(false);

        // The member selector: every slot, showing only the characters that completed Classic.
        var selector = MenuUi.Panel(rt, "MemberSelector", p, new Vector2(30f, -5f), new Vector2(1040f, 510f), panelColor, 30f);
        modes.MemberSelector = InfoLabel(selector.SceneObject, TextAlign.UpperCenter);
        for (int i = 0; i < GameManager.ProfileSlotCount; i++)
        {
            int slotNumber = i;
            // Six cards to a row, filled left to right and then downwards. Slot 7 has column 1 and
            // row 1, giving (-270, -155). Steps of 180 by 225 around cards of 160 by 210 leave
            // gaps of 20 and 15.
            var at = new Vector2(-450f + (i % 6) * 180f, 70f - (i / 6) * 225f);
            var button = MenuUi.Button(rt, "Member" + i, selector.Transform, at, new Vector2(160f, 210f), MenuArt.CardEmpty, null, 0f,
                () => modes.ClickMemberSelectorSlot(slotNumber));
            // The picture is tied to the same slot number that the click reports, so what a card
            // shows and what it selects stay in step.
            MenuUi.ProfilePicture(rt, "Picture", button.Transform, new Vector2(0f, 25f), 120f, ProfileType.Fixed, slotNumber, true, NobodyName, true, false);
        }
        selector.SceneObject.SetActive(false);

        return (helpPlain, helpMarked);
    }

    /// <summary>
    /// Adds the label to the panel's own scene object instead of a child, so the reference kept by
    /// `modes` leads to the whole panel. BestFit with a minimum size of 14 lets longer texts shrink
    /// to fit the panel.
    /// </summary>
    private static Label InfoLabel(SceneObject panel, TextAlign align) => panel.AddComponent(new Label
    {
        Text = "", FontSize = 30f, Color = MenuUi.Pale, Alignment = align, BestFit = true, MinFontSize = 14f, VerticalOverflow = false,
    });
}
