/*
 * Checks how DeviceInput turns keyboard, mouse and gamepad states into the axes, buttons, keys and
 * pointer that the game reads from its runtime. The tests build device states by hand and pass
 * them through Frame, which applies them, steps the runtime once and returns its input. Presses
 * and releases come from the difference between successive frames, so the order of the Frame calls
 * within a test matters. Aiming tests also need a camera and a character in the runtime, and
 * rebinding tests change the shared DesktopOptions.
 */
using Microsoft.Xna.Framework.Input;
using Ninefold.Platform;
using Vec2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using XnaVec2 = Microsoft.Xna.Framework.Vector2;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Test classes in one collection do not run in parallel. That matters here because the key
/// bindings and the toggled aim are set through the static DesktopOptions.
/// </summary>
[Collection(RuntimeCollection.Name)]
public sealed class DeviceInputTests : IDisposable
{
    /// <summary>
    /// At this size the picture fills the window without bars, so window and picture pixels differ
    /// only in the direction of y and the half pixel to the centre.
    /// </summary>
    private static readonly Letterbox Box = Letterbox.Fit(1280, 720);
    private readonly Runtime _runtime = new();
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so held keys and the last used
    /// device do not carry over from one test to another.
    /// </summary>
    private readonly DeviceInput _devices = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The button arguments follow the order left, middle, right and the two extra buttons; only
    /// left and right can be set here.
    /// </summary>
    private static MouseState Mouse(int x = 100, int y = 100, bool left = false, bool right = false) =>
        new(x, y, 0, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released,
            right ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released);

    // One host frame: the devices are read, then the runtime steps and what they wrote becomes readable.
    private InputState Frame(KeyboardState keys, MouseState? mouse = null, GamePadState? pad = null)
    {
        // Apply has to come before Step, or the game would see these states a frame late. Without
        // a pad argument the pad counts as disconnected, which differs from a connected pad at
        // rest, Pad(0).
        _devices.Apply(_runtime, keys, mouse ?? Mouse(), pad ?? GamePadState.Default, Box);
        _runtime.Step(1f / 60f);
        return _runtime.Input;
    }

