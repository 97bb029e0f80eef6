using System.Globalization;

namespace Ninefold.Platform;

/// <summary>
/// The named axes and buttons of <see cref="InputState"/>, spelled once: the game reads them, and the hosts'
/// devices and the on-screen controls write them.
/// </summary>
public static class InputNames
{
    /// <summary>Axis of the on-screen movement stick and the gamepad's left stick, from −1 (left) to 1 (right).</summary>
    public const string Move = "Move";

    /// <summary>Axis of the keyboard's left and right keys (and the gamepad's), read where <see cref="Move"/> is still.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Button held to rise.</summary>
    public const string Jump = "Jump";

    /// <summary>Button pressed to change to the other character.</summary>
    public const string Change = "Change";

    /// <summary>How many skills take input: skill 0, 1 and 2.</summary>
    public const int SkillCount = 3;

    /// <summary>Skill buttons (held while the skill aims) and their aim axes, from −1 to 1.</summary>
    public const string Skill0 = "Skill0", Skill0X = "Skill0X", Skill0Y = "Skill0Y";
    public const string Skill1 = "Skill1", Skill1X = "Skill1X", Skill1Y = "Skill1Y";
    public const string Skill2 = "Skill2", Skill2X = "Skill2X", Skill2Y = "Skill2Y";

    private const string SkillPrefix = "Skill";
    private static readonly string[] SkillButtons = { Skill0, Skill1, Skill2 };
    private static readonly string[] SkillXAxes = { Skill0X, Skill1X, Skill2X };
    private static readonly string[] SkillYAxes = { Skill0Y, Skill1Y, Skill2Y };

    /// <summary>The button of skill <paramref name="number"/> ("Skill0" for 0).</summary>
    public static string Skill(int number) => Named(SkillButtons, number, "");

    /// <summary>The horizontal aim axis of skill <paramref name="number"/> ("Skill0X" for 0).</summary>
    public static string SkillX(int number) => Named(SkillXAxes, number, "X");

    /// <summary>The vertical aim axis of skill <paramref name="number"/> ("Skill0Y" for 0).</summary>
    public static string SkillY(int number) => Named(SkillYAxes, number, "Y");

    // The three skills' names are kept so reading them allocates nothing; any other number is spelled out.
    private static string Named(string[] names, int number, string suffix) =>
        (uint)number < (uint)names.Length ? names[number] : SkillPrefix + number.ToString(CultureInfo.InvariantCulture) + suffix;
}
