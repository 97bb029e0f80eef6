/*
 * Follows the magician boss through its timed entrance, its fight and its last stand. The
 * constants add up the waits of the entrance into moments counted from waking, and the tests run
 * the rig to just before or just after those moments to see whether the boss can be hit, is
 * visible or has its guns out. Later tests lower its health around the threshold at which it
 * starts darting. Each test builds its own rig and steps it forward, so the order of the runs
 * within a test matters.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

public sealed class MagicianTests
{
    private static LesserBossRig<MagicianBoss> Magician() => new(MagicianTemplates.Name, new Vector2(6f, 3.5f));

    // The act, from the moment the magician wakes.
    private const float Shown = MagicianBoss.EntranceWait;
    /// <summary>
    /// Each moment is the one before it plus one wait, so a change to a wait in MagicianBoss moves
    /// all the later moments with it.
    /// </summary>
    private const float WindowOpens = Shown + MagicianBoss.ShowWait;
    private const float WindowCloses = WindowOpens + MagicianBoss.HitWindow;
    private const float BackAtMark = WindowCloses + MagicianBoss.VanishWait;
    private const float Returns = BackAtMark + MagicianBoss.AwayWait;
    private const float Settles = Returns + MagicianBoss.GunScaleTime;
    private const float FightBegins = Settles + MagicianBoss.SettleWait;

    [Fact]
    public void It_can_be_struck_only_in_its_first_bow_and_once_the_guns_have_settled()
    {
        using var r = Magician();
        // The boss has a single collider, and whether it is enabled decides if the boss is open to
        // hits.
        var col = Assert.Single(r.Boss.cols);
        (float at, bool open)[] timeline =
        {
            (Shown - 0.05f, false), (WindowOpens - 0.05f, false), (WindowOpens + 0.05f, true), (WindowCloses - 0.05f, true),
            (WindowCloses + 0.05f, false), (Returns + 0.5f, false), (FightBegins - 0.05f, false), (FightBegins + 0.05f, true),
            (FightBegins + 30f, true),
        };
        double start = r.Rig.Time;
        foreach (var (at, open) in timeline)
        {
            // Runs just the time still missing up to the next moment, measured on the rig's clock,
            // so rounding to whole frames does not add up along the timeline.
            r.Run(at - (float)(r.Rig.Time - start));
            Assert.True(open == col.Enabled, $"at {at} s the magician should {(open ? "" : "not ")}be open to hits");
            Assert.Equal(at < FightBegins ? MagicianBoss.Act.Entrance : MagicianBoss.Act.Fight, r.Boss.act);
        }
    }

    [Fact]
    public void It_shows_vanishes_and_returns_with_two_guns_that_grow_in_and_open_fire()
    {
        using var r = Magician();
        var boss = r.Boss;
        var guns = new[] { boss.LeftShooter!, boss.RightShooter! };
        Assert.Equal(guns, boss.shooters);

        r.Run(Shown + 0.1f);
        Assert.Same(boss, Boss.Fighting);
        Assert.Equal(1, r.Rig.PlayCount(MagicianTemplates.LaughSound));
        Assert.All(guns, g => Assert.False(g.SceneObject.ActiveSelf));
        Assert.All(guns, g => Assert.False(g.allowShoot));
        r.Run(WindowOpens - Shown);
        Assert.All(r.Body.sr, s => Assert.Equal(1f, s.Color.A, 2));

        // The runs so far end 0.05 s after BackAtMark, while the boss is away and its sprites are
        // fully transparent.
        r.Run(BackAtMark - WindowOpens - 0.05f);
        Assert.All(r.Body.sr, s => Assert.Equal(0f, s.Color.A, 2));
        Assert.Equal(1, r.Rig.PlayCount(MagicianTemplates.VanishSound));

        r.Run(Returns - BackAtMark + 0.1f);
        Assert.All(guns, g => Assert.True(g.SceneObject.ActiveInHierarchy && g.allowShoot));
        Assert.Equal(1, r.Rig.PlayCount(BossKit.TellSound));
        // This run ends one GunScaleTime after Returns, at the peak of the growth; the next one
        // lets the guns shrink to their resting size.
        r.Run(MagicianBoss.GunScaleTime - 0.15f);
        Assert.All(guns, g => Assert.Equal(MagicianBoss.GunGrowScale, g.Transform.LocalScale.X, 1));
        Assert.All(r.Body.sr, s => Assert.Equal(1f, s.Color.A, 2));
        r.Run(MagicianBoss.GunScaleTime + 0.1f);
        Assert.All(guns, g => Assert.Equal(MagicianBoss.GunRestScale, g.Transform.LocalScale.X, 2));

        // The deck deals three cards a volley, the crystal one star; both beats began when the guns appeared.
        r.Run(MagicianTemplates.CrystalDelay - 2f * MagicianBoss.GunScaleTime + 0.15f);
        // The runs add up to CrystalDelay + 0.25 s after Returns, late enough for the first beat
        // of both guns.
        Assert.Equal(3, r.Shots(MagicianTemplates.CardShot));
        Assert.Equal(1, r.Shots(MagicianTemplates.StarShot));
    }

    [Fact]
    public void Struck_to_its_last_stand_in_its_first_bow_it_starts_darting_at_once()
    {
        using var r = Magician();
        var mark = r.Body.Transform.Position2D;
        r.Run(WindowOpens + 0.1f);
        r.DownTo(MagicianBoss.MoveAt);
        // Ends 0.1 s before the window closes, so the darting must have begun during the entrance
        // and not waited for the fight.
        r.Run(MagicianBoss.HitWindow - 0.2f);
        Assert.True(r.Boss.tweenStarted);
        Assert.Equal(mark, r.Boss.startPos);
        Assert.True(Vector2.Distance(mark, r.Body.Transform.Position2D) > 1f);
    }

    /// <summary>
    /// The rows sit on both sides of the threshold: 351 must not start the darting, 350 must, and 1
    /// shows that a deep drop starts it as well.
    /// </summary>
    public static TheoryData<int, bool> LastStand => new() { { 351, false }, { 350, true }, { 1, true } };

    [Theory]
    [MemberData(nameof(LastStand))]
    public void It_starts_darting_once_at_three_hundred_and_fifty_and_below(int health, bool darts)
    {
        using var r = Magician();
        r.Run(FightBegins + 0.1f);
        r.DownTo(health);
        r.Step();
        Assert.Equal(darts, r.Boss.tweenStarted);
        Assert.Equal(darts, r.Boss.tweenEvent!.Lock);
        Assert.Equal(new Vector3(health / MagicianBoss.BarDivisor, Boss.BarHeight, 0f), r.Boss.HealthBar!.Transform.LocalScale);
        // The tell sounds counted so far are the base for checking that darting announces itself
        // once. From 351 the drop to 1 adds one tell; from 350 or 1 the darting has already begun
        // and none may follow.
        int tells = r.Rig.PlayCount(BossKit.TellSound);

        if (health > 1) r.DownTo(1);
        r.Run(1f);
        Assert.True(r.Boss.tweenStarted);
        Assert.Equal(darts ? tells : tells + 1, r.Rig.PlayCount(BossKit.TellSound));
    }

    [Fact]
    public void A_magician_killed_outright_from_above_its_last_stand_never_darts()
    {
        using var r = Magician();
        r.Run(FightBegins + 0.1f);
        r.DownTo(MagicianBoss.MoveAt + 50);
        r.Step();
        // One blow takes the health past the threshold and past zero together, and a dead boss
        // must not begin to dart.
        r.Body.TakeDamage(100_000);
        r.Run(2f);
        Assert.True(r.Body.isDead);
        Assert.False(r.Boss.tweenStarted);
        Assert.False(r.Boss.tweenEvent!.Lock);
        Assert.True(r.Rig.Stage.clear);
    }
}
