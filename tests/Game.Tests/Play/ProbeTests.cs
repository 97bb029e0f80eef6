/*
 * Prints bytes and milliseconds per frame for a stage loaded with given numbers of shots and
 * coins. It asserts nothing; the four rows let shots and items be compared alone and together.
 */
using System.Numerics;
using Ninefold.Platform;
namespace Ninefold.Game.Tests.Play;
public sealed class ProbeTests
{
    /// <summary>
    /// The very long Time and the two penetrate flags are there to keep shots flying, so the load
    /// stays steady while it is measured.
    /// </summary>
    private static readonly Template<Projectile> BenchShot = new("Bench/Shot", root =>
    {
        root.Tag = StageTags.PlayerAttack;
        root.Layer = StageLayers.PlayerAttack;
        var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true, ContinuousTrigger = true });
        var col = root.AddComponent(new CircleCollider { Radius = 0.2f, IsTrigger = true });
        var art = root.Runtime.CreateObject("Art", root.Transform);
        art.AddComponent(new SpriteRenderer { Sprite = PlayArt.Wave, Size = new Vector2(0.8f, 0.8f) });
        var trail = root.Runtime.CreateObject("Trail", root.Transform).AddComponent(new TrailRenderer());
        return root.AddComponent(new Projectile { isPlayerProjectile = true, rb = rb, col = col, tr = new[] { trail }, launchForce = 3f, Time = 1e6f, extraPower = 10, penetrateWall = true, penetrateEnemy = true });
    });

    [Theory]
    [InlineData(0, 0)]
    [InlineData(200, 0)]
    [InlineData(0, 50)]
    [InlineData(200, 50)]
    public void Probe(int shots, int items)
    {
        using var rig = new PlayRig();
        var rt = rig.Runtime;
        for (int i = -3; i <= 3; i++)
        {
            var wall = rt.CreateObject("Wall"); wall.Tag = StageTags.Ground;
            wall.Transform.Position = new Vector3(i * 12f, 3f, 0f);
            wall.AddComponent(new BoxCollider { Size = new Vector2(1f, 6f) });
        }
        WorldTemplates.EnsureRegistered();
        var coin = TemplateRegistry.Get(WorldTemplates.Coin);
        // Forty shots to a row, rows 0.9 apart, each turned 37 degrees further: shot 45 starts at
        // (-15, 1.9) facing 225.
        for (int i = 0; i < shots; i++) rt.Spawn(BenchShot, new Vector3(-20f + (i % 40), 1f + (i / 40) * 0.9f, 0f), i * 37f % 360f);
        for (int i = 0; i < items; i++) rt.Spawn(coin, new Vector3(-10f + i * 0.4f, 4f, 0f)).GetComponent<Items>()?.Bounce(6f, 3.5f, 8.5f);
        // Three seconds for coins and shots to spread before measuring.
        for (int i = 0; i < 360; i++) rt.Step(1f / 120f);
        for (int round = 0; round < 4; round++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < 600; i++) rt.Step(1f / 120f);
            sw.Stop();
            long b = GC.GetAllocatedBytesForCurrentThread();
            // Only the last of four rounds is printed; the earlier ones serve as warm-up.
            if (round == 3) Console.WriteLine($"PROBE {shots}/{items} round {round}: {(b - a) / 600.0:F1} B/frame, {sw.Elapsed.TotalMilliseconds / 600:F3} ms/frame, shots={rt.FindAll<Projectile>().Count} items={rt.FindAll<Items>().Count}");
        }
    }
}
