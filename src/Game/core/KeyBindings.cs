using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The desktop's keys and pad buttons for each <see cref="ControlAction"/>: two slots per action on the keyboard
/// and two on the pad, bound apart. A key or button stands by the host's name for it (the keyboard's
/// "A", "Space", "Left", "D1", "OemComma"; the pad's "A", "RightShoulder", "DPadLeft", "LeftThumbstickLeft"), and
/// is shown to the player by <see cref="Describe"/>. One key does one thing: binding a key that another action
/// holds is refused, and every action keeps at least one key or button.
/// </summary>
public static class KeyBindings
{
    public const int Slots = 2;

    /// <summary>Keys the window keeps for itself (full screen).</summary>
    public static readonly string[] ReservedKeys = { "F11" };

    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private static readonly string[][] KeyboardDefaults =
    {
        new[] { "A", "Left" },
        new[] { "D", "Right" },
        new[] { "Space", "W" },
        new[] { "J", "D1" },
        new[] { "K", "D2" },
        new[] { "L", "D3" },
        new[] { "R", "" },
        new[] { "Escape", "P" },
    };

    private static readonly string[][] PadDefaults =
    {
        new[] { "LeftThumbstickLeft", "DPadLeft" },
        new[] { "LeftThumbstickRight", "DPadRight" },
        new[] { "A", "" },
        new[] { "RightShoulder", "" },
        new[] { "LeftShoulder", "" },
        new[] { "RightTrigger", "LeftTrigger" },
        new[] { "Y", "" },
        new[] { "Start", "" },
    };

    /// <summary>What became of a request to bind a key.</summary>
    public enum Outcome
    {
        Bound,
        /// <summary>Another action holds the key; <see cref="BindResult.Other"/> names it.</summary>
        Taken,
        Reserved,
        /// <summary>The slot cannot be emptied: the action would be left with nothing.</summary>
        LastKey,
    }

    public readonly record struct BindResult(Outcome Outcome, ControlAction Other = default);

