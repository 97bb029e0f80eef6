/*
 * Tests how a heart and a coin behave from spawn to removal, in a small world built by WorldRig.
 * Items are spawned from registered templates and time moves on through Run or Step, so the order
 * of runs and asserts is the timeline being tested. The flag get turns true both when a character
 * takes an item and when a coin expires, so the tests tell the two apart by score, health and
 * sound.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

public sealed class ItemsTests
{
    [Theory]
    [InlineData(300, 1000, 400)]   // Heal 50 restores 100
    [InlineData(950, 1000, 1000)]  // never above the maximum
    public void A_heart_that_drops_on_the_character_heals_twice_its_value(int health, int max, int expected)
    {
        using var rig = new WorldRig();
        rig.Ground(-5f, -1f, 10f, 1f);
        var hero = rig.AddPlayer(new Vector2(0f, 0.5f), health, max);
        var heart = rig.Runtime.Spawn(TemplateRegistry.Get<Items>(WorldTemplates.Heart), new Vector3(0f, 2.5f, 0f));
        Assert.Equal(WorldTemplates.HeartHeal, heart.Heal);

        // One second covers the fall from 2.5 onto the character. For the second case 950 + 100
        // would be 1050, which the maximum cuts to 1000.
        rig.Run(1f);

        Assert.True(heart.get);
        Assert.Equal(expected, (int)hero.health);
        Assert.Equal(1, rig.PlayCount(WorldTemplates.HeartSound));
        Assert.Equal(0, (int)rig.Stage.Score);
        rig.Run(1f);
        Assert.True(heart.IsDestroyed); // its vanishing look ran and removed it
        // Health is read again after the removal, so a heart that healed twice would show here.
        Assert.Equal(expected, (int)hero.health);
    }

    [Fact]
    public void An_untouched_coin_blinks_after_15_seconds_and_vanishes_10_seconds_later()
    {
        using var rig = new WorldRig();
        rig.Ground(-5f, -1f, 10f, 1f);
        var coin = rig.Runtime.Spawn(TemplateRegistry.Get<Items>(WorldTemplates.Coin), new Vector3(0f, 0.5f, 0f));

        rig.Run(14.9f);
        Assert.True(coin.sr!.Enabled);
        Assert.False(coin.get);

        // Blinking: the sprite is hidden on some frames and shown on others.
        int hidden = 0, shown = 0;
        for (int i = 0; i < 100; i++)
        {
            // Single steps let the sprite be sampled on each frame, and these 100 frames count
            // towards the coin's 25 seconds.
            rig.Runtime.Step(WorldRig.Frame);
            if (coin.sr.Enabled) shown++; else hidden++;
        }
        Assert.True(hidden > 30 && shown > 30, $"hidden {hidden}, shown {shown}");
        Assert.False(coin.get);

        rig.Run(7.9f);                        // 24.9 s
        Assert.False(coin.get);
        Assert.True(coin.col!.Enabled);
        rig.Run(0.2f);                        // 25.1 s
        Assert.True(coin.get);
        Assert.False(coin.col.Enabled);
        Assert.Equal(0f, coin.rb!.GravityScale);
        Assert.Equal(0, (int)rig.Stage.Score); // expiring pays nothing
        rig.Run(0.5f);
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void A_coin_touched_while_it_blinks_is_still_collected_and_shown()
    {
        using var rig = new WorldRig();
        rig.Ground(-5f, -1f, 30f, 1f);
        var hero = rig.AddPlayer(new Vector2(20f, 0.5f));
        var coin = rig.Runtime.Spawn(TemplateRegistry.Get<Items>(WorldTemplates.Coin), new Vector3(0f, 0.5f, 0f));
        // At 20 s the coin is between the start of its blinking (15 s) and its expiry (25 s).
        rig.Run(20f);
        Assert.False(coin.get);

        hero.Transform.Position = new Vector3(coin.Transform.Position.X + 0.6f, 0.5f, 0f);
        rig.Run(0.3f);

        Assert.True(coin.get);
        Assert.True(coin.sr!.Enabled);
        Assert.Equal(WorldTemplates.CoinScore, (int)rig.Stage.Score);
        // Either of two clips may play, so the sum shows that one sound was heard, whichever it
        // was.
        Assert.Equal(1, rig.PlayCount(WorldTemplates.CoinSound) + rig.PlayCount(WorldTemplates.CoinSound2));
    }
}
