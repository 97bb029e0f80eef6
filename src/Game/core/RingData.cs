using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A ring, or one of the prize wheel's other entries, as the root component of a ring template. A ring never
/// exists as a copy: a ring slot holds the catalogue entry itself, and the entry's template name (the name of
/// its object, <see cref="Component.Name"/>) is what profiles store. Values are fixed content, held guarded.
/// </summary>
public sealed class RingData : Behaviour
{
    /// <summary>Term prefix of a ring's display name.</summary>
    public const string RingTermPrefix = "Equipments/";

    /// <summary>Term prefix of the names of the wheel's other entries.</summary>
    public const string PrizeTermPrefix = "Prize/";

    public string ItemKey = "";
    public RingType Type = RingType.ActualRing;
    public Grade Grade = Grade.None;

    /// <summary>Art name of the picture shown in ring slots, on the wheel and in the shops.</summary>
    public string? Icon;

    /// <summary>For a coin bag: the range of the draw, in thousands of coins (X = min, Y = max).</summary>
    public GuardedVector2 RandomPrice;

    /// <summary>Coins paid when a won ring is sold instead of worn.</summary>
    public GuardedInt Price;

    public GuardedInt healthBonus;
    public GuardedFloat powerBonus = 1f;
    public GuardedFloat coolTimeDecrease = 1f;
    public GuardedFloat moneyBonus = 1f;

    /// <summary>The stored identity of the ring: its template name.</summary>
    public string TemplateName => Name;

    /// <summary>The coin-bag range as plain numbers.</summary>
    public Vector2 RandomPriceRange => RandomPrice;

    /// <summary>The term key of this entry's name: "Equipments/" + key for a ring, "Prize/" + key otherwise.</summary>
    public string TermKey => (Type == RingType.ActualRing ? RingTermPrefix : PrizeTermPrefix) + ItemKey;

    /// <summary>"(N) ", "(S) ", "(U) ", "(L) ", or nothing for <see cref="Grade.None"/>.</summary>
    public static string GradePrefix(Grade grade) => grade switch
    {
        Grade.Normal => "(N) ",
        Grade.Special => "(S) ",
        Grade.Unique => "(U) ",
        Grade.Legendary => "(L) ",
        _ => "",
    };

    /// <summary>The name a ring slot shows: grade prefix and the ring's text.</summary>
    public string DisplayName(ILocalization texts) => GradePrefix(Grade) + texts.Get(RingTermPrefix + ItemKey);

    /// <summary>The name of what a ring slot holds; an empty slot reads the "GameUI/Empty" text.</summary>
    public static string SlotName(RingData? ring, ILocalization texts) => ring is null ? texts.Get(Terms.Empty) : ring.DisplayName(texts);
}
