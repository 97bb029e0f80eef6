/*
 * Runs the Two-eye boss from its real template, frame by frame, and checks its choices, timings,
 * guns, minions, shots, hit areas, warp points, content and stage. Most tests go through Fight,
 * which scripts the random draws, spawns the boss and lowers its health before the first choice. A
 * test then steps with Run or NextPattern and compares Rig time or boss state with the boss's
 * constants. Second-phase tests call IntoSecondPhase first and queue their draws only afterwards,
 * just before the boss takes them. The stage test uses StagePlay instead, because it needs the
 * waves and the chest.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

public sealed class TwoEyeBossTests
{
    private const float Frame = EnemyRig.Frame;
    /// <summary>
    /// Patterns are seen to start only on whole frames, so a measured time may miss the nominal one
    /// by a frame or two; two and a half frames cover that.
    /// </summary>
    private const float Slack = 2.5f * Frame;

    /// <summary>
    /// The real Two-eye template in the foes' rig, high over a shielded hero standing far off to its side, with
    /// the random draws scripted. Its health can be lowered before its first choice.
    /// </summary>
    private sealed class Fight : IDisposable
    {
        public EnemyRig Rig { get; } = new();
        public ScriptedRandom Random { get; } = new(13);
        public Enemy Body { get; }
        public TwoEyeBoss Boss { get; }
        public Player Hero { get; }
        /// <summary>
        /// Whether a hit area was on before the latest step; NextPattern compares it with the
        /// present state to catch the areas going from on to off.
        /// </summary>
        private bool _colsWereOn;

        public Fight(int health = TwoEyeTemplates.Health)
        {
            // Set before the spawn, so that the boss finds the scripted source from its first
            // frame.
            Rig.Runtime.Services.Random = Random;
            Hero = Rig.AddPlayer(new Vector2(30f, 0f));
            Hero.isShielded = true;
            Body = Rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(TwoEyeTemplates.Name), new Vector3(0f, 10f, 0f));
            Boss = Body.GetComponent<TwoEyeBoss>()!;
            // One frame runs before the damage, and Time counts it; the entrance still has seconds
            // to go, so the lowered health is in place by the first choice.
            Rig.Step();
            // Health can only be lowered: 3000 asked of a 7000 boss is one hit of 4000, while the
            // full value or more deals none.
            if (health < Body.health) Body.TakeDamage(Body.health - health);
        }

        public double Time => Rig.Time;
        public bool ColsOn => Boss.cols.Any(c => c.Enabled);

        public void Step()
        {
            // Must be read before the rig steps. Read after it, both values would describe the
            // same frame and a second warp in a row would go unseen.
            _colsWereOn = ColsOn;
            Rig.Step();
        }

        public void Run(float seconds)
        {
            // Rounding to the nearest frame matters because the float division can land just under
            // a whole number, and plain truncation would then lose a frame.
            for (int i = (int)MathF.Round(seconds / Frame); i > 0; i--) Step();
        }

        /// <summary>Steps until the next pattern starts (a warp after a warp shows as its hit areas going off); returns it.</summary>
        public TwoEyePattern NextPattern(float within = 20f)
        {
            // Only a warp can be seen to repeat, since it puts out hit areas that were on. Another
            // pattern that follows itself leaves Pattern as it was, and the loop goes on to the
            // next visible change.
            var was = Boss.Pattern;
            for (int i = 0; i < within / Frame; i++)
            {
                Step();
                if (Boss.Pattern != was || (was == TwoEyePattern.Warp && _colsWereOn && !ColsOn)) return Boss.Pattern;
            }
            // A boss that gets stuck fails the test with the name of its last pattern instead of
            // handing back a stale value.
            throw new Xunit.Sdk.XunitException($"no pattern followed {was} within {within} s");
        }

        /// <summary>
        /// Runs the entrance and, below the threshold, the phase change, stopping two frames short of the first
        /// draw of the second phase so that a test can queue it.
        /// </summary>
        public void IntoSecondPhase()
        {
            // Needs a fight begun at or below PhaseHealth; above it the first choice is a warp and
            // this check fails.
            Assert.Equal(TwoEyePattern.PhaseChange, NextPattern());
            Run(TwoEyeBoss.PhaseFadeWait + TwoEyeBoss.PhaseMoveWait + TwoEyeBoss.GunGrowTime + TwoEyeBoss.PhaseSettle - 2 * Frame);
            // Proves that the draw is still ahead, so numbers queued after this call are the ones
            // it takes.
            Assert.Equal(TwoEyePattern.PhaseChange, Boss.Pattern);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void At_3251_health_it_still_warps_and_the_first_choice_at_3250_runs_the_phase_change_once()
    {
        // One point above the threshold: 3251 keeps the first choice in the first phase, and the
        // single point of damage further down lands exactly on 3250, which already counts as low
        // enough.
        using var fight = new Fight(health: TwoEyeBoss.PhaseHealth + 1);
        var left = fight.Boss.LeftShooter!;
        var right = fight.Boss.RightShooter!;
        Assert.Equal(TwoEyePattern.Entrance, fight.Boss.Pattern);

        Assert.Equal(TwoEyePattern.Warp, fight.NextPattern());
        Assert.InRange(fight.Time, 9f - Slack, 9f + Slack); // 3 s unseen, 1 s fading in, 5 s looking
        Assert.False(fight.Boss.phaseChanged);
        Assert.False(left.SceneObject.ActiveSelf);

        // The hit comes as the warp begins, yet the phase changes only at the next choice, once
        // that warp has run out.
        fight.Body.TakeDamage(1);
        Assert.Equal(TwoEyePattern.PhaseChange, fight.NextPattern());
        double change = fight.Time;
        Assert.True(fight.Boss.phaseChanged);
        Assert.False(fight.ColsOn);

        // Back at the start, then the side guns come out, swell to twice their size and settle.
        fight.Run(TwoEyeBoss.PhaseFadeWait + TwoEyeBoss.PhaseMoveWait + 2 * Frame);
        Assert.Equal(new Vector2(0f, 10f), fight.Body.Transform.Position2D);
        Assert.True(left.SceneObject.ActiveSelf && right.SceneObject.ActiveSelf);
        // The earlier run ended two frames past the guns' appearance, so three fewer here stops
        // one frame short of full growth. The scale is then just under its peak, hence the 0.05 of
        // room below it.
        fight.Run(TwoEyeBoss.GunGrowTime - 3 * Frame);
        Assert.InRange(left.Transform.LocalScale.X, TwoEyeBoss.GunGrowScale - 0.05f, TwoEyeBoss.GunGrowScale);
        fight.Run(TwoEyeBoss.GunSettleTime + Frame);
        Assert.Equal(TwoEyeBoss.GunSettleScale, right.Transform.LocalScale.X, 3);

        var next = fight.NextPattern();
        // The five seconds cover the whole phase change: fade, move, growth and settling.
        Assert.InRange(fight.Time - change, 5f - Slack, 5f + Slack);
        // A wait or a minion call starts with the hit areas on; a warp is the one choice that
        // starts by putting them out.
        Assert.True(fight.ColsOn || next == TwoEyePattern.Warp);

        // A minute of the second phase: every pattern but the phase change, which never comes back.
        var seen = new HashSet<TwoEyePattern> { next };
        while (fight.Time - change < 65f)
        {
            var p = fight.NextPattern();
            Assert.NotEqual(TwoEyePattern.PhaseChange, p);
            seen.Add(p);
        }
        Assert.Contains(TwoEyePattern.Warp, seen);
        Assert.True(left.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, TwoEyePattern.Wait)]
    [InlineData(3, TwoEyePattern.Wait)]
    [InlineData(5, TwoEyePattern.MinionCall)]
    [InlineData(1, TwoEyePattern.Warp)]
    [InlineData(2, TwoEyePattern.Warp)]
    [InlineData(4, TwoEyePattern.Warp)]
    [InlineData(6, TwoEyePattern.Warp)]
    public void In_the_second_phase_the_draw_of_seven_picks_wait_minion_call_or_warp(int r, TwoEyePattern expected)
    {
        // 3000 is under the threshold of 3250, so the first choice is already the phase change.
        using var fight = new Fight(health: 3000);
        fight.IntoSecondPhase();
        fight.Random.QueueInts(r);
        // The draw is due about two frames from here, so one second is ample, and a late choice
        // fails.
        Assert.Equal(expected, fight.NextPattern(within: 1f));
        // An empty queue shows that the choice really came from the scripted number and not from a
        // later, unscripted draw.
        Assert.Equal(0, fight.Random.QueuedInts);
        if (expected == TwoEyePattern.Wait)
        {
            // It only hangs there, open to hits, for two and a half seconds.
            double start = fight.Time;
            Assert.True(fight.ColsOn);
            fight.NextPattern();
            Assert.InRange(fight.Time - start, TwoEyeBoss.WaitTime - Slack, TwoEyeBoss.WaitTime + Slack);
        }
    }

    [Fact]
    public void A_minion_call_drawn_twice_without_a_warp_between_runs_once_and_the_second_draw_falls_through_at_once()
    {
        using var fight = new Fight(health: 3000);
        fight.IntoSecondPhase();
        // The call, one minion per gun (peeper, seeker, puff, peeper), the call again, then a wait.
        fight.Random.QueueInts(TwoEyeBoss.MinionChoice, 0, 1, 2, 0, TwoEyeBoss.MinionChoice, TwoEyeBoss.WaitChoiceB);
        Assert.Equal(TwoEyePattern.MinionCall, fight.NextPattern(within: 1f));
        double call = fight.Time;
        var guns = fight.Boss.shooters;
        Assert.Equal(4, guns.Length);
        // The guns neither fire nor track the hero while the call winds up; both flags must be
        // back on once the spawn wait is over.
        Assert.All(guns, g => Assert.False(g.allowShoot || g.watchPlayer));

        // A second later one minion rises out of each gun, in the guns' order.
        List<Enemy> minions;
        do
        {
            // Steps until something besides the boss exists, for two seconds at most; if nothing
            // comes, the time check after the loop fails.
            fight.Step();
            minions = fight.Rig.Runtime.FindAll<Enemy>().Where(e => e != fight.Body).ToList();
        } while (minions.Count == 0 && fight.Time - call < 2f);
        Assert.InRange(fight.Time - call, TwoEyeBoss.CallWindUp - Slack, TwoEyeBoss.CallWindUp + Slack);
        Assert.Equal(4, minions.Count);
        // The draws 0, 1, 2, 0 are told apart by the component each minion carries: Shooter,
        // ObjectFollow, Jumper, then Shooter again.
        Assert.NotNull(minions[0].GetComponent<Shooter>());
        Assert.NotNull(minions[1].GetComponent<ObjectFollow>());
        Assert.NotNull(minions[2].GetComponent<Jumper>());
        Assert.NotNull(minions[3].GetComponent<Shooter>());
        for (int i = 0; i < 4; i++)
        {
            // Checked in the very frame they appear, before the launch speed has carried them away
            // from their guns.
            Assert.InRange(Vector2.Distance(minions[i].Transform.Position2D, guns[i].Transform.Position2D), 0f, 1e-3f);
            Assert.Equal(TwoEyeBoss.MinionLaunch, minions[i].GetComponent<Rigidbody>()!.Velocity);
        }
        fight.Run(TwoEyeBoss.CallSpawnWait);
        Assert.All(guns, g => Assert.True(g.allowShoot && g.watchPlayer));

        // The call ends; the second call is drawn and passed over in the same frame, straight into the wait.
        Assert.Equal(TwoEyePattern.Wait, fight.NextPattern());
        // NextPattern cannot see a call that follows a call, so this time is what proves the
        // second one took no time: a full repeat would push the wait well past seven seconds.
        Assert.InRange(fight.Time - call, 7f - Slack, 7f + Slack);
        Assert.Equal(0, fight.Random.QueuedInts);
        Assert.True(fight.Boss.enemySpawned);
        // Still four minions; a second call that ran would have added four more.
        Assert.Equal(4, fight.Rig.Runtime.FindAll<Enemy>().Count(e => e != fight.Body));
    }

    [Theory]
    [InlineData(TwoEyeTemplates.Health, false)]
    [InlineData(3000, true)]
    public void A_warp_fires_fan_a_once_in_the_first_phase_and_a_then_b_then_a_a_second_apart_in_the_second(int health, bool second)
    {
        using var fight = new Fight(health);
        if (second)
        {
            fight.IntoSecondPhase();
            // Draw 1 picks a warp in the second phase. The first phase needs nothing queued, as
            // its first choice is a warp anyway.
            fight.Random.QueueInts(1);
        }
        Assert.Equal(TwoEyePattern.Warp, fight.NextPattern());
        double start = fight.Time;
        Assert.False(fight.ColsOn);

        var drop = TemplateRegistry.Get(TwoEyeTemplates.DropShot);
        var live = new HashSet<EnemyProjectile>();
        var volleys = new List<(double at, bool fromA, int shots)>();
        while (fight.Time - start < 8f - Frame)
        {
            fight.Step();
            var now = fight.Rig.Runtime.FindAll<EnemyProjectile>().Where(s => s.PoolKey == drop).ToHashSet();
            var fresh = now.Where(s => !live.Contains(s)).ToList();
            if (fresh.Count > 0)
            {
                // Fan A starts left of the body and fan B right of it. All the new shots of a
                // frame must share a side, so two fans fired together would fail.
                bool fromA = fresh[0].Transform.Position.X < fight.Body.Transform.Position.X;
                Assert.All(fresh, s => Assert.Equal(fromA, s.Transform.Position.X < fight.Body.Transform.Position.X));
                volleys.Add((fight.Time - start, fromA, fresh.Count));
            }
            // Replaced, not added to: shots are pooled, so one that has gone and is fired again
            // must count as fresh.
            live = now;
        }

        var expected = second
            ? new[] { (3.0, true, 5), (4.0, false, 4), (5.0, true, 5) }
            : new[] { (3.0, true, 5) };
        Assert.Equal(expected.Length, volleys.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.InRange(volleys[i].at, expected[i].Item1 - Slack, expected[i].Item1 + Slack);
            Assert.Equal(expected[i].Item2, volleys[i].fromA);
            Assert.Equal(expected[i].Item3, volleys[i].shots);
        }
        // The fans fly down, spread either side of straight down.
        var fan = fight.Rig.Runtime.FindAll<EnemyProjectile>().Where(s => s.PoolKey == drop).ToList();
        // This check would pass on an empty list; the two after it are what demand shots still in
        // flight, one to each side.
        Assert.All(fan, s => Assert.True(s.rb!.Velocity.Y < -5f));
        Assert.Contains(fan, s => s.rb!.Velocity.X < -1f);
        Assert.Contains(fan, s => s.rb!.Velocity.X > 1f);
    }

    [Fact]
    public void The_bar_of_a_7000_health_boss_is_ten_units_long_and_shrinks_a_seven_hundredth_per_point()
    {
        using var fight = new Fight();
        // The bar takes its length from the health during a frame, so it is read only after a
        // step, here and after each hit.
        fight.Step();
        var bar = fight.Boss.HealthBar!.Transform;
        Assert.Equal(7000, (int)fight.Body.health);
        Assert.Equal(10f, bar.LocalScale.X, 4);
        Assert.Equal(Boss.BarHeight, bar.LocalScale.Y, 4);
        // The three hits add up to 700, a tenth of the health, which takes the bar from 10 to 9
        // units.
        foreach (int damage in new[] { 1, 6, 693 })
        {
            float before = bar.LocalScale.X;
            fight.Body.TakeDamage(damage);
            fight.Step();
            Assert.Equal(damage / TwoEyeBoss.BarDivisor, before - bar.LocalScale.X, 4);
        }
        Assert.Equal(9f, bar.LocalScale.X, 4);
    }

    [Fact]
    public void Its_hit_areas_are_on_only_while_it_can_be_seen()
    {
        // 3600 starts in the first phase, and the later hit of 500 leaves 3100, below the
        // threshold of 3250.
        using var fight = new Fight(health: 3600);
        var body = fight.Body.sr[0];
        Assert.Equal(0f, body.Color.A);
        Assert.Equal(0f, fight.Boss.HealthBar!.Color.A);
        bool wasOn = false, wasHidden = false, hurt = false;
        while (fight.Time < 70f)
        {
            fight.Step();
            bool on = fight.ColsOn;
            float alpha = body.Color.A;
            // The rule runs one way: hit areas on means fully opaque, and invisible means off.
            // During a fade, or while opaque, they may be off.
            if (on) Assert.True(alpha > 0.999f, $"hit areas on at opacity {alpha} ({fight.Boss.Pattern}, {fight.Time:0.00} s)");
            if (alpha < 0.001f) Assert.False(on);
            wasOn |= on;
            // The boss also starts out invisible, so only a disappearance after ten seconds counts
            // as one made by a warp or the phase change.
            wasHidden |= alpha < 0.001f && fight.Time > 10f;
            // Into the second phase halfway, so the phase change is walked through too.
            if (!hurt && on && fight.Time > 30f) { fight.Body.TakeDamage(500); hurt = true; }
        }
        Assert.True(wasOn && wasHidden && fight.Boss.phaseChanged);
    }

    [Fact]
    public void The_warp_points_stay_where_they_are_when_it_warps_and_it_only_ever_appears_on_them()
    {
        using var fight = new Fight();
        // Copied before the first warp. Points that moved along with the body would shift at each
        // warp and no longer match this list.
        var points = fight.Boss.WarpPos.Select(p => p.Transform.Position2D).ToArray();
        Assert.Equal(TwoEyeTemplates.WarpOffsets.Length, points.Length);
        Assert.All(points.Zip(TwoEyeTemplates.WarpOffsets), p => Assert.Equal(new Vector2(0f, 10f) + p.Second, p.First));
        for (int warp = 0; warp < 4; warp++)
        {
            Assert.Equal(TwoEyePattern.Warp, fight.NextPattern());
            // The body moves once the fade is over; two more frames make sure the jump has
            // happened before its place is read.
            fight.Run(TwoEyeBoss.WarpFadeWait + 2 * Frame);
            var at = fight.Body.Transform.Position2D;
            Assert.Contains(points, p => Vector2.Distance(p, at) < 1e-3f);
            Assert.Equal(points, fight.Boss.WarpPos.Select(p => p.Transform.Position2D).ToArray());
        }
    }

    [Fact]
    public void Its_art_sounds_and_fight_track_are_all_in_the_content()
    {
        var audio = SynthLibrary.Parse(ContentFiles.ReadText("audio/boss-twoeye.json"), "audio/boss-twoeye.json");
        var shared = SynthLibrary.Parse(ContentFiles.ReadText("audio/bosses.json"), "audio/bosses.json");
        using var fight = new Fight();
        var boss = fight.Boss;
        foreach (var clip in new[] { boss.warpSound, boss.appearSound, boss.callSound, boss.growSound })
            Assert.True(audio.Has(clip!), clip);
        foreach (var clip in new[] { boss.tellSound, boss.entranceSound, fight.Body.enemyHit, fight.Body.enemyDie, BossKit.ShotSound })
            Assert.True(shared.Has(clip!), clip);
        Assert.True(fight.Body.sr.Length >= 4);

        foreach (var name in TwoEyeTemplates.Minions.Concat(new[] { TwoEyeTemplates.TearShot, TwoEyeTemplates.DropShot, TwoEyeTemplates.BoltShot }))
        {
            // Spawned far from the fight so that their sprites are in the scene when the art is
            // gathered below. The shots carry no Enemy, so only the minions have their sounds
            // checked.
            var o = fight.Rig.Runtime.Spawn(TemplateRegistry.Get(name), new Vector3(-40f, 40f, 0f));
            if (o.GetComponent<Enemy>() is { } minion) Assert.True(audio.Has(minion.enemyHit!) && audio.Has(minion.enemyDie!), name);
        }
        // Passing true takes in inactive objects too, which matters because the side guns are
        // still switched off in the first phase.
        var sprites = fight.Rig.Runtime.FindAll<SpriteRenderer>(true).Select(s => s.Sprite).OfType<string>().ToHashSet();
        // The check after this one covers only what was gathered, so this one makes sure that the
        // seeker's wing was among it.
        Assert.Contains(TwoEyeTemplates.SeekerWingArt, sprites);
        Assert.All(sprites, s => Assert.True(ContentFiles.Exists($"art/{s}.svg"), s));

        // Its own fight track: a whole loop, longer than the shared one so a long fight does not wear it thin,
        // and as loud as the menu's.
        var track = audio.Music[TwoEyeTemplates.Music];
        // Beats times 60 over beats per minute gives seconds: 160 beats at 120 a minute would last
        // 80.
        double seconds = track.LoopBeats() * 60 / track.Bpm;
        Assert.InRange(seconds, 60, 120);
        // Each voice is measured as a track of its own and must be as long as the whole, or the
        // voices would drift apart when the loop comes round.
        foreach (var voice in track.Voices)
            Assert.Equal(track.LoopBeats(), new MusicDef { Name = voice.Name ?? "", Bpm = track.Bpm, Voices = [voice] }.LoopBeats(), 6);
        var samples = audio.Render(TwoEyeTemplates.Music, 22_050);
        var menu = SynthLibrary.Parse(ContentFiles.ReadText("audio/core.json"), "audio/core.json").Render(MenuArt.MenuMusic, 22_050);
        // The peak as a share of 16-bit full scale. The cast to int comes first because Math.Abs
        // throws on the lowest short, -32768.
        Assert.InRange(samples.Max(v => Math.Abs((int)v)) / 32768.0, 0.2, 0.95);
        // The loudness ratio in decibels: 2.5 either way allows from about 0.75 to 1.33 times the
        // menu's level.
        Assert.InRange(20 * Math.Log10(Rms(samples) / Rms(menu)), -2.5, 2.5);
    }

    /// <summary>
    /// Root mean square: squaring makes both halves of the wave count, and summing in double keeps
    /// a long track from overflowing. An empty array gives NaN.
    /// </summary>
    private static double Rms(short[] samples)
    {
        double sum = 0;
        foreach (var v in samples) sum += (double)v * v;
        return Math.Sqrt(sum / samples.Length);
    }

    // ------------------------------------------------------------ stage 13

    [Fact]
    public void Stage_13_is_an_arena_whose_last_wave_is_the_two_eye_and_whose_hidden_chest_appears_when_it_falls()
    {
        var file = StageLoader.Load(StageScenes.ClassicPath(13));
        Assert.Equal(TwoEyeTemplates.Music, file.Settings.Music);
        Assert.NotEqual('\0', file.LoreBook);
        Assert.True(file.ChestHidden);

        using var play = new StagePlay(13);
        play.Player.isShielded = true;
        var chest = play.Built.Chest!;
        Assert.False(chest.SceneObject.ActiveSelf);
        Assert.InRange(Vector2.Distance(play.Player.Transform.Position2D, file.Spawn), 0f, 1f);
        play.Step();
        var fight = play.Runtime.FindFirst<FightManager>()!;
        Assert.Equal(2, fight.Waves.Length);
        var boss = Assert.Single(fight.Waves[^1].enemiesToEnable);
        Assert.NotNull(boss.GetComponent<TwoEyeBoss>());
        Assert.DoesNotContain(fight.Waves[0].enemiesToEnable, e => e.isBoss);

        // The warm-up, then the boss.
        for (int frames = 0; !fight.Waves[0].enemiesToEnable.All(e => e.SceneObject.ActiveSelf); frames++)
        {
            // A cap of 1200 frames turns a wave that never comes into a failure instead of an
            // endless loop.
            Assert.True(frames < 120 * 10, "the first wave never showed");
            play.Step();
        }
        foreach (var foe in fight.Waves[0].enemiesToEnable) foe.TakeDamage(1000);
        for (int frames = 0; !boss.SceneObject.ActiveSelf; frames++)
        {
            Assert.True(frames < 120 * 10, "the boss never showed");
            play.Step();
        }
        // Long enough to pass the unseen three seconds and the fade-in, after which the boss is
        // registered as the one being fought.
        play.Run(5f);
        Assert.Same(boss.GetComponent<TwoEyeBoss>(), Boss.Fighting);
        Assert.False(play.Stage.clear);

        // One blow for all its health, so the fight ends without going through the second phase.
        boss.TakeDamage(boss.health);
        // No frame is stepped in between: the stage must be clear as soon as the killing blow
        // returns, while the chest gets three more seconds to appear.
        Assert.True(play.Stage.clear);
        play.Run(3f);
        Assert.True(chest.SceneObject.ActiveSelf);
    }
}
