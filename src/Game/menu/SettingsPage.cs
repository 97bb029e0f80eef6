using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The desktop's settings page, reached from the options: four tabs (sound, controls, assist, display) whose every
/// change is stored at once in the desktop's own record and takes effect at once. On the controls tab a click on
/// a key slot waits for the next key (or pad button, in a pad column): Escape cancels, Delete clears the slot, a
/// click anywhere cancels, and a key that another action holds is refused with a message saying which.
/// </summary>
public sealed class SettingsPage : Behaviour
{
    public const int TabSound = 0, TabControls = 1, TabAssist = 2, TabDisplay = 3;

    /// <summary>The host's names of the keys that cancel and clear while a slot waits for a key.</summary>
    public const string CancelKey = "Escape", ClearKey = "Delete";

    public static readonly Color TabColor = new(0.62f, 0.68f, 0.85f, 1f);

    /// <summary>The tint of a slot waiting for its key.</summary>
    public static readonly Color WaitingColor = Color.FromHex("#ffd66b");

    /// <summary>The page's number in the main menu: a slot stops waiting once the menu leaves it.</summary>
    public int pageNumber = MenuPages.Settings;

    public SceneObject?[] tabs = Array.Empty<SceneObject?>();
    public UIImage?[] tabButtons = Array.Empty<UIImage?>();

    public Label? musicValue, effectsValue;
    public Label? speedValue, shakeValue, flashValue, aimValue;
    public Label? windowValue, vsyncValue, capValue, textValue;

    /// <summary>The slots' captions, by action then slot: [action * 2 + slot].</summary>
    public Label?[] keySlots = Array.Empty<Label?>();
    public Label?[] padSlots = Array.Empty<Label?>();
    public UIImage?[] keySlotImages = Array.Empty<UIImage?>();
    public UIImage?[] padSlotImages = Array.Empty<UIImage?>();

    public Label? padHeader;
    public Label? message;

    public int currentTab;

    private bool _waiting;
    private ControlAction _action;
    private InputDevice _device;
    private int _slot;
    private int _waitFrom;
    private int _version = -1;
    private bool _padShown;

    private ISaveStore Store => Runtime.Services.Save;
    private ILocalization Texts => Runtime.Services.Localization;

    /// <summary>True while a slot waits for its key.</summary>
    public bool IsWaiting => _waiting;

    protected override void Start()
    {
        ShowTab(currentTab, false);
        Refresh();
        if (message is not null) message.Text = Texts.Get(SettingsTerms.ControlsHelp);
    }

    // ------------------------------------------------------------ tabs

    public void ClickTab(int tab) => ShowTab(tab, true);

    private void ShowTab(int tab, bool sound)
    {
        if (tab < 0 || tab >= tabs.Length) return;
        StopWaiting();
        currentTab = tab;
        for (int i = 0; i < tabs.Length; i++) tabs[i]?.SetActive(i == tab);
        for (int i = 0; i < tabButtons.Length; i++)
            if (tabButtons[i] is { } image) image.Color = i == tab ? Color.White : TabColor;
        if (sound) MainMenuManager.instance?.PlayRandomButtonSound();
    }

    // ------------------------------------------------------------ sound

    public void StepMusic(int direction) => Change(d => d.musicVolume = DesktopOptions.StepVolume(d.musicVolume, direction));

    // The apply sound that follows plays at the new level, so the player hears what they chose.
    public void StepEffects(int direction) => Change(d => d.effectsVolume = DesktopOptions.StepVolume(d.effectsVolume, direction));

    // ------------------------------------------------------------ assist

    public void StepSpeed(int direction) => Change(d => d.gameSpeed = DesktopOptions.Next(DesktopOptions.GameSpeeds, d.gameSpeed, direction));

    public void ToggleShake() => Change(static d => d.screenShake = !d.screenShake);

    public void ToggleFlashes() => Change(static d => d.softFlashes = !d.softFlashes);

    public void ToggleAim() => Change(static d => d.toggleAim = !d.toggleAim);

    // ------------------------------------------------------------ display

    /// <summary>Windowed or borderless full screen, through the window's own switch.</summary>
    public void ToggleWindow()
    {
        DesktopOptions.SetFullscreen(Store, !DesktopOptions.Fullscreen);
        MainMenuManager.instance?.PlayApplySound();
        Refresh();
    }

    public void ToggleVsync() => Change(static d => d.vsync = !d.vsync);

    public void StepCap(int direction) => Change(d => d.frameCap = DesktopOptions.Next(DesktopOptions.FrameCaps, d.frameCap, direction));

    public void StepText(int direction) => Change(d => d.textSize = DesktopOptions.Next(DesktopOptions.TextSizes, d.textSize, direction));

    private void Change(Action<DesktopOptionData> change)
    {
        DesktopOptions.Change(Store, change);
        MainMenuManager.instance?.PlayApplySound();
        Refresh();
    }

    // ------------------------------------------------------------ keys

    /// <summary>Makes a slot wait for its key (keyboard) or button (pad); a second click on it stops waiting.</summary>
    public void ClickSlot(InputDevice device, ControlAction action, int slot)
    {
        if (_waiting && _device == device && _action == action && _slot == slot)
        {
            StopWaiting();
            Say(Texts.Get(SettingsTerms.ControlsHelp));
            return;
        }

        StopWaiting();
        _waiting = true;
        _device = device;
        _action = action;
        _slot = Math.Clamp(slot, 0, KeyBindings.Slots - 1);
        _waitFrom = Runtime.Time.FrameCount;
        MainMenuManager.instance?.PlayRandomButtonSound();
        Say(Texts.Get(device == InputDevice.Gamepad ? SettingsTerms.PressButton : SettingsTerms.PressKey, ActionParam(action)));
        Refresh();
    }

