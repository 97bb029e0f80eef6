namespace Ninefold;

/// <summary>
/// Something on the far side of a fight that a hit can hurt: a foe (tagged "Enemy") or an ally (tagged
/// "Friend"). Shots and melee areas find it on the object of the collider they touched, or above it.
/// </summary>
public interface IDamageable
{
    void TakeDamage(int damage);
}
