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

    protected override void Start() => Refresh();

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
        label.Text = Format(Runtime.Services.Localization, term, mobile ? InputDevice.Keyboard : _device);
    }

    /// <summary>The text of <paramref name="term"/> with every action's keys (or pad buttons) put in.</summary>
    public static string Format(ILocalization texts, string term, InputDevice device)
    {
        if (term.Length == 0) return "";
        var data = DesktopOptions.Current;
        var args = new TermParam[KeyBindings.Actions.Length];
        for (int i = 0; i < args.Length; i++)
        {
            var action = KeyBindings.Actions[i];
            args[i] = new TermParam(KeyBindings.ParamName(action), KeyBindings.Names(data, device, action));
        }

        return texts.Get(term, args);
    }
}
