namespace Ninefold;

/// <summary>
/// What the worn rings do to a character: health bonus added, power, cool-down and money factors multiplied,
/// over the ring slots in order, empty slots skipped. Limit breaks are added by the caller afterwards.
/// </summary>
public readonly record struct RingStats(int HealthBonus, float Power, float CoolDown, float Money)
{
    public static readonly RingStats Neutral = new(0, 1f, 1f, 1f);

    public static RingStats Of(ReadOnlySpan<RingData?> rings)
    {
        int health = 0;
        float power = 1f, cool = 1f, money = 1f;
        foreach (var ring in rings)
        {
            if (ring is null) continue;
            health += ring.healthBonus;
            power *= ring.powerBonus;
            cool *= ring.coolTimeDecrease;
            money *= ring.moneyBonus;
        }
        return new RingStats(health, power, cool, money);
    }

    public static RingStats Of(CharacterData profile) => Of(profile.equippedRings);
}
