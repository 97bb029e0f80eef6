/*
 * Plays the weaver's fight through LesserBossRig and checks its phases, entrance, web and death.
 * Most tests run for Entered seconds first, so the entrance is over, then lower the health and
 * step so that the boss reacts. Timing and speeds are measured against the constants of WebBoss
 * and WebTemplates, which keeps the checks valid when those are tuned. The web is followed from
 * hidden object to snare: it must stay where it was placed while the body swings away, and slow
 * the hero only while it holds them.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

public sealed class WebTests
{
    private static LesserBossRig<WebBoss> Weaver(bool heroStill = true) =>
        new(WebTemplates.Name, new Vector2(4f, 3.5f), heroStill);

    /// <summary>
    /// The two waits add up to the moment the colliders come on; the extra tenth of a second
    /// carries a run safely past it.
    /// </summary>
    private const float Entered = WebBoss.EntranceWait + WebBoss.HittableWait + 0.1f;

    /// <summary>
    /// Rows sit on both sides of each threshold. The first and last are passed only below their
    /// value: 4500 is still phase 1 and 2000 has no web yet. The middle one counts at its value, as
    /// 2500 is already phase 3.
    /// </summary>
    public static TheoryData<int, int, bool, bool> Thresholds => new()
    {
        { 4500, 1, false, false },
        { 4499, 2, true, false },
        { 2501, 2, true, false },
        { 2500, 3, true, false },
        { 2000, 3, true, false },
        { 1999, 3, true, true },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void Each_threshold_holds_at_its_value(int health, int phase, bool swings, bool webbed)
    {
        using var r = Weaver();
        r.Run(Entered);
        r.DownTo(health);
        r.Step();
        var boss = r.Boss;
        Assert.Equal(phase, boss.phaseNumber);
        Assert.Equal(swings, boss.tweenStarted);
        Assert.Equal(swings, boss.tweenEvent!.Lock);
        Assert.Equal(webbed, boss.webSpawned);
        Assert.Equal(webbed, boss.Web!.ActiveInHierarchy);
        Assert.Equal(new Vector3(health / WebBoss.BarDivisor, Boss.BarHeight, 0f), boss.HealthBar!.Transform.LocalScale);
    }

    [Fact]
    public void The_line_hangs_first_then_the_weaver_fades_in_on_it_and_its_heads_open_fire()
    {
        using var r = Weaver();
        r.Step();
        var thread = r.Body.SceneObject.FindChild("Thread")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(1f, thread.Color.A);
        // The thread is kept out of the body's sprite list, so it can be opaque on the first frame
        // while the listed sprites stay at alpha 0.
        Assert.DoesNotContain(thread, r.Body.sr);
        // Stops just short of the entrance wait; the 0.2 second run further down then crosses it.
        r.Run(WebBoss.EntranceWait - 0.1f);
        Assert.All(r.Body.sr, s => Assert.Equal(0f, s.Color.A));
        Assert.All(r.Boss.cols, c => Assert.False(c.Enabled));
        r.Run(0.2f);
        Assert.Same(r.Boss, Boss.Fighting);
        Assert.Equal(1, r.Rig.PlayCount(WebTemplates.HissSound));
        r.Run(WebBoss.HittableWait);
        Assert.All(r.Boss.cols, c => Assert.True(c.Enabled));
        r.Run(WebTemplates.RightDelay);
        Assert.True(r.Shots(WebTemplates.VenomShot) >= 1);
        Assert.True(r.Shots(WebTemplates.DropShot) >= 1);
    }

    [Fact]
    public void The_web_is_spread_once_where_it_was_placed_and_stays_while_the_weaver_swings()
    {
        using var r = Weaver();
        r.Run(Entered);
        var web = r.Boss.Web!;
        var placed = web.Transform.Position2D;
        // Taken before the swing starts, while the web still hangs straight above or below the
        // body by WebY.
        Assert.Equal(r.Body.Transform.Position2D + new Vector2(0f, WebTemplates.WebY), placed);

        r.DownTo(1999);
        r.Step();
        Assert.Equal(1, r.Rig.PlayCount(WebTemplates.SpreadSound));
        // Two more drops below the web's threshold: a sound count still at one shows that neither
        // spreads it again.
        r.DownTo(1500);
        r.DownTo(600);
        r.Run(WebTemplates.SwingTime);
        Assert.True(web.ActiveInHierarchy);
        Assert.Equal(1, r.Rig.PlayCount(WebTemplates.SpreadSound));
        Assert.Equal(placed, web.Transform.Position2D);
        Assert.Equal(Vector3.One, web.Transform.LocalScale);
        // The body must really have moved, or the web keeping its place would prove nothing.
        Assert.True(Vector2.Distance(r.Body.Transform.Position2D, LesserBossRig<WebBoss>.BossAt) > 0.5f);
    }

    [Fact]
    public void The_web_holds_a_running_hero_to_a_crawl_until_they_are_through()
    {
        using var r = Weaver(heroStill: false);
        r.Run(Entered);
        r.DownTo(1999);
        r.Run(1f);
        var web = r.Boss.Web!;
        float left = web.Transform.Position2D.X - WebTemplates.WebSize.X / 2f;
        var hero = r.Hero;
        hero.Transform.Position = new Vector3(left - 6f, 3.5f, 0f);
        r.Runtime.Input.HoldAxis(Player.MoveAxis, 1f);

        // Mean speed over the run in units a second, from the distance covered.
        float Run(float seconds)
        {
            float from = hero.Transform.Position.X;
            r.Run(seconds);
            return (hero.Transform.Position.X - from) / seconds;
        }
        r.Run(0.2f); // a run-up
        float open = Run(0.3f);
        Assert.True(open > Player.RunSpeed / 2f, $"open {open}");

        while (hero.Transform.Position.X < left + 1f) r.Step();
        Assert.Same(hero, web.GetComponent<WebSnare>()!.caught);
        Assert.Equal(1, r.Rig.PlayCount(WebTemplates.StickSound));
        // The hero gets time to slow down before measuring, so the open speed does not raise the
        // mean.
        r.Run(0.2f);
        float caught = Run(0.5f);
        // The bounds scale with the open speed measured above, so a change of run speed alone does
        // not break the check.
        Assert.InRange(caught, open * WebTemplates.WebHold * 0.7f, open * WebTemplates.WebHold * 1.2f);

        while (hero.Transform.Position.X < left + WebTemplates.WebSize.X + 1f) r.Step();
        Assert.Null(web.GetComponent<WebSnare>()!.caught);
        r.Run(0.2f);
        float free = Run(0.3f);
        Assert.InRange(free, open * 0.9f, open * 1.1f);
        r.Runtime.Input.HoldAxis(Player.MoveAxis, null);
    }

    [Fact]
    public void A_weaver_killed_outright_never_swings_nor_spreads_its_web()
    {
        using var r = Weaver();
        r.Run(Entered);
        // One blow takes the health past all the thresholds at once; the three seconds after it
        // would show a swing or web that started in spite of the death.
        r.Body.TakeDamage(100_000);
        r.Run(3f);
        Assert.True(r.Body.isDead);
        Assert.False(r.Boss.tweenStarted);
        Assert.False(r.Boss.webSpawned);
        Assert.False(r.Boss.Web!.ActiveInHierarchy);
        Assert.True(r.Rig.Stage.clear);
    }
}
