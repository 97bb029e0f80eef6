using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A summoned creature on the character's side, with health of its own: foes and their shots hurt it (its
/// colliders are tagged "Friend"), the healer's aura mends it, and it strikes every foe and box it touches,
/// once per contact. It lives until its health runs out or its time is up, whichever comes first.
/// </summary>
public sealed class Friend : Behaviour, IDamageable
{
    /// <summary>An aura's healing counts this many times over on a friend.</summary>
    public const int HealFactor = 10;

    public GuardedInt maxHealth;
    public GuardedInt health;
    /// <summary>Seconds the friend lives.</summary>
    public GuardedFloat stayTime;
    /// <summary>Horizontal scale of the health bar at full health.</summary>
    public float barSize = 2f;
    public GuardedBool canBeHealed = true;
    public bool dead;
    /// <summary>Damage dealt to a foe or a box on touch.</summary>
    public GuardedInt collisonDamage;
    public string? friendHit;
    public string? friendDie;
    public SpriteRenderer? HealthBar;
    /// <summary>Parts squashed on a hit.</summary>
    public SpriteRenderer[] sr = Array.Empty<SpriteRenderer>();
    /// <summary>Spawned where the friend dies.</summary>
    public Template? effectToInstantiate;
    public Vector2[] srScale = Array.Empty<Vector2>();
    public float prevScale = 1f;
    /// <summary>The parts' size now, <see cref="HitSquash"/> just after a hit.</summary>
    public float actualScale = 1f;
    public const float HitSquash = Squash.HitScale;
    public GuardedFloat startMaxHealth;

    protected override void Start()
    {
        health = maxHealth;
        startMaxHealth = (int)maxHealth;
        srScale = Squash.Capture(sr);
        prevScale = actualScale = 1f;
        StartRoutine(Lifetime());
    }

    private IEnumerator<Wait> Lifetime()
    {
        yield return Wait.ForSeconds(stayTime);
        if (dead) yield break;
        // Its time is up: it goes whatever its health.
        dead = true;
        Die();
    }

    protected override void Update()
    {
        if (HealthBar is not null)
        {
            var bar = HealthBar.Transform;
            float share = startMaxHealth == 0f ? 0f : health / (float)startMaxHealth;
            bar.LocalScale = new Vector3(share * barSize, bar.LocalScale.Y, 0f);
        }

        Squash.GrowBack(sr, srScale, ref actualScale, ref prevScale, Runtime.Time.DeltaTime);

        if (health > maxHealth) health = maxHealth;
    }

    /// <summary>A hit from a foe or a foe's shot, under the stage's damage factor.</summary>
    public void TakeDamage(int dmg)
    {
        float multiplier = StageManager.instance?.actualDamageMultiplier ?? 1f;
        health = health - Player.DamageAfterMultiplier(multiplier, dmg);
        if (Squash.IsFatal(health, ref dead, ref actualScale)) Die();
        else SoundManager.instance?.PlaySoundHalf(friendHit);
    }

    /// <summary>Mending from an aura: worth ten times the amount, never past the most health.</summary>
    public void Heal(int heal)
    {
        if (!canBeHealed) return;
        health = Math.Min(maxHealth, health + heal * HealFactor);
    }

    private void Die()
    {
        if (effectToInstantiate is not null) Runtime.Spawn(effectToInstantiate, Transform.Position);
        SoundManager.instance?.PlaySound(friendDie);
        Destroy(SceneObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        switch (obj.Tag)
        {
            case StageTags.Enemy:
                if (StageManager.instance?.Current is null) return;
                obj.GetComponentInParent<Enemy>()?.TakeDamageWithoutSound(collisonDamage);
                return;
            case StageTags.Box:
                if (StageManager.instance?.Current is null) return;
                obj.GetComponentInParent<Box>()?.TakeDamage(collisonDamage);
                return;
        }
    }
}
