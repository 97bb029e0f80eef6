using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A small enemy shot: it flies straight along its right axis, turns to face where it goes, and is gone when it
/// meets the ground, a moving stage object or the character, or once its time is up (it shrinks away first).
/// The shot deals no damage itself: a standing enemy hit (<see cref="Projectile"/> marked <c>Melee</c>) beside it
/// on the template does. A shot fired through <see cref="ShotPool"/> goes back there instead of being destroyed.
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

    /// <summary>The template this shot was made from when it belongs to the pool; null for a one-off shot.</summary>
    internal Template? PoolKey;

    private Vector3 _fullScale;
    // The expiry is counted here rather than in a routine: shots are fired constantly and a routine per shot
    // would be garbage per shot.
    private float _age;
    private bool _shrinking;
    private bool _spent;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        _fullScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        _age = 0f;
        _shrinking = false;
        _spent = false;
        Transform.KillTweens();
        Transform.LocalScale = _fullScale;
        if (rb is not null) rb.Velocity = Transform.Right * launchForce;
    }

    protected override void FixedUpdate()
    {
        // Gone before the next physics step, as a destroyed shot would be.
        if (_spent) Remove();
    }

    protected override void Update()
    {
        if (_spent) { Remove(); return; }
        _age += Runtime.Time.DeltaTime;
        if (!_shrinking && _age >= time)
        {
            _shrinking = true;
            Transform.ScaleTo(Vector3.Zero, ShrinkTime);
        }
        if (_age >= time + ShrinkTime) { Remove(); return; }

        if (used || rb is null) return;
        var v = rb.Velocity;
        if (v.LengthSquared() > 1e-8f) Transform.Rotation = MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (used || _spent) return;
        switch (other.SceneObject.Tag)
        {
            case StageTags.Player:
            case StageTags.Ground:
            case StageTags.DynamicObjects:
                // Every part of the shot still hears this contact (its damage among them); it goes at the next
                // safe point.
                if (PoolKey is null) Destroy(SceneObject);
                else _spent = true;
                break;
        }
    }

    private void Remove()
    {
        if (PoolKey is null) Destroy(SceneObject);
        else ShotPool.Return(this);
    }
}
