using Ninefold.Platform;

namespace Ninefold;

/// <summary>Shows the frame rate on a label, ten times a second.</summary>
public sealed class FPS : Behaviour
{
    public const float Interval = 0.1f;

    public Label? fps;

    private int _shown = -1;

    protected override void Start() => StartRoutine(Count());

    private IEnumerator<Wait> Count()
    {
        while (true)
        {
            yield return Wait.ForSeconds(Interval);
            float dt = Runtime.Time.DeltaTime;
            int rate = dt > 0f ? (int)MathF.Floor(1f / dt) : 0;
            // Only a new number makes a new string.
            if (fps is not null && rate != _shown)
            {
                _shown = rate;
                fps.Text = rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }
}
