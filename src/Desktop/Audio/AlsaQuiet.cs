using System.Runtime.InteropServices;

namespace Ninefold.Desktop;

/// <summary>
/// Keeps the ALSA library from writing its own error lines to the terminal. When the sound library looks for a
/// device on a machine without a sound card, ALSA prints a dozen "ALSA lib …" lines for what is an ordinary
/// situation; the game says it once, calmly, in its log instead (see <see cref="MonoGameAudio"/>).
/// </summary>
internal static class AlsaQuiet
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(IntPtr handler);

    // Kept alive for as long as ALSA may call it: the whole run.
    private static ErrorHandler? _handler;

    /// <summary>Installs a handler that drops ALSA's messages; false where there is no ALSA.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (_handler is not null) return true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var address)) return false;
        // ALSA passes more arguments after the format (it is a printf-style call); the handler reads none of them.
        _handler = static (_, _, _, _, _) => { };
        Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(address)(Marshal.GetFunctionPointerForDelegate(_handler));
        return true;
    }
}
