using System.Numerics;
using Ninefold.Platform;
using Pattern = Ninefold.PoseidonArmorBoss.Pattern;

namespace Ninefold.Game.Tests.Enemies.Bosses;

public sealed class PoseidonArmorBossTests
{
    /// <summary>
    /// The real armour spawned at the origin of a bare stage, with a hero on its floor (6.5 below the torso) and
    /// the armour's draws scripted. Seconds are counted from its first frame: the entrance ends, and the first
    /// pattern is chosen, 9 s later.
    /// </summary>
    private sealed class ArmourRig : IDisposable
    {
        public const float FirstChoice = PoseidonArmorBoss.EntranceWait + PoseidonArmorBoss.EntranceFadeWait + PoseidonArmorBoss.EntranceReadyWait;

        public ArmourRig(int health = PoseidonTemplates.Health, float heroX = -12f, params int[] draws)
        {
            Rig.Runtime.Services.Random = Random;
            StageLayers.Configure(Rig.Runtime.Physics); // as every stage does
            Random.QueueInts(draws);
            Hero = Rig.AddPlayer(new Vector2(heroX, PoseidonTemplates.FloorY + 0.5f));
            Body = Rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(PoseidonTemplates.Name), Vector3.Zero);
            Body.health = health;
            Armour = Body.GetComponent<PoseidonArmorBoss>()!;
            // The armour starts in the first frame; its entrance counts from there.
            Rig.Step();
        }

        public EnemyRig Rig { get; } = new();
        public ScriptedRandom Random { get; } = new(3);
        public Player Hero { get; }
        public Enemy Body { get; }
        public PoseidonArmorBoss Armour { get; }
        public float Time { get; private set; }

        public void Step()
        {
            Rig.Step();
            Time += EnemyRig.Frame;
        }

        /// <summary>Steps until <paramref name="seconds"/> since the spawn, calling <paramref name="each"/> after every frame.</summary>
        public void RunTo(float seconds, Action? each = null)
        {
            while (Time < seconds - 1e-4f)
            {
                Step();
                each?.Invoke();
            }
        }

        /// <summary>Steps until the pattern changes and returns the time of the change.</summary>
        public float NextPattern(float most = 20f)
        {
            var from = Armour.pattern;
            float until = Time + most;
            while (Armour.pattern == from && Time < until) Step();
            Assert.NotEqual(from, Armour.pattern);
            return Time;
        }

        public bool SwordOn => Armour.centerHandCols.Any(c => c.Enabled);

