using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Puts a placed foe into an arena wave: it goes to sleep the moment it is placed (before its other parts
/// wake) and waits for the arena to reveal its wave. Waves are numbered from 1 and fought in order.
/// </summary>
public sealed class WaveMember : Behaviour
{
    public int wave = 1;

    protected override void Awake() => SceneObject.SetActive(false);
}
