using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Holds the start-up delay before the platform's tracking-consent request. The desktop game asks for no
/// consent; a platform that does binds its request to <see cref="onRequestDue"/>.
/// </summary>
public sealed class AttManager : Behaviour
{
    /// <summary>Seconds of game time to wait after creation.</summary>
    public float RequestDelay = 1f;

    /// <summary>Run once the delay is over; empty on platforms without a consent request.</summary>
    public List<Action> onRequestDue = new();

    /// <summary>True once the delay has passed.</summary>
    public bool delayOver;

    protected override void Awake() => StartRoutine(Delay());

    private IEnumerator<Wait> Delay()
    {
        if (RequestDelay > 0f) yield return Wait.ForSeconds(RequestDelay);
        delayOver = true;
        for (int i = 0; i < onRequestDue.Count; i++) onRequestDue[i]?.Invoke();
    }
}
