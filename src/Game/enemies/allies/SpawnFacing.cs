using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Sets an ally's facing once, when it appears: upright (a turret or a stone that should stand however the
/// skill was aimed), or turned by a number of degrees from the facing it was made with (a swimmer whose art
/// swims along its up axis, made by a shot that flies along its right axis).
/// </summary>
public sealed class SpawnFacing : Behaviour
{
    public bool upright;
    /// <summary>Degrees added to the spawn rotation when not upright.</summary>
    public float turn;

    protected override void Awake() => Transform.Rotation = upright ? 0f : Transform.Rotation + turn;
}
