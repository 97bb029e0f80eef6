using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>What one level of a skill does against one foe, with no rings and no limit breaks.</summary>
/// <param name="Damage">Every shot and hit area of one use landing once, with what they leave behind.</param>
/// <param name="Cycle">Seconds from one use to the next: the cool-down plus the safety time.</param>
/// <param name="Heal">Health one use gives back to the character.</param>
/// <param name="Shield">Seconds of shielding one use gives.</param>
/// <param name="FriendHealth">Health of the friends one use calls up.</param>
public readonly record struct SkillValue(int Damage, float Cycle, int Heal, float Shield, int FriendHealth);

/// <summary>
/// Values a skill level from its template: the upgrade shop shows what the next level changes, and the balance
/// page compares the classes with it. One use counts every shot and hit area landing once, with what they leave
/// behind: a burst, a clone's volleys, an aura's pulses over its life, a friend's one bite, one turret head firing
/// for its whole life. Read off sleeping copies that never wake.
/// </summary>
public static class SkillWorth
{
    /// <summary>How deep leavings of leavings are followed (a shot's burst's spark).</summary>
    public const int MostDepth = 4;

    private static readonly Dictionary<Template, SkillValue> Known = new();
    private static SceneObject? _holder;

    static SkillWorth() => StaticReset.Register(Forget);

    private static void Forget()
    {
        Known.Clear();
        _holder = null;
    }

    private static SceneObject Holder(Runtime runtime)
    {
        if (_holder is null || _holder.IsDestroyed || !ReferenceEquals(_holder.Runtime, runtime))
        {
            Forget();
            _holder = runtime.CreateObject("SkillWorthSheets");
            _holder.SetActive(false);
        }
        return _holder;
    }

    /// <summary>The value of skill <paramref name="template"/>; zero for none.</summary>
    public static SkillValue Of(Runtime runtime, Template<Skill>? template)
    {
        if (template is null) return default;
        var holder = Holder(runtime);
        if (Known.TryGetValue(template, out var known)) return known;

        var skill = runtime.Spawn(template, Vector3.Zero, 0f, holder.Transform);
        var worth = new Tally();
        if (skill.Melee is not null) Add(runtime, holder, worth, skill.Melee, 0);
        int n = Math.Min(skill.Projectile.Length, skill.startPos.Length);
        for (int i = 0; i < n; i++) Add(runtime, holder, worth, skill.Projectile[i], 0);
        var value = new SkillValue(worth.Damage, skill.coolTime + skill.safetyCoolTime, worth.Heal, worth.Shield, worth.FriendHealth);
        Known[template] = value;
        return value;
    }

    private sealed class Tally
    {
        public int Damage, Heal, FriendHealth;
        public float Shield;
    }

    private static void Add(Runtime runtime, SceneObject holder, Tally w, Template template, int depth)
    {
        if (depth > MostDepth) return;
        var obj = runtime.Spawn(template, Vector3.Zero, 0f, holder.Transform);
        float life = obj.GetComponent<HitLifetime>()?.lifeTime ?? 0f;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Melee m:
                    w.Damage += (int)m.extraPower;
                    break;
                case Projectile p:
                    w.Damage += (int)p.extraPower;
                    foreach (var h in p.hitSpawn) if (h is not null) Add(runtime, holder, w, h, depth + 1);
                    break;
                case Clone k:
                    for (int v = 0; v < k.attackTime; v++)
                        for (int j = 0; j < Math.Min(k.startPos.Length, k.Projectile.Length); j++) Add(runtime, holder, w, k.Projectile[j], depth + 1);
                    break;
                case Healing a:
                {
                    // The first pulse is the aura's appearance; then one each cool-down plus the gap.
                    int pulses = (int)MathF.Floor(life / (a.CoolDown + Healing.PulseGap)) + 1;
                    w.Damage += pulses * Healing.PulseDamage(a.Power);
                    w.Heal += pulses * (int)a.playerHealingAmount;
                    w.Shield += a.InvincibleTime;
                    break;
                }
                case Friend f:
                    w.Damage += (int)f.collisonDamage;
                    w.FriendHealth += f.maxHealth;
                    break;
                case Puppy u when u.ProjectileToShoot is not null:
                {
                    // One head busy for the turret's whole life, one shot a beat.
                    int shots = (int)(life / Puppy.Beat);
                    for (int i = 0; i < shots; i++) Add(runtime, holder, w, u.ProjectileToShoot, depth + 1);
                    break;
                }
                case AllyBurst b when b.burst is not null:
                    Add(runtime, holder, w, b.burst, depth + 1);
                    break;
            }
        }
    }
}
