using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A hit zone that re-arms: its collider is on for <see cref="BlinkTime"/>, off for one frame, on again. The
/// frame off ends every contact, so whatever stands in the zone is touched anew each time.
/// </summary>
public sealed class ColliderBlinker : Behaviour
{
    public GuardedFloat BlinkTime = 0.5f;
    public float Delay;
    public Collider? Col;

    protected override void Awake() => Col ??= GetComponent<Collider>();

    protected override void OnEnable()
    {
        if (Col is null) return;
        Col.Enabled = false;
        StartRoutine(Blink());
    }

    protected override void OnDisable()
    {
        if (Col is not null) Col.Enabled = false;
    }

    private IEnumerator<Wait> Blink()
    {
        if (Delay > 0f) yield return Wait.ForSeconds(Delay);
        while (true)
        {
            Col!.Enabled = true;
            yield return Wait.ForSeconds(BlinkTime.Value);
            Col.Enabled = false;
            yield return Wait.NextFrame;
        }
    }
}
