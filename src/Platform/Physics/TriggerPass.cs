using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ninefold.Platform;

/// <summary>
/// Trigger overlaps, found here rather than by Aether (whose overlap test for sensors allocates on every step).
/// Aether's broad-phase hands over the pairs of shapes with a trigger on either side as candidates; after each
/// step the candidates are tested shape against shape, and the touching collider pairs begin and end in the
/// <see cref="ContactBook"/>. Fast shots that passed clean through a trigger during the step are caught by a ray
/// cast along their path (<see cref="Sweep"/>), when the step was long enough for that to happen.
/// </summary>
internal sealed class TriggerPass
{
    private struct Candidate
    {
        public AFixture A, B;
        public int ProxyA, ProxyB, ChildA, ChildB;
    }

    private readonly AWorld _world;
    private readonly CollisionFilter _filter;
    private readonly ContactBook _contacts;
    private readonly ABroadphaseCallback _aetherPair;
    private readonly ARayCallback _sweepCb;

    // The pairs of shapes whose broad-phase boxes overlap, keyed by their proxies, and the touching collider pairs
    // with the pass that last saw them overlapping.
    private readonly Dictionary<long, Candidate> _candidates = new(256);
    private readonly List<long> _goneCandidates = new(16);
    private readonly Dictionary<long, int> _triggerPairs = new(256);
    private readonly List<long> _gone = new(16);
    private readonly List<Collider> _sweepHits = new(8);
    private ABody? _sweepBody;
    private int _pass;

    /// <param name="aetherPair">Aether's own broad-phase callback, which makes contacts of the solid pairs.</param>
    public TriggerPass(AWorld world, CollisionFilter filter, ContactBook contacts, ABroadphaseCallback aetherPair)
    {
        _world = world;
        _filter = filter;
        _contacts = contacts;
        _aetherPair = aetherPair;
        _sweepCb = SweepCallback;
    }

    /// <summary>Whether a pass after the step has anything to look at.</summary>
    public bool HasWork => _candidates.Count > 0 || _triggerPairs.Count > 0;

