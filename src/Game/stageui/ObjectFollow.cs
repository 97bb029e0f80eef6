using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Glides toward a target (or the current character) every physics step.</summary>
public sealed class ObjectFollow : Behaviour
{
    public bool targetIsPlayer;
    public Transform? Target;
    /// <summary>Share of the remaining distance covered per second.</summary>
    public float speed;

    protected override void Update()
    {
        if (targetIsPlayer) Target = StageManager.instance?.currentPlayer is { IsDestroyed: false } p ? p.Transform : null;
    }

    protected override void FixedUpdate()
    {
        if (Target is null || Target.SceneObject.IsDestroyed) return;
        float t = Math.Clamp(speed * Runtime.Time.FixedDeltaTime, 0f, 1f);
        var here = Transform.Position2D;
        var next = here + (Target.Position2D - here) * t;
        Transform.Position = new Vector3(next, 0f);
    }
}
