using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Ninefold.Desktop;

/// <summary>
/// The size the game's window really has, asked of the window system rather than taken from what was
/// requested. SDL counts a full-screen window as the size of the screen the moment it is asked for, and
/// MonoGame believes it; without a window manager to grant the request the window keeps its old size.
/// On X11 the window's geometry comes from the X server itself; elsewhere SDL's own drawable size is
/// what the system says. The pointer is read against the same corner: MonoGame measures it from where SDL
/// believes the window is.
/// </summary>
internal static class WindowSize
{
    private static readonly string[] SdlNames = { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll" };
    private const int SysWmX11 = 2;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetSize(IntPtr window, out int width, out int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWmInfo(IntPtr window, IntPtr info);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayBounds(int display, out SdlRect bounds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XTranslateCoordinates(IntPtr display, IntPtr source, IntPtr destination, int x, int y,
        out int destinationX, out int destinationY, out IntPtr child);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, W, H;
    }

    private static bool _loaded;
    private static GetSize? _drawableSize;
    private static GetWmInfo? _wmInfo;
    private static GetDisplayIndex? _displayIndex;
    private static GetDisplayBounds? _displayBounds;
    private static XGetGeometry? _geometry;
    private static XTranslateCoordinates? _translate;
    private static IntPtr _x11Window, _x11Display, _x11For;

    /// <summary>The window's client area in pixels as the window system has it, or null when it cannot be asked.</summary>
    public static Point? Of(IntPtr window) => Where(window)?.Size;

    /// <summary>
    /// The window's client area: its size in pixels and, on X11, where its top-left corner is on the screen
    /// (null elsewhere: there SDL's own idea of the position is the system's). Null when nothing can be asked.
    /// </summary>
    public static (Point Size, Point? Origin)? Where(IntPtr window)
    {
        if (window == IntPtr.Zero || !Load()) return null;
        if (X11(window) is var (display, drawable) && _geometry is not null
            && _geometry(display, drawable, out var root, out _, out _, out uint w, out uint h, out _, out _) != 0 && w > 0 && h > 0)
        {
            Point? origin = _translate is not null && _translate(display, drawable, root, 0, 0, out int x, out int y, out _) != 0 ? new Point(x, y) : null;
            return (new Point((int)w, (int)h), origin);
        }

        if (_drawableSize is null) return null;
        _drawableSize(window, out int width, out int height);
        return width > 0 && height > 0 ? (new Point(width, height), null) : null;
    }

    /// <summary>The bounds of the screen the window is on, or null when SDL cannot say.</summary>
    public static Rectangle? ScreenOf(IntPtr window)
    {
        if (window == IntPtr.Zero || !Load() || _displayIndex is null || _displayBounds is null) return null;
        int index = _displayIndex(window);
        if (index < 0 || _displayBounds(index, out var r) != 0 || r.W <= 0 || r.H <= 0) return null;
        return new Rectangle(r.X, r.Y, r.W, r.H);
    }

    private static (IntPtr Display, IntPtr Window)? X11(IntPtr window)
    {
        if (_wmInfo is null) return null;
        if (_x11For != window)
        {
            _x11For = window;
            _x11Display = _x11Window = IntPtr.Zero;
            // SDL_SysWMinfo: the version asked for (3 bytes), the subsystem (an int at 4), then the union at 8.
            var info = Marshal.AllocHGlobal(256);
            try
            {
                for (int i = 0; i < 256; i++) Marshal.WriteByte(info, i, 0);
                Marshal.WriteByte(info, 0, 2);
                Marshal.WriteByte(info, 1, 0);
                Marshal.WriteByte(info, 2, 18);
                if (_wmInfo(window, info) != 0 && Marshal.ReadInt32(info, 4) == SysWmX11)
                {
                    _x11Display = Marshal.ReadIntPtr(info, 8);
                    _x11Window = Marshal.ReadIntPtr(info, 8 + IntPtr.Size);
                }
            }
            finally
            {
                Marshal.FreeHGlobal(info);
            }
        }

        return _x11Display != IntPtr.Zero && _x11Window != IntPtr.Zero ? (_x11Display, _x11Window) : null;
    }

    private static bool Load()
    {
        if (_loaded) return _drawableSize is not null;
        _loaded = true;
        IntPtr sdl = IntPtr.Zero;
        foreach (var name in SdlNames)
            if (NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out sdl)) break;
        if (sdl == IntPtr.Zero) return false;
        _drawableSize = Export<GetSize>(sdl, "SDL_GL_GetDrawableSize");
        _wmInfo = Export<GetWmInfo>(sdl, "SDL_GetWindowWMInfo");
        _displayIndex = Export<GetDisplayIndex>(sdl, "SDL_GetWindowDisplayIndex");
        _displayBounds = Export<GetDisplayBounds>(sdl, "SDL_GetDisplayBounds");
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            _geometry = Export<XGetGeometry>(x11, "XGetGeometry");
            _translate = Export<XTranslateCoordinates>(x11, "XTranslateCoordinates");
        }

        return _drawableSize is not null;
    }

    private static T? Export<T>(IntPtr library, string name) where T : Delegate =>
        NativeLibrary.TryGetExport(library, name, out var address) ? Marshal.GetDelegateForFunctionPointer<T>(address) : null;
}
