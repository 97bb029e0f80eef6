using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The healer's aura: a trigger area that pulses. Each pulse hurts the foes and boxes inside it, mends the
/// current character and the friends inside it, and can wipe out enemy shots. A shielding aura (one with an
/// invincible time) also shields the character when it appears, and lasts only while a Healer is the active
/// current character.
/// </summary>
public sealed class Healing : Behaviour
{
    /// <summary>The area is off for this long between pulses, so that everything inside touches it anew.</summary>
    public const float PulseGap = 0.05f;

    public bool cantDeleteEnemyBullet;
    /// <summary>Not 0: the character is shielded this long on creation, and the aura follows the Healer's presence.</summary>
    public GuardedFloat InvincibleTime;
    /// <summary>Damage per pulse to foes and boxes; 0 is a harmless aura.</summary>
    public GuardedFloat Power;
    public GuardedInt playerHealingAmount;
    /// <summary>Healing per pulse given to a friend (worth ten times as much to it).</summary>
    public GuardedInt friendHealingAmount;
    /// <summary>Seconds between pulses.</summary>
    public GuardedFloat CoolDown;
    public Collider? hitCollider;

    protected override void Awake()
    {
        hitCollider ??= GetComponent<Collider>();
        StartRoutine(Pulses());
        if (InvincibleTime != 0f && StageManager.instance?.Current is { } player) player.ShieldTime(InvincibleTime);
    }

    /// <summary>The damage of one pulse: at least 1, rounded up, or none for a harmless aura.</summary>
    public static int PulseDamage(float power) => power == 0f ? 0 : Math.Max((int)MathF.Ceiling(power), 1);

    protected override void Update()
    {
        if (InvincibleTime == 0f) return;
        var player = StageManager.instance?.Current;
        // A shielding aura belongs to its Healer: it ends when the Healer dies or steps off the field.
        if (player is null || !player.IsActiveAndEnabled || player.Class != characterClass.Healer) Destroy(SceneObject);
    }

    private IEnumerator<Wait> Pulses()
    {
        while (true)
        {
            yield return Wait.ForSeconds(CoolDown);
            if (hitCollider is not null) hitCollider.Enabled = false;
            yield return Wait.ForSeconds(PulseGap);
            if (hitCollider is not null) hitCollider.Enabled = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        var player = StageManager.instance?.Current;
        switch (obj.Tag)
        {
            case StageTags.Enemy:
                if (player is null || Power == 0f) return;
                obj.GetComponentInParent<IDamageable>()?.TakeDamage(PulseDamage(Power));
                return;
            case StageTags.EnemyAttack:
                if (!cantDeleteEnemyBullet) obj.GetComponentInParent<Projectile>()?.DeleteBullet();
                return;
            case StageTags.Player:
                // Whichever character touched it, the one on the field is mended.
                player?.Heal(playerHealingAmount);
                return;
            case StageTags.Friend:
                if (player is null) return;
                obj.GetComponentInParent<Friend>()?.Heal(friendHealingAmount);
                return;
            case StageTags.Box:
                if (player is null || Power == 0f) return;
                obj.GetComponentInParent<Box>()?.TakeDamage(PulseDamage(Power));
                return;
        }
    }
}
