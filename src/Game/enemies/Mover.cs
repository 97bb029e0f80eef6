using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Marks a foe whose motion comes from elsewhere (a scripted path on the same object); it does nothing itself.
/// </summary>
public sealed class Mover : Behaviour
{
    protected override void Start() { }
}
