using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Ninefold;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// What recording costs: Classic stage 1 entered the way the game enters it (so its run is recorded), played with
/// input that changes every few frames — running, rising, aiming with a wandering stick — at 60 frames a second.
/// <see cref="StageFrames"/> is a plain stage frame with the recording stopped, <see cref="RecordedFrames"/> the same
/// frames recorded, <see cref="RecorderOnly"/> the recorder's own work per frame (the input written, a state hash a
/// second). Figures are per frame.
/// </summary>
[MemoryDiagnoser]
public class ReplayBench
{
    public const int Frames = 600;
    public const float Frame = 1f / 60f;

    private Runtime _runtime = null!;
    private int _frame;

    [IterationSetup(Targets = new[] { nameof(StageFrames) })]
    public void SetUpPlain() { _runtime = ReplayFigures.Stage(); ReplayRecorder.Current?.Stop(); _frame = 0; Warm(); }

    [IterationSetup(Targets = new[] { nameof(RecordedFrames), nameof(RecorderOnly) })]
    public void SetUpRecorded() { _runtime = ReplayFigures.Stage(); _frame = 0; Warm(); }

    [IterationCleanup]
    public void CleanUp() => _runtime.Dispose();

    private void Warm()
    {
        for (int i = 0; i < 300; i++) ReplayFigures.PlayFrame(_runtime, _frame++);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void StageFrames()
    {
        for (int i = 0; i < Frames; i++) ReplayFigures.PlayFrame(_runtime, _frame++);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RecordedFrames()
    {
        for (int i = 0; i < Frames; i++) ReplayFigures.PlayFrame(_runtime, _frame++);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void RecorderOnly()
    {
        var recorder = ReplayRecorder.Current!;
        var input = _runtime.Input;
        for (int i = 0; i < Frames; i++) recorder.OnFrame(input);
    }
}

/// <summary>
/// The replays' figures in one run (<c>dotnet run -c Release --project bench -- --replay-figures</c>): the bytes a
/// frame of a long run takes, the file of a ten-minute run, and how much faster than real time it plays back headless.
/// </summary>
public static class ReplayFigures
{
    public static Runtime Stage()
    {
        var runtime = TestRuntime.Create();
        runtime.Services.Audio = new SilentAudioOutput();
        foreach (var scene in GameBoot.Scenes()) runtime.RegisterScene(scene);
        runtime.LoadSceneNow(GameManager.StartSceneIndex);
        runtime.Step(Frame);
        var gm = GameManager.instance!;
        gm.CreateProfileData(0, "Bench", characterClass.Knight, 15);
        gm.selectedCharacterA = 0;
        gm.selectedCharacterB = -1;
        gm.currentGameMode = GameMode.Classic;
        runtime.LoadSceneNow(GameManager.ClassicStageSceneIndex(1));
        return runtime;
    }

    private const float Frame = ReplayBench.Frame;

    /// <summary>One frame of busy play: the input of frame <paramref name="n"/>, then the step (a delta that wavers as a display's does).</summary>
    public static void PlayFrame(Runtime runtime, int n)
    {
        var input = runtime.Input;
        int phase = n / 20 % 8;
        input.HoldAxis(InputNames.Move, phase is 0 or 1 or 2 ? 1f : phase is 4 or 5 ? -1f : null);
        input.HoldButton(InputNames.Jump, phase is 1 or 5 or 6 ? true : null);
        bool aiming = n / 45 % 4 == 3;
        input.HoldButton(InputNames.Skill0, aiming ? true : null);
        input.HoldAxis(InputNames.Skill0X, aiming ? MathF.Cos(n * 0.07f) : null);
        input.HoldAxis(InputNames.Skill0Y, aiming ? MathF.Sin(n * 0.07f) : null);
        float jitter = (n * 7919 % 13 - 6) * 0.00004f;
        runtime.Step(ReplayTape.Quantize(Frame + jitter));
    }

    public static void Print(TextWriter output)
    {
        const int tenMinutes = 10 * 60 * 60;
        using var runtime = Stage();
        var recorder = ReplayRecorder.Current!;
        long allocatedBefore = 0;
        var clock = Stopwatch.StartNew();
        for (int n = 0; n < tenMinutes; n++)
        {
            if (n == 600) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            PlayFrame(runtime, n);
        }
        double playSeconds = clock.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var replay = recorder.Take()!;
        var file = ReplayFile.Write(replay);
        output.WriteLine($"Ten minutes at 60 frames a second: {replay.Header.frames} frames, tape {replay.Tape.Length} bytes " +
                         $"({(double)replay.Tape.Length / replay.Header.frames:0.00} bytes a frame), {replay.Checks.Count} state hashes, file {file.Length} bytes ({file.Length / 1024.0:0.0} KB).");
        output.WriteLine($"Played live headless in {playSeconds:0.00} s; {allocated / (double)(tenMinutes - 600):0.0} bytes allocated a frame by the whole frame (stage and recording) after the first 10 s.");

        var verdict = ReplayRunner.Check(ReplayFile.Read(file, out _)!, GameBoot.Scenes());
        output.WriteLine($"Headless playback: {verdict.Describe(replay.Header)}");
        output.WriteLine($"Headless playback took {verdict.Took.TotalSeconds:0.00} s for {replay.Header.seconds:0} s of play: {replay.Header.seconds / verdict.Took.TotalSeconds:0}× real time.");
    }
}
