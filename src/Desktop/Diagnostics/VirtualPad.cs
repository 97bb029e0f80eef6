using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Ninefold.Desktop;

/// <summary>
/// A gamepad made in software through the window library, for the control channel's <c>pad</c> commands: scripts
/// and the desktop tests plug it in, press its buttons, lean its sticks and pull it out, and the game meets it as
/// it would meet a real pad (it arrives and leaves through the same events and is read by the same code).
/// Buttons are named as in <see cref="Microsoft.Xna.Framework.Input.Buttons"/>, axes "LeftX", "LeftY", "RightX",
/// "RightY" from -1 to 1 (y up), "LeftTrigger" and "RightTrigger" from 0 to 1.
/// </summary>
internal sealed class VirtualPad
{
    private const ushort DescVersion = 1, GameControllerType = 1;
    private const int ButtonCount = 15, AxisCount = 6;

    // The controller's own order of buttons and axes, which a software pad follows one to one.
    private static readonly string[] ButtonNames =
    {
        "A", "B", "X", "Y", "Back", "BigButton", "Start", "LeftStick", "RightStick", "LeftShoulder", "RightShoulder",
        "DPadUp", "DPadDown", "DPadLeft", "DPadRight",
    };

    private static readonly string[] AxisNames = { "LeftX", "LeftY", "RightX", "RightY", "LeftTrigger", "RightTrigger" };

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int AttachEx(IntPtr desc);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int Detach(int deviceIndex);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr Open(int deviceIndex);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate void Close(IntPtr joystick);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SetButton(IntPtr joystick, int button, byte value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate int SetAxis(IntPtr joystick, int axis, short value);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] private delegate IntPtr ErrorText();

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2", "libSDL2-2.0.0.dylib", "SDL2.dll" };

    private IntPtr _library;
    private IntPtr _joystick;
    private int _device = -1;
    private IntPtr _desc;
    private IntPtr _name;

    /// <summary>Runs one <c>pad</c> command; returns what happened, for the channel to print.</summary>
    public string Run(string argument)
    {
        var words = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return "pad: connect, press BUTTON, release BUTTON, axis AXIS VALUE or disconnect";
        if (!Load()) return "pad: the window library cannot make a pad here";
        switch (words[0])
        {
            case "connect":
                return Connect();
            case "disconnect":
                return Disconnect();
            case "press" or "release" when words.Length == 2:
            {
                int button = Array.IndexOf(ButtonNames, words[1]);
                if (button < 0) return "pad: no button " + words[1];
                if (_joystick == IntPtr.Zero) return "pad: not connected";
                Fn<SetButton>("SDL_JoystickSetVirtualButton")(_joystick, button, words[0] == "press" ? (byte)1 : (byte)0);
                return $"pad: {words[0]} {words[1]}";
            }
            case "axis" when words.Length == 3:
            {
                int axis = Array.IndexOf(AxisNames, words[1]);
                if (axis < 0 || !float.TryParse(words[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v))
                    return "pad: no axis " + words[1];
                if (_joystick == IntPtr.Zero) return "pad: not connected";
                // The library's sticks point down for positive y; a trigger (0 to 1) runs over the whole range.
                v = Math.Clamp(v, axis >= 4 ? 0f : -1f, 1f);
                short raw = axis >= 4 ? (short)Math.Round(-32768 + v * 65535f) : (short)Math.Round((axis is 1 or 3 ? -v : v) * 32767f);
                Fn<SetAxis>("SDL_JoystickSetVirtualAxis")(_joystick, axis, raw);
                return $"pad: axis {words[1]} {v.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
            }
            default:
                return "pad: unknown command " + argument;
        }
    }

    private string Connect()
    {
        if (_joystick != IntPtr.Zero) return "pad: already connected";
        _name = Marshal.StringToCoTaskMemUTF8("Ninefold virtual pad");
        _desc = Marshal.AllocHGlobal(128);
        for (int i = 0; i < 128; i++) Marshal.WriteByte(_desc, i, 0);
        Marshal.WriteInt16(_desc, 0, (short)DescVersion);
        Marshal.WriteInt16(_desc, 2, (short)GameControllerType);
        Marshal.WriteInt16(_desc, 4, AxisCount);
        Marshal.WriteInt16(_desc, 6, ButtonCount);
        Marshal.WriteInt16(_desc, 8, 0);
        Marshal.WriteInt32(_desc, 16, (1 << ButtonCount) - 1);
        Marshal.WriteInt32(_desc, 20, (1 << AxisCount) - 1);
        Marshal.WriteIntPtr(_desc, 24, _name);
        _device = Fn<AttachEx>("SDL_JoystickAttachVirtualEx")(_desc);
        if (_device < 0) return "pad: could not be made: " + Error();
        _joystick = Fn<Open>("SDL_JoystickOpen")(_device);
        if (_joystick == IntPtr.Zero) return "pad: could not be opened: " + Error();
        // Triggers at rest sit at the bottom of their range.
        Fn<SetAxis>("SDL_JoystickSetVirtualAxis")(_joystick, 4, short.MinValue);
        Fn<SetAxis>("SDL_JoystickSetVirtualAxis")(_joystick, 5, short.MinValue);
        return "pad: connected";
    }

    private string Disconnect()
    {
        if (_joystick == IntPtr.Zero) return "pad: not connected";
        Fn<Close>("SDL_JoystickClose")(_joystick);
        Fn<Detach>("SDL_JoystickDetachVirtual")(_device);
        _joystick = IntPtr.Zero;
        _device = -1;
        Marshal.FreeHGlobal(_desc);
        Marshal.FreeCoTaskMem(_name);
        _desc = _name = IntPtr.Zero;
        return "pad: disconnected";
    }

    private bool Load()
    {
        if (_library != IntPtr.Zero) return true;
        foreach (var name in LibraryNames)
            if (NativeLibrary.TryLoad(name, typeof(Game).Assembly, null, out _library)) break;
        return _library != IntPtr.Zero && NativeLibrary.TryGetExport(_library, "SDL_JoystickAttachVirtualEx", out _);
    }

    private T Fn<T>(string name) where T : Delegate => Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(_library, name));

    private string Error() => Marshal.PtrToStringUTF8(Fn<ErrorText>("SDL_GetError")()) ?? "";
}
