/*
 * Turns the state of rigidbody and collider components into Aether bodies and fixtures. SyncBody
 * and SyncCollider compare what a component wants with its Host and ListIndex, then create,
 * enable, attach or undo accordingly. A rigidbody keeps its Host while disabled and has a
 * ListIndex of 0 or more only while enabled; a collider has both or neither. Making or destroying
 * a rigidbody's body moves the colliders below it to another host. FlushDeferred replays the
 * queued components and needs the world unlocked.
 */
using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// The Aether bodies and fixtures behind the rigidbodies and colliders: made, enabled, reshaped and removed as the
/// components change. A collider rides the nearest rigidbody on its object or a parent, or else one static body
/// shared by the colliders of its object. Aether's world is locked while it steps, so a change asked for inside a
/// contact callback is queued and made once the step is over.
/// </summary>
internal sealed class PhysicsBodies
{
    private readonly AWorld _world;
    private readonly CollisionFilter _filter;
    private readonly TriggerPass _triggers;
    /// <summary>
    /// Made once in the constructor, so that WakeAround allocates no delegate per query.
    /// </summary>
    private readonly AQueryCallback _wakeCb;

    /// <summary>The enabled rigidbodies, each knowing its index here.</summary>
    public readonly List<Rigidbody> Bodies = new(256);
    /// <summary>The colliders in the world, each knowing its index here.</summary>
    public readonly List<Collider> Colliders = new(256);
    /// <summary>The shared bodies of objects with colliders and no rigidbody.</summary>
    public readonly List<BodyHost> StaticHosts = new(64);

    /// <summary>
    /// Holds an entry exactly as long as the host is in StaticHosts: GetStaticHost adds to both,
    /// ReleaseStaticHost removes from both.
    /// </summary>
    private readonly Dictionary<SceneObject, BodyHost> _staticByObject = new(64);
    /// <summary>
    /// Hosts whose body has left the world, kept with that body for the next object that needs a
    /// static one.
    /// </summary>
    private readonly Stack<BodyHost> _hostPool = new();
    /// <summary>
    /// Holds a component at most once and not what was asked of it: the flush brings it to the
    /// state it has by then.
    /// </summary>
    private readonly List<Component> _deferred = new(16);
    private readonly List<Collider> _scratch = new(16);
    private bool _disposed;

    public PhysicsBodies(AWorld world, CollisionFilter filter, TriggerPass triggers)
    {
        _world = world;
        _filter = filter;
        _triggers = triggers;
        _wakeCb = WakeCallback;
    }

    /// <summary>
    /// Disabled rigidbodies keep a body but are not in Bodies, so they are not counted.
    /// </summary>
    public int Count => Bodies.Count + StaticHosts.Count;

    // ------------------------------------------------------------------ bodies

    public void SyncBody(Rigidbody rb)
    {
        if (_disposed) return;
        if (_world.IsLocked) { Defer(rb); return; }
        // Tested before EnabledCalled, so that a destroyed rigidbody gives up its body for good
        // instead of only being switched off.
        if (rb.IsDestroyed)
        {
            if (rb.Host is not null) DestroyBody(rb);
            return;
        }
        if (rb.EnabledCalled)
        {
            // No host means a first enabling; a host with index -1 means it was disabled before.
            // With a host and a valid index nothing is left to do, so a repeated call has no
            // effect.
            if (rb.Host is null) CreateBody(rb);
            else if (rb.ListIndex < 0) EnableBody(rb);
        }
        else if (rb.ListIndex >= 0) DisableBody(rb);
    }

    /// <summary>
    /// The order matters. The host is stored first because the later steps read it; EnableBody
    /// gives the ListIndex that ApplyBodySettings takes as a sign of being enabled; the subtree
    /// comes last, when FindRigidHost can already find the new host.
    /// </summary>
    private void CreateBody(Rigidbody rb)
    {
        GetPose(rb.Transform, out var p, out float r);
        var body = _world.CreateBody(p, r, Map(rb.BodyType));
        body.IgnoreGravity = true;
        var host = new BodyHost { Body = body, Owner = rb.SceneObject, Rigidbody = rb };
        body.Tag = host;
        rb.Host = host;
        var v = rb.InitialVelocity;
        body.LinearVelocity = new AVec(v.X, v.Y);
        body.AngularVelocity = rb.InitialAngularVelocity * PhysicsWorld.Deg2Rad;
        EnableBody(rb);
        ApplyBodySettings(rb);
        ReattachSubtree(rb.SceneObject);
    }