    /// <summary>
    /// Opposite keys held together cancel out to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Keys.A }, -1f)]
    [InlineData(new[] { Keys.Left }, -1f)]
    [InlineData(new[] { Keys.D }, 1f)]
    [InlineData(new[] { Keys.Right }, 1f)]
    [InlineData(new[] { Keys.A, Keys.D }, 0f)]
    [InlineData(new Keys[0], 0f)]
    public void MovementKeysDriveHorizontal(Keys[] held, float expected)
    {
        Assert.Equal(expected, Frame(new KeyboardState(held)).GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData(Keys.Space)]
    [InlineData(Keys.W)]
    public void RiseKeysHoldJump(Keys key)
    {
        var input = Frame(new KeyboardState(key));

        Assert.True(input.GetButton("Jump"));
        Assert.True(input.GetButtonDown("Jump"));
        // The next frame without the key must let the button go.
        Assert.False(Frame(new KeyboardState()).GetButton("Jump"));
    }

    /// <summary>
    /// Escape and P both arrive as the runtime's Escape, so the game handles pausing in one place
    /// whichever key was used.
    /// </summary>
    [Theory]
    [InlineData(Keys.Escape, Key.Escape)]
    [InlineData(Keys.P, Key.Escape)]
    [InlineData(Keys.Enter, Key.Enter)]
    [InlineData(Keys.Back, Key.Backspace)]
    public void GameKeysReachTheRuntimeAsKeys(Keys key, Key expected)
    {
        Assert.True(Frame(new KeyboardState(key)).GetKeyDown(expected));
    }

    [Fact]
    public void ReboundKeysDriveTheirActionAndTheKeysTheyReplacedNoLonger()
    {
        var store = new MemorySaveStore();
        // DeviceInput is never handed this store. It picks up the new bindings from the shared
        // options that Change updates.
        DesktopOptions.Change(store, d =>
        {
            // Only slot 0 is replaced in each of these, so a key in an action's second slot keeps
            // working.
            KeyBindings.Bind(d, InputDevice.KeyboardMouse, ControlAction.Right, 0, "Q");
            KeyBindings.Bind(d, InputDevice.KeyboardMouse, ControlAction.Pause, 0, "Tab");
            KeyBindings.Bind(d, InputDevice.KeyboardMouse, ControlAction.Change, 0, "E");
            KeyBindings.Bind(d, InputDevice.Gamepad, ControlAction.Rise, 0, "B");
        });

        Assert.Equal(1f, Frame(new KeyboardState(Keys.Q)).GetAxis("Horizontal"));
        Assert.Equal(0f, Frame(new KeyboardState(Keys.D)).GetAxis("Horizontal"));
        Assert.Equal(1f, Frame(new KeyboardState(Keys.Right)).GetAxis("Horizontal")); // the second slot stays
        Assert.True(Frame(new KeyboardState(Keys.Tab)).GetKeyDown(Key.Escape));
        // An empty frame lets Tab go first, so the next check sees only what the Escape key itself
        // does.
        Frame(new KeyboardState());
        Assert.False(Frame(new KeyboardState(Keys.Escape)).GetKey(Key.Escape));
        Assert.True(Frame(new KeyboardState(Keys.E)).GetButtonDown("Change"));
        Assert.False(Frame(new KeyboardState(Keys.R)).GetButton("Change"));
        // A key that lost its action must not reach the game as a plain key either.
        Assert.False(_runtime.Input.GetKey(Key.R));
        Assert.True(Frame(new KeyboardState(), pad: Pad(Buttons.B)).GetButton("Jump"));
        Assert.False(Frame(new KeyboardState(), pad: Pad(Buttons.A)).GetButton("Jump"));
    }

    /// <summary>
    /// A state built this way counts as connected even with no buttons. The sticks only get the one
    /// axis that the tests need, left x and right y.
    /// </summary>
    private static GamePadState Pad(Buttons buttons, float leftX = 0f, float rightY = 0f, float rightTrigger = 0f) =>
        new(new XnaVec2(leftX, 0f), new XnaVec2(0f, rightY), 0f, rightTrigger, buttons);

    [Fact]
    public void WithToggledAimingAPressStartsTheAimAndTheNextPressLetsItGo()
    {
        DesktopOptions.Change(new MemorySaveStore(), d => d.toggleAim = true);
        AddCameraAndPlayer(Vec2.Zero);

        // The pointer is 360 pixels right of the centre, which is 5 units at 72 pixels a unit and
        // enough for a full aim of 1.
        Assert.True(Frame(new KeyboardState(Keys.J), Mouse(1000, 360)).GetButtonDown("Skill0"));
        var input = Frame(new KeyboardState(), Mouse(1000, 360));
        Assert.True(input.GetButton("Skill0"), "the aim ended when the key was let go");
        Assert.Equal(1f, input.GetAxis("Skill0X"), 3);
        Assert.True(Frame(new KeyboardState(), Mouse(1000, 360)).GetButton("Skill0"));
        // The release is reported in the frame where the key goes down for the second time, not
        // when it comes up again.
        Assert.True(Frame(new KeyboardState(Keys.J), Mouse(1000, 360)).GetButtonUp("Skill0"));
        Assert.False(Frame(new KeyboardState(), Mouse(1000, 360)).GetButton("Skill0"));

        // A pad that starts an aim aims it with its right stick.
        Frame(new KeyboardState(), pad: Pad(Buttons.RightShoulder));
        // The shoulder button is already up here, so it is the toggle that keeps the aim alive
        // while the stick steers it.
        input = Frame(new KeyboardState(), pad: Pad(0, rightY: 1f));
        Assert.True(input.GetButton("Skill0"));
        Assert.Equal(1f, input.GetAxis("Skill0Y"), 2);
    }

    [Fact]
    public void TheKeyOrButtonJustPressedAndTheDeviceUsedLastAreReported()
    {
        var input = Frame(new KeyboardState(Keys.K));
        Assert.Equal("K", input.KeyPressed);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice);
        Assert.Null(Frame(new KeyboardState(Keys.K)).KeyPressed); // still held: not pressed again

        input = Frame(new KeyboardState(), pad: Pad(Buttons.X));
        Assert.Equal("X", input.PadButtonPressed);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.True(input.GamepadConnected);
        // X is still held from the frame before, so only the trigger is new. Pulled fully, it is
        // reported by name like a button.
        Assert.Equal("RightTrigger", Frame(new KeyboardState(), pad: Pad(Buttons.X, rightTrigger: 1f)).PadButtonPressed);
        Assert.Equal(InputDevice.Gamepad, Frame(new KeyboardState(), pad: Pad(0)).LastDevice); // nothing touched: it stays

        // The pad stays connected but idle, so pressing a key is enough to change the device, and
        // pressing a pad button changes it back.
        Assert.Equal(InputDevice.KeyboardMouse, Frame(new KeyboardState(Keys.Space), pad: Pad(0)).LastDevice);
        Assert.Equal(InputDevice.Gamepad, Frame(new KeyboardState(), pad: Pad(Buttons.A)).LastDevice);
        input = Frame(new KeyboardState());
        Assert.False(input.GamepadConnected);
        Assert.Equal(InputDevice.KeyboardMouse, input.LastDevice); // the pad went away: back to the keys
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesStillCountsForOneFrame()
    {
        // Stands for a key that went down and up between two readings. The polled keyboard is
        // empty in both frames, so the press comes from the latch alone and lasts for exactly one
        // frame.
        _devices.LatchKey(Keys.Space);

        Assert.True(Frame(new KeyboardState()).GetButtonDown("Jump"));
        Assert.True(Frame(new KeyboardState()).GetButtonUp("Jump"));
    }

    [Fact]
    public void AClickOverBeforeTheFramePressesWhereItHappenedThenReleases()
    {
        // The polled mouse has already moved on to (900, 500), so the position has to come from
        // the latched click. Its y is counted from below: 720 - 100 - 0.5 = 619.5.
        _devices.LatchMouse(1, 640, 100);

        var input = Frame(new KeyboardState(), Mouse(900, 500));
        Assert.True(input.PointerDown);
        Assert.Equal(new Vec2(640.5f, 619.5f), input.PointerPosition);

        Assert.True(Frame(new KeyboardState(), Mouse(900, 500)).PointerUp);
    }

    [Fact]
    public void PointerIsInPicturePixelsWithYUpAndAbsentOverTheBars()
    {
        var wide = Letterbox.Fit(1600, 720); // bars of 160 pixels left and right
        // Window column 160 is the first one inside the picture, so it maps to x 0.5, and the top
        // line maps to y 719.5.
        _devices.Apply(_runtime, new KeyboardState(), Mouse(160, 0), GamePadState.Default, wide);
        _runtime.Step(0.016f);
        Assert.Equal(new Vec2(0.5f, 719.5f), _runtime.Input.PointerPosition);
        Assert.True(_runtime.Input.PointerPresent);

        // Column 50 lies in the left bar, which is 160 pixels wide.
        _devices.Apply(_runtime, new KeyboardState(), Mouse(50, 300), GamePadState.Default, wide);
        _runtime.Step(0.016f);
        Assert.False(_runtime.Input.PointerPresent);
    }

    private void AddCameraAndPlayer(Vec2 player)
    {
        // Apply only receives the runtime, so the aim has to find the camera and the character
        // there.
        var camera = _runtime.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().OrthographicSize = 5f; // 72 pixels a unit at 720 lines
        var hero = _runtime.CreateObject("Hero");
        hero.Tag = "Player";
        hero.Transform.Position = new Vector3(player, 0f);
    }

    [Fact]
    public void HoldingASkillAimsFromTheCharacterTowardsThePointer()
    {
        AddCameraAndPlayer(new Vec2(1f, 0f));

        // Two units right of the hero, one and a quarter units up: (3, 1.25) in the world.
        var input = Frame(new KeyboardState(Keys.K), Mouse(640 + 216, 360 - 90));

        Assert.True(input.GetButton("Skill1"));
        // At 72 pixels a unit, 216 pixels are 3 units and 90 are 1.25. Less the hero's x of 1 this
        // leaves (2, 1.25), and dividing by FullRange gives the axes.
        Assert.Equal(2f / Aim.FullRange, input.GetAxis("Skill1X"), 2);
        Assert.Equal(1.25f / Aim.FullRange, input.GetAxis("Skill1Y"), 2);
        Assert.False(input.GetButton("Skill0"));
    }

    [Fact]
    public void PointingAtTheCharacterGivesAnAimInsideTheDeadZone()
    {
        AddCameraAndPlayer(Vec2.Zero);

        // The pointer is about a pixel from the character, a few hundredths of a unit. The skill
        // still counts as held; only its aim is close to nothing.
        var input = Frame(new KeyboardState(Keys.D3), Mouse(641, 359));

        Assert.True(input.GetButton("Skill2"));
        Assert.True(new Vec2(input.GetAxis("Skill2X"), input.GetAxis("Skill2Y")).Length() < 0.05f);
    }

    [Fact]
    public void LeftMouseAimsSkillZeroOnTheStageButNotWhenThePressLandsOnAButton()
    {
        AddCameraAndPlayer(Vec2.Zero);
        var canvas = _runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = _runtime.CreateObject("Button", canvas.Transform);
        // The button is placed 100 pixels right of and below the top left corner, so window point
        // (100, 100) falls on it.
        buttonObject.AddComponent<UIRect>().At(0f, 1f, new Vec2(100f, -100f), new Vec2(100f, 100f));
        buttonObject.AddComponent<UIImage>();
        var button = buttonObject.AddComponent<UIButton>();

        // On the stage, right of the hero: skill 0, aimed right.
        Frame(new KeyboardState(), Mouse(1000, 360));
        // The frame before brought the pointer here with the button up, so this one is a new press
        // on the stage.
        var input = Frame(new KeyboardState(), Mouse(1000, 360, left: true));
        Assert.True(input.GetButton("Skill0"));
        Assert.Equal(1f, input.GetAxis("Skill0X"), 3);
        // Lets the mouse button go, so that the press on the UI button below is not a continuation
        // of this one.
        Frame(new KeyboardState(), Mouse(1000, 360));

        // On the button: a press of the button only.
        Frame(new KeyboardState(), Mouse(100, 100));
        input = Frame(new KeyboardState(), Mouse(100, 100, left: true));
        Assert.False(input.GetButton("Skill0"));
        Assert.True(button.IsPressed);
    }

    [Fact]
    public void WhileAFieldHasTheKeyboardLettersMoveNothingButEditingKeysStillWork()
    {
        var canvas = _runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var fieldObject = _runtime.CreateObject("Field", canvas.Transform);
        fieldObject.AddComponent<UIRect>();
        var field = fieldObject.AddComponent<TextInput>();
        field.Focus();

        // D, Space and R would move, jump and change if the field did not have the keyboard.
        // Backspace must still get through, or the text could not be edited.
        var input = Frame(new KeyboardState(Keys.D, Keys.Space, Keys.R, Keys.Back));

        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.False(input.GetButton("Jump"));
        Assert.False(input.GetKey(Key.R));
        Assert.True(input.GetKey(Key.Backspace));
    }

    [Fact]
    public void TheStickMovesByHowFarItLeansAndTheDpadMovesFully()
    {
        // A lean of 0.15 falls within the stick's dead zone and gives exactly 0.
        Assert.Equal(0f, Frame(new KeyboardState(), pad: Pad(0, leftX: 0.15f)).GetAxis("Move"));
        // The range lets the value come out smaller than the raw lean, but it must stay well short
        // of full speed.
        Assert.InRange(Frame(new KeyboardState(), pad: Pad(0, leftX: -0.6f)).GetAxis("Move"), -0.6f, -0.4f);
        Assert.Equal(1f, Frame(new KeyboardState(), pad: Pad(Buttons.DPadRight)).GetAxis("Horizontal"));
    }

    [Fact]
    public void GamepadMovesRisesChangesPausesAndAimsTheSkillItsShoulderHolds()
    {
        // Everything is pressed in a single frame to show that moving, jumping, changing, pausing
        // and aiming do not shut each other out.
        var pad = new GamePadState(new XnaVec2(0.9f, 0f), new XnaVec2(0f, 1f), 0f, 0f,
            Buttons.A | Buttons.Y | Buttons.Start | Buttons.RightShoulder);

        var input = Frame(new KeyboardState(), pad: pad);

        Assert.InRange(input.GetAxis("Move"), 0.8f, 1f);
        Assert.True(input.GetButton("Jump"));
        Assert.True(input.GetButton("Change"));
        Assert.True(input.GetKey(Key.Escape));
        Assert.True(input.GetButton("Skill0"));
        Assert.Equal(1f, input.GetAxis("Skill0Y"), 2);
        Assert.False(input.GetButton("Skill1"));
    }

    [Fact]
    public void EachDeviceInUseIsReportedAndAnIdleOneIsNot()
    {
        // A mouse that merely has a position is not in use, so the last device is still the
        // initial Touch.
        var idle = Frame(new KeyboardState(), Mouse(500, 300));
        Assert.False(idle.DeviceUsed);
        Assert.Equal(InputDevice.Touch, idle.LastDevice);

        var keys = Frame(new KeyboardState(Keys.D));
        Assert.True(keys.DeviceUsed);
        Assert.Equal(InputDevice.KeyboardMouse, keys.LastDevice);

        var pad = Frame(new KeyboardState(), pad: new GamePadState(XnaVec2.Zero, XnaVec2.Zero, 0f, 0f, Buttons.A));
        Assert.True(pad.DeviceUsed);
        Assert.Equal(InputDevice.Gamepad, pad.LastDevice);

        // The mouse pressed on the play field aims a skill: that is the keyboard-and-mouse way to play.
        Frame(new KeyboardState(), Mouse(500, 300));
        var mouse = Frame(new KeyboardState(), Mouse(500, 300, left: true));
        Assert.Equal(InputDevice.KeyboardMouse, mouse.LastDevice);
        // With the mouse button released nothing is in use any more, yet the last device is
        // remembered.
        Assert.True(Frame(new KeyboardState(), Mouse(500, 300)).LastDevice == InputDevice.KeyboardMouse && !_runtime.Input.DeviceUsed);
    }
}
