using Ninefold.Platform;

namespace Ninefold;

/// <summary>Turns its object by a random whole number of degrees before its first frame, so copies look different.</summary>
public sealed class RandomRotateOnSpawn : Behaviour
{
    protected override void Start() => Transform.LocalRotation += Runtime.Services.Random.Range(0, 360);
}
