namespace Ninefold.Platform;

/// <summary>Where the game keeps its saves and logs on this machine.</summary>
public static class DataFolder
{
    /// <summary>
    /// The user's data folder for the game: <c>$XDG_DATA_HOME/ninefold</c> (else
    /// <c>~/.local/share/ninefold</c>) on Linux, <c>%APPDATA%\Ninefold</c> on Windows,
    /// <c>~/Library/Application Support/Ninefold</c> on macOS.
    /// </summary>
    public static string Default()
    {
        var platform = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";
        return Resolve(
            platform,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    internal static string Resolve(string platform, string? xdgDataHome, string home, string appData)
    {
        switch (platform)
        {
            case "Windows":
                return Path.Combine(appData, "Ninefold");
            case "OSX":
                return Path.Combine(home, "Library", "Application Support", "Ninefold");
            default:
                // A relative XDG_DATA_HOME is invalid by its own convention and is ignored.
                if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
                {
                    return Path.Combine(xdgDataHome, "ninefold");
                }

                return Path.Combine(home, ".local", "share", "ninefold");
        }
    }
}
