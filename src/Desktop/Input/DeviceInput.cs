using Microsoft.Xna.Framework.Input;
using Ninefold.Platform;
using Vec2 = System.Numerics.Vector2;

namespace Ninefold.Desktop;

/// <summary>
/// Feeds the keyboard, the mouse and the first gamepad into the runtime's named inputs, once per frame before the
/// runtime steps. The keys and pad buttons of each action are the player's (<see cref="DesktopOptions"/>, bound in
/// the settings); a key is known by its name in <see cref="Keys"/>, a pad button by its name in <see cref="Buttons"/>.
/// <list type="bullet">
/// <item>Move left and right: <see cref="InputNames.Horizontal"/> (a stick direction also drives
/// <see cref="InputNames.Move"/>, by how far it is pushed); rise: <see cref="InputNames.Jump"/>; change:
/// <see cref="InputNames.Change"/>; pause: the Escape key of the runtime.</item>
/// <item>Skills: while a skill's key or pad button is held (or, with toggled aiming, from one press to the next) its
/// button is held and its X/Y axes aim: from the character (the object tagged <see cref="StageTags.Player"/>) to the
/// mouse pointer, or along the pad's right stick when the pad holds it. A mouse press that does not land on the
/// interface aims skill 0 (left button) or 1 (right button).</item>
/// <item>Mouse: the pointer (left button) for the interface and the on-screen sticks.</item>
/// <item>Any key or pad button held is reported too, for the screens that wait for "any key"; so are the key or
/// button that went down this frame (to bind it), the device touched last and whether a pad is plugged in.</item>
/// </list>
/// While a text field has the keyboard only the editing keys go through, so typing a name moves nothing.
/// </summary>
public sealed class DeviceInput
{
    public const int SkillCount = InputNames.SkillCount;

    /// <summary>How far a stick must lean before it counts as touched, or as a pressed direction.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Keys that reach the runtime as themselves, for text fields and the screens that read them.</summary>
    private static readonly (Keys Key, Key Runtime)[] DirectKeys =
    {
        (Keys.Enter, Key.Enter), (Keys.Space, Key.Space), (Keys.Back, Key.Backspace), (Keys.Delete, Key.Delete), (Keys.Left, Key.Left),
        (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down), (Keys.Home, Key.Home), (Keys.End, Key.End), (Keys.Tab, Key.Tab),
        (Keys.F11, Key.F11),
    };

    private static readonly (Keys Key, Key Runtime)[] EditingKeys =
    {
        (Keys.Enter, Key.Enter), (Keys.Back, Key.Backspace), (Keys.Delete, Key.Delete), (Keys.Left, Key.Left), (Keys.Right, Key.Right),
        (Keys.Home, Key.Home), (Keys.End, Key.End), (Keys.Escape, Key.Escape), (Keys.Tab, Key.Tab),
    };

    /// <summary>The pad's buttons, in the order a fresh press is looked for.</summary>
    private static readonly Buttons[] PadButtons =
    {
        Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.LeftShoulder, Buttons.RightShoulder, Buttons.LeftTrigger, Buttons.RightTrigger,
        Buttons.Start, Buttons.Back, Buttons.LeftStick, Buttons.RightStick, Buttons.DPadLeft, Buttons.DPadRight, Buttons.DPadUp,
        Buttons.DPadDown, Buttons.LeftThumbstickLeft, Buttons.LeftThumbstickRight, Buttons.LeftThumbstickUp, Buttons.LeftThumbstickDown,
    };

    private static readonly int ActionCount = KeyBindings.Actions.Length;