    /// <summary>Every key and pad button back to its default.</summary>
    public void ClickReset()
    {
        StopWaiting();
        DesktopOptions.Change(Store, KeyBindings.Reset);
        MainMenuManager.instance?.PlayApplySound();
        Say(Texts.Get(SettingsTerms.ResetDone));
        Refresh();
    }

    protected override void Update()
    {
        if (_waiting) Listen();
        bool pad = Runtime.Input.GamepadConnected;
        if (_version != DesktopOptions.Version || pad != _padShown) Refresh();
    }

    private void Listen()
    {
        var input = Runtime.Input;
        if (MainMenuManager.instance is { } menu && menu.PageNumber != pageNumber)
        {
            StopWaiting();
            return;
        }

        // The click that chose the slot is not an answer; any later click is.
        if (Runtime.Time.FrameCount <= _waitFrom) return;
        string? key = input.KeyPressed;
        if (key == CancelKey || input.PointerDown)
        {
            StopWaiting();
            Say(Texts.Get(SettingsTerms.ControlsHelp));
            return;
        }

        if (key == ClearKey)
        {
            Answer(KeyBindings.Clear(DesktopOptions.Current, _device, _action, _slot), null);
            return;
        }

        string? code = _device == InputDevice.Gamepad ? input.PadButtonPressed : key;
        if (code is null) return;
        var result = KeyBindings.Bind(DesktopOptions.Current, _device, _action, _slot, code);
        Answer(result, code);
    }

    private void Answer(KeyBindings.BindResult result, string? code)
    {
        var action = _action;
        var device = _device;
        StopWaiting();
        string name = code is null ? "" : KeyBindings.Describe(device, code);
        switch (result.Outcome)
        {
            case KeyBindings.Outcome.Bound:
                // The binding was made in place; storing it announces it to the host and the hints.
                DesktopOptions.Change(Store, static _ => { });
                MainMenuManager.instance?.PlayApplySound();
                Say(code is null
                    ? Texts.Get(SettingsTerms.Cleared, ActionParam(action))
                    : Texts.Get(SettingsTerms.Bound, ActionParam(action), new TermParam("Key", name)));
                break;
            case KeyBindings.Outcome.Taken:
                MainMenuManager.instance?.PlayWarningSound();
                Say(Texts.Get(SettingsTerms.Taken, new TermParam("Key", name), ActionParam(result.Other)));
                break;
            case KeyBindings.Outcome.Reserved:
                MainMenuManager.instance?.PlayWarningSound();
                Say(Texts.Get(SettingsTerms.Reserved, new TermParam("Key", name)));
                break;
            case KeyBindings.Outcome.LastKey:
                MainMenuManager.instance?.PlayWarningSound();
                Say(Texts.Get(SettingsTerms.LastKey, ActionParam(action)));
                break;
        }

        Refresh();
    }

    private void StopWaiting()
    {
        if (!_waiting) return;
        _waiting = false;
        Refresh();
    }

    private TermParam ActionParam(ControlAction action) => new("Action", Texts.Get(SettingsTerms.Actions[(int)action]));

    private void Say(string text)
    {
        if (message is not null) message.Text = text;
    }

    // ------------------------------------------------------------ drawing

    /// <summary>Writes every value and slot as the settings stand.</summary>
    public void Refresh()
    {
        var d = DesktopOptions.Current;
        _version = DesktopOptions.Version;
        _padShown = Runtime.Input.GamepadConnected;
        SetText(musicValue, Percent(d.musicVolume));
        SetText(effectsValue, Percent(d.effectsVolume));
        SetText(speedValue, Percent(d.gameSpeed));
        SetText(shakeValue, Texts.Get(d.screenShake ? SettingsTerms.On : SettingsTerms.Off));
        SetText(flashValue, Texts.Get(d.softFlashes ? SettingsTerms.FlashesSoft : SettingsTerms.FlashesFull));
        SetText(aimValue, Texts.Get(d.toggleAim ? SettingsTerms.AimToggle : SettingsTerms.AimHold));
        SetText(windowValue, Texts.Get(d.fullscreen ? SettingsTerms.Borderless : SettingsTerms.Windowed));
        SetText(vsyncValue, Texts.Get(d.vsync ? SettingsTerms.On : SettingsTerms.Off));
        SetText(capValue, d.frameCap <= 0 ? Texts.Get(SettingsTerms.NoCap)
            : Texts.Get(SettingsTerms.PerSecond, new TermParam("Value", d.frameCap.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        SetText(textValue, Percent(d.textSize));
        SetText(padHeader, Texts.Get(_padShown ? SettingsTerms.Gamepad : SettingsTerms.GamepadNone));
        Slots(keySlots, keySlotImages, InputDevice.KeyboardMouse, d);
        Slots(padSlots, padSlotImages, InputDevice.Gamepad, d);
    }

    private void Slots(Label?[] labels, UIImage?[] images, InputDevice device, DesktopOptionData d)
    {
        foreach (var action in KeyBindings.Actions)
        {
            var codes = KeyBindings.Slotted(d, device, action);
            for (int s = 0; s < KeyBindings.Slots; s++)
            {
                int i = (int)action * KeyBindings.Slots + s;
                bool waiting = _waiting && _device == device && _action == action && _slot == s;
                if (i < labels.Length && labels[i] is { } label)
                    label.Text = waiting ? "…" : codes[s].Length == 0 ? Texts.Get(SettingsTerms.Empty) : KeyBindings.Describe(device, codes[s]);
                if (i < images.Length && images[i] is { } image) image.Color = waiting ? WaitingColor : Color.White;
            }
        }
    }

    private string Percent(int value) =>
        Texts.Get(SettingsTerms.Percent, new TermParam("Value", value.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
