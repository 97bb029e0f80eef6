namespace Ninefold;

/// <summary>What a desktop player can bind keys and pad buttons to.</summary>
public enum ControlAction
{
    Left,
    Right,
    Rise,
    Skill0,
    Skill1,
    Skill2,
    Change,
    Pause,
}
