namespace Ninefold;

/// <summary>What a counter counts: coins, or the keys earned by completing Classic.</summary>
public enum CurrencyType
{
    Coin = 0,
    SecretKey = 1,
}