    /// <summary>
    /// Aether's broad-phase reports each pair of shapes whose boxes come to overlap. Solid pairs go on to Aether,
    /// which makes contacts of them; pairs with a trigger on either side are kept here instead, as candidates.
    /// </summary>
    public void OnBroadphasePair(int proxyA, int proxyB)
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
    public void Run()
    {
        int pass = ++_pass;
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
            long pairKey = CollisionFilter.PairKey(a, b);
            ref int seen = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, pairKey);
            bool touching = !Unsafe.IsNullRef(ref seen);
            if (touching && seen == pass) continue; // already seen through another pair of shapes
            if (!_filter.PairAllowed(a, b) || !ShapeOverlap.Fixtures(c.A, c.B)) continue;
            if (touching)
            {
                seen = pass;
                continue;
            }
            _triggerPairs.Add(pairKey, pass);
            a.TriggerPairs++;
            b.TriggerPairs++;
            _contacts.BeginTrigger(pairKey, a, b);
        }
        for (int i = 0; i < _goneCandidates.Count; i++) _candidates.Remove(_goneCandidates[i]);
        _goneCandidates.Clear();

        _gone.Clear();
        foreach (var (key, seen) in _triggerPairs)
            if (seen != pass && !KeepsResting(key)) _gone.Add(key);
        EndGone();
    }

    /// <summary>Whether the fixture is still in the broad-phase under the proxy it was reported with.</summary>
    private static bool Live(AFixture f, int child, int proxy)
        => f.Body is not null && child < f.ProxyCount && f.Proxies[child].ProxyId == proxy;

    private static bool IsActive(ABody body) => body.Enabled && body.Awake && body.BodyType != ABodyType.Static;

    /// <summary>A pair not seen this pass stays while both sides sleep (or never move) and may still touch.</summary>
    private bool KeepsResting(long key)
    {
        ref var pair = ref _contacts.Find(key);
        if (Unsafe.IsNullRef(ref pair)) return false;
        var a = pair.A;
        var b = pair.B;
        if (a.Host is not { } ha || b.Host is not { } hb) return false;
        if (!ha.Body.Enabled || !hb.Body.Enabled || IsActive(ha.Body) || IsActive(hb.Body)) return false;
        return _filter.PairAllowed(a, b);
    }

    /// <summary>Ends the trigger pairs of a collider that leaves the world or stops being simulated.</summary>
    public void EndPairs(Collider col)
    {
        if (col.TriggerPairs <= 0) return;
        _gone.Clear();
        foreach (var key in _triggerPairs.Keys)
            if (CollisionFilter.PairHas(key, col.Id)) _gone.Add(key);
        EndGone();
    }

    public void EndPairs(BodyHost host)
    {
        for (int i = 0; i < host.Colliders.Count; i++) EndPairs(host.Colliders[i]);
    }

    private void EndGone()
    {
        for (int i = 0; i < _gone.Count; i++) EndPair(_gone[i]);
        _gone.Clear();
    }

    private void EndPair(long key)
    {
        if (!_triggerPairs.Remove(key)) return;
        ref var pair = ref _contacts.Find(key);
        if (!Unsafe.IsNullRef(ref pair))
        {
            pair.A.TriggerPairs--;
            pair.B.TriggerPairs--;
        }
        _contacts.Release(key, null);
    }

    /// <summary>Fast shots: trigger contacts with what the body passed clean through during the step.</summary>
    public void Sweep(Rigidbody rb)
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
        // A step shorter than twice the distance from the body's centre to the edge of its own shape keeps every
        // point of the path inside the shape at one end of the step or the other: whatever the path crosses was
        // touched then, and the trigger passes before and after the step see it without a ray.
        float inner = InnerRadius(mine);
        if (inner > 0f && Vector2.DistanceSquared(from, to) <= 4f * inner * inner) return;

        _sweepBody = host.Body;
        _sweepHits.Clear();
        _world.RayCast(_sweepCb, new AVec(from.X, from.Y), new AVec(to.X, to.Y));
        _sweepBody = null;

        for (int i = 0; i < _sweepHits.Count; i++)
        {
            var other = _sweepHits[i];
            if (!mine.IsTrigger && !other.IsTrigger) continue;
            if (!_filter.PairAllowed(mine, other)) continue;
            if (_contacts.IsTouching(CollisionFilter.PairKey(mine, other))) continue; // already touching when the step began
            // Still overlapping at the end of the step: the trigger pass that follows begins the pair itself.
            if (Overlapping(mine, other)) continue;
            _contacts.PassThrough(mine, other, rb.SceneObject, other.Host?.Rigidbody?.SceneObject);
        }
        _sweepHits.Clear();
    }

    /// <summary>The radius of the largest circle about the body's centre inside one of the collider's shapes, 0 if none holds it.</summary>
    private static float InnerRadius(Collider collider)
    {
        float best = 0f;
        var fixtures = collider.Fixtures;
        for (int i = 0; i < fixtures.Count; i++)
        {
            float r = 0f;
            switch (fixtures[i].Shape)
            {
                case ACircle circle:
                    r = circle.Radius - circle.Position.Length();
                    break;
                case APolygon polygon:
                {
                    var vertices = polygon.Vertices;
                    var normals = polygon.Normals;
                    r = float.MaxValue;
                    for (int v = 0; v < vertices.Count; v++)
                    {
                        // Distance from the centre to the edge's line, inward positive.
                        float d = normals[v].X * vertices[v].X + normals[v].Y * vertices[v].Y;
                        if (d < r) r = d;
                    }
                    break;
                }
            }
            if (r > best) best = r;
        }
        return best;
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

    public void Clear()
    {
        _triggerPairs.Clear();
        _candidates.Clear();
    }
}
