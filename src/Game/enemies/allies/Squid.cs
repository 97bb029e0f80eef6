using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The homing swimmer. It thrusts along its own up axis every frame; after half a second it steers toward the
/// nearest foe found within its range, and toward the character while no foe is near. Once it chases a foe it
/// keeps that foe until the foe's object goes inactive. It deals no damage itself, and its template decides how
/// long it stays.
/// </summary>
public sealed class Squid : Behaviour
{
    /// <summary>Seconds it swims straight before it starts to steer.</summary>
    public const float ArmTime = 0.5f;
    /// <summary>Without blending, the turn is at most this many degrees per second per unit of watch speed.</summary>
    public const float TurnPerWatch = 10f;
    /// <summary>Share of the chase speed given as an impulse each frame, per unit of mass.</summary>
    public const float ThrustShare = 0.1f;

    public SceneObject? Target;
    public Rigidbody? rb;
    /// <summary>Layers searched for foes.</summary>
    public int targetMask = PhysicsWorld.AllLayers;
    /// <summary>Degrees added to the direction toward the target: the art's facing offset.</summary>
    public float dirChanger;
    public float watchSpeed;
    public float chaseSpeed;
    public bool useLerp;
    public float Range;
    /// <summary>Limit of each velocity component.</summary>
    public float safetyVelocity;
    public bool startFind;
    /// <summary>Parts kept upright.</summary>
    public SceneObject[] notRotate = Array.Empty<SceneObject>();

    private readonly List<Collider> _found = new();

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        StartRoutine(Arm());
    }

    private IEnumerator<Wait> Arm()
    {
        yield return Wait.ForSeconds(ArmTime);
        startFind = true;
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        if (Target is not null && startFind && !Target.IsDestroyed && Target.ActiveInHierarchy)
        {
            var here = Transform.Position2D;
            var there = Target.Transform.Position2D;
            float aim = AllyAngles.Toward(here.X, here.Y, there.X, there.Y) + dirChanger;
            float now = Transform.Rotation;
            Transform.Rotation = useLerp
                ? AllyAngles.NLerp(now, aim, watchSpeed * dt)
                : AllyAngles.RotateTowards(now, aim, watchSpeed * TurnPerWatch * dt);
            // A foe once chased is kept; the character is only followed until a foe comes near.
            var player = StageManager.instance?.Current;
            if (player is null || Target == player.SceneObject) FindTarget();
        }
        else FindTarget();

        if (rb is not null)
        {
            rb.AddImpulse(Transform.Up * (chaseSpeed * rb.Mass * ThrustShare));
            var v = rb.Velocity;
            rb.Velocity = new Vector2(Math.Clamp(v.X, -safetyVelocity, safetyVelocity), Math.Clamp(v.Y, -safetyVelocity, safetyVelocity));
        }

        float upright = AllyAngles.QuaternionZ(Transform.Rotation);
        foreach (var part in notRotate)
            if (part is not null) part.Transform.Rotation = upright;
    }

    /// <summary>The first foe within range; else the current character; else the target stays as it was.</summary>
    private void FindTarget()
    {
        Runtime.Physics.OverlapCircle(Transform.Position2D, Range, targetMask, _found);
        foreach (var c in _found)
        {
            if (!c.SceneObject.CompareTag(StageTags.Enemy)) continue;
            Target = c.SceneObject;
            return;
        }
        if (StageManager.instance?.Current is { } player) Target = player.SceneObject;
    }
}
