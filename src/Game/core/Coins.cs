namespace Ninefold;

/// <summary>
/// The one place coins are added. A capped addition gives min(1,000,000,000, coins + amount) but never lowers
/// coins: a total the holiday presents pushed above the cap stays as it is. Only the holiday presents add
/// without the cap (the total then saturates at the largest int).
/// </summary>
public static class Coins
{
    /// <summary>The most coins any capped addition leads to.</summary>
    public const int Cap = 1_000_000_000;

    /// <summary>Coins after adding <paramref name="amount"/>; a zero or negative amount changes nothing.</summary>
    public static int Add(int coins, long amount, bool capped = true)
    {
        if (amount <= 0) return coins;
        long sum = (long)coins + amount;
        if (!capped) return (int)Math.Min(int.MaxValue, sum);
        if (coins >= Cap) return coins;
        return (int)Math.Min(Cap, sum);
    }
}