    private readonly bool[] _mouseSkill = new bool[2];
    private readonly bool[] _latchedKeys = new bool[256];
    private readonly bool[] _keysWereDown = new bool[256];
    private readonly Keys[] _pressed = new Keys[16];
    private readonly bool[] _skillWasHeld = new bool[SkillCount];
    private readonly bool[] _toggled = new bool[SkillCount];
    private readonly bool[] _toggledByPad = new bool[SkillCount];
    private readonly Keys[][] _keys = new Keys[ActionCount][];
    private readonly Buttons[][] _pad = new Buttons[ActionCount][];
    private int _bindingsVersion = int.MinValue;
    private bool _latchedLeft;
    private bool _latchedRight;
    private int _latchedX;
    private int _latchedY;
    private int _lastScroll = int.MinValue;
    private int _lastMouseX = int.MinValue, _lastMouseY;
    private bool _leftWasDown;
    private bool _rightWasDown;
    private GamePadState _lastPad = GamePadState.Default;
    private SceneObject? _player;
    private int _playerSearchFrame = -1000;

    /// <summary>Where the pointer last was, in the runtime's frame (picture pixels, y up).</summary>
    public Vec2 Pointer { get; private set; }

    /// <summary>
    /// A key went down between two frames. It counts as held for the next frame even when it was let go
    /// before that frame began, so a quick tap is never lost.
    /// </summary>
    public void LatchKey(Keys key)
    {
        if ((uint)key < (uint)_latchedKeys.Length) _latchedKeys[(int)key] = true;
    }

    /// <summary>True when <paramref name="key"/> went down since the devices were last applied.</summary>
    public bool WasLatched(Keys key) => (uint)key < (uint)_latchedKeys.Length && _latchedKeys[(int)key];

    /// <summary>A mouse button (1 left, 3 right) went down at a window pixel between two frames.</summary>
    public void LatchMouse(int button, int x, int y)
    {
        if (button == 1) _latchedLeft = true;
        else if (button == 3) _latchedRight = true;
        else return;
        _latchedX = x;
        _latchedY = y;
    }

    /// <summary>Writes this frame's device state into <paramref name="runtime"/>'s input.</summary>
    public void Apply(Runtime runtime, in KeyboardState keys, in MouseState mouse, in GamePadState pad, in Letterbox box)
    {
        try
        {
            ApplyDevices(runtime, keys, mouse, pad, box);
        }
        finally
        {
            for (int i = 0; i < _keysWereDown.Length; i++) _keysWereDown[i] = keys.IsKeyDown((Keys)i) || _latchedKeys[i];
            Array.Clear(_latchedKeys);
            _latchedLeft = _latchedRight = false;
            _lastPad = pad;
        }
    }

    private bool Down(in KeyboardState keys, Keys key) => keys.IsKeyDown(key) || _latchedKeys[(int)key];

    private bool Down(in KeyboardState keys, ControlAction action)
    {
        foreach (var key in _keys[(int)action]) if (Down(keys, key)) return true;
        return false;
    }

    private bool Down(in GamePadState pad, ControlAction action)
    {
        if (!pad.IsConnected) return false;
        foreach (var button in _pad[(int)action]) if (PadDown(pad, button)) return true;
        return false;
    }

