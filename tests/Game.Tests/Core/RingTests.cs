/*
 * Checks how equipped rings are combined into one set of bonuses, how a ring or an empty slot is
 * named, and that guarded ring values survive a change of key. Each test makes its own runtime,
 * because a ring is a component and needs an object to hold it.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Core;

public class RingTests
{
    /// <summary>
    /// The defaults change nothing (0 health, factors of 1), so a test names just the bonuses it is
    /// about.
    /// </summary>
    private static RingData Ring(Runtime rt, string name, int health = 0, float power = 1f, float cool = 1f, float money = 1f, Grade grade = Grade.Normal)
    {
        var holder = rt.CreateObject(name);
        return holder.AddComponent(new RingData { ItemKey = name, Grade = grade, healthBonus = health, powerBonus = power, coolTimeDecrease = cool, moneyBonus = money });
    }

    [Fact]
    public void Ring_bonuses_add_health_and_multiply_the_factors_skipping_empty_slots()
    {
        using var rt = TestRuntime.Create();
        var a = Ring(rt, "a", health: 300, power: 1.1f, cool: 0.9f, money: 1.5f);
        var b = Ring(rt, "b", power: 1.2f, cool: 0.8f, money: 1.2f);

        var stats = RingStats.Of(new RingData?[] { a, null, b });
        Assert.Equal(300, stats.HealthBonus);
        // The factors multiply: 1.1 × 1.2 = 1.32, 0.9 × 0.8 = 0.72 and 1.5 × 1.2 = 1.8. Comparing
        // to five decimals absorbs float rounding.
        Assert.Equal(1.32f, stats.Power, 5);
        Assert.Equal(0.72f, stats.CoolDown, 5);
        Assert.Equal(1.8f, stats.Money, 5);

        // An array of three nulls must give the neutral stats.
        Assert.Equal(RingStats.Neutral, RingStats.Of(new RingData?[3]));
    }

    [Theory]
    [InlineData(Grade.None, "Star Shard")]
    [InlineData(Grade.Normal, "(N) Star Shard")]
    [InlineData(Grade.Special, "(S) Star Shard")]
    [InlineData(Grade.Unique, "(U) Star Shard")]
    [InlineData(Grade.Legendary, "(L) Star Shard")]
    public void A_ring_name_is_its_grade_prefix_and_its_text(Grade grade, string expected)
    {
        using var rt = TestRuntime.Create();
        var texts = new Localization(new Dictionary<string, string> { ["Equipments/StarShard"] = "Star Shard", ["GameUI/Empty"] = "Empty" });
        var ring = rt.CreateObject("Ring_StarShard").AddComponent(new RingData { ItemKey = "StarShard", Grade = grade });
        Assert.Equal(expected, ring.DisplayName(texts));
        Assert.Equal(expected, RingData.SlotName(ring, texts));
        Assert.Equal("Empty", RingData.SlotName(null, texts));
    }

    [Fact]
    public void Ring_values_are_held_guarded_and_read_the_same_after_re_keying()
    {
        using var rt = TestRuntime.Create();
        var ring = Ring(rt, "c", health: 450, power: 1.12f);
        // The values were stored before this call, so the casts below must still decode them,
        // exactly and without a tolerance.
        Guard.Rekey();
        Assert.Equal(450, (int)ring.healthBonus);
        Assert.Equal(1.12f, (float)ring.powerBonus);
    }
}
