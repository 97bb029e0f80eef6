using Ninefold.Platform;

namespace Ninefold;

/// <summary>Starts its prepared movements once, when its object is switched off (by a <see cref="SwitchTrigger"/>).</summary>
public sealed class Switch : Behaviour
{
    public TweenEvent?[] events = Array.Empty<TweenEvent?>();

    /// <summary>Played when the switch fires.</summary>
    public string? switchSound;

    protected override void OnDisable()
    {
        // Only a switch turned off fires; one torn down with its scene keeps its object active and stays quiet.
        if (SceneObject.ActiveSelf || IsDestroyed) return;
        bool any = false;
        foreach (var e in events)
        {
            if (e is null || !e.IsActiveAndEnabled) continue;
            e.Move();
            any = true;
        }
        if (any) SoundManager.instance?.PlaySound(switchSound);
    }
}
