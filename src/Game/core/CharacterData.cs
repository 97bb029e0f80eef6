using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// One profile in memory: a named character of one class with its Classic level, upgrade levels and three
/// ring slots. <see cref="equippedRings"/> is the authority between saves; <see cref="ringDatas"/> is refreshed
/// from it by <c>GameManager.SaveProfileData</c>.
/// </summary>
public sealed class CharacterData
{
    /// <summary>Number of ring slots of a profile.</summary>
    public const int RingSlotCount = 3;

    /// <summary>The ring string of an empty ring slot.</summary>
    public const string NoRing = "None";

    /// <summary>Level of a profile that has seen the Classic ending.</summary>
    public const int MaxLevel = 16;

    /// <summary>Highest health upgrade level: the length of the upgrade shop's health price list.</summary>
    public const int MaxHealthLevel = 10;

    /// <summary>Longest ring string a profile carries; ring template names are far shorter.</summary>
    public const int MaxRingNameLength = 64;

    // Lengths of every class's three skill lists.
    public const int MaxSkill1Level = 5;
    public const int MaxSkill2Level = 3;
    public const int MaxSkill3Level = 3;

    public GuardedString Name;
    public GuardedInt Class;
    public GuardedInt Level = 1;
    public GuardedInt healthLevel = 1;
    public GuardedInt skill1Level = 1;
    public GuardedInt skill2Level;
    public GuardedInt skill3Level;
    public GuardedString[] ringDatas = { NoRing, NoRing, NoRing };
    public GuardedInt coinSpended;

    /// <summary>The catalogue ring in each ring slot, or null for an empty slot. Not stored.</summary>
    public RingData?[] equippedRings = new RingData?[RingSlotCount];

    // A stored ring string that names no catalogue ring: the slot reads empty, and the string is written
    // back as it was until something puts a ring in (or clears) that slot, so no ring is ever lost to a
    // missing catalogue entry.
    internal readonly string?[] unknownRings = new string?[RingSlotCount];

    /// <summary>The class as its enumeration value.</summary>
    public characterClass ClassValue => (characterClass)(int)Class;

    /// <summary>A profile has completed the Classic chain once its level is above 15.</summary>
    public bool CompletedClassic => Level > 15;

    /// <summary>Puts <paramref name="ring"/> (or nothing) in ring slot <paramref name="slot"/>.</summary>
    public void SetRing(int slot, RingData? ring)
    {
        equippedRings[slot] = ring;
        unknownRings[slot] = null;
    }
}
