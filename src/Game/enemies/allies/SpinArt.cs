using Ninefold.Platform;

namespace Ninefold;

/// <summary>Turns a piece of art steadily: a whirl, an aura's ring, a thrown card.</summary>
public sealed class SpinArt : Behaviour
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float speed = 360f;

    protected override void Update() => Transform.LocalRotation += speed * Runtime.Time.DeltaTime;
}
