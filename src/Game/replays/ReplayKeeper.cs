using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The button of the clear and game-over screens that keeps the run just played among the replays. It is not there
/// while a replay is watched, and says once the run is kept.
/// </summary>
public sealed class ReplayKeeper : Behaviour
{
    public UIButton? button;
    public Label? label;
    /// <summary>Texts: the offer, and what it says once kept or when it could not be.</summary>
    public string keepText = "", keptText = "", failedText = "";

    private bool _kept;

    protected override void Awake()
    {
        if (button is not null) button.Click += Keep;
    }

    protected override void OnEnable()
    {
        if (ReplayWatch.Current is not null || ReplayRecorder.Current is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (label is not null) label.Text = _kept ? keptText : keepText;
        if (button is not null) button.Interactable = !_kept;
    }

    public void Keep()
    {
        if (_kept || ReplayRecorder.Current?.Take() is not { } replay) return;
        bool kept = ReplayShelf.Keep(Runtime.Services.Save, replay) is not null;
        _kept = kept;
        if (label is not null) label.Text = kept ? keptText : failedText;
        if (button is not null) button.Interactable = !kept;
    }
}
