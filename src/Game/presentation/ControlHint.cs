using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A label that names the player's controls: it shows <see cref="keyboardTerm"/> while the keyboard and mouse
/// were used last, <see cref="padTerm"/> while a gamepad was, and <see cref="touchTerm"/> on a phone. In the text
/// each action's parameter ("{[Rise]}", "{[Skill0]}", …) becomes the keys or buttons bound to it, so a rebound key
/// shows at once. The text is rewritten only when the device or the bindings change.
/// </summary>
public sealed class ControlHint : Behaviour
{
    public Label? label;
    public string keyboardTerm = "";
    public string padTerm = "";

    /// <summary>The text on phones; the keyboard's text when empty.</summary>
    public string touchTerm = "";

    private int _version = -1;
    private InputDevice _device;
    private bool _shown;

    protected override void Awake() => label ??= SceneObject.GetComponent<Label>();

    // Written as the label comes into view, so not even one frame shows the text of another device.
    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (!_shown || _version != DesktopOptions.Version || _device != Runtime.Input.LastDevice) Refresh();
    }

    private void Refresh()
    {
        _shown = true;
        _version = DesktopOptions.Version;
        _device = Runtime.Input.LastDevice;
        if (label is null) return;
        bool mobile = Runtime.Services.Device.IsMobile;
        string term = mobile && touchTerm.Length > 0 ? touchTerm
            : !mobile && _device == InputDevice.Gamepad && padTerm.Length > 0 ? padTerm
            : keyboardTerm;
        label.Text = Format(Runtime.Services.Localization, term, mobile ? InputDevice.KeyboardMouse : _device);
    }

    /// <summary>The text of <paramref name="term"/> with every action's keys (or pad buttons) put in.</summary>
    public static string Format(ILocalization texts, string term, InputDevice device) =>
        term.Length == 0 ? "" : texts.Get(term, Params(texts, device, firstKeyOnly: false));

    /// <summary>
    /// A text already fetched, with the actions' keys put in; <paramref name="firstKeyOnly"/> names only each
    /// action's first key, for a plate that shows the one key being held.
    /// </summary>
    public static string Fill(ILocalization texts, string text, InputDevice device, bool firstKeyOnly) =>
        Localization.Format(text, Params(texts, device, firstKeyOnly));

    /// <summary>The parameter of what aims a skill: "{[Aim]}", the mouse or the right stick.</summary>
    public const string AimParam = "Aim";

    private static TermParam[] Params(ILocalization texts, InputDevice device, bool firstKeyOnly)
    {
        var data = DesktopOptions.Current;
        var args = new TermParam[KeyBindings.Actions.Length + 1];
        for (int i = 0; i < KeyBindings.Actions.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            var slots = KeyBindings.Slotted(data, device, action);
            string names = firstKeyOnly
                ? KeyBindings.Describe(device, slots[0].Length > 0 ? slots[0] : slots[1])
                : KeyBindings.Names(data, device, action);
            args[i] = new TermParam(KeyBindings.ParamName(action), names);
        }

        args[^1] = new TermParam(AimParam, texts.Get(device == InputDevice.Gamepad ? SettingsTerms.AimStick : SettingsTerms.AimMouse));
        return args;
    }
}
