/*
 * Drives a DoberManBoss through its life in stepped game time and checks its entrance, its health
 * thresholds, its pacing, the shifting ledges with the pack, and a kill in one blow. Each test
 * builds its own rig with Hound, and all but the entrance test first run for Entered so that the
 * boss can be hit. Health then goes down through DownTo, which lands on an exact value and refuses
 * to stand still or go up, so wounds must be given in falling order. A blow is followed by at
 * least one stepped frame before the boss's reaction is read.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

public sealed class DoberManTests
{
    /// <summary>
    /// The hero stands at 4 while the boss spawns at 20.5, and the rig's default keeps the hero
    /// still.
    /// </summary>
    private static LesserBossRig<DoberManBoss> Hound(float heroX = 4f) =>
        new(DoberManTemplates.Name, new Vector2(heroX, 3.5f));

    /// <summary>Past the entrance: shown, hittable, heads open.</summary>
    private const float Entered = DoberManBoss.EntranceWait + DoberManBoss.HittableWait + 0.1f;

    [Fact]
    public void The_hound_shows_itself_after_three_seconds_and_can_be_hit_and_fires_a_second_later()
    {
        using var r = Hound();
        var boss = r.Boss;
        r.Run(2.9f);
        Assert.All(r.Body.sr, s => Assert.Equal(0f, s.Color.A));
        Assert.All(boss.cols, c => Assert.False(c.Enabled));
        Assert.Null(Boss.Fighting);
        Assert.Equal(0, r.Shots(DoberManTemplates.FireShot) + r.Shots(DoberManTemplates.FanShot));

        // The clock now reads 2.9 + 0.2 = 3.1 s: the boss counts as fighting, but its colliders
        // stay off for about another second.
        r.Run(0.2f);
        Assert.Same(boss, Boss.Fighting);
        Assert.True(r.Rig.Camera.Showing);
        Assert.Equal(1, r.Rig.PlayCount(DoberManTemplates.BarkSound));
        Assert.All(boss.cols, c => Assert.False(c.Enabled));

        r.Run(0.95f); // just past 4 s
        Assert.All(r.Body.sr, s => Assert.Equal(1f, s.Color.A, 2));
        Assert.All(boss.cols, c => Assert.True(c.Enabled));
        Assert.Equal(0, r.Shots(DoberManTemplates.FireShot) + r.Shots(DoberManTemplates.FanShot));

        // Counts at least one of both shots, not exactly one, since the wait may leave room for
        // more.
        r.Run(DoberManTemplates.RightDelay);
        Assert.True(r.Shots(DoberManTemplates.FireShot) >= 1);
        Assert.True(r.Shots(DoberManTemplates.FanShot) >= 1);
        Assert.Equal(1, boss.phaseNumber);
    }

    /// <summary>
    /// Columns are health, phase, pacing and ledge shift. The rows sit in pairs on both sides of an
    /// edge: 1000/999, 701/700 and 501/500. The last edge changes the shift but leaves the phase at
    /// 3.
    /// </summary>
    public static TheoryData<int, int, bool, bool> Thresholds => new()
    {
        { 1000, 1, false, false },
        { 999, 2, true, false },
        { 701, 2, true, false },
        { 700, 3, true, false },
        { 501, 3, true, false },
        { 500, 3, true, true },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Each_threshold_holds_at_its_value(int health, int phase, bool paces, bool shifts)
    {
        using var r = Hound();
        r.Run(Entered);
        r.DownTo(health);
        r.Step();
        var boss = r.Boss;
        Assert.Equal(phase, boss.phaseNumber);
        Assert.Equal(paces, boss.tweenStarted);
        Assert.Equal(paces, boss.tweenEvent!.Lock);
        Assert.Equal(shifts, boss.squidSpawned);
        Assert.All(boss.terrainTween, t => Assert.Equal(shifts, t.Lock));
        Assert.Equal(new Vector3(health / DoberManBoss.BarDivisor, Boss.BarHeight, 0f), boss.HealthBar!.Transform.LocalScale);
    }

    [Fact]
    public void The_pacing_starts_once_and_carries_the_heads_but_not_the_kennel()
    {
        using var r = Hound();
        r.Run(Entered);
        var boss = r.Boss;
        var ledges = boss.terrainTween.Select(t => t.Transform.Position2D).ToArray();
        r.DownTo(999);
        r.Step();
        int tells = r.Rig.PlayCount(BossKit.TellSound);
        Assert.Equal(1, tells);
        // Both blows stay above 700, so the boss remains in the pacing phase and has two chances
        // to start the pacing a second time.
        r.DownTo(900);
        r.DownTo(800);
        r.Run(DoberManTemplates.PaceTime);

        Assert.Equal(1, r.Rig.PlayCount(BossKit.TellSound));
        // The first swing goes left, so the offset is negative. It may pass the full reach by 0.01
        // or fall 0.3 short of it.
        float moved = r.Body.Transform.Position.X - LesserBossRig<DoberManBoss>.BossAt.X;
        Assert.InRange(moved, -DoberManTemplates.PaceReach - 0.01f, -DoberManTemplates.PaceReach + 0.3f);
        Assert.Equal(r.Body.Transform.Position.X - DoberManTemplates.HeadX, boss.LeftHead!.Transform.Position.X, 3);
        // The ledges stand where they stood: the kennel is not the hound's.
        Assert.Equal(ledges, boss.terrainTween.Select(t => t.Transform.Position2D).ToArray());
    }

    [Fact]
    public void At_five_hundred_the_kennel_shifts_once_and_the_howl_lets_the_pack_loose_once()
    {
        using var r = Hound();
        r.Run(Entered);
        var boss = r.Boss;
        var pack = boss.enemySpawn!.enemiesToEnable;
        Assert.Equal(4, pack.Count);
        Assert.All(pack, foe => Assert.False(foe.SceneObject.ActiveSelf));
        Assert.All(pack, foe => Assert.Null(foe.GetComponent<WaveMember>()));
        var ledges = boss.terrainTween.Select(t => t.Transform.Position2D).ToArray();

        // One blow takes the body past the earlier thresholds straight to 500, so the shift does
        // not depend on passing through them one at a time.
        r.DownTo(500);
        r.Step();
        Assert.Equal(1, r.Rig.PlayCount(DoberManTemplates.QuakeSound));
        r.Run(DoberManTemplates.PackDelay - 0.05f);
        Assert.Equal(0, r.Rig.PlayCount(DoberManTemplates.HowlSound));
        // Crosses the delay from 0.05 s before it to 0.05 s after. The howl is counted once per
        // pack member, and the foes stay inactive until HowlTime has also passed.
        r.Run(0.1f);
        Assert.Equal(pack.Count, r.Rig.PlayCount(DoberManTemplates.HowlSound));
        Assert.All(pack, foe => Assert.False(foe.SceneObject.ActiveSelf));
        r.Run(DoberManTemplates.HowlTime);
        Assert.All(pack, foe => Assert.True(foe.SceneObject.ActiveInHierarchy));

        // Further wounds shift nothing more and call no second pack.
        r.DownTo(400);
        r.DownTo(250);
        // Waits a second longer than the slabs need, so the ledges are at rest when their places
        // are compared.
        r.Run(DoberManTemplates.SlabShiftTime + 1f);
        Assert.Equal(1, r.Rig.PlayCount(DoberManTemplates.QuakeSound));
        Assert.Equal(pack.Count, r.Rig.PlayCount(DoberManTemplates.HowlSound));
        var shift = new Vector2(DoberManTemplates.SlabShiftX, DoberManTemplates.SlabShiftY);
        var now = boss.terrainTween.Select(t => t.Transform.Position2D).ToArray();
        Assert.Equal(ledges[0] + shift, now[0]);
        // The second ledge mirrors the first: the same rise, with the sideways part negated.
        Assert.Equal(ledges[1] + new Vector2(-shift.X, shift.Y), now[1]);
        Assert.All(boss.terrainTween, t => Assert.Equal(StageTags.Ground, t.SceneObject.Tag));
    }

    [Fact]
    public void A_hound_killed_outright_never_paces_shifts_or_calls_its_pack()
    {
        using var r = Hound();
        r.Run(Entered);
        var boss = r.Boss;
        // The blow jumps over all the thresholds to death, and the 3 s that follow give any
        // delayed reaction time to show itself.
        r.Body.TakeDamage(100_000);
        r.Run(3f);
        Assert.True(r.Body.isDead);
        Assert.False(r.Body.SceneObject.ActiveSelf);
        Assert.False(boss.tweenStarted);
        Assert.False(boss.squidSpawned);
        Assert.All(boss.enemySpawn!.enemiesToEnable, foe => Assert.False(foe.SceneObject.ActiveSelf));
        Assert.All(boss.terrainTween, t => Assert.False(t.Lock));
        Assert.True(r.Rig.Stage.clear);
        Assert.Null(Boss.Fighting);
    }
}
