using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The stored form of the desktop's own settings, kept apart from the game's option record: the window and the
/// picture, the sound levels, the keys and pad buttons, and the assists. Every field has its default here, so a
/// record written by an older game reads with the new settings at their defaults.
/// </summary>
public sealed class DesktopOptionData
{
    public bool fullscreen;
    /// <summary>When a stage shows its on-screen sticks and buttons.</summary>
    public OnScreenControls onScreenControls;

    /// <summary>Music and effects levels in percent, in steps of <see cref="DesktopOptions.VolumeStep"/>.</summary>
    public int musicVolume = 100;
    public int effectsVolume = 100;

    /// <summary>Keyboard keys and pad buttons of each action, by action name, two slots each ("" for an empty slot).</summary>
    public Dictionary<string, string[]> keys = KeyBindings.Defaults(InputDevice.KeyboardMouse);
    public Dictionary<string, string[]> pad = KeyBindings.Defaults(InputDevice.Gamepad);

    /// <summary>Game speed in percent: one of <see cref="DesktopOptions.GameSpeeds"/>.</summary>
    public int gameSpeed = 100;
    public bool screenShake = true;
    public bool softFlashes;

    /// <summary>A skill key aims until it is pressed again, instead of while it is held.</summary>
    public bool toggleAim;

    public bool vsync = true;

    /// <summary>
    /// Frames a second at most, 0 for no cap: one of <see cref="DesktopOptions.FrameCaps"/>. 120 unless changed, so a
    /// display without vertical sync does not keep every core busy drawing frames nobody sees.
    /// </summary>
    public int frameCap = DesktopOptions.DefaultFrameCap;

    /// <summary>The interface's text size in percent: one of <see cref="DesktopOptions.TextSizes"/>.</summary>
    public int textSize = 100;
}

/// <summary>
/// The desktop's settings (<see cref="DesktopOptionData"/>), stored under "desktopOptions". The game manager loads
/// them with the other records and the host once before the first scene; every change is stored at once and
/// announced through <see cref="Changed"/>, and the window mode also through <see cref="WindowModeChanged"/>, so
/// everything takes effect without a restart. The game reads the settings from here: the sound levels, the game
/// speed, the shake and flash assists; the host reads the keys, the aiming, the frame settings and the text size.
/// </summary>
public static class DesktopOptions
{
    public const string Key = "desktopOptions";

    public const int VolumeStep = 10;
    public static readonly int[] GameSpeeds = { 100, 90, 80, 70 };
    public const int DefaultFrameCap = 120;
    public static readonly int[] FrameCaps = { 0, 30, 60, DefaultFrameCap, 144 };
    public static readonly int[] TextSizes = { 100, 115, 130 };

    /// <summary>The settings in force. Change them through <see cref="Change"/>, which stores them.</summary>
    public static DesktopOptionData Current { get; private set; } = new();

    /// <summary>True while the game should fill the screen.</summary>
    public static bool Fullscreen => Current.fullscreen;

    /// <summary>The music level, 0 to 1.</summary>
    public static float MusicVolume => Current.musicVolume / 100f;

    /// <summary>The effects level, 0 to 1.</summary>
    public static float EffectsVolume => Current.effectsVolume / 100f;

    /// <summary>The factor the game speed assist puts on the game time scale.</summary>
    public static float GameSpeed => Current.gameSpeed / 100f;

    public static bool ScreenShake => Current.screenShake;

    public static bool SoftFlashes => Current.softFlashes;

    /// <summary>When a stage shows its on-screen controls.</summary>
    public static OnScreenControls Controls => Current.onScreenControls;

    /// <summary>Counts every change, so readers can tell cheaply that something moved.</summary>
    public static int Version { get; private set; }

    /// <summary>Raised with the new mode whenever the player switches it.</summary>
    public static event Action<bool>? WindowModeChanged;

    /// <summary>Raised after the settings were loaded or changed (and stored).</summary>
    public static event Action<DesktopOptionData>? Changed;

    static DesktopOptions() => StaticReset.Register(() =>
    {
        Current = new DesktopOptionData();
        Version = 0;
    });

    /// <summary>Reads the stored settings (the defaults when nothing is stored) and returns the window mode.</summary>
    public static bool Load(ISaveStore store)
    {
        var data = store.HasKey(Key) && store.TryLoad<DesktopOptionData>(Key, out var stored) && stored is not null ? stored : new DesktopOptionData();
        Normalise(data);
        Current = data;
        Version++;
        Changed?.Invoke(data);
        return data.fullscreen;
    }

    /// <summary>Changes the settings, stores them whole and announces them.</summary>
    public static void Change(ISaveStore store, Action<DesktopOptionData> change)
    {
        bool fullscreen = Current.fullscreen;
        change(Current);
        Normalise(Current);
        store.Save(Key, Current);
        Version++;
        Changed?.Invoke(Current);
        if (Current.fullscreen != fullscreen) WindowModeChanged?.Invoke(Current.fullscreen);
    }

    /// <summary>Sets, stores and announces the window mode.</summary>
    public static void SetFullscreen(ISaveStore store, bool fullscreen)
    {
        if (Current.fullscreen == fullscreen)
        {
            // Stored anyway, and told again: the window may have been switched by other means.
            store.Save(Key, Current);
            WindowModeChanged?.Invoke(fullscreen);
            return;
        }

        Change(store, d => d.fullscreen = fullscreen);
    }

    /// <summary>Sets and stores when a stage shows its on-screen controls.</summary>
    public static void SetControls(ISaveStore store, OnScreenControls controls) => Change(store, d => d.onScreenControls = controls);

    /// <summary>The next value of <paramref name="steps"/> after <paramref name="value"/>, round and round.</summary>
    public static int Next(int[] steps, int value, int direction = 1)
    {
        int i = Array.IndexOf(steps, value);
        if (i < 0) return steps[0];
        return steps[((i + Math.Sign(direction == 0 ? 1 : direction)) % steps.Length + steps.Length) % steps.Length];
    }

    /// <summary>A volume moved by one step, kept within 0 to 100.</summary>
    public static int StepVolume(int volume, int direction) => Math.Clamp(volume + Math.Sign(direction) * VolumeStep, 0, 100);

    // A hand-edited or damaged record never carries a value the settings page cannot show.
    private static void Normalise(DesktopOptionData data)
    {
        data.musicVolume = SnapVolume(data.musicVolume);
        data.effectsVolume = SnapVolume(data.effectsVolume);
        if (Array.IndexOf(GameSpeeds, data.gameSpeed) < 0) data.gameSpeed = 100;
        if (Array.IndexOf(FrameCaps, data.frameCap) < 0) data.frameCap = DefaultFrameCap;
        if (Array.IndexOf(TextSizes, data.textSize) < 0) data.textSize = 100;
        if (!Enum.IsDefined(data.onScreenControls)) data.onScreenControls = OnScreenControls.Automatic;
        data.keys = KeyBindings.Normalised(data.keys, InputDevice.KeyboardMouse);
        data.pad = KeyBindings.Normalised(data.pad, InputDevice.Gamepad);
    }

    private static int SnapVolume(int volume) => Math.Clamp((int)MathF.Round(volume / (float)VolumeStep) * VolumeStep, 0, 100);
}
