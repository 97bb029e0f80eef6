/*
 * Tests the two-ended portal with a steered character going from A to B and a drifting enemy going
 * from B to A. MakePortal places the ends, then each test steps the world and reads where the
 * traveller came out, its motion and the sound count.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

public sealed class PortalTests
{
    private static Portal MakePortal(WorldRig rig, Vector2 a, Vector2 b)
    {
        var portal = rig.Runtime.Spawn(TemplateRegistry.Get<Portal>(WorldTemplates.Portal), new Vector3(a, 0f));
        // End B is a child of the portal, which stands at a, so the offset b − a puts it at world
        // position b.
        portal.PortalB!.Transform.LocalPosition = new Vector3(b - a, 0f);
        return portal;
    }

    [Fact]
    public void A_character_entering_one_end_comes_out_of_the_other_stopped_and_stays_there()
    {
        using var rig = new WorldRig();
        rig.Ground(-5f, -1f, 30f, 1f);
        var portal = MakePortal(rig, new Vector2(0f, 0.7f), new Vector2(20f, 0.7f));
        var hero = rig.AddPlayer(new Vector2(-3f, 0.5f));
        rig.Run(0.1f);

        rig.Runtime.Input.HoldAxis(Player.MoveAxis, 1f); // run right into end A
        // Passing x = 10, midway between the ends, shows that the jump has happened. The cap of 50
        // steps ends the loop if it never does. The axis is let go straight afterwards, so the
        // character does not run on from end B.
        for (int i = 0; i < 50 && hero.Transform.Position.X < 10f; i++) rig.Runtime.Step(WorldRig.Frame);
        rig.Runtime.Input.HoldAxis(Player.MoveAxis, null);

        Assert.InRange(hero.Transform.Position.X, 19.5f, 20.5f);
        Assert.Equal(1, rig.PlayCount(WorldTemplates.PortalSound));
        rig.Run(1f);
        Assert.InRange(hero.Transform.Position.X, 19f, 21f); // no bounce back: both ends are one trigger
        Assert.Equal(1, rig.PlayCount(WorldTemplates.PortalSound));

        // The ends spin a quarter turn each half second, in opposite senses.
        Assert.True(portal.PortalA!.Transform.LocalRotation > 90f);
        Assert.True(portal.PortalB!.Transform.LocalRotation < -90f);
    }

    [Fact]
    public void An_enemy_pushed_into_an_end_reappears_at_the_other_with_its_velocity_stopped()
    {
        using var rig = new WorldRig();
        MakePortal(rig, new Vector2(0f, 5f), new Vector2(10f, 5f));
        var foe = rig.Runtime.CreateObject("Foe");
        foe.Tag = StageTags.Enemy;
        // Starting at 12 with speed −8, the foe would be at 8 after 0.5 s without a portal. A
        // position near 0 can only come from entering end B at 10.
        foe.Transform.Position = new Vector3(12f, 5f, 0f);
        var rb = foe.AddComponent(new Rigidbody { GravityScale = 0f });
        foe.AddComponent(new CircleCollider { Radius = 0.4f });
        rb.Velocity = new Vector2(-8f, 0f);

        rig.Run(0.5f);

        Assert.InRange(foe.Transform.Position.X, -0.6f, 0.6f);
        Assert.Equal(Vector2.Zero, rb.Velocity);
        Assert.Equal(0, rig.PlayCount(WorldTemplates.PortalSound)); // only the character's trip rings
    }
}
