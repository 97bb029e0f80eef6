/*
 * Plays kept input scripts through the headless game and checks the recordings they leave.
 * ClearRunTests picks its stages from the run files on disk, plays each in a RunRig, compares
 * score and time with the script's "expect:" line, then sends the recording through the file
 * format and ReplayRunner. WatchTests records stage 1, goes back to the menu and watches the
 * recording there, comparing the save store, coins and level before and after. Both take the
 * recording only after Play and one further frame.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Replays;

/// <summary>
/// The kept clear runs: each Classic stage that has one (Replays/runs/classic-NN.run) is played from its script in the
/// whole game, must reach its chest with the score and time it states, and its recording must play back the same.
/// A change that makes a stage unbeatable fails here with the stage and the frame the run got to.
/// </summary>
public sealed class ClearRunTests
{
    /// <summary>
    /// Numbers come out ascending and two digits wide, so stage 3 looks for classic-03.run. A stage
    /// without a file drops out of the theory below and is caught by the Fact, which compares this
    /// list with the full range.
    /// </summary>
    private static List<int> Stages() => Enumerable.Range(1, StageScenes.ClassicStageCount)
        .Where(n => File.Exists(Path.Combine(AppContext.BaseDirectory, "Replays", "runs", $"classic-{n:00}.run"))).ToList();

    public static TheoryData<int> StagesWithRuns()
    {
        var data = new TheoryData<int>();
        foreach (var n in Stages()) data.Add(n);
        return data;
    }

    [Fact]
    public void Every_classic_stage_has_its_clear_run()
    {
        Assert.Equal(Enumerable.Range(1, StageScenes.ClassicStageCount), Stages());
    }

    [Theory]
    [MemberData(nameof(StagesWithRuns))]
    public void A_classic_stage_is_cleared_by_its_kept_run_with_its_score_and_time_and_its_recording_plays_back_the_same(int stage)
    {
        var script = RunScript.Load($"classic-{stage:00}.run");
        // Declared outside the using block because the playback check comes after the recording
        // game is disposed.
        Replay replay;
        using (var rig = new RunRig(stage, script))
        {
            int frames = rig.Play(script);
            var hero = rig.StageManager.Current?.Transform.Position2D;
            Assert.True(rig.StageManager.Chest is { get: true },
                $"Classic stage {stage}: the run did not reach the chest; after frame {frames} the hero is at {hero?.ToString() ?? "(fallen)"} with {rig.StageManager.Score.Value} points");
            // Play returns on the frame the chest is taken, with the last stretch's input still
            // held, so this extra frame runs under that input before the recording is taken.
            rig.Runtime.Step(RunRig.Frame);
            replay = rig.Recorder.Take()!;
        }

        var header = replay.Header;
        Assert.Equal(ReplayOutcome.Cleared, header.Outcome);
        Assert.True(script.ExpectedScore == header.score, $"Classic stage {stage}: cleared with {header.score} points, the run states {script.ExpectedScore}");
        // A script that states no seconds fails the pattern, so the time cannot be left out. A
        // difference of 0.005 s passes, one of 0.02 s does not.
        Assert.True(script.ExpectedSeconds is { } s && MathF.Abs(s - header.seconds) < 0.01f,
            $"Classic stage {stage}: cleared after {header.seconds:0.00} s, the run states {script.ExpectedSeconds}");

        var verdict = ReplayRunner.Check(ReplayFile.Read(ReplayFile.Write(replay), out _)!, GameBoot.Scenes());
        Assert.True(verdict.Matches(header), verdict.Describe(header));
    }
}

public sealed class WatchTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    public void Watching_a_clear_in_the_game_plays_it_to_its_chest_changes_no_record_pays_nothing_and_returns_to_the_menu(float speed)
    {
        using var rig = new RunRig(1);
        rig.Play(RunScript.Load("classic-01.run"));
        rig.Runtime.Step(RunRig.Frame);
        var replay = rig.Recorder.Take()!;
        rig.Manager.ChangeScene(GameManager.MainMenuSceneIndex);
        rig.Game.Run(0.5f);

        // ToDictionary makes a separate snapshot, so later writes to the store cannot alter it. It
        // is taken after the clear and the return to the menu, which keeps their own saves out of
        // the comparison.
        var before = rig.Store.Raw.ToDictionary(p => p.Key, p => p.Value);
        int saves = rig.Store.SaveCount, files = rig.Store.FileWriteCount;
        long coins = rig.Manager.gameData.coinData;
        int level = rig.Manager.ProfileAt(0)!.Level.Value;

        var watch = ReplayWatch.Begin(rig.Runtime, replay, out var problem);
        Assert.Null(problem);
        watch!.Speed = speed;
        bool sawChestTaken = false;
        // At most 3600 advances, a minute of frames, so a watch that never ends fails the
        // assertion below instead of hanging.
        for (int i = 0; i < 60 * 60 && !watch.Ended; i++)
        {
            watch.Advance(RunRig.Frame);
            // Looked at inside the loop because the watch goes back to the menu afterwards, where
            // there is no stage chest to ask.
            if (watch.Playback.AtEnd && StageManager.instance?.Chest is { get: true }) sawChestTaken = true;
        }

        Assert.True(watch.Ended);
        Assert.True(sawChestTaken, "the watched run never took the chest");
        Assert.Equal(-1, watch.Playback.FirstDifference);
        // Gives the -1 above its meaning: with nothing compared, no difference could be found
        // either.
        Assert.True(watch.Playback.Compared > 10);
        rig.Game.Run(0.2f);
        Assert.Equal(GameManager.MainMenuSceneIndex, rig.Runtime.ActiveSceneIndex);
        Assert.Equal(saves, rig.Store.SaveCount);
        Assert.Equal(files, rig.Store.FileWriteCount);
        Assert.Equal(before, rig.Store.Raw.ToDictionary(p => p.Key, p => p.Value));
        Assert.Equal(coins, rig.Manager.gameData.coinData);
        Assert.Equal(level, rig.Manager.ProfileAt(0)!.Level.Value);
        Assert.Same(rig.Store, rig.Runtime.Services.Save);
    }
}