    /// <summary>
    /// The transform may have moved while the body was off, so the body takes the current pose
    /// before it is switched on, and the host notes the transform version that pose came from. The
    /// rigidbody must not be in Bodies yet, as it is appended without a check.
    /// </summary>
    private void EnableBody(Rigidbody rb)
    {
        var host = rb.Host!;
        var t = rb.Transform;
        GetPose(t, out var p, out float r);
        var body = host.Body;
        body.SetTransform(ref p, r);
        body.Enabled = rb.Simulated;
        if (body.Enabled) body.Awake = true;
        host.Version = t.Version;
        rb.SnapTo(p, r);
        rb.ListIndex = Bodies.Count;
        Bodies.Add(rb);
    }

    /// <summary>
    /// Body, fixtures and riding colliders stay in place, so enabling again needs no new body. The
    /// rigidbody must be in Bodies.
    /// </summary>
    private void DisableBody(Rigidbody rb)
    {
        rb.Host!.Body.Enabled = false; // its contacts end
        // Trigger pairs have no Aether contacts, so switching the body off does not end them.
        _triggers.EndPairs(rb.Host);
        rb.MoveQueued = false;
        SwapRemove(Bodies, rb.ListIndex, static (x, i) => x.ListIndex = i);
        rb.ListIndex = -1;
    }

    private void DestroyBody(Rigidbody rb)
    {
        if (rb.ListIndex >= 0) DisableBody(rb);
        var host = rb.Host!;
        // Copied because Detach removes each collider from host.Colliders. The host keeps its
        // Rigidbody until all are out: Detach takes a host without one for a static host and would
        // put this body into the pool.
        var riders = new List<Collider>(host.Colliders); // rare: a body removed from a live object
        for (int i = 0; i < riders.Count; i++) Detach(riders[i]);
        _world.Remove(host.Body);
        rb.Host = null;
        host.Rigidbody = null;
        // Runs after rb.Host is null, so each enabled collider finds the next rigidbody further up
        // or falls back to a static host.
        for (int i = 0; i < riders.Count; i++) SyncCollider(riders[i]);
    }

    /// <summary>Pushes the component's settings (type, drag, rotation lock, simulation, mass) to the body.</summary>
    public void ApplyBodySettings(Rigidbody rb)
    {
        if (_disposed || rb.Host is null) return;
        if (_world.IsLocked) { Defer(rb); return; }
        var body = rb.Host.Body;
        var type = Map(rb.BodyType);
        // Skipped when equal, since a change of type makes Aether end the body's contacts.
        if (body.BodyType != type) body.BodyType = type;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.IsBullet = rb.IsBullet;
        // Both are needed: a disabled rigidbody with Simulated set has ListIndex -1, and its body
        // stays off.
        bool enabled = rb.Simulated && rb.ListIndex >= 0;
        if (body.Enabled != enabled)
        {
            // While the body was off it did not follow its transform, so it takes the current pose
            // before it is switched on.
            if (enabled)
            {
                GetPose(rb.Transform, out var p, out float r);
                body.SetTransform(ref p, r);
                rb.SnapTo(p, r);
                rb.Host.Version = rb.Transform.Version;
            }
            body.Enabled = enabled;
            if (!enabled) _triggers.EndPairs(rb.Host);
        }
        if (enabled) body.Awake = true;
        // Comes last because the body type and the rotation lock set above both affect the mass
        // data.
        ApplyMass(rb);
    }

    /// <summary>
    /// ResetMassData works out mass and inertia from the fixtures, so this has to run again
    /// whenever they change. The mass is then replaced and the inertia scaled by the same factor:
    /// fixtures giving mass 4 and inertia 2 with an rb.Mass of 10 end at inertia 2 * 10 / 4 = 5.
    /// Without a positive base value or with rotation frozen, the inertia is left alone.
    /// </summary>
    public void ApplyMass(Rigidbody rb)
    {
        if (rb.Host is null || _world.IsLocked) return;
        var body = rb.Host.Body;
        if (body.BodyType != ABodyType.Dynamic) return;
        body.ResetMassData();
        float baseMass = body.Mass;
        float baseInertia = body.Inertia;
        body.Mass = rb.Mass;
        if (!rb.FreezeRotation && baseMass > 0f && baseInertia > 0f) body.Inertia = baseInertia * rb.Mass / baseMass;
    }

