using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A tipping ledge lets go once its turn is done: every collider under it switches off, so it holds nobody while
/// its <see cref="RotatePattern"/> shrinks it away. A solid shape shrunk to nothing would hand the physics a
/// degenerate box under the hero's feet.
/// </summary>
public sealed class FallAway : Behaviour
{
    /// <summary>Seconds from being switched on until the ledge lets go: the length of its turn.</summary>
    public float delay;

    protected override void Start() => StartRoutine(LetGo());

    private IEnumerator<Wait> LetGo()
    {
        yield return Wait.ForSeconds(delay);
        var colliders = new List<Collider>();
        SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.Enabled = false;
    }
}
