/*
 * Builds the menu pages on which a player picks a game mode and a profile slot, chooses a class,
 * types a name or confirms a deletion. BuildProfiles runs the builders in turn over pages that
 * must already exist. Apart from the mode cards, they share one CharacterCreator: each stores the
 * nodes, labels and buttons that must change later in its fields and binds clicks to its methods.
 * Movement between pages goes through MainMenuManager by page number. The creator is attached to
 * the profiles page only at the end, when its fields have been filled.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

public static partial class MainMenuScene
{
    /// <summary>
    /// Both the number of slot pages and the place of each slot follow from this.
    /// GameManager.ProfileSlotCount must be a multiple of it: the page count is an integer
    /// division, so a remainder would leave the last entries of the slot array null.
    /// </summary>
    public const int SlotsPerPage = 3;
    private static readonly Vector2 SlotSize = new(320f, 390f);
    /// <summary>
    /// Distance between the centres of neighbouring cards, not the space between them: cards 320
    /// wide set 360 apart leave 40 free.
    /// </summary>
    private const float SlotGap = 360f;

    /// <summary>
    /// The order in which the class grid shows its options, which differs from the enum's own
    /// numbering: Paladin comes fifth here but is class 6. A class added here also needs a case in
    /// the switch of BuildClassChoice, or the creator gets no reference to its option.
    /// </summary>
    private static readonly characterClass[] GridOrder =
    {
        characterClass.Knight, characterClass.Archer, characterClass.Warrior, characterClass.Wizard, characterClass.Paladin,
        characterClass.Guardian, characterClass.Summoner, characterClass.Magician, characterClass.Healer, characterClass.God,
    };

    // ------------------------------------------------------------ pages 1 to 4

    private static CharacterCreator BuildProfiles(Runtime rt, Pages[] pages, MainMenuManager menu)
    {
        // Made before any page, because the click handlers built below capture this very instance;
        // they only call it on a click, when its fields are already set.
        var creator = new CharacterCreator();
        BuildModeSelect(rt, pages[MenuPages.Profiles], menu);
        BuildProfileList(rt, pages[MenuPages.Profiles], menu, creator);
        BuildClassChoice(rt, pages[MenuPages.ClassChoice], creator);
        BuildNameEntry(rt, pages[MenuPages.NameEntry], creator);
        BuildDeletion(rt, pages[MenuPages.DeleteConfirm], creator);
        // Attaching comes after the builders, so the component never joins the scene with half of
        // its references missing. The return value is the same creator, handed on by AddComponent.
        return pages[MenuPages.Profiles].SceneObject.AddComponent(creator);
    }

    /// <summary>
    /// Puts the mode panel on the same page as the profile list, each under a full-size node of its
    /// own, so that the manager can swap the two by switching one node each instead of changing the
    /// page.
    /// </summary>
    private static void BuildModeSelect(Runtime rt, Pages page, MainMenuManager menu)
    {
        var panel = MenuUi.Node(rt, "ModeSelect", page.Transform, Vector2.Zero, PageSize);
        MenuUi.Text(rt, "Title", panel.Transform, new Vector2(0f, 285f), new Vector2(860f, 70f), T(rt, MenuTerms.ChooseMode), 48f, MenuUi.Cream, true, outline: true);
        // The manager is looked up when the button is clicked, not while the page is built, so it
        // need not exist yet; without one the click does nothing.
        BackButton(rt, panel.Transform, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Title));
        Counter(rt, panel.Transform, new Vector2(420f, 285f), CurrencyType.SecretKey);

        menu.ModeSelect = panel;
        // Classic needs no keys, hence the 0, which ModeCard never shows. The other two take their
        // price from ModeSelectButton, so the number on the card and the constant there cannot
        // drift apart.
        ModeCard(rt, panel.Transform, "Classic", new Vector2(-380f, -30f), GameMode.Classic, MenuArt.ModeClassic, T(rt, MenuTerms.ModeClassic), 0);
        ModeCard(rt, panel.Transform, "Extra", new Vector2(0f, -30f), GameMode.Extra, MenuArt.ModeExtra, T(rt, MenuTerms.ModeExtra), ModeSelectButton.ExtraKeys);
        ModeCard(rt, panel.Transform, "Final", new Vector2(380f, -30f), GameMode.Final, MenuArt.ModeFinal, T(rt, MenuTerms.ModeFinal), ModeSelectButton.FinalKeys);
    }

    /// <summary>
    /// Makes a card with two looks stacked in the same place and lets the ModeSelectButton on it
    /// handle the click. The looks must remain the first two children in this order, so anything
    /// added to the card belongs after them.
    /// </summary>
    private static ModeSelectButton ModeCard(Runtime rt, Transform parent, string name, Vector2 at, GameMode mode, string art, string caption, int keys)
    {
        var card = MenuUi.Button(rt, name + "Mode", parent, at, new Vector2(330f, 430f), MenuArt.Card, null, 0f, null);
        var button = card.SceneObject.AddComponent(new ModeSelectButton { GameMode = mode });
        // The card was made without a click action because its handler lives on a component that
        // can only be added once the card exists.
        card.Click += button.Click;

        // Child 0: the locked look (for Classic, the plain look with its title); child 1: the open look.
        var first = MenuUi.Node(rt, "Look0", card.Transform, Vector2.Zero, new Vector2(330f, 430f));
        var second = MenuUi.Node(rt, "Look1", card.Transform, Vector2.Zero, new Vector2(330f, 430f));
        if (mode == GameMode.Classic)
        {
            MenuUi.Image(rt, "Art", first.Transform, new Vector2(0f, 50f), new Vector2(240f, 240f), art);
            MenuUi.Text(rt, "Name", first.Transform, new Vector2(0f, -140f), new Vector2(300f, 60f), caption, 34f, MenuUi.Cream, true, outline: true);
            // The second look stays empty for Classic, but the node is still made so that child 1
            // exists on every mode card.
            second.SetActive(false);
            return button;
        }

        MenuUi.Image(rt, "Art", first.Transform, new Vector2(0f, 50f), new Vector2(240f, 240f), art, new Color(0.45f, 0.45f, 0.55f, 1f));
        MenuUi.Image(rt, "Lock", first.Transform, new Vector2(0f, 50f), new Vector2(120f, 120f), MenuArt.Lock);
        MenuUi.Text(rt, "Name", first.Transform, new Vector2(0f, -120f), new Vector2(300f, 50f), caption, 34f, MenuUi.Muted, true, outline: true);
        // The count goes in as text formatted with the invariant culture, so its digits and sign
        // do not depend on the regional settings of the machine.
        var need = rt.Services.Localization.Get(MenuTerms.NeedKeys, new TermParam("Count", keys.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        MenuUi.Text(rt, "Need", first.Transform, new Vector2(0f, -168f), new Vector2(300f, 40f), need, 24f, MenuUi.Warn, true);

        MenuUi.Image(rt, "Art", second.Transform, new Vector2(0f, 50f), new Vector2(240f, 240f), art);
        MenuUi.Text(rt, "Name", second.Transform, new Vector2(0f, -140f), new Vector2(300f, 60f), caption, 34f, MenuUi.Cream, true, outline: true);
        // A keyed mode starts with its locked look showing; this method does not check the
        // player's keys.
        second.SetActive(false);
        return button;
    }

    /// <summary>
    /// Lays out the slot cards in pages of three and hands both the cards and the page nodes to the
    /// creator, which turns pages and runs delete mode. The title starts empty and is kept in a
    /// field for the same reason: its text is set later.
    /// </summary>
    private static void BuildProfileList(Runtime rt, Pages page, MainMenuManager menu, CharacterCreator creator)
    {
        var panel = MenuUi.Node(rt, "ProfileSelect", page.Transform, Vector2.Zero, PageSize);
        menu.ProfieSelect = panel;
        var p = panel.Transform;
        creator.Title = MenuUi.Text(rt, "Title", p, new Vector2(0f, 285f), new Vector2(860f, 70f), "", 48f, MenuUi.Cream, true, outline: true);
        BackButton(rt, p, () => MainMenuManager.instance?.ClickProfileSelectBackButton());

        var point = MenuUi.Node(rt, "ProfilePoint", p, new Vector2(0f, -60f), new Vector2(1100f, 420f));
        creator.ProfilePoint = point;
        // Integer division: nine slots, for example, would give three pages.
        var slotPages = new SceneObject[GameManager.ProfileSlotCount / SlotsPerPage];
        var slots = new Slot[GameManager.ProfileSlotCount];
        for (int pg = 0; pg < slotPages.Length; pg++)
        {
            // The slot pages all lie in the same place, so only one should be visible at a time.
            // Their offset of +60 cancels the -60 of ProfilePoint, which centres the cards on the
            // panel.
            slotPages[pg] = MenuUi.Node(rt, "SlotPage" + pg, point.Transform, new Vector2(0f, 60f), new Vector2(1100f, 420f));
            for (int k = 0; k < SlotsPerPage; k++)
            {
                // Slots are numbered straight through the pages: the middle card (k = 1) of the
                // third page (pg = 2) is 2 * 3 + 1 = 7.
                int index = pg * SlotsPerPage + k;
                // Taking 1 from k centres a row of three, at x = -360, 0 and 360. With another
                // SlotsPerPage the row would sit off centre.
                slots[index] = BuildSlot(rt, slotPages[pg].Transform, new Vector2((k - 1) * SlotGap, 0f), index);
            }
        }
        creator.Slots = slots;
        creator.SlotPages = slotPages;

        // The list's own controls: paging and delete mode.
        var controls = MenuUi.Node(rt, "Buttons", p, Vector2.Zero, PageSize);
        // The arrows pass a direction, -1 or 1, and not a page number. What happens at the first
        // and last page is up to ClickChangePage.
        MenuUi.IconButton(rt, "PrevPage", controls.Transform, new Vector2(-565f, -20f), 80f, MenuArt.ArrowLeft, () => creator.ClickChangePage(-1));
        MenuUi.IconButton(rt, "NextPage", controls.Transform, new Vector2(565f, -20f), 80f, MenuArt.ArrowRight, () => creator.ClickChangePage(1));
        var del = MenuUi.Button(rt, "DeleteMode", controls.Transform, new Vector2(470f, 285f), new Vector2(220f, 64f), MenuArt.RedButton,
            T(rt, MenuTerms.DeleteModeButton), 26f, () => creator.DeleteMode());
        MenuUi.Image(rt, "Icon", del.Transform, new Vector2(-80f, 0f), new Vector2(36f, 36f), MenuArt.Trash);
        creator.Buttons = controls;

        // Stands in for the list's normal controls during delete mode. Its Cancel button has
        // exactly the place and size of the DeleteMode button, so the two groups must not be
        // visible together; this one therefore starts hidden.
        var deleteMenu = MenuUi.Node(rt, "DeleteModeMenu", p, Vector2.Zero, PageSize);
        MenuUi.Panel(rt, "Banner", deleteMenu.Transform, new Vector2(0f, 218f), new Vector2(760f, 56f), new Color(0.55f, 0.12f, 0.16f, 0.85f), 28f);
        MenuUi.Text(rt, "Hint", deleteMenu.Transform, new Vector2(0f, 218f), new Vector2(740f, 50f), T(rt, MenuTerms.DeleteModeHint), 28f, Color.White, true);
        MenuUi.Button(rt, "Cancel", deleteMenu.Transform, new Vector2(470f, 285f), new Vector2(220f, 64f), MenuArt.BlueButton,
            T(rt, MenuTerms.Cancel), 28f, () => creator.CancelDeleteMode());
        deleteMenu.SetActive(false);
        creator.deleteModeMenu = deleteMenu;
    }

    /// <summary>
    /// Builds one card with two overlapping contents, one for a saved profile and one for a free
    /// slot. Neither is switched off here: both go to the Slot component, along with the empty
    /// labels to be filled in.
    /// </summary>
    private static Slot BuildSlot(Runtime rt, Transform parent, Vector2 at, int index)
    {
        var card = MenuUi.Button(rt, "Slot" + index, parent, at, SlotSize, MenuArt.Card, null, 0f, null);
        var created = MenuUi.Node(rt, "Created", card.Transform, Vector2.Zero, SlotSize);
        var empty = MenuUi.Node(rt, "Empty", card.Transform, Vector2.Zero, SlotSize);

        // The figures come back as an indexed list, and the assignments below rely on its order.
        // It runs by class number, so Paladin is 6 and Magician 4, not as in GridOrder.
        var f = MenuUi.Figures(rt, created.Transform, new Vector2(0f, 70f), 210f);
        var name = MenuUi.Text(rt, "Name", created.Transform, new Vector2(0f, -60f), new Vector2(290f, 46f), "", 34f, MenuUi.Cream, true, outline: true);
        var info = MenuUi.Text(rt, "Info", created.Transform, new Vector2(0f, -102f), new Vector2(290f, 34f), "", 24f, MenuUi.Pale);
        var rings = MenuUi.RingRow(rt, created.Transform, new Vector2(0f, -150f), 50f, 12f);

        MenuUi.Image(rt, "Plus", empty.Transform, new Vector2(0f, 40f), new Vector2(140f, 140f), MenuArt.Plus);
        MenuUi.Text(rt, "Caption", empty.Transform, new Vector2(0f, -90f), new Vector2(290f, 44f), T(rt, MenuTerms.NewProfile), 30f, MenuUi.Pale, true);

        var slot = card.SceneObject.AddComponent(new Slot
        {
            KnightImages = f[0], ArcherImages = f[1], WarriorImages = f[2], WizardImages = f[3], MagicianImages = f[4],
            HealerImages = f[5], PaladinImages = f[6], GuardianImages = f[7], SummonerImages = f[8],
            Created = created, Empty = empty, Name = name, Info = info, equipmentImages = rings,
        });
        // Hooked up after the fact, as the Slot needs the finished children before it can be made
        // and the card has to exist before either.
        card.Click += slot.Click;
        return slot;
    }

    /// <summary>
    /// Fills the class grid, the marker that shows the chosen class, the description and the OK
    /// button. Options report themselves to the creator by their SceneObject, so the creator has to
    /// recognise a class by comparing it or reading its name.
    /// </summary>
    private static void BuildClassChoice(Runtime rt, Pages page, CharacterCreator creator)
    {
        var p = page.Transform;
        PageTitle(rt, page, T(rt, MenuTerms.ClassTitle));
        BackButton(rt, p, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Profiles));

        var gridObject = MenuUi.Node(rt, "Grid", p, new Vector2(0f, 10f), new Vector2(1180f, 420f));
        // Six columns put the ten classes in rows of six and four. A full row takes 6 * 180 + 5 *
        // 14 = 1150 of the 1180 available, and two rows take 414 of 420, so a third row or wider
        // cells would not fit the node.
        var grid = gridObject.AddComponent(new GridLayout { CellSize = new Vector2(180f, 200f), Spacing = new Vector2(14f, 14f), Columns = 6, CenterRows = true });
        creator.Grid = grid;

        foreach (var cls in GridOrder)
        {
            // The position is zero because the GridLayout on the parent places its children.
            var option = MenuUi.Button(rt, cls.ToString(), gridObject.Transform, Vector2.Zero, grid.CellSize, MenuArt.Card, null, 0f, null);
            var self = option.SceneObject;
            option.Click += () => creator.SelectClass(self);
            MenuUi.Image(rt, "Figure", option.Transform, new Vector2(0f, 22f), new Vector2(140f, 140f), MenuArt.Figure(cls, 0),
                cls == characterClass.God ? new Color(1f, 1f, 1f, 0.7f) : null);
            var label = MenuUi.Text(rt, "Name", option.Transform, new Vector2(0f, -72f), new Vector2(170f, 36f),
                T(rt, MenuTerms.ClassName(cls)), 24f, MenuUi.Cream, true, outline: true);
            // Knight and Archer hand over only their name labels, the other classes their whole
            // option, since those are switched on and off. The last five in grid order start
            // hidden, which leaves five options visible until something shows more.
            switch (cls)
            {
                case characterClass.Knight: creator.knightName = label; break;
                case characterClass.Archer: creator.archerName = label; break;
                case characterClass.Warrior: creator.WarriorCreate = self; break;
                case characterClass.Wizard: creator.WizardCreate = self; break;
                case characterClass.Paladin: creator.PaladinCreate = self; break;
                case characterClass.Guardian: creator.GuardianCreate = self; self.SetActive(false); break;
                case characterClass.Summoner: creator.SummonerCreate = self; self.SetActive(false); break;
                case characterClass.Magician: creator.MagicianCreate = self; self.SetActive(false); break;
                case characterClass.Healer: creator.HealerCreate = self; self.SetActive(false); break;
                case characterClass.God:
                    creator.GodCreate = self;
                    self.SetActive(false);
                    break;
            }
        }

        // The marker's resting place, at the centre of the grid. It is also the first Target, so
        // that the target is set before a class has been chosen.
        var rest = MenuUi.Node(rt, "InitPoint", p, new Vector2(0f, 10f), new Vector2(10f, 10f));
        creator.initPoint = rest;
        creator.Target = rest;
        var selector = MenuUi.Image(rt, "Selector", p, new Vector2(0f, 10f), new Vector2(206f, 226f), MenuArt.Selector, keepAspect: false);
        // Only the alpha is cleared: the marker keeps its tint and becomes visible again when its
        // alpha is raised.
        selector.Color = selector.Color.WithAlpha(0f);
        creator.selector = selector;

        creator.classInfo = MenuUi.Text(rt, "ClassInfo", p, new Vector2(-90f, -250f), new Vector2(900f, 120f), T(rt, MenuTerms.SelectClass), 28f, MenuUi.Pale);
        var ok = MenuUi.Button(rt, "ClassOK", p, new Vector2(470f, -250f), new Vector2(220f, 84f), MenuArt.GreenButton, T(rt, MenuTerms.Ok), 36f, () => creator.ClickOK());
        // Hidden at first, so OK cannot be clicked before a class has been selected.
        ok.SceneObject.SetActive(false);
        creator.classOKButton = ok.SceneObject;
    }

    /// <summary>
    /// Prepares one large figure per class, stacked and all hidden, beside the name field. The
    /// creator can then show the chosen one without loading or building anything at that point.
    /// </summary>
    private static void BuildNameEntry(Runtime rt, Pages page, CharacterCreator creator)
    {
        var p = page.Transform;
        PageTitle(rt, page, T(rt, MenuTerms.EnterName));
        BackButton(rt, p, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.ClassChoice));

        var stage = MenuUi.Node(rt, "Figures", p, new Vector2(-320f, -10f), new Vector2(380f, 380f));
        MenuUi.Image(rt, "Glow", stage.Transform, Vector2.Zero, new Vector2(380f, 380f), MenuArt.Sparkle, new Color(1f, 0.9f, 0.6f, 0.25f));
        // Nine entries cover the classes numbered 0 to 8; God has no large figure. The index is
        // the class number, and the assignments after the loop depend on that.
        var big = new SceneObject?[9];
        for (int c = 0; c < big.Length; c++)
        {
            var image = MenuUi.Image(rt, ((characterClass)c).ToString(), stage.Transform, Vector2.Zero, new Vector2(340f, 340f), MenuArt.Figure((characterClass)c, 0));
            image.SceneObject.SetActive(false);
            big[c] = image.SceneObject;
        }
        creator.Knight = big[0]; creator.Archer = big[1]; creator.Warrior = big[2]; creator.Wizard = big[3]; creator.Magician = big[4];
        creator.Healer = big[5]; creator.Paladin = big[6]; creator.Guardian = big[7]; creator.Summoner = big[8];

        var field = MenuUi.Image(rt, "NameField", p, new Vector2(230f, 60f), new Vector2(560f, 96f), MenuArt.Field, raycast: true, keepAspect: false);
        var text = MenuUi.Text(rt, "Text", field.Transform, Vector2.Zero, new Vector2(520f, 80f), "", 40f, Color.White, true);
        // Keeps typed text at a fixed size instead of letting it change with the length of the
        // name.
        text.BestFit = false;
        // The field stops at the longest name a profile may take; Enter creates the profile as the button does.
        var input = field.SceneObject.AddComponent(new TextInput { CharacterLimit = ProfileName.FieldLimit, TextElementLimit = ProfileName.MaxLength, TextLabel = text });
        // The submitted text is ignored here; the creator holds the field itself and is called
        // without arguments, just as from the button.
        input.Submit += _ => creator.EnterNameAndCreate();
        creator.nameField = input;
        // A separate label over the same spot as the typed text, so it has to be hidden once there
        // is something in the field. It goes to the creator for that purpose.
        creator.placeHolderText = MenuUi.Text(rt, "Placeholder", field.Transform, Vector2.Zero, new Vector2(520f, 80f), T(rt, MenuTerms.NamePlaceholder), 34f, Color.White);
        MenuUi.Text(rt, "Rules", p, new Vector2(230f, -20f), new Vector2(560f, 40f), T(rt, MenuTerms.NameRules), 22f, MenuUi.Muted);

        var create = MenuUi.Button(rt, "Create", p, new Vector2(230f, -150f), new Vector2(300f, 96f), MenuArt.GreenButton, T(rt, MenuTerms.Create), 40f, () => creator.EnterNameAndCreate());
        create.SceneObject.SetActive(false);
        creator.nameOKButton = create;
    }

    /// <summary>
    /// Lays out the confirmation. The question starts empty because it depends on the profile to be
    /// deleted; Cancel goes back to the list without calling the creator.
    /// </summary>
    private static void BuildDeletion(Runtime rt, Pages page, CharacterCreator creator)
    {
        var p = page.Transform;
        PageTitle(rt, page, T(rt, MenuTerms.DeleteTitle));
        MenuUi.ProfilePicture(rt, "Profile", p, new Vector2(-330f, 30f), 260f, ProfileType.GameManager, 0, false, NobodyName, true, true);
        creator.deleteText = MenuUi.Text(rt, "Confirm", p, new Vector2(230f, 60f), new Vector2(600f, 200f), "", 32f, MenuUi.Pale);
        // The text varies in length with the profile it describes, so it may shrink to stay within
        // its 600 by 200 box.
        creator.deleteText.BestFit = true;
        MenuUi.Button(rt, "Delete", p, new Vector2(90f, -170f), new Vector2(260f, 90f), MenuArt.RedButton, T(rt, MenuTerms.Delete), 36f, () => creator.DeleteProfile());
        MenuUi.Button(rt, "Cancel", p, new Vector2(390f, -170f), new Vector2(260f, 90f), MenuArt.BlueButton, T(rt, MenuTerms.Cancel), 36f,
            () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Profiles));
    }
}