    private void ApplyDevices(Runtime runtime, in KeyboardState keys, in MouseState mouse, in GamePadState pad, in Letterbox box)
    {
        FollowBindings();
        var input = runtime.Input;
        bool typing = runtime.UI.FocusedInput is not null;

        // Pointer: the left button drives presses on the interface and the on-screen sticks.
        bool left = mouse.LeftButton == ButtonState.Pressed;
        bool right = mouse.RightButton == ButtonState.Pressed;
        int mx = mouse.X, my = mouse.Y;
        if ((_latchedLeft && !left) || (_latchedRight && !right))
        {
            // A click that was over before the frame: press where it happened, release next frame.
            mx = _latchedX;
            my = _latchedY;
        }

        left |= _latchedLeft;
        right |= _latchedRight;
        Pointer = box.WindowToPicture(mx, my);
        input.SetPointer(Pointer, left);
        input.SetPointerPresent(box.Contains(mx, my));
        int scroll = mouse.ScrollWheelValue;
        if (_lastScroll != int.MinValue && scroll != _lastScroll) input.AddScroll((scroll - _lastScroll) / 120f);
        _lastScroll = scroll;

        ReportDevices(input, keys, pad, left && !_leftWasDown || right && !_rightWasDown || MouseMoved(mouse));
        input.SetGamepadConnected(pad.IsConnected);

        if (typing)
        {
            foreach (var (xna, key) in EditingKeys) input.SetKey(key, Down(keys, xna));
            _mouseSkill[0] = _mouseSkill[1] = false;
            _leftWasDown = left;
            _rightWasDown = right;
            return;
        }

        foreach (var (xna, key) in DirectKeys) input.SetKey(key, Down(keys, xna));
        input.SetAnyKey(keys.GetPressedKeyCount() > 0 || Array.IndexOf(_latchedKeys, true) >= 0 || AnyPadButton(pad));
        if (keys.GetPressedKeyCount() > 0 || Array.IndexOf(_latchedKeys, true) >= 0) input.ReportDevice(InputDevice.KeyboardMouse);

        // The pause action is what the game knows as Escape; the raw Escape key pauses only while bound to it.
        input.SetKey(Key.Escape, Down(keys, ControlAction.Pause) || Down(pad, ControlAction.Pause));
        input.SetButton(InputNames.Change, Down(keys, ControlAction.Change) || Down(pad, ControlAction.Change));
        input.SetButton(InputNames.Jump, Down(keys, ControlAction.Rise) || Down(pad, ControlAction.Rise));

        float horizontal = 0f;
        if (Down(keys, ControlAction.Left)) horizontal -= 1f;
        if (Down(keys, ControlAction.Right)) horizontal += 1f;
        input.SetAxis(InputNames.Horizontal, horizontal);
        if (pad.IsConnected)
        {
            float move = PadMove(pad);
            input.SetAxis(InputNames.Move, move);
            input.SetAxis(InputNames.Horizontal, move);
        }

        // A mouse press aims a skill only when it did not land on the interface.
        if (left && !_leftWasDown) _mouseSkill[0] = !runtime.UI.IsPointerOverUI && runtime.UI.PressedHandler is null;
        if (!left) _mouseSkill[0] = false;
        if (right && !_rightWasDown) _mouseSkill[1] = !runtime.UI.IsPointerOverUI;
        if (!right) _mouseSkill[1] = false;
        _leftWasDown = left;
        _rightWasDown = right;
        if (_mouseSkill[0] || _mouseSkill[1]) input.ReportDevice(InputDevice.KeyboardMouse);

        bool toggle = DesktopOptions.Current.toggleAim;
        Vec2 padAim = pad.IsConnected ? Aim.Stick(new Vec2(pad.ThumbSticks.Right.X, pad.ThumbSticks.Right.Y), 0.1f) : Vec2.Zero;
        Vec2 mouseAim = Vec2.Zero;
        bool mouseAimRead = false;
        for (int i = 0; i < SkillCount; i++)
        {
            var action = ControlAction.Skill0 + i;
            bool byPad = Down(pad, action);
            bool byKeys = (i < _mouseSkill.Length && _mouseSkill[i]) || Down(keys, action);
            bool held = byPad || byKeys;
            bool aiming = held;
            bool fromPad = byPad;
            if (toggle)
            {
                // Each fresh press starts or ends the aim; the device that started it keeps aiming it.
                if (held && !_skillWasHeld[i])
                {
                    _toggled[i] = !_toggled[i];
                    _toggledByPad[i] = byPad;
                }

                aiming = _toggled[i];
                fromPad = _toggledByPad[i];
            }
            else
            {
                _toggled[i] = false;
            }

            _skillWasHeld[i] = held;
            if (!aiming) continue;
            input.SetButton(InputNames.Skill(i), true);
            if (!fromPad && !mouseAimRead)
            {
                mouseAim = PointerAim(runtime);
                mouseAimRead = true;
            }

            var aim = fromPad ? padAim : mouseAim;
            input.SetAxis(InputNames.SkillX(i), aim.X);
            input.SetAxis(InputNames.SkillY(i), aim.Y);
        }
    }

