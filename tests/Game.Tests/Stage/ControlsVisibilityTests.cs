/*
 * Checks when the on-screen controls of a stage are drawn and when they take the pointer. Each
 * test builds its own PlayRig, changes the mode, the pointer or the reported device, and then
 * reads the state of ControlsVisibility together with the alpha of the control groups. The waits
 * after a change matter: alpha moves over FadeTime, so an exact 0 or 1 can be expected only once
 * that time has run out.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

/// <summary>The on-screen controls of a desktop stage: hidden while keys, the mouse or a pad play, back when the pointer works them.</summary>
public sealed class ControlsVisibilityTests
{
    private static ControlsVisibility Visibility(PlayRig rig) => rig.Runtime.FindFirst<ControlsVisibility>()!;

    private static float Alpha(SceneObject control) => control.GetComponent<UIGroup>()!.Alpha;

    /// <summary>Presses the pointer on the middle of <paramref name="control"/> for a few frames, then lets go.</summary>
    private static void Press(PlayRig rig, SceneObject control, float seconds = 0.5f)
    {
        var at = control.GetComponent<UIRect>()!.ScreenRect.Center;
        rig.Input.SetPointer(at, true);
        rig.Run(seconds);
        // Lets go without moving the pointer away, so checks made after the call still find it
        // resting on the control.
        rig.Input.SetPointer(at, false);
        rig.Step(2);
    }

    private static void Report(PlayRig rig, InputDevice device)
    {
        rig.Input.ReportDevice(device);
        rig.Run(ControlsVisibility.FadeTime + 0.1f);
    }

    [Fact]
    public void Automatic_controls_start_hidden_come_back_under_the_pointer_and_hide_again_for_keys_or_a_pad()
    {
        using var rig = new PlayRig();
        var ui = UIManager.instance!;
        var vis = Visibility(rig);
        Assert.Equal(OnScreenControls.Automatic, vis.mode);
        Assert.Equal(0f, Alpha(ui.moveButtons!));
        // The hints run opposite to the controls: alpha 1 while those are hidden, 0 once they
        // show.
        Assert.Equal(1f, vis.hints!.Alpha);

        // Hidden, the move stick still takes the press: it shows and the hero runs.
        float x0 = rig.Player.Transform.Position.X;
        var stick = ui.moveButtons!.GetComponentInChildren<OnScreenStick>()!;
        var at = stick.GetComponent<UIRect>()!.ScreenRect.Center + new Vector2(60f, 0f);
        // Presses the stick's centre first, since `at` already lies 60 to its right, and steps a
        // frame so the press is seen before the drag. Starting at `at` would leave no movement to
        // read.
        rig.Input.SetPointer(at - new Vector2(60f, 0f), true);
        rig.Step(1);
        rig.Input.SetPointer(at, true);
        rig.Run(0.5f);
        Assert.True(vis.shown);
        Assert.True(rig.Player.Transform.Position.X > x0 + 1f, "the stick under the pointer moved nothing");
        rig.Input.SetPointer(at, false);
        rig.Run(ControlsVisibility.FadeTime + 0.1f);
        foreach (var joy in ui.skillJoys) Assert.Equal(1f, Alpha(joy!.SceneObject));
        Assert.Equal(0f, vis.hints.Alpha);

        Report(rig, InputDevice.KeyboardMouse);
        Assert.False(vis.shown);
        Assert.Equal(0f, Alpha(ui.jumpButtton!));

        // The button is at alpha 0 here, so this also shows that in Automatic a faded control
        // still catches the pointer.
        Press(rig, ui.jumpButtton!);
        Assert.True(vis.shown);
        Report(rig, InputDevice.Gamepad);
        Assert.False(vis.shown);
        Assert.Equal(1f, vis.hints.Alpha);
    }

    [Fact]
    public void Always_keeps_them_for_the_keyboard_and_never_lets_the_pointer_through_to_the_field()
    {
        using var rig = new PlayRig();
        var ui = UIManager.instance!;
        var vis = Visibility(rig);
        vis.SetMode(OnScreenControls.Always);
        rig.Run(ControlsVisibility.FadeTime + 0.1f);
        Report(rig, InputDevice.KeyboardMouse);
        Assert.True(vis.shown);
        Assert.Equal(1f, Alpha(ui.moveButtons!));

        vis.SetMode(OnScreenControls.Never);
        rig.Run(ControlsVisibility.FadeTime + 0.1f);
        Assert.Equal(0f, Alpha(ui.moveButtons!));
        var stick = ui.moveButtons!.GetComponentInChildren<OnScreenStick>()!;
        Press(rig, ui.moveButtons!);
        Assert.False(vis.shown);
        Assert.False(stick.IsHeld);
        // The pointer still rests on the move buttons, so this holds only if Never also stops them
        // catching it. Alpha 0 alone does not do that, as the Automatic test shows.
        Assert.False(rig.Runtime.UI.IsPointerOverUI, "hidden controls still stand between the pointer and the field");
    }

    [Fact]
    public void The_pause_menu_switch_cycles_the_modes_and_the_desktop_keeps_the_choice()
    {
        using var rig = new PlayRig();
        var vis = Visibility(rig);
        var store = rig.Runtime.Services.Save;
        vis.CycleMode();
        Assert.Equal(OnScreenControls.Always, vis.mode);
        Assert.True(store.TryLoad<DesktopOptionData>(DesktopOptions.Key, out var saved));
        Assert.Equal(OnScreenControls.Always, saved.onScreenControls);
        // Two more steps pass through a mode that is not checked here and come round to Automatic,
        // three steps for the whole cycle.
        vis.CycleMode();
        vis.CycleMode();
        Assert.Equal(OnScreenControls.Automatic, vis.mode);
        DesktopOptions.Load(store);
        Assert.Equal(OnScreenControls.Automatic, DesktopOptions.Controls);
    }

    [Fact]
    public void On_a_phone_the_controls_always_show()
    {
        // No mode is chosen in this test, so Always comes from the device being mobile; the
        // desktop rig starts in Automatic.
        using var rig = new PlayRig(configure: gm => ((TestDevice)gm.Runtime.Services.Device).IsMobile = true);
        var vis = Visibility(rig);
        Assert.Equal(OnScreenControls.Always, vis.mode);
        Assert.Equal(1f, Alpha(UIManager.instance!.moveButtons!));
    }
}
