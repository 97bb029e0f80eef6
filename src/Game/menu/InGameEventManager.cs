/*
 * Runs a paged reward screen whose state lives in the game manager's saved data, so what is shown
 * follows from flags there. Opening it either shows the locked notice or refreshes the pages and
 * starts the buttons pulsing. Each of the two payouts sets its flag, adds coins, saves, plays the
 * reward animation and then refreshes the pages; the second does so in a routine after a short
 * wait. Separately, each update rewrites the profile hint from the same data.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The rewards screen: locked until the first key, then two one-time coin rewards, one for a hero that finished
/// the Classic road and one for visiting the game's web page. It also keeps the profile screen's hint line.
/// </summary>
public sealed class InGameEventManager : Behaviour
{
    /// <summary>
    /// Static, so the chosen page outlasts this object; the reset registered below puts it back to
    /// 0.
    /// </summary>
    public static int PageNumber;

    static InGameEventManager() => StaticReset.Register(() => PageNumber = 0);

    public const int LevelMaxRewardCoins = 200_000;
    public const int SubscribeRewardCoins = 100_000;
    public const float SubscribeWait = 3f;
    public const float RewardAnimTime = 3.5f;
    // In canvas units: the text floats a short way up as it fades.
    public const float RewardTextRise = 60f;
    public const float PulseScale = 1.1f;
    public const float PulseTime = 1f;
    /// <summary>
    /// Compared strictly in HintTerm: 9 keys pass, 8 do not.
    /// </summary>
    public const int ManyKeys = 8;

    public const string SeeNextEventTerm = "MainMenu/SeeNextEvent";
    public const string CompleteLvMaxTerm = "MainMenu/CompleteLVMaxEvent";
    public const string AfterLvMaxTerm = "MainMenu/AfterLVMaxEvent";

    public SceneObject? Buttons;
    public SceneObject? EventLocked;
    public SceneObject?[] EventPages = Array.Empty<SceneObject?>();
    public SceneObject?[] BeforeSubEvent = Array.Empty<SceneObject?>();
    public SceneObject?[] AfterSubEvent = Array.Empty<SceneObject?>();
    public SceneObject?[] BeforeLvMaxEvent = Array.Empty<SceneObject?>();
    public SceneObject?[] AfterLvMaxEvent = Array.Empty<SceneObject?>();
    public SceneObject?[] ButtonsToTween = Array.Empty<SceneObject?>();
    /// <summary>
    /// Indexed like RewardText by the number given to RewardAnim: 0 for the Classic reward, 1 for
    /// the follow-up.
    /// </summary>
    public UIImage?[] RewardImage = Array.Empty<UIImage?>();
    public Label?[] RewardText = Array.Empty<Label?>();
    public bool glowAlready;
    public Label? ProfileRewardText;
    public UIButton?[] buttonsToDisableWhenSub = Array.Empty<UIButton?>();
    public bool subbed;

    /// <summary>The game's web page, opened by the follow-up reward's button.</summary>
    public string? WebPage;

    private static GameManager? Game => GameManager.instance;

    protected override void Start()
    {
        // Both stay hidden until ClickEventPage has read the key count and picks one of them.
        Buttons?.SetActive(false);
        EventLocked?.SetActive(false);
        foreach (var t in RewardText) t?.SceneObject.SetActive(false);
        SetEventPages();
    }

    protected override void Update()
    {
        var data = Game?.gameData;
        if (data is null || ProfileRewardText is null) return;
        ProfileRewardText.Text = Runtime.Services.Localization.Get(HintTerm(data));
    }

    /// <summary>The profile screen's hint: the next reward to go for.</summary>
    public static string HintTerm(GameData data) =>
        !data.eventSubscribleData ? SeeNextEventTerm : data.maxLevelProfileCountData > ManyKeys ? CompleteLvMaxTerm : AfterLvMaxTerm;

    public void ClickEventPage()
    {
        var data = Game?.gameData;
        if (data is null) return;
        // With 0 keys only the notice shows; 1 key is enough to unlock.
        bool locked = data.maxLevelProfileCountData <= 0;
        EventLocked?.SetActive(locked);
        Buttons?.SetActive(!locked);
        if (locked) return;
        SetEventPages();
        if (!glowAlready)
        {
            // These tweens loop without end, so glowAlready keeps a later visit from stacking a
            // second pulse on the same buttons.
            foreach (var b in ButtonsToTween) b?.Transform.ScaleTo(PulseScale, PulseTime).SetLoops(-1, LoopType.Yoyo);
            glowAlready = true;
        }
    }

    public void SetEventPages()
    {
        var data = Game?.gameData;
        if (data is null) return;
        for (int i = 0; i < EventPages.Length; i++) EventPages[i]?.SetActive(i == PageNumber);
        // Each Before/After pair reads one flag in opposite senses, so a claimed reward swaps its
        // two sets.
        foreach (var o in BeforeLvMaxEvent) o?.SetActive(!data.eventMaxLevelData);
        foreach (var o in AfterLvMaxEvent) o?.SetActive(data.eventMaxLevelData);
        foreach (var o in BeforeSubEvent) o?.SetActive(!data.eventSubscribleData);
        foreach (var o in AfterSubEvent) o?.SetActive(data.eventSubscribleData);
    }

    public void ClickChangePage(int changeValue)
    {
        // Without pages there is nothing to wrap around: a step back from 0 would leave PageNumber
        // at -1.
        if (EventPages.Length == 0) return;
        PageNumber += changeValue;
        // Wraps to the opposite end, whatever the step size. With 3 pages, 0 - 1 gives 2 and 2 + 1
        // gives 0.
        if (PageNumber < 0) PageNumber = EventPages.Length - 1;
        if (PageNumber >= EventPages.Length) PageNumber = 0;
        for (int i = 0; i < EventPages.Length; i++) EventPages[i]?.SetActive(i == PageNumber);
        MainMenuManager.instance?.PlayRandomButtonSound();
    }

    public void FirstClearReward()
    {
        var gm = Game;
        if (gm is null || gm.gameData.eventMaxLevelData) return;
        // Set before the save, so flag and coins are stored together and a repeated click stops at
        // the check above.
        gm.gameData.eventMaxLevelData = true;
        gm.AddCoins(LevelMaxRewardCoins);
        gm.SaveGameData();
        RewardAnim(0);
        SetEventPages();
    }

    /// <summary>The follow-up reward's button: the game's web page opens, and the reward follows after a moment.</summary>
    public void VisitWebPage()
    {
        // A null or non-web address opens nothing, but the reward routine still starts.
        if (IsWebAddress(WebPage)) Runtime.Services.Device.OpenUrl(WebPage!);
        SubscribeReward();
    }

    /// <summary>Only plain web addresses are handed to the device.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void SubscribeReward()
    {
        // The saved flag changes only after the wait, so this one stops a second press meanwhile
        // from starting another routine.
        if (subbed) return;
        subbed = true;
        StartRoutine(SubRewarding());
    }

    private IEnumerator<Wait> SubRewarding()
    {
        SetButtons(false);
        yield return Wait.ForRealSeconds(SubscribeWait);
        // Looked up after the wait, so the check and the payout use the manager that exists by
        // then.
        var gm = Game;
        if (gm is null || gm.gameData.eventSubscribleData) yield break;
        gm.gameData.eventSubscribleData = true;
        gm.AddCoins(SubscribeRewardCoins);
        gm.SaveGameData();
        RewardAnim(1);
        SetEventPages();
        SetButtons(true);
    }

    private void SetButtons(bool on)
    {
        foreach (var b in buttonsToDisableWhenSub) if (b is not null) b.Interactable = on;
    }

    public void RewardAnim(int eventIndex)
    {
        // An index past the array or an empty slot skips the text; the image and the sound are
        // handled on their own.
        if (eventIndex < RewardText.Length && RewardText[eventIndex] is { } text)
        {
            text.SceneObject.SetActive(true);
            text.FadeTo(0f, RewardAnimTime);
            // The rise is relative to where the text stands: from y = 40 it floats to 100 while
            // fading out over the same 3.5 seconds.
            var p = text.Transform.LocalPosition;
            text.Transform.LocalMoveTo(new Vector3(p.X, p.Y + RewardTextRise, p.Z), RewardAnimTime);
        }
        if (eventIndex < RewardImage.Length) RewardImage[eventIndex]?.FadeTo(0f, RewardAnimTime);
        MainMenuManager.instance?.PlayRewardSound();
    }
}
