using System.Numerics;

namespace Ninefold.Platform;

/// <summary>Keys the game reads directly (beside the named axes and buttons).</summary>
public enum Key
{
    None, Escape, R, Enter, Space, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, F11,
}

/// <summary>The kind of device the player works the game with, as the host saw it last.</summary>
public enum InputDevice
{
    /// <summary>Fingers (or the pointer) on the on-screen controls; where no host reports, this is all there is.</summary>
    Touch,
    /// <summary>The keyboard, or the mouse used on the play field.</summary>
    KeyboardMouse,
    /// <summary>A gamepad.</summary>
    Gamepad,
}

/// <summary>
/// Named axes and buttons ("Move", "Jump", "Skill0", "Skill0X", "Horizontal", …), a few keys and the primary pointer.
/// Sources (the host's devices, on-screen sticks and buttons) write during a frame; the values become
/// readable at the start of the next frame, where pressed/released edges are computed.
/// Several sources may drive one name: a button is held when any source holds it, an axis takes the value
/// of largest magnitude.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, Slot> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonSlot> _buttons = new(StringComparer.Ordinal);
    private readonly bool[] _keysNext = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keys = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysPrev = new bool[Enum.GetValues<Key>().Length];
    private readonly System.Text.StringBuilder _textNext = new();
    private string _text = "";

    private sealed class Slot { public float Next; public float Value; public bool Latched; public float LatchedValue; }
    private sealed class ButtonSlot { public bool Next; public bool Held; public bool Prev; public bool Latched; public bool LatchedValue; }

    /// <summary>
    /// Sees every frame's input once it is readable, and may put other input in its place (a replay): called at the
    /// end of each frame's input step, before anything reads it.
    /// </summary>
    public IInputRelay? Relay { get; set; }

    /// <summary>Grows whenever an axis or a button is named for the first time, so a reader knows to look for new names.</summary>
    public int NameCount => _axes.Count + _buttons.Count;

    // Pointer, in logical screen pixels with y up from the bottom edge.
    private Vector2 _pointerNext;
    private bool _pointerHeldNext, _pointerPresentNext = true;
    private float _scrollNext;

    /// <summary>Position of the primary pointer in screen pixels (origin bottom-left).</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerPresent { get; private set; } = true;
    public float Scroll { get; private set; }

    /// <summary>Some key or pad button went down this frame: one the host reported (<see cref="SetAnyKey"/>) or one of <see cref="Key"/>.</summary>
    public bool AnyKeyDown { get; private set; }

    private bool _anyKeyNext, _anyKeyHeld;
    /// <summary>The device the host last saw in use; stays <see cref="InputDevice.Touch"/> where nothing reports.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Touch;

    /// <summary>The host saw <see cref="LastDevice"/> used in the frame before this one.</summary>
    public bool DeviceUsed { get; private set; }

    private InputDevice _deviceNext = InputDevice.Touch;
    private bool _deviceUsedNext;

    private string? _keyPressedNext, _padPressedNext;
    private bool _padConnectedNext;

    /// <summary>The host's name of a keyboard key that went down this frame (for choosing a key to bind), or null.</summary>
    public string? KeyPressed { get; private set; }

    /// <summary>The host's name of a gamepad button that went down this frame, or null.</summary>
    public string? PadButtonPressed { get; private set; }

    /// <summary>True while a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>Text typed since the last frame, for focused text fields.</summary>
    public string TypedText => _text;

    /// <summary>When false (window without focus) every source reads as released and neutral.</summary>
    public bool Focused { get; set; } = true;

    // ------------------------------------------------------------- writing

    /// <summary>Adds a source's axis value for this frame (largest magnitude wins).</summary>
    public void SetAxis(string name, float value)
    {
        var s = AxisSlot(name);
        if (MathF.Abs(value) > MathF.Abs(s.Next)) s.Next = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Adds a source's button state for this frame (any holder holds it).</summary>
    public void SetButton(string name, bool held)
    {
        var b = ButtonSlotOf(name);
        b.Next |= held;
    }

    /// <summary>
    /// A value that stays until changed (used by tests and scripted input), in addition to per-frame sources.
    /// Pass null to release the latch.
    /// </summary>
    public void HoldAxis(string name, float? value)
    {
        var s = AxisSlot(name);
        s.Latched = value.HasValue;
        s.LatchedValue = value ?? 0f;
    }

    public void HoldButton(string name, bool? held)
    {
        var b = ButtonSlotOf(name);
        b.Latched = held.HasValue;
        b.LatchedValue = held ?? false;
    }

    public void SetKey(Key key, bool held) => _keysNext[(int)key] |= held;

    /// <summary>A source holds some key or pad button this frame, whichever it is (for "press any key").</summary>
    public void SetAnyKey(bool held) => _anyKeyNext |= held;

    /// <summary>The player touched <paramref name="device"/> this frame (the same as <see cref="ReportDevice"/>).</summary>
    public void SetDeviceUsed(InputDevice device) => ReportDevice(device);

    /// <summary>A key of the keyboard went down this frame, by the host's name for it.</summary>
    public void SetKeyPressed(string name) => _keyPressedNext = name;

    /// <summary>A gamepad button went down this frame, by the host's name for it.</summary>
    public void SetPadButtonPressed(string name) => _padPressedNext = name;

    /// <summary>Whether a gamepad is plugged in; the host writes it every frame.</summary>
    public void SetGamepadConnected(bool connected) => _padConnectedNext = connected;

    public void HoldKey(Key key, bool held) { _keyLatched[(int)key] = held; }
    private readonly bool[] _keyLatched = new bool[Enum.GetValues<Key>().Length];

    public void SetPointer(Vector2 position, bool held)
    {
        _pointerNext = position;
        _pointerHeldNext = held;
    }

    /// <summary>The host saw a device used this frame (a key, the mouse on the play field, the pad).</summary>
    public void ReportDevice(InputDevice device)
    {
        _deviceNext = device;
        _deviceUsedNext = true;
    }

    public void SetPointerPresent(bool present) => _pointerPresentNext = present;

    public void AddScroll(float delta) => _scrollNext += delta;

    public void AddText(char c) => _textNext.Append(c);
    public void AddText(string s) => _textNext.Append(s);

    // ------------------------------------------------------------- reading

    public float GetAxis(string name) => _axes.TryGetValue(name, out var s) ? s.Value : 0f;

    /// <summary>Axes are not smoothed; raw and plain reads agree.</summary>
    public float GetAxisRaw(string name) => GetAxis(name);

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Held && !b.Prev;
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && !b.Held && b.Prev;

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_keysPrev[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysPrev[(int)key];

    // ------------------------------------------------------------- frame

    /// <summary>Makes what the sources wrote readable and computes the edges. Called by the runtime.</summary>
    internal void BeginFrame()
    {
        bool focused = Focused;
        foreach (var s in _axes.Values)
        {
            float v = s.Next;
            if (s.Latched && MathF.Abs(s.LatchedValue) > MathF.Abs(v)) v = s.LatchedValue;
            s.Value = focused ? v : 0f;
            s.Next = 0f;
        }
        foreach (var b in _buttons.Values)
        {
            b.Prev = b.Held;
            b.Held = focused && (b.Next || (b.Latched && b.LatchedValue));
            b.Next = false;
        }
        bool anyKey = _anyKeyNext;
        for (int i = 0; i < _keys.Length; i++)
        {
            _keysPrev[i] = _keys[i];
            _keys[i] = focused && (_keysNext[i] || _keyLatched[i]);
            _keysNext[i] = false;
            anyKey |= _keys[i];
        }
        anyKey &= focused;
        _anyKeyWasHeld = _anyKeyHeld;
        AnyKeyDown = anyKey && !_anyKeyHeld;
        _anyKeyHeld = anyKey;
        _anyKeyNext = false;
        KeyPressed = focused ? _keyPressedNext : null;
        PadButtonPressed = focused ? _padPressedNext : null;
        _keyPressedNext = _padPressedNext = null;
        GamepadConnected = _padConnectedNext;
        bool wasHeld = PointerHeld;
        PointerPosition = _pointerNext;
        PointerPresent = _pointerPresentNext;
        PointerHeld = focused && _pointerHeldNext;
        PointerDown = PointerHeld && !wasHeld;
        PointerUp = !PointerHeld && wasHeld;
        DeviceUsed = focused && _deviceUsedNext;
        if (DeviceUsed) LastDevice = _deviceNext;
        _deviceUsedNext = false;
        Scroll = focused ? _scrollNext : 0f;
        _scrollNext = 0f;
        if (_textNext.Length > 0)
        {
            _text = focused ? _textNext.ToString() : "";
            _textNext.Clear();
        }
        else _text = "";
        _pointerWasHeld = wasHeld;
        Relay?.OnFrame(this);
    }

    private bool _pointerWasHeld, _anyKeyWasHeld;

    // ------------------------------------------------------------- snapshots (replays)

    /// <summary>Copies what this frame reads into <paramref name="into"/>; allocates only for names not seen before.</summary>
    public void Capture(InputSnapshot into)
    {
        foreach (var (name, s) in _axes) into.Axes[name] = s.Value;
        foreach (var (name, b) in _buttons) into.Buttons[name] = b.Held;
        Array.Copy(_keys, into.Keys, _keys.Length);
        into.Pointer = PointerPosition;
        into.PointerHeld = PointerHeld;
        into.PointerPresent = PointerPresent;
        into.Scroll = Scroll;
        into.AnyKey = _anyKeyHeld;
        into.Device = LastDevice;
        into.DeviceUsed = DeviceUsed;
        into.GamepadConnected = GamepadConnected;
    }

    /// <summary>
    /// Reads <paramref name="from"/> this frame in place of what the sources wrote: the names it lacks read released
    /// and neutral, and the pressed and released edges follow from the frame before. Typed text and the keys pressed
    /// for binding are dropped.
    /// </summary>
    public void Impose(InputSnapshot from)
    {
        foreach (var (name, s) in _axes) s.Value = from.Axes.TryGetValue(name, out var v) ? v : 0f;
        foreach (var (name, value) in from.Axes) if (!_axes.ContainsKey(name)) AxisSlot(name).Value = value;
        foreach (var (name, b) in _buttons) b.Held = from.Buttons.TryGetValue(name, out var h) && h;
        foreach (var (name, held) in from.Buttons)
            if (!_buttons.ContainsKey(name)) ButtonSlotOf(name).Held = held;
        Array.Copy(from.Keys, _keys, _keys.Length);
        PointerPosition = from.Pointer;
        PointerPresent = from.PointerPresent;
        PointerHeld = from.PointerHeld;
        PointerDown = PointerHeld && !_pointerWasHeld;
        PointerUp = !PointerHeld && _pointerWasHeld;
        Scroll = from.Scroll;
        AnyKeyDown = from.AnyKey && !_anyKeyWasHeld;
        _anyKeyHeld = from.AnyKey;
        LastDevice = from.Device;
        DeviceUsed = from.DeviceUsed;
        GamepadConnected = from.GamepadConnected;
        KeyPressed = PadButtonPressed = null;
        _text = "";
    }

    private Slot AxisSlot(string name)
    {
        if (!_axes.TryGetValue(name, out var s)) { s = new Slot(); _axes[name] = s; }
        return s;
    }

    private ButtonSlot ButtonSlotOf(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) { b = new ButtonSlot(); _buttons[name] = b; }
        return b;
    }
}
