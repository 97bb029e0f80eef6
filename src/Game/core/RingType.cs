namespace Ninefold;

/// <summary>Kind of a ring catalogue entry. Only <see cref="ActualRing"/> entries go into a ring slot.</summary>
public enum RingType
{
    /// <summary>An equipable ring.</summary>
    ActualRing = 0,

    /// <summary>A wheel prize that gives nothing (a keepsake).</summary>
    Noting = 1,

    /// <summary>A wheel prize that gives free rolls.</summary>
    FreeRoll = 2,

    /// <summary>A wheel prize that opens a bag of random coins.</summary>
    RandomCoin = 3,
}
