/*
 * Puts two bosses, named by the Bosses theory data, through one set of head-tracking checks, so
 * both must keep the same rule. Roused builds a rig, lets time pass, lowers the boss to a chosen
 * health and hands back the rig with its two heads. Each test then moves the hero relative to the
 * boss's body and reads the heads' watch speed or rotation. SideWatchAt gives the health where the
 * rule starts: at that value the heads mind only their outer sides, one point above it they do not
 * yet.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

/// <summary>The hound and the weaver watch the same way once roused: each head only its own outer side.</summary>
public sealed class TwoHeadedTests
{
    public static TheoryData<string> Bosses => new() { DoberManTemplates.Name, WebTemplates.Name };

    /// <summary>
    /// The caller owns the returned rig and has to dispose it. The last step comes after the health
    /// is lowered, so the boss has a frame to act on it before the heads are read.
    /// </summary>
    private static (LesserBossRig<Boss> rig, Shooter left, Shooter right) Roused(string name, int health)
    {
        var r = new LesserBossRig<Boss>(name, new Vector2(4f, 3.5f));
        var (left, right) = r.Boss switch
        {
            DoberManBoss d => (d.LeftHead!, d.RightHead!),
            WebBoss w => (w.LeftHead!, w.RightHead!),
            _ => throw new InvalidOperationException(name),
        };
        r.Run(4.1f);
        r.DownTo(health);
        r.Step();
        return (r, left, right);
    }

    private static int SideWatchAt(string name) => name == DoberManTemplates.Name ? DoberManBoss.SideWatchAt : WebBoss.SideWatchAt;

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Roused_each_head_follows_only_a_hero_on_its_outer_side(string name)
    {
        var (r, left, right) = Roused(name, SideWatchAt(name));
        using var _ = r;
        // Read once for the three cases: they take one frame each, so the boss has hardly left
        // this spot by the last of them.
        float mid = r.Body.Transform.Position.X;
        (float x, float left, float right)[] cases =
        {
            (mid - 8f, HeadTracking.FollowSpeed, HeadTracking.FrozenSpeed),
            (mid, HeadTracking.FrozenSpeed, HeadTracking.FrozenSpeed),
            (mid + 8f, HeadTracking.FrozenSpeed, HeadTracking.FollowSpeed),
        };
        foreach (var c in cases)
        {
            r.Hero.Transform.Position = new Vector3(c.x, 3.5f, 0f);
            r.Step();
            Assert.Equal(c.left, left.watchSpeed);
            Assert.Equal(c.right, right.watchSpeed);
        }
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_hero_between_the_heads_freezes_both_where_they_point(string name)
    {
        var (r, left, right) = Roused(name, SideWatchAt(name));
        using var _ = r;
        // The boss is moving by now: the hero keeps to a place relative to it.
        void Hold(Vector2 offset, float seconds)
        {
            // The cast drops any part of a frame, so half a second is about 60 passes. The hero is
            // put back before each step, which keeps the offset true while the body moves.
            for (int i = 0; i < (int)(seconds / EnemyRig.Frame); i++)
            {
                r.Hero.Transform.Position = new Vector3(r.Body.Transform.Position2D + offset, 0f);
                r.Step();
            }
        }
        // A short hold in the middle comes first, so the reference rotations are taken from heads
        // that are already frozen.
        Hold(new Vector2(-0.5f, -6f), 0.1f);
        float l = left.playerWatcher!.Transform.Rotation, rr = right.playerWatcher!.Transform.Rotation;

        // Under the boss, over it, off to one side of its middle, still between the heads: neither turns.
        foreach (var at in new[] { new Vector2(0.6f, -6f), new Vector2(0f, 4f), new Vector2(-1f, -2.5f) })
        {
            Hold(at, 0.5f);
            Assert.Equal(l, left.playerWatcher.Transform.Rotation, 3);
            Assert.Equal(rr, right.playerWatcher.Transform.Rotation, 3);
        }

        // Out past the right head: that head swings round, the left one holds.
        Hold(new Vector2(9f, 0f), 0.5f);
        Assert.Equal(l, left.playerWatcher.Transform.Rotation, 3);
        Assert.True(Turned(rr, right.playerWatcher.Transform.Rotation) > 20f);
    }

    /// <summary>
    /// Smallest angle between two rotations in degrees, from 0 to 180. The remainder lies between
    /// -360 and 360, so one correction is enough: from 350 to 10 gives -340, then 20.
    /// </summary>
    private static float Turned(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    [Theory]
    [MemberData(nameof(Bosses))]
    public void Before_they_are_roused_the_heads_follow_the_hero_everywhere_at_their_own_pace(string name)
    {
        int health = SideWatchAt(name) + 1;
        var (r, left, right) = Roused(name, health);
        using var _ = r;
        r.Hero.Transform.Position = new Vector3(r.Body.Transform.Position.X, 3.5f, 0f);
        r.Step();
        // The hero stands in the middle, where roused heads would be frozen; here both keep one
        // shared speed above zero and below the roused one.
        Assert.True(left.watchSpeed > 0f && left.watchSpeed < HeadTracking.FollowSpeed);
        Assert.Equal(left.watchSpeed, right.watchSpeed);
    }
}
