namespace Ninefold.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void ShotsAreReadInTimeOrderAndBrokenEntriesAreSkipped()
    {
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
    }

    [Fact]
    public void TheEnvironmentSetsEachOption()
    {
        var env = new Dictionary<string, string>
        {
            ["NINEFOLD_DATA"] = "/tmp/nf-data", ["NINEFOLD_QUIT_AFTER"] = "4", ["NINEFOLD_TRACE"] = "1",
            ["NINEFOLD_SILENT"] = "1", ["NINEFOLD_CONTROL"] = "1", ["NINEFOLD_FONT"] = "/tmp/f.ttf",
        };

        var options = HostOptions.Parse(k => env.GetValueOrDefault(k));

        Assert.Equal("/tmp/nf-data", options.DataFolder);
        Assert.Equal(4.0, options.QuitAfter);
        Assert.True(options.Trace && options.Silent && options.Control);
        Assert.Equal("/tmp/f.ttf", options.FontFile);
    }
}
