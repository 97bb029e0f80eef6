/*
 * Gives the localization keys that SettingsPage looks up through Texts.Get, together with keys for
 * prompts elsewhere that name the controls. There is no logic here: the constants are fixed
 * strings, and the arrays are meant to be read by position. Several texts are fetched with named
 * parameters ("Action", "Key" or "Value"), so a key and the parameters its caller passes have to
 * be changed together.
 */
namespace Ninefold;

/// <summary>Term keys of the desktop's settings page and of the prompts that name the player's controls.</summary>
public static class SettingsTerms
{
    public const string Title = "Settings/Title";
    public const string Open = "Settings/Open";

    public const string TabSound = "Settings/Tab_Sound";
    public const string TabControls = "Settings/Tab_Controls";
    public const string TabAssist = "Settings/Tab_Assist";
    public const string TabDisplay = "Settings/Tab_Display";

    public const string MusicVolume = "Settings/Music_Volume";
    public const string EffectsVolume = "Settings/Effects_Volume";
    public const string SwitchNote = "Settings/Switch_Note";
    /// <summary>
    /// Fetched with a "Value" parameter, a whole number in invariant digits; volumes, game speed
    /// and text size all go through it.
    /// </summary>
    public const string Percent = "Settings/Percent";

    public const string Action = "Settings/Action";
    public const string Keyboard = "Settings/Keyboard";
    public const string Gamepad = "Settings/Gamepad";
    /// <summary>
    /// Replaces Gamepad as the pad column's header while no pad is connected.
    /// </summary>
    public const string GamepadNone = "Settings/Gamepad_None";
    /// <summary>
    /// The resting message of the controls tab, shown at the start and again when a waiting slot is
    /// cancelled.
    /// </summary>
    public const string ControlsHelp = "Settings/Controls_Help";
    public const string PressKey = "Settings/Press_Key";
    public const string PressButton = "Settings/Press_Button";
    /// <summary>
    /// Takes "Action" and "Key", the key as KeyBindings.Describe words it.
    /// </summary>
    public const string Bound = "Settings/Bound";
    /// <summary>
    /// Shown for the same Bound outcome when no code came with it, which is how a cleared slot is
    /// reported.
    /// </summary>
    public const string Cleared = "Settings/Cleared";
    /// <summary>
    /// Here "Action" is the action that already holds the key, not the one being edited.
    /// </summary>
    public const string Taken = "Settings/Taken";
    public const string Reserved = "Settings/Reserved";
    public const string LastKey = "Settings/Last_Key";
    public const string Reset = "Settings/Reset";
    public const string ResetDone = "Settings/Reset_Done";
    /// <summary>
    /// Written into a slot whose stored code has length zero.
    /// </summary>
    public const string Empty = "Settings/Empty";

    /// <summary>The name of each <see cref="ControlAction"/>, in its order.</summary>
    public static readonly string[] Actions =
    {
        "Settings/Action_Left", "Settings/Action_Right", "Settings/Action_Rise", "Settings/Action_Skill0",
        "Settings/Action_Skill1", "Settings/Action_Skill2", "Settings/Action_Change", "Settings/Action_Pause",
    };

    public const string GameSpeed = "Settings/Game_Speed";
    public const string ScreenShake = "Settings/Screen_Shake";
    public const string Flashes = "Settings/Flashes";
    public const string Aiming = "Settings/Aiming";
    /// <summary>
    /// Shared by screen shake and vsync, so its wording has to suit both.
    /// </summary>
    public const string On = "Settings/On";
    public const string Off = "Settings/Off";
    public const string FlashesFull = "Settings/Flashes_Full";
    public const string FlashesSoft = "Settings/Flashes_Soft";
    public const string AimHold = "Settings/Aim_Hold";
    public const string AimToggle = "Settings/Aim_Toggle";
    public const string AssistNote = "Settings/Assist_Note";

    public const string WindowMode = "Settings/Window_Mode";
    public const string Windowed = "Settings/Windowed";
    public const string Borderless = "Settings/Borderless";
    public const string Vsync = "Settings/Vsync";
    public const string FrameCap = "Settings/Frame_Cap";
    /// <summary>
    /// Used for a frame cap of zero or below; a positive cap goes through PerSecond with its number
    /// as "Value".
    /// </summary>
    public const string NoCap = "Settings/No_Cap";
    public const string PerSecond = "Settings/Per_Second";
    public const string TextSize = "Settings/Text_Size";

    // Prompts that name the controls.
    public const string PressToStart = "MainMenu/Press_To_Start";
    public const string PressToStartPad = "MainMenu/Press_To_Start_Pad";
    public const string PauseKeys = "GameUI/Pause_Keys";
    public const string PauseKeysPad = "GameUI/Pause_Keys_Pad";
    public const string PadLost = "GameUI/Pad_Lost";
    /// <summary>
    /// The keys count from 1 but the array from 0: index 0 holds SkillHint1Pad.
    /// </summary>
    public static readonly string[] SkillHintsPad = { "GameUI/SkillHint1Pad", "GameUI/SkillHint2Pad", "GameUI/SkillHint3Pad" };
    public static readonly string[] SkillHintsTouch = { "GameUI/SkillHint1Touch", "GameUI/SkillHint2Touch", "GameUI/SkillHint3Touch" };
    public const string AimMouse = "Settings/Aim_Mouse";
    public const string AimStick = "Settings/Aim_Stick";

    /// <summary>The tutorial's lines of keys while the pad was used last, by caption; "" where the keyboard's line serves both.</summary>
    public static readonly string[] TutorialKeysPad = { "", "", "Tutorial/Skill1Pad", "Tutorial/Skill2Pad", "Tutorial/Skill3Pad", "", "" };
}
