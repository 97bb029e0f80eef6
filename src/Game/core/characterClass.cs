namespace Ninefold;

/// <summary>The class of a profile; indexes the player templates. God is shown in the class choice but cannot be picked.</summary>
public enum characterClass
{
    Knight = 0,
    Archer = 1,
    Warrior = 2,
    Wizard = 3,
    Magician = 4,
    Healer = 5,
    Paladin = 6,
    Guardian = 7,
    Summoner = 8,
    God = 9,
}
