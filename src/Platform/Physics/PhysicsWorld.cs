using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using AQueryCallback = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using ARayCallback = nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate;
using ABroadphaseCallback = nkast.Aether.Physics2D.Collision.BroadphaseDelegate;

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
    private const float RotationTolerance = 1e-5f;

    private static int _colliderIds;

    private readonly Runtime _runtime;
    private readonly AWorld _world;
    private readonly uint[] _layerMasks = new uint[32];
    private readonly HashSet<long> _ignored = new();

    private readonly List<Rigidbody> _bodies = new(256);
    private readonly List<Collider> _colliders = new(256);
    private readonly List<BodyHost> _staticHosts = new(64);
    private readonly Dictionary<SceneObject, BodyHost> _staticByObject = new(64);
    private readonly Stack<BodyHost> _hostPool = new();

    private readonly Dictionary<AContact, long> _contactPairs = new(256);
    private readonly Dictionary<long, PairState> _pairs = new(256);
    private readonly List<ContactEvent> _events = new(64);
    private readonly Collision _collision = new();

    private readonly List<Component> _deferred = new(16);
    private readonly List<Collider> _scratch = new(16);
    private readonly List<Collider> _pendingShapes = new(16);
    private readonly List<Collider> _sweepHits = new(8);
    // Trigger pairs are found by the layer itself after each step (see Triggers): the pairs of shapes whose
    // broad-phase boxes overlap, keyed by their proxies, and the touching collider pairs with the pass that last
    // saw them overlapping.
    private readonly Dictionary<long, Candidate> _candidates = new(256);
    private readonly List<long> _goneCandidates = new(16);
    private readonly Dictionary<long, int> _triggerPairs = new(256);
    private readonly List<long> _gone = new(16);
    private readonly ABroadphaseCallback _aetherPair;
    private int _triggerPass;

    private struct Candidate
    {
        public AFixture A, B;
        public int ProxyA, ProxyB, ChildA, ChildB;
    }

    private readonly AQueryCallback _overlapShapeCb, _overlapPointCb, _wakeCb;
    private readonly ARayCallback _rayCb, _sweepCb;

    // Query state (queries are not re-entrant).
    private readonly Vector2[] _qPoly = new Vector2[4];
    private int _qPolyCount;
    private Vector2 _qCircleCenter;
    private float _qCircleRadius;
    private AVec _qPoint;
    private int _qMask;
    private List<Collider>? _qResults;
    private int _qStamp;
    private Collider? _rayCollider;
    private AVec _rayPoint, _rayNormal;
    private float _rayFraction;
    private ABody? _sweepBody;
    private bool _disposed;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new AWorld(new AVec(0f, 0f));
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = ShouldContact;
        _aetherPair = _world.ContactManager.OnBroadphaseCollision;
        _world.ContactManager.OnBroadphaseCollision = OnBroadphasePair;
        Array.Fill(_layerMasks, uint.MaxValue);
        _overlapShapeCb = OverlapShapeCallback;
        _overlapPointCb = OverlapPointCallback;
        _wakeCb = WakeCallback;
        _rayCb = RaycastCallback;
        _sweepCb = SweepCallback;
    }

    internal Runtime Runtime => _runtime;

    internal static int NextColliderId() => Interlocked.Increment(ref _colliderIds);

    /// <summary>World gravity in units per second squared; each body scales it by its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether overlap queries and ray casts report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies currently in the world (for diagnostics).</summary>
    public int BodyCount => _bodies.Count + _staticHosts.Count;

    // ------------------------------------------------------------------ filtering

    /// <summary>Whether colliders on layer <paramref name="a"/> touch colliders on layer <paramref name="b"/> (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        uint before = _layerMasks[a];
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        if (before == _layerMasks[a]) return;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.FilterLayer == a || c.FilterLayer == b) Refilter(c);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    /// <summary>Makes two colliders pass through each other (or touch again); a current contact ends.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        long key = Key(a, b);
        bool changed = ignore ? _ignored.Add(key) : _ignored.Remove(key);
        if (!changed) return;
        Refilter(a);
        Refilter(b);
    }

    public bool IsIgnoringCollision(Collider a, Collider b) => _ignored.Contains(Key(a, b));

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }

    private bool ShouldContact(AFixture fa, AFixture fb)
    {
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        return PairAllowed(a, b);
    }

    private bool PairAllowed(Collider a, Collider b)
    {
        if ((_layerMasks[a.FilterLayer & 31] & (1u << (b.FilterLayer & 31))) == 0) return false;
        return _ignored.Count == 0 || !_ignored.Contains(Key(a, b));
    }

    /// <summary>Makes Aether check the collider's contacts against the filter again.</summary>
    private void Refilter(Collider c)
    {
        if (c.Host is null) return;
        if (_world.IsLocked) { Defer(c); return; }
        for (int i = 0; i < c.Fixtures.Count; i++)
        {
            var f = c.Fixtures[i];
            if (f.Body is null) continue;
            f.CollidesWith = ACategory.None; // the setter flags the fixture's contacts for filtering
            f.CollidesWith = ACategory.All;
        }
        WakeAround(c);
    }

    private static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    // ------------------------------------------------------------------ the step

    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        FlushDeferred();
        bool bullets = BeforeStep(dt);
        // A process-wide switch in Aether: set before every step, so that each world steps as it needs.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = bullets;
        _world.Step(dt);
        AfterStep();
        FlushDeferred();
    }

    /// <summary>Readies the bodies for the step; returns whether an enabled body is a bullet.</summary>
    private bool BeforeStep(float dt)
    {
        bool bullets = false;
        var gravity = Gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var host = rb.Host!;
            var body = host.Body;
            var t = rb.Transform;
            if (t.Version != host.Version) FollowTransform(rb, host, t);
            if (!body.Enabled) continue;
            bullets |= body.IsBullet;
            if (rb.MoveQueued)
            {
                var v0 = body.LinearVelocity;
                rb.VelocityBeforeMove = new Vector2(v0.X, v0.Y);
                var p = body.Position;
                body.LinearVelocity = new AVec((rb.MoveTarget.X - p.X) / dt, (rb.MoveTarget.Y - p.Y) / dt);
                body.Awake = true;
            }
            else if (body.BodyType == ABodyType.Dynamic && rb.GravityScale != 0f && body.Awake)
            {
                var v = body.LinearVelocity;
                float s = rb.GravityScale;
                body.LinearVelocity = new AVec(v.X + gravity.X * s, v.Y + gravity.Y * s);
            }
        }

        for (int i = 0; i < _staticHosts.Count; i++)
        {
            var host = _staticHosts[i];
            var t = host.Owner.Transform;
            if (t.Version == host.Version) continue;
            host.Version = t.Version;
            GetPose(t, out var p, out float r);
            var body = host.Body;
            var bp = body.Position;
            if (bp.X == p.X && bp.Y == p.Y && MathF.Abs(body.Rotation - r) <= RotationTolerance) continue;
            // Wake what it leaves as well as what it reaches: a body asleep in a zone that moves away must leave it.
            for (int c = 0; c < host.Colliders.Count; c++) WakeAround(host.Colliders[c]);
            body.SetTransform(ref p, r);
            for (int c = 0; c < host.Colliders.Count; c++) WakeAround(host.Colliders[c]);
        }

        _pendingShapes.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            int version = c.Transform.Version;
            if (version != c.SeenVersion)
            {
                c.SeenVersion = version;
                _pendingShapes.Add(c);
            }
            int layer = c.SceneObject.Layer & 31;
            if (layer != c.FilterLayer)
            {
                c.FilterLayer = layer;
                Refilter(c);
            }
        }
        for (int i = 0; i < _pendingShapes.Count; i++)
        {
            var c = _pendingShapes[i];
            if (c.Host is null) continue;
            if (!HostMatches(c)) Reattach(c);
            else RefreshGeometry(c);
        }
        _pendingShapes.Clear();
        return bullets;
    }

    /// <summary>Game code moved the body's object: place the body there (a teleport, no sweep).</summary>
    private static void FollowTransform(Rigidbody rb, BodyHost host, Transform t)
    {
        host.Version = t.Version;
        GetPose(t, out var p, out float r);
        var body = host.Body;
        var bp = body.Position;
        if (bp.X == p.X && bp.Y == p.Y && MathF.Abs(body.Rotation - r) <= RotationTolerance) return;
        body.SetTransform(ref p, r);
        if (body.Enabled) body.Awake = true;
        rb.PreviousPosition = rb.CurrentPosition = new Vector2(p.X, p.Y);
        rb.PreviousRotation = rb.CurrentRotation = r;
    }

    private void AfterStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var host = rb.Host!;
            var body = host.Body;
            if (!body.Enabled) continue;
            if (rb.MoveQueued)
            {
                rb.MoveQueued = false;
                body.LinearVelocity = new AVec(rb.VelocityBeforeMove.X, rb.VelocityBeforeMove.Y);
            }
            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;
            if (body.BodyType == ABodyType.Static) continue;
            var p = body.Position;
            float r = body.Rotation;
            bool moved = p.X != rb.CurrentPosition.X || p.Y != rb.CurrentPosition.Y;
            bool turned = r != rb.CurrentRotation;
            if (moved || turned)
            {
                rb.CurrentPosition = new Vector2(p.X, p.Y);
                rb.CurrentRotation = r;
                var t = rb.Transform;
                if (moved)
                {
                    if (t.Parent is null)
                    {
                        var lp = t.LocalPosition;
                        t.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
                    }
                    else t.Position = new Vector3(p.X, p.Y, t.Position.Z);
                }
                if (turned) t.Rotation = r * Rad2Deg;
                host.Version = t.Version;
                var cols = host.Colliders;
                for (int c = 0; c < cols.Count; c++) cols[c].SeenVersion = cols[c].Transform.Version;
            }
            if (rb.ContinuousTrigger) Sweep(rb);
        }
        if (_candidates.Count > 0 || _triggerPairs.Count > 0) Triggers();
    }

    // ------------------------------------------------------------------ contacts

    private struct PairState
    {
        public Collider A, B;
        public SceneObject? BodyObjectA, BodyObjectB;
        public int Count;
        public bool Trigger;
    }

    private struct ContactEvent
    {
        public Collider A, B;
        public SceneObject? BodyObjectA, BodyObjectB;
        public bool Enter, Trigger;
        public Vector2 Normal, Point, RelativeVelocity; // normal from A to B; velocity of B relative to A
    }

    private bool OnBeginContact(AContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        long key = Key(a, b);
        ref long slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, contact, out bool known);
        if (known)
        {
            if (slot == key) return true; // Aether reported the same contact again
            long stale = slot;
            slot = key;
            Release(stale, null);
        }
        else slot = key;

        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
        if (pair.Count++ > 0) return true;
        var e = Begin(ref pair, a, b, trigger: false); // triggers make no Aether contacts
        var va = fa.Body.LinearVelocity;
        var vb = fb.Body.LinearVelocity;
        e.RelativeVelocity = new Vector2(vb.X - va.X, vb.Y - va.Y);
        if (contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var normal, out var points);
            e.Normal = new Vector2(normal.X, normal.Y);
            e.Point = new Vector2(points[0].X, points[0].Y);
        }
        _events.Add(e);
        return true;
    }

    /// <summary>Fills a pair whose count just went from 0 to 1 and makes its enter event.</summary>
    private static ContactEvent Begin(ref PairState pair, Collider a, Collider b, bool trigger)
    {
        pair.A = a;
        pair.B = b;
        pair.BodyObjectA = a.Host?.Rigidbody?.SceneObject;
        pair.BodyObjectB = b.Host?.Rigidbody?.SceneObject;
        pair.Trigger = trigger;
        return new ContactEvent
        {
            A = a, B = b, BodyObjectA = pair.BodyObjectA, BodyObjectB = pair.BodyObjectB,
            Enter = true, Trigger = trigger,
        };
    }

    private void OnEndContact(AContact contact)
    {
        if (!_contactPairs.Remove(contact, out long key)) return;
        Release(key, contact);
    }

    private void Release(long key, AContact? contact)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (Unsafe.IsNullRef(ref pair)) return;
        if (--pair.Count > 0) return;
        var e = new ContactEvent
        {
            A = pair.A, B = pair.B, BodyObjectA = pair.BodyObjectA, BodyObjectB = pair.BodyObjectB,
            Enter = false, Trigger = pair.Trigger,
        };
        if (contact is not null)
        {
            var va = contact.FixtureA.Body?.LinearVelocity ?? default;
            var vb = contact.FixtureB.Body?.LinearVelocity ?? default;
            var rel = new Vector2(vb.X - va.X, vb.Y - va.Y);
            e.RelativeVelocity = contact.FixtureA.Tag == pair.A ? rel : -rel;
        }
        _pairs.Remove(key);
        _events.Add(e);
    }

    /// <summary>Delivers the enter/exit callbacks queued by the step (and by colliders switched off since).</summary>
    internal void DispatchContacts()
    {
        if (_events.Count == 0) return;
        try
        {
            // Callbacks may switch colliders off, which queues exits: those are delivered in this pass too.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(in e, e.A, e.B, e.BodyObjectA, selfIsA: true);
                Deliver(in e, e.B, e.A, e.BodyObjectB, selfIsA: false);
            }
        }
        finally
        {
            _events.Clear(); // an unhandled callback error must not deliver the same events twice
        }
    }

    private void Deliver(in ContactEvent e, Collider self, Collider other, SceneObject? bodyObject, bool selfIsA)
    {
        if (!e.Trigger)
        {
            var c = _collision;
            c.Collider = other;
            c.ThisCollider = self;
            c.SceneObject = other.SceneObject;
            c.Rigidbody = other.Host?.Rigidbody ?? other.SceneObject.GetComponentInParent<Rigidbody>();
            c.Point = e.Point;
            c.Normal = selfIsA ? -e.Normal : e.Normal;
            c.RelativeVelocity = selfIsA ? e.RelativeVelocity : -e.RelativeVelocity;
        }
        DeliverTo(self.SceneObject, in e, other);
        // Like a child hitbox reporting to the character that carries it.
        if (bodyObject is not null && bodyObject != self.SceneObject) DeliverTo(bodyObject, in e, other);
    }

    private void DeliverTo(SceneObject obj, in ContactEvent e, Collider other)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Hooks.Contacts || !c.EnabledCalled || c.IsDestroyed) continue;
            try
            {
                if (e.Trigger)
                {
                    if (e.Enter) c.OnTriggerEnter(other);
                    else c.OnTriggerExit(other);
                }
                else if (e.Enter) c.OnCollisionEnter(_collision);
                else c.OnCollisionExit(_collision);
            }
            catch (Exception ex)
            {
                _runtime.ReportError(ex, c);
            }
        }
    }

    /// <summary>
    /// Aether's broad-phase reports each pair of shapes whose boxes come to overlap. Solid pairs go on to Aether,
    /// which makes contacts of them; pairs with a trigger on either side are kept here instead, as candidates.
    /// </summary>
    private void OnBroadphasePair(int proxyA, int proxyB)
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        var pa = broadPhase.GetProxy(proxyA);
        var pb = broadPhase.GetProxy(proxyB);
        var fa = pa.Fixture;
        var fb = pb.Fixture;
        if (!fa.IsSensor && !fb.IsSensor)
        {
            _aetherPair(proxyA, proxyB);
            return;
        }
        var ba = fa.Body;
        var bb = fb.Body;
        if (ba == bb || (ba.BodyType == ABodyType.Static && bb.BodyType == ABodyType.Static)) return;
        if (fa.Tag is not Collider || fb.Tag is not Collider) return;
        long key = proxyA < proxyB ? ((long)proxyA << 32) | (uint)proxyB : ((long)proxyB << 32) | (uint)proxyA;
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_candidates, key, out bool known);
        if (known && ((slot.A == fa && slot.B == fb) || (slot.A == fb && slot.B == fa))) return;
        slot = new Candidate { A = fa, B = fb, ProxyA = proxyA, ProxyB = proxyB, ChildA = pa.ChildIndex, ChildB = pb.ChildIndex };
    }

    /// <summary>
    /// Finds the trigger overlaps after the step, much as Aether updates its contacts: a candidate whose boxes
    /// no longer overlap is dropped, and one with an awake moving body on either side is tested shape against
    /// shape. A collider pair that overlaps begins (or goes on); a known pair not seen ends, unless neither side
    /// is awake: a body resting in a zone stays in it while it sleeps (whatever wakes or moves it is looked at
    /// again).
    /// </summary>
    private void Triggers()
    {
        int pass = ++_triggerPass;
        var broadPhase = _world.ContactManager.BroadPhase;
        _goneCandidates.Clear();
        foreach (var (key, c) in _candidates)
        {
            if (!Live(c.A, c.ChildA, c.ProxyA) || !Live(c.B, c.ChildB, c.ProxyB) || !broadPhase.TestOverlap(c.ProxyA, c.ProxyB))
            {
                _goneCandidates.Add(key);
                continue;
            }
            if (!IsActive(c.A.Body) && !IsActive(c.B.Body)) continue;
            var a = (Collider)c.A.Tag;
            var b = (Collider)c.B.Tag;
            long pairKey = Key(a, b);
            ref int seen = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, pairKey);
            bool touching = !Unsafe.IsNullRef(ref seen);
            if (touching && seen == pass) continue; // already seen through another pair of shapes
            if (!PairAllowed(a, b) || !ShapeOverlap.Fixtures(c.A, c.B)) continue;
            if (touching)
            {
                seen = pass;
                continue;
            }
            _triggerPairs.Add(pairKey, pass);
            a.TriggerPairs++;
            b.TriggerPairs++;
            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, pairKey, out _);
            if (pair.Count++ == 0) _events.Add(Begin(ref pair, a, b, trigger: true));
        }
        for (int i = 0; i < _goneCandidates.Count; i++) _candidates.Remove(_goneCandidates[i]);
        _goneCandidates.Clear();

        _gone.Clear();
        foreach (var (key, seen) in _triggerPairs)
            if (seen != pass && !KeepsResting(key)) _gone.Add(key);
        for (int i = 0; i < _gone.Count; i++) EndTriggerPair(_gone[i]);
        _gone.Clear();
    }

    /// <summary>Whether the fixture is still in the broad-phase under the proxy it was reported with.</summary>
    private static bool Live(AFixture f, int child, int proxy)
        => f.Body is not null && child < f.ProxyCount && f.Proxies[child].ProxyId == proxy;

    private static bool IsActive(ABody body) => body.Enabled && body.Awake && body.BodyType != ABodyType.Static;

    /// <summary>A pair not seen this pass stays while both sides sleep (or never move) and may still touch.</summary>
    private bool KeepsResting(long key)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (Unsafe.IsNullRef(ref pair)) return false;
        var a = pair.A;
        var b = pair.B;
        if (a.Host is not { } ha || b.Host is not { } hb) return false;
        if (!ha.Body.Enabled || !hb.Body.Enabled || IsActive(ha.Body) || IsActive(hb.Body)) return false;
        return PairAllowed(a, b);
    }

    private void EndTriggerPair(long key)
    {
        if (!_triggerPairs.Remove(key)) return;
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (!Unsafe.IsNullRef(ref pair))
        {
            pair.A.TriggerPairs--;
            pair.B.TriggerPairs--;
        }
        Release(key, null);
    }

    /// <summary>Ends the trigger pairs of a collider that leaves the world or stops being simulated.</summary>
    private void EndTriggerPairs(Collider col)
    {
        if (col.TriggerPairs <= 0) return;
        _gone.Clear();
        foreach (var key in _triggerPairs.Keys)
            if ((int)(key >> 32) == col.Id || (int)key == col.Id) _gone.Add(key);
        for (int i = 0; i < _gone.Count; i++) EndTriggerPair(_gone[i]);
        _gone.Clear();
    }

    private void EndTriggerPairs(BodyHost host)
    {
        for (int i = 0; i < host.Colliders.Count; i++) EndTriggerPairs(host.Colliders[i]);
    }

    /// <summary>Fast shots: trigger contacts with what the body passed clean through during the step.</summary>
    private void Sweep(Rigidbody rb)
    {
        var from = rb.PreviousPosition;
        var to = rb.CurrentPosition;
        if (Vector2.DistanceSquared(from, to) < 1e-8f) return;
        var host = rb.Host!;
        Collider? mine = null;
        for (int i = 0; i < host.Colliders.Count; i++)
        {
            var c = host.Colliders[i];
            if (c.IsTrigger) { mine = c; break; }
            mine ??= c;
        }
        if (mine is null) return;

        _sweepBody = host.Body;
        _sweepHits.Clear();
        _world.RayCast(_sweepCb, new AVec(from.X, from.Y), new AVec(to.X, to.Y));
        _sweepBody = null;

        for (int i = 0; i < _sweepHits.Count; i++)
        {
            var other = _sweepHits[i];
            if (!mine.IsTrigger && !other.IsTrigger) continue;
            if (!PairAllowed(mine, other)) continue;
            if (_pairs.ContainsKey(Key(mine, other))) continue; // already touching when the step began
            // Still overlapping at the end of the step: the trigger pass that follows begins the pair itself.
            if (Overlapping(mine, other)) continue;
            var bodyA = rb.SceneObject;
            var bodyB = other.Host?.Rigidbody?.SceneObject;
            var e = new ContactEvent { A = mine, B = other, BodyObjectA = bodyA, BodyObjectB = bodyB, Enter = true, Trigger = true };
            _events.Add(e);
            e.Enter = false;
            _events.Add(e);
        }
        _sweepHits.Clear();
    }

    private float SweepCallback(AFixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Body == _sweepBody || f.Tag is not Collider c) return -1f;
        if (!_sweepHits.Contains(c)) _sweepHits.Add(c);
        return 1f;
    }

    private static bool Overlapping(Collider a, Collider b)
    {
        for (int i = 0; i < a.Fixtures.Count; i++)
        {
            var fa = a.Fixtures[i];
            if (fa.ProxyCount == 0) continue;
            for (int j = 0; j < b.Fixtures.Count; j++)
            {
                var fb = b.Fixtures[j];
                if (fb.ProxyCount > 0 && ShapeOverlap.Fixtures(fa, fb)) return true;
            }
        }
        return false;
    }

    // ------------------------------------------------------------------ bodies

    internal void SyncBody(Rigidbody rb)
    {
        if (_disposed) return;
        if (_world.IsLocked) { Defer(rb); return; }
        if (rb.IsDestroyed)
        {
            if (rb.Host is not null) DestroyBody(rb);
            return;
        }
        if (rb.EnabledCalled)
        {
            if (rb.Host is null) CreateBody(rb);
            else if (rb.ListIndex < 0) EnableBody(rb);
        }
        else if (rb.ListIndex >= 0) DisableBody(rb);
    }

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
        body.AngularVelocity = rb.InitialAngularVelocity * Deg2Rad;
        EnableBody(rb);
        ApplyBodySettings(rb);
        ReattachSubtree(rb.SceneObject);
    }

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
        rb.PreviousPosition = rb.CurrentPosition = new Vector2(p.X, p.Y);
        rb.PreviousRotation = rb.CurrentRotation = r;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
    }

    private void DisableBody(Rigidbody rb)
    {
        rb.Host!.Body.Enabled = false; // its contacts end
        EndTriggerPairs(rb.Host);
        rb.MoveQueued = false;
        SwapRemove(_bodies, rb.ListIndex, static (x, i) => x.ListIndex = i);
        rb.ListIndex = -1;
    }

    private void DestroyBody(Rigidbody rb)
    {
        if (rb.ListIndex >= 0) DisableBody(rb);
        var host = rb.Host!;
        var riders = new List<Collider>(host.Colliders); // rare: a body removed from a live object
        for (int i = 0; i < riders.Count; i++) Detach(riders[i]);
        _world.Remove(host.Body);
        rb.Host = null;
        host.Rigidbody = null;
        for (int i = 0; i < riders.Count; i++) SyncCollider(riders[i]);
    }

    /// <summary>Pushes the component's settings (type, drag, rotation lock, simulation, mass) to the body.</summary>
    internal void ApplyBodySettings(Rigidbody rb)
    {
        if (_disposed || rb.Host is null) return;
        if (_world.IsLocked) { Defer(rb); return; }
        var body = rb.Host.Body;
        var type = Map(rb.BodyType);
        if (body.BodyType != type) body.BodyType = type;
        body.FixedRotation = rb.FreezeRotation;
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.IsBullet = rb.IsBullet;
        bool enabled = rb.Simulated && rb.ListIndex >= 0;
        if (body.Enabled != enabled)
        {
            if (enabled)
            {
                GetPose(rb.Transform, out var p, out float r);
                body.SetTransform(ref p, r);
                rb.PreviousPosition = rb.CurrentPosition = new Vector2(p.X, p.Y);
                rb.PreviousRotation = rb.CurrentRotation = r;
                rb.Host.Version = rb.Transform.Version;
            }
            body.Enabled = enabled;
            if (!enabled) EndTriggerPairs(rb.Host);
        }
        if (enabled) body.Awake = true;
        ApplyMass(rb);
    }

    internal void ApplyMass(Rigidbody rb)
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

    internal void SyncCollider(Collider col)
    {
        if (_disposed) return;
        if (_world.IsLocked) { Defer(col); return; }
        bool want = col.EnabledCalled && !col.IsDestroyed;
        if (want && col.Host is null) Attach(col);
        else if (!want && col.Host is not null) Detach(col);
        if (col.IsDestroyed && _ignored.Count > 0)
        {
            int id = col.Id;
            _ignored.RemoveWhere(k => (int)(k >> 32) == id || (int)k == id);
        }
    }

    /// <summary>Takes the collider out and puts it back: its contacts end and begin again.</summary>
    internal void Reattach(Collider col)
    {
        if (_disposed) return;
        if (_world.IsLocked) { Defer(col); return; }
        if (col.Host is not null) Detach(col);
        SyncCollider(col);
    }

    private void Attach(Collider col)
    {
        var host = FindRigidHost(col) ?? GetStaticHost(col.SceneObject);
        var toBody = ToBodySpace(col.Transform, host);
        col.Host = host;
        host.Colliders.Add(col);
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
        col.ListIndex = _colliders.Count;
        _colliders.Add(col);
        col.SeenVersion = col.Transform.Version;
        if (host.Rigidbody is { } rb) ApplyMass(rb);
        WakeAround(col);
    }

    private static void AddFixture(Collider col, ABody body, AFixture f)
    {
        f.Tag = col;
        f.IsSensor = col.IsTrigger;
        f.Friction = col.Friction;
        f.Restitution = col.Bounciness;
        body.Add(f);
    }

    private void Detach(Collider col)
    {
        var host = col.Host!;
        var fixtures = col.Fixtures;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            f.Body?.Remove(f); // ends its contacts: exits are queued
        }
        EndTriggerPairs(col);
        host.Colliders.Remove(col);
        col.Host = null;
        SwapRemove(_colliders, col.ListIndex, static (x, i) => x.ListIndex = i);
        col.ListIndex = -1;
        if (host.Rigidbody is null)
        {
            if (host.Colliders.Count == 0) ReleaseStaticHost(host);
        }
        else ApplyMass(host.Rigidbody);
    }

    /// <summary>Reshapes the fixtures in place (no contact ends) after a size, offset or transform change.</summary>
    internal void RefreshGeometry(Collider col)
    {
        if (_disposed || col.Host is null) return;
        if (_world.IsLocked) { Defer(col); return; }
        var host = col.Host;
        var body = host.Body;
        var toBody = ToBodySpace(col.Transform, host);
        var fixtures = col.Fixtures;
        int n = col.ShapeCount;
        bool changed = false;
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
        if (!changed) return;
        var p = body.Position;
        body.SetTransform(ref p, body.Rotation); // refreshes the broad-phase boxes
        if (host.Rigidbody is { } rb) ApplyMass(rb);
        WakeAround(col);
    }

    private void ReattachSubtree(SceneObject root)
    {
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch);
        for (int i = 0; i < _scratch.Count; i++)
        {
            var col = _scratch[i];
            if (!col.EnabledCalled || col.IsDestroyed) continue;
            if (col.Host is null) Attach(col);
            else if (!HostMatches(col)) Reattach(col);
        }
        _scratch.Clear();
    }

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

    private static bool HostMatches(Collider col)
    {
        var rigid = FindRigidHost(col);
        var host = col.Host!;
        return rigid is null ? host.Rigidbody is null && host.Owner == col.SceneObject : host == rigid;
    }

    private BodyHost GetStaticHost(SceneObject obj)
    {
        if (_staticByObject.TryGetValue(obj, out var host)) return host;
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
        host.ListIndex = _staticHosts.Count;
        _staticHosts.Add(host);
        _staticByObject[obj] = host;
        return host;
    }

    private void ReleaseStaticHost(BodyHost host)
    {
        _world.Remove(host.Body);
        SwapRemove(_staticHosts, host.ListIndex, static (x, i) => x.ListIndex = i);
        host.ListIndex = -1;
        _staticByObject.Remove(host.Owner);
        host.Owner = null!;
        _hostPool.Push(host);
    }

    /// <summary>Wakes bodies near the collider so that new or moved shapes start touching sleeping ones.</summary>
    private void WakeAround(Collider col)
    {
        var fixtures = col.Fixtures;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.Body is null || f.ProxyCount == 0) continue;
            if (f.Body.BodyType != ABodyType.Static && f.Body.Enabled) f.Body.Awake = true;
            ShapeOverlap.Bounds(f, out AAABB box);
            _world.QueryAABB(_wakeCb, ref box);
        }
    }

    private static bool WakeCallback(AFixture f)
    {
        var b = f.Body;
        if (b.BodyType != ABodyType.Static && b.Enabled && !b.Awake) b.Awake = true;
        return true;
    }

    /// <summary>The collider's local space mapped into its body's space (translation and rotation of the body removed).</summary>
    private static Matrix3x2 ToBodySpace(Transform collider, BodyHost host)
    {
        var world = collider.WorldMatrix;
        var owner = host.Owner.Transform;
        var p = owner.Position2D;
        float r = owner.Rotation * Deg2Rad;
        return world * Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateRotation(-r);
    }

    private static void GetPose(Transform t, out AVec position, out float radians)
    {
        var p = t.Position2D;
        position = new AVec(p.X, p.Y);
        radians = t.Rotation * Deg2Rad;
    }

    private void Defer(Component c)
    {
        if (!_deferred.Contains(c)) _deferred.Add(c);
    }

    private void FlushDeferred()
    {
        if (_deferred.Count == 0) return;
        for (int i = 0; i < _deferred.Count; i++)
        {
            switch (_deferred[i])
            {
                case Rigidbody rb:
                    SyncBody(rb);
                    ApplyBodySettings(rb);
                    break;
                case Collider col:
                    Reattach(col);
                    break;
            }
        }
        _deferred.Clear();
    }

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

    // ------------------------------------------------------------------ queries

    /// <summary>Colliders overlapping a box (angle in degrees) on the layers of the mask; returns the count. Clears results first.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed) return 0;
        var h = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        var rot = Matrix3x2.CreateRotation(angle * Deg2Rad) * Matrix3x2.CreateTranslation(center);
        _qPoly[0] = Vector2.Transform(new Vector2(-h.X, -h.Y), rot);
        _qPoly[1] = Vector2.Transform(new Vector2(h.X, -h.Y), rot);
        _qPoly[2] = Vector2.Transform(new Vector2(h.X, h.Y), rot);
        _qPoly[3] = Vector2.Transform(new Vector2(-h.X, h.Y), rot);
        var lo = Vector2.Min(Vector2.Min(_qPoly[0], _qPoly[1]), Vector2.Min(_qPoly[2], _qPoly[3]));
        var hi = Vector2.Max(Vector2.Max(_qPoly[0], _qPoly[1]), Vector2.Max(_qPoly[2], _qPoly[3]));
        _qPolyCount = 4;
        return OverlapShape(layerMask, results, new AAABB(new AVec(lo.X, lo.Y), new AVec(hi.X, hi.Y)));
    }

    /// <summary>Colliders overlapping a circle on the layers of the mask; returns the count. Clears results first.</summary>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed) return 0;
        float r = MathF.Max(radius, 0f);
        _qPolyCount = 0;
        _qCircleCenter = center;
        _qCircleRadius = r;
        return OverlapShape(layerMask, results, new AAABB(new AVec(center.X - r, center.Y - r), new AVec(center.X + r, center.Y + r)));
    }

    /// <summary>Colliders containing the point on the layers of the mask; returns the count. Clears results first.</summary>
    public int OverlapPoint(Vector2 point, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed) return 0;
        _qPoint = new AVec(point.X, point.Y);
        _qMask = layerMask;
        _qResults = results;
        _qStamp++;
        var box = new AAABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        _world.QueryAABB(_overlapPointCb, ref box);
        _qResults = null;
        return results.Count;
    }

    /// <summary>The first collider on the layers of the mask containing the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        _scratch.Clear();
        OverlapPoint(point, layerMask, _scratch);
        var hit = _scratch.Count > 0 ? _scratch[0] : null;
        _scratch.Clear();
        return hit;
    }

    /// <summary>The closest collider on the layers of the mask along the ray, within the distance.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !(distance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f)) return false;
        var dir = direction / len;
        var end = origin + dir * distance;
        _qMask = layerMask;
        _rayCollider = null;
        _world.RayCast(_rayCb, new AVec(origin.X, origin.Y), new AVec(end.X, end.Y));
        if (_rayCollider is null) return false;
        hit = new RaycastHit
        {
            Collider = _rayCollider,
            Point = new Vector2(_rayPoint.X, _rayPoint.Y),
            Normal = new Vector2(_rayNormal.X, _rayNormal.Y),
            Fraction = _rayFraction,
            Distance = _rayFraction * distance,
        };
        _rayCollider = null;
        return true;
    }

    public bool Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(origin, direction, float.IsFinite(distance) ? distance : 1e4f, layerMask, out _);

    private int OverlapShape(int layerMask, List<Collider> results, in AAABB box)
    {
        _qMask = layerMask;
        _qResults = results;
        _qStamp++;
        var b = box;
        _world.QueryAABB(_overlapShapeCb, ref b);
        _qResults = null;
        return results.Count;
    }

    private bool Accepts(AFixture f, out Collider collider)
    {
        collider = null!;
        if (f.Tag is not Collider c || c.QueryStamp == _qStamp) return false;
        if ((_qMask & (1 << (c.SceneObject.Layer & 31))) == 0) return false;
        if (f.IsSensor && !QueriesHitTriggers) return false;
        collider = c;
        return true;
    }

    private bool OverlapShapeCallback(AFixture f)
    {
        if (!Accepts(f, out var c)) return true;
        f.Body.GetTransform(out AXf bodyXf);
        var poly = new ReadOnlySpan<Vector2>(_qPoly, 0, _qPolyCount);
        if (!ShapeOverlap.Test(poly, _qCircleCenter, _qCircleRadius, f.Shape, bodyXf)) return true;
        c.QueryStamp = _qStamp;
        _qResults!.Add(c);
        return true;
    }

    private bool OverlapPointCallback(AFixture f)
    {
        if (!Accepts(f, out var c)) return true;
        if (!f.TestPoint(ref _qPoint)) return true;
        c.QueryStamp = _qStamp;
        _qResults!.Add(c);
        return true;
    }

    private float RaycastCallback(AFixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider c) return -1f;
        if ((_qMask & (1 << (c.SceneObject.Layer & 31))) == 0) return -1f;
        if (f.IsSensor && !QueriesHitTriggers) return -1f;
        // Each report is closer than the last one kept: clipping the ray to it leaves the closest.
        _rayCollider = c;
        _rayPoint = point;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction;
    }

    // ------------------------------------------------------------------ teardown

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Clear();
        _events.Clear();
        _pairs.Clear();
        _contactPairs.Clear();
        _triggerPairs.Clear();
        _candidates.Clear();
        foreach (var rb in _bodies) { rb.Host = null; rb.ListIndex = -1; }
        foreach (var c in _colliders) { c.Host = null; c.ListIndex = -1; c.TriggerPairs = 0; }
        _bodies.Clear();
        _colliders.Clear();
        _staticHosts.Clear();
        _staticByObject.Clear();
        _hostPool.Clear();
        _deferred.Clear();
    }
}

/// <summary>An Aether body and the colliders riding it: a rigidbody's, or the shared static one of an object.</summary>
internal sealed class BodyHost
{
    public ABody Body = null!;
    public SceneObject Owner = null!;
    public Rigidbody? Rigidbody;
    public readonly List<Collider> Colliders = new(2);
    /// <summary>The owner transform's version when the body was last placed from or written to it.</summary>
    public int Version;
    public int ListIndex = -1;
}
