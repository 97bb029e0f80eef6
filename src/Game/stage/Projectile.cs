using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A shot of either side. It waits its delay unseen, is launched along its facing with a ballistic body, flies
/// for its time and ends on a wall, a foe, the character or at time-out, optionally sticking to what it hit and
/// leaving follow-up objects. A <see cref="Melee"/>-flagged one is a standing enemy hit area instead.
/// The damage is fixed when the shot is made: a player shot is scaled by the character's power factor.
/// </summary>
public sealed class Projectile : Behaviour
{
    public bool isPlayerProjectile;
    public Rigidbody? rb;
    public Collider? col;
    public TrailRenderer[] tr = Array.Empty<TrailRenderer>();
    public ParticleEmitter[] ps = Array.Empty<ParticleEmitter>();
    public float delay;
    /// <summary>A random extra wait between X and Y seconds.</summary>
    public Vector2 delayRandom;
    public float randomAdditionalForce;
    public float launchForce;
    public float Time;
    public GuardedInt extraPower;
    public bool penetrateWall;
    public bool penetrateEnemy;
    public bool attachedToSomething;
    public bool spawnOnTimeOver;
    public Template[] hitSpawn = Array.Empty<Template>();
    public bool canDeleteEnemyBullet;
    public bool cantDeleteBullet;
    public float collisionStartTime;
    public float disappearTime = 0.25f;
    public bool Melee;
    public bool penetratePlayer;
    public bool fixedDamage;

    /// <summary>The damage of every hit of this shot, fixed at creation.</summary>
    public GuardedInt damage;

    /// <summary>Not armed: before launch, after its end, and always for a standing hit area.</summary>
    public bool Used;
    public Vector2 originalScale;

    private float _gravityScale = 1f;

    /// <summary>
    /// Radius of a shot's core. A wall ends a shot only once the core meets it, so a broad wave fired along the
    /// floor skims it (its edge in the grass) instead of bursting where it starts.
    /// </summary>
    public const float WallCore = 0.2f;

