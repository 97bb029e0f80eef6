/*
 * Runs one Knight through running, rising and a slash as a quick check that the basic controls
 * work together. At 10 a second, 0.5 s covers about 5 cells, and at 7.5 a second, 0.4 s rises
 * about 3, so the limits of 4 and 2 leave room for starting up.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

public sealed class SmokeTests
{
    [Fact]
    public void A_knight_runs_rises_and_cuts()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        float x0 = p.Transform.Position.X;
        rig.Input.HoldAxis("Horizontal", 1f);
        rig.Run(0.5f);
        rig.Input.HoldAxis("Horizontal", null);
        Assert.True(p.Transform.Position.X > x0 + 4f, $"ran to {p.Transform.Position.X}");

        float y0 = p.Transform.Position.Y;
        rig.Input.HoldButton("Jump", true);
        rig.Run(0.4f);
        rig.Input.HoldButton("Jump", null);
        Assert.True(p.Transform.Position.Y > y0 + 2f, $"rose to {p.Transform.Position.Y}");

        rig.Aim(0, 1f, 0f);
        rig.Step(5);
        rig.Release(0);
        rig.Step(2);
        Assert.Single(rig.All<Melee>());
        // Two frames after the release the first tick has already been taken off, so the value
        // lies just below 1.
        Assert.InRange((float)p.spawnedSkills[0]!.actualCoolDown, 0.9f, 0.99f);
    }
}
