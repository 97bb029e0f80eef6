namespace Ninefold;

/// <summary>
/// The prize wheel's pools by name; a stage file names its own with the <c>prizes:</c> setting. A pool lists
/// ring-catalogue names with a count (a name listed twice is twice as likely). The pools follow the road: what
/// a prize sells for or pays stays below the upgrade a player is saving for at that point, so a wheel adds to a
/// clear and never outweighs it, and the legendary ring waits for the late stages.
/// </summary>
public static class PrizePools
{
    public const string Early = "early";
    public const string Mid = "mid";
    public const string Late = "late";

    /// <summary>The pool of a stage that names none.</summary>
    public const string Default = Mid;

    private static readonly Dictionary<string, (string Name, int Count)[]> Pools = new(StringComparer.Ordinal)
    {
        // The first stages: plain rings and keepsakes, a special ring now and then, no coin bags.
        [Early] = new[]
        {
            ("Ring_CopperBand", 3), ("Ring_IronLoop", 3), ("Ring_Quicksilver", 3), ("Ring_LuckyPenny", 2),
            ("Ring_TideCharm", 1), ("Ring_EmberCoil", 1),
            ("Prize_Pebble", 3), ("Prize_Feather", 3), ("Prize_FreeRoll", 2),
        },
        // The middle of the road: special rings, a unique one rarely, small coin bags.
        [Mid] = new[]
        {
            ("Ring_CopperBand", 2), ("Ring_IronLoop", 2), ("Ring_Quicksilver", 2), ("Ring_LuckyPenny", 2),
            ("Ring_TideCharm", 2), ("Ring_EmberCoil", 2), ("Ring_GaleWhisper", 2),
            ("Ring_OakHeart", 1), ("Ring_StarShard", 1),
            ("Prize_Pebble", 3), ("Prize_Feather", 3), ("Prize_FreeRoll", 2),
            ("Prize_CoinBagSmall", 2),
        },
        // The last stages and the challenge: unique rings, the wheel's legendary ring, every coin bag.
        [Late] = new[]
        {
            ("Ring_CopperBand", 1), ("Ring_IronLoop", 1), ("Ring_Quicksilver", 1), ("Ring_LuckyPenny", 1),
            ("Ring_TideCharm", 2), ("Ring_EmberCoil", 2), ("Ring_GaleWhisper", 2),
            ("Ring_OakHeart", 2), ("Ring_StarShard", 2), ("Ring_GildedCrown", 1),
            ("Ring_Eclipse", 1),
            ("Prize_Pebble", 4), ("Prize_Feather", 4), ("Prize_FreeRoll", 3),
            ("Prize_CoinBagSmall", 3), ("Prize_CoinBagMedium", 2), ("Prize_CoinBagLarge", 1),
        },
    };

    public static IEnumerable<string> Names => Pools.Keys;

    public static bool Has(string name) => Pools.ContainsKey(name);

    /// <summary>The entries of pool <paramref name="name"/>; an empty or unknown name gives the default pool.</summary>
    public static IReadOnlyList<(string Name, int Count)> Entries(string name) =>
        Pools.TryGetValue(name, out var pool) ? pool : Pools[Default];
}
