/*
 * Runs the extra modes' screen, from paging through the games to starting one. SelectGame records
 * the game and its mode and opens the info page; ClickPlay then starts Endless at once or opens
 * the party editor, from which the member selector is reached and ClickPartySelectPlay starts the
 * event challenge. The page and the chosen game are static, so they outlast an instance of the
 * screen, while the party under edit lives in GameManager's two selected characters and is copied
 * to the option record by SaveOptidonData. The panels are labels whose scene objects are switched
 * on and off, so each step hides one before it shows the next.
 */
using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The extra modes' screen: pages of games (Endless, Challenge, Event), the info panel of the chosen game, its
/// how-to-play text, and the party editor of the event challenge with its member selector. The party is kept in the
/// option record.
/// </summary>
public sealed class ExtraModes : Behaviour
{
    /// <summary>The page shown; the Event page the first time, then the last one shown.</summary>
    public static int PageNumber = EventPage;

    /// <summary>The extra game last chosen.</summary>
    public static int SelectedGameNumber;

    /// <summary>
    /// The statics survive a scene change, so a reset has to put them back by hand; a new static
    /// field with state belongs in this callback too.
    /// </summary>
    static ExtraModes() => StaticReset.Register(() =>
    {
        PageNumber = EventPage;
        SelectedGameNumber = 0;
    });

    /// <summary>
    /// The page numbers are also indexes into Modes, so the scene's array must follow this order.
    /// </summary>
    public const int EndlessPage = 0;
    public const int ChallengePage = 1;
    public const int EventPage = 2;

    /// <summary>The event challenge, played by a party of two.</summary>
    public const int EventGame = 5;

    /// <summary>A party member must have completed Classic: a level above this.</summary>
    public const int MemberLevelAbove = 15;

    /// <summary>
    /// Indexed by game number, so row order matters: 0 is the startable Endless game and row 5 must
    /// stay the one EventGame points to. The event game runs under GameMode.Challenge, having no
    /// mode of its own in this table.
    /// </summary>
    private static readonly (GameMode mode, string info, string stars)[] Games =
    {
        (GameMode.Endless, MenuTerms.Endless1Info, " : ★★"),
        (GameMode.Endless, MenuTerms.Endless2Info, " : ★★"),
        (GameMode.Challenge, MenuTerms.Challenge1Info, " : ★★"),
        (GameMode.Challenge, MenuTerms.Challenge1Info, " : ★★★★"),
        (GameMode.Challenge, MenuTerms.Challenge1Info, " : ★★★★★"),
        (GameMode.Challenge, MenuTerms.EventInfo, " : ★★★"),
    };

    public Label? Title;
    public Label? SubTitle;
    public SceneObject?[] Modes = Array.Empty<SceneObject?>();
    public Label? ModeInfo;
    public Label? HowToPlay;
    public Label? PartyEditor;
    public Label? MemberSelector;
    /// <summary>
    /// 1 edits the second member, selectedCharacterB; any other value edits the first.
    /// </summary>
    public int selectedSlot;

    /// <summary>The info panel's play button, shown only for a game that can be started.</summary>
    public SceneObject? PlayButton;

    private static GameManager? Game => GameManager.instance;
    private ILocalization Texts => Runtime.Services.Localization;

    protected override void Start() => SetUI();

    /// <summary>True for the games the info panel can start: the first Endless game and the event challenge.</summary>
    public static bool IsStartable(int game) => game is 0 or EventGame;

    // ------------------------------------------------------------ paging

    public void SetUI()
    {
        // The count comes from the scene's array, so with three pages the Event page, number 2,
        // reads "3 / 3".
        int count = Modes.Length;
        if (Title is not null)
            Title.Text = Texts.Get(MenuTerms.ExtraTitle) + " " + (PageNumber + 1).ToString(CultureInfo.InvariantCulture)
                + " / " + count.ToString(CultureInfo.InvariantCulture);
        // A page number without a name gives null, and the subtitle then keeps its last text.
        var sub = PageNumber switch
        {
            EndlessPage => MenuTerms.ExtraEndless,
            ChallengePage => MenuTerms.ExtraChallenge,
            EventPage => MenuTerms.ExtraEvent,
            _ => null,
        };
        if (SubTitle is not null && sub is not null) SubTitle.Text = "= " + Texts.Get(sub) + " =";
        for (int i = 0; i < count; i++) Modes[i]?.SetActive(i == PageNumber);
    }

