/*
 * Turns each definition record into a template: a name paired with a callback that fits out an
 * empty root object. Every callback follows the same path, adding the shared components and child
 * objects first and the main behaviour last, because that behaviour is what the callback returns
 * and it needs references to the children made before it. All sizes, times and names come from the
 * record, so an ally is tuned there, while the structure and draw order are set here. The methods
 * keep no state between calls; what they share is the sorting constants and the bar art.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Builds the allies that skills leave on the field: the clone, the friend, the aura, the two-headed turret and
/// the homing swimmer. Template names they refer to (shots, bursts, effects) are looked up when one is made.
/// </summary>
public static class AllyTemplates
{
    /// <summary>
    /// Base draw order for ally art. The orders around it are taken too: 18 for the swimmer's
    /// trail, 20 for the turret's heads and the bar's back, 21 for the bar's fill. Moving this
    /// moves them together.
    /// </summary>
    public const int AllySorting = 19;
    public const int AuraSorting = 5;
    public const float ShotTurn = 0f;

    /// <summary>Shared look of the friends' health bar.</summary>
    public const string BarBack = "classes-play/ally_bar_back";
    public const string BarFill = "classes-play/ally_bar_fill";
    public static readonly Vector2 BarArt = new(0.5f, 0.09f);

    /// <summary>
    /// The root gets no SpawnFacing here, unlike the other allies. The shot points are its children
    /// and turn with it, and the figures are handed over separately as the parts not to rotate.
    /// </summary>
    public static Template<Clone> Clone(CloneDef d, Func<string, Template> find) => new(d.Name, root =>
    {
        var figures = new SceneObject[d.Figures.Length];
        for (int i = 0; i < figures.Length; i++)
        {
            var f = d.Figures[i];
            figures[i] = ShotTemplates.Child(root, "Figure" + i, f.X, f.Y);
            figures[i].AddComponent(new SpriteRenderer { Sprite = d.Sprite, Size = d.Size, Color = d.Tint, SortingOrder = AllySorting });
        }
        // Parallel arrays: the point at index i carries the offset and angle for the shot template
        // at index i, so both must keep the length and order of the record's shots.
        var points = new SceneObject[d.Shots.Length];
        var shots = new Template[d.Shots.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var s = d.Shots[i];
            points[i] = ShotTemplates.Child(root, "Start" + i, s.X, s.Y, s.Angle);
            // Resolved inside the callback, so a clone's template can be created before the shots
            // it names; a wrong name shows up only when the callback runs.
            shots[i] = find(s.Shot);
        }
        if (d.Sound is not null) root.AddComponent(new SpawnSound { clip = d.Sound });
        // The lifetime is derived from the same delays the clone fires by. With a start delay of
        // 0.2, 3 volleys 0.5 apart and the default linger of 0.35, it is 0.2 + 1.5 + 0.35 = 2.05
        // seconds.
        root.AddComponent(new HitLifetime { lifeTime = d.Life, shrinkTime = 0.25f });
        return root.AddComponent(new Clone
        {
            startPos = points,
            Projectile = shots,
            dontRotate = figures,
            startDelay = d.StartDelay,
            attackTime = d.AttackTime,
            coolTime = d.CoolTime,
        });
    });

    public static Template<Friend> Friend(FriendDef d, Func<string, Template> find) => new(d.Name, root =>
    {
        root.Tag = StageTags.Friend;
        root.Layer = StageLayers.Default;
        root.AddComponent(new SpawnFacing { upright = true });
        root.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic, GravityScale = 0f, FreezeRotation = true });
        root.AddComponent(new CircleCollider { Radius = d.Radius, IsTrigger = true });
        var art = ShotTemplates.Child(root, "Art").AddComponent(new SpriteRenderer { Sprite = d.Sprite, Size = d.Size, SortingOrder = AllySorting });

        var back = ShotTemplates.Child(root, "BarBack", 0f, d.BarHeight);
        // Doubles the 0.5 wide bar art to 1 unit and leaves its height at 0.09. The fill below
        // needs the same scale and position to cover the back exactly.
        back.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        back.AddComponent(new SpriteRenderer { Sprite = BarBack, Size = BarArt, SortingOrder = AllySorting + 1 });
        var fill = ShotTemplates.Child(root, "BarFill", 0f, d.BarHeight);
        fill.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // One order above the back, since both sit at the same spot. Only this renderer is passed
        // to the friend as its health bar; the back is left alone.
        var bar = fill.AddComponent(new SpriteRenderer { Sprite = BarFill, Size = BarArt, SortingOrder = AllySorting + 2 });

        if (d.RaiseSound is not null) root.AddComponent(new SpawnSound { clip = d.RaiseSound });
        // The death effect is optional, so a missing name becomes a null template and is never
        // looked up.
        return root.AddComponent(new Friend
        {
            maxHealth = d.MaxHealth,
            stayTime = d.StayTime,
            canBeHealed = d.CanBeHealed,
            collisonDamage = d.TouchDamage,
            friendHit = d.HitSound,
            friendDie = d.DieSound,
            HealthBar = bar,
            sr = new[] { art },
            effectToInstantiate = d.DeathEffect is null ? null : find(d.DeathEffect),
        });
    });

    public static Template<Healing> Aura(AuraDef d) => new(d.Name, root =>
    {
        root.Layer = StageLayers.Default;
        root.AddComponent(new SpawnFacing { upright = true });
        if (d.Follow) root.AddComponent(new FollowCurrentPlayer());
        root.AddComponent(new Rigidbody { BodyType = BodyType.Kinematic, GravityScale = 0f, FreezeRotation = true });
        var area = root.AddComponent(new CircleCollider { Radius = d.Radius, IsTrigger = true });
        var art = ShotTemplates.Child(root, "Art");
        // The art is as wide as the trigger circle's diameter, so what is seen matches what is
        // touched: a radius of 1.5 gives 3 by 3.
        art.AddComponent(new SpriteRenderer { Sprite = d.Sprite, Size = new Vector2(d.Radius * 2f), Color = d.Tint, SortingOrder = AuraSorting, Additive = true });
        // Placed on the art child, so the root and the motes don't turn with it.
        if (d.Spin != 0f) art.AddComponent(new SpinArt { speed = d.Spin });
        if (d.Motes.A > 0f)
        {
            // The rate grows with the radius: at 2 it is 14 + 12 = 26 motes a second, and with
            // lives of at most 0.9 seconds about 23 exist at once, well under the cap of 64.
            ShotTemplates.Child(root, "Motes").AddComponent(new ParticleEmitter
            {
                Sprite = PlayArt.Spark,
                Looping = true,
                EmissionRate = 14f + d.Radius * 6f,
                LifetimeMin = 0.5f,
                LifetimeMax = 0.9f,
                SpeedMin = 0.4f,
                SpeedMax = 1.1f,
                Direction = 90f,
                Spread = 40f,
                Radius = d.Radius * 0.85f,
                StartSize = 0.14f,
                StartColor = d.Motes,
                EndColor = d.Motes.WithAlpha(0f),
                Additive = true,
                SortingOrder = AuraSorting + 1,
                MaxParticles = 64,
            });
        }
        if (d.Sound is not null) root.AddComponent(new SpawnSound { clip = d.Sound });
        root.AddComponent(new HitLifetime { lifeTime = d.Life, shrinkTime = 0.3f });
        return root.AddComponent(new Healing
        {
            cantDeleteEnemyBullet = d.KeepBullets,
            InvincibleTime = d.InvincibleTime,
            Power = d.Power,
            playerHealingAmount = d.PlayerHeal,
            friendHealingAmount = d.FriendHeal,
            CoolDown = d.CoolDown,
            hitCollider = area,
        });
    });

    /// <summary>Where a head's muzzle sits from the head's pivot, and how far its zone reaches past the body.</summary>
    public const float MuzzleReach = 0.45f;
    public const float ZoneGap = 0.3f;

    public static Template<Puppy> Puppy(PuppyDef d, Func<string, Template> find) => new(d.Name, root =>
    {
        root.AddComponent(new SpawnFacing { upright = true });
        ShotTemplates.Child(root, "Body").AddComponent(new SpriteRenderer { Sprite = d.Body, Size = d.Size, SortingOrder = AllySorting });

        // The left head's art looks left, so it is turned half round from its aim; its muzzle faces back out.
        float headY = d.Size.Y * 0.22f, headX = d.Size.X * 0.22f;
        // The type name is qualified because a bare Puppy in an expression here would mean this
        // class's method. The two heads mirror each other in offset and in the sign of the rest
        // angle.
        var headL = ShotTemplates.Child(root, "HeadL", -headX, headY, Ninefold.Puppy.RestAngle);
        headL.AddComponent(new SpriteRenderer { Sprite = d.Head, Size = d.Size * 0.55f, FlipX = true, SortingOrder = AllySorting + 1 });
        // A child of the head, so the muzzle swings with it as it aims.
        var shootL = ShotTemplates.Child(headL, "ShootL", -MuzzleReach, 0f, 180f);
        var headR = ShotTemplates.Child(root, "HeadR", headX, headY, -Ninefold.Puppy.RestAngle);
        headR.AddComponent(new SpriteRenderer { Sprite = d.Head, Size = d.Size * 0.55f, SortingOrder = AllySorting + 1 });
        var shootR = ShotTemplates.Child(headR, "ShootR", MuzzleReach, 0f);

        // Distance from the body's centre to a zone's centre. With a body 1 wide and a zone 4 wide
        // it is 0.5 + 0.3 + 2 = 2.8, so the zone runs from 0.8 to 4.8 and starts one gap past the
        // body's edge.
        float reach = d.Size.X * 0.5f + ZoneGap + d.Zone.X * 0.5f;
        var zoneL = ShotTemplates.Child(root, "HelperL", -reach, 0f);
        // The helper has no collider; its position and scale alone describe the box, so the scale
        // must stay equal to the zone's size.
        zoneL.Transform.LocalScale = new Vector3(d.Zone.X, d.Zone.Y, 1f);
        var zoneR = ShotTemplates.Child(root, "HelperR", reach, 0f);
        zoneR.Transform.LocalScale = new Vector3(d.Zone.X, d.Zone.Y, 1f);

        if (d.Sound is not null) root.AddComponent(new SpawnSound { clip = d.Sound });
        root.AddComponent(new HitLifetime { lifeTime = d.Life, shrinkTime = 0.3f });
        return root.AddComponent(new Puppy
        {
            ProjectileToShoot = find(d.Shot),
            HeadL = headL,
            HeadR = headR,
            ShootL = shootL,
            ShootR = shootR,
            HelperL = zoneL,
            HelperR = zoneR,
        });
    });

    /// <summary>The swimmer's art swims along its up axis; the direction to its target is turned by this.</summary>
    public const float SquidFacing = -90f;

    public static Template<Squid> Squid(SquidDef d, Func<string, Template> find) => new(d.Name, root =>
    {
        root.Layer = StageLayers.PlayerAttack;
        // Made by a shot flying along its right axis: turn so that it swims on the way the shot went.
        root.AddComponent(new SpawnFacing { turn = SquidFacing });
        var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true, LinearDrag = 2f, ContinuousTrigger = true });
        // The touch circle spans 0.7 of the art's width, so the art's outer edge can overlap
        // something before a touch counts.
        root.AddComponent(new CircleCollider { Radius = d.Size.X * 0.35f, IsTrigger = true });
        ShotTemplates.Child(root, "Art").AddComponent(new SpriteRenderer { Sprite = d.Sprite, Size = d.Size, SortingOrder = AllySorting });
        ShotTemplates.Child(root, "Trail").AddComponent(new TrailRenderer
        {
            Time = 0.3f,
            StartWidth = d.Size.X * 0.35f,
            EndWidth = 0f,
            StartColor = d.Trail.WithAlpha(0.6f),
            EndColor = d.Trail.WithAlpha(0f),
            SortingOrder = AllySorting - 1,
        });
        // The burst and the fuse go to this component, while the Squid below receives only what
        // concerns finding and chasing targets.
        root.AddComponent(new AllyBurst { burst = find(d.Burst), fuse = d.Fuse });
        // The turn must equal the one given to SpawnFacing above, or the art would point one way
        // when spawned and another when chasing. The mask is a bit set, not a layer number: layer
        // 3, for example, would be 8.
        return root.AddComponent(new Squid
        {
            rb = rb,
            targetMask = 1 << StageLayers.Default,
            dirChanger = SquidFacing,
            watchSpeed = d.WatchSpeed,
            chaseSpeed = d.ChaseSpeed,
            useLerp = false,
            Range = d.Range,
            safetyVelocity = d.SafetyVelocity,
        });
    });
}
