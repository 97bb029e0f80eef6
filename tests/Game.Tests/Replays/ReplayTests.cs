/*
 * Checks that a recording replays to the same result, that altered input is noticed close to where
 * it changed, and that unreadable files are refused with a message. Record plays a script in a
 * RunRig and returns the finished Replay after the rig is gone. The tests pass that through
 * ReplayFile, ReplayRunner or both, so each playback starts from the recording and GameBoot's
 * scenes.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Replays;

public sealed class ReplayTests
{
    private static Replay Record(string script, int stage = 1) => Record(RunScript.Load(script), stage);

    /// <summary>
    /// The rig gets only the stage number, so a "hero:" line in the script has no effect here: the
    /// run is played by the default Knight at the highest Classic level.
    /// </summary>
    private static Replay Record(RunScript script, int stage = 1)
    {
        using var rig = new RunRig(stage);
        rig.Play(script);
        rig.Runtime.Step(RunRig.Frame);
        var replay = rig.Recorder.Take();
        Assert.NotNull(replay);
        return replay!;
    }

    [Fact]
    public void A_run_played_back_twice_without_a_window_comes_out_as_recorded_both_times()
    {
        var replay = ReplayFile.Read(ReplayFile.Write(Record("wander-01.run")), out var problem);
        Assert.Null(problem);
        // A floor on the number of hashes, so that the matches below rest on more than a few
        // comparisons.
        Assert.True(replay!.Checks.Count >= 8, $"{replay.Checks.Count} hashes");
        var first = ReplayRunner.Check(replay, GameBoot.Scenes());
        var second = ReplayRunner.Check(replay, GameBoot.Scenes());
        Assert.True(first.Matches(replay.Header), first.Describe(replay.Header));
        Assert.True(second.Matches(replay.Header), second.Describe(replay.Header));
        Assert.Equal(first.Compared, second.Compared);
        Assert.Equal(replay.Checks.Count, first.Compared);
    }

    [Fact]
    public void A_replay_whose_frames_were_changed_reports_the_first_checked_frame_after_the_change()
    {
        var script = RunScript.Load("wander-01.run");
        var original = Record(script);
        // The same run, but the hero turns left instead of running right in its second stretch, 2.6 s in.
        var changed = RunScript.Load("wander-01.run");
        // The stretch keeps its length, so both recordings have the same number of frames and the
        // original header still fits the changed input.
        changed.Stretches[1] = (changed.Stretches[1].seconds, ["left"]);
        var other = Record(changed);
        Assert.Equal(original.Header.frames, other.Header.frames);
        // Input from the changed run under the header and hashes of the original: playback goes
        // left while the hashes expect the run to the right.
        var tampered = new Replay(original.Header, other.Channels, other.Tape, original.Checks);

        var verdict = ReplayRunner.Check(tampered, GameBoot.Scenes());
        // 2.6 s at 60 frames a second is 156 frames, plus the first one, so changedAt is 157. The
        // first difference may then fall from frame 158 up to one check interval later, since only
        // checked frames can show it.
        int changedAt = 1 + (int)MathF.Round(2.6f / RunRig.Frame); // the stage's first frame came before the script
        Assert.False(verdict.Matches(original.Header));
        Assert.InRange(verdict.FirstDifference, changedAt + 1, changedAt + 1 + (int)MathF.Ceiling(ReplayRecorder.CheckEvery / RunRig.Frame));
        Assert.Contains($"frame {verdict.FirstDifference}", verdict.Describe(original.Header));
    }

    /// <summary>
    /// Each row holds a label, a damage function and words the refusal must contain. The functions
    /// that alter bytes work on a copy, and XOR with a nonzero value is sure to change the byte.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> DamagedFiles() => new()
    {
        { "empty", _ => [], "empty" },
        { "cut in its frames", f => f[..(f.Length / 2)], "cut short" },
        { "cut before its end mark", f => f[..^2], "cut short" },
        { "not a replay", f => "{\"Name\":\"Ada\"}"u8.ToArray(), "not a replay" },
        { "newer", f => { var g = f.ToArray(); g[4] = (byte)(ReplayFile.Version + 1); return g; }, "newer version" },
        { "damaged header", f => { var g = f.ToArray(); g[8] ^= 0x5A; g[9] ^= 0x5A; return g; }, "damaged" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_empty_or_newer_replay_file_is_refused_with_a_sentence_and_no_exception(string what, Func<byte[], byte[]> damage, string said)
    {
        var file = ReplayFile.Write(Record("wander-01.run"));
        // The untouched file must read first, so the refusal that follows can only come from the
        // damage.
        Assert.NotNull(ReplayFile.Read(file, out _));
        var replay = ReplayFile.Read(damage(file), out var problem);
        Assert.Null(replay);
        Assert.True(problem is not null && problem.Contains(said, StringComparison.OrdinalIgnoreCase), $"{what}: {problem}");
    }
}