    // The keys and buttons are looked up again only when the player changed them.
    private void FollowBindings()
    {
        if (_bindingsVersion == DesktopOptions.Version) return;
        _bindingsVersion = DesktopOptions.Version;
        var data = DesktopOptions.Current;
        foreach (var action in KeyBindings.Actions)
        {
            var keys = new List<Keys>(KeyBindings.Slots);
            foreach (var code in KeyBindings.Slotted(data, InputDevice.KeyboardMouse, action))
                if (TryKey(code, out var key)) keys.Add(key);
            _keys[(int)action] = keys.ToArray();
            var buttons = new List<Buttons>(KeyBindings.Slots);
            foreach (var code in KeyBindings.Slotted(data, InputDevice.Gamepad, action))
                if (TryButton(code, out var button)) buttons.Add(button);
            _pad[(int)action] = buttons.ToArray();
        }
    }

    /// <summary>A key by its name in <see cref="Keys"/> ("A", "Space", "D1"); "None" and numbers are not keys.</summary>
    public static bool TryKey(string code, out Keys key)
    {
        key = Keys.None;
        return code.Length > 0 && !char.IsAsciiDigit(code[0]) && Enum.TryParse(code, ignoreCase: false, out key) && key != Keys.None && Enum.IsDefined(key);
    }

    /// <summary>A pad button by its name in <see cref="Buttons"/> ("A", "RightShoulder", "LeftThumbstickLeft").</summary>
    public static bool TryButton(string code, out Buttons button)
    {
        button = default;
        return code.Length > 0 && !char.IsAsciiDigit(code[0]) && Enum.TryParse(code, ignoreCase: false, out button) && Enum.IsDefined(button);
    }

