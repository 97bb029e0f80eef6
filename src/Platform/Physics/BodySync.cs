using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// Keeps bodies and transforms in step around each physics step. Before it: bodies go where game code moved their
/// transforms, queued moves become velocities, gravity is added, and colliders whose object moved, changed layer
/// or changed parent are reshaped or refiltered. After it: positions and rotations are written back to the
/// transforms (without counting as a move by game code), and fast trigger shots sweep their path.
/// </summary>
internal sealed class BodySync
{
    private const float RotationTolerance = 1e-5f;

    private readonly PhysicsBodies _bodies;
    private readonly TriggerPass _triggers;
    private readonly List<Collider> _pendingShapes = new(16);

    public BodySync(PhysicsBodies bodies, TriggerPass triggers)
    {
        _bodies = bodies;
        _triggers = triggers;
    }

    /// <summary>Readies the bodies for the step; returns whether an enabled body is a bullet.</summary>
    public bool BeforeStep(float dt, Vector2 gravity)
    {
        bool bullets = false;
        gravity *= dt;
        var bodies = _bodies.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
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

        var statics = _bodies.StaticHosts;
        for (int i = 0; i < statics.Count; i++)
        {
            var host = statics[i];
            var t = host.Owner.Transform;
            if (t.Version == host.Version) continue;
            host.Version = t.Version;
            PhysicsBodies.GetPose(t, out var p, out float r);
            var body = host.Body;
            if (IsAt(body, p, r)) continue;
            // Wake what it leaves as well as what it reaches: a body asleep in a zone that moves away must leave it.
            for (int c = 0; c < host.Colliders.Count; c++) _bodies.WakeAround(host.Colliders[c]);
            body.SetTransform(ref p, r);
            for (int c = 0; c < host.Colliders.Count; c++) _bodies.WakeAround(host.Colliders[c]);
        }

        _pendingShapes.Clear();
        var colliders = _bodies.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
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
                _bodies.Refilter(c);
            }
        }
        for (int i = 0; i < _pendingShapes.Count; i++)
        {
            var c = _pendingShapes[i];
            if (c.Host is null) continue;
            if (!PhysicsBodies.HostMatches(c)) _bodies.Reattach(c);
            else _bodies.RefreshGeometry(c);
        }
        _pendingShapes.Clear();
        return bullets;
    }

    /// <summary>Game code moved the body's object: place the body there (a teleport, no sweep).</summary>
    private static void FollowTransform(Rigidbody rb, BodyHost host, Transform t)
    {
        host.Version = t.Version;
        PhysicsBodies.GetPose(t, out var p, out float r);
        var body = host.Body;
        if (IsAt(body, p, r)) return;
        body.SetTransform(ref p, r);
        if (body.Enabled) body.Awake = true;
        rb.SnapTo(p, r);
    }

    private static bool IsAt(ABody body, AVec p, float r)
    {
        var bp = body.Position;
        return bp.X == p.X && bp.Y == p.Y && MathF.Abs(body.Rotation - r) <= RotationTolerance;
    }

    public void AfterStep()
    {
        var bodies = _bodies.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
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
                if (turned) t.Rotation = r * PhysicsWorld.Rad2Deg;
                host.Version = t.Version;
                var cols = host.Colliders;
                for (int c = 0; c < cols.Count; c++) cols[c].SeenVersion = cols[c].Transform.Version;
            }
            if (rb.ContinuousTrigger) _triggers.Sweep(rb);
        }
    }
}