    public void ClickChangePage(int changeValue)
    {
        // At least one page is assumed, so an empty array still wraps to page 0. With three pages,
        // a step of 1 from page 2 gives 3 and wraps to 0, and a step of -1 from page 0 wraps to 2.
        // A step past either end lands on the opposite end page, however long it is.
        int count = Math.Max(1, Modes.Length);
        PageNumber += changeValue;
        if (PageNumber < 0) PageNumber = count - 1;
        else if (PageNumber >= count) PageNumber = 0;
        SetUI();
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    // ------------------------------------------------------------ a game

    public void SelectGame(int Number)
    {
        // Stored even when the number has no row in Games; the mode and info text then stay as
        // they were and the play button is hidden.
        SelectedGameNumber = Number;
        Show(ModeInfo, true);
        if (Number >= 0 && Number < Games.Length)
        {
            var (mode, info, stars) = Games[Number];
            if (Game is { } gm) gm.currentGameMode = mode;
            if (ModeInfo is not null) ModeInfo.Text = Texts.Get(info) + "\n\n" + Texts.Get(MenuTerms.Star) + stars + BestLine(Number);
        }
        PlayButton?.SetActive(IsStartable(Number));
        MainMenuManager.instance?.ChangePageNumber(MenuPages.ExtraInfo);
    }

    /// <summary>The playable Endless game shows the best score kept in the Endless record under its stars.</summary>
    private string BestLine(int game) =>
        game == 0 && Game is { } gm
            ? "\n" + Texts.Get(MenuTerms.BestScore) + " : " + ((int)gm.endlessData.bestScoreData).ToString(CultureInfo.InvariantCulture)
            : "";

    /// <summary>Puts the info page back to its info panel (its back button leaves through here).</summary>
    public void ClosePanels()
    {
        Show(HowToPlay, false);
        Show(PartyEditor, false);
        Show(MemberSelector, false);
        Show(ModeInfo, true);
    }

    public void ClickHowToPlay()
    {
        Show(ModeInfo, false);
        // Chosen by the page shown, not by the selected game, so the games of a page share one
        // text.
        var text = PageNumber switch
        {
            EndlessPage => MenuTerms.EndlessHowToPlay,
            ChallengePage => MenuTerms.ChallengeHowToPlay,
            _ => MenuTerms.EventHowToPlay,
        };
        if (HowToPlay is not null) HowToPlay.Text = Texts.Get(text);
        Show(HowToPlay, true);
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    public void ClickHowToPlayBack()
    {
        Show(HowToPlay, false);
        Show(ModeInfo, true);
        // Closing the text marks that mode's tutorial as seen. The record is saved only when the
        // flag first turns true, and the event game sets the Challenge flag because it runs in
        // that mode.
        if (Game is { } gm)
        {
            var options = gm.optionData;
            if (gm.currentGameMode == GameMode.Endless && !options.endlessTutorial)
            {
                options.endlessTutorial = true;
                gm.SaveOptionData();
            }
            else if (gm.currentGameMode == GameMode.Challenge && !options.challengeTutorial)
            {
                options.challengeTutorial = true;
                gm.SaveOptionData();
            }
        }
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    public void ClickPlay()
    {
        var gm = Game;
        if (gm is null) return;

        Show(ModeInfo, false);

        if (SelectedGameNumber == EventGame)
        {
            // The remembered party is loaded on each opening, because selectedCharacterA is shared
            // with the profile list, where a touch overwrites it.
            gm.selectedCharacterA = gm.optionData.challenge1ClassA;
            gm.selectedCharacterB = gm.optionData.challenge1ClassB;
            if (PartyEditor is not null) PartyEditor.Text = Texts.Get(MenuTerms.SelectParty);
            Show(PartyEditor, true);
        }
        else if (SelectedGameNumber == 0)
        {
            HidePlayPage();
            MainMenuManager.instance?.GameStart(0);
        }

        // A remembered member who no longer qualifies is dropped.
        if (gm.selectedCharacterA != -1 && !Qualifies(gm, gm.selectedCharacterA)) gm.selectedCharacterA = -1;
        // -1 means that no member is chosen.
        if (gm.selectedCharacterB != -1 && !Qualifies(gm, gm.selectedCharacterB)) gm.selectedCharacterB = -1;

        // Saved after the check above, so for the event game a dropped member is remembered as -1
        // and not offered again next time.
        SaveOptidonData();
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    /// <summary>
    /// The level must be above the limit, so 15 fails and 16 is the first to pass. An empty slot
    /// and an index out of range, -1 included, fail as well.
    /// </summary>
    private static bool Qualifies(GameManager gm, int slot) =>
        slot >= 0 && slot < gm.characterSlots.Length && gm.characterSlots[slot] is { } p && p.Level > MemberLevelAbove;

    /// <summary>
    /// Switches the play page's object off directly, without a page change in the menu; a missing
    /// menu or a shorter page array is passed over.
    /// </summary>
    private static void HidePlayPage()
    {
        var pages = MainMenuManager.instance?.AllPages;
        if (pages is not null && MenuPages.Play < pages.Length) pages[MenuPages.Play]?.SceneObject.SetActive(false);
    }

    /// <summary>Remembers the event challenge's party and stores the option record.</summary>
    public void SaveOptidonData()
    {
        var gm = Game;
        if (gm is null) return;
        // For other games the selected characters are not the event party, so copying them would
        // overwrite the remembered one; the record is still stored.
        if (SelectedGameNumber == EventGame)
        {
            gm.optionData.challenge1ClassA = gm.selectedCharacterA;
            gm.optionData.challenge1ClassB = gm.selectedCharacterB;
        }
        gm.SaveOptionData();
    }

    // ------------------------------------------------------------ the party

    public void ClickPartyEditorMemberSlot(int Number)
    {
        var gm = Game;
        if (gm is null) return;
        bool anyone = false;
        // Stops at the first character that qualifies, since one is enough to make the selector
        // worth opening.
        for (int i = 0; i < gm.characterSlots.Length && !anyone; i++) anyone = Qualifies(gm, i);
        if (anyone)
        {
            selectedSlot = Number;
            Show(PartyEditor, false);
            if (MemberSelector is not null) MemberSelector.Text = Texts.Get(MenuTerms.SelectMember);
            Show(MemberSelector, true);
            MainMenuManager.instance?.PlayRandomButtonSound();
        }
        else
        {
            // The editor stays open and shows the reason in its own label.
            if (PartyEditor is not null) PartyEditor.Text = Texts.Get(MenuTerms.NoCharacter);
            MainMenuManager.instance?.PlayWarningSound();
        }
    }

    public void ClickPartyEditorBack()
    {
        Show(PartyEditor, false);
        Show(ModeInfo, true);
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    /// <summary>Puts the character of slot <paramref name="Number"/> into the edited position; the other member's character swaps.</summary>
    public void ClickMemberSelectorSlot(int Number)
    {
        var gm = Game;
        // A character that does not qualify is ignored without a message or sound, and the
        // selector stays open.
        if (gm is null || !Qualifies(gm, Number)) return;
        if (selectedSlot == 1)
        {
            // The old second member must move over before it is overwritten below. With A = 2 and
            // B = 4, picking slot 2 for the second position gives A = 4 and B = 2. If B was still
            // -1, A becomes -1 and has to be chosen again.
            if (Number == gm.selectedCharacterA) gm.selectedCharacterA = gm.selectedCharacterB;
            gm.selectedCharacterB = Number;
        }
        else
        {
            // The same swap the other way round: with A = 2 and B = 4, picking 4 gives B = 2 and A
            // = 4.
            if (Number == gm.selectedCharacterB) gm.selectedCharacterB = gm.selectedCharacterA;
            gm.selectedCharacterA = Number;
        }
        SaveOptidonData();
        Show(MemberSelector, false);
        if (PartyEditor is not null) PartyEditor.Text = Texts.Get(MenuTerms.SelectParty);
        Show(PartyEditor, true);
        MainMenuManager.instance?.PlayApplySound();
    }

    public void ClickPartySelectPlay()
    {
        var gm = Game;
        if (gm is null) return;
        int a = gm.selectedCharacterA, b = gm.selectedCharacterB;
        // Both positions must be filled by different characters who qualify at this moment;
        // otherwise the editor stays open with the reason in its label.
        if (a != -1 && b != -1 && a != b && Qualifies(gm, a) && Qualifies(gm, b))
        {
            HidePlayPage();
            MainMenuManager.instance?.GameStart(SelectedGameNumber);
            return;
        }
        if (PartyEditor is not null) PartyEditor.Text = Texts.Get(MenuTerms.CantStart);
        MainMenuManager.instance?.PlayWarningSound();
    }

    private static void Show(Label? panel, bool shown)
    {
        // A panel that is not set in the scene is skipped, and one already in the wanted state is
        // left alone.
        if (panel is not null && panel.SceneObject.ActiveSelf != shown) panel.SceneObject.SetActive(shown);
    }
}
