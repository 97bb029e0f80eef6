using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

/// <summary>The race over the thawing bridge (Classic stage 11): its clock, its limit and the revival's extra time.</summary>
public sealed class TimedStageTests
{
    [Fact]
    public void The_clock_counts_down_the_limit_and_running_out_loses_the_hero_until_a_revival_brings_more_time()
    {
        var file = StageLoader.Load(StageScenes.ClassicPath(11));
        Assert.True(file.Settings.Timed);
        int limit = (int)file.Settings.TimeLimit;
        Assert.InRange(limit, 60, 300);

        using var play = new StagePlay(11);
        var clock = Assert.Single(play.Runtime.FindAll<StageTimeLimit>(includeInactive: true));
        var timer = clock.timer!;
        var label = clock.label!;
        play.Step();
        Assert.Equal(StageTimeLimit.Clock(limit), label.Text);
        Assert.True(label.Rect.Size.X >= 100f && label.FontSize >= 32f, "the clock must be readable at a glance");

        play.Run(3.05f);
        Assert.Equal(StageTimeLimit.Clock(limit - 3), label.Text);
        Assert.Equal(clock.normalColor, label.Color);

        // Near the end the clock turns red and ticks; at nothing the hero is lost and the game-over screen comes.
        timer.Time = limit - StageTimeLimit.TickSeconds;
        play.Run(1.05f);
        Assert.Equal(clock.warningColor, label.Color);
        Assert.Equal(2, play.PlayCount(PlayArt.SoundClockTick)); // at five and at four seconds left
        play.Player.isShielded = true; // a shield does not stop the clock
        play.Run(StageTimeLimit.TickSeconds);
        Assert.Equal("0:00", label.Text);
        Assert.True(clock.RanOut);
        Assert.Null(play.Stage.Current);
        Assert.Equal(1, play.PlayCount(PlayArt.SoundTimeUp));
        play.Run(2.5f);
        var ui = UIManager.instance!;
        Assert.True(ui.gameOverMenu!.ActiveSelf);

        // The revival: the hero comes back with time to go on.
        ui.ClickContinueButton();
        play.Run(3.5f);
        var hero = Assert.IsType<Player>(play.Stage.Current);
        Assert.True(hero.IsActiveAndEnabled);
        Assert.False(clock.RanOut);
        Assert.InRange(clock.SecondsLeft, clock.reviveSeconds - 2, clock.reviveSeconds);

        // A clear stops the clock; the limit no longer matters.
        play.Stage.clear = true;
        int left = clock.SecondsLeft;
        play.Run(2.05f);
        Assert.Equal(left, clock.SecondsLeft);
        Assert.Same(hero, play.Stage.Current);
    }
}
