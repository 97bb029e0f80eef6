using Ninefold.Platform;

namespace Ninefold;

/// <summary>The stored form of the desktop's own options, kept apart from the game's option record.</summary>
public sealed class DesktopOptionData
{
    public bool fullscreen;
    /// <summary>When a stage shows its on-screen sticks and buttons.</summary>
    public OnScreenControls onScreenControls;
}

/// <summary>
/// The window mode of the desktop game (windowed or full screen) and when a stage shows its on-screen controls,
/// stored under "desktopOptions". The host reads <see cref="Load"/> once at start-up and listens to
/// <see cref="WindowModeChanged"/> for the switch in the options.
/// </summary>
public static class DesktopOptions
{
    public const string Key = "desktopOptions";

    /// <summary>True while the game should fill the screen.</summary>
    public static bool Fullscreen { get; private set; }

    /// <summary>When a stage shows its on-screen controls.</summary>
    public static OnScreenControls Controls { get; private set; }

    /// <summary>Raised with the new mode whenever the player switches it.</summary>
    public static event Action<bool>? WindowModeChanged;

    static DesktopOptions() => StaticReset.Register(() =>
    {
        Fullscreen = false;
        Controls = OnScreenControls.Automatic;
    });

    /// <summary>Reads the stored options (windowed, controls automatic when nothing is stored) and returns the window mode.</summary>
    public static bool Load(ISaveStore store)
    {
        var data = store.HasKey(Key) && store.TryLoad<DesktopOptionData>(Key, out var loaded) ? loaded : null;
        Fullscreen = data is { fullscreen: true };
        Controls = data is not null && Enum.IsDefined(data.onScreenControls) ? data.onScreenControls : OnScreenControls.Automatic;
        return Fullscreen;
    }

    /// <summary>Sets, stores and announces the mode.</summary>
    public static void SetFullscreen(ISaveStore store, bool fullscreen)
    {
        Fullscreen = fullscreen;
        Store(store);
        WindowModeChanged?.Invoke(fullscreen);
    }

    /// <summary>Sets and stores when a stage shows its on-screen controls.</summary>
    public static void SetControls(ISaveStore store, OnScreenControls controls)
    {
        Controls = controls;
        Store(store);
    }

    private static void Store(ISaveStore store) =>
        store.Save(Key, new DesktopOptionData { fullscreen = Fullscreen, onScreenControls = Controls });
}
