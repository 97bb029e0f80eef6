/*
 * Checks the soak runner from both ends. One test runs the real game with a fixed seed, waits for
 * it to end by itself and takes its summary line apart; the other calls the argument parser
 * directly and needs no display.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The soak runner as CI runs it: a short seeded run of random input through the scenes, in the real window.
/// <c>NINEFOLD_SOAK_MINUTES</c> makes it longer (the full soak is <c>dotnet run --project src/Desktop -- --soak SEED MINUTES</c>).
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class SoakTests
{
    public const double CiMinutes = 0.4;

    /// <summary>
    /// Groups: 1 seed, 2 frames, 3 scene loads, 4 number of scenes, 5 their list, 6 errors, 7
    /// verdict. A failed verdict matches too, so the assertions below can report it.
    /// </summary>
    [GeneratedRegex(@"^Ninefold soak: seed (\d+), [\d.]+ min, (\d+) frames, (\d+) scene loads over (\d+) scenes \(([\d ]+)\), (\d+) errors, .*: (passed|failed.*)$")]
    private static partial Regex SummaryLine();

    [DisplayFact]
    public void A_seeded_soak_through_the_scenes_logs_no_error_and_ends_with_its_summary()
    {
        // An unset, unreadable, zero or negative value falls back to the short run.
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("NINEFOLD_SOAK_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : CiMinutes;
        using var game = GameProcess.Start(environment: null, records: null, "--soak", "11", minutes.ToString(CultureInfo.InvariantCulture));

        // Two minutes of grace for start and close: 0.4 minutes gives 24 + 120 = 144 s.
        int code = game.WaitForExit(TimeSpan.FromSeconds(minutes * 60 + 120));

        var summary = game.Output.LastOrDefault(l => l.StartsWith("Ninefold soak:", StringComparison.Ordinal));
        Assert.True(summary is not null, "no summary; output:\n" + string.Join('\n', game.Output) + "\nerrors:\n" + game.ErrorOutput);
        var match = SummaryLine().Match(summary);
        Assert.True(match.Success, summary);
        Assert.True(code == 0, $"exit code {code}:\n{string.Join("\n", game.Output.Where(l => l.StartsWith("Ninefold soak", StringComparison.Ordinal)))}");
        Assert.Equal("11", match.Groups[1].Value);
        Assert.Equal("0", match.Groups[6].Value);
        Assert.Equal("passed", match.Groups[7].Value);
        Assert.True(int.Parse(match.Groups[4].Value, CultureInfo.InvariantCulture) >= 4, "the soak saw too few scenes: " + summary);
        // Split into whole entries, so a 10 in the list does not pass for scene 1.
        Assert.Contains("1", match.Groups[5].Value.Split(' '));
    }

    [Fact]
    public void The_soak_flag_takes_a_seed_and_minutes_and_nothing_else()
    {
        // No plan and no problem means the flag was not given; no plan with a problem means the
        // arguments were refused.
        Assert.Null(SoakPlan.Parse([], out var none));
        Assert.Null(none);
        Assert.Equal(new SoakPlan(7, 30), SoakPlan.Parse(["--soak", "7", "30"], out _));
        Assert.Equal(new SoakPlan(-3, 0.25), SoakPlan.Parse(["--soak", "-3", "0.25"], out _));
        foreach (var bad in new[] { new[] { "--soak" }, ["--soak", "x", "1"], ["--soak", "1", "0"], ["--soak", "1", "NaN"], ["--soak", "1", "2", "3"], ["--other"] })
        {
            Assert.Null(SoakPlan.Parse(bad, out var problem));
            Assert.NotNull(problem);
        }
    }
}
