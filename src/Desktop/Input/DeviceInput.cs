using Microsoft.Xna.Framework.Input;
using Ninefold.Platform;
using Vec2 = System.Numerics.Vector2;

namespace Ninefold.Desktop;

/// <summary>
/// Feeds the keyboard, the mouse and the first gamepad into the runtime's named inputs, once per
/// frame before the runtime steps.
/// <list type="bullet">
/// <item>A/D or Left/Right: <see cref="InputNames.Horizontal"/>; Space, W or Up: <see cref="InputNames.Jump"/>; Escape
/// and R as keys (and the editing keys).</item>
/// <item>Mouse: the pointer (left button) for the interface and the on-screen sticks; a press that does not
/// start on the interface aims skill 0 (left) or 1 (right), as do J/K/L and 1/2/3 for skills 0, 1, 2 while held:
/// the skill's X/Y axes follow the direction from the character (the object tagged <see cref="StageTags.Player"/>)
/// to the pointer.</item>
/// <item>Any key or pad button held is reported too, for the screens that wait for "any key".</item>
/// <item>Gamepad: left stick <see cref="InputNames.Move"/> (and Horizontal), A Jump, Y <see cref="InputNames.Change"/>,
/// Start pauses (Escape); the right stick
/// aims skill 0 while the right shoulder is held, skill 1 with the left shoulder, skill 2 with either trigger.</item>
/// </list>
/// While a text field has the keyboard only the editing keys go through, so typing a name moves nothing.
/// </summary>
public sealed class DeviceInput
{
    public const int SkillCount = InputNames.SkillCount;

    private static readonly (Keys Key, Key Runtime)[] DirectKeys =
    {
        (Keys.Escape, Key.Escape), (Keys.R, Key.R), (Keys.Enter, Key.Enter), (Keys.Space, Key.Space),
        (Keys.Back, Key.Backspace), (Keys.Delete, Key.Delete), (Keys.Left, Key.Left), (Keys.Right, Key.Right),
        (Keys.Up, Key.Up), (Keys.Down, Key.Down), (Keys.Home, Key.Home), (Keys.End, Key.End), (Keys.Tab, Key.Tab),
        (Keys.F11, Key.F11),
    };

    private static readonly Key[] EditingKeys =
    {
        Key.Enter, Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Escape, Key.Tab,
    };

