using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The boss's health across the top of the screen while it fights: its name, a note such as a count of bars
/// or its current form, and a bar that empties with its health. Hidden when no boss is in the fight.
/// </summary>
public sealed class BossBar : Behaviour
{
    /// <summary>The part shown and hidden with the fight.</summary>
    public SceneObject? panel;
    public Label? nameText;
    public Label? noteText;
    public UIImage? fill;

    private Boss? _shown;
    private string? _note;

    protected override void Start() => Show(null);

    protected override void Update()
    {
        var boss = Boss.Fighting;
        if (boss is not null && (boss.IsDestroyed || !boss.IsActiveAndEnabled || boss.Dead)) boss = null;
        if (boss != _shown) Show(boss);
        if (boss is null) return;
        if (fill is not null) fill.FillAmount = boss.BarShare;
        var note = boss.BarNote;
        if (!ReferenceEquals(note, _note) && noteText is not null)
        {
            _note = note;
            noteText.Text = note ?? "";
        }
    }

    private void Show(Boss? boss)
    {
        _shown = boss;
        _note = null;
        panel?.SetActive(boss is not null);
        if (boss is null) return;
        if (nameText is not null) nameText.Text = boss.nameKey.Length > 0 ? Runtime.Services.Localization.Get(boss.nameKey) : "";
        if (noteText is not null) noteText.Text = "";
        if (fill is not null) fill.FillAmount = boss.BarShare;
    }
}
