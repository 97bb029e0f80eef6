/*
 * Tests how a FightManager reveals its waves in turn, when it marks the stage clear and how the
 * chest follows. A test makes hidden foes in an EnemyRig, groups them with MakeWave, hands the
 * waves to Arena, then steps time and deals damage by hand. Foes are created inactive because
 * showing them is the wave's work. Timings are mostly checked from both sides, shortly before and
 * shortly after the expected moment.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies;

public sealed class WaveTests
{
    private static readonly ParticleTemplate Swirl = new("test-swirl", 1f, root => root.AddComponent(new ParticleEmitter()));

    /// <summary>
    /// Passing no enemies gives a wave with an empty list, and a null effect gives one without a
    /// swirl.
    /// </summary>
    private static Wave MakeWave(EnemyRig rig, float delay, ParticleTemplate? effect, bool clear, params Enemy[] enemies)
    {
        var wave = rig.Runtime.CreateObject("Wave").AddComponent(new Wave { delay = delay, spawnEffect = effect, clear = clear });
        wave.enemiesToEnable.AddRange(enemies);
        return wave;
    }

    private static FightManager Arena(EnemyRig rig, params Wave[] waves) =>
        rig.Runtime.CreateObject("Fight").AddComponent(new FightManager { Waves = waves });

    /// <summary>A hidden chest linked as the stage's chest: it shows only through the stage's clear.</summary>
    private static SceneObject Chest(EnemyRig rig)
    {
        var chest = rig.Runtime.CreateObject("Chest");
        rig.Stage.Chest = chest.AddComponent(new Goal());
        chest.SetActive(false);
        return chest.Transform.SceneObject;
    }

    [Fact]
    public void A_wave_marked_clear_marks_the_stage_won_when_its_effects_start_before_its_enemies_show()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(-10f, 0f));
        var foe = rig.AddEnemy(new Vector2(3f, 0f), active: false);
        Arena(rig, MakeWave(rig, 0.5f, Swirl, clear: true, foe));

        // The two runs bracket the half-second delay: at 0.45 s the stage is not yet won, at 0.55
        // s it is, while the foe stays hidden behind the effect that has just begun.
        rig.Run(0.45f);
        Assert.False(rig.Stage.clear);
        rig.Run(0.1f);
        Assert.True(rig.Stage.clear);
        Assert.False(foe.SceneObject.ActiveSelf);
        Assert.Single(rig.Runtime.FindAll<ParticleEmitter>());

        rig.Run(1f);
        Assert.True(foe.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Waves_are_revealed_one_after_another_and_the_next_waits_its_delay_after_the_last_death()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(-10f, 0f));
        var a1 = rig.AddEnemy(new Vector2(1f, 0f), active: false);
        var a2 = rig.AddEnemy(new Vector2(2f, 0f), active: false);
        var b = rig.AddEnemy(new Vector2(3f, 0f), active: false);
        var fight = Arena(rig, MakeWave(rig, 1f, null, false, a1, a2), MakeWave(rig, 2f, null, false, b));

        rig.Run(1.05f);
        Assert.True(a1.SceneObject.ActiveSelf && a2.SceneObject.ActiveSelf);
        Assert.False(b.SceneObject.ActiveSelf);

        a1.TakeDamage(100);
        // Five seconds is longer than the second wave's delay of 2 s, so a delay counted from the
        // first death would already have shown the next foe.
        rig.Run(5f);
        Assert.False(b.SceneObject.ActiveSelf); // one of the first wave still stands
        Assert.Equal(0, fight.current);

        a2.TakeDamage(100);
        // The cap of 1000 frames stops an endless wait, and reaching it fails the range check. At
        // 120 frames a second the delay alone takes 240 frames.
        int frames = 0;
        while (!b.SceneObject.ActiveSelf && frames < 1000) { rig.Step(); frames++; }
        // 2 s of delay, started the frame after the frame that saw the wave beaten.
        Assert.InRange(frames, 240, 242);
        Assert.False(rig.Stage.clear);
    }

    [Fact]
    public void The_stage_is_won_a_frame_after_the_last_wave_is_beaten_and_the_chest_appears()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(-10f, 0f));
        var chest = Chest(rig);
        var foe = rig.AddEnemy(new Vector2(1f, 0f), active: false);
        Arena(rig, MakeWave(rig, 0.2f, null, false, foe));
        rig.Run(0.3f);

        foe.TakeDamage(100);
        // The first step lets the fight see the beaten wave, and only the second ends the fight.
        // Checking after each one pins the clear to that frame.
        rig.Step();
        Assert.False(rig.Stage.clear);
        rig.Step();
        Assert.True(rig.Stage.clear);
        Assert.False(chest.ActiveSelf);
        rig.Run(0.6f);
        Assert.True(chest.ActiveSelf);
    }

    [Fact]
    public void A_boss_in_the_last_wave_marks_the_stage_clear_at_its_death_and_the_fight_shows_the_chest()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(-10f, 0f));
        var chest = Chest(rig);
        var boss = rig.AddEnemy(new Vector2(1f, 0f), boss: true, active: false);
        Arena(rig, MakeWave(rig, 0.2f, null, false, boss));
        rig.Run(0.3f);

        // The clear must be set inside this call, since no frame is stepped before the assertion.
        // The chest still takes its time: hidden after 0.1 s, shown by 0.7 s.
        boss.TakeDamage(100);
        Assert.True(rig.Stage.clear);
        rig.Run(0.1f);
        Assert.False(chest.ActiveSelf);
        rig.Run(0.6f);
        Assert.True(chest.ActiveSelf);
    }

    [Fact]
    public void An_empty_wave_is_beaten_at_once_and_no_waves_clear_the_stage_in_the_first_frame()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(-10f, 0f));
        var foe = rig.AddEnemy(new Vector2(1f, 0f), active: false);
        var fight = Arena(rig, MakeWave(rig, 0.5f, null, false), MakeWave(rig, 0.5f, null, false, foe));
        // The empty wave still waits out its own 0.5 s, so at 0.55 s the fight has only just moved
        // to index 1. The foe then needs the second delay and shows by 1.05 s.
        rig.Run(0.55f);
        Assert.Equal(1, fight.current);
        Assert.False(foe.SceneObject.ActiveSelf);
        rig.Run(0.5f);
        Assert.True(foe.SceneObject.ActiveSelf);

        // A second rig, without a player or any wave, so that one step alone decides the result.
        using var bare = new EnemyRig();
        Arena(bare);
        bare.Step();
        Assert.True(bare.Stage.clear);
    }

    [Fact]
    public void An_enemy_killed_before_its_wave_shows_counts_as_dead()
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(-10f, 0f));
        var first = rig.AddEnemy(new Vector2(1f, 0f), active: false);
        var early = rig.AddEnemy(new Vector2(2f, 0f), active: false);
        // The foe dies while hidden and before the arena exists, so the fight cannot have watched
        // it happen and must find it already dead.
        early.TakeDamage(100);
        Arena(rig, MakeWave(rig, 0.1f, null, false, first), MakeWave(rig, 0.1f, null, false, early));
        rig.Run(0.2f);

        first.TakeDamage(100);
        // Half a second covers the second wave's delay of 0.1 s and the closing frames. No more
        // damage is dealt, so the stage can clear only if the early death counts.
        rig.Run(0.5f);

        Assert.True(rig.Stage.clear);
    }
}
