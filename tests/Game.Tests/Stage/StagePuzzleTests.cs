using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

/// <summary>
/// The locks of the highland stages, worked with the controls a player has: run and rise. The foes are cleared
/// first, so the tests play the way through, not the fights.
/// </summary>
public sealed class StagePuzzleTests
{
    private static StagePlay Open(int stage)
    {
        var play = new StagePlay(stage);
        play.Run(2.6f); // the entry sequence
        foreach (var foe in play.Runtime.FindAll<Enemy>(includeInactive: true)) foe.TakeDamage(foe.health + 1);
        play.Player.isShielded = true;
        play.Step();
        return play;
    }

    private static void Move(StagePlay play, float direction, float seconds, bool rise = false)
    {
        play.Runtime.Input.HoldAxis(Player.MoveAxis, direction == 0f ? null : direction);
        play.Runtime.Input.HoldButton(Player.JumpButton, rise ? true : null);
        play.Run(seconds);
        play.Runtime.Input.HoldAxis(Player.MoveAxis, null);
        play.Runtime.Input.HoldButton(Player.JumpButton, null);
    }

    private static void Place(StagePlay play, float x, float y)
    {
        play.Player.Transform.Position = new Vector3(x, y, 0f);
        play.Step(2);
    }

    [Fact]
    public void Frostfall_pass_the_cracked_roof_drops_the_hero_to_the_switch_that_opens_the_gate()
    {
        using var play = Open(6);
        var file = play.Built;
        var roof = file.BySymbol['C'];
        var gate = file.BySymbol['M'];
        float gateY = gate.Transform.Position.Y;

        // Stand on the roof beside the crack, then step onto it: it tips away and the hero drops into the room.
        Place(play, 67.5f, 11.6f);
        play.Run(0.5f);
        Move(play, 1f, 0.3f);
        play.Run(3.5f);
        Assert.True(roof.IsDestroyed);
        Assert.InRange(play.Player.Transform.Position.Y, 5f, 6.5f);
        Assert.InRange(play.Player.Transform.Position.X, 66f, 76.5f);

        // The switch in the room lifts the gate in the wall.
        Move(play, 1f, 0.8f);
        play.Run(1.5f);
        Assert.Equal(gateY + 3f, gate.Transform.Position.Y, 1);

        // Out through the hole, over the roof, down and through the gate.
        Move(play, -1f, (play.Player.Transform.Position.X - 71.5f) / 10f);
        Move(play, 0f, 1.1f, rise: true);
        Assert.True(play.Player.Transform.Position.Y > 11.5f, $"the hero is stuck at {play.Player.Transform.Position}");
        Move(play, 1f, 0.75f);
        play.Run(2.5f);
        Assert.InRange(play.Player.Transform.Position.Y, 5f, 6.5f);
        Move(play, 1f, 0.8f);
        Assert.True(play.Player.Transform.Position.X > 84f, $"the hero stopped at {play.Player.Transform.Position}");
    }

    [Fact]
    public void Sunken_ruins_the_portal_leads_into_the_vault_whose_switch_opens_the_way_out()
    {
        using var play = Open(8);
        var gate = play.Built.BySymbol['M'];
        float gateY = gate.Transform.Position.Y;

        Place(play, 55.5f, 4.6f);
        Move(play, 1f, 0.3f);
        play.Run(0.3f);
        Assert.InRange(play.Player.Transform.Position.X, 62.5f, 67f); // inside the vault

        // Up to the switch on its ledge.
        Move(play, 0f, 0.5f, rise: true);
        Move(play, 1f, (70.5f - play.Player.Transform.Position.X) / 10f, rise: true);
        play.Run(3f);
        Assert.Equal(gateY + 3f, gate.Transform.Position.Y, 1);

        Move(play, 1f, 1.2f);
        Assert.True(play.Player.Transform.Position.X > 79f, $"the hero stopped at {play.Player.Transform.Position}");
    }

    [Fact]
    public void Thawing_bridge_both_switches_open_the_gate_and_the_frozen_portal()
    {
        using var play = Open(11);
        var gate = play.Built.BySymbol['M'];
        var ice = play.Built.BySymbol['N'];
        float gateY = gate.Transform.Position.Y, iceY = ice.Transform.Position.Y;

        // The first switch, on its ledge up the wall's face.
        Place(play, 65.5f, 4.6f);
        Move(play, 0f, 0.9f, rise: true);
        Move(play, 1f, 0.4f, rise: true);
        play.Run(3f);
        Assert.Equal(gateY + 3f, gate.Transform.Position.Y, 1);
        Move(play, 1f, 1.8f); // off the ledge, down the wall's face and through
        Assert.True(play.Player.Transform.Position.X > 76f, $"the hero stopped at {play.Player.Transform.Position}");

        // Before its switch is pressed the frozen portal takes nobody.
        Place(play, 106.5f, 4.6f);
        Move(play, 1f, 0.4f);
        Assert.InRange(play.Player.Transform.Position.X, 106f, 108f);

        // The switch on the lake's pillar sinks the ice; the portal then carries the hero past the last wall.
        Place(play, 95.5f, 9.6f);
        Move(play, 1f, 0.2f);
        play.Run(2.5f);
        Assert.Equal(iceY - 3f, ice.Transform.Position.Y, 1);
        Place(play, 106.5f, 4.6f);
        Move(play, 1f, 0.4f);
        play.Run(0.2f);
        Assert.True(play.Player.Transform.Position.X > 115f, $"the hero stopped at {play.Player.Transform.Position}");
    }
}