    private readonly bool[] _mouseSkill = new bool[2];
    private readonly bool[] _latchedKeys = new bool[256];
    private bool _latchedLeft;
    private bool _latchedRight;
    private int _latchedX;
    private int _latchedY;
    private int _lastScroll = int.MinValue;
    private bool _leftWasDown;
    private bool _rightWasDown;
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
            Array.Clear(_latchedKeys);
            _latchedLeft = _latchedRight = false;
        }
    }

    private bool Down(in KeyboardState keys, Keys key) => keys.IsKeyDown(key) || _latchedKeys[(int)key];

    private void ApplyDevices(Runtime runtime, in KeyboardState keys, in MouseState mouse, in GamePadState pad, in Letterbox box)
    {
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

        if (typing)
        {
            foreach (var k in EditingKeys) input.SetKey(k, Down(keys, ToXna(k)));
            _mouseSkill[0] = _mouseSkill[1] = false;
            _leftWasDown = left;
            _rightWasDown = right;
            return;
        }

        foreach (var (xna, key) in DirectKeys) input.SetKey(key, Down(keys, xna));
        input.SetAnyKey(keys.GetPressedKeyCount() > 0 || Array.IndexOf(_latchedKeys, true) >= 0 || AnyPadButton(pad));

        float horizontal = 0f;
        if (Down(keys, Keys.A) || Down(keys, Keys.Left)) horizontal -= 1f;
        if (Down(keys, Keys.D) || Down(keys, Keys.Right)) horizontal += 1f;
        input.SetAxis(InputNames.Horizontal, horizontal);
        input.SetButton(InputNames.Jump, Down(keys, Keys.Space) || Down(keys, Keys.W) || Down(keys, Keys.Up));

        // A mouse press aims a skill only when it did not land on the interface.
        if (left && !_leftWasDown) _mouseSkill[0] = !runtime.UI.IsPointerOverUI && runtime.UI.PressedHandler is null;
        if (!left) _mouseSkill[0] = false;
        if (right && !_rightWasDown) _mouseSkill[1] = !runtime.UI.IsPointerOverUI;
        if (!right) _mouseSkill[1] = false;
        _leftWasDown = left;
        _rightWasDown = right;

        Span<bool> aiming = stackalloc bool[SkillCount];
        aiming[0] = _mouseSkill[0] || Down(keys, Keys.J) || Down(keys, Keys.D1) || Down(keys, Keys.NumPad1);
        aiming[1] = _mouseSkill[1] || Down(keys, Keys.K) || Down(keys, Keys.D2) || Down(keys, Keys.NumPad2);
        aiming[2] = Down(keys, Keys.L) || Down(keys, Keys.D3) || Down(keys, Keys.NumPad3);
        bool anyMouseAim = aiming[0] || aiming[1] || aiming[2];
        Vec2 mouseAim = anyMouseAim ? PointerAim(runtime) : Vec2.Zero;

        Vec2 padAim = Vec2.Zero;
        Span<bool> padSkill = stackalloc bool[SkillCount];
        if (pad.IsConnected)
        {
            var l = pad.ThumbSticks.Left;
            var move = Aim.Stick(new Vec2(l.X, l.Y));
            input.SetAxis(InputNames.Move, move.X);
            input.SetAxis(InputNames.Horizontal, move.X);
            if (pad.DPad.Left == ButtonState.Pressed) input.SetAxis(InputNames.Horizontal, -1f);
            if (pad.DPad.Right == ButtonState.Pressed) input.SetAxis(InputNames.Horizontal, 1f);
            input.SetButton(InputNames.Jump, pad.Buttons.A == ButtonState.Pressed);
            input.SetButton(InputNames.Change, pad.Buttons.Y == ButtonState.Pressed);
            input.SetKey(Key.Escape, pad.Buttons.Start == ButtonState.Pressed);
            var r = pad.ThumbSticks.Right;
            padAim = Aim.Stick(new Vec2(r.X, r.Y), 0.1f);
            padSkill[0] = pad.Buttons.RightShoulder == ButtonState.Pressed;
            padSkill[1] = pad.Buttons.LeftShoulder == ButtonState.Pressed;
            padSkill[2] = pad.Triggers.Right > 0.5f || pad.Triggers.Left > 0.5f;
        }

        for (int i = 0; i < SkillCount; i++)
        {
            if (padSkill[i])
            {
                input.SetButton(InputNames.Skill(i), true);
                input.SetAxis(InputNames.SkillX(i), padAim.X);
                input.SetAxis(InputNames.SkillY(i), padAim.Y);
            }
            else if (aiming[i])
            {
                input.SetButton(InputNames.Skill(i), true);
                input.SetAxis(InputNames.SkillX(i), mouseAim.X);
                input.SetAxis(InputNames.SkillY(i), mouseAim.Y);
            }
        }
    }

    private static bool AnyPadButton(in GamePadState pad) =>
        pad.IsConnected && (pad.Buttons.A == ButtonState.Pressed || pad.Buttons.B == ButtonState.Pressed
            || pad.Buttons.X == ButtonState.Pressed || pad.Buttons.Y == ButtonState.Pressed
            || pad.Buttons.Start == ButtonState.Pressed || pad.Buttons.Back == ButtonState.Pressed);

    /// <summary>Forgets held mouse skills (focus lost, scene changed).</summary>
    public void Reset()
    {
        _mouseSkill[0] = _mouseSkill[1] = false;
        _leftWasDown = _rightWasDown = false;
        Array.Clear(_latchedKeys);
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

    private static Keys ToXna(Key key) => key switch
    {
        Key.Enter => Keys.Enter,
        Key.Backspace => Keys.Back,
        Key.Delete => Keys.Delete,
        Key.Left => Keys.Left,
        Key.Right => Keys.Right,
        Key.Home => Keys.Home,
        Key.End => Keys.End,
        Key.Escape => Keys.Escape,
        Key.Tab => Keys.Tab,
        _ => Keys.None,
    };
}
