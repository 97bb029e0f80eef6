using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Keeps an ally on the character on the field, such as an aura that moves with its healer.</summary>
public sealed class FollowCurrentPlayer : Behaviour
{
    protected override void Awake() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (StageManager.instance?.Current is not { } player) return;
        var at = player.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
    }
}
