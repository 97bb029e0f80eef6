using Xunit.Abstractions;

namespace Ninefold.Game.Tests.Enemies.Bosses;

/// <summary>
/// The lesser bosses against the hero a player brings to them. By stage 7 six clears have paid their prize
/// wheels, which even on a poor run hold enough coins for every skill level and every health level, so the
/// measure is a fully upgraded hero of the Classic level the stage needs. The headless hero strikes at every
/// chance and never moves away; a player who dodges and walks in lands about half to two thirds as often, so
/// 60 to 150 s here is a fight of about two to four minutes in play.
/// </summary>
public sealed class LesserBossTuningTests
{
    private readonly ITestOutputHelper _out;
    public LesserBossTuningTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int> Stages => new() { 7, 9, 10 };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_fully_upgraded_knight_fells_the_boss_in_one_to_two_and_a_half_minutes_of_perfect_play(int stage)
    {
        using var fight = new BossFight(stage, characterClass.Knight, 5, 3, 3, 10).Play(shielded: true);
        _out.WriteLine($"stage {stage}: the boss fell after {fight.FightSeconds:F1} s");
        Assert.True(fight.BossFell);
        Assert.InRange(fight.FightSeconds, 60f, 150f);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_fully_upgraded_wizard_who_never_dodges_falls_first(int stage)
    {
        using var fight = new BossFight(stage, characterClass.Wizard, 5, 3, 3, 10).Play(shielded: false);
        _out.WriteLine($"stage {stage}: the wizard fell after {fight.FightSeconds:F1} s");
        Assert.True(fight.HeroFell);
        Assert.False(fight.BossFell);
    }
}
