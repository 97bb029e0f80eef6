using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The time limit of a timed stage. It reads the stage's <see cref="Timer"/> and shows the seconds left on its
/// label as minutes and seconds, red and ticking at the end. When they run out before the stage is clear the
/// character is lost as if its health had run out; the revival that may follow brings a fresh allowance of
/// <see cref="reviveSeconds"/>, so the game-over screen's continue always means a real second chance.
/// </summary>
public sealed class StageTimeLimit : Behaviour
{
    /// <summary>From this many seconds left the label shows red.</summary>
    public const int WarningSeconds = 15;
    /// <summary>In the last seconds every second ticks.</summary>
    public const int TickSeconds = 5;

    public Timer? timer;
    public Label? label;
    /// <summary>Seconds the stage allows.</summary>
    public int limit;
    /// <summary>Seconds added when the character comes back after the time ran out.</summary>
    public int reviveSeconds = 45;
    public Color normalColor = Color.White;
    public Color warningColor = Color.FromHex("#ff5a4f");
    public string? tickSound;
    public string? timeUpSound;

    private int _deadline;
    private int _shown = -1;
    private bool _ranOut;

    /// <summary>Seconds left now.</summary>
    public int SecondsLeft => Math.Max(0, _deadline - (timer is null ? 0 : (int)timer.Time));

    /// <summary>The time ran out and the character has not come back yet.</summary>
    public bool RanOut => _ranOut;

    // The clock's texts for every second it can show, made with the stage rather than one a second as it counts.
    private string[] _clockTexts = Array.Empty<string>();

    protected override void Awake()
    {
        _deadline = limit;
        _clockTexts = new string[Math.Max(limit, reviveSeconds) + 1];
        for (int i = 0; i < _clockTexts.Length; i++) _clockTexts[i] = Clock(i);
    }

    protected override void Update()
    {
        if (timer is null) return;
        var stage = StageManager.instance;
        if (_ranOut && stage?.Current is { } back && back.IsActiveAndEnabled)
        {
            _ranOut = false;
            _deadline = (int)timer.Time + reviveSeconds;
        }

        int left = SecondsLeft;
        if (left != _shown) Show(left);
        if (left > 0 || _ranOut || stage is null || stage.clear) return;
        if (stage.Current is not { } player || !player.IsActiveAndEnabled || player.clear) return;
        _ranOut = true;
        SoundManager.instance?.PlaySound(timeUpSound);
        if (player.deadEffect is { } effect) Runtime.Spawn(effect, player.Transform.Position);
        player.health = 0;
        stage.GameOver();
    }

    private void Show(int left)
    {
        bool lower = _shown >= 0 && left < _shown;
        _shown = left;
        if (label is not null)
        {
            label.Text = left < _clockTexts.Length ? _clockTexts[left] : Clock(left);
            label.Color = left <= WarningSeconds ? warningColor : normalColor;
        }
        if (lower && left > 0 && left <= TickSeconds) SoundManager.instance?.PlaySound(tickSound);
    }

    /// <summary>Seconds as the clock shows them: "2:05", "0:09".</summary>
    public static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);
}
