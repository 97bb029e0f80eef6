using Ninefold.Platform;

namespace Ninefold;

/// <summary>A button that opens the game's own page in the browser.</summary>
public sealed class URLHyperLink : Behaviour
{
    public string IOSURL = "";
    public string AndroidURL = "";

    public void OpenURL()
    {
        if (!string.IsNullOrEmpty(AndroidURL)) Runtime.Services.Device.OpenUrl(AndroidURL);
    }
}
