using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A hit area: it hurts whatever of the other side it touches (once per contact begin) and, on the player's
/// side, wipes out enemy shots it touches. Its damage is fixed when it is made; its template decides how long
/// it stays.
/// </summary>
public sealed class Melee : Behaviour
{
    public bool isPlayerMelee;
    public GuardedInt extraPower;
    /// <summary>A player hit that leaves boxes alone.</summary>
    public bool isItemAttack;
    public bool cantDeleteBullet;
    public bool fixedDamage;

    /// <summary>The damage of every hit, fixed at creation.</summary>
    public GuardedInt damage;

    protected override void Awake() => damage = Projectile.HitDamage(isPlayerMelee, fixedDamage, extraPower);

    protected override void OnTriggerEnter(Collider other) => Touch(other.SceneObject);

    /// <summary>The contact rules of a hit area with what it touched, by that object's tag.</summary>
    public void Touch(SceneObject obj)
    {
        if (isPlayerMelee)
        {
            if (StageManager.instance?.Current is null) return;
            int hit = System.Math.Max((int)damage, 1);
            switch (obj.Tag)
            {
                case StageTags.Enemy:
                    obj.GetComponentInParent<IDamageable>()?.TakeDamage(hit);
                    break;
                case StageTags.Box:
                    if (!isItemAttack) obj.GetComponentInParent<Box>()?.TakeDamage(hit);
                    break;
                case StageTags.EnemyAttack:
                    if (!cantDeleteBullet) obj.GetComponentInParent<Projectile>()?.DeleteBullet();
                    break;
            }
            return;
        }

        switch (obj.Tag)
        {
            case StageTags.Player:
                obj.GetComponentInParent<Player>()?.TakeDamage(damage);
                break;
            case StageTags.PlayerAttack:
                obj.GetComponentInParent<Projectile>()?.DeleteBullet();
                break;
        }
    }
}
