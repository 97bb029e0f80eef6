/*
 * Checks the physics world through a real runtime: falling and driven bodies, trigger and
 * collision events, filters, child colliders, queries and allocations. Obj, Dynamic, Box and
 * Ground build a scene, Run plays frames of one physics step each, and behaviours such as
 * ContactLog and Tally collect the callbacks for the assertions. Changes to transforms, filters or
 * enabled states are followed by at least one step before their effect is checked, because
 * contacts are updated there. Mover, Lift and Wrap drive bodies from FixedUpdate, and Bouncer
 * reacts to landings. The allocation tests warm the scene up first and then compare the thread's
 * byte counter.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Physics;

public sealed class PhysicsTests
{
    /// <summary>
    /// Used as the frame length too, so that at normal time scale one frame gives one physics step
    /// and 50 frames make one second.
    /// </summary>
    private const float Dt = GameTime.BaseFixedDeltaTime;

    /// <summary>
    /// Writes each contact as text with the other side's tag, so one list comparison checks kind,
    /// partner, order and number. Normal and RelativeVelocity hold the values of the latest
    /// collision enter only.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Events = new();
        public Vector2 Normal, RelativeVelocity;

        protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.SceneObject.Tag);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.SceneObject.Tag);

        protected internal override void OnCollisionEnter(Collision c)
        {
            Events.Add("CollisionEnter " + c.Tag);
            Normal = c.Normal;
            RelativeVelocity = c.RelativeVelocity;
        }

        protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit " + c.Tag);
    }

    /// <summary>
    /// Asks for a target one Step beyond the current position in each physics step. Body has to be
    /// set before the first one.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Rigidbody Body = null!;
        public Vector2 Step;
        protected internal override void FixedUpdate() => Body.MovePosition(Body.Position + Step);
    }

    private static void Run(Runtime rt, int steps)
    {
        for (int i = 0; i < steps; i++) rt.Step(Dt);
    }

    /// <summary>
    /// Tag, layer and position are set before any collider is added, so the body and its contacts
    /// begin at the right place and on the right layer.
    /// </summary>
    private static SceneObject Obj(Runtime rt, string name, Vector2 at, string tag = "Untagged", int layer = 0)
    {
        var o = rt.CreateObject(name);
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = new Vector3(at, 0f);
        return o;
    }

    /// <summary>
    /// Leaves the body type alone and so relies on a new Rigidbody being dynamic.
    /// </summary>
    private static Rigidbody Dynamic(SceneObject o, float gravityScale = 1f)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.GravityScale = gravityScale;
        return rb;
    }

    /// <summary>
    /// Size and trigger flag are set after the collider is attached, so it has to accept changes
    /// while live.
    /// </summary>
    private static BoxCollider Box(SceneObject o, Vector2 size, bool trigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// One metre thick and centred at -0.5, so its top lies at y = 0 and a box of height 1 rests at
    /// y = 0.5. It reaches from x = -20 to 20. Bouncer and Tally compare against the tag given
    /// here.
    /// </summary>
    private static SceneObject Ground(Runtime rt, int layer = 0)
    {
        var g = Obj(rt, "ground", new Vector2(0f, -0.5f), "Ground", layer);
        Box(g, new Vector2(40f, 1f));
        return g;
    }

    // ---------------------------------------------------------------- bodies

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_body_falls_by_its_gravity_scale_and_the_transform_follows(float scale)
    {
        using var rt = new Runtime();
        var o = Obj(rt, "ball", new Vector2(0f, 10f));
        var rb = Dynamic(o, scale);
        o.AddComponent<CircleCollider>().Radius = 0.25f;

        Run(rt, 50); // one second

        // Semi-implicit Euler at 50 Hz: v = g t, y drops g dt² n(n+1)/2.
        float expectedDrop = 9.81f * scale * Dt * Dt * 50 * 51 / 2f;
        // At scale 1 the drop is 9.81 × 0.0004 × 2550 / 2, about 5.00 m. The continuous formula
        // would give 4.905 m, which two decimals tell apart.
        Assert.Equal(10f - expectedDrop, o.Transform.Position.Y, 2);
        Assert.Equal(-9.81f * scale, rb.Velocity.Y, 2);
        Assert.Equal(0f, o.Transform.Position.X, 4);
        // Drawing interpolates between the last two physics states.
        Assert.Equal(rb.Position, rb.InterpolatedPosition(1f));
        // A factor of 0 gives the older of the two states, which is higher while falling. Without
        // gravity both states are the same.
        if (scale > 0f) Assert.True(rb.InterpolatedPosition(0f).Y > rb.Position.Y);
        else Assert.Equal(rb.Position, rb.InterpolatedPosition(0f));
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_without_smearing_the_drawn_position()
    {
        using var rt = new Runtime();
        var o = Obj(rt, "ball", new Vector2(0f, 0f));
        var rb = Dynamic(o, 0f);
        o.AddComponent<CircleCollider>();
        rb.Velocity = new Vector2(1f, 0f);
        Run(rt, 5);
        // Five steps of 0.02 s at 1 m/s.
        Assert.Equal(0.1f, rb.Position.X, 4);

        o.Transform.Position = new Vector3(20f, 5f, 0f);
        Run(rt, 1);

        Assert.Equal(20.02f, rb.Position.X, 4); // placed there, then moved one step by its velocity
        Assert.Equal(5f, rb.Position.Y, 4);
        Assert.Equal(1f, rb.Velocity.X, 4);
        // Both stored states must move with the teleport. If the older one stayed near x = 0.1,
        // the body would be drawn sliding across 20 m.
        Assert.True(rb.InterpolatedPosition(0f).X >= 20f, "the teleport must not be drawn as a slide");
        Assert.Equal(new Vector2(20.02f, 5f), o.Transform.Position2D);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_pushes_a_dynamic_one_and_lands_on_its_target()
    {
        using var rt = new Runtime();
        Ground(rt);
        var crate = Obj(rt, "crate", new Vector2(2f, 0.5f));
        Dynamic(crate);
        Box(crate, Vector2.One);
        // At y = 0.6 the bottom of the pusher is 0.1 above the ground, so it pushes the crate
        // without touching the floor.
        var pusher = Obj(rt, "pusher", new Vector2(0f, 0.6f));
        var kin = pusher.AddComponent<Rigidbody>();
        kin.BodyType = BodyType.Kinematic;
        Box(pusher, new Vector2(1f, 1f));
        // 0.04 m per step for 50 steps makes 2 m.
        pusher.AddComponent(new Mover { Body = kin, Step = new Vector2(0.04f, 0f) });

        Run(rt, 50); // the pusher travels 2 m

        Assert.Equal(2f, kin.Position.X, 2);
        Assert.Equal(0.6f, kin.Position.Y, 3); // kinematic: no gravity
        // The pusher's front face ends at 2.5, so a crate one metre wide must be centred near 3.0;
        // the bound leaves a little slack.
        Assert.True(crate.Transform.Position.X > 2.9f, $"crate at {crate.Transform.Position.X} was not pushed");
    }

    // ---------------------------------------------------------------- contacts

    [Theory]
    [InlineData(false, BodyType.Dynamic, false)]
    [InlineData(true, BodyType.Dynamic, false)]
    // Aether itself makes no contact unless a dynamic body takes part.
    [InlineData(false, BodyType.Kinematic, false)]
    [InlineData(true, BodyType.Kinematic, true)]
    public void A_body_crossing_a_trigger_area_raises_one_enter_and_one_exit_on_both_sides(bool composite, BodyType playerType, bool zoneOnKinematicBody)
    {
        using var rt = new Runtime();
        var zone = Obj(rt, "zone", new Vector2(3f, 0f), "Zone");
        // Needed for the row in which the player is kinematic as well, so that neither side is
        // dynamic and the events have to come from elsewhere than Aether's own contacts.
        if (zoneOnKinematicBody) zone.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        if (composite)
        {
            // Two boxes side by side: crossing the seam must not raise exit + enter.
            var area = zone.AddComponent<CompositeCollider>();
            // The two boxes together cover x 2 to 4, the same area as the single box below. The
            // composite is not marked as a trigger here, yet it is expected to raise trigger
            // events.
            area.AddBox(new Vector2(-0.5f, 0f), new Vector2(1f, 2f));
            area.AddBox(new Vector2(0.5f, 0f), new Vector2(1f, 2f));
        }
        else Box(zone, new Vector2(2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();

        var player = Obj(rt, "player", Vector2.Zero, "Player");
        var rb = Dynamic(player, 0f);
        rb.BodyType = playerType;
        player.AddComponent<CircleCollider>().Radius = 0.25f;
        var playerLog = player.AddComponent<ContactLog>();
        rb.Velocity = new Vector2(5f, 0f);

        // 30 steps of 0.1 m bring the player to the centre of the zone, right on the seam of the
        // composite, where a second enter would show up.
        Run(rt, 30); // 0 → 3 m: inside
        Assert.Equal(new[] { "TriggerEnter Zone" }, playerLog.Events);
        Assert.Equal(new[] { "TriggerEnter Player" }, zoneLog.Events);

        // The player ends at x = 6, well past the zone's edge at 4.
        Run(rt, 30); // out the other side
        Assert.Equal(new[] { "TriggerEnter Zone", "TriggerExit Zone" }, playerLog.Events);
        Assert.Equal(new[] { "TriggerEnter Player", "TriggerExit Player" }, zoneLog.Events);
        Assert.Equal(5f, rb.Velocity.X, 3); // a trigger does not slow anything
    }

    [Fact]
    public void A_solid_landing_raises_one_collision_enter_with_normal_and_speed_then_exit_on_leaving()
    {
        using var rt = new Runtime();
        var ground = Ground(rt);
        var groundLog = ground.AddComponent<ContactLog>();
        var box = Obj(rt, "box", new Vector2(0f, 2f), "Crate");
        var rb = Dynamic(box);
        Box(box, Vector2.One);
        var log = box.AddComponent<ContactLog>();

        // The long rest after landing matters: a contact that flickers while the box settles would
        // add events to the lists.
        Run(rt, 100); // falls about 1.5 m, lands, rests for a good while

        Assert.Equal(new[] { "CollisionEnter Ground" }, log.Events);
        Assert.Equal(new[] { "CollisionEnter Crate" }, groundLog.Events);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        // The normal points towards the object that receives the callback: up for the box, down
        // for the ground.
        Assert.True(Vector2.Distance(log.Normal, Vector2.UnitY) < 1e-3f, $"normal {log.Normal}");
        Assert.True(Vector2.Distance(groundLog.Normal, -Vector2.UnitY) < 1e-3f, $"normal {groundLog.Normal}");
        // The velocity is that of the other side as seen from the receiver, so a falling box sees
        // the ground come up. A fall of 1.5 m ends at about 5.4 m/s, comfortably above the bound.
        Assert.True(log.RelativeVelocity.Y > 4f, $"the ground approaches the box at {log.RelativeVelocity}");

        rb.AddImpulse(new Vector2(0f, 8f));
        Run(rt, 10);
        Assert.Equal(new[] { "CollisionEnter Ground", "CollisionExit Ground" }, log.Events);
        Assert.Equal(new[] { "CollisionEnter Crate", "CollisionExit Crate" }, groundLog.Events);
    }

    public enum SwitchOff { DisableCollider, DeactivateObject, DisableRigidbody }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DisableRigidbody)]
    public void Switching_a_collider_off_ends_its_contacts_and_switching_it_on_begins_them_again(SwitchOff how)
    {
        using var rt = new Runtime();
        var zone = Obj(rt, "zone", Vector2.Zero, "Zone");
        var trigger = Box(zone, new Vector2(4f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var player = Obj(rt, "player", Vector2.Zero, "Player");
        var rb = Dynamic(player, 0f);
        player.AddComponent<CircleCollider>();
        var log = player.AddComponent<ContactLog>();

        Run(rt, 3);
        Assert.Equal(new[] { "TriggerEnter Zone" }, log.Events);
        Run(rt, 60); // long enough for the resting player to fall asleep

        // The chosen switch is kept as a delegate so that the same one is turned off and later on
        // again. The last arm stands for DisableRigidbody.
        Action<bool> set = how switch
        {
            SwitchOff.DisableCollider => on => trigger.Enabled = on,
            SwitchOff.DeactivateObject => on => zone.SetActive(on),
            _ => on => rb.Enabled = on,
        };
        set(false);
        Run(rt, 3);
        Assert.Equal(new[] { "TriggerEnter Zone", "TriggerExit Zone" }, log.Events);
        // When the zone itself is deactivated its ContactLog is inactive too, so its list is left
        // out of the check.
        if (how != SwitchOff.DeactivateObject) Assert.Equal(new[] { "TriggerEnter Player", "TriggerExit Player" }, zoneLog.Events);

        set(true);
        Run(rt, 3);
        // Neither object has moved, so the new enter must come from switching on alone, even
        // though the player had time to fall asleep before.
        Assert.Equal(new[] { "TriggerEnter Zone", "TriggerExit Zone", "TriggerEnter Zone" }, log.Events);
    }

    [Fact]
    public void Destroying_an_object_inside_a_trigger_raises_exit_on_the_survivor()
    {
        using var rt = new Runtime();
        var zone = Obj(rt, "zone", Vector2.Zero, "Zone");
        Box(zone, new Vector2(4f, 4f), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        var shot = Obj(rt, "shot", Vector2.Zero, "Shot");
        Dynamic(shot, 0f);
        shot.AddComponent<CircleCollider>();

        Run(rt, 2);
        // The destruction happens inside the next frame. The exit text still needs the shot's tag,
        // so the collider passed to the callback must lead to its object during removal.
        Component.Destroy(shot);
        Run(rt, 2);

        Assert.Equal(new[] { "TriggerEnter Shot", "TriggerExit Shot" }, zoneLog.Events);
    }

    [Fact]
    public void Contacts_wait_while_the_time_scale_is_zero()
    {
        using var rt = new Runtime();
        var zone = Obj(rt, "zone", Vector2.Zero, "Zone");
        Box(zone, new Vector2(2f, 2f), trigger: true);
        // The circle has a radius of 0.5 and the zone's top is at y = 1, so the player has to fall
        // 1.5 m before they touch.
        var player = Obj(rt, "player", new Vector2(0f, 3f), "Player");
        var rb = Dynamic(player);
        player.AddComponent<CircleCollider>();
        var log = player.AddComponent<ContactLog>();

        rt.Time.TimeScale = 0f;
        Run(rt, 100);
        Assert.Empty(log.Events);
        Assert.Equal(3f, player.Transform.Position.Y);
        Assert.Equal(Vector2.Zero, rb.Velocity);

        rt.Time.TimeScale = 1f;
        // Contact comes after about 28 steps; after 40 the player has fallen some 3.2 m to y =
        // -0.2 and is still inside, so no exit is expected.
        Run(rt, 40);
        Assert.Equal(new[] { "TriggerEnter Zone" }, log.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fast_small_shot_hits_a_thin_trigger_only_with_ContinuousTrigger(bool continuous)
    {
        using var rt = new Runtime();
        var wall = Obj(rt, "wall", new Vector2(5f, 0f), "Enemy");
        Box(wall, new Vector2(0.2f, 3f), trigger: true);
        var wallLog = wall.AddComponent<ContactLog>();
        var shot = Obj(rt, "shot", Vector2.Zero, "Shot");
        var rb = Dynamic(shot, 0f);
        rb.ContinuousTrigger = continuous;
        shot.AddComponent<CircleCollider>().Radius = 0.05f;
        var log = shot.AddComponent<ContactLog>();
        // The shot stops at x = 3 and 6, while the wall covers only 4.9 to 5.1.
        rb.Velocity = new Vector2(150f, 0f); // 3 m per step: never overlaps the wall at a step

        Run(rt, 5);

        // Enter and exit both have to be raised for a wall passed within one step; a missing exit
        // would leave the pair touching for good.
        string[] expected = continuous ? ["TriggerEnter Enemy", "TriggerExit Enemy"] : [];
        Assert.Equal(expected, log.Events);
        Assert.Equal(continuous ? ["TriggerEnter Shot", "TriggerExit Shot"] : Array.Empty<string>(), wallLog.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fast_body_stops_at_a_thin_wall_only_as_a_bullet(bool bullet)
    {
        // The world runs without Aether's continuous pass unless a body asks for it.
        using var rt = new Runtime();
        var wall = Obj(rt, "wall", new Vector2(5f, 0f), "Wall");
        Box(wall, new Vector2(0.1f, 3f));
        var ball = Obj(rt, "ball", Vector2.Zero, "Ball");
        var rb = Dynamic(ball, 0f);
        rb.IsBullet = bullet;
        ball.AddComponent<CircleCollider>().Radius = 0.1f;
        // The steps end at x = 4 and 6, on either side of a wall that covers 4.95 to 5.05.
        rb.Velocity = new Vector2(100f, 0f); // 2 m per step

        Run(rt, 10);

        // A bullet must stop in front of the wall, with its centre near 4.85; without the setting
        // the ball has flown about 20 m by now.
        if (bullet) Assert.InRange(rb.Position.X, 4f, 5f);
        else Assert.True(rb.Position.X > 10f, $"at {rb.Position.X}");
    }

    // ---------------------------------------------------------------- filtering

    public enum Filter { None, IgnorePair, LayersOff, IgnoredThenRestored }

    [Theory]
    [InlineData(Filter.None, true)]
    [InlineData(Filter.IgnorePair, false)]
    [InlineData(Filter.LayersOff, false)]
    [InlineData(Filter.IgnoredThenRestored, true)]
    public void A_falling_box_lands_unless_the_pair_or_the_layers_are_set_to_ignore(Filter filter, bool lands)
    {
        using var rt = new Runtime();
        // Ground and box get layers of their own, so switching off the pair 8 and 9 affects
        // nothing else in the scene.
        var ground = Ground(rt, layer: 8);
        var box = Obj(rt, "box", new Vector2(0f, 1f), "Crate", layer: 9);
        Dynamic(box);
        var boxCollider = Box(box, new Vector2(0.5f, 0.5f));
        var log = box.AddComponent<ContactLog>();
        var groundCollider = ground.GetComponent<BoxCollider>()!;

        switch (filter)
        {
            case Filter.IgnorePair:
                rt.Physics.IgnoreCollision(boxCollider, groundCollider);
                break;
            case Filter.LayersOff:
                rt.Physics.SetLayerCollision(8, 9, false);
                // Asked with the layers swapped, because the setting must hold in both directions.
                Assert.False(rt.Physics.GetLayerCollision(9, 8));
                break;
            case Filter.IgnoredThenRestored:
                rt.Physics.IgnoreCollision(boxCollider, groundCollider);
                // Three steps drop the box by about 2 cm, so the pair is restored long before the
                // box, 0.75 m up, reaches the ground.
                Run(rt, 3);
                rt.Physics.IgnoreCollision(boxCollider, groundCollider, false);
                break;
        }
        Run(rt, 60);

        if (lands)
        {
            Assert.InRange(box.Transform.Position.Y, 0.24f, 0.28f); // resting, within Aether's skin
            Assert.Equal(new[] { "CollisionEnter Ground" }, log.Events);
        }
        else
        {
            // An unhindered fall of 60 steps is about 7 m, so -2 is clearly below the ground.
            Assert.True(box.Transform.Position.Y < -2f);
            Assert.Empty(log.Events);
        }
    }

    [Fact]
    public void Ignoring_a_pair_that_touches_ends_the_contact()
    {
        using var rt = new Runtime();
        var ground = Ground(rt);
        var box = Obj(rt, "box", new Vector2(0f, 0.5f), "Crate");
        Dynamic(box);
        var c = Box(box, Vector2.One);
        var log = box.AddComponent<ContactLog>();
        Run(rt, 5);

        // Nothing moves here, so the exit has to come from the filter being applied to an existing
        // contact and not only to new ones.
        rt.Physics.IgnoreCollision(c, ground.GetComponent<BoxCollider>()!);
        Run(rt, 30);

        Assert.Equal(new[] { "CollisionEnter Ground", "CollisionExit Ground" }, log.Events);
        Assert.True(box.Transform.Position.Y < 0f);
    }

    // ---------------------------------------------------------------- children

    [Fact]
    public void A_collider_on_a_child_rides_its_moving_parent_body()
    {
        using var rt = new Runtime();
        var parent = Obj(rt, "hero", Vector2.Zero, "Hero");
        var rb = parent.AddComponent<Rigidbody>();
        rb.BodyType = BodyType.Kinematic;
        parent.AddComponent<CircleCollider>().Radius = 0.3f;
        // The hand has no Rigidbody of its own; its collider has to attach to the body of the
        // parent, which AttachedRigidbody confirms below.
        var hand = rt.CreateObject("hand", parent.Transform);
        hand.Tag = "Hand";
        hand.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        var hitbox = Box(hand, new Vector2(0.4f, 0.4f), trigger: true);
        var heroLog = parent.AddComponent<ContactLog>();

        // The hand starts 1.5 m ahead of the hero, so 5 m of travel puts it exactly on the target
        // at 6.5.
        var target = Obj(rt, "target", new Vector2(6.5f, 0f), "Target");
        var targetBody = Dynamic(target, 0f);
        Box(target, new Vector2(0.2f, 0.2f));
        var targetLog = target.AddComponent<ContactLog>();

        rb.Velocity = new Vector2(5f, 0f);
        Run(rt, 50); // the hero moves 5 m: the hand reaches the target at 6.5

        Assert.Same(rb, hitbox.AttachedRigidbody);
        Assert.Equal(new Vector2(6.5f, 0f), hand.Transform.Position2D, new Vec2Comparer(1e-3f));
        Assert.Contains("TriggerEnter Hand", targetLog.Events);
        // The carrying body's object hears about its child's contacts too.
        Assert.Contains("TriggerEnter Target", heroLog.Events);
        // The query must find the hitbox at its new place, which shows that the collider moved and
        // not only the transform.
        Assert.Contains(hitbox, Overlap(rt, new Vector2(6.5f, 0f)));
        Assert.Equal(0f, targetBody.Velocity.X); // a trigger pushes nothing
    }

    [Fact]
    public void A_static_collider_follows_its_object_and_a_child_of_a_moved_parent()
    {
        using var rt = new Runtime();
        var platform = Obj(rt, "platform", Vector2.Zero);
        var top = Box(platform, new Vector2(1f, 1f));
        var marker = rt.CreateObject("marker", platform.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        var flag = marker.AddComponent<CircleCollider>();
        flag.Radius = 0.2f;
        Assert.Null(top.AttachedRigidbody);

        platform.Transform.Position = new Vector3(10f, 0f, 0f);
        // The marker's offset (0, 3) turned by 90 degrees becomes (-3, 0), so it ends at (7, 0).
        platform.Transform.Rotation = 90f; // the child swings to the left of the platform
        // One step is enough to carry both changes over to the static colliders, including that of
        // the child, whose own local position was not touched.
        Run(rt, 1);

        Assert.Contains(top, Overlap(rt, new Vector2(10f, 0f)));
        // The old place must be empty; otherwise the colliders would have been copied and not
        // moved.
        Assert.Empty(Overlap(rt, Vector2.Zero));
        Assert.Contains(flag, Overlap(rt, new Vector2(7f, 0f)));
    }

    [Fact]
    public void A_polygon_collider_covers_its_outline_including_a_concave_one()
    {
        using var rt = new Runtime();
        var wedge = Obj(rt, "wedge", Vector2.Zero);
        wedge.AddComponent<PolygonCollider>().Points = [new(0f, 0f), new(2f, 0f), new(0f, 2f)];
        // An L: the notch at the top right is outside; clockwise on purpose.
        var ell = Obj(rt, "ell", new Vector2(10f, 0f));
        ell.AddComponent<PolygonCollider>().Points = [new(0f, 0f), new(0f, 3f), new(1f, 3f), new(1f, 1f), new(3f, 1f), new(3f, 0f)];
        var ring = Obj(rt, "ring", new Vector2(20f, 0f));
        // A regular twelve-sided outline of radius 1, with a corner every 30 degrees starting at
        // angle 0.
        var twelve = new Vector2[12];
        for (int i = 0; i < 12; i++) twelve[i] = new Vector2(MathF.Cos(i * MathF.PI / 6f), MathF.Sin(i * MathF.PI / 6f));
        ring.AddComponent<PolygonCollider>().Points = twelve;
        Run(rt, 1);

        Assert.Single(Overlap(rt, new Vector2(0.5f, 0.5f)));
        // The slanted edge of the wedge runs along x + y = 2, and this point adds up to 3.
        Assert.Empty(Overlap(rt, new Vector2(1.5f, 1.5f)));
        Assert.Single(Overlap(rt, new Vector2(10.5f, 2.5f)));
        Assert.Single(Overlap(rt, new Vector2(12.5f, 0.5f)));
        // In the L's own coordinates this is (2, 2), inside the notch. A collider that filled the
        // convex hull would cover (1.5, 1.5) and its surroundings but must not be used for such an
        // outline.
        Assert.Empty(Overlap(rt, new Vector2(12f, 2f)));
        Assert.Single(Overlap(rt, new Vector2(20.9f, 0f)));
        // Exactly one result at the centre: however the shape is represented, the collider is
        // listed once.
        Assert.Single(Overlap(rt, new Vector2(20f, 0f)));
        // This point lies 0.99 from the centre, inside the circle but beyond the flat side between
        // the corners at 30 and 60 degrees, which is only 0.966 away.
        Assert.Empty(Overlap(rt, new Vector2(20.7f, 0.7f)));
    }

    // ---------------------------------------------------------------- queries

    [Fact]
    public void Overlap_queries_and_ray_casts_take_only_the_layers_of_the_mask_and_do_not_allocate()
    {
        using var rt = new Runtime();
        var near = Obj(rt, "near", new Vector2(2f, 0f), "Near", layer: 3);
        var nearCollider = Box(near, Vector2.One);
        var far = Obj(rt, "far", new Vector2(4f, 0f), "Far", layer: 5);
        var farCollider = far.AddComponent<CircleCollider>();
        Run(rt, 1);
        var results = new List<Collider>();

        // The near box covers x 1.5 to 2.5 and the far circle 3.5 to 4.5; the query box spans 1 to
        // 5 and reaches both.
        Assert.Equal(2, rt.Physics.OverlapBox(new Vector2(3f, 0f), new Vector2(4f, 1f), 0f, PhysicsWorld.AllLayers, results));
        // The mask holds one bit per layer, so 1 << 3 selects layer 3. Each call replaces the
        // content of the list and returns its count.
        Assert.Equal(1, rt.Physics.OverlapBox(new Vector2(3f, 0f), new Vector2(4f, 1f), 0f, 1 << 3, results));
        Assert.Same(nearCollider, Assert.Single(results));
        Assert.Equal(0, rt.Physics.OverlapBox(new Vector2(3f, 0f), new Vector2(4f, 1f), 0f, 1 << 4, results));
        Assert.Empty(results);
        // A thin box lying down reaches both; the same box turned upright misses both.
        Assert.Equal(2, rt.Physics.OverlapBox(new Vector2(3f, 0f), new Vector2(1.2f, 0.1f), 0f, PhysicsWorld.AllLayers, results));
        Assert.Equal(0, rt.Physics.OverlapBox(new Vector2(3f, 0f), new Vector2(1.2f, 0.1f), 90f, PhysicsWorld.AllLayers, results));
        Assert.Equal(1, rt.Physics.OverlapCircle(new Vector2(4.8f, 0f), 0.5f, 1 << 5, results));
        Assert.Same(farCollider, results[0]);
        Assert.Equal(0, rt.Physics.OverlapCircle(new Vector2(4.8f, 0f), 0.5f, 1 << 3, results));
        Assert.Same(nearCollider, rt.Physics.OverlapPoint(new Vector2(2.4f, 0.4f), 1 << 3));
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(2.4f, 0.4f), 1 << 5));

        // The near box stands in the way but is on another layer, so the ray must pass it and hit
        // the circle at 4 - 0.5 = 3.5.
        Assert.True(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, 1 << 5, out var hit));
        Assert.Same(farCollider, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 3);
        Assert.True(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, PhysicsWorld.AllLayers, out hit));
        Assert.Same(nearCollider, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(-Vector2.UnitX, hit.Normal);
        // The ray ends at 1, half a metre before the first collider.
        Assert.False(rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 1f, PhysicsWorld.AllLayers, out _));

        // The calls above have already grown the list and run each kind of query once, so what is
        // measured here is the steady state.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            rt.Physics.OverlapBox(new Vector2(3f, 0f), new Vector2(4f, 1f), 30f, PhysicsWorld.AllLayers, results);
            rt.Physics.OverlapCircle(new Vector2(3f, 0f), 2f, PhysicsWorld.AllLayers, results);
            rt.Physics.OverlapPoint(new Vector2(2f, 0f), PhysicsWorld.AllLayers);
            rt.Physics.Raycast(Vector2.Zero, Vector2.UnitX, 10f, PhysicsWorld.AllLayers, out hit);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_platform_moved_by_its_transform_allocates_nothing_per_frame(bool kinematic)
    {
        using var rt = new Runtime();
        rt.CreateObject("ground").AddComponent(new BoxCollider { Size = new Vector2(50f, 1f) });
        var lift = rt.CreateObject("lift");
        if (kinematic) lift.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic });
        lift.AddComponent(new BoxCollider { Size = new Vector2(3f, 0.5f) });
        // Moves the lift through its transform, not through MovePosition. At 1/120 s a frame is
        // shorter than a physics step, so some frames move the lift without stepping the world.
        void Frame(int i)
        {
            lift.Transform.Position = new Vector3(MathF.Sin(i * 0.05f), 2f + 0.5f * MathF.Sin(i * 0.03f), 0f);
            rt.Step(1f / 120f);
        }
        for (int i = 0; i < 200; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The index carries on from the warm-up, so the lift continues its path without a jump.
        for (int i = 200; i < 700; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Fixed_steps_of_bouncing_balls_crossing_a_trigger_allocate_nothing()
    {
        // Bouncing balls keep solid contacts beginning and ending, and cross a trigger on every bounce.
        using var rt = new Runtime();
        Ground(rt);
        // The zone covers y 0.5 to 1.5 and, at 30 m wide, the full row of balls.
        var zone = Obj(rt, "zone", new Vector2(0f, 1f), "Zone");
        Box(zone, new Vector2(30f, 1f), trigger: true);
        var counter = zone.AddComponent<Counter>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 10; i++)
        {
            // The balls are 2 m apart and have a radius of 0.3, so they do not touch each other.
            var o = Obj(rt, "b" + i, new Vector2(i * 2f - 10f, 3f), "Ball");
            var rb = Dynamic(o);
            o.AddComponent<CircleCollider>().Radius = 0.3f;
            o.AddComponent<Bouncer>().Body = rb;
            bodies.Add(rb);
        }
        // Physics alone, so that other parts of the frame do not count.
        void Steps(int n)
        {
            // DispatchContacts delivers the events of the step. Without it Bouncer would not be
            // called and the balls would come to rest.
            for (int i = 0; i < n; i++) { rt.Physics.Step(Dt); rt.Physics.DispatchContacts(); }
        }
        Steps(200);
        int enters = counter.Enters;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A launch at 6 m/s takes about 1.2 s to come back down, so in these 2 s each of the ten
        // balls bounces at least once.
        Steps(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(counter.Enters - enters >= 10, "the balls keep crossing the trigger");
        // The difference is the number of balls inside the zone right now, hence at most one for
        // each ball.
        Assert.InRange(counter.Enters - counter.Exits, 0, bodies.Count); // every exit matches an enter
        Assert.True(allocated == 0, $"{allocated} bytes over 100 steps");
    }

    public enum Rest { Untouched, IgnorePair, LayersOff, PushedOut, ZoneMovedAway }

    [Theory]
    [InlineData(Rest.Untouched)]
    [InlineData(Rest.IgnorePair)]
    [InlineData(Rest.LayersOff)]
    [InlineData(Rest.PushedOut)]
    [InlineData(Rest.ZoneMovedAway)]
    public void A_body_asleep_in_a_zone_stays_in_it_until_filtered_or_moved_out(Rest what)
    {
        using var rt = new Runtime();
        Ground(rt);
        var zone = Obj(rt, "zone", new Vector2(0f, 1f), "Zone", layer: 4);
        var trigger = Box(zone, new Vector2(4f, 2f), trigger: true);
        var crate = Obj(rt, "crate", new Vector2(0f, 1.5f), "Crate", layer: 6);
        var rb = Dynamic(crate);
        var solid = Box(crate, new Vector2(0.5f, 0.5f));
        var log = crate.AddComponent<ContactLog>();

        // The crate starts in the zone, so the trigger enter comes before the landing. The test
        // only means something if it is really asleep, which is checked next.
        Run(rt, 100); // starts inside the zone, lands and falls asleep there
        Assert.True(rb.IsSleeping);
        Assert.Equal(new[] { "TriggerEnter Zone", "CollisionEnter Ground" }, log.Events);

        switch (what)
        {
            // Each of these has to reach a sleeping body. The filters and the moved zone leave the
            // crate where it is, so its own movement cannot bring the exit about.
            case Rest.IgnorePair: rt.Physics.IgnoreCollision(solid, trigger); break;
            case Rest.LayersOff: rt.Physics.SetLayerCollision(4, 6, false); break;
            case Rest.PushedOut: rb.AddImpulse(new Vector2(6f, 0f)); break;
            case Rest.ZoneMovedAway: zone.Transform.Position = new Vector3(10f, 1f, 0f); break;
        }
        Run(rt, 60);
        string[] resting = ["TriggerEnter Zone", "CollisionEnter Ground"];
        // There is no "CollisionExit Ground": the crate keeps lying on, or sliding along, the
        // ground in each case.
        Assert.Equal(what == Rest.Untouched ? resting : [.. resting, "TriggerExit Zone"], log.Events);

        // Lifting the filter lets the pair begin again.
        if (what == Rest.IgnorePair) rt.Physics.IgnoreCollision(solid, trigger, false);
        if (what == Rest.LayersOff) rt.Physics.SetLayerCollision(4, 6, true);
        // The crate has still not moved, so the new enter shows that lifting a filter makes
        // resting pairs be looked at again.
        Run(rt, 3);
        if (what is Rest.IgnorePair or Rest.LayersOff) Assert.Equal([.. resting, "TriggerExit Zone", "TriggerEnter Zone"], log.Events);
    }

    [Fact]
    public void A_trigger_on_a_moving_body_touches_static_solids_other_triggers_and_resting_bodies()
    {
        using var rt = new Runtime();
        var wall = Obj(rt, "wall", new Vector2(3f, 0f), "Wall");
        Box(wall, new Vector2(1f, 1f));
        var portal = Obj(rt, "portal", new Vector2(6f, 0f), "Portal");
        Box(portal, new Vector2(1f, 1f), trigger: true);
        var crate = Obj(rt, "crate", new Vector2(9f, 0f), "Crate");
        Dynamic(crate, 0f);
        Box(crate, new Vector2(1f, 1f));
        var crateLog = crate.AddComponent<ContactLog>();
        var shot = Obj(rt, "shot", Vector2.Zero, "Shot");
        var rb = Dynamic(shot, 0f);
        shot.AddComponent<CircleCollider>().Radius = 0.2f;
        // Marking the moving side as a trigger lets the shot pass through solids, and it has to
        // report the static wall and the portal, which have no body of their own.
        shot.GetComponent<CircleCollider>()!.IsTrigger = true;
        var log = shot.AddComponent<ContactLog>();

        Run(rt, 50); // the crate has fallen asleep when the shot sets off
        rb.Velocity = new Vector2(5f, 0f);
        // 130 steps of 0.1 m. The obstacles end at 9.5, so the shot has left all three.
        Run(rt, 130); // 0 → 13 m: through all three

        Assert.Equal(new[]
        {
            "TriggerEnter Wall", "TriggerExit Wall", "TriggerEnter Portal", "TriggerExit Portal",
            "TriggerEnter Crate", "TriggerExit Crate",
        }, log.Events);
        Assert.Equal(new[] { "TriggerEnter Shot", "TriggerExit Shot" }, crateLog.Events);
        Assert.Equal(5f, rb.Velocity.X, 3);
    }

    /// <summary>
    /// A stage at full bustle: pick-ups bouncing or resting (some in a zone, some riding lifts), each with a
    /// reach trigger, shots crossing everything and recycled at the edges, lifts moving up and down.
    /// </summary>
    [Fact]
    public void A_busy_stage_steps_without_allocating_once_warm()
    {
        using var rt = new Runtime();
        Ground(rt);
        var lava = Zone(rt, "lava", new Vector2(-12f, 0.25f), new Vector2(6f, 0.5f));
        var glow = Zone(rt, "glow", new Vector2(6f, 1f), new Vector2(10f, 2f));
        var portal = Zone(rt, "portal", new Vector2(16f, 3f), new Vector2(1f, 6f));
        var pickups = new List<Rigidbody>();
        var pickupTallies = new List<Tally>();
        for (int i = 0; i < 4; i++)
        {
            // The lifts stand 4 m apart from x = -16 to -4, around and beside the lava zone.
            var lift = Obj(rt, "lift" + i, new Vector2(-16f + i * 4f, 2f), "Lift");
            var kin = lift.AddComponent<Rigidbody>();
            kin.BodyType = BodyType.Kinematic;
            Box(lift, new Vector2(3f, 0.4f));
            lift.AddComponent(new Lift { Body = kin, Base = new Vector2(-16f + i * 4f, 2f), Phase = i });
        }
        for (int i = 0; i < 50; i++)
        {
            // The pick-ups are spread over x -17 to 17.3 at three heights, so they land at
            // different times.
            var o = Obj(rt, "pickup" + i, new Vector2(-17f + i * 0.7f, 4f + i % 3), "Pickup");
            var rb = Dynamic(o);
            o.AddComponent<CircleCollider>().Radius = 0.25f;
            // The reach trigger is a child without a body and rides on the pick-up's body, which
            // gives each pick-up two colliders.
            var reach = rt.CreateObject("reach", o.Transform);
            reach.AddComponent(new CircleCollider { Radius = 0.5f, IsTrigger = true });
            var tally = o.AddComponent<Tally>();
            tally.Body = rb;
            tally.Bounce = i % 2 == 0;
            pickups.Add(rb);
            pickupTallies.Add(tally);
        }
        for (int i = 0; i < 200; i++)
        {
            // The shots fill 20 rows from y = 0.3 to 6.0. Direction follows the parity of i, and
            // so does the row, so the shots in one row fly the same way.
            var o = Obj(rt, "shot" + i, new Vector2(-30f + i * 0.3f, 0.3f + i % 20 * 0.3f), "Shot");
            var rb = Dynamic(o, 0f);
            rb.ContinuousTrigger = true;
            o.AddComponent(new CircleCollider { Radius = 0.1f, IsTrigger = true });
            o.AddComponent(new Wrap { Body = rb });
            rb.Velocity = new Vector2(i % 2 == 0 ? 9f : -9f, 0f);
        }
        var zones = new[] { lava, glow, portal };

        // Six seconds of warm-up let a shot cover 54 m, nearly one full crossing of the 60 m
        // stage, so contacts of the usual kinds have occurred before bytes are counted.
        Run(rt, 300);
        // Totals are remembered here, so the later checks count only what happened during the
        // measurement and prove that the stage was really busy.
        var enters = Array.ConvertAll(zones, z => z.Enters);
        int landings = 0;
        foreach (var t in pickupTallies) landings += t.Landings;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(rt, 500);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes over 500 frames");
        for (int z = 0; z < zones.Length; z++)
        {
            Assert.True(zones[z].Enters - enters[z] >= 20, $"zone {z}: {zones[z].Enters - enters[z]} enters");
            // The bound is the number of colliders that can be inside at once: 50 pick-ups with
            // two each and 200 shots make 300.
            Assert.InRange(zones[z].Enters - zones[z].Exits, 0, 300); // every exit matches an enter
        }
        int after = 0;
        foreach (var t in pickupTallies) after += t.Landings;
        Assert.True(after - landings >= 25, $"{after - landings} landings");
        // Sleeping and waking bodies must both be present, or the run would have measured only one
        // of the two cases.
        Assert.Contains(pickups, rb => rb.IsSleeping);
        Assert.Contains(pickups, rb => !rb.IsSleeping);
    }

    /// <summary>
    /// The Tally of a zone gets no Body. That is fine as long as Bounce stays false, because only
    /// the bounce uses it.
    /// </summary>
    private static Tally Zone(Runtime rt, string name, Vector2 at, Vector2 size)
    {
        var o = Obj(rt, name, at, "Zone");
        Box(o, size, trigger: true);
        return o.AddComponent<Tally>();
    }

    /// <summary>
    /// Landings counts each solid contact, lifts and other pick-ups included, but only the ground
    /// makes a pick-up bounce. With Bounce on, Body has to be set.
    /// </summary>
    private sealed class Tally : Behaviour
    {
        public Rigidbody? Body;
        public bool Bounce;
        public int Enters, Exits, Landings;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
        protected internal override void OnCollisionEnter(Collision c)
        {
            Landings++;
            if (Bounce && c.Tag == "Ground") Body!.Velocity = new Vector2(0f, 5f);
        }
    }

    private sealed class Lift : Behaviour
    {
        public Rigidbody Body = null!;
        public Vector2 Base;
        public float Phase;
        private int _frame;
        /// <summary>
        /// The target is worked out from a step counter and not from the current position, so
        /// errors do not add up. The lift swings 1.5 m either way, and Phase keeps the lifts out of
        /// step with each other.
        /// </summary>
        protected internal override void FixedUpdate()
            => Body.MovePosition(Base + new Vector2(0f, 1.5f * MathF.Sin(_frame++ * 0.04f + Phase)));
    }

    private sealed class Wrap : Behaviour
    {
        public Rigidbody Body = null!;
        protected internal override void FixedUpdate()
        {
            var p = Body.Position;
            // A shot at 30.1 is put at -29.9. Landing just inside the limit keeps the next step
            // from throwing it back, and its velocity carries it on in the same direction. Setting
            // the transform makes this a teleport, not a sweep through the stage.
            if (MathF.Abs(p.X) > 30f) Transform.Position = new Vector3(-MathF.Sign(p.X) * 29.9f, p.Y, 0f);
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class Bouncer : Behaviour
    {
        public Rigidbody Body = null!;
        protected internal override void OnCollisionEnter(Collision c)
        {
            // The speed is set, not added, so each bounce reaches the same height and the balls do
            // not come to rest. From 6 m/s a ball rises about 1.8 m, which lifts it clear of the
            // zone's top.
            if (c.Tag == "Ground") Body.Velocity = new Vector2(0f, 6f);
        }
    }

    /// <summary>
    /// Asks on all layers and returns a new list, so it is unsuited to the measured parts of the
    /// allocation tests.
    /// </summary>
    private static List<Collider> Overlap(Runtime rt, Vector2 point)
    {
        var list = new List<Collider>();
        rt.Physics.OverlapPoint(point, PhysicsWorld.AllLayers, list);
        return list;
    }

    private sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