    private static ABodyType Map(BodyType t) => t switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    // ------------------------------------------------------------------ colliders

    public void SyncCollider(Collider col)
    {
        if (_disposed) return;
        if (_world.IsLocked) { Defer(col); return; }
        // Comparing the wanted state with Host makes repeated calls harmless: a collider already
        // in the right state is neither attached nor detached.
        bool want = col.EnabledCalled && !col.IsDestroyed;
        if (want && col.Host is null) Attach(col);
        else if (!want && col.Host is not null) Detach(col);
        if (col.IsDestroyed) _filter.Forget(col);
    }

    /// <summary>Takes the collider out and puts it back: its contacts end and begin again.</summary>
    public void Reattach(Collider col)
    {
        if (_disposed) return;
        if (_world.IsLocked) { Defer(col); return; }
        if (col.Host is not null) Detach(col);
        // SyncCollider decides whether it goes back in, so a disabled or destroyed collider stays
        // out.
        SyncCollider(col);
    }

    /// <summary>
    /// Expects a collider without a host and an unlocked world. Detach leaves the old fixtures in
    /// col.Fixtures, so their shapes are offered to BuildShape for reuse, and a fixture is only
    /// made where there was none or the shape object is a different one.
    /// </summary>
    private void Attach(Collider col)
    {
        var host = FindRigidHost(col) ?? GetStaticHost(col.SceneObject);
        var toBody = ToBodySpace(col.Transform, host);
        col.Host = host;
        host.Colliders.Add(col);
        // Keeps the layer within 0 to 31, so layer 33 counts as 1.
        col.FilterLayer = col.SceneObject.Layer & 31;
        int n = col.ShapeCount;
        var fixtures = col.Fixtures;
        if (fixtures.Count > n) fixtures.RemoveRange(n, fixtures.Count - n);
        for (int i = 0; i < n; i++)
        {
            var existing = i < fixtures.Count ? fixtures[i].Shape : null;
            var shape = col.BuildShape(i, toBody, existing, out _);
            if (i >= fixtures.Count) fixtures.Add(new AFixture(shape));
            else if (!ReferenceEquals(shape, existing)) fixtures[i] = new AFixture(shape);
        }
        for (int i = 0; i < n; i++)
        {
            var f = fixtures[i];
            AddFixture(col, host.Body, f);
        }
        col.ListIndex = Colliders.Count;
        Colliders.Add(col);
        col.SeenVersion = col.Transform.Version;
        // Only a rigidbody's body needs its mass worked out again for the added fixtures.
        if (host.Rigidbody is { } rb) ApplyMass(rb);
        WakeAround(col);
    }

    /// <summary>
    /// The fixture is set up before it joins the body, so it already carries its collider and
    /// sensor flag when the world first sees it. ContactBook passes over fixtures whose Tag is not
    /// a collider.
    /// </summary>
    private static void AddFixture(Collider col, ABody body, AFixture f)
    {
        f.Tag = col;
        f.IsSensor = col.IsTrigger;
        f.Friction = col.Friction;
        f.Restitution = col.Bounciness;
        body.Add(f);
    }

