namespace Ninefold;

/// <summary>Term keys of the tutorial scene. Each has English text in lang/en.json.</summary>
public static class TutorialTerms
{
    /// <summary>Each caption's title, in the order the film plays them.</summary>
    public static readonly string[] Titles =
    {
        "Tutorial/RunTitle", "Tutorial/RiseTitle", "Tutorial/Skill1Title", "Tutorial/Skill2Title",
        "Tutorial/Skill3Title", "Tutorial/ChangeTitle", "Tutorial/GoalTitle",
    };

    /// <summary>The line under each title.</summary>
    public static readonly string[] Bodies =
    {
        "Tutorial/RunBody", "Tutorial/RiseBody", "Tutorial/Skill1Body", "Tutorial/Skill2Body",
        "Tutorial/Skill3Body", "Tutorial/ChangeBody", "Tutorial/GoalBody",
    };

    /// <summary>The keys, mouse buttons and pad buttons of each move.</summary>
    public static readonly string[] Keys =
    {
        "Tutorial/RunKeys", "Tutorial/RiseKeys", "Tutorial/Skill1Keys", "Tutorial/Skill2Keys",
        "Tutorial/Skill3Keys", "Tutorial/ChangeKeys", "Tutorial/GoalKeys",
    };

    /// <summary>The key held at each moment of the film, shown under the action.</summary>
    public static readonly string[] Held =
    {
        "Tutorial/RunHeld", "Tutorial/RiseHeld", "Tutorial/Skill1Held", "Tutorial/Skill2Held",
        "Tutorial/Skill3Held", "Tutorial/ChangeHeld", "Tutorial/GoalHeld",
    };

    public const string BackHeld = "Tutorial/RunBackHeld";
    public const string PressAnyKey = "Tutorial/PressAnyKey";
}
