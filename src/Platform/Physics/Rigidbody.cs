using System.Numerics;

namespace Ninefold.Platform;

public enum BodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or <see cref="Rigidbody.MovePosition"/>; pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>Never moves by itself.</summary>
    Static,
}

public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step.</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>
/// Puts its object under physics. The colliders on the object and on its children ride this body.
/// <para>Game code may move the object through its transform at any time: the body is placed there before the
/// next step (a teleport). After each step the body's world position and rotation are written back to the
/// transform; the host draws at <see cref="InterpolatedPosition"/>.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyType _bodyType = BodyType.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _mass = 1f;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _simulated = true;
    private bool _bullet;

    internal BodyHost? Host;
    internal int ListIndex = -1;
    internal Vector2 PreviousPosition, CurrentPosition;
    internal float PreviousRotation, CurrentRotation; // radians
    internal bool MoveQueued;
    internal Vector2 MoveTarget;
    internal Vector2 VelocityBeforeMove;

    private float _gravityScale = 1f;

    /// <summary>Multiplies the world gravity for this body; 0 floats.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (_gravityScale == value) return;
            _gravityScale = value;
            WakeUp(); // a resting body must feel the change
        }
    }

    /// <summary>
    /// Fast small shots: each step a ray is cast from the previous to the current position, and a trigger enter
    /// (then exit) is raised for colliders the body passed clean through between two steps.
    /// </summary>
    public bool ContinuousTrigger { get; set; }

    public BodyType BodyType
    {
        get => _bodyType;
        set { if (_bodyType == value) return; _bodyType = value; Apply(); }
    }

    /// <summary>Linear velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (Body is { } b) { var v = b.LinearVelocity; return new Vector2(v.X, v.Y); }
            return _velocity;
        }
        set
        {
            _velocity = value;
            if (Body is { } b) b.LinearVelocity = new AVec(value.X, value.Y);
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity * PhysicsWorld.Rad2Deg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is { } b) b.AngularVelocity = value * PhysicsWorld.Deg2Rad;
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            if (_mass == value) return;
            _mass = value;
            if (Host is not null) World.ApplyMass(this);
        }
    }

    /// <summary>Linear damping: velocity is reduced by this fraction per second.</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = value; if (Body is { } b) b.LinearDamping = value; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; if (Body is { } b) b.AngularDamping = value; }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { if (_freezeRotation == value) return; _freezeRotation = value; Apply(); }
    }

    /// <summary>
    /// Swept against solid colliders so a fast body does not tunnel through them. While any simulated body is a
    /// bullet, the world runs Aether's continuous pass, which allocates a little for every touching pair on every
    /// step: keep it for the rare body that needs it (shots that only hit triggers use <see cref="ContinuousTrigger"/>).
    /// </summary>
    public bool IsBullet
    {
        get => _bullet;
        set { _bullet = value; if (Body is { } b) b.IsBullet = value; }
    }

    /// <summary>A body that is not simulated neither moves nor touches anything; its contacts end.</summary>
    public bool Simulated
    {
        get => _simulated;
        set { if (_simulated == value) return; _simulated = value; Apply(); }
    }

    /// <summary>World position of the body after the last physics step, or where game code has since placed it.</summary>
    public Vector2 Position => Host is null || Transform.Version != Host.Version ? Transform.Position2D : CurrentPosition;

    /// <summary>World rotation in degrees after the last physics step, or as game code has since set it.</summary>
    public float Rotation => Host is null || Transform.Version != Host.Version ? Transform.Rotation : CurrentRotation * PhysicsWorld.Rad2Deg;

    public bool IsSleeping => Body is { } b && b.Enabled && !b.Awake;

    public void WakeUp() { if (Body is { } b && b.Enabled) b.Awake = true; }

    /// <summary>Where to draw the body: between the previous and the current physics state (alpha 0..1).</summary>
    public Vector2 InterpolatedPosition(float alpha)
    {
        if (Host is null) return Transform.Position2D;
        return Vector2.Lerp(PreviousPosition, CurrentPosition, Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>Rotation to draw, in degrees, between the previous and the current physics state.</summary>
    public float InterpolatedRotation(float alpha)
    {
        if (Host is null) return Transform.Rotation;
        float a = Math.Clamp(alpha, 0f, 1f);
        return (PreviousRotation + (CurrentRotation - PreviousRotation) * a) * PhysicsWorld.Rad2Deg;
    }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b)
        {
            if (mode == ForceMode.Impulse && _bodyType == BodyType.Dynamic) _velocity += force / _mass;
            return;
        }
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        var f = new AVec(force.X, force.Y);
        if (b.Enabled) b.Awake = true;
        if (mode == ForceMode.Impulse) b.ApplyLinearImpulse(ref f);
        else b.ApplyForce(ref f);
    }

    public void AddImpulse(Vector2 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Torque (force mode) or angular impulse, counter-clockwise.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } b || b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        if (b.Enabled) b.Awake = true;
        if (mode == ForceMode.Impulse) b.ApplyAngularImpulse(torque);
        else b.ApplyTorque(torque);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next physics step, sweeping through the world:
    /// a kinematic body moved this way pushes dynamic bodies in its path.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        MoveQueued = true;
        MoveTarget = position;
    }

    internal nkast.Aether.Physics2D.Dynamics.Body? Body => Host?.Body;

    /// <summary>Puts both physics states at the pose, so that the body is drawn there at once.</summary>
    internal void SnapTo(AVec position, float radians)
    {
        PreviousPosition = CurrentPosition = new Vector2(position.X, position.Y);
        PreviousRotation = CurrentRotation = radians;
    }

    internal float InitialAngularVelocity => _angularVelocity;
    internal Vector2 InitialVelocity => _velocity;

    private PhysicsWorld World => Runtime.Physics;

    private void Apply()
    {
        if (Host is not null) World.ApplyBodySettings(this);
    }

    protected internal override void OnEnable() => World.SyncBody(this);

    protected internal override void OnDisable() => World.SyncBody(this);

    protected internal override void OnDestroy() => World.SyncBody(this);
}
