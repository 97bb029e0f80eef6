namespace Ninefold.Game.Tests.Replays;

// Writes a route's course to a file when NINEFOLD_ROUTE names a stage, for writing the runs; does nothing otherwise.
public sealed class RouteProbe
{
    [Fact]
    public void Probe()
    {
        var stage = Environment.GetEnvironmentVariable("NINEFOLD_ROUTE");
        if (string.IsNullOrEmpty(stage)) return;
        int n = int.Parse(stage);
        using var rig = new RunRig(n);
        var lines = new List<string>();
        var chest = rig.StageManager.Chest!.Transform.Position2D;
        lines.Add($"chest {chest} spawn {rig.StageManager.Transform.Position2D}");
        rig.Trace = f =>
        {
            if (f % 15 != 0) return;
            var p = rig.StageManager.Current?.Transform.Position2D;
            lines.Add($"{f / 60f:0.00}s {p} hp {rig.StageManager.Current?.health.Value} score {rig.StageManager.Score.Value}");
        };
        int frames = rig.Play(RunScript.Load($"classic-{n:00}.run"));
        lines.Add($"end after {frames} frames ({frames / 60f:0.00} s), chest taken {rig.StageManager.Chest!.get}, score {rig.StageManager.Score.Value}");
        File.WriteAllLines("/tmp/route.txt", lines);
    }
}

// Writes the kept run of stage 1 as a replay file when NINEFOLD_REPLAY_OUT names one, for trying the desktop with it.
public sealed class ReplayFileProbe
{
    [Fact]
    public void Write()
    {
        var path = Environment.GetEnvironmentVariable("NINEFOLD_REPLAY_OUT");
        if (string.IsNullOrEmpty(path)) return;
        using var rig = new RunRig(1);
        rig.Play(RunScript.Load("classic-01.run"));
        rig.Runtime.Step(RunRig.Frame);
        File.WriteAllBytes(path, ReplayFile.Write(rig.Recorder.Take()!));
    }
}
