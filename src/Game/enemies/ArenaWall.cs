using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Marks a piece of an arena's walls: solid for the hero and for shots, but a drifting boss passes through it.
/// The boss collects these when it comes in; the piece itself does nothing.
/// </summary>
public sealed class ArenaWall : Behaviour
{
    /// <summary>The piece's own collider, looked up when it is placed.</summary>
    public Collider? col;

    protected override void Awake() => col ??= GetComponent<Collider>();
}
