using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The title page. On the first menu visit after launch the title's buttons are folded away and a prompt asks for
/// a touch (on a desktop a key, a click or a pad button); it pulses but never leaves the screen while it waits. The
/// first answer plays a flourish and brings the buttons in one after another. Every frame it also decides whether
/// the event and holiday buttons carry their attention badge.
/// </summary>
public sealed class IntroManager : Behaviour
{
    /// <summary>The intro has played since launch.</summary>
    public static bool isIntroShowed;

    static IntroManager() => StaticReset.Register(() => isIntroShowed = false);

    /// <summary>Seconds the prompt stands before a touch counts.</summary>
    public const float TouchDelay = 2f;
    /// <summary>The waiting prompt pulses between full strength and this alpha, this many seconds each way.</summary>
    public const float PromptDim = 0.55f;
    public const float PromptPulse = 0.8f;
    public const int FlourishToggles = 10;
    public const float FlourishToggleTime = 0.1f;
    public const float ButtonGrowTime = 0.5f;
    public const float ButtonStagger = 0.1f;
    public const float BadgeScale = 0.85f;
    public const float BadgePulseTime = 0.75f;

    /// <summary>Keys from which the third holiday present can be had.</summary>
    public const int ThirdPresentKeys = 12;

    public Label? GiveMeInput;
    public SceneObject[] Buttons = Array.Empty<SceneObject>();
    public bool getInput;
    public SceneObject? eventButton;
    public SceneObject? eventAlarm;
    public SceneObject? eventText;
    public SceneObject? holidayButton;
    public SceneObject? holidayAlarm;

    /// <summary>
    /// The title buttons' normal scale. Folded away they are squeezed to no height at twice their width, and spring
    /// back to it: captions are drawn by height alone, so a squeeze to no width would leave them showing.
    /// </summary>
    public float buttonScale = 1f;

    // The title is dressed for its intro as soon as it exists, so that no picture drawn before the first update
    // shows buttons that the intro then takes away.
    protected override void Awake()
    {
        if (!isIntroShowed)
        {
            foreach (var b in Buttons) if (b is not null) b.Transform.LocalScale = new Vector3(2f * buttonScale, 0f, 0f);
            GiveMeInput?.SceneObject.SetActive(true);
        }
        else
        {
            GiveMeInput?.SceneObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (!isIntroShowed) StartRoutine(TouchWait());

        // The two badges pulse out of step.
        eventAlarm?.Transform.ScaleTo(BadgeScale, BadgePulseTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        holidayAlarm?.Transform.ScaleTo(BadgeScale, BadgePulseTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .SetDelay(BadgePulseTime / 2f);
    }

    private IEnumerator<Wait> TouchWait()
    {
        _pulse = GiveMeInput?.FadeTo(PromptDim, PromptPulse).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        yield return Wait.ForSeconds(TouchDelay);
        while (true)
        {
            if (getInput) yield break;
            if (Runtime.Input.PointerDown || Runtime.Input.AnyKeyDown)
            {
                getInput = true;
                StartRoutine(StartFlourish());
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    private Tween? _pulse;

    private IEnumerator<Wait> StartFlourish()
    {
        isIntroShowed = true;
        MainMenuManager.instance?.PlayRewardSound();
        _pulse?.Kill();
        _pulse = null;

        // Five quick blinks (a fade under the desktop's soft flashes), then the prompt goes.
        if (GiveMeInput is not null)
        {
            GiveMeInput.Enabled = true;
            GiveMeInput.Color = GiveMeInput.Color.WithAlpha(1f);
        }
        if (DesktopOptions.SoftFlashes)
        {
            GiveMeInput?.FadeTo(0f, FlourishToggles * FlourishToggleTime);
            yield return Wait.ForSeconds(FlourishToggles * FlourishToggleTime);
        }
        else
        {
            for (int i = 0; i < FlourishToggles; i++)
            {
                if (GiveMeInput is not null) GiveMeInput.Enabled = !GiveMeInput.Enabled;
                yield return Wait.ForSeconds(FlourishToggleTime);
            }
        }
        GiveMeInput?.SceneObject.SetActive(false);

        // The buttons come in one after another.
        foreach (var b in Buttons)
        {
            if (b is null) continue;
            b.Transform.ScaleTo(buttonScale, ButtonGrowTime);
            yield return Wait.ForSeconds(ButtonStagger);
        }
    }

    protected override void Update()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        var data = gm.gameData;

        // Once a key is earned the event screen has rewards; its badge stays until both are taken.
        bool eventBadge = false;
        if (data.maxLevelProfileCountData >= 1)
        {
            if (data.eventMaxLevelData && data.eventSubscribleData) SetShown(eventText, false);
            else eventBadge = true;
        }
        SetShown(eventButton, !eventBadge);
        SetShown(eventAlarm, eventBadge);

        bool presentLeft = HolidayEventManager.PresentLeft(data);
        SetShown(holidayButton, !presentLeft);
        SetShown(holidayAlarm, presentLeft);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.ActiveSelf != shown) obj.SetActive(shown);
    }
}
