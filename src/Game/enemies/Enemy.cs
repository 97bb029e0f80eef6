using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// What makes an object a foe that can be hurt: its health, the points it pays when it dies, the damage it does
/// by touch, and the boss flag that turns its death into the end of a fight. Hits arrive only through
/// <see cref="TakeDamage"/> and <see cref="TakeDamageWithoutSound"/>. Moving and shooting are other components
/// beside it. A dead foe is deactivated, never destroyed: waves read its health afterwards.
/// </summary>
public sealed class Enemy : Behaviour, IDamageable
{
    /// <summary>The first drop pops straight up; the others scatter sideways.</summary>
    public const float FirstDropSideways = 0f;
    public const float DropSideways = 15f;
    public const float DropUpMin = 3.5f;
    public const float DropUpMax = 8.5f;

    /// <summary>A boss hurts an ally that walks into it by this share of its touch damage (integer division).</summary>
    public const int BossTriggerDivisor = 5;

    public GuardedBool isBoss;
    public bool isDead;
    public GuardedInt health;
    public GuardedInt Score;
    /// <summary>Spawned where the enemy dies.</summary>
    public Template? effectToInstantiate;
    public string? enemyHit;
    public string? enemyDie;
    /// <summary>The visible parts: squashed on a hit, faded by boss controllers.</summary>
    public SpriteRenderer[] sr = Array.Empty<SpriteRenderer>();
    /// <summary>Drops spawned on death; each carries an <see cref="Items"/>.</summary>
    public Template[]? itemsToInstantiate;
    /// <summary>Each part's local scale before the first frame.</summary>
    public Vector2[] srScale = Array.Empty<Vector2>();
    public float prevScale = 1f;
    /// <summary>The parts' size now, <see cref="HitSquash"/> just after a hit.</summary>
    public float actualScale = 1f;
    public const float HitSquash = Squash.HitScale;
    /// <summary>Damage done by touching the character or an ally; 0 is harmless to touch.</summary>
    public GuardedInt collisonDamage;
    public float dieShakeDuration;
    public float dieShakeStrength;
    public bool dieFade;
    /// <summary>Survives a fall zone (a kill zone still removes it).</summary>
    public bool noFallDamage;
    /// <summary>
    /// Each hit's damage is multiplied by this (rounded, at least 1). The great bosses carry health on a scale
    /// their patterns are timed by, far above what a hero deals in a fight of a few minutes; this brings the
    /// two together without rewriting either. Fall and kill zones ignore it.
    /// </summary>
    public float hitFactor = 1f;
    /// <summary>Size a hit squashes the visible parts to; a towering boss only shudders.</summary>
    public float hitSquash = HitSquash;

    // The health it started with: a hit that takes a good share of it is a strong one.
    private int _fullHealth;

    protected override void Start()
    {
        srScale = Squash.Capture(sr);
        prevScale = actualScale = 1f;
        _fullHealth = health;
    }

    protected override void Update()
    {
        Squash.GrowBack(sr, srScale, ref actualScale, ref prevScale, Runtime.Time.DeltaTime);
    }

    /// <summary>A hit with its sound.</summary>
    public void TakeDamage(int damage) => Hit(Scaled(damage), withSound: true, felt: true);

    /// <summary>A hit without the hit sound (an ally bumping into the enemy).</summary>
    public void TakeDamageWithoutSound(int damage) => Hit(Scaled(damage), withSound: false, felt: true);

    /// <summary>A hit's damage after <see cref="hitFactor"/>.</summary>
    public int Scaled(int damage)
    {
        if (hitFactor == 1f || damage <= 0) return damage;
        double scaled = Math.Round((double)damage * hitFactor);
        return (int)Math.Clamp(scaled, 1d, int.MaxValue);
    }

    /// <summary>A hit; a <paramref name="felt"/> one (a blow, not a fall) flashes the foe and shows its damage.</summary>
    private void Hit(int damage, bool withSound, bool felt = false)
    {
        bool wasDead = isDead;
        int full = _fullHealth > 0 ? _fullHealth : health; // a hit before its first frame measures against what it has
        health = health - damage;
        bool fatal = Squash.IsFatal(health, ref isDead, ref actualScale, hitSquash);
        if (felt && !wasDead)
            HitFeedback.instance?.FoeHit(Transform.Position2D, damage, fatal, damage >= full * HitFeedback.StrongShare, sr);
        if (fatal) Die();
        else if (withSound) SoundManager.instance?.PlaySound(enemyHit);
    }

    private void Die()
    {
        var at = Transform.Position;
        if (effectToInstantiate is not null) Runtime.Spawn(effectToInstantiate, at);
        SoundManager.instance?.PlaySound(enemyDie);

        if (itemsToInstantiate is { } drops)
        {
            for (int i = 0; i < drops.Length; i++)
            {
                if (drops[i] is null) continue;
                var drop = Runtime.Spawn(drops[i], at);
                drop.GetComponent<Items>()?.Bounce(i == 0 ? FirstDropSideways : DropSideways, DropUpMin, DropUpMax);
            }
        }

        var stage = StageManager.instance;
        stage?.AddScore(Score);

        if (isBoss)
        {
            if (stage is not null) stage.clear = true;
            CameraManager.instance?.ShakeCamera(dieShakeDuration, dieShakeStrength, dieFade);
            SoundManager.instance?.ChangeMusic(null);
        }

        SceneObject.SetActive(false);
    }

    // ------------------------------------------------------------ touch

    protected override void OnCollisionEnter(Collision collision)
    {
        // A solid contact is judged by the object of the other body (a character's limbs report for it).
        var other = collision.Rigidbody?.SceneObject ?? collision.SceneObject;
        int touch = collisonDamage;
        if (touch == 0) return;
        switch (other.Tag)
        {
            case StageTags.Player:
                other.GetComponentInParent<Player>()?.TakeDamage(touch);
                break;
            case StageTags.Friend:
                if (StageManager.instance?.Current is null) return;
                Ally(other)?.TakeDamage(touch);
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        switch (obj.Tag)
        {
            case StageTags.Fall:
                if (isBoss || noFallDamage) return;
                Hit(health + 1, withSound: true);
                return;
            case StageTags.EnemyDie:
                if (isBoss) return;
                Hit(health + 1, withSound: true);
                return;
            case StageTags.Friend:
                int touch = collisonDamage;
                if (StageManager.instance?.Current is null || touch == 0) return;
                Ally(obj)?.TakeDamage(isBoss ? touch / BossTriggerDivisor : touch);
                return;
        }
    }

    // An ally is whatever can be hurt on a "Friend" object; it is never one of ours.
    private static IDamageable? Ally(SceneObject obj) => obj.GetComponentInParent<IDamageable>() is { } d and not Enemy ? d : null;
}
