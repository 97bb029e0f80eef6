using Ninefold.Platform;

namespace Ninefold;

/// <summary>Counts the seconds of a timed stage on its own label, until the stage is clear or the timers stop.</summary>
public sealed class Timer : Behaviour
{
    /// <summary>Shared by every timer: false stops them all.</summary>
    public static bool Tick;

    static Timer() => StaticReset.Register(() => Tick = false);

    private const float Interval = 1f;

    /// <summary>Seconds counted.</summary>
    public GuardedInt Time;

    /// <summary>The label the count is written on; the object's own label when not set.</summary>
    public Label? label;

    private Routine? _counting;

    protected override void Awake()
    {
        label ??= GetComponent<Label>();
        NumberText.Of(0); // the clock's texts are made with the stage, not as it counts
    }

    protected override void OnEnable()
    {
        Tick = true;
        _counting = StartRoutine(Count());
    }

    protected override void OnDisable() => StopRoutine(_counting);

    /// <summary>Stops every timer; one enabled later starts them again.</summary>
    public static void StopTimer() => Tick = false;

    private IEnumerator<Wait> Count()
    {
        while (true)
        {
            yield return Wait.ForSeconds(Interval);
            if (!Tick || StageManager.instance is { clear: true }) continue;
            Time += 1;
            if (label is not null) label.Text = NumberText.Of(Time);
        }
    }
}
