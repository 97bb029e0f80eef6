using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A small enemy shot: it flies straight along its right axis, turns to face where it goes, and is gone when it
/// meets the ground, a moving stage object or the character, or once its time is up (it shrinks away first).
/// The shot deals no damage itself: a <see cref="ShotDamage"/> beside it on the template does.
/// </summary>
public sealed class EnemyProjectile : Behaviour
{
    /// <summary>Seconds the shot takes to shrink away once its time is over.</summary>
    public const float ShrinkTime = 3f;

    public Rigidbody? rb;
    /// <summary>An inert shot: it neither turns to face its flight nor ends on contact.</summary>
    public bool used;
    /// <summary>Launch speed in units per second.</summary>
    public float launchForce;
    /// <summary>Seconds of flight at full size.</summary>
    public float time;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        if (rb is not null) rb.Velocity = Transform.Right * launchForce;
        StartRoutine(Expire());
    }

    protected override void Update()
    {
        if (used || rb is null) return;
        var v = rb.Velocity;
        if (v.LengthSquared() > 1e-8f) Transform.Rotation = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
    }

    private IEnumerator<Wait> Expire()
    {
        yield return Wait.ForSeconds(time);
        Transform.ScaleTo(Vector3.Zero, ShrinkTime);
        yield return Wait.ForSeconds(ShrinkTime);
        Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (used) return;
        switch (other.SceneObject.Tag)
        {
            case StageTags.Player:
            case StageTags.Ground:
            case StageTags.DynamicObjects:
                Destroy(SceneObject);
                break;
        }
    }
}
