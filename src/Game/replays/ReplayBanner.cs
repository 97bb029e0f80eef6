using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The line over a watched stage: that it is a replay, at what speed or paused, and the watcher's keys. Hidden in play.</summary>
public sealed class ReplayBanner : Behaviour
{
    public Label? label;
    private float _speed = -1f;
    private bool _paused;

    protected override void Update()
    {
        var watch = ReplayWatch.Current;
        if (label is null) return;
        if (watch is null || !watch.Playback.Started)
        {
            if (label.Text.Length > 0) label.Text = "";
            return;
        }
        if (watch.Speed == _speed && watch.Paused == _paused) return;
        _speed = watch.Speed;
        _paused = watch.Paused;
        var texts = Runtime.Services.Localization;
        string state = _paused ? texts.Get(ReplayTerms.Paused)
            : texts.Get(ReplayTerms.Speed).Replace("{[Speed]}", _speed.ToString("0.#", CultureInfo.InvariantCulture), StringComparison.Ordinal);
        label.Text = state + " · " + texts.Get(ReplayTerms.Controls);
    }
}
