/*
 * Checks two allies that pick targets for themselves: the turret, whose two heads each watch a
 * zone on their own side, and the swimmer, which chases foes and otherwise follows the character.
 * Turret and Swimmer spawn them from small definitions in an AllyRig, with markers for shots and
 * bursts. Tests place foes, step the rig and read the chosen target, rotation and velocity. Angles
 * are in degrees and are compared through AllyAngles.DeltaAngle where they could wrap round.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Allies;

public sealed class SummonTests
{
    private static readonly Template<Marker> Shot = AllyRig.MarkerShot();

    /// <summary>A turret at the origin: its zones are 7 × 4 boxes centred 4.4 to each side.</summary>
    private static Puppy Turret(AllyRig rig) =>
        rig.Runtime.Spawn(AllyTemplates.Puppy(new PuppyDef("test-puppy", "classes-play/ally_puppy", "classes-play/ally_puppy_head",
            new Vector2(1.2f), "marker", new Vector2(7f, 4f), 60f), _ => Shot), Vector3.Zero);

    [Fact]
    public void A_turret_with_a_foe_only_on_its_right_fires_only_from_the_right_four_times_a_second()
    {
        using var rig = new AllyRig();
        rig.AddPlayer(new Vector2(0f, -30f));
        // The right zone reaches from 4.4 - 3.5 = 0.9 to 7.9 in X, so a foe at 4 is inside it and
        // far from the left one.
        var foe = rig.AddEnemy(new Vector2(4f, 1f));
        var puppy = Turret(rig);
        rig.Run(0.9f);

        var shots = rig.Markers();
        Assert.Equal(4, shots.Count);
        Assert.All(shots, s => Assert.True(s.Transform.Position.X > 0f, "a shot left the left head"));
        var born = shots.Select(s => s.Born).OrderBy(t => t).ToList();
        // Four shots a second means a gap of 0.25 s, with about one frame of play either way.
        for (int i = 1; i < born.Count; i++) Assert.InRange(born[i] - born[i - 1], 0.24, 0.26);

        Assert.Same(foe.SceneObject, puppy.TargetR);
        Assert.Null(puppy.TargetL);
        Assert.Equal(Puppy.RestAngle, puppy.HeadL!.Transform.Rotation, 3);
        // The right head has turned most of the way toward the foe, up and to the right.
        float toward = MathF.Atan2(1f, 4f) * 180f / MathF.PI;
        // The direction to the foe is atan2(1, 4), about 14 degrees, so the head must stand
        // between 11 and 14.5. It may lag because it eases toward its aim, but it must not
        // overshoot.
        Assert.InRange(puppy.HeadR!.Transform.Rotation, toward - 3f, toward + 0.5f);
        // Its shots fly at the foe.
        Assert.InRange(shots.OrderBy(s => s.Born).Last().Transform.Rotation, toward - 3f, toward + 0.5f);
    }

    [Fact]
    public void A_turret_head_with_nothing_to_watch_eases_back_to_rest_and_stops_aiming_at_a_fallen_foe_at_once()
    {
        using var rig = new AllyRig();
        rig.AddPlayer(new Vector2(0f, -30f));
        var puppy = Turret(rig);
        rig.Step();
        // Turned away by hand to give the easing a known start. Each of the next 30 frames has to
        // bring the angle down, so neither a stop nor a swing back gets through.
        puppy.HeadR!.Transform.Rotation = 60f;

        float previous = 60f;
        for (int i = 0; i < 30; i++)
        {
            rig.Step();
            float now = puppy.HeadR.Transform.Rotation;
            Assert.True(now < previous, $"frame {i}: {now} is not below {previous}");
            previous = now;
        }
        rig.Run(2f);
        // The right head rests at the mirrored angle of the left one. One decimal is enough, since
        // easing only creeps up on its goal.
        Assert.Equal(-Puppy.RestAngle, puppy.HeadR.Transform.Rotation, 1);
        Assert.Empty(rig.Markers());

        // A foe on the left: the head looks its way (half round, since its art faces left); once the foe falls
        // the head turns back at once, before the next search forgets it.
        var foe = rig.AddEnemy(new Vector2(-4f, 0f));
        rig.Run(1f);
        // The foe lies at 180 degrees, and the half turn for the left-facing art brings that to 0.
        // DeltaAngle keeps a reading near 360 from failing.
        Assert.InRange(AllyAngles.DeltaAngle(puppy.HeadL!.Transform.Rotation, 0f), -1f, 1f);
        foe.SceneObject.SetActive(false);
        float before = puppy.HeadL.Transform.Rotation;
        // A single frame only: waiting longer would let the next search drop the target and hide
        // whether the head reacts to the fall by itself.
        rig.Step();
        Assert.True(AllyAngles.DeltaAngle(before, puppy.HeadL.Transform.Rotation) > 0f, "the left head should head back up to rest");
    }

    /// <summary>
    /// The defaults suit a plain chase; tests narrow range to control which foes are noticed, or
    /// raise chase to push against the safety speed.
    /// </summary>
    private static Squid Swimmer(AllyRig rig, Vector2 at, float chase = 2f, float safety = 7f, float range = 7f)
    {
        var burst = AllyRig.MarkerShot("burst");
        return rig.Runtime.Spawn(AllyTemplates.Squid(new SquidDef("test-squid", "classes-play/ally_squid", new Vector2(0.7f), "burst", range,
            chase, 36f, safety, 60f), _ => burst), new Vector3(at, 0f));
    }

    [Fact]
    public void A_swimmer_swims_straight_while_unarmed_then_turns_at_most_360_degrees_a_second_toward_its_foe()
    {
        using var rig = new AllyRig();
        rig.AddPlayer(new Vector2(-30f, 0f));
        var foe = rig.AddEnemy(new Vector2(-4f, 4f));
        var squid = Swimmer(rig, Vector2.Zero);
        rig.Step();
        // Made facing right, it swims right: its art's up axis points along the spawn direction.
        Assert.Equal(AllyTemplates.SquidFacing, squid.Transform.Rotation, 3);

        // With the first step this is about 0.46 s and the swimmer is still unarmed; 0.1 s later
        // it is armed, so the change falls around half a second.
        rig.Run(0.45f);
        Assert.False(squid.startFind);
        Assert.Equal(AllyTemplates.SquidFacing, squid.Transform.Rotation, 3);
        Assert.True(squid.rb!.Velocity.X > 1f);

        rig.Run(0.1f);
        Assert.True(squid.startFind);
        float biggest = 0f;
        for (int i = 0; i < 60; i++)
        {
            float before = squid.Transform.Rotation;
            rig.Step();
            biggest = MathF.Max(biggest, MathF.Abs(AllyAngles.DeltaAngle(before, squid.Transform.Rotation)));
        }
        // The cap is 360 / 120 = 3 degrees a frame. The lower bound of 2.9 also demands that the
        // swimmer really turns at about full rate at some point.
        Assert.InRange(biggest, 2.9f, 360f * AllyRig.Frame + 0.01f);
        Assert.Same(foe.SceneObject, squid.Target);
    }

    [Fact]
    public void A_swimmer_follows_the_character_until_a_foe_comes_in_range_and_returns_once_the_foe_falls()
    {
        using var rig = new AllyRig();
        var hero = rig.AddPlayer(new Vector2(2f, 0f));
        var squid = Swimmer(rig, Vector2.Zero, range: 5f);
        // At 40 units it is far beyond the range of 5, so it must never be chosen, not even after
        // the nearer foe has fallen.
        var far = rig.AddEnemy(new Vector2(40f, 0f));
        rig.Run(1f);
        Assert.Same(hero.SceneObject, squid.Target);

        // Placed from where the swimmer is now, since it has been moving for a second; 3 units is
        // inside its range.
        var near = rig.AddEnemy(squid.Transform.Position2D + new Vector2(0f, 3f));
        rig.Step(2);
        Assert.Same(near.SceneObject, squid.Target);

        // A chased foe is kept even out of range.
        near.Transform.Position = new Vector3(squid.Transform.Position2D + new Vector2(0f, 20f), 0f);
        rig.Step(2);
        Assert.Same(near.SceneObject, squid.Target);

        near.SceneObject.SetActive(false);
        rig.Step(2);
        Assert.Same(hero.SceneObject, squid.Target);
        Assert.NotSame(far.SceneObject, squid.Target);
    }

    [Fact]
    public void A_swimmer_never_goes_past_its_safety_speed_and_keeps_its_target_with_no_one_to_follow()
    {
        using var rig = new AllyRig();
        // A chase of 1000 against a limit of 3 makes the limit do the work. It holds for X and Y
        // separately, so a diagonal speed may reach about 4.2.
        var squid = Swimmer(rig, Vector2.Zero, chase: 1000f, safety: 3f);
        var beacon = rig.Runtime.CreateObject("Beacon");
        beacon.Transform.Position = new Vector3(0f, 10f, 0f);
        // With no character and no foe on the stage, the hand-set target has nothing to replace it
        // and must survive 240 frames.
        squid.Target = beacon;
        for (int i = 0; i < 240; i++)
        {
            rig.Step();
            var v = squid.rb!.Velocity;
            Assert.InRange(v.X, -3f, 3f);
            Assert.InRange(v.Y, -3f, 3f);
        }
        Assert.Same(beacon, squid.Target);
    }
}
