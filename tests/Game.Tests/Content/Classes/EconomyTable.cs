using System.Globalization;
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content.Classes;

/// <summary>
/// Reads the stage files and the templates they place and works out what each stage pays: the score of a full
/// clear (every foe of the map and of its waves beaten with its drops picked up, every box broken and its drops
/// picked up, the lore book and the chest), the coins that score pays, and what one prize wheel of the stage's
/// pool is worth. Set against the upgrade in step: the Knight's upgrades from cheapest to dearest, spread over
/// the stages, so stage 1 faces the first purchase and stage 14 the last. The table is written to content/balance.md.
/// </summary>
internal sealed class EconomyTable : IDisposable
{
    /// <summary>Stages whose clear pays coins: the Classic chain but its final stage, and the challenge.</summary>
    public const int PayingClassicStages = StageScenes.ClassicStageCount - 1;
    public const string ChallengePath = "stages/challenge-01.stage";

    /// <summary>Wheels played per stage to value its pool; the draws come from a fixed seed.</summary>
    public const int WheelsPlayed = 4000;
    public const int WheelSeed = 20_240;

    public sealed record Stage(string Label, int Number, string Path, string Pool, int Score, int Coins, int InStep, Wheel Wheel)
    {
        /// <summary>Clears of this stage that buy the upgrade in step.</summary>
        public double ClearsForUpgrade => Coins <= 0 ? double.PositiveInfinity : (double)InStep / Coins;
    }

    /// <summary>
    /// One wheel of a pool, averaged: the coins it pays when every ring is sold (the most a wheel pays), the
    /// dearest prize a single roll can pay, and how often a legendary ring is on the wheel and is won.
    /// </summary>
    public sealed record Wheel(double MeanCoins, int DearestPrize, double LegendaryShown, double LegendaryWon);

    private readonly Runtime _rt = TestRuntime.Create();
    private readonly SceneObject _shelf;
    private readonly Dictionary<string, int> _worth = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RingData> _rings = new(StringComparer.Ordinal);

    public EconomyTable()
    {
        _shelf = _rt.CreateObject("Shelf");
        _shelf.SetActive(false);
        foreach (var ring in RingCatalog.Templates) _rings[ring.Name] = _rt.Spawn(ring, default, 0f, _shelf.Transform);
        Ladder = BuildLadder();

        for (int n = 1; n <= PayingClassicStages; n++)
        {
            string path = StageScenes.ClassicPath(n);
            if (!ContentFiles.Exists(path)) continue;
            Stages.Add(Read("Classic " + n.ToString(CultureInfo.InvariantCulture), n, path));
        }
        if (ContentFiles.Exists(ChallengePath)) Stages.Add(Read("Challenge 1", PayingClassicStages, ChallengePath));
    }

    public List<Stage> Stages { get; } = new();

    /// <summary>Every upgrade a new Knight can buy (health and the three skills), cheapest first.</summary>
    public int[] Ladder { get; }

    /// <summary>The upgrade in step with Classic stage <paramref name="number"/>: stage 1 the cheapest, the last paying stage the dearest.</summary>
    public int InStep(int number)
    {
        int i = (int)Math.Round((number - 1) * (Ladder.Length - 1) / (double)(PayingClassicStages - 1));
        return Ladder[Math.Clamp(i, 0, Ladder.Length - 1)];
    }

    private int[] BuildLadder()
    {
        var knight = _rt.Spawn((Template<Player>)PlayerTemplates.Players["Player/Knight"], default, 0f, _shelf.Transform);
        var prices = new List<int>();
        prices.AddRange(UpgradeShop.DefaultHealthPrice.Skip(1));
        prices.AddRange(knight.skill1Price.Skip(1));
        prices.AddRange(knight.skill2Price);
        prices.AddRange(knight.skill3Price);
        prices.Sort();
        return prices.ToArray();
    }

    private Stage Read(string label, int number, string path)
    {
        var file = StageLoader.Load(path);
        long score = 0;
        foreach (var p in file.Objects)
            score += p.Template == WorldTemplates.GoalChest && file.Settings.ChestScore is { } chest ? chest : Worth(p.Template);
        int points = (int)Math.Min(score, int.MaxValue);
        string pool = file.Settings.Prizes;
        return new Stage(label, number, path, pool, points, ClearReward.ClassicCoins(points, 1f), InStep(number), PlayWheels(pool));
    }

    /// <summary>The points one placed object of <paramref name="name"/> adds when it is beaten or taken with all it drops.</summary>
    private int Worth(string name)
    {
        if (_worth.TryGetValue(name, out var known)) return known;
        var obj = _rt.Spawn(TemplateRegistry.Get(name), default, 0f, _shelf.Transform);
        int points = 0;
        if (obj.GetComponent<Enemy>() is { } enemy)
        {
            points += enemy.Score;
            foreach (var drop in enemy.itemsToInstantiate ?? Array.Empty<Template>()) points += drop is null ? 0 : Worth(drop.Name);
        }
        if (obj.GetComponent<Box>() is { } box)
            foreach (var drop in box.itemsToInstantiate) points += Worth(drop.Name);
        if (obj.GetComponent<Items>() is { } item) points += item.Score;
        if (obj.GetComponent<Book>() is { } book) points += book.score;
        if (obj.GetComponent<Goal>() is { } goal) points += goal.Score;
        _worth[name] = points;
        return points;
    }

