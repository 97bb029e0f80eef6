using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The on-screen stick of one skill: shows the skill's icon, fills its picture as the skill cools down over the
/// button's dimmed face, and shows only the icon (no stick) while another skill is being aimed.
/// </summary>
public sealed class SkillJoy : Behaviour
{
    public int joystickNumber;
    public OnScreenStick? joystick;
    public UIImage? Image;
    public UIImage? knobImage;
    public UIImage? afterImage;
    /// <summary>Another skill is being aimed.</summary>
    public bool Lock;
    /// <summary>The button's dimmed face (its ring and a faint whole icon) under <see cref="Image"/> while cooling.</summary>
    public SceneObject? coolFace;
    public UIImage? coolFaceIcon;

    protected override void Awake()
    {
        Lock = false;
        joystick ??= GetComponentInChildren<OnScreenStick>(true);
    }

    protected override void Update()
    {
        var skill = CurrentSkill();
        if (skill is null)
        {
            Show(Image, false);
            ShowStick(false);
            Show(afterImage, false);
            ShowFace(false);
            return;
        }

        var icon = skill.skillIcon;
        if (knobImage is not null) knobImage.Sprite = icon;
        if (Image is not null) Image.Sprite = icon;
        if (afterImage is not null) afterImage.Sprite = icon;
        if (coolFaceIcon is not null) coolFaceIcon.Sprite = icon;

        if (skill.actualCoolDown != 0f)
        {
            Show(Image, true);
            if (Image is not null) Image.FillAmount = 1f - skill.actualCoolDown;
            ShowStick(false);
            Show(afterImage, false);
            ShowFace(true);
        }
        else
        {
            ShowStick(!Lock);
            Show(afterImage, !Lock);
            Show(Image, Lock);
            if (Image is not null) Image.FillAmount = 1f;
            ShowFace(false);
        }
    }

    /// <summary>The current character has the skill of this stick (it is not locked).</summary>
    public bool HasSkill => CurrentSkill() is not null;
    private void ShowFace(bool show)
    {
        if (coolFace is not null && coolFace.ActiveSelf != show) coolFace.SetActive(show);
    }

    private Skill? CurrentSkill()
    {
        var current = StageManager.instance?.Current;
        if (current is null) return null;
        var skills = current.spawnedSkills;
        if (joystickNumber < 0 || joystickNumber >= skills.Length) return null;
        var s = skills[joystickNumber];
        return s is not null && !s.IsDestroyed && s.SceneObject.ActiveInHierarchy ? s : null;
    }

    private void ShowStick(bool show)
    {
        if (joystick is not null && joystick.SceneObject.ActiveSelf != show) joystick.SceneObject.SetActive(show);
    }

    private static void Show(UIImage? image, bool show)
    {
        if (image is not null && image.SceneObject.ActiveSelf != show) image.SceneObject.SetActive(show);
    }
}
