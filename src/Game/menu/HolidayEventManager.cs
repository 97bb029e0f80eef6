/*
 * Works out the current holiday season from the device clock, dresses the menu for it and drives
 * the page where presents are opened. Awake stores the date, season and event in static fields,
 * and Start then relies on them to pick the music and lay out the chosen present. ClickChangePage
 * moves PresentNumber and redraws through SetPresent, while ClickOpenPresent starts the
 * OpenPresent routine, which animates, pays the coins, records the present as opened and saves.
 * The _opening flag keeps paging and a second opening out while that routine runs.
 */
using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Dresses the menu for the holiday season the device's date falls in, and runs the holiday page: three presents,
/// each opened once per season for a handful of coins. The third waits for twelve keys.
/// </summary>
public sealed class HolidayEventManager : Behaviour
{
    public static int Year, Month, Day;
    public static HolidayEvent Event;
    /// <summary>
    /// Zero-based index of the present on show, kept in 0 to PresentCount - 1 by the wrap in
    /// ClickChangePage. Being static, it outlives this object until the registered reset runs.
    /// </summary>
    public static int PresentNumber;

    /// <summary>The season running today, or null.</summary>
    public static HolidaySeason? Season;

    static HolidayEventManager() => StaticReset.Register(() =>
    {
        Year = Month = Day = 0;
        Event = HolidayEvent.None;
        PresentNumber = 0;
        Season = null;
    });

    public const int PresentCount = 3;
    public const int KeyPresentKeys = 12;
    /// <summary>
    /// The prize is drawn in whole thousands: a draw of 750 pays 750,000 coins and a draw of 999
    /// pays 999,000.
    /// </summary>
    public const int PrizeLow = 750, PrizeHigh = 999, PrizeUnit = 1_000;

    public const string TitleTerm0 = "MainMenu/PresentEventTitle";
    public const string InfoTerm0 = "MainMenu/PresentEventInfo";
    public const string TitleTerm1 = "MainMenu/PresentEvent2Title";
    public const string InfoTerm1 = "MainMenu/PresentEvent2Info";
    public const string TitleTerm2 = "MainMenu/PresentKeyEventTitle";
    public const string InfoTerm2 = "MainMenu/PresentKeyEventInfo";
    public const string OpeningTerm = "MainMenu/DokiDoki";
    public const string CongratulationsTerm = "GameUI/Congratulations !";
    public const string PrizeTerm = "MainMenu/GoodLucik2023";

