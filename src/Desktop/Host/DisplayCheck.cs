using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Ninefold.Desktop;

/// <summary>
/// Makes sure there is a display to open the window on before the window is made. Without one the window
/// library would quietly draw off screen, and the game would run where nobody can see it; instead the host says
/// what is missing and stops. A display without OpenGL is found the same way, by a small hidden window that asks
/// for it.
/// </summary>
internal static class DisplayCheck
{
    private const uint InitVideo = 0x20;
    private const uint WindowOpenGl = 0x2, WindowHidden = 0x8;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateWindow([MarshalAs(UnmanagedType.LPUTF8Str)] string title, int x, int y, int w, int h, uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DestroyWindow(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int InitSubSystem(uint flags);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetErrorText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll" };

    /// <summary>
    /// Why no window can be shown here, or null when one can. On Linux and the BSDs the display comes from
    /// <c>DISPLAY</c> (X11) or <c>WAYLAND_DISPLAY</c>; a player who names a video driver in <c>SDL_VIDEODRIVER</c>
    /// keeps it, unchecked.
    /// </summary>
    public static string? Problem(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("SDL_VIDEODRIVER"))) return null;
        string? x11 = env("DISPLAY"), wayland = env("WAYLAND_DISPLAY");
        bool hasX = !string.IsNullOrEmpty(x11), hasWayland = !string.IsNullOrEmpty(wayland);
        if (!hasX && !hasWayland) return "no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set)";

        // Only the display the environment names may be used: never the off-screen fallback.
        var library = Load();
        if (library == IntPtr.Zero) return null;
        string drivers = hasWayland ? (hasX ? "wayland,x11" : "wayland") : "x11";
        if (Export<SetHint>(library, "SDL_SetHint") is { } setHint) setHint("SDL_VIDEODRIVER", drivers);
        if (Export<InitSubSystem>(library, "SDL_InitSubSystem") is not { } init) return null;
        string name = (hasWayland ? wayland : x11)!;
        if (init(InitVideo) != 0) return $"the display {name} could not be opened" + Detail(LastError());

        // A window that can take OpenGL: a display without it (an X server without GLX) fails here, by name.
        if (Export<CreateWindow>(library, "SDL_CreateWindow") is not { } create) return null;
        var window = create("Ninefold", 0, 0, 16, 16, WindowOpenGl | WindowHidden);
        if (window == IntPtr.Zero) return $"the display {name} has no OpenGL graphics" + Detail(LastError());
        Export<DestroyWindow>(library, "SDL_DestroyWindow")?.Invoke(window);
        return null;
    }

    private static string Detail(string? reason) => string.IsNullOrEmpty(reason) ? "" : $" ({reason})";

    /// <summary>The window library's last error message, or null.</summary>
    public static string? LastError()
    {
        var library = Load();
        if (library == IntPtr.Zero || Export<GetErrorText>(library, "SDL_GetError") is not { } get) return null;
        var text = Marshal.PtrToStringUTF8(get());
        return string.IsNullOrWhiteSpace(text) ? null : text.Trim();
    }

    private static IntPtr Load()
    {
        foreach (var name in LibraryNames)
            if (NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out var library)) return library;
        return IntPtr.Zero;
    }

    private static T? Export<T>(IntPtr library, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(library, name, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;
}
