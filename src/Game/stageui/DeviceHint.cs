using Ninefold.Platform;

namespace Ninefold;

/// <summary>A label that names the keys of what it hints at for the device in use: the keyboard's or the pad's.</summary>
public sealed class DeviceHint : Behaviour
{
    public Label? label;
    public string keysTerm = "";
    public string padTerm = "";

    private string? _shown;

    protected override void Update()
    {
        if (label is null) return;
        string term = Runtime.Input.LastDevice == InputDevice.Gamepad && padTerm.Length > 0 ? padTerm : keysTerm;
        if (ReferenceEquals(term, _shown)) return;
        _shown = term;
        label.Text = Runtime.Services.Localization.Get(term);
    }
}
