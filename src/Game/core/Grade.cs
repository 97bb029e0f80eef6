namespace Ninefold;

/// <summary>Rarity of a ring or prize. A profile wears at most one Legendary ring.</summary>
public enum Grade
{
    None = 0,
    Normal = 1,
    Special = 2,
    Unique = 3,
    Legendary = 4,
}