        public void Dispose() => Rig.Dispose();
    }

    public static TheoryData<int, int, Pattern, int> FirstChoices => new()
    {
        { 25500, 0, Pattern.LeftStrike, 1 },
        { 25500, 1, Pattern.RightStrike, 1 },
        { 25500, 2, Pattern.SwordSweep, 1 },
        { 25500, 3, Pattern.Pause, 1 },
        { 25500, 4, Pattern.Pause, 1 },
        { 25499, 0, Pattern.RaiseShields, 2 },
    };

    [Theory]
    [MemberData(nameof(FirstChoices))]
    public void At_25500_the_armour_still_draws_its_first_patterns_and_below_it_raises_the_shields(int health, int draw, Pattern expected, int phase)
    {
        using var a = new ArmourRig(health, draws: draw);
        a.RunTo(ArmourRig.FirstChoice - 0.05f);
        Assert.Equal(Pattern.Entrance, a.Armour.pattern);
        a.RunTo(ArmourRig.FirstChoice + 0.05f);
        Assert.Equal(expected, a.Armour.pattern);
        Assert.Equal(phase, a.Armour.phaseNumber);
        // Raising the shields draws nothing: the scripted draw is still there.
        Assert.Equal(expected == Pattern.RaiseShields ? 1 : 0, a.Random.QueuedInts);
    }

    [Fact]
    public void The_entrance_fades_in_the_body_and_bar_then_opens_the_hit_areas_and_the_bar_is_health_over_2000_long()
    {
        using var a = new ArmourRig(draws: 3);
        var parts = a.Body.sr;
        Assert.True(parts.Length >= PoseidonArmorBoss.EntranceSprites);
        a.RunTo(2.9f);
        Assert.All(parts, s => Assert.Equal(0f, s.Color.A));
        Assert.Equal(0f, a.Armour.HealthBar!.Color.A);
        Assert.Null(Boss.Fighting);
        a.RunTo(3.5f);
        Assert.Same(a.Armour, Boss.Fighting);
        Assert.All(a.Armour.cols, c => Assert.False(c.Enabled));
        a.RunTo(4.05f);
        Assert.All(parts.Take(PoseidonArmorBoss.EntranceSprites), s => Assert.Equal(1f, s.Color.A, 3));
        Assert.Equal(1f, a.Armour.HealthBar.Color.A, 3);
        Assert.All(a.Armour.cols, c => Assert.True(c.Enabled));
        // The hands and the sword stay unseen until a pattern calls them.
        Assert.All(a.Armour.leftHandSr.Concat(a.Armour.rightHandSr).Concat(a.Armour.centerHandSr), s => Assert.Equal(0f, s.Color.A));

        // A hit makes the towering body shudder, not shrink to a quarter as a small foe does.
        var torso = parts[0].Transform;
        float full = torso.LocalScale.X;
        a.Body.TakeDamage(1);
        a.Step();
        Assert.InRange(torso.LocalScale.X, 0.9f * full, full);
        a.Body.health = PoseidonTemplates.Health;
        a.Step();

        Assert.Equal(new Vector3(18f, 0.1f, 0f), a.Armour.HealthBar.Transform.LocalScale);
        a.Body.health = 40000;
        a.Step();
        Assert.Equal(new Vector3(20f, 0.1f, 0f), a.Armour.HealthBar.Transform.LocalScale);
        a.Body.health = 25500;
        a.Step();
        Assert.Equal(12.75f, a.Armour.HealthBar.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_shields_rise_a_second_after_the_choice_and_the_next_choice_comes_five_seconds_later()
    {
        using var a = new ArmourRig(25499);
        var arms = new[] { a.Armour.rotaterTweenA!.SceneObject, a.Armour.rotaterTweenB!.SceneObject };
        a.RunTo(ArmourRig.FirstChoice + 0.95f);
        Assert.All(arms, o => Assert.False(o.ActiveSelf));
        a.RunTo(ArmourRig.FirstChoice + 1.05f);
        Assert.All(arms, o => Assert.True(o.ActiveSelf));
        Assert.Equal(1, a.Rig.PlayCount(PoseidonTemplates.ShieldSound));

        // They turn about the armour, opposite ways.
        float a0 = arms[0].Transform.LocalRotation, b0 = arms[1].Transform.LocalRotation;
        a.RunTo(ArmourRig.FirstChoice + 2f);
        Assert.True(arms[0].Transform.LocalRotation < a0 - 30f);
        Assert.True(arms[1].Transform.LocalRotation > b0 + 30f);

        Assert.Equal(ArmourRig.FirstChoice + 6f, a.NextPattern(), 2);
        Assert.Equal(Pattern.EyeVolley, a.Armour.pattern);
    }

    [Fact]
    public void In_phase_two_the_only_attack_is_the_eye_volley_one_every_four_seconds_until_below_20000()
    {
        using var a = new ArmourRig(25000, draws: 0);
        var volleys = new List<float>();
        var seen = new HashSet<Pattern>();
        bool sword = false, hands = false;
        a.RunTo(38f, () =>
        {
            seen.Add(a.Armour.pattern);
            sword |= a.SwordOn;
            hands |= a.Armour.leftHandSr.Concat(a.Armour.rightHandSr).Any(s => s.Color.A > 0f);
            if (a.Rig.PlayCount(PoseidonTemplates.VolleySound) > volleys.Count) volleys.Add(a.Time);
        });
        // The shields rise at the first choice (9 s); the volleys follow from 15 s, each firing 1 s into its blinks.
        Assert.Equal(new[] { Pattern.Entrance, Pattern.RaiseShields, Pattern.EyeVolley }, seen.OrderBy(p => p));
        Assert.False(sword);
        Assert.False(hands);
        Assert.Equal(new[] { 16f, 20f, 24f, 28f, 32f, 36f }, volleys.Select(t => MathF.Round(t, 2)));
        // A volley is heard once, however many shots its fan holds.
        Assert.Equal(volleys.Count, a.Rig.PlayCount(BossKit.ShotSound));
        // Turns later, each shield's angle has not wound up: every turn starts within one turn of zero.
        Assert.InRange(a.Armour.rotaterTweenA!.Transform.LocalRotation, -720f, 720f);
        Assert.InRange(a.Armour.rotaterTweenB!.Transform.LocalRotation, -720f, 720f);
        Assert.Equal(2, a.Armour.phaseNumber);

        // Below 20,000 the next choice (at the end of this volley, 35 + 4 s) is a phase-three one: the scripted 0.
        a.Body.health = 19999;
        Assert.Equal(39f, a.NextPattern(), 2);
        Assert.Equal(Pattern.DoubleStrike, a.Armour.pattern);
        Assert.Equal(3, a.Armour.phaseNumber);
    }

    [Fact]
    public void Phase_three_starts_the_sway_once_and_pauses_half_a_second_after_volleys_and_one_and_a_half_after_strikes_and_sweeps()
    {
        // The first phase-three choice a volley, then a double strike, a sweep from the left, a volley.
        using var a = new ArmourRig(21000, draws: new[] { 2, 0, 1, 0, 2, 2 });
        a.RunTo(16.5f); // in the first volley of phase two
        Assert.Equal(Pattern.EyeVolley, a.Armour.pattern);
        Assert.False(a.Armour.bodyTween!.Lock);
        a.Body.health = 19999;

        // One sway from 19 s on, never restarted: 5 left at 22.5 s, back at 26 s, 5 right at 29.5 s, back at 33 s.
        var sway = new Dictionary<float, float> { [22.5f] = -5f, [26f] = 0f, [29.5f] = 5f, [33f] = 0f, [36.5f] = -5f };
        var swayed = new Dictionary<float, float>();
        var changes = new List<(float at, Pattern to, int phase)>();
        var last = a.Armour.pattern;
        int phase = a.Armour.phaseNumber;
        a.RunTo(37.5f, () =>
        {
            if (a.Armour.pattern != last || a.Armour.phaseNumber != phase)
                changes.Add((MathF.Round(a.Time, 2), last = a.Armour.pattern, phase = a.Armour.phaseNumber));
            foreach (var t in sway.Keys)
                if (MathF.Abs(a.Time - t) < EnemyRig.Frame / 2f) swayed[t] = a.Body.Transform.Position.X;
            if (a.Armour.phaseNumber == 3) Assert.True(a.Armour.bodyTween.Lock);
        });

        // That volley (15 s) ends at 19 s: phase three, and at once the scripted volley (1 s of blinks, 0.5 s, 0.5 s).
        Assert.Equal(new[]
        {
            (19f, Pattern.EyeVolley, 3), (21f, Pattern.DoubleStrike, 3), (28f, Pattern.SwordSweep, 3), (37f, Pattern.EyeVolley, 3),
        }, changes);
        Assert.Equal(PoseidonArmorBoss.FuryCoolTime, a.Armour.patternCoolTime);
        foreach (var (t, x) in sway) Assert.Equal(x, swayed[t], 1);
    }

    [Fact]
    public void A_boss_knocked_past_both_thresholds_between_two_choices_raises_its_shields_first_then_enters_phase_three_at_once()
    {
        using var a = new ArmourRig(30000, draws: new[] { 3, 1, 0 });
        a.RunTo(ArmourRig.FirstChoice + 0.1f);
        Assert.Equal(Pattern.Pause, a.Armour.pattern);
        a.Body.health = 15000;

        Assert.Equal(ArmourRig.FirstChoice + PoseidonArmorBoss.FirstCoolTime, a.NextPattern(), 2);
        Assert.Equal(Pattern.RaiseShields, a.Armour.pattern);
        Assert.Equal(2, a.Armour.phaseNumber);
        Assert.False(a.Armour.bodyTween!.Lock);

        Assert.Equal(ArmourRig.FirstChoice + PoseidonArmorBoss.FirstCoolTime + 6f, a.NextPattern(), 2);
        Assert.Equal(Pattern.SwordSweep, a.Armour.pattern);
        Assert.Equal(3, a.Armour.phaseNumber);
        Assert.True(a.Armour.bodyTween.Lock);
        Assert.Equal(0, a.Rig.PlayCount(PoseidonTemplates.VolleySound));
    }

    [Theory]
    [InlineData(0, -8f)]
    [InlineData(0, 8f)]
    [InlineData(1, -8f)]
    [InlineData(1, 8f)]
    public void The_sword_cuts_only_during_a_sweep_low_across_the_floor_from_either_side_and_rests_again_after(int side, float heroX)
    {
        using var a = new ArmourRig(heroX: heroX, draws: new[] { 2, side, 3 });
        var sword = a.Armour.centerHandSr[0].Transform.Parent!;
        var rest = sword.LocalPosition;
        float? on = null, off = null, lowest = null;
        bool left = false, right = false;
        a.RunTo(ArmourRig.FirstChoice + 11.1f, () =>
        {
            if (a.SwordOn && on is null) on = a.Time;
            if (!a.SwordOn && on is not null && off is null) off = a.Time;
            if (a.SwordOn) lowest = MathF.Min(lowest ?? float.MaxValue, sword.Position.Y);
            left |= a.Armour.centerTweenLeft!.Lock;
            right |= a.Armour.centertweenRight!.Lock;
        });
        Assert.Equal(side == 0, left);
        Assert.Equal(side == 1, right);
        Assert.Equal(ArmourRig.FirstChoice + PoseidonArmorBoss.SwordFadeWait, on!.Value, 2);
        Assert.Equal(ArmourRig.FirstChoice + PoseidonArmorBoss.SwordFadeWait + PoseidonArmorBoss.SweepTime, off!.Value, 2);
        Assert.Equal(PoseidonTemplates.FloorY + 1f, lowest!.Value, 1);
        // The hero on the floor was cut once, whichever side it stood.
        Assert.Equal(5000 - PoseidonTemplates.SwordDamage, (int)a.Hero.health);
        Assert.Equal(rest, sword.LocalPosition);
        Assert.Equal(0f, a.Armour.centerHandSr[0].Color.A, 3);
        Assert.Equal(Pattern.Pause, a.Armour.pattern);
    }

    [Fact]
    public void A_strike_slams_the_hand_onto_the_floor_and_fires_waves_along_it_that_catch_a_hero_standing_there()
    {
        using var a = new ArmourRig(heroX: -12f, draws: new[] { 0, 3 });
        var hand = a.Armour.leftHandSr[0];
        float lowest = float.MaxValue;
        int slam = 0;
        a.RunTo(ArmourRig.FirstChoice + 4.5f, () =>
        {
            lowest = MathF.Min(lowest, hand.Transform.Position.Y);
            if (slam == 0 && a.Rig.PlayCount(PoseidonTemplates.SlamSound) > 0) slam = (int)MathF.Round(a.Time * 100f);
        });
        Assert.Equal((int)MathF.Round((ArmourRig.FirstChoice + 3f) * 100f), slam);
        Assert.Equal(PoseidonTemplates.FloorY + PoseidonTemplates.PalmHeight, lowest, 1);
        Assert.Equal(1f, hand.Color.A, 3);
        Assert.Equal(5000 - PoseidonTemplates.WaveDamage, (int)a.Hero.health);
        a.RunTo(ArmourRig.FirstChoice + 6.6f);
        Assert.Equal(0f, hand.Color.A, 3);
        Assert.Equal(ArmourRig.FirstChoice + 9f, a.NextPattern(), 2); // 1 + 2 + 2.5 + 2.5 + 1
    }

    [Fact]
    public void The_shields_stop_the_heros_shots_but_let_the_armours_own_shots_through()
    {
        using var a = new ArmourRig(25000);
        a.RunTo(ArmourRig.FirstChoice + 1.1f);
        var plate = a.Armour.rotaterTweenA!.SceneObject.Transform.GetChild(0);
        var wave = TemplateRegistry.Get<Projectile>("Shot/Knight/Wave1");

        // A wave (it passes through foes, not walls) fired at the armour from just outside the plate ends on it.
        int before = a.Body.health;
        var at = plate.Position2D;
        var outward = Vector2.Normalize(at - new Vector2(0f, PoseidonTemplates.ShieldCenter.Y));
        var from = at + outward * 1.2f;
        var blocked = a.Rig.Runtime.Spawn(wave, new Vector3(from, 0f), MathF.Atan2(-outward.Y, -outward.X) * 180f / MathF.PI);
        for (int i = 0; i < 24 && !blocked.IsDestroyed; i++) a.Step();
        Assert.True(blocked.IsDestroyed);
        Assert.Equal(before, (int)a.Body.health);

        // The same wave fired from the ring's edge where no shield turns reaches the armour (its hit counted twelve times).
        var centre = new Vector2(0f, PoseidonTemplates.ShieldCenter.Y);
        var plates = new[] { plate, a.Armour.rotaterTweenB!.SceneObject.Transform.GetChild(0) }
            .Select(p => MathF.Atan2(p.Position2D.Y - centre.Y, p.Position2D.X - centre.X)).ToArray();
        float clear = Enumerable.Range(0, 72).Select(k => k * 5f * MathF.PI / 180f)
            .OrderByDescending(t => plates.Min(p => MathF.Abs(MathF.IEEERemainder(t - p, 2f * MathF.PI)))).First();
        var towards = new Vector2(-MathF.Cos(clear), -MathF.Sin(clear));
        a.Rig.Runtime.Spawn(wave, new Vector3(centre - towards * 6.6f, 0f), MathF.Atan2(towards.Y, towards.X) * 180f / MathF.PI);
        for (int i = 0; i < 40 && a.Body.health == before; i++) a.Step();
        Assert.True(a.Body.health < before, "the wave through the gap never reached the armour");
        Assert.Equal(0, (before - a.Body.health) % (int)PoseidonTemplates.HitFactor);

        // An eye shot from inside the ring flies on through a plate.
        var inside = plate.Position2D - outward * 1.0f;
        var eye = ShotPool.Spawn(a.Rig.Runtime, TemplateRegistry.Get(PoseidonTemplates.EyeShot), new Vector3(inside, 0f),
            MathF.Atan2(outward.Y, outward.X) * 180f / MathF.PI);
        for (int i = 0; i < 60; i++) a.Step();
        Assert.True(eye.ActiveSelf);
        Assert.True(Vector2.Distance(eye.Transform.Position2D, inside) > 3f);
    }

    [Theory]
    [InlineData(9, "Levels/Poseidon")]
    [InlineData(10, "Levels/Armor Of Abyss God")]
    public void The_last_stage_takes_its_other_title_once_the_player_holds_more_than_nine_keys(int keys, string term)
    {
        using var play = new StagePlay(15, configure: gm => gm.gameData.maxLevelProfileCountData = keys);
        Assert.Equal("Levels/Armor Of Abyss God", StageLoader.Load(StageScenes.ClassicPath(15)).Settings.VeteranTitle);
        var title = UIManager.instance!.titleText!;
        play.Run(1.1f);
        Assert.True(title.SceneObject.ActiveSelf);
        Assert.Equal(play.Runtime.Services.Localization.Get(term), title.Text);
    }
}