    /// <summary>
    /// Expects a collider with a host. The fixtures leave the body but stay in the collider's list,
    /// where the next Attach can use them again.
    /// </summary>
    private void Detach(Collider col)
    {
        var host = col.Host!;
        var fixtures = col.Fixtures;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            f.Body?.Remove(f); // ends its contacts: exits are queued
        }
        _triggers.EndPairs(col);
        host.Colliders.Remove(col);
        col.Host = null;
        SwapRemove(Colliders, col.ListIndex, static (x, i) => x.ListIndex = i);
        col.ListIndex = -1;
        // A host without a rigidbody is a static one, given back when its last collider leaves.
        if (host.Rigidbody is null)
        {
            if (host.Colliders.Count == 0) ReleaseStaticHost(host);
        }
        else ApplyMass(host.Rigidbody);
    }

    /// <summary>Reshapes the fixtures in place (no contact ends) after a size, offset or transform change.</summary>
    public void RefreshGeometry(Collider col)
    {
        if (_disposed || col.Host is null) return;
        if (_world.IsLocked) { Defer(col); return; }
        var host = col.Host;
        var body = host.Body;
        var toBody = ToBodySpace(col.Transform, host);
        var fixtures = col.Fixtures;
        int n = col.ShapeCount;
        bool changed = false;
        // Surplus fixtures go from the end, so index i keeps meaning shape i. A composite going
        // from three boxes to two loses fixture 2, and fixtures 0 and 1 are reshaped below.
        while (fixtures.Count > n)
        {
            var f = fixtures[^1];
            f.Body?.Remove(f);
            fixtures.RemoveAt(fixtures.Count - 1);
            changed = true;
        }
        for (int i = 0; i < n; i++)
        {
            if (i < fixtures.Count)
            {
                var f = fixtures[i];
                var shape = col.BuildShape(i, toBody, f.Shape, out bool c);
                // The same shape object means it was updated in place, and c tells whether its
                // values differ. A different object needs a new fixture, which ends the contacts
                // of the old one.
                if (ReferenceEquals(shape, f.Shape))
                {
                    changed |= c;
                    continue;
                }
                f.Body?.Remove(f);
                f = new AFixture(shape);
                fixtures[i] = f;
                AddFixture(col, body, f);
                changed = true;
            }
            else
            {
                var f = new AFixture(col.BuildShape(i, toBody, null, out _));
                fixtures.Add(f);
                AddFixture(col, body, f);
                changed = true;
            }
        }
        // With no shape altered, the mass, the broad phase and sleeping neighbours are left as
        // they are.
        if (!changed) return;
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation); // refreshes the broad-phase boxes
        if (host.Rigidbody is { } rb) ApplyMass(rb);
        WakeAround(col);
    }

    /// <summary>Makes Aether check the collider's contacts against the filter again.</summary>
    public void Refilter(Collider c)
    {
        if (c.Host is null) return;
        if (_world.IsLocked) { Defer(c); return; }
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            if (f.Body is null) continue;
            f.CollidesWith = ACategory.None; // the setter flags the fixture's contacts for filtering
            // Has to follow at once: left at None, the fixture would collide with nothing.
            f.CollidesWith = ACategory.All;
        }
        WakeAround(c);
    }

    private void ReattachSubtree(SceneObject root)
    {
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var col = _scratch[i];
            if (!col.EnabledCalled || col.IsDestroyed) continue;
            // Covers enabled colliders not yet in the world and those riding another host. A
            // collider with a nearer rigidbody of its own already matches and is left alone.
            if (col.Host is null) Attach(col);
            else if (!HostMatches(col)) Reattach(col);
        }
        _scratch.Clear();
    }

    /// <summary>
    /// Searches the collider's own object first, then each parent, and the first rigidbody with a
    /// host wins. A disabled one still counts, as it keeps its host; one never enabled has none and
    /// is passed over.
    /// </summary>
    private static BodyHost? FindRigidHost(Collider col)
    {
        for (var t = col.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { IsDestroyed: false, Host: { } host }) return host;
        }
        return null;
    }

    /// <summary>Whether the collider still rides the body it should (its hierarchy may have changed).</summary>
    public static bool HostMatches(Collider col)
    {
        var rigid = FindRigidHost(col);
        var host = col.Host!;
        // With no rigidbody above, the right host is the static one of the collider's own object;
        // a static host of another object does not match.
        return rigid is null ? host.Rigidbody is null && host.Owner == col.SceneObject : host == rigid;
    }

    private BodyHost GetStaticHost(SceneObject obj)
    {
        if (_staticByObject.TryGetValue(obj, out var host)) return host;
        // A pooled body may have belonged to another object, so pose, owner, version and index are
        // all set again below.
        host = _hostPool.Count > 0 ? _hostPool.Pop() : new BodyHost { Body = new ABody() };
        var body = host.Body;
        body.BodyType = ABodyType.Static;
        body.Tag = host;
        _world.Add(body);
        var t = obj.Transform;
        GetPose(t, out var p, out float r);
        body.SetTransform(ref p, r);
        host.Owner = obj;
        host.Version = t.Version;
        host.ListIndex = StaticHosts.Count;
        StaticHosts.Add(host);
        _staticByObject[obj] = host;
        return host;
    }

    private void ReleaseStaticHost(BodyHost host)
    {
        _world.Remove(host.Body);
        SwapRemove(StaticHosts, host.ListIndex, static (x, i) => x.ListIndex = i);
        host.ListIndex = -1;
        // Owner is the dictionary key, so the entry is removed before Owner is cleared.
        _staticByObject.Remove(host.Owner);
        host.Owner = null!;
        _hostPool.Push(host);
    }

    /// <summary>Wakes bodies near the collider so that new or moved shapes start touching sleeping ones.</summary>
    public void WakeAround(Collider col)
    {
        var fixtures = col.Fixtures;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            // A fixture without a body or broad-phase proxies has no place in the world to search
            // around.
            if (f.Body is null || f.ProxyCount == 0) continue;
            if (f.Body.BodyType != ABodyType.Static && f.Body.Enabled) f.Body.Awake = true;
            ShapeOverlap.Bounds(f, out AAABB box);
            // Compares bounding boxes only, so a body that is near but not touching may be woken
            // too.
            _world.QueryAABB(_wakeCb, ref box);
        }
    }

    private static bool WakeCallback(AFixture f)
    {
        var b = f.Body;
        if (b.BodyType != ABodyType.Static && b.Enabled && !b.Awake) b.Awake = true;
        // True lets the query go on to the next fixture.
        return true;
    }

    /// <summary>The collider's local space mapped into its body's space (translation and rotation of the body removed).</summary>
    private static Matrix3x2 ToBodySpace(Transform collider, BodyHost host)
    {
        var world = collider.WorldMatrix;
        var owner = host.Owner.Transform;
        var p = owner.Position2D;
        float r = owner.Rotation * PhysicsWorld.Deg2Rad;
        // Applied left to right: local to world, minus the body's position, then turned back. With
        // the body at (10, 0) turned 90 degrees, a point at world (10, 2) becomes (0, 2) and then
        // (2, 0). Scale stays in the result, as only translation and rotation are taken out.
        return world * Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateRotation(-r);
    }

    /// <summary>A transform's world pose as Aether takes it: position and rotation in radians.</summary>
    public static void GetPose(Transform t, out AVec position, out float radians)
    {
        var p = t.Position2D;
        position = new AVec(p.X, p.Y);
        radians = t.Rotation * PhysicsWorld.Deg2Rad;
    }

    // ------------------------------------------------------------------ changes made while the world steps

    private void Defer(Component c)
    {
        if (!_deferred.Contains(c)) _deferred.Add(c);
    }

    /// <summary>Makes the changes queued while the world was locked.</summary>
    public void FlushDeferred()
    {
        // Must not run while the world is locked: each component would be deferred again, found
        // already queued, and then lost in the final Clear.
        if (_deferred.Count == 0) return;
        for (int i = 0; i < _deferred.Count; i++)
        {
            switch (_deferred[i])
            {
                case Rigidbody rb:
                    SyncBody(rb);
                    // The queue does not say whether enabling or a setting was asked for, so both
                    // are done. For a destroyed rigidbody the host is gone by now and this returns
                    // at once.
                    ApplyBodySettings(rb);
                    break;
                case Collider col:
                    // A deferred reshape or refilter also ends up here, so it ends and restarts
                    // the collider's contacts, unlike the same change made outside a step.
                    Reattach(col);
                    break;
            }
        }
        _deferred.Clear();
    }

    /// <summary>
    /// Removes without shifting the list, at the cost of its order: taking index 1 from A, B, C, D
    /// moves D there, tells it its new index, and leaves A, D, C. An index out of range, such as
    /// -1, does nothing. The caller resets the index of the removed item.
    /// </summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }

    /// <summary>Lets go of every body: the components read as out of the world, and nothing is made again.</summary>
    public void Dispose()
    {
        _disposed = true;
        foreach (var rb in Bodies) { rb.Host = null; rb.ListIndex = -1; }
        // EndPairs is not called here, so the count of trigger pairs is set back by hand.
        foreach (var c in Colliders) { c.Host = null; c.ListIndex = -1; c.TriggerPairs = 0; }
        Bodies.Clear();
        Colliders.Clear();
        StaticHosts.Clear();
        _staticByObject.Clear();
        _hostPool.Clear();
        _deferred.Clear();
    }
}
