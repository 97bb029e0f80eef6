namespace Ninefold.Platform;

/// <summary>What the game may ask of the machine it runs on.</summary>
public interface IDevice
{
    /// <summary>The platform's name: "Linux", "Windows", "OSX", "Android", "IPhonePlayer".</summary>
    string Platform { get; }

    /// <summary>True on a phone or tablet; false on a desktop.</summary>
    bool IsMobile { get; }

    /// <summary>The game's version as shown to the player.</summary>
    string Version { get; }

    /// <summary>True when some network is available. Never throws.</summary>
    bool IsReachable { get; }

    /// <summary>Ends the application.</summary>
    void Quit();

    /// <summary>Opens a web address (http or https only) in the user's browser; false when refused or it failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Shows an existing folder (given by its full path) in the system's file manager; false when refused or it failed.</summary>
    bool OpenFolder(string folder);
}
