using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ninefold.Platform;

/// <summary>
/// The touching pairs of colliders and the enter/exit events waiting for delivery. A pair is counted: it may touch
/// through several Aether contacts (several fixtures, or a contact that ends and begins again within a step), and
/// raises one enter when its count leaves 0 and one exit when it comes back. Solid pairs are counted from Aether's
/// contacts, trigger pairs by <see cref="TriggerPass"/>.
/// </summary>
internal sealed class ContactBook
{
    internal struct PairState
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

    private readonly Runtime _runtime;
    private readonly Dictionary<AContact, long> _contactPairs = new(256);
    private readonly Dictionary<long, PairState> _pairs = new(256);
    private readonly List<ContactEvent> _events = new(64);
    private readonly Collision _collision = new();

    public ContactBook(Runtime runtime) => _runtime = runtime;

    public bool IsTouching(long key) => _pairs.ContainsKey(key);

    /// <summary>The pair under the key, or a null ref when it does not touch.</summary>
    public ref PairState Find(long key) => ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);

    /// <summary>Aether's begin-contact callback for solid pairs (triggers make no Aether contacts).</summary>
    public bool OnBeginContact(AContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        long key = CollisionFilter.PairKey(a, b);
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
        var e = Begin(ref pair, a, b, trigger: false);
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

    public void OnEndContact(AContact contact)
    {
        if (!_contactPairs.Remove(contact, out long key)) return;
        Release(key, contact);
    }

    /// <summary>Counts one more overlap of a trigger pair; the first makes its enter event.</summary>
    public void BeginTrigger(long key, Collider a, Collider b)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
        if (pair.Count++ == 0) _events.Add(Begin(ref pair, a, b, trigger: true));
    }

    /// <summary>A trigger pair that began and ended within one step: an enter and an exit, never counted.</summary>
    public void PassThrough(Collider a, Collider b, SceneObject? bodyObjectA, SceneObject? bodyObjectB)
    {
        var e = new ContactEvent { A = a, B = b, BodyObjectA = bodyObjectA, BodyObjectB = bodyObjectB, Enter = true, Trigger = true };
        _events.Add(e);
        e.Enter = false;
        _events.Add(e);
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

    /// <summary>Counts one overlap of the pair less; the last makes its exit event.</summary>
    public void Release(long key, AContact? contact)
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
    public void Dispatch()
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

    public void Clear()
    {
        _events.Clear();
        _pairs.Clear();
        _contactPairs.Clear();
    }
}
