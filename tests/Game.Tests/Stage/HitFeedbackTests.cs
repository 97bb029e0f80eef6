using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

/// <summary>What a Knight's cut into a real jelly shows and does to the clock: a flash, a number, a shake, a hold.</summary>
public sealed class HitFeedbackTests
{
    private static Enemy Jelly(PlayRig rig, int health)
    {
        var jelly = rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(EnemyTemplates.Hopper), rig.Player.Transform.Position + new Vector3(1.8f, 0f, 0f));
        jelly.health = health; // before its first frame: this is its full health
        rig.Step(2);
        return jelly;
    }

    private static void Cut(PlayRig rig)
    {
        rig.Aim(0, 1f, 0f);
        rig.Step(3);
        rig.Release(0);
        rig.Step(1);
    }

    [Fact]
    public void A_light_hit_flashes_the_foe_floats_its_damage_up_and_shakes_the_view_without_holding_the_game()
    {
        using var rig = new PlayRig();
        var jelly = Jelly(rig, 1000);
        var cam = CameraManager.instance!;
        var body = jelly.sr[0];
        Cut(rig);
        for (int i = 0; i < 10 && jelly.health == 1000; i++) rig.Step(1);
        Assert.Equal(1000 - 14, (int)jelly.health);
        Assert.True(body.Flash > 0.5f, "the foe did not flash");
        rig.Step(1);
        Assert.NotEqual(Vector3.Zero, cam.mainCam!.Transform.LocalPosition);
        Assert.Equal(0f, HitFeedback.instance!.pauseLeft);

        var number = Assert.Single(rig.All<FloatingNumber>());
        Assert.Equal("14", number.label!.Text);
        float y0 = number.rect!.AnchoredPosition.Y;
        rig.Run(0.3f);
        Assert.True(number.rect.AnchoredPosition.Y > y0 + 10f, "the number did not float up");
        Assert.Equal(0f, body.Flash);
        rig.Run(FloatingNumber.Life);
        Assert.Empty(rig.All<FloatingNumber>());
        Assert.Equal(Vector3.Zero, cam.mainCam.Transform.LocalPosition);
    }

    [Fact]
    public void A_kill_holds_the_game_still_for_a_moment_then_time_runs_on()
    {
        using var rig = new PlayRig();
        var jelly = Jelly(rig, 10);
        Cut(rig);
        int stillFrames = 0;
        bool seen = false;
        for (int i = 0; i < 60; i++)
        {
            rig.Step(1);
            if (rig.Runtime.Time.TimeScale == 0f) { stillFrames++; seen = true; }
            else if (seen) break;
        }
        Assert.True(jelly.isDead);
        // Held for the kill's pause in real time, give or take a frame, and the clock is the game manager's again.
        Assert.InRange(stillFrames * PlayRig.Frame, HitFeedback.KillPause - 2 * PlayRig.Frame, HitFeedback.KillPause + 2 * PlayRig.Frame);
        Assert.Equal(rig.Manager.GameTimeScale, rig.Runtime.Time.TimeScale);
        // The number is the blow's damage, more than the little health the foe had left.
        Assert.Equal("14", Assert.Single(rig.All<FloatingNumber>()).label!.Text);
    }
}
