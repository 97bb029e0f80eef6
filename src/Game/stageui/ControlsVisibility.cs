using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Shows or hides a stage's on-screen sticks and buttons. <see cref="OnScreenControls.Automatic"/> hides them
/// while the keyboard, the mouse on the play field or a pad is played, and brings them back the moment the pointer
/// works one of them (hidden, they still take a press where they stand); the corner hints (the skills' cool-downs
/// and their keys) show while they are hidden. <see cref="OnScreenControls.Never"/> also lets presses through to
/// the play field, so the mouse aims everywhere.
/// </summary>
public sealed class ControlsVisibility : Behaviour
{
    /// <summary>Seconds of real time a fade in or out takes (aiming slows the game; the controls do not wait).</summary>
    public const float FadeTime = 0.25f;

    public OnScreenControls mode;
    /// <summary>One group per control (the movement stick, the jump and change buttons, each skill stick).</summary>
    public UIGroup?[] controls = Array.Empty<UIGroup?>();
    /// <summary>The corner hints shown while the controls are hidden.</summary>
    public UIGroup? hints;
    /// <summary>The controls are shown.</summary>
    public bool shown;

    /// <summary>Raised when the player picks another mode (the host stores it).</summary>
    public event Action<OnScreenControls>? ModeChanged;

    private readonly List<OnScreenStick> _sticks = new();
    private readonly List<OnScreenButton> _buttons = new();

    protected override void Start()
    {
        foreach (var g in controls)
        {
            if (g is null) continue;
            g.SceneObject.GetComponentsInChildren(_sticks, true);
            g.SceneObject.GetComponentsInChildren(_buttons, true);
        }
        Apply(mode, instant: true);
    }

    protected override void Update()
    {
        switch (mode)
        {
            case OnScreenControls.Always:
                if (!shown) Show(true, false);
                break;
            case OnScreenControls.Never:
                if (shown) Show(false, false);
                break;
            default:
                var input = Runtime.Input;
                if (!shown && AnyHeld()) Show(true, false);
                else if (shown && input.DeviceUsed && input.LastDevice != InputDevice.Touch && !AnyHeld()) Show(false, false);
                break;
        }
    }

    /// <summary>The next mode in the order automatic, always, never; bound to the pause menu's switch.</summary>
    public void CycleMode() => SetMode(mode switch
    {
        OnScreenControls.Automatic => OnScreenControls.Always,
        OnScreenControls.Always => OnScreenControls.Never,
        _ => OnScreenControls.Automatic,
    });

    public void SetMode(OnScreenControls next)
    {
        Apply(next, instant: false);
        ModeChanged?.Invoke(next);
    }

    private void Apply(OnScreenControls next, bool instant)
    {
        mode = next;
        // Hidden for good, the controls neither take presses nor hide the play field from the mouse.
        bool reachable = next != OnScreenControls.Never;
        foreach (var g in controls)
        {
            if (g is null) continue;
            g.Interactable = reachable;
            g.BlocksPointer = reachable;
        }
        bool show = next == OnScreenControls.Always || (next == OnScreenControls.Automatic && shown && !instant);
        Show(show, instant);
    }

    private bool AnyHeld()
    {
        foreach (var s in _sticks) if (s.IsHeld) return true;
        foreach (var b in _buttons) if (b.IsHeld) return true;
        return false;
    }

    private void Show(bool show, bool instant)
    {
        shown = show;
        foreach (var g in controls) Fade(g, show ? 1f : 0f, instant);
        Fade(hints, show ? 0f : 1f, instant);
    }

    private static void Fade(UIGroup? group, float alpha, bool instant)
    {
        if (group is null) return;
        group.KillTweens();
        if (instant) group.Alpha = alpha;
        else group.AlphaTo(alpha, FadeTime).SetUnscaled();
    }
}