    // Leaning the stick is movement by how far it leans; a button (the d-pad, say) is a full push.
    private float PadMove(in GamePadState pad)
    {
        var stick = Aim.Stick(new Vec2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y), StickDeadZone);
        float leftward = Push(pad, stick, ControlAction.Left), rightward = Push(pad, stick, ControlAction.Right);
        return rightward - leftward;
    }

    private float Push(in GamePadState pad, Vec2 stick, ControlAction action)
    {
        float most = 0f;
        foreach (var button in _pad[(int)action])
        {
            float v = button switch
            {
                Buttons.LeftThumbstickLeft => MathF.Max(0f, -stick.X),
                Buttons.LeftThumbstickRight => MathF.Max(0f, stick.X),
                Buttons.LeftThumbstickUp => MathF.Max(0f, stick.Y),
                Buttons.LeftThumbstickDown => MathF.Max(0f, -stick.Y),
                _ => PadDown(pad, button) ? 1f : 0f,
            };
            most = MathF.Max(most, v);
        }

        return most;
    }

    private static bool PadDown(in GamePadState pad, Buttons button) => button switch
    {
        Buttons.LeftTrigger => pad.Triggers.Left > 0.5f,
        Buttons.RightTrigger => pad.Triggers.Right > 0.5f,
        Buttons.LeftThumbstickLeft => pad.ThumbSticks.Left.X < -0.5f,
        Buttons.LeftThumbstickRight => pad.ThumbSticks.Left.X > 0.5f,
        Buttons.LeftThumbstickUp => pad.ThumbSticks.Left.Y > 0.5f,
        Buttons.LeftThumbstickDown => pad.ThumbSticks.Left.Y < -0.5f,
        _ => pad.IsButtonDown(button),
    };

    // The key or button that went down this frame (for binding it) and the device the player touched last.
    private void ReportDevices(InputState input, in KeyboardState keys, in GamePadState pad, bool mouseUsed)
    {
        string? key = null;
        int count = Math.Min(keys.GetPressedKeyCount(), _pressed.Length);
        if (count > 0) keys.GetPressedKeys(_pressed);
        for (int i = 0; i < count; i++)
        {
            var k = _pressed[i];
            if ((uint)k < (uint)_keysWereDown.Length && !_keysWereDown[(int)k])
            {
                key = k.ToString();
                break;
            }
        }

        if (key is null)
        {
            for (int i = 0; i < _latchedKeys.Length; i++)
            {
                if (_latchedKeys[i] && !_keysWereDown[i] && (Keys)i != Keys.None)
                {
                    key = ((Keys)i).ToString();
                    break;
                }
            }
        }

        string? button = null;
        bool padUsed = false;
        if (pad.IsConnected)
        {
            foreach (var b in PadButtons)
            {
                if (PadDown(pad, b) && !(_lastPad.IsConnected && PadDown(_lastPad, b)))
                {
                    button = b.ToString();
                    break;
                }
            }

            padUsed = button is not null
                || Aim.Stick(new Vec2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y), StickDeadZone) != Vec2.Zero
                || Aim.Stick(new Vec2(pad.ThumbSticks.Right.X, pad.ThumbSticks.Right.Y), StickDeadZone) != Vec2.Zero;
            // A pad that was just plugged in is the player's intent: the hints follow it at once.
            if (!_lastPad.IsConnected) padUsed = true;
        }

        // A pad pulled out leaves the keyboard: the hints name keys again.
        bool padGone = _lastPad.IsConnected && !pad.IsConnected;
        if (key is not null) input.SetKeyPressed(key);
        if (button is not null) input.SetPadButtonPressed(button);
        // The mouse counts only where it plays (aiming on the field, reported with the skills): a pointer on the
        // on-screen controls is the player choosing those, and must not hide them.
        if (key is not null || padGone) input.SetDeviceUsed(InputDevice.KeyboardMouse);
        else if (padUsed) input.SetDeviceUsed(InputDevice.Gamepad);
    }

    private bool MouseMoved(in MouseState mouse)
    {
        bool moved = _lastMouseX != int.MinValue && (Math.Abs(mouse.X - _lastMouseX) + Math.Abs(mouse.Y - _lastMouseY)) > 3;
        _lastMouseX = mouse.X;
        _lastMouseY = mouse.Y;
        return moved;
    }

    private static bool AnyPadButton(in GamePadState pad)
    {
        if (!pad.IsConnected) return false;
        foreach (var b in PadButtons)
        {
            if (b is Buttons.LeftThumbstickLeft or Buttons.LeftThumbstickRight or Buttons.LeftThumbstickUp or Buttons.LeftThumbstickDown) continue;
            if (PadDown(pad, b)) return true;
        }

        return false;
    }

    /// <summary>Forgets held and toggled skills (focus lost, scene changed).</summary>
    public void Reset()
    {
        _mouseSkill[0] = _mouseSkill[1] = false;
        _leftWasDown = _rightWasDown = false;
        Array.Clear(_latchedKeys);
        Array.Clear(_keysWereDown);
        Array.Clear(_toggled);
        Array.Clear(_skillWasHeld);
        _latchedLeft = _latchedRight = false;
    }

    // Direction from the character to the pointer, in the main camera's world.
    private Vec2 PointerAim(Runtime runtime)
    {
        var camera = runtime.Render.MainCamera;
        if (camera is null) return Vec2.Zero;
        var world = camera.ScreenToWorld(Pointer);
        var character = FindPlayer(runtime)?.Transform.Position2D ?? camera.Transform.Position2D;
        return Aim.FromPointer(character, world);
    }

    private SceneObject? FindPlayer(Runtime runtime)
    {
        if (_player is { IsDestroyed: false, ActiveInHierarchy: true }) return _player;
        // Searching the tree is not free; a missing character is looked for twice a second at most.
        if (runtime.Time.FrameCount - _playerSearchFrame < 30 && _player is null) return null;
        _playerSearchFrame = runtime.Time.FrameCount;
        _player = runtime.FindWithTag(StageTags.Player);
        return _player;
    }
}
