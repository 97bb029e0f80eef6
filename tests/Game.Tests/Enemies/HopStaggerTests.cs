/*
 * Measures when a spawned foe first leaves the ground and compares runs that differ in one thing
 * only: the number of foes spawned before it, or its place. FirstHop builds a fresh rig for each
 * run, so nothing carries over from the last one except what the program itself might keep.
 */
using System.Numerics;

namespace Ninefold.Game.Tests.Enemies;

/// <summary>When the real jellies and toads first hop: by where they stand, never by what was spawned before them.</summary>
public sealed class HopStaggerTests
{
    // Seconds from the foe's first frame to the first frame it rises.
    private static float FirstHop(string kind, float x, int spawnedBefore)
    {
        using var rig = new EnemyRig();
        rig.AddPlayer(new Vector2(x - 4f, 0.5f));
        rig.Zone(StageTags.Ground, new Vector2(x, -0.5f), new Vector2(40f, 1f), trigger: false);
        // Parked far off and switched off at once, these can affect the foe only by having been
        // spawned.
        for (int i = 0; i < spawnedBefore; i++)
            rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(EnemyTemplates.Hopper), new Vector3(x + 30f, 20f, 0f)).SceneObject.SetActive(false);
        var foe = rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(kind), new Vector3(x, 0.5f, 0f));
        rig.Run(0.2f);
        // The height after a short settling time, so the landing is not mistaken for a hop.
        float rest = foe.Transform.Position.Y;
        for (int frame = 0; frame < 600; frame++)
        {
            rig.Step();
            if (foe.Transform.Position.Y > rest + 0.2f) return frame * EnemyRig.Frame + 0.2f;
        }
        throw new Xunit.Sdk.XunitException($"the {kind} at {x} never hopped");
    }

    [Theory]
    [InlineData(EnemyTemplates.Hopper)]
    [InlineData(EnemyTemplates.FrostToad)]
    public void A_foe_first_hops_by_its_place_so_a_stage_hops_alike_every_time_and_neighbours_hop_out_of_step(string kind)
    {
        float alone = FirstHop(kind, 10.5f, 0);
        foreach (int before in new[] { 1, 2, 3 }) Assert.Equal(alone, FirstHop(kind, 10.5f, before), 3);
        Assert.NotEqual(alone, FirstHop(kind, 11.5f, 0), 2);
        // Places five units apart share a delay, so the stagger repeats along the stage.
        Assert.Equal(Jumper.StaggeredDelay(10.5f), Jumper.StaggeredDelay(15.5f));
    }
}
