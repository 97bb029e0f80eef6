/*
 * Plays fights on whole Classic stages through StagePlay, from the opening frames to the payoff.
 * One test waits for each wave of stage 4 in turn, kills it with direct damage and then expects
 * the clear, the chest and a score. The other steers the knight through held input on stage 2
 * until a jelly dies, and checks its sounds, score and coin. Both shield the hero so that the
 * fight can run to its end.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies;

public sealed class StagePlayTests
{
    [Fact]
    public void The_arena_reveals_its_waves_one_after_another_and_shows_the_chest_after_the_last()
    {
        using var play = new StagePlay(4);
        play.Player.isShielded = true; // the test plays the fight, not the dodging
        var fight = play.Runtime.FindFirst<FightManager>()!;
        var chest = play.Built.Chest!;
        play.Step();
        Assert.Equal(4, fight.Waves.Length);
        Assert.All(fight.Waves, w => Assert.All(w.enemiesToEnable, e => Assert.False(e.SceneObject.ActiveSelf)));
        Assert.False(chest.SceneObject.ActiveSelf);

        for (int w = 0; w < fight.Waves.Length; w++)
        {
            var wave = fight.Waves[w];
            // The wait is capped at 1200 frames, ten seconds. A wave that never shows leaves the
            // counter at 1201, because the failing comparison still increments it, and the
            // assertion below then names the wave.
            int frames = 0;
            while (!wave.enemiesToEnable.All(e => e.SceneObject.ActiveSelf) && frames++ < 120 * 10) play.Step();
            Assert.True(frames < 120 * 10, $"wave {w + 1} never showed");
            for (int later = w + 1; later < fight.Waves.Length; later++)
                Assert.All(fight.Waves[later].enemiesToEnable, e => Assert.False(e.SceneObject.ActiveSelf));
            Assert.False(play.Stage.clear);

            play.Run(1f);
            foreach (var foe in wave.enemiesToEnable) foe.TakeDamage(1000);
            Assert.True(play.PlayCount(wave.enemiesToEnable[0].enemyDie!) > 0);
        }

        play.Step(2);
        Assert.True(play.Stage.clear);
        play.Run(2.5f);
        Assert.True(chest.SceneObject.ActiveSelf);
        Assert.True(play.Stage.Score > 0);
    }

    [Fact]
    public void A_knights_cuts_kill_a_jelly_which_pops_pays_and_drops_a_coin()
    {
        using var play = new StagePlay(2);
        play.Run(2.6f);
        var hero = play.Player;
        var jelly = play.Runtime.FindAll<Enemy>().OrderBy(e => Vector2.Distance(e.Transform.Position2D, hero.Transform.Position2D)).First();
        Assert.NotNull(jelly.GetComponent<Jumper>());
        // The hero lands 1.2 units left of the jelly, so the swings below, aimed along positive X,
        // go towards it.
        hero.Transform.Position = jelly.Transform.Position + new Vector3(-1.2f, 0.2f, 0f);
        hero.isShielded = true;
        int coins = play.Runtime.FindAll<Items>().Count;

        // Six swings at most. Each holds button and axes for 5 frames, lets go by passing null,
        // then waits 144 frames before the next. The loop ends at the death, so the checks below
        // see one kill.
        for (int swing = 0; swing < 6 && !jelly.isDead; swing++)
        {
            play.Runtime.Input.HoldButton("Skill0", true);
            play.Runtime.Input.HoldAxis("Skill0X", 1f);
            play.Runtime.Input.HoldAxis("Skill0Y", 0f);
            play.Step(5);
            play.Runtime.Input.HoldButton("Skill0", null);
            play.Runtime.Input.HoldAxis("Skill0X", null);
            play.Runtime.Input.HoldAxis("Skill0Y", null);
            play.Run(1.2f);
        }

        Assert.True(jelly.isDead);
        Assert.True(play.PlayCount(EnemyArt.SlimeHit) >= 1);
        Assert.Equal(1, play.PlayCount(EnemyArt.SlimeDie));
        Assert.Equal(EnemyTemplates.HopperScore, (int)play.Stage.Score);
        Assert.Equal(coins + 1, play.Runtime.FindAll<Items>().Count);
    }
}
