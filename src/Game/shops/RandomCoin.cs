using Ninefold.Platform;

namespace Ninefold;

/// <summary>Marks a coin-bag prize's object; it does nothing of its own (the wheel reads the bag's ring entry).</summary>
public sealed class RandomCoin : Behaviour
{
}