    /// <summary>A fresh copy of the default keys or buttons of every action.</summary>
    public static Dictionary<string, string[]> Defaults(InputDevice device)
    {
        var table = device == InputDevice.Gamepad ? PadDefaults : KeyboardDefaults;
        var map = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var action in Actions) map[action.ToString()] = (string[])table[(int)action].Clone();
        return map;
    }

    /// <summary>The bindings of one device in <paramref name="data"/>.</summary>
    public static Dictionary<string, string[]> Of(DesktopOptionData data, InputDevice device) =>
        device == InputDevice.Gamepad ? data.pad : data.keys;

    /// <summary>The two slots of <paramref name="action"/> ("" for an empty one).</summary>
    public static string[] Slotted(DesktopOptionData data, InputDevice device, ControlAction action) =>
        Of(data, device).TryGetValue(action.ToString(), out var slots) ? slots : new[] { "", "" };

    /// <summary>The action that holds <paramref name="code"/> on <paramref name="device"/>, if any.</summary>
    public static ControlAction? Holder(DesktopOptionData data, InputDevice device, string code)
    {
        foreach (var action in Actions)
            if (Array.IndexOf(Slotted(data, device, action), code) >= 0) return action;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="code"/> in slot <paramref name="slot"/> of <paramref name="action"/>. A key the action
    /// already holds in its other slot moves; a key another action holds is refused, and so is a reserved key.
    /// </summary>
    public static BindResult Bind(DesktopOptionData data, InputDevice device, ControlAction action, int slot, string code)
    {
        if (device == InputDevice.KeyboardMouse && Array.IndexOf(ReservedKeys, code) >= 0) return new BindResult(Outcome.Reserved);
        var holder = Holder(data, device, code);
        if (holder is { } other && other != action) return new BindResult(Outcome.Taken, other);
        var slots = Slotted(data, device, action);
        for (int i = 0; i < slots.Length; i++) if (slots[i] == code) slots[i] = "";
        slots[Math.Clamp(slot, 0, Slots - 1)] = code;
        Of(data, device)[action.ToString()] = slots;
        return new BindResult(Outcome.Bound);
    }

    /// <summary>Empties a slot, unless it holds the action's last key.</summary>
    public static BindResult Clear(DesktopOptionData data, InputDevice device, ControlAction action, int slot)
    {
        var slots = Slotted(data, device, action);
        slot = Math.Clamp(slot, 0, Slots - 1);
        if (slots[slot].Length == 0) return new BindResult(Outcome.Bound);
        if (slots[1 - slot].Length == 0) return new BindResult(Outcome.LastKey);
        slots[slot] = "";
        return new BindResult(Outcome.Bound);
    }

    /// <summary>Every key and button back to the defaults.</summary>
    public static void Reset(DesktopOptionData data)
    {
        data.keys = Defaults(InputDevice.KeyboardMouse);
        data.pad = Defaults(InputDevice.Gamepad);
    }

    /// <summary>
    /// The bindings of a stored record made whole: every action with two slots, names that could be a host's, no key
    /// on two actions and none left without a key. A table that cannot be mended is replaced by the defaults.
    /// </summary>
    public static Dictionary<string, string[]> Normalised(Dictionary<string, string[]>? stored, InputDevice device)
    {
        if (stored is null) return Defaults(device);
        var result = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var action in Actions)
        {
            var slots = new[] { "", "" };
            if (stored.TryGetValue(action.ToString(), out var given) && given is not null)
            {
                for (int i = 0, n = 0; i < given.Length && n < Slots; i++)
                {
                    var code = given[i]?.Trim() ?? "";
                    if (!IsCode(code) || (device == InputDevice.KeyboardMouse && Array.IndexOf(ReservedKeys, code) >= 0) || !seen.Add(code)) continue;
                    slots[n++] = code;
                }
            }

            result[action.ToString()] = slots;
        }

        // An action the record left without keys (one it did not know yet, say) takes its defaults that are free.
        var defaults = device == InputDevice.Gamepad ? PadDefaults : KeyboardDefaults;
        foreach (var action in Actions)
        {
            var slots = result[action.ToString()];
            if (slots[0].Length > 0 || slots[1].Length > 0) continue;
            int n = 0;
            foreach (var code in defaults[(int)action])
                if (code.Length > 0 && seen.Add(code)) slots[n++] = code;
            if (n == 0) return Defaults(device);
        }

        return result;
    }

    private static bool IsCode(string code)
    {
        if (code.Length == 0 || code.Length > 32) return false;
        foreach (var c in code) if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    // ------------------------------------------------------------ names shown to the player

    private static readonly Dictionary<string, string> KeyNames = new(StringComparer.Ordinal)
    {
        ["Left"] = "←", ["Right"] = "→", ["Up"] = "↑", ["Down"] = "↓",
        ["Space"] = "Space", ["Escape"] = "Esc", ["Enter"] = "Enter", ["Back"] = "Backspace", ["Tab"] = "Tab",
        ["LeftShift"] = "Left Shift", ["RightShift"] = "Right Shift", ["LeftControl"] = "Left Ctrl", ["RightControl"] = "Right Ctrl",
        ["LeftAlt"] = "Left Alt", ["RightAlt"] = "Right Alt", ["LeftWindows"] = "Left Super", ["RightWindows"] = "Right Super",
        ["CapsLock"] = "Caps Lock", ["PageUp"] = "Page Up", ["PageDown"] = "Page Down", ["Insert"] = "Insert", ["Delete"] = "Delete",
        ["Home"] = "Home", ["End"] = "End", ["OemComma"] = ",", ["OemPeriod"] = ".", ["OemMinus"] = "-", ["OemPlus"] = "=",
        ["OemQuestion"] = "/", ["OemSemicolon"] = ";", ["OemQuotes"] = "'", ["OemOpenBrackets"] = "[", ["OemCloseBrackets"] = "]",
        ["OemPipe"] = "\\", ["OemBackslash"] = "\\", ["OemTilde"] = "`", ["Multiply"] = "Num *", ["Add"] = "Num +",
        ["Subtract"] = "Num -", ["Divide"] = "Num /", ["Decimal"] = "Num .",
    };

    private static readonly Dictionary<string, string> PadNames = new(StringComparer.Ordinal)
    {
        ["LeftShoulder"] = "LB", ["RightShoulder"] = "RB", ["LeftTrigger"] = "LT", ["RightTrigger"] = "RT",
        ["DPadLeft"] = "D-pad ←", ["DPadRight"] = "D-pad →", ["DPadUp"] = "D-pad ↑", ["DPadDown"] = "D-pad ↓",
        ["LeftThumbstickLeft"] = "Stick ←", ["LeftThumbstickRight"] = "Stick →", ["LeftThumbstickUp"] = "Stick ↑",
        ["LeftThumbstickDown"] = "Stick ↓", ["LeftStick"] = "L3", ["RightStick"] = "R3", ["Back"] = "Back", ["Start"] = "Start",
    };

    /// <summary>How a key or button is written for the player: "J", "Space", "←", "1", "RB", "D-pad ←".</summary>
    public static string Describe(InputDevice device, string code)
    {
        if (code.Length == 0) return "";
        if (device == InputDevice.Gamepad) return PadNames.TryGetValue(code, out var pad) ? pad : code;
        if (KeyNames.TryGetValue(code, out var name)) return name;
        if (code.Length == 2 && code[0] == 'D' && char.IsAsciiDigit(code[1])) return code[1..];
        if (code.StartsWith("NumPad", StringComparison.Ordinal) && code.Length == 7) return "Num " + code[6..];
        return SplitWords(code);
    }

    /// <summary>The keys (or buttons) of an action as the hints write them: "J / 1".</summary>
    public static string Names(DesktopOptionData data, InputDevice device, ControlAction action)
    {
        var slots = Slotted(data, device, action);
        string a = Describe(device, slots[0]), b = Describe(device, slots[1]);
        if (a.Length == 0) return b;
        return b.Length == 0 ? a : a + " / " + b;
    }

    private static string SplitWords(string code)
    {
        var text = new System.Text.StringBuilder(code.Length + 4);
        for (int i = 0; i < code.Length; i++)
        {
            if (i > 0 && char.IsUpper(code[i]) && !char.IsUpper(code[i - 1])) text.Append(' ');
            text.Append(code[i]);
        }

        return text.ToString();
    }

    /// <summary>The parameter name of an action in the hint texts: "{[Rise]}".</summary>
    public static string ParamName(ControlAction action) => action.ToString();
}
