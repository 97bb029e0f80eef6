/*
 * Checks how coins are added with and without the cap of 1,000,000,000, first on the bare rule and
 * then through the game manager's two methods.
 */
namespace Ninefold.Game.Tests.Core;

public class CoinsTests
{
    /// <summary>
    /// Amounts are long, so five billion must stop at the cap and not wrap around; zero and
    /// negative amounts change nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 50L, 50)]
    [InlineData(999_999_990, 50L, 1_000_000_000)]
    [InlineData(1_000_000_000, 1L, 1_000_000_000)]
    [InlineData(1_002_500_000, 250_000L, 1_002_500_000)] // above the cap after a holiday present: kept, never lowered
    [InlineData(500, 5_000_000_000L, 1_000_000_000)]
    [InlineData(700, 0L, 700)]
    [InlineData(700, -300L, 700)]
    public void A_capped_addition_never_passes_the_cap_nor_lowers_coins(int coins, long amount, int expected) =>
        Assert.Equal(expected, Coins.Add(coins, amount));

    [Theory]
    [InlineData(1_000_000_000, 999_000L, 1_000_999_000)]
    [InlineData(2_147_483_000, 5_000L, int.MaxValue)]
    public void The_holiday_presents_add_past_the_cap(int coins, long amount, int expected) =>
        Assert.Equal(expected, Coins.Add(coins, amount, capped: false));

    [Fact]
    public void The_game_manager_adds_coins_through_the_same_rule()
    {
        using var game = new TestGame();
        var gm = game.Start();
        gm.gameData.coinData = 999_999_990;
        gm.AddCoins(50);
        Assert.Equal(1_000_000_000, (int)gm.gameData.coinData);
        gm.AddCoinsUncapped(750_000);
        Assert.Equal(1_000_750_000, (int)gm.gameData.coinData);
        // The total is already above the cap, so a capped addition leaves it as it is.
        gm.AddCoins(12);
        Assert.Equal(1_000_750_000, (int)gm.gameData.coinData);
    }
}
