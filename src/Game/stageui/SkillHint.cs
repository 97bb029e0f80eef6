using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A skill's small corner slot, shown while the on-screen sticks are hidden: its icon, dimmed and filling back
/// clockwise while it cools down, whole when it is ready.
/// </summary>
public sealed class SkillHint : Behaviour
{
    public const float CoolingAlpha = 0.3f;

    public int skillNumber;
    /// <summary>The whole icon, dim while cooling.</summary>
    public UIImage? icon;
    /// <summary>The part of the icon that has cooled, drawn over it.</summary>
    public UIImage? fill;
    /// <summary>Shown only while the character has this skill.</summary>
    public SceneObject? slot;

    protected override void Update()
    {
        var skill = CurrentSkill();
        if (slot is not null && slot.ActiveSelf != (skill is not null)) slot.SetActive(skill is not null);
        if (skill is null) return;
        if (icon is not null)
        {
            icon.Sprite = skill.skillIcon;
            icon.Color = icon.Color.WithAlpha(skill.actualCoolDown != 0f ? CoolingAlpha : 1f);
        }
        if (fill is not null)
        {
            fill.Sprite = skill.skillIcon;
            bool cooling = skill.actualCoolDown != 0f;
            if (fill.SceneObject.ActiveSelf != cooling) fill.SceneObject.SetActive(cooling);
            fill.FillAmount = 1f - skill.actualCoolDown;
        }
    }

    private Skill? CurrentSkill()
    {
        var skills = StageManager.instance?.Current?.spawnedSkills;
        if (skills is null || skillNumber < 0 || skillNumber >= skills.Length) return null;
        var s = skills[skillNumber];
        return s is not null && !s.IsDestroyed && s.SceneObject.ActiveInHierarchy ? s : null;
    }
}
