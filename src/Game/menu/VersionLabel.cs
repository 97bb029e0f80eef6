using Ninefold.Platform;

namespace Ninefold;

/// <summary>Writes the game's name and version into its label.</summary>
public sealed class VersionLabel : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<Label>() is { } label)
            label.Text = Runtime.Services.Localization.Get(MenuTerms.AppName) + " " + Runtime.Services.Device.Version;
    }
}
