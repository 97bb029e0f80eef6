/*
 * Checks how the host's options are read from named settings, and how the clock is shifted to a
 * chosen day. HostOptions.Parse takes a lookup function, so the tests hand it a dictionary or a
 * lambda and leave the process's real environment alone. A setting that is missing or cannot be
 * read leaves its option at the default.
 */
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void ShotsAreReadInTimeOrderAndBrokenEntriesAreSkipped()
    {
        // Dropped are a time that is no number, an empty time, an empty path and a negative time.
        // The space before 2.5 does no harm.
        var shots = HostOptions.ParseShots("6=/tmp/b.png; 2.5=/tmp/a.png;x=/tmp/c.png;=/tmp/d.png;3=;-1=/tmp/e.png");

        Assert.Equal(new[] { (2.5, "/tmp/a.png"), (6.0, "/tmp/b.png") }, shots);
    }

    [Fact]
    public void NothingSetMeansAPlayersRun()
    {
        var options = HostOptions.Parse(_ => null);

        Assert.Null(options.DataFolder);
        Assert.Empty(options.Shots);
        Assert.Null(options.QuitAfter);
        Assert.False(options.Trace || options.Silent || options.Control);
        Assert.Null(options.FontFile);
        Assert.Null(options.Date);
    }

    [Fact]
    public void TheEnvironmentSetsEachOption()
    {
        var env = new Dictionary<string, string>
        {
            ["NINEFOLD_DATA"] = "/tmp/nf-data", ["NINEFOLD_QUIT_AFTER"] = "4", ["NINEFOLD_TRACE"] = "1",
            ["NINEFOLD_SILENT"] = "1", ["NINEFOLD_CONTROL"] = "1", ["NINEFOLD_FONT"] = "/tmp/f.ttf",
            ["NINEFOLD_DATE"] = "2026-12-31",
        };

        var options = HostOptions.Parse(k => env.GetValueOrDefault(k));

        Assert.Equal("/tmp/nf-data", options.DataFolder);
        Assert.Equal(4.0, options.QuitAfter);
        Assert.True(options.Trace && options.Silent && options.Control);
        Assert.Equal("/tmp/f.ttf", options.FontFile);
        Assert.Equal(new DateOnly(2026, 12, 31), options.Date);
    }

    /// <summary>
    /// The second row has the right form, but February has no 30th day, so matching the pattern is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData("31/12/2026")]
    [InlineData("2026-02-30")]
    [InlineData("tomorrow")]
    [InlineData("")]
    public void ADateThatIsNotADayLeavesTheMachinesDate(string text)
    {
        var options = HostOptions.Parse(k => k == "NINEFOLD_DATE" ? text : null);

        Assert.Null(options.Date);
    }

    [Fact]
    public void AShiftedClockShowsTheDayAskedForAndKeepsTheTimeOfDayRunning()
    {
        var clock = new ShiftedClock(new DateOnly(2026, 12, 25));
        // The real time is read first, so the shifted clock should show the same time of day or
        // slightly later. Five seconds leave room for a slow machine.
        var before = DateTime.Now;
        var shown = clock.LocalNow;

        Assert.Equal(new DateOnly(2026, 12, 25), DateOnly.FromDateTime(shown));
        Assert.InRange(shown.TimeOfDay - before.TimeOfDay, TimeSpan.Zero, TimeSpan.FromSeconds(5));
    }
}