    /// <summary>
    /// Order matters where seasons overlap, because CheckEvent takes the first one that covers
    /// today.
    /// </summary>
    public HolidaySeason[] Seasons = Array.Empty<HolidaySeason>();
    public SceneObject? HolidayEventButton;
    public SceneObject?[] NoEventObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] ChirstmasObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] NewYearObjects = Array.Empty<SceneObject?>();
    public string? mainMusic;
    public string[] eventMusics = Array.Empty<string>();
    public string? battleMusic, bossMusic;
    public Pages? HolidayPage;
    public SceneObject? LeftRightButtons;
    public Label? EventTitleText, EventSubTitleText;
    public UIImage? BeforePresentImage;
    public SceneObject? PresentResult;
    public Label? PresentResultText;
    public Label? AfterPresentText;
    public SceneObject? BeforeOpenButton, AfterOpenButton;
    public string? MoneyParticle;
    public string[] RewardSound = Array.Empty<string>();

    /// <summary>
    /// Set before the opening routine starts and cleared at its end, so it spans the animation, the
    /// payment and the closing wait.
    /// </summary>
    private bool _opening;

    protected override void Awake() => CheckEvent();

    protected override void Start()
    {
        ChooseMusic();
        SetPresent();
    }

    /// <summary>Reads the date and shows the season's button and decorations.</summary>
    public void CheckEvent()
    {
        // The date is read here and not per frame, so a menu left open past midnight keeps its
        // season until this method is called again.
        var now = Runtime.Services.Clock.LocalNow;
        Year = now.Year;
        Month = now.Month;
        Day = now.Day;
        var today = new DateOnly(Year, Month, Day);
        Season = Seasons.FirstOrDefault(s => s.Covers(today));
        Event = Season?.EventOn(today) ?? HolidayEvent.None;

        HolidayEventButton?.SetActive(Event != HolidayEvent.None);
        Show(NoEventObjects, Event == HolidayEvent.None);
        Show(ChirstmasObjects, Event == HolidayEvent.Chirstmas);
        Show(NewYearObjects, Event == HolidayEvent.NewYear);
    }

    private static void Show(SceneObject?[] objects, bool on)
    {
        foreach (var o in objects) o?.SetActive(on);
    }

    // A menu clip that is already playing goes on; anything else (a stage's music, silence) gives way.
    private void ChooseMusic()
    {
        var sound = SoundManager.instance;
        if (sound is null) return;
        string? current = sound.GetCurrentClip();
        // A clip counts as menu music when it is the main or an event track and is not also the
        // battle or boss track; silence (null) does not count.
        bool menuClip = current is not null && current != battleMusic && current != bossMusic
            && (current == mainMusic || eventMusics.Contains(current));
        // Until isPlayedOnce is set, this early exit is skipped and a track is chosen even if a
        // menu clip is already running.
        if (GameManager.instance is { isPlayedOnce: true } && menuClip) return;
        // The upper bound of Range is exclusive, so Length reaches the last track; with no event
        // tracks the main music plays even during an event.
        if (Event != HolidayEvent.None && eventMusics.Length > 0)
            sound.ChangeMusic(eventMusics[Runtime.Services.Random.Range(0, eventMusics.Length)]);
        else
            sound.ChangeMusic(mainMusic);
    }

    /// <summary>True while the running season has a present the player could open now.</summary>
    public static bool PresentLeft(GameData data)
    {
        for (int i = 0; i < PresentCount; i++) if (CanOpen(data, i)) return true;
        return false;
    }

    /// <summary>
    /// Without a season this answers false, which alone does not mean the present can be opened;
    /// CanOpen tests the season separately.
    /// </summary>
    public static bool Opened(GameData data, int present) => Season is { } s && data.HolidayPresentOpened(s.Flags, present);

    /// <summary>
    /// Index 2 is the key present: with 11 keys it stays shut, with 12 it opens. The keys are a
    /// threshold and are not spent by opening it.
    /// </summary>
    public static bool CanOpen(GameData data, int present) =>
        Season is not null && !Opened(data, present) && (present != 2 || data.maxLevelProfileCountData >= KeyPresentKeys);

    private static (string title, string info) Terms(int present) => present switch
    {
        0 => (TitleTerm0, InfoTerm0),
        1 => (TitleTerm1, InfoTerm1),
        _ => (TitleTerm2, InfoTerm2),
    };

    /// <summary>
    /// Puts the whole page back to a neutral state first, then shows one of three looks: already
    /// opened, ready to open, or locked. The reset is needed because an opening leaves the picture
    /// enlarged and faded out and the result panel visible.
    /// </summary>
    public void SetPresent()
    {
        var data = GameManager.instance?.gameData;
        if (data is null) return;
        LeftRightButtons?.SetActive(true);
        SetText(EventTitleText, "");
        SetText(EventSubTitleText, "");
        if (BeforePresentImage is not null)
        {
            BeforePresentImage.Transform.KillTweens();
            BeforePresentImage.Transform.LocalScale = new Vector3(1.5f, 1.5f, 0f);
            BeforePresentImage.Color = BeforePresentImage.Color with { A = 0.5f };
            BeforePresentImage.SceneObject.SetActive(false);
        }
        if (PresentResult is not null)
        {
            PresentResult.SetActive(false);
            // Zero scale is the starting point from which OpenPresent grows the panel to full
            // size.
            PresentResult.Transform.LocalScale = Vector3.Zero;
        }
        AfterPresentText?.SceneObject.SetActive(false);
        BeforeOpenButton?.SetActive(false);
        AfterOpenButton?.SetActive(false);

        var (title, info) = Terms(PresentNumber);
        SetText(EventTitleText, Text(title));
        if (Opened(data, PresentNumber))
        {
            SetText(EventSubTitleText, "");
            AfterPresentText?.SceneObject.SetActive(true);
            AfterOpenButton?.SetActive(true);
            return;
        }
        SetText(EventSubTitleText, Text(info));
        bool open = CanOpen(data, PresentNumber);
        if (BeforePresentImage is not null)
        {
            // A locked present, such as the third one with too few keys, is drawn half transparent
            // and gets the same button as an opened one.
            BeforePresentImage.Color = BeforePresentImage.Color with { A = open ? 1f : 0.5f };
            BeforePresentImage.SceneObject.SetActive(true);
        }
        (open ? BeforeOpenButton : AfterOpenButton)?.SetActive(true);
    }

    public void ClickChangePage(int changeValue)
    {
        // Turning the page mid-opening would redraw the texts and picture that the routine is
        // still animating.
        if (_opening) return;
        PresentNumber += changeValue;
        // Wraps at both ends: from 0 a step of -1 gives 2, and from 2 a step of +1 gives 0.
        if (PresentNumber < 0) PresentNumber = PresentCount - 1;
        if (PresentNumber >= PresentCount) PresentNumber = 0;
        SetPresent();
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    public void ClickOpenPresent()
    {
        var gm = GameManager.instance;
        if (gm is null || _opening || !CanOpen(gm.gameData, PresentNumber)) return;
        // Raised before the routine starts, so a second press is turned away at the check above
        // and cannot pay twice.
        _opening = true;
        StartRoutine(OpenPresent(gm, PresentNumber));
    }

    /// <summary>
    /// Takes the present's index as an argument, so the flag written after the animation belongs to
    /// the present that was pressed.
    /// </summary>
    private IEnumerator<Wait> OpenPresent(GameManager gm, int present)
    {
        MainMenuManager.instance?.PlayRandomButtonSound();
        HolidayPage?.ClosePage();
        BeforeOpenButton?.SetActive(false);
        AfterOpenButton?.SetActive(true);
        SetText(EventSubTitleText, Text(OpeningTerm));

        // Three rounds of five 0.2 second beats plus a 0.1 second swell take about 3.3 seconds.
        // Nothing has been paid or recorded yet, so leaving during this time costs the player
        // nothing.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 5; i++)
            {
                Pulse(0.5f);
                yield return Wait.ForSeconds(0.2f);
            }
            Pulse(2f);
            yield return Wait.ForSeconds(0.1f);
        }

        if (BeforePresentImage is not null)
        {
            // The last pulse may still be looping here and would compete with the final burst over
            // the same scale.
            BeforePresentImage.Transform.KillTweens();
            BeforePresentImage.Transform.ScaleTo(15f, 0.5f);
            BeforePresentImage.FadeTo(0f, 0.5f);
        }
        foreach (var clip in RewardSound) SoundManager.instance?.PlaySound(clip);

        // The + 1 makes PrizeHigh itself drawable, since the upper bound is exclusive.
        int prize = Runtime.Services.Random.Range(PrizeLow, PrizeHigh + 1) * PrizeUnit;
        // Payment, opened flag and save follow one another without a wait, so the stored data
        // holds both the coins and the mark that they were given.
        gm.AddCoinsUncapped(prize);
        if (Season is { } season) gm.gameData.SetHolidayPresentOpened(season.Flags, present);
        gm.SaveGameData();

        string amount = prize.ToString(CultureInfo.InvariantCulture);
        SetText(EventTitleText, Text(CongratulationsTerm));
        SetText(EventSubTitleText, Text(PrizeTerm).Replace("{[Amount]}", amount));
        if (PresentResult is not null)
        {
            PresentResult.SetActive(true);
            PresentResult.Transform.ScaleTo(1f, 0.25f);
            SpawnCoins(PresentResult.Transform);
        }
        SetText(PresentResultText, amount + " " + Text(MenuTerms.Coins) + "!");

        yield return Wait.ForSeconds(1f);
        _opening = false;
        HolidayPage?.OpenPage(false);
    }

    /// <summary>
    /// Ten yoyo legs of 0.1 seconds let one pulse run for about a second if nothing stops it,
    /// longer than the gap between beats.
    /// </summary>
    private void Pulse(float size) =>
        BeforePresentImage?.Transform.ScaleTo(new Vector3(size, size, 0f), 0.1f).SetLoops(10, LoopType.Yoyo);

    private void SpawnCoins(Transform at)
    {
        if (MoneyParticle is null || at.Parent is not { } parent) return;
        var random = Runtime.Services.Random;
        for (int i = 0; i < 8; i++)
        {
            // Coins hang from the panel's parent, not the panel, so its growth from zero scale
            // does not shrink them.
            var o = Runtime.CreateObject("Coin", parent);
            var start = new Vector2(at.LocalPosition.X, at.LocalPosition.Y);
            o.AddComponent<UIRect>().At(0.5f, 0.5f, start, new Vector2(48f, 48f));
            var image = o.AddComponent(new UIImage { Sprite = MoneyParticle, RaycastTarget = false, PreserveAspect = true });
            o.Transform.LocalMoveTo(new Vector3(start.X + random.Range(-260f, 260f), start.Y + random.Range(-60f, 220f), 0f), 0.8f).SetEase(Ease.OutSine);
            image.FadeTo(0f, 0.8f);
            // The delay matches the 0.8 second flight and fade, so each coin is destroyed once it
            // is invisible; change the three durations together.
            StartRoutine(RemoveLater(o, 0.8f));
        }
    }

    private IEnumerator<Wait> RemoveLater(SceneObject o, float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        Destroy(o);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private string Text(string term) => Runtime.Services.Localization.Get(term);
}
