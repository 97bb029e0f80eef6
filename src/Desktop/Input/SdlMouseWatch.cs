using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Ninefold.Desktop;

/// <summary>
/// Hears mouse presses as they happen. MonoGame reports the mouse as it is when a frame starts, so a
/// click shorter than a frame (a light tap on a touchpad, a scripted click) would never be seen; this
/// watches the window system's events through the SDL library MonoGame already loaded.
/// </summary>
internal static class SdlMouseWatch
{
    private const uint MouseButtonDown = 0x401;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventWatch(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatch(IntPtr filter, IntPtr userData);

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll" };

    // Kept alive for as long as SDL may call it.
    private static EventWatch? _watch;
    private static Action<int, int, int>? _pressed;

    /// <summary>Calls <paramref name="pressed"/> (button 1 left, 3 right; window x, y) for every press. False when SDL cannot be reached.</summary>
    public static bool TryInstall(Action<int, int, int> pressed)
    {
        _pressed = pressed;
        if (_watch is not null) return true;
        IntPtr library = IntPtr.Zero;
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out library)) break;
        }

        if (library == IntPtr.Zero || !NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out var add)) return false;
        _watch = OnEvent;
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(Marshal.GetFunctionPointerForDelegate(_watch), IntPtr.Zero);
        return true;
    }

    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y.
        if ((uint)Marshal.ReadInt32(sdlEvent) == MouseButtonDown)
        {
            int button = Marshal.ReadByte(sdlEvent, 16);
            _pressed?.Invoke(button, Marshal.ReadInt32(sdlEvent, 20), Marshal.ReadInt32(sdlEvent, 24));
        }

        return 1;
    }
}
