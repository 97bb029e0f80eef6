using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Every ring and every other prize-wheel entry of the game. A template's name is what saved profiles store:
/// never rename or remove a shipped entry; add new ones at the end.
/// </summary>
/// <remarks>
/// Tuned against the economy (content/balance.md): a ring sells for less than the upgrade a player is saving
/// for where the wheel offers it, so wearing it is worth more than selling it, and a coin bag pays at most about
/// that upgrade: a Normal ring a third of an early clear, a Unique a mid-road clear or two, the wheel's
/// legendary less than a late clear. Three worn rings keep the cool-down factor well above 0.5 even with every
/// limit break.
/// </remarks>
public static class RingCatalog
{
    public const string LegendaryShopRing = "Ring_Retrohale";

    public static IReadOnlyList<Template<RingData>> Templates { get; } = Build();

    private static List<Template<RingData>> Build() => new()
    {
        // Normal
        Ring("Ring_CopperBand", "CopperBand", Grade.Normal, "rings/copper_band", price: 100, health: 150),
        Ring("Ring_IronLoop", "IronLoop", Grade.Normal, "rings/iron_loop", price: 120, power: 1.05f),
        Ring("Ring_Quicksilver", "Quicksilver", Grade.Normal, "rings/quicksilver", price: 150, cool: 0.96f),
        Ring("Ring_LuckyPenny", "LuckyPenny", Grade.Normal, "rings/lucky_penny", price: 180, money: 1.10f),

        // Special
        Ring("Ring_EmberCoil", "EmberCoil", Grade.Special, "rings/ember_coil", price: 350, health: 100, power: 1.12f),
        Ring("Ring_TideCharm", "TideCharm", Grade.Special, "rings/tide_charm", price: 300, health: 450),
        Ring("Ring_GaleWhisper", "GaleWhisper", Grade.Special, "rings/gale_whisper", price: 450, cool: 0.92f, money: 1.05f),

        // Unique
        Ring("Ring_StarShard", "StarShard", Grade.Unique, "rings/star_shard", price: 2_000, power: 1.20f, cool: 0.94f),
        Ring("Ring_OakHeart", "OakHeart", Grade.Unique, "rings/oak_heart", price: 1_500, health: 900, power: 1.05f),
        Ring("Ring_GildedCrown", "GildedCrown", Grade.Unique, "rings/gilded_crown", price: 3_000, money: 1.50f),

        // Legendary: the shop's ring and the wheel's
        Ring(LegendaryShopRing, "Retrohale", Grade.Legendary, "rings/retrohale", price: 12_000, health: 1_200, power: 1.30f, cool: 0.88f, money: 1.20f),
        Ring("Ring_Eclipse", "Eclipse", Grade.Legendary, "rings/eclipse", price: 5_000, health: 600, power: 1.35f, cool: 0.90f),

        // The wheel's other entries
        Prize("Prize_Pebble", RingType.Noting, "Pebble", Grade.None, "prizes/pebble"),
        Prize("Prize_Feather", RingType.Noting, "Feather", Grade.None, "prizes/feather"),
        Prize("Prize_FreeRoll", RingType.FreeRoll, "Free_Roll", Grade.None, "prizes/free_roll"),
        Prize("Prize_CoinBagSmall", RingType.RandomCoin, "CoinBag_Small", Grade.Normal, "prizes/coin_bag_small", coins: new Vector2(1f, 4f)),
        Prize("Prize_CoinBagMedium", RingType.RandomCoin, "CoinBag_Medium", Grade.Special, "prizes/coin_bag_medium", coins: new Vector2(3f, 7f)),
        Prize("Prize_CoinBagLarge", RingType.RandomCoin, "CoinBag_Large", Grade.Unique, "prizes/coin_bag_large", coins: new Vector2(5f, 10f)),
    };

    private static Template<RingData> Ring(string name, string key, Grade grade, string icon, int price,
        int health = 0, float power = 1f, float cool = 1f, float money = 1f) =>
        new(name, root => root.AddComponent(new RingData
        {
            ItemKey = key,
            Type = RingType.ActualRing,
            Grade = grade,
            Icon = icon,
            Price = price,
            healthBonus = health,
            powerBonus = power,
            coolTimeDecrease = cool,
            moneyBonus = money,
        }));

    private static Template<RingData> Prize(string name, RingType type, string key, Grade grade, string icon, Vector2 coins = default) =>
        new(name, root => root.AddComponent(new RingData
        {
            ItemKey = key,
            Type = type,
            Grade = grade,
            Icon = icon,
            RandomPrice = coins,
        }));
}
