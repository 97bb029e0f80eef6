/*
 * Checks that a particle effect plays the same however many objects were created before it. Burst
 * runs one effect in a fresh runtime at a fixed frame step, and the test compares its results for
 * different numbers of earlier objects.
 */
using System.Numerics;

namespace Ninefold.Platform.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    // The particles of one burst after a few frames, and the frame its object is gone.
    private static (List<Vector2> particles, int goneAt) Burst(int objectsBefore)
    {
        using var rt = new Runtime();
        for (int i = 0; i < objectsBefore; i++) rt.CreateObject("other" + i);
        var obj = rt.CreateObject("spark");
        obj.Transform.Position = new Vector3(3f, 2f, 0f);
        var fx = obj.AddComponent(new ParticleEmitter { Burst = 6, EmissionRate = 40f, Duration = 0.2f, LifetimeMin = 0.1f, LifetimeMax = 0.9f, DestroyWhenDone = true });
        var seen = new List<Vector2>();
        for (int frame = 1; frame <= 120; frame++)
        {
            rt.Step(1f / 60f);
            // Frame 6 is about 0.1 s in, halfway through the 0.2 s duration, so burst and emitted
            // particles can both be present.
            if (frame == 6) foreach (var p in fx.Particles) seen.Add(p.Position);
            if (obj.IsDestroyed) return (seen, frame);
        }
        // The effect should need at most about 1.1 s, duration plus longest lifetime; -1 means its
        // object outlived all 120 frames, or 2 s.
        return (seen, -1);
    }

    [Fact]
    public void The_same_effect_started_at_the_same_place_and_frame_plays_alike_whatever_came_before_it()
    {
        var (first, goneFirst) = Burst(0);
        Assert.NotEmpty(first);
        Assert.True(goneFirst > 0, "the burst never ended");
        foreach (int before in new[] { 1, 7 })
        {
            var (again, goneAgain) = Burst(before);
            Assert.Equal(first, again);
            Assert.Equal(goneFirst, goneAgain);
        }
    }
}
