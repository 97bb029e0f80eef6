namespace Ninefold;

/// <summary>The option record, stored as it is under "optionData". Defaults are those of a new record.</summary>
public sealed class OptionData
{
    public bool Sound = true;
    public bool Music = true;
    public bool leftHanded;
    public bool tutorialEnd;
    public bool weaponTutorial1End;
    public bool weaponTutorial2End;
    public bool weaponTutorial3End;
    public bool useAwakenedKnight = true;
    public bool useAwakenedArcher = true;
    public int eventAlarmData;
    public int challenge1ClassA = -1;
    public int challenge1ClassB = -1;
    public int challenge2ClassA = -1;
    public int challenge2ClassB = -1;
    public int challenge3ClassA = -1;
    public int challenge3ClassB = -1;
    public bool endlessTutorial;
    public bool challengeTutorial;
}