    private Wheel PlayWheels(string poolName)
    {
        var entries = PrizePools.Entries(poolName);
        var pool = new List<RingData>();
        foreach (var (name, count) in entries)
            for (int k = 0; k < count; k++) pool.Add(_rings[name]);

        var random = new SeededRandom(WheelSeed);
        double coins = 0;
        int shown = 0, won = 0;
        int dearest = 0;
        foreach (var prize in pool) dearest = Math.Max(dearest, MostOf(prize));

        var left = new List<RingData>();
        var wheel = new List<RingData>();
        for (int w = 0; w < WheelsPlayed; w++)
        {
            // Five prizes out of the pool, then three rolls (two more for a free roll) among those left.
            left.Clear();
            left.AddRange(pool);
            wheel.Clear();
            for (int k = 0; k < LuckyWheel.WheelSize && left.Count > 0; k++)
            {
                int a = random.Range(0, left.Count);
                wheel.Add(left[a]);
                left.RemoveAt(a);
            }
            if (wheel.Exists(p => p.Grade == Grade.Legendary)) shown++;
            bool gotLegendary = false;
            int rolls = LuckyWheel.Rolls;
            while (rolls > 0 && wheel.Count > 0)
            {
                rolls--;
                int r = random.Range(0, wheel.Count);
                var prize = wheel[r];
                wheel.RemoveAt(r);
                switch (prize.Type)
                {
                    case RingType.ActualRing:
                        coins += prize.Price;
                        if (prize.Grade == Grade.Legendary) gotLegendary = true;
                        break;
                    case RingType.RandomCoin:
                        coins += RandomCoinOpener.Draw(random, prize.RandomPriceRange);
                        break;
                    case RingType.FreeRoll:
                        rolls += LuckyWheel.FreeRolls;
                        break;
                }
            }
            if (gotLegendary) won++;
        }
        return new Wheel(coins / WheelsPlayed, dearest, (double)shown / WheelsPlayed, (double)won / WheelsPlayed);
    }

    /// <summary>The most coins one prize can pay: a ring's sale price, the top of a coin bag's range.</summary>
    public static int MostOf(RingData prize) => prize.Type switch
    {
        RingType.ActualRing => prize.Price,
        RingType.RandomCoin => RandomCoinOpener.CoinsPerUnit * ((int)MathF.Truncate(prize.RandomPriceRange.Y) - 1),
        _ => 0,
    };

    /// <summary>The pools the stages use, with every prize's most coins, for the page.</summary>
    public IEnumerable<(string Pool, IReadOnlyList<(string Name, int Count)> Entries)> Pools() =>
        Stages.Select(s => s.Pool).Distinct().Select(p => (p, PrizePools.Entries(p)));

    public RingData Ring(string name) => _rings[name];

    // ------------------------------------------------------------ the page

    private static string N(double v) => v.ToString("N0", CultureInfo.InvariantCulture);

    private static string P(double v) => (v * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%";

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("## Coins a stage pays against the prices");
        sb.AppendLine();
        sb.AppendLine("A full clear beats every foe of the map and of its waves and picks up what it drops, breaks every box and");
        sb.AppendLine("picks up its coins, and takes the lore book and the chest (foes a boss calls up are not counted). Its coins");
        sb.AppendLine("are the score in whole hundreds with no money rings. The upgrade in step is the Knight's upgrades (health");
        sb.AppendLine("and skills) from cheapest to dearest, spread over stages 1 to " + PayingClassicStages.ToString(CultureInfo.InvariantCulture)
            + " (the final stage pays nothing on its clear);");
        sb.AppendLine("the band asks that it costs one to three clears of its stage. A wheel is " + N(WheelsPlayed)
            + " wheels of the stage's prize pool played");
        sb.AppendLine("from a fixed seed, every ring sold: its coins are the most a wheel pays on average.");
        sb.AppendLine();
        sb.AppendLine("| Stage | Prizes | Full-clear score | Coins | Upgrade in step | Clears for it | Wheel coins | Dearest prize | Legendary on the wheel | Legendary won |");
        sb.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var s in Stages)
            sb.Append("| ").Append(s.Label).Append(" | ").Append(s.Pool).Append(" | ").Append(N(s.Score)).Append(" | ").Append(N(s.Coins))
                .Append(" | ").Append(N(s.InStep)).Append(" | ").Append(s.ClearsForUpgrade.ToString("0.0", CultureInfo.InvariantCulture))
                .Append(" | ").Append(N(s.Wheel.MeanCoins)).Append(" | ").Append(N(s.Wheel.DearestPrize))
                .Append(" | ").Append(P(s.Wheel.LegendaryShown)).Append(" | ").Append(P(s.Wheel.LegendaryWon)).AppendLine(" |");
        sb.AppendLine();
        long chain = Stages.Where(s => s.Path != ChallengePath).Sum(s => (long)s.Coins);
        sb.AppendLine("One full clear of each stage of the chain pays " + N(chain) + " coins; every upgrade of a Knight costs "
            + N(Ladder.Sum()) + ".");
        sb.AppendLine();

        sb.AppendLine("### Prize pools");
        sb.AppendLine();
        sb.AppendLine("| Pool | Prize | Grade | Entries | Sells for / pays |");
        sb.AppendLine("|---|---|---|---:|---:|");
        foreach (var (pool, entries) in Pools())
            foreach (var (name, count) in entries)
            {
                var r = _rings[name];
                string pays = r.Type switch
                {
                    RingType.ActualRing => N(r.Price),
                    RingType.RandomCoin => N(RandomCoinOpener.CoinsPerUnit * (int)r.RandomPriceRange.X) + " to " + N(MostOf(r)),
                    _ => "",
                };
                sb.Append("| ").Append(pool).Append(" | ").Append(name).Append(" | ").Append(r.Grade).Append(" | ").Append(count)
                    .Append(" | ").Append(pays).AppendLine(" |");
            }
        return sb.ToString().Replace("\r\n", "\n");
    }

    public void Dispose() => _rt.Dispose();
}