    // Walls the shot's edge touches while its core is still clear of them; looked at every physics step.
    private readonly List<Collider> _grazed = new(2);
    private static readonly List<Collider> Overlaps = new(8);

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        col ??= GetComponent<Collider>();
        if (rb is not null) _gravityScale = rb.GravityScale;
        damage = HitDamage(isPlayerProjectile, fixedDamage, extraPower);
    }

    /// <summary>
    /// The damage of a hit: a player hit takes the current character's power factor (cut toward zero) unless
    /// its damage is fixed; an enemy hit is its base damage.
    /// </summary>
    public static int HitDamage(bool playerSide, bool fixedDamage, int extraPower)
    {
        if (!playerSide || fixedDamage) return extraPower;
        float power = StageManager.instance?.Current?.powerBonus ?? 1f;
        return (int)(power * extraPower);
    }

    protected override void OnEnable()
    {
        Used = true;
        if (Melee) return;
        var s = Transform.LocalScale;
        originalScale = new Vector2(s.X, s.Y);
        Transform.LocalScale = new Vector3(0f, 0f, s.Z);
        StartRoutine(Flight());
        if (collisionStartTime != 0f) StartRoutine(EnableColliderLater());
    }

    private IEnumerator<Wait> EnableColliderLater()
    {
        yield return Wait.ForSeconds(collisionStartTime);
        if (col is not null) col.Enabled = true;
    }

    private IEnumerator<Wait> Flight()
    {
        // The shot waits where it was made: it is launched from there, along the path the aim showed.
        Hold(true);
        var rng = Runtime.Services.Random;
        float wait = delay + rng.Range(delayRandom.X, delayRandom.Y);
        if (wait > 0f) yield return Wait.ForSeconds(wait);

        Transform.LocalScale = new Vector3(originalScale.X, originalScale.Y, Transform.LocalScale.Z);
        Hold(false);
        if (rb is not null) rb.Velocity = Transform.Right * launchForce * (1f + rng.Range(0f, randomAdditionalForce));
        Used = false;

        yield return Wait.ForSeconds(Time);

        if (col is not null) col.Enabled = false;
        if (spawnOnTimeOver)
        {
            SpawnHits();
            Destroy(SceneObject);
            yield break;
        }
        var from = Transform.LocalScale;
        float t = 0f;
        while (t < disappearTime)
        {
            float k = 1f - t / disappearTime;
            Transform.LocalScale = new Vector3(from.X * k, from.Y * k, from.Z);
            yield return Wait.NextFrame;
            t += Runtime.Time.DeltaTime;
        }
        Transform.LocalScale = new Vector3(0f, 0f, from.Z);
        Destroy(SceneObject);
    }

    private void Hold(bool hold)
    {
        if (rb is null) return;
        rb.GravityScale = hold ? 0f : _gravityScale;
        if (hold) rb.Velocity = Vector2.Zero;
    }

    protected override void Update()
    {
        if (Used || rb is null) return;
        var v = rb.Velocity;
        if (v.LengthSquared() > 1e-6f) Transform.Rotation = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
    }

    /// <summary>Wiped out by a hit of the other side, unless this shot cannot be.</summary>
    public void DeleteBullet()
    {
        if (cantDeleteBullet) return;
        Destroy(SceneObject);
    }

    // ------------------------------------------------------------ contacts

    protected override void OnTriggerEnter(Collider other) => Touch(other);

    /// <summary>The contact rules of a shot with what it touched, by that object's tag.</summary>
    public void Touch(Collider other)
    {
        var obj = other.SceneObject;
        bool armed = !Used;
        var stage = StageManager.instance;
        bool someoneHere = stage?.Current is not null;
        switch (obj.Tag)
        {
            case StageTags.Ground:
            case StageTags.DynamicObjects:
                if (penetrateWall || Melee || !armed) return;
                if (CoreIn(other)) EnemyProjectileAfterHit(obj);
                else if (!_grazed.Contains(other)) _grazed.Add(other);
                return;

            case StageTags.Box:
                if (!isPlayerProjectile || !armed) return;
                if (someoneHere && damage != 0) obj.GetComponentInParent<Box>()?.TakeDamage(Math.Max((int)damage, 1));
                if (!penetrateEnemy) EnemyProjectileAfterHit(obj);
                return;

            case StageTags.Enemy:
                if (!isPlayerProjectile || !armed) return;
                if (someoneHere && damage != 0) obj.GetComponentInParent<IDamageable>()?.TakeDamage(Math.Max((int)damage, 1));
                if (!penetrateEnemy) EnemyProjectileAfterHit(obj);
                return;

            case StageTags.EnemyAttack:
                if (isPlayerProjectile && armed && canDeleteEnemyBullet)
                    obj.GetComponentInParent<Projectile>()?.DeleteBullet();
                return;

            case StageTags.Player:
                if (isPlayerProjectile) return;
                obj.GetComponentInParent<Player>()?.TakeDamage(damage);
                AfterPlayerSideHit(obj);
                return;

            case StageTags.Friend:
                if (isPlayerProjectile) return;
                if (someoneHere && damage != 0) obj.GetComponentInParent<IDamageable>()?.TakeDamage(extraPower);
                AfterPlayerSideHit(obj);
                return;
        }
    }

    protected override void OnTriggerExit(Collider other) => _grazed.Remove(other);

    protected override void FixedUpdate()
    {
        if (_grazed.Count == 0 || Used) return;
        for (int i = _grazed.Count - 1; i >= 0; i--)
        {
            var wall = _grazed[i];
            if (wall.IsDestroyed || !wall.IsActiveAndEnabled) { _grazed.RemoveAt(i); continue; }
            if (!CoreIn(wall)) continue;
            _grazed.Clear();
            EnemyProjectileAfterHit(wall.SceneObject);
            return;
        }
    }

    /// <summary>The shot's core overlaps <paramref name="wall"/>.</summary>
    private bool CoreIn(Collider wall)
    {
        float r = col is CircleCollider c ? MathF.Min(c.Radius * MathF.Abs(Transform.LossyScale.X), WallCore) : WallCore;
        Overlaps.Clear();
        Runtime.Physics.OverlapCircle(Transform.Position2D, r, PhysicsWorld.AllLayers, Overlaps);
        bool inside = Overlaps.Contains(wall);
        Overlaps.Clear();
        return inside;
    }

    private void AfterPlayerSideHit(SceneObject target)
    {
        if (Melee || Used || penetratePlayer) return;
        PlayerProjectileAfterHit(target);
    }

    /// <summary>The end on a wall, a foe or a box.</summary>
    public void EnemyProjectileAfterHit(SceneObject target)
    {
        if (Used) return;
        if (col is not null) col.Enabled = false;
        foreach (var t in tr) if (t is not null) t.Emitting = false;
        foreach (var p in ps) if (p is not null) p.Stop();
        if (!spawnOnTimeOver) SpawnHits();
        if (attachedToSomething) Stick(target, keepScale: false);
        else Destroy(SceneObject);
        Used = true;
    }

    /// <summary>The end on the character or an ally.</summary>
    public void PlayerProjectileAfterHit(SceneObject target)
    {
        if (Used) return;
        if (col is not null) col.Enabled = false;
        if (!spawnOnTimeOver) SpawnHits();
        if (attachedToSomething) Stick(target, keepScale: true);
        else Destroy(SceneObject);
        Used = true;
    }

    private void Stick(SceneObject target, bool keepScale)
    {
        var worldScale = Transform.LossyScale;
        if (rb is not null)
        {
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0f;
            rb.BodyType = BodyType.Kinematic;
        }
        Transform.SetParent(target.Transform, true);
        if (keepScale)
        {
            var parent = target.Transform.LossyScale;
            Transform.LocalScale = new Vector3(
                parent.X == 0f ? worldScale.X : worldScale.X / parent.X,
                parent.Y == 0f ? worldScale.Y : worldScale.Y / parent.Y,
                Transform.LocalScale.Z);
        }
    }

    private void SpawnHits()
    {
        var at = Transform.Position;
        float rot = Transform.Rotation;
        foreach (var h in hitSpawn)
            if (h is not null) Runtime.Spawn(h, at, rot);
    }
}
