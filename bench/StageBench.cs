using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ninefold;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// A Classic stage with a Knight, stepped headless at 120 frames a second with 200 of the character's shots and
/// 50 pick-ups thrown out as a box throws them, on a stretch of floor with walls. <see cref="Scale"/> lays that
/// stretch out once, four times or sixteen times side by side (250 to 4,000 shots and pick-ups, each stretch as
/// crowded as the first and too far from the next for its shots to reach it), so a per-frame cost that grows
/// faster than the content shows as a ratio above the scale. Each invocation runs <see cref="Frames"/> frames
/// (five seconds of play) of a freshly built stage, after <see cref="WarmSeconds"/> of play: 1 s measures the
/// pick-ups still bouncing and landing, 8 s the pick-ups lying where they fell while the shots fly on. Figures
/// are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 9)]
public class StageBench
{
    public const int Frames = 600;
    private const float Frame = 1f / 120f;
    private const int ShotCount = 200;
    private const int PickupCount = 50;
    /// <summary>Shots fly 3 units a second for at most 13 s: 40 units of shots, 39 either side, and a gap.</summary>
    private const float StretchWidth = 160f;

    private Runtime _runtime = null!;

    [Params(1, 4, 16)]
    public int Scale { get; set; }

    [Params(1f, 8f)]
    public float WarmSeconds { get; set; }

    private static readonly Template<Projectile> BenchShot = new("Bench/Shot", root =>
    {
        root.Tag = StageTags.PlayerAttack;
        root.Layer = StageLayers.PlayerAttack;
        var rb = root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true, ContinuousTrigger = true });
        var col = root.AddComponent(new CircleCollider { Radius = 0.2f, IsTrigger = true });
        var art = root.Runtime.CreateObject("Art", root.Transform);
        art.AddComponent(new SpriteRenderer { Sprite = PlayArt.Wave, Size = new Vector2(0.8f, 0.8f) });
        var trail = root.Runtime.CreateObject("Trail", root.Transform).AddComponent(new TrailRenderer());
        // Flies through walls for the whole run so the count stays the same.
        return root.AddComponent(new Projectile
        {
            isPlayerProjectile = true, rb = rb, col = col, tr = new[] { trail },
            launchForce = 3f, Time = 1e6f, extraPower = 10, penetrateWall = true, penetrateEnemy = true,
        });
    });

    [IterationSetup]
    public void BuildStage() => _runtime = Build(WarmSeconds, Scale);

    [IterationCleanup]
    public void Cleanup() => _runtime.Dispose();

    /// <summary>Builds and warms the stage; public so a quick probe can run it outside the harness.</summary>
    public static Runtime Build(float warmSeconds, int scale = 1)
    {
        var rt = TestRuntime.Create();
        var gmObject = rt.CreateObject("GameManager");
        var gm = gmObject.AddComponent(new GameManager());
        rt.CreateObject("Sound", gmObject.Transform).AddComponent(new SoundManager());
        PlayerCatalog.Fill(gm, PlayerTemplates.Players);
        gm.CreateProfileData(0, "Bench", characterClass.Knight, 1);
        gm.selectedCharacterA = 0;
        gm.currentGameMode = GameMode.Classic;

        for (int s = 0; s < scale; s++) BuildStretch(rt, s * StretchWidth);
        StageRig.Create(rt, new StageSettings { zoom = 10f }, new Vector3(0f, 1f, 0f));
        var coin = TemplateRegistry.Get(WorldTemplates.Coin);
        for (int s = 0; s < scale; s++)
        {
            float x0 = s * StretchWidth;
            for (int i = 0; i < ShotCount; i++)
                rt.Spawn(BenchShot, new Vector3(x0 - 20f + (i % 40), 1f + (i / 40) * 0.9f, 0f), i * 37f % 360f);
            for (int i = 0; i < PickupCount; i++)
            {
                var item = rt.Spawn(coin, new Vector3(x0 - 10f + i * 0.4f, 4f, 0f));
                item.GetComponent<Items>()?.Bounce(6f, 3.5f, 8.5f);
            }
        }
        // Past the entry: lists, pools and buffers reach their working size.
        int warm = (int)MathF.Round(warmSeconds / Frame);
        for (int i = 0; i < warm; i++) rt.Step(Frame);
        return rt;
    }

    private static void BuildStretch(Runtime rt, float x0)
    {
        var floor = rt.CreateObject("Floor");
        floor.Tag = StageTags.Ground;
        floor.Transform.Position = new Vector3(x0, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector2(StretchWidth, 1f) });
        for (int i = -3; i <= 3; i++)
        {
            var wall = rt.CreateObject("Wall");
            wall.Tag = StageTags.Ground;
            wall.Transform.Position = new Vector3(x0 + i * 12f + 6f, 3f, 0f);
            wall.AddComponent(new BoxCollider { Size = new Vector2(1f, 6f) });
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int StepFrames()
    {
        var rt = _runtime;
        for (int i = 0; i < Frames; i++) rt.Step(Frame);
        return rt.Time.FrameCount;
    }
}
