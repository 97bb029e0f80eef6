/*
 * Checks the desktop options and control hints against a running stage. DesktopAssistTests changes
 * an option through the save service, steps the rig so that the stage picks it up, and reads the
 * result from the clock, the camera, the sprites or the labels. TutorialKeysTests does the same
 * for the tutorial's captions, but needs a rig that can enter that scene. Options stay in force
 * until changed again, so later steps of a test build on earlier ones.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

/// <summary>The desktop's assists and hints in a stage: the game speed, shake, flashes, the hints that name keys, a lost pad.</summary>
public sealed class DesktopAssistTests
{
    private static void Set(UiRig rig, Action<DesktopOptionData> change) => DesktopOptions.Change(rig.Runtime.Services.Save, change);

    [Fact]
    public void The_game_speed_scales_the_time_scale_and_the_physics_step_with_both_factors_and_pausing_still_works()
    {
        using var rig = new UiRig();
        var time = rig.Runtime.Time;
        // The option is a percentage. 80 gives a time scale of 0.8, and the physics step shrinks
        // with it from 0.02 to 0.016, so one second of running moves the game clock by 0.8
        // seconds.
        Set(rig, d => d.gameSpeed = 80);
        rig.Step();
        Assert.Equal(0.8f, time.TimeScale, 5);
        Assert.Equal(0.016f, time.FixedDeltaTime, 6);
        double before = time.Time;
        rig.Run(1f);
        Assert.Equal(0.8, time.Time - before, 2);

        // Aiming slows on top of the assist.
        rig.Manager.slowTime = 0.2f;
        rig.Step();
        // The two factors multiply: 0.8 times 0.2 is 0.16, and the physics step becomes 0.02 times
        // 0.16, or 0.0032.
        Assert.Equal(0.16f, time.TimeScale, 5);
        Assert.Equal(0.0032f, time.FixedDeltaTime, 6);
        // Aiming ends here, so that the game speed is the only thing slowing time when the pause
        // is tried.
        rig.Manager.slowTime = rig.Manager.defaultGameTime;

        // The pause rule looks at the two factors only: at 70 % the game still pauses, and stands still.
        Set(rig, d => d.gameSpeed = 70);
        rig.Step();
        Assert.Equal(0.7f, time.TimeScale, 5);
        rig.Ui.ClickPause();
        rig.Step();
        Assert.True(rig.Ui.PauseMenu!.ActiveSelf);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0f, time.FixedDeltaTime);
        rig.Ui.ClickPauseResume();
        Set(rig, d => d.gameSpeed = 100);
        rig.Step();
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void With_shake_off_the_camera_stays_still_and_with_soft_flashes_the_flash_dims_and_the_hero_never_vanishes()
    {
        using var rig = new UiRig();
        var camera = CameraManager.instance!;
        var view = camera.mainCam!.Transform;
        // Returns the largest offset from the resting position seen in 30 steps. The run
        // afterwards lets the shake die away, since the next call takes the camera's position at
        // that moment as its rest.
        Vector3 Swing(Action shake)
        {
            var rest = view.LocalPosition;
            shake();
            var most = Vector3.Zero;
            for (int i = 0; i < 30; i++)
            {
                rig.Step();
                var d = view.LocalPosition - rest;
                if (d.Length() > most.Length()) most = d;
            }
            rig.Run(1.5f);
            return most;
        }

        // Proves that this very shake moves the camera while the option is on; without it, the
        // zero expected below would say nothing.
        Assert.True(Swing(() => camera.ShakeCamera(0.5f, 0.6f, false)).Length() > 0.05f, "the shake does not move the camera at all");
        Set(rig, d => d.screenShake = false);
        Assert.Equal(Vector3.Zero, Swing(() => camera.ShakeCamera(0.5f, 0.6f, false)));

        var pop = rig.Runtime.Spawn(TemplateRegistry.Get("fx-pop-violet"), Vector3.Zero);
        var flash = pop.GetComponentInChildren<SoftFlash>(true)!;
        rig.Step();
        Assert.Equal(1f, flash.emitter!.StartColor.A, 3);
        // The option must reach both kinds of flash: the one already alive dims at the next step,
        // and one spawned later is dim at once, before any step.
        Set(rig, d => d.softFlashes = true);
        rig.Step();
        Assert.Equal(SoftFlash.SoftShare, flash.emitter.StartColor.A, 3);
        var later = rig.Runtime.Spawn(TemplateRegistry.Get("fx-pop-violet"), Vector3.Zero);
        Assert.Equal(SoftFlash.SoftShare, later.GetComponentInChildren<SoftFlash>(true)!.emitter!.StartColor.A, 3);

        var player = rig.Player;
        player.InvincibleTime();
        float dimmest = 1f;
        // Soft flashes are still on, so the blink may only lower the alpha and must leave each
        // sprite enabled. The lowest alpha over the 360 steps has to equal the soft value, and by
        // their end the blink must be over, with full alpha back.
        for (int i = 0; i < 360; i++)
        {
            rig.Step();
            foreach (var s in player.sr)
            {
                if (s is null) continue;
                Assert.True(s.Enabled, "the hero vanished in a blink");
                dimmest = MathF.Min(dimmest, s.Color.A);
            }
        }
        Assert.Equal(Player.SoftBlinkAlpha, dimmest, 3);
        Assert.All(player.sr, s => Assert.Equal(1f, s!.Color.A, 3));
    }

    /// <summary>
    /// Looks at inactive labels too, since hints can be hidden when asked for. The name must belong
    /// to exactly one label, or the lookup itself fails the test.
    /// </summary>
    private static Label Find(UiRig rig, string name) =>
        Assert.Single(rig.Runtime.FindAll<Label>(includeInactive: true), l => l.SceneObject.Name == name);

    [Fact]
    public void The_pause_hints_and_skill_hints_name_the_bound_keys_and_show_pad_buttons_while_the_pad_was_used_last()
    {
        using var rig = new UiRig();
        rig.Ui.ClickPause();
        rig.Step();
        var keys = Find(rig, "ControlKeys");
        Assert.Contains("Rise: Space / W", keys.Text);
        Assert.Contains("Resume: Esc / P", keys.Text);
        var skillHint = rig.Runtime.FindAll<ControlHint>(includeInactive: true).Single(h => h.SceneObject.Name == "SkillHint0").label!;
        Assert.Equal("Drag to aim, let go\nJ / 1 or left mouse", skillHint.Text);

        // Only slot 0 of the action is rebound, so Space gives way to Q while W in the second slot
        // stays: "Space / W" becomes "Q / W".
        Set(rig, d => KeyBindings.Bind(d, InputDevice.KeyboardMouse, ControlAction.Rise, 0, "Q"));
        rig.Step();
        Assert.Contains("Rise: Q / W", keys.Text);

        rig.Runtime.Input.SetDeviceUsed(InputDevice.Gamepad);
        rig.Step(2);
        Assert.StartsWith("Gamepad", keys.Text);
        Assert.Contains("Rise: A", keys.Text);
        Assert.Contains("Skill 1: RB", keys.Text);
        // The HUD's hint sleeps under the pause and wakes with the new device.
        rig.Ui.ClickPauseResume();
        rig.Step(2);
        Assert.Equal("Hold RB, aim with\nthe right stick, let go", skillHint.Text);
        rig.Ui.ClickPause();

        rig.Runtime.Input.SetDeviceUsed(InputDevice.KeyboardMouse);
        rig.Step(2);
        Assert.Contains("Rise: Q / W", keys.Text);
    }

    [Fact]
    public void A_gamepad_pulled_out_during_play_pauses_the_game_once_it_can_and_the_pause_says_why()
    {
        using var rig = new UiRig();
        var input = rig.Runtime.Input;
        var note = Find(rig, "PadLost").SceneObject;
        // The pad is connected and stepped first, so that pulling it out later is a change the
        // game can notice.
        input.SetGamepadConnected(true);
        rig.Step(2);

        // In the middle of an aim the pause waits for the aim to end.
        rig.Manager.slowTime = 0.2f;
        input.SetGamepadConnected(false);
        rig.Step(3);
        // A pause factor of 1 means the game runs and 0 means it is paused. The pad has been gone
        // for three steps here, yet the aim still holds the pause back.
        Assert.Equal(1f, rig.Manager.pauseTime);
        rig.Manager.slowTime = rig.Manager.defaultGameTime;
        rig.Step(2);
        Assert.Equal(0f, rig.Manager.pauseTime);
        Assert.True(rig.Ui.PauseMenu!.ActiveSelf);
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal("The gamepad was unplugged. Plug it in again, or play on with the keyboard.", Find(rig, "PadLost").Text);

        rig.Ui.ClickPauseResume();
        // The pad is still missing during these steps, so this shows that one loss pauses the game
        // once and does not pause it again after the player resumes.
        rig.Step(30);
        Assert.False(note.ActiveSelf);
        Assert.Equal(1f, rig.Manager.pauseTime);

        // Plugged in again, the game goes on as it is.
        input.SetGamepadConnected(true);
        rig.Step(5);
        Assert.Equal(1f, rig.Manager.pauseTime);
    }
}

public sealed class TutorialKeysTests
{
    [Fact]
    public void The_tutorial_names_the_players_own_keys_from_the_first_frame_each_caption_shows()
    {
        using var rig = new GameRig();
        // Bound before the scene is entered, so that even the first frame of a caption must show
        // Q. The arrow in the second slot stays, hence "Q / →".
        DesktopOptions.Change(rig.Runtime.Services.Save, d => KeyBindings.Bind(d, InputDevice.KeyboardMouse, ControlAction.Right, 0, "Q"));
        rig.Enter(GameManager.TutorialSceneIndex, GameMode.Classic, skipEntry: false);
        var lines = rig.Runtime.FindAll<ControlHint>(includeInactive: true).Where(h => h.SceneObject.Name == "Keys").Select(h => h.label!).ToList();
        Assert.Equal(TutorialTerms.Keys.Length, lines.Count);
        // Collects the different texts shown. The loop ends once there are as many as there are
        // caption labels, or after 4800 steps, so a caption that never appears fails the checks
        // below instead of hanging the test.
        var seen = new HashSet<string>();
        for (int frame = 0; frame < 120 * 40 && seen.Count < lines.Count; frame++)
        {
            rig.Step();
            foreach (var line in lines.Where(l => l.SceneObject.ActiveInHierarchy))
            {
                // Checked on each step a caption is visible, its first included, so an unfilled
                // placeholder cannot slip by for a single frame.
                Assert.DoesNotContain("{[", line.Text);
                seen.Add(line.Text);
            }
        }
        Assert.Contains("A / ←  and  Q / →", seen);
        Assert.Contains("hold Space / W", seen);
        Assert.Contains("pause: Esc / P", seen);
    }
}
