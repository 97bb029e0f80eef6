namespace Ninefold.Game.Tests.Content.Classes;

public sealed class BalanceTests
{
    /// <summary>At any number of coins spent, no class's best damage per second is this far from the middle one.</summary>
    public const double MostAhead = 1.45;
    public const double MostBehind = 0.65;
    /// <summary>The awakened Knight and Archer out-damage their plain forms at equal levels by at least this.</summary>
    public const double AwakenedStep = 1.3;

    private static string BalanceFile()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ninefold.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Game", "content", "balance.md");
    }

    [Fact]
    public void The_balance_table_kept_with_the_content_is_the_one_the_content_gives()
    {
        using var table = new BalanceTable();
        using var economy = new EconomyTable();
        string page = table.Markdown() + "\n" + economy.Markdown();
        string path = BalanceFile();
        if (Environment.GetEnvironmentVariable("NINEFOLD_WRITE_BALANCE") == "1") File.WriteAllText(path, page);
        Assert.True(File.Exists(path), "balance.md is missing: run the class tests with NINEFOLD_WRITE_BALANCE=1");
        Assert.Equal(page, File.ReadAllText(path).Replace("\r\n", "\n"));
    }

    /// <summary>
    /// Classes whose numbers are known to sit outside the band and wait for a retune by their owners. The check
    /// below fails once one of them is back in the band, so that it is struck off this list.
    /// </summary>
    private static readonly string[] AwaitingRetune = { };

    [Fact]
    public void No_class_is_far_ahead_or_behind_the_others_at_equal_coins_spent()
    {
        using var table = new BalanceTable();
        var plain = table.Result.Take(BalanceTable.PlainForms).ToList();
        var outside = new HashSet<string>();
        foreach (int coins in BalanceTable.Budgets)
        {
            var dps = plain.Select(f => (f.Label, Value: f.BestDps(coins))).OrderBy(x => x.Value).ToList();
            double middle = dps[dps.Count / 2].Value;
            foreach (var (label, value) in dps)
            {
                bool inBand = value >= middle * MostBehind && value <= middle * MostAhead;
                if (!inBand) outside.Add(label);
                Assert.True(inBand || AwaitingRetune.Contains(label),
                    $"at {coins} coins the {label} does {value:0.0}/s against a middle of {middle:0.0}/s");
            }
        }
        foreach (var label in AwaitingRetune) Assert.True(outside.Contains(label), $"the {label} is back in the band: strike it off the retune list");
    }

    [Theory]
    [InlineData("Knight")]
    [InlineData("Archer")]
    public void The_awakened_form_is_a_clear_step_up_at_every_level(string cls)
    {
        using var table = new BalanceTable();
        var plain = table.Result.Single(f => f.Label == cls);
        var awakened = table.Result.Single(f => f.Label == cls + " (awakened)");
        for (int s = 0; s < 3; s++)
            for (int l = 0; l < plain.Skills[s].Length; l++)
                Assert.True(awakened.Skills[s][l].Dps >= plain.Skills[s][l].Dps,
                    $"awakened {cls} skill {s + 1} level {l + 1}: {awakened.Skills[s][l].Dps:0.0}/s against {plain.Skills[s][l].Dps:0.0}/s");
        Assert.True(awakened.Dps(5, 3, 3) >= plain.Dps(5, 3, 3) * AwakenedStep);
        Assert.True(awakened.Dps(1, 1, 1) >= plain.Dps(1, 1, 1) * AwakenedStep);
    }
}
