/*
 * Times a 0.02 s physics step of one scene twice over, in the runtime's own physics layer and in
 * bare Aether. Setup draws a single list of spawn points, builds both worlds from it, and steps
 * both 300 times before anything is measured. Each benchmark method then steps its world once,
 * walks the 200 bodies, and drops again those that sleep or have fallen below -10. Both worlds
 * take their drop points through the same cursor, so the point a body gets depends on how many
 * drops either world has made before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ninefold.Platform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;

namespace Ninefold.Bench;

/// <summary>
/// One physics step of a side-view scene: a floor, 200 falling boxes and circles that are dropped again once they
/// rest, and 12 trigger strips across the fall with enter/exit callbacks. Our layer (components, transforms,
/// per-pair contact counting, callbacks) against raw Aether doing the same work by hand.
/// <para>Our layer steps with Aether's continuous pass off (a process-wide switch it sets before each step) and
/// finds trigger overlaps itself. Raw is Aether with the continuous pass off too; RawContinuous is Aether as it
/// comes, continuous pass and sensor contacts included.</para>
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Bodies = 200;
    private const int Triggers = 12;
    private const float Dt = 0.02f;

    /// <summary>
    /// Starting positions of the bodies in both worlds, and afterwards the pool of points that
    /// NextSpawn hands out again.
    /// </summary>
    private readonly Vector2[] _spawn = new Vector2[Bodies];
    private int _respawnCursor;

    // ours
    private Runtime _runtime = null!;
    private readonly Rigidbody[] _rigidbodies = new Rigidbody[Bodies];
    private readonly TriggerCounter[] _counters = new TriggerCounter[Triggers];

    // raw
    private AWorld _world = null!;
    private readonly ABody[] _bodies = new ABody[Bodies];
    /// <summary>
    /// RawStep copies each body's pose here after the step and before any new drop, so the copying
    /// counts in the raw time.
    /// </summary>
    private readonly Vector2[] _drawPositions = new Vector2[Bodies];
    private readonly float[] _drawRotations = new float[Bodies];
    /// <summary>
    /// Sensor contacts begun and ended in the raw world since it was built; the difference is the
    /// number still open.
    /// </summary>
    private int _rawEnters, _rawExits;

    /// <summary>
    /// One sits on each strip and counts the callbacks for that strip alone; Cleanup adds the
    /// strips up.
    /// </summary>
    private sealed class TriggerCounter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed gives the same points in each run, so runs can be compared.
        var rng = new Random(7);
        // X falls in -15 to 15, inside the floor's -20 to 20, and Y in 8 to 28, above the highest
        // strip, whose top is at 7.7.
        for (int i = 0; i < Bodies; i++) _spawn[i] = new Vector2(rng.NextSingle() * 30f - 15f, 8f + rng.NextSingle() * 20f);
        SetupOurs();
        SetupRaw();
        // Settle into the steady churn of falling, piling and dropping again.
        for (int i = 0; i < 300; i++) { Ours(); Raw(); }
    }

    private static float TriggerY(int i) => 2f + i * 0.5f;
    /// <summary>
    /// Six columns from -12 to 12, used twice. Strip 7 falls in column 1, at X -7.2 and Y 5.5,
    /// three units above strip 1.
    /// </summary>
    private static float TriggerX(int i) => -12f + (i % 6) * 4.8f;

    private void SetupOurs()
    {
        _runtime = new Runtime();
        var ground = _runtime.CreateObject("ground");
        // Half the floor's height below zero, which puts its upper face at Y 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector2(40f, 1f);
        for (int i = 0; i < Triggers; i++)
        {
            var t = _runtime.CreateObject("strip" + i);
            t.Tag = "Strip";
            t.Transform.Position = new Vector3(TriggerX(i), TriggerY(i), 0f);
            var box = t.AddComponent<BoxCollider>();
            box.Size = new Vector2(4f, 0.4f);
            box.IsTrigger = true;
            _counters[i] = t.AddComponent<TriggerCounter>();
        }
        for (int i = 0; i < Bodies; i++)
        {
            var o = _runtime.CreateObject("body" + i);
            o.Transform.Position = new Vector3(_spawn[i], 0f);
            _rigidbodies[i] = o.AddComponent<Rigidbody>();
            // Even bodies are boxes and odd ones circles, both 0.6 across; SetupRaw must keep the
            // same split for the scenes to match.
            if (i % 2 == 0) o.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.6f);
            else o.AddComponent<CircleCollider>().Radius = 0.3f;
        }
    }

    /// <summary>
    /// Repeats the sizes, positions and shapes of SetupOurs in Aether calls; a change to one scene
    /// has to be made in the other, or the times no longer compare.
    /// </summary>
    private void SetupRaw()
    {
        _world = new AWorld(new AVec(0f, -9.81f));
        _world.ContactManager.BeginContact = OnBegin;
        _world.ContactManager.EndContact = OnEnd;
        var ground = _world.CreateBody(new AVec(0f, -0.5f), 0f, ABodyType.Static);
        ground.CreateRectangle(40f, 1f, 1f, AVec.Zero).Friction = 0.4f;
        for (int i = 0; i < Triggers; i++)
        {
            var t = _world.CreateBody(new AVec(TriggerX(i), TriggerY(i)), 0f, ABodyType.Static);
            t.CreateRectangle(4f, 0.4f, 1f, AVec.Zero).IsSensor = true;
        }
        for (int i = 0; i < Bodies; i++)
        {
            var b = _world.CreateBody(new AVec(_spawn[i].X, _spawn[i].Y), 0f, ABodyType.Dynamic);
            var f = i % 2 == 0 ? b.CreateRectangle(0.6f, 0.6f, 1f, AVec.Zero) : b.CreateCircle(0.3f, 1f);
            f.Friction = 0.4f;
            // Set after the fixture is made, because the density of 1 would otherwise give a box
            // 0.36 and a circle about 0.28.
            b.Mass = 1f;
            _bodies[i] = b;
        }
    }

    private bool OnBegin(AContact c)
    {
        // A sensor can be either fixture of the pair, so both are checked.
        if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) _rawEnters++;
        // True keeps the contact enabled; false would let bodies fall through the floor and each
        // other.
        return true;
    }

    private void OnEnd(AContact c)
    {
        if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) _rawExits++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        int enters = 0;
        foreach (var c in _counters) enters += c.Enters;
        // Each total includes the 300 setup steps and however many its own world took afterwards.
        Console.WriteLine($"// trigger enters: ours {enters}, raw {_rawEnters}");
        _runtime.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int Raw() => RawStep(continuous: false);

    [Benchmark]
    public int RawContinuous() => RawStep(continuous: true);

    private int RawStep(bool continuous)
    {
        // Set again before each step, since the switch is shared by the whole process and our
        // layer changes it too.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = continuous;
        _world.Step(Dt);
        for (int i = 0; i < Bodies; i++)
        {
            var b = _bodies[i];
            var p = b.Position;
            _drawPositions[i] = new Vector2(p.X, p.Y);
            _drawRotations[i] = b.Rotation;
            // A body rests when Aether puts it to sleep; the height check catches those that
            // rolled off the end of the floor.
            if (!b.Awake || p.Y < -10f)
            {
                var s = NextSpawn();
                b.SetTransform(new AVec(s.X, s.Y), 0f);
                b.LinearVelocity = AVec.Zero;
                b.AngularVelocity = 0f;
                // Moving a body and zeroing its speed does not wake it, and one left asleep would
                // be dropped again at the next step.
                b.Awake = true;
            }
        }
        return _rawEnters - _rawExits;
    }

    [Benchmark]
    public int Ours()
    {
        var physics = _runtime.Physics;
        physics.Step(Dt);
        physics.DispatchContacts();
        for (int i = 0; i < Bodies; i++)
        {
            var rb = _rigidbodies[i];
            // The same rule as in RawStep, so both sides keep a similar share of bodies in the
            // air.
            if (rb.IsSleeping || rb.Position.Y < -10f)
            {
                var s = NextSpawn();
                rb.Transform.Position = new Vector3(s, 0f);
                rb.Transform.Rotation = 0f;
                rb.Velocity = Vector2.Zero;
                rb.AngularVelocity = 0f;
            }
        }
        return _counters[0].Enters;
    }

    private Vector2 NextSpawn()
    {
        var s = _spawn[_respawnCursor];
        // Wraps after the last point, so 199 is followed by 0.
        _respawnCursor = (_respawnCursor + 1) % Bodies;
        return s;
    }
}
