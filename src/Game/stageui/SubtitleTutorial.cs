using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A hint over one of the three skill sticks in Classic stages. It stays until the player first pushes that
/// stick at least <see cref="PushZone"/> on either axis; the stick's flag is then set on the option record, and
/// saved with its next save (a stage clear saves it), so the hint never comes back. In the other modes the hint
/// is removed at once.
/// </summary>
public sealed class SubtitleTutorial : Behaviour
{
    public const float PushZone = 0.2f;

    /// <summary>The skill stick the hint belongs to: 0, 1 or 2.</summary>
    public int weaponNumber;
    public Label? tutorialText;

    protected override void Update()
    {
        if (StageClock.Mode != GameMode.Classic)
        {
            Destroy(SceneObject);
            return;
        }
        if (GameManager.instance is not { } gm) return;
        var options = gm.optionData;
        // Only this hint's own stick counts: pushing another stick leaves this hint where it is.
        if (IsDone(options, weaponNumber))
        {
            SceneObject.SetActive(false);
            return;
        }

        var joys = UIManager.instance?.skillJoys;
        var joy = joys is not null && weaponNumber >= 0 && weaponNumber < joys.Length ? joys[weaponNumber] : null;
        // A stick whose skill is still locked shows nothing, and neither does its hint.
        if (tutorialText is not null) tutorialText.Enabled = joy is { HasSkill: true };
        if (joy?.joystick is not { } stick || tutorialText is not { Enabled: true }) return;

        var input = Runtime.Input;
        float x = stick.AxisX is { } ax ? input.GetAxisRaw(ax) : 0f;
        float y = stick.AxisY is { } ay ? input.GetAxisRaw(ay) : 0f;
        if (MathF.Abs(x) >= PushZone || MathF.Abs(y) >= PushZone) SetDone(options, weaponNumber);
    }

    /// <summary>The option flag of stick <paramref name="stick"/>: weaponTutorial1End for stick 0, and so on.</summary>
    public static bool IsDone(OptionData options, int stick) => stick switch
    {
        0 => options.weaponTutorial1End,
        1 => options.weaponTutorial2End,
        2 => options.weaponTutorial3End,
        _ => true,
    };

    private static void SetDone(OptionData options, int stick)
    {
        switch (stick)
        {
            case 0: options.weaponTutorial1End = true; break;
            case 1: options.weaponTutorial2End = true; break;
            case 2: options.weaponTutorial3End = true; break;
        }
    }
}
