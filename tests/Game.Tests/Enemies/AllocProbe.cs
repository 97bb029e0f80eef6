using System.Diagnostics.Tracing;
using Ninefold.Platform;
using Xunit.Abstractions;

namespace Ninefold.Game.Tests.Enemies;

public sealed class AllocProbe(ITestOutputHelper output)
{
    private sealed class Ticks : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        public bool On;
        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            var name = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    [Theory]
    [InlineData("hopper")]
    [InlineData("golem")]
    [InlineData("turret")]
    [InlineData("spitter")]
    [InlineData("bat")]
    [InlineData("bat-high")]
    public void Kind(string kind)
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        try
        {
            using var rig = new EnemyRig();
            var p = rig.AddPlayer(new System.Numerics.Vector2(-3f, 0.5f));
            rig.Zone(StageTags.Ground, new System.Numerics.Vector2(0f, -0.5f), new System.Numerics.Vector2(80f, 1f), trigger: false);
            for (int i = 0; i < 10; i++)
                rig.Runtime.Spawn(TemplateRegistry.Get<Enemy>(kind), new System.Numerics.Vector3(i * 3f, 0.6f, 0f)).GetComponent<WakeNear>()?.Wake();
            void Run(int n) { for (int i = 0; i < n; i++) { p.isShielded = true; rig.Step(); } }
            Run(2400);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(2400);
            long after = GC.GetAllocatedBytesForCurrentThread();
            output.WriteLine($"{kind}: {(after - before) / 2400.0:F1} B/frame, shots made {rig.Runtime.FindAll<EnemyProjectile>(true).Count}, waiting {ShotPool.Waiting}, live {rig.Runtime.FindAll<EnemyProjectile>().Count}");
        }
        finally { nkast.Aether.Physics2D.Settings.ContinuousPhysics = true; }
    }

    [Theory]
    [InlineData(5, false, false)]
    [InlineData(5, false, true)]
    [InlineData(4, false, false)]
    public void Probe(int stage, bool toi, bool enemiesOff)
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = toi;
        try
        {
            using var play = new StagePlay(stage);
            play.Runtime.Services.Audio = new RecordingAudioOutput();
            play.Run(3f);
            foreach (var m in play.Runtime.FindAll<WaveMember>(true)) m.SceneObject.SetActive(true);
            foreach (var w in play.Runtime.FindAll<WakeNear>(true)) w.Wake();
            if (enemiesOff) foreach (var e in play.Runtime.FindAll<Enemy>(true)) e.SceneObject.SetActive(false);
            void Run(int n) { for (int i = 0; i < n; i++) { play.Player.isShielded = true; play.Step(); } }
            Run(2400);
            using var ticks = new Ticks();
            ticks.On = true;
            Run(30000);
            ticks.On = false;
            foreach (var (k, v) in ticks.Types) output.WriteLine($"{stage} {toi} {enemiesOff}: {v} x {k}");
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(2400);
            long after = GC.GetAllocatedBytesForCurrentThread();
            output.WriteLine($"{stage} {toi} {enemiesOff}: {(after - before) / 2400.0:F1} B/frame, {ShotPool.Waiting} pooled");
        }
        finally { nkast.Aether.Physics2D.Settings.ContinuousPhysics = true; }
    }
}
