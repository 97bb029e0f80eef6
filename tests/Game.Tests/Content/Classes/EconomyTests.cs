namespace Ninefold.Game.Tests.Content.Classes;

/// <summary>
/// What the stages pay, read from the stage files and the templates they place (the table of content/balance.md),
/// against the upgrade a player is saving for at each stage.
/// </summary>
public sealed class EconomyTests
{
    /// <summary>The upgrade in step with a stage costs at least one clear of it and at most this many.</summary>
    public const double MostClears = 3.0;
    /// <summary>Stages before this one offer no legendary ring on their wheel.</summary>
    public const int FirstLegendaryStage = 8;
    /// <summary>Share of wheels that may show a legendary ring, anywhere.</summary>
    public const double MostLegendary = 0.2;

    [Fact]
    public void A_full_clear_of_every_paying_stage_buys_the_upgrade_in_step_in_one_to_three_clears()
    {
        using var table = new EconomyTable();
        Assert.Equal(EconomyTable.PayingClassicStages, table.Stages.Count(s => s.Path != EconomyTable.ChallengePath));
        foreach (var s in table.Stages)
            Assert.True(s.ClearsForUpgrade >= 1.0 && s.ClearsForUpgrade <= MostClears,
                $"{s.Label} pays {s.Coins} coins for a full clear; the upgrade in step costs {s.InStep} ({s.ClearsForUpgrade:0.0} clears)");
    }

    [Fact]
    public void The_first_levels_of_the_upgrade_shop_take_one_to_three_clears_of_an_early_stage()
    {
        using var table = new EconomyTable();
        var first = table.Stages.Single(s => s.Number == 1 && s.Path != EconomyTable.ChallengePath);
        // Health and the first skill's next level, the second skill's unlocking.
        foreach (int price in new[] { UpgradeShop.DefaultHealthPrice[1], SkillPrices.Standard.Skill1[1], SkillPrices.Standard.Skill2[0] })
        {
            double clears = (double)price / first.Coins;
            Assert.True(clears >= 1.0 && clears <= MostClears, $"{price} coins take {clears:0.0} clears of stage 1 ({first.Coins} coins)");
        }
    }

    [Fact]
    public void A_wheel_adds_to_a_clear_without_outweighing_it_and_no_prize_pays_more_than_the_upgrade_in_step()
    {
        using var table = new EconomyTable();
        foreach (var s in table.Stages)
        {
            Assert.True(s.Wheel.MeanCoins <= s.Coins,
                $"a wheel of {s.Label} ({s.Pool}) pays {s.Wheel.MeanCoins:0} coins on average against {s.Coins} for the clear");
            Assert.True(s.Wheel.DearestPrize <= s.InStep,
                $"a prize of {s.Label} ({s.Pool}) pays up to {s.Wheel.DearestPrize}, more than the upgrade in step ({s.InStep})");
        }
    }

    [Fact]
    public void Legendary_rings_wait_for_the_late_stages_and_stay_rare()
    {
        using var table = new EconomyTable();
        foreach (var s in table.Stages)
        {
            if (s.Number < FirstLegendaryStage) Assert.True(s.Wheel.LegendaryShown == 0, $"{s.Label} ({s.Pool}) can show a legendary ring");
            Assert.True(s.Wheel.LegendaryShown <= MostLegendary, $"{s.Label} ({s.Pool}) shows a legendary ring on {s.Wheel.LegendaryShown:P0} of its wheels");
        }
    }
}
