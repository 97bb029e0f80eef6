/*
 * Carries a profile's values in plain strings, ints and an enum, starting from the same levels and
 * empty ring slots as a new CharacterData.
 */
namespace Ninefold;

/// <summary>A profile as stored under "characterData" + slot index.</summary>
public sealed class CharacterSaveData
{
    public string Name = "";
    public characterClass Class;
    public int Level = 1;
    public int healthLevel = 1;
    public int skill1Level = 1;
    public int skill2Level;
    public int skill3Level;
    public string[] ringDatas = { CharacterData.NoRing, CharacterData.NoRing, CharacterData.NoRing };
    public int coinSpended;
}
