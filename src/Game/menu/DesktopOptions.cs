using Ninefold.Platform;

namespace Ninefold;

/// <summary>The stored form of the desktop's own options, kept apart from the game's option record.</summary>
public sealed class DesktopOptionData
{
    public bool fullscreen;
}

/// <summary>
/// The window mode of the desktop game (windowed or full screen), stored under "desktopOptions". The host reads
/// <see cref="Load"/> once at start-up and listens to <see cref="WindowModeChanged"/> for the switch in the options.
/// </summary>
public static class DesktopOptions
{
    public const string Key = "desktopOptions";

    /// <summary>True while the game should fill the screen.</summary>
    public static bool Fullscreen { get; private set; }

    /// <summary>Raised with the new mode whenever the player switches it.</summary>
    public static event Action<bool>? WindowModeChanged;

    static DesktopOptions() => StaticReset.Register(() => Fullscreen = false);

    /// <summary>Reads the stored mode (windowed when nothing is stored) and returns it.</summary>
    public static bool Load(ISaveStore store)
    {
        Fullscreen = store.HasKey(Key) && store.TryLoad<DesktopOptionData>(Key, out var data) && data.fullscreen;
        return Fullscreen;
    }

    /// <summary>Sets, stores and announces the mode.</summary>
    public static void SetFullscreen(ISaveStore store, bool fullscreen)
    {
        Fullscreen = fullscreen;
        store.Save(Key, new DesktopOptionData { fullscreen = fullscreen });
        WindowModeChanged?.Invoke(fullscreen);
    }
}
