using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// The 2D physics world of a runtime, over Aether. Units are metres; y points up.
/// <para>Each fixed step: bodies are placed where game code moved their transforms, gravity is added, the world
/// steps, positions are written back to the transforms, then the contact callbacks of the step are delivered.
/// Enter and exit are counted per pair of colliders, so a pair touching through several fixtures (or touching
/// again within a step) raises one enter and one exit.</para>
/// <para>Solid contacts come from Aether. Triggers never make Aether contacts (Aether's own overlap test for them
/// allocates on every step): their overlaps are found here after each step, from the pairs Aether's broad-phase
/// reports and our own shape tests. Aether's continuous pass is off too (it allocates for every touching pair) unless a body asks to
/// be a bullet: bodies in this game move slowly, and fast shots use <see cref="Rigidbody.ContinuousTrigger"/>.</para>
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    internal const float Deg2Rad = MathF.PI / 180f;
    internal const float Rad2Deg = 180f / MathF.PI;

    private static int _colliderIds;

    private readonly AWorld _world;
    private readonly CollisionFilter _filter = new();
    private readonly ContactBook _contacts;
    private readonly TriggerPass _triggers;
    private readonly PhysicsBodies _bodies;
    private readonly BodySync _sync;
    private readonly PhysicsQueries _queries;
    private bool _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        _world = new AWorld(new AVec(0f, 0f));
        _contacts = new ContactBook(runtime);
        var manager = _world.ContactManager;
        manager.BeginContact = _contacts.OnBeginContact;
        manager.EndContact = _contacts.OnEndContact;
        manager.ContactFilter = _filter.ShouldContact;
        _triggers = new TriggerPass(_world, _filter, _contacts, manager.OnBroadphaseCollision);
        manager.OnBroadphaseCollision = _triggers.OnBroadphasePair;
        _bodies = new PhysicsBodies(_world, _filter, _triggers);
        _sync = new BodySync(_bodies, _triggers);
        _queries = new PhysicsQueries(_world);
    }

    internal static int NextColliderId() => Interlocked.Increment(ref _colliderIds);

    /// <summary>World gravity in units per second squared; each body scales it by its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether overlap queries and ray casts report triggers.</summary>
    public bool QueriesHitTriggers
    {
        get => _queries.HitTriggers;
        set => _queries.HitTriggers = value;
    }

    /// <summary>Bodies currently in the world (for diagnostics).</summary>
    public int BodyCount => _bodies.Count;

    // ------------------------------------------------------------------ filtering

    /// <summary>Whether colliders on layer <paramref name="a"/> touch colliders on layer <paramref name="b"/> (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (!_filter.SetLayerCollision(a, b, collide)) return;
        var colliders = _bodies.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.FilterLayer == a || c.FilterLayer == b) _bodies.Refilter(c);
        }
    }

    public bool GetLayerCollision(int a, int b) => _filter.GetLayerCollision(a, b);

    /// <summary>Makes two colliders pass through each other (or touch again); a current contact ends.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (!_filter.SetIgnored(a, b, ignore)) return;
        _bodies.Refilter(a);
        _bodies.Refilter(b);
    }

    public bool IsIgnoringCollision(Collider a, Collider b) => _filter.IsIgnored(a, b);

    // ------------------------------------------------------------------ the step

    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        _bodies.FlushDeferred();
        bool bullets = _sync.BeforeStep(dt, Gravity);
        // A process-wide switch in Aether: set before every step, so that each world steps as it needs.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = bullets;
        _world.Step(dt);
        _sync.AfterStep();
        if (_triggers.HasWork) _triggers.Run();
        _bodies.FlushDeferred();
    }

    /// <summary>Delivers the enter/exit callbacks queued by the step (and by colliders switched off since).</summary>
    internal void DispatchContacts() => _contacts.Dispatch();

    // ------------------------------------------------------------------ components

    internal void SyncBody(Rigidbody rb) => _bodies.SyncBody(rb);

    /// <summary>Pushes the component's settings (type, drag, rotation lock, simulation, mass) to the body.</summary>
    internal void ApplyBodySettings(Rigidbody rb) => _bodies.ApplyBodySettings(rb);

    internal void ApplyMass(Rigidbody rb) => _bodies.ApplyMass(rb);

    internal void SyncCollider(Collider col) => _bodies.SyncCollider(col);

    /// <summary>Takes the collider out and puts it back: its contacts end and begin again.</summary>
    internal void Reattach(Collider col) => _bodies.Reattach(col);

    /// <summary>Reshapes the fixtures in place (no contact ends) after a size, offset or transform change.</summary>
    internal void RefreshGeometry(Collider col) => _bodies.RefreshGeometry(col);

    // ------------------------------------------------------------------ queries

    /// <summary>Colliders overlapping a box (angle in degrees) on the layers of the mask; returns the count. Clears results first.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider> results)
        => _queries.OverlapBox(center, size, angle, layerMask, results);

    /// <summary>Colliders overlapping a circle on the layers of the mask; returns the count. Clears results first.</summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider> results)
        => _queries.OverlapCircle(center, radius, layerMask, results);

    /// <summary>Colliders containing the point on the layers of the mask; returns the count. Clears results first.</summary>
    public int OverlapPoint(Vector2 point, int layerMask, List<Collider> results) => _queries.OverlapPoint(point, layerMask, results);

    /// <summary>The first collider on the layers of the mask containing the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers) => _queries.OverlapPoint(point, layerMask);

    /// <summary>The closest collider on the layers of the mask along the ray, within the distance.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
        => _queries.Raycast(origin, direction, distance, layerMask, out hit);

    public bool Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => _queries.Raycast(origin, direction, float.IsFinite(distance) ? distance : 1e4f, layerMask, out _);

    // ------------------------------------------------------------------ teardown

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Clear();
        _contacts.Clear();
        _triggers.Clear();
        _bodies.Dispose();
        _queries.Dispose();
    }
}
