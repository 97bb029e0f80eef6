/*
 * Tests the Mirage boss in a bare rig with scripted random draws, and then in the real stage 14.
 * In the rig, Fight spawns the boss and steps time until a wanted pattern starts, so the tests can
 * measure waits, turns, shots and health display from that moment. The draws decide both form and
 * attack, which makes each sequence repeatable. In the stage, a helper first runs the arena until
 * the boss is revealed, and the tests then check walls, music, timer and chest. The last test
 * renders the boss's music and compares its loudness with the menu's.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Bosses;

/// <summary>The Mirage as the content builds it, fought in a bare arena by a shielded hero who stands still.</summary>
public sealed class MirageBossTests
{
    /// <summary>The real template in a bare stage, with the random draws scripted.</summary>
    private sealed class Fight : IDisposable
    {
        /// <summary>
        /// The draws are consumed in order: a form is picked with 0 for Warrior, 1 for Wizard and 2
        /// for Paladin, and then each attack with 0 for the form's first and 1 for its second.
        /// </summary>
        public Fight(Vector2 hero, Vector2 boss, params int[] draws)
        {
            Rig = new EnemyRig();
            GameTexts.Ensure(Rig.Runtime, "Classes/Warrior");
            Random = new ScriptedRandom(7).QueueInts(draws);
            // The scripted source is installed before the boss is spawned, so none of the boss's
            // draws can come from another source.
            Rig.Runtime.Services.Random = Random;
            Hero = Rig.AddPlayer(hero);
            Hero.isShielded = true;
            Body = Rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(MirageTemplates.Mirage), new Vector3(boss, 0f));
            Mirage = Body.GetComponent<MirageBoss>()!;
        }

        public EnemyRig Rig { get; }
        public ScriptedRandom Random { get; }
        public Player Hero { get; }
        public Enemy Body { get; }
        public MirageBoss Mirage { get; }
        public double Time => Rig.Time;

        /// <summary>Steps until the Mirage starts <paramref name="pattern"/>, at most <paramref name="limit"/> seconds.</summary>
        public void RunUntil(MiragePattern pattern, float limit = 60f)
        {
            double end = Time + limit;
            while (Mirage.pattern != pattern)
            {
                // Checked before each step, so a pattern that never comes fails with the one the
                // boss is stuck in instead of looping forever.
                Assert.True(Time < end, $"no {pattern} within {limit} s (now {Mirage.pattern})");
                Rig.Step();
            }
        }

        /// <summary>Steps until the next pattern starts (an attack of the same kind counts: its start moves the attack count); returns it.</summary>
        public MiragePattern RunToNext(float limit = 60f)
        {
            var now = Mirage.pattern;
            // The pattern alone would miss an attack followed by the same attack, so the attack
            // count is remembered too and a change in either ends the wait.
            int used = Mirage.patternUse;
            double end = Time + limit;
            while (Mirage.pattern == now && Mirage.patternUse == used)
            {
                Assert.True(Time < end, $"{now} did not end within {limit} s");
                Rig.Step();
            }
            return Mirage.pattern;
        }

        public int Shots => Rig.Runtime.FindAll<EnemyProjectile>().Count;

        public void Dispose() => Rig.Dispose();
    }

    private static readonly Vector2 HeroSpot = new(0f, 0f);
    private static readonly Vector2 BossSpot = new(0f, 30f); // far above: the pull needs a long while to close it

    [Fact]
    public void The_bar_and_counter_keep_their_authored_look_at_full_health_and_then_count_stacked_bars_of_ten_thousand()
    {
        using var fight = new Fight(HeroSpot, BossSpot);
        fight.Rig.Run(0.5f);
        var bar = fight.Mirage.healthBar!.Transform;
        // Full health is a case of its own: the bar is 10 long here, while the counting checked
        // below never gives more than 9.999.
        Assert.Equal(MirageBoss.FullHealth, (int)fight.Body.health);
        Assert.Equal("X 15", fight.Mirage.healthText!.Text);
        Assert.Equal(new Vector3(10f, 0.1f, 0f), bar.LocalScale);
        Assert.Equal(1f, fight.Mirage.BarShare);
        Assert.Equal("X 15", fight.Mirage.BarNote);

        // The counter is health / 10,000 rounded down, plus one, and the length is the remainder /
        // 1,000. So 10,500 gives X 2 and 0.5, while 140,000 gives X 15 with an empty bar and one
        // point less moves on to X 14 and 9.999.
        var cases = new (int health, string counter, float length)[]
        {
            (149999, "X 15", 9.999f),
            (140000, "X 15", 0f),
            (139999, "X 14", 9.999f),
            (10500, "X 2", 0.5f),
            (7, "X 1", 0.007f),
        };
        foreach (var (health, counter, length) in cases)
        {
            // Health is set directly, without a blow, and the bar and counter follow on the next
            // step.
            fight.Body.health = health;
            fight.Rig.Step();
            Assert.Equal(counter, fight.Mirage.healthText.Text);
            Assert.Equal(length, bar.LocalScale.X, 4);
            Assert.Equal(0.1f, bar.LocalScale.Y, 5);
            Assert.Equal(length / 10f, fight.Mirage.BarShare, 4);
            Assert.Equal(counter, fight.Mirage.BarNote);
        }
    }

    [Fact]
    public void The_first_form_change_comes_two_and_a_half_seconds_after_the_entrance_with_no_attack_before_it()
    {
        using var fight = new Fight(HeroSpot, BossSpot, 1);
        fight.Rig.Step();
        // The first step has already run, so the entrance began one frame before the present time.
        double entered = fight.Time - EnemyRig.Frame;
        Assert.Same(fight.Mirage, Boss.Fighting);
        Assert.Equal("-", fight.Mirage.typeText!.Text);

        // Stops 0.02 s short of the expected change, so the checks inside cover the entrance
        // without running into the first form change.
        while (fight.Time < entered + MirageBoss.EntranceWait - 0.02)
        {
            fight.Rig.Step();
            Assert.Equal(MiragePattern.Entrance, fight.Mirage.pattern);
            Assert.Equal(0, fight.Shots);
            Assert.All(fight.Mirage.WarriorAttack1Sprites.Concat(fight.Mirage.WizardAttack2Sprites).Concat(fight.Mirage.PaladinAttackSprites),
                s => Assert.Equal(0f, s.Color.A));
        }
        fight.RunUntil(MiragePattern.FormChange, limit: 0.1f);
        Assert.InRange(fight.Time - entered, MirageBoss.EntranceWait - 0.01, MirageBoss.EntranceWait + 0.02);
        // A form change does not count as an attack, so the count is still zero.
        Assert.Equal(0, fight.Mirage.patternUse);

        // The veil closes, the eyes flare and the wizard's look shows.
        fight.Rig.Run(1.6f);
        Assert.Equal(characterClass.Wizard, fight.Mirage.currentType);
        Assert.Equal("Wizard", fight.Mirage.typeText.Text);
        Assert.Equal("X 15  ·  Wizard", fight.Mirage.BarNote);
        // The looks are indexed like the form draws, so 1 is the Wizard drawn above and 0 the
        // Warrior, which must stay hidden.
        Assert.True(fight.Mirage.FormLooks[1].Color.A > 0.9f);
        Assert.Equal(0f, fight.Mirage.FormLooks[0].Color.A);
        Assert.Equal(2, fight.Rig.Runtime.FindAll<SpawnSound>().Count(s => s.clip == MirageTemplates.EyeSound));
    }

    [Fact]
    public void Three_attacks_of_a_form_then_a_change_and_a_form_never_follows_itself_however_the_draws_fall()
    {
        // Each change first draws the form it leaves (twice), then a new one.
        using var fight = new Fight(HeroSpot, BossSpot,
            0, 0, 0, 0,          // Warrior; three thrown-blade attacks
            0, 0, 1, 0, 0, 0,    // Warrior again, again, then Wizard; three orb volleys
            1, 1, 2, 0, 1, 0,    // Wizard again, again, then Paladin; its attacks
            2, 0);               // Paladin again, then Warrior
        var forms = new List<characterClass>();
        var patterns = new List<MiragePattern> { fight.Mirage.pattern };
        // Thirteen patterns follow the entrance: four form changes with three attacks after each
        // of the first three.
        for (int i = 0; i < 13; i++)
        {
            patterns.Add(fight.RunToNext());
            if (patterns[^1] == MiragePattern.FormChange)
            {
                // The new form is not read at the moment the change starts but 1.2 s in. The run
                // must also end before the first attack begins, or RunToNext would take that
                // attack as its starting point and leave it out of the list.
                fight.Rig.Run(1.2f);
                forms.Add(fight.Mirage.currentType);
                Assert.Equal(forms[^1].ToString(), fight.Mirage.typeText!.Text);
            }
        }

        Assert.Equal(new[]
        {
            MiragePattern.Entrance, MiragePattern.FormChange,
            MiragePattern.WarriorAttack1, MiragePattern.WarriorAttack1, MiragePattern.WarriorAttack1, MiragePattern.FormChange,
            MiragePattern.WizardAttack1, MiragePattern.WizardAttack1, MiragePattern.WizardAttack1, MiragePattern.FormChange,
            MiragePattern.PaladinAttack1, MiragePattern.PaladinAttack2, MiragePattern.PaladinAttack1, MiragePattern.FormChange,
        }, patterns);
        Assert.Equal(new[] { characterClass.Warrior, characterClass.Wizard, characterClass.Paladin, characterClass.Warrior }, forms);
        // An empty queue proves that the repeated forms were really drawn and rejected; a boss
        // that drew less often would leave numbers behind.
        Assert.Equal(0, fight.Random.QueuedInts);
    }

    [Fact]
    public void A_warrior_spin_hurts_only_while_it_turns_and_the_next_spin_turns_the_other_way()
    {
        // Draws Warrior and then the second attack twice, so two spins follow each other.
        using var fight = new Fight(HeroSpot, BossSpot, 0, 1, 1);
        var hub = fight.Mirage.WarriorAttack2Tween!.Transform;
        var edges = fight.Mirage.WarriorAttack2HitPoints;
        var turns = new List<float>();
        for (int spin = 0; spin < 2; spin++)
        {
            fight.RunUntil(MiragePattern.WarriorAttack2);
            double start = fight.Time;
            Assert.All(edges, e => Assert.False(e.ActiveSelf));
            float from = hub.LocalRotation;
            while (!edges[0].ActiveSelf)
            {
                // Keeps the angle from before the step that switches the edges on, which is where
                // the turn is measured from.
                from = hub.LocalRotation;
                fight.Rig.Step();
            }
            Assert.InRange(fight.Time - start, MirageBoss.WarriorSpinWindUp - 0.02, MirageBoss.WarriorSpinWindUp + 0.02);
            Assert.All(edges, e => Assert.True(e.ActiveSelf));
            Assert.Equal(MirageBoss.SpinChaseSpeed, fight.Mirage.warriorChaseSpeed);

            // The extra 0.1 s carries the run past the end of the spin, when the edges must be off
            // again.
            fight.Rig.Run(MirageBoss.WarriorSpinTime + 0.1f);
            // A path starts each turn within one turn of its angle, so the turn is measured from there.
            turns.Add(hub.LocalRotation - from % 360f);
            Assert.All(edges, e => Assert.False(e.ActiveSelf));
            // The chase speed returns to normal after this further wait, not at the moment the
            // edges go off.
            fight.Rig.Run(MirageBoss.WarriorSpinStopWait);
            Assert.Equal(MirageBoss.ChaseSpeed, fight.Mirage.warriorChaseSpeed);
            fight.RunToNext();
        }

        // Both turns have the same size and opposite signs, to one decimal.
        Assert.Equal(MirageTemplates.SpinTurn, turns[0], 1);
        Assert.Equal(-MirageTemplates.SpinTurn, turns[1], 1);
    }

    [Fact]
    public void A_whirl_allocates_nothing_while_it_turns_once_the_first_has_warmed_up()
    {
        using var fight = new Fight(new Vector2(3f, 0f), new Vector2(0f, 0f), 0, 1, 1);
        var edges = fight.Mirage.WarriorAttack2HitPoints;
        for (int spin = 0; spin < 2; spin++)
        {
            fight.RunUntil(MiragePattern.WarriorAttack2);
            while (!edges[0].ActiveSelf) fight.Rig.Step();
            fight.Rig.Run(0.5f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Measuring starts half a second into the spin and lasts one second less than the
            // spin, so it ends half a second before the stop and leaves out what starting and
            // stopping allocate.
            fight.Rig.Run(MirageBoss.WarriorSpinTime - 1f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first spin may allocate while code and buffers warm up; the second must not
            // allocate a single byte on this thread.
            if (spin == 1) Assert.True(allocated == 0, $"{allocated} bytes while the whirl turned");
            fight.RunToNext();
        }
    }

    [Fact]
    public void At_thirty_thousand_health_the_pull_is_at_its_cap_and_the_pause_after_an_attack_is_six_tenths_of_a_second()
    {
        // The hero below and to the side at 45°: one physics step from rest shows the impulse's two shares.
        static Vector2 FirstStep(int health)
        {
            // Hero and boss are 20 apart on both axes, so any difference between the two parts of
            // the velocity comes from the pull's own weighting.
            using var fight = new Fight(new Vector2(20f, 0f), new Vector2(0f, 20f));
            fight.Body.health = health;
            fight.Rig.Runtime.Step(0.02f);
            return fight.Mirage.rb!.Velocity;
        }
        var capped = FirstStep(30000);
        var full = FirstStep(MirageBoss.FullHealth);
        // With equal distances, the downward speed divided by the sideways speed is the vertical
        // share itself.
        Assert.Equal(MirageBoss.VerticalPull, -capped.Y / capped.X, 3);
        // Both bosses start from rest and take one equal step, so the ratio of their speeds is the
        // ratio of their pulls.
        Assert.Equal(MirageBoss.PullCap / MirageBoss.PullBase, capped.Length() / full.Length(), 2);

        using var fight = new Fight(HeroSpot, BossSpot, 2, 0, 0);
        fight.RunUntil(MiragePattern.PaladinAttack1);
        // Health drops after the attack has begun, and the shorter pause must already apply when
        // this attack ends.
        fight.Body.health = 30000;
        fight.Rig.Step();
        Assert.Equal(MirageBoss.PullCap, fight.Mirage.PullFactor);
        Assert.Equal(0.6f, fight.Mirage.patternCoolTime, 4);

        // The paladin's volley lasts 0.5 + 0.5 + 1.5 + 2.5 s; the next starts one pause later. Its aim stays frozen meanwhile.
        var watcher = fight.Mirage.PaladinWatcher!.Transform;
        double start = fight.Time - EnemyRig.Frame;
        float aim = watcher.Rotation;
        // Moves the hero well to the side, so a watcher that still followed him would visibly
        // change its angle.
        fight.Hero.Transform.Position = new Vector3(-15f, 0f, 0f);
        fight.Rig.Run(3f);
        Assert.Equal(aim, watcher.Rotation, 3);
        double attack = MirageBoss.PaladinShowWait + MirageBoss.PaladinAimWait + MirageBoss.PaladinFireWait + MirageBoss.PaladinEndWait;
        // Runs to 0.3 s after the attack's end, the middle of the 0.6 s pause, when the watcher
        // must be following the hero again.
        fight.Rig.Run((float)(start + attack + 0.3 - fight.Time));
        Assert.Equal(MirageBoss.WatchSpeed, fight.Mirage.paladinWatchSpeed);
        Assert.NotEqual(aim, watcher.Rotation);
        fight.RunToNext();
        // The attack lasts 5 s and the pause 0.6 s, so the next one is due 5.6 s after the start,
        // give or take a few frames.
        Assert.InRange(fight.Time - start, attack + 0.6 - 0.02, attack + 0.6 + 0.03);
    }

    [Fact]
    public void The_wizards_blast_blinks_its_warning_forty_times_then_fires_the_comet_a_quarter_second_later()
    {
        using var fight = new Fight(HeroSpot, BossSpot, 1, 1);
        fight.RunUntil(MiragePattern.WizardAttack2);
        var warning = fight.Mirage.WizardAttack2Warning!;
        var charge = fight.Mirage.WizardAttack2Particle[0];
        double start = fight.Time;
        int toggles = 0;
        bool shown = warning.ActiveSelf;
        double lastToggle = 0;
        while (fight.Shots == 0)
        {
            fight.Rig.Step();
            // A toggle is counted whenever the warning differs from the step before, so showing
            // and hiding count as one each.
            if (warning.ActiveSelf != shown)
            {
                shown = warning.ActiveSelf;
                toggles++;
                lastToggle = fight.Time;
                Assert.True(charge.ActiveSelf);
            }
            Assert.True(fight.Time - start < 5, "the comet never came");
        }
        double fired = fight.Time;
        Assert.Equal(MirageBoss.WarningToggles, toggles);
        // Forty is an even number, so the blinking ends in the hidden state it began with.
        Assert.False(warning.ActiveSelf);
        // Blinking begins after 0.5 s with 0.05 s between toggles, so the fortieth comes 39 × 0.05
        // = 1.95 s after the first.
        Assert.InRange(lastToggle - start, 0.5 + 1.95 - 0.03, 0.5 + 1.95 + 0.03);
        // The blinking takes 2 s in full and the comet follows 0.25 s later, 2.75 s after the
        // attack's start.
        Assert.InRange(fired - start, 0.5 + 2 + 0.25 - 0.03, 0.5 + 2 + 0.25 + 0.03);
        Assert.False(charge.ActiveSelf);
        Assert.Equal(3, fight.Shots);
    }

    [Fact]
    public void Stage_fourteen_is_a_timed_arena_with_the_mirage_in_its_last_wave_and_its_chest_hidden()
    {
        var file = StageLoader.Load(StageScenes.ClassicPath(14));
        Assert.True(file.Settings.Timed);
        Assert.Equal(MirageTemplates.Music, file.Settings.Music);
        Assert.Single(file.Objects, o => o.Template == EnemyTemplates.Arena);
        // Keeps the objects whose template builds an enemy, so the arena and scenery do not count
        // toward the last wave.
        var foes = file.Objects.Where(o => TemplateRegistry.Get(o.Template) is Template<Enemy>).ToList();
        int lastWave = foes.Max(o => Wave(o.Template));
        Assert.Single(foes, o => o.Template == EnemyTemplates.InWave(MirageTemplates.Mirage, lastWave));
        Assert.True(file.ChestHidden);
        Assert.NotEqual('\0', file.LoreBook);

        using var play = new StagePlay(14);
        Assert.False(play.Stage.Chest!.SceneObject.ActiveSelf);
        Assert.InRange(Vector2.Distance(play.Player.Transform.Position2D, file.Spawn), 0f, 1f);
    }

    /// <summary>
    /// Reads the wave number after the last "-w" of a template name: a name ending in "-w12" gives
    /// 12, and one without the mark gives 0. What follows the mark must be a number, or int.Parse
    /// throws.
    /// </summary>
    private static int Wave(string template)
    {
        int dash = template.LastIndexOf("-w", StringComparison.Ordinal);
        return dash < 0 ? 0 : int.Parse(template[(dash + 2)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void In_stage_fourteen_the_mirage_drifts_through_the_sandstone_that_stops_the_hero()
    {
        using var play = new StagePlay(14);
        play.Run(0.5f);
        var walls = play.Runtime.FindAll<ArenaWall>();
        Assert.NotEmpty(walls);
        // The left pillar stands on columns 12 and 13: the hero runs at it from the spawn and stops.
        var hero = play.Player;
        hero.Transform.Position = new Vector3(16f, 3.5f, 0f);
        play.Runtime.Input.HoldAxis(Player.MoveAxis, -1f);
        play.Run(1.5f);
        play.Runtime.Input.HoldAxis(Player.MoveAxis, null);
        // The pillar's right edge is at x = 14, so a hero stopped by it stands just to the right
        // of that.
        Assert.InRange(hero.Transform.Position.X, 14f, 15f);

        // The Mirage comes in with its wave and, pulled toward the hero behind the pillar, passes through it.
        hero.Transform.Position = new Vector3(5f, 3.5f, 0f);
        Mirage(play, out var boss);
        // The boss passes because collisions between its body and each wall are switched off pair
        // by pair; the walls stay solid for the hero.
        Assert.All(walls, w => Assert.True(play.Runtime.Physics.IsIgnoringCollision(boss.bodyCol!, w.col!)));
        boss.enemy!.health = 60000; // a strong pull, so the crossing is quick
        boss.Transform.Position = new Vector3(20f, 5.2f, 0f);
        // Gives the boss at most 2,400 steps to get from x = 20 to beyond 11, which lies left of
        // the pillar's columns 12 and 13.
        for (int i = 0; i < 120 * 20 && boss.Transform.Position.X > 11f; i++)
        {
            // The shield is renewed before each step so that the hero lives through the crossing.
            play.Player.isShielded = true;
            play.Step();
        }
        Assert.True(boss.Transform.Position.X < 11f, $"the Mirage stopped at x {boss.Transform.Position.X}");
    }

    [Fact]
    public void The_fight_plays_its_own_track_and_the_mirages_fall_silences_it_stops_the_stage_timer_and_shows_the_chest()
    {
        using var play = new StagePlay(14);
        var body = Mirage(play, out var boss);
        play.Run(3f);
        Assert.Equal(MirageTemplates.Music, SoundManager.instance!.GetCurrentClip());
        Assert.True(Timer.Tick);
        var timer = play.Runtime.FindFirst<Timer>()!;
        int counted = timer.Time;
        // The timer has also counted the time before the boss was revealed, so it shows more than
        // the 3 s just run.
        Assert.InRange(counted, 6, 10);

        // Damage equal to the remaining health kills in one blow, and the checks up to the music
        // run without a step, so the fall must stop timer and track at once.
        body.TakeDamage((int)body.health);
        Assert.True(body.isDead);
        Assert.False(boss.IsActiveAndEnabled);
        Assert.False(Timer.Tick);
        Assert.Null(SoundManager.instance!.GetCurrentClip());
        play.Run(4f);
        // Four seconds on, an unchanged count shows that the timer really stands still.
        Assert.Equal(counted, (int)timer.Time);
        Assert.True(play.Stage.Chest!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_fights_own_track_is_a_whole_loop_of_half_a_minute_to_a_minute_as_loud_as_the_menu()
    {
        const int rate = 22_050;
        const string file = "audio/boss-mirage.json";
        var library = SynthLibrary.Parse(ContentFiles.ReadText(file), file);
        var track = library.Music[MirageTemplates.Music];
        double beats = track.LoopBeats();
        Assert.True(track.Loop);
        Assert.InRange(beats * 60 / track.Bpm, 30, 60);
        // Each voice is measured alone in a track of its own. A voice of a different length would
        // drift against the others or leave a gap when the track loops.
        foreach (var voice in track.Voices)
            Assert.Equal(beats, new MusicDef { Name = voice.Name ?? "", Bpm = track.Bpm, Voices = [voice] }.LoopBeats(), 6);

        var samples = library.Render(MirageTemplates.Music, rate);
        Assert.InRange(samples.Max(s => Math.Abs((int)s)) / 32768.0, 0.2, 0.95);
        var menu = SynthLibrary.Parse(ContentFiles.ReadText("audio/core.json"), "audio/core.json").Render(MenuArt.MenuMusic, rate);
        // Twenty times the logarithm of the ratio is the difference in decibels; 2.5 either way
        // allows from about 0.75 to 1.33 times the menu's level.
        Assert.InRange(20 * Math.Log10(Rms(samples) / Rms(menu)), -2.5, 2.5);

        foreach (var sound in new[] { MirageTemplates.ShiftSound, MirageTemplates.EyeSound, MirageTemplates.BladeSound, MirageTemplates.SpinSound,
                     MirageTemplates.OrbSound, MirageTemplates.ChargeSound, MirageTemplates.CometSound, MirageTemplates.LanceSound, MirageTemplates.HolySound })
            Assert.True(library.Sounds.ContainsKey(sound), sound);
    }

    /// <summary>
    /// Gives the root of the mean square, a measure of overall loudness that a single peak hardly
    /// moves. The sum is a double because the squares of a whole track would overflow an int.
    /// </summary>
    private static double Rms(short[] samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Runs the stage until its arena reveals the Mirage.</summary>
    private static Enemy Mirage(StagePlay play, out MirageBoss boss)
    {
        // The boss is inactive until its wave comes, so the search has to include inactive
        // objects; Single fails if there is not exactly one.
        var found = play.Runtime.FindAll<MirageBoss>(includeInactive: true).Single();
        for (int i = 0; i < 120 * 10 && !found.IsActiveAndEnabled; i++) play.Step();
        Assert.True(found.IsActiveAndEnabled);
        play.Step(); // its first frame: the entrance begins
        boss = found;
        return found.enemy!;
    }
}
