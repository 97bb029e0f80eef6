namespace Ninefold;

/// <summary>
/// The records' counters (keys earned, coins spent on a profile) only grow, and stop at the largest int instead of
/// wrapping round to a negative count.
/// </summary>
public static class Counter
{
    /// <summary><paramref name="value"/> raised by <paramref name="amount"/>, between 0 and the largest int.</summary>
    public static int Add(int value, long amount) => (int)Math.Clamp((long)value + amount, 0L, int.MaxValue);
}
