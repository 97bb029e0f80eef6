/*
 * Drives one spawned box through three hits of 4 and checks what a hit changes at each stage:
 * scale, state, sounds and finally the dropped items. The steps depend on each other, because
 * health, sound counts and the list of drops carry over from one hit to the next.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

public sealed class BoxTests
{
    [Fact]
    public void A_box_of_10_hit_for_4_4_4_squashes_twice_then_breaks_and_drops_its_items()
    {
        using var rig = new WorldRig();
        rig.Ground(-10f, -1f, 20f, 1f);
        var box = rig.Runtime.Spawn(TemplateRegistry.Get<Box>(WorldTemplates.Box), new Vector3(0f, 0.5f, 0f));
        rig.Run(0.1f);
        var sprite = box.sr[0].Transform;
        Assert.Equal(10, box.Health);

        // Health goes 10, 6, 2, -2 over the three hits, so only the last one breaks the box. The
        // squash target is set within the call itself, while the sprite's own scale is read after
        // a step.
        box.TakeDamage(4);
        Assert.Equal(Box.SquashScale, box.actualScale);
        rig.Runtime.Step(WorldRig.Frame);
        Assert.True(sprite.LocalScale.X < 0.4f);
        rig.Run(1.5f);
        Assert.Equal(1f, sprite.LocalScale.X, 3); // grown back

        box.TakeDamage(4);
        Assert.Equal(Box.SquashScale, box.actualScale);
        Assert.Equal(2, rig.PlayCount(WorldTemplates.BoxHitSound));
        Assert.True(box.SceneObject.ActiveSelf);

        box.TakeDamage(4);
        Assert.True(box.isDead);
        Assert.False(box.SceneObject.ActiveSelf);
        // The breaking hit plays the break sound in place of the hit sound, so this count stays at
        // 2.
        Assert.Equal(2, rig.PlayCount(WorldTemplates.BoxHitSound));
        Assert.Equal(1, rig.PlayCount(WorldTemplates.BoxBreakSound));

        var drops = rig.Runtime.FindAll<Items>();
        Assert.Equal(3, drops.Count);
        Assert.All(drops, d => Assert.NotEqual(Vector2.Zero, d.rb!.Velocity)); // thrown out
        Assert.All(drops, d => Assert.InRange(d.rb!.Velocity.Y, 3.5f, 8.5f));
        Assert.NotNull(rig.Runtime.Find(WorldTemplates.BreakEffect));

        // A hit on the broken box only plays the hit sound again; nothing more drops.
        box.TakeDamage(4);
        Assert.Equal(3, rig.PlayCount(WorldTemplates.BoxHitSound));
        Assert.Equal(3, rig.Runtime.FindAll<Items>().Count);

        // The drops land and wait to be picked up.
        rig.Run(2f);
        Assert.All(drops, d => Assert.False(d.get));
    }
}
