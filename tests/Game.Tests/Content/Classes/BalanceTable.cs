using System.Globalization;
using System.Text;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Content.Classes;

/// <summary>
/// Reads the class content and works out what each skill level is worth against one foe (the game's own
/// <see cref="SkillWorth"/>, which the upgrade shop shows too): the damage of one use, its cycle (cool-down plus
/// safety time), the damage per second that gives, and the coins the level costs. From that, the best damage
/// per second each class can reach for a given number of coins. The table is written to content/balance.md.
/// </summary>
internal sealed class BalanceTable : IDisposable
{
    /// <summary>The forms a profile can play without the awakening, and the two awakened ones, in menu order.</summary>
    public static readonly (string Label, string Template)[] Forms =
    {
        ("Knight", "Player/Knight"), ("Archer", "Player/Archer"), ("Warrior", "Player/Warrior"), ("Wizard", "Player/Wizard"),
        ("Magician", "Player/Magician"), ("Healer", "Player/Healer"), ("Paladin", "Player/Paladin"), ("Guardian", "Player/Guardian"),
        ("Summoner", "Player/Summoner"), ("Knight (awakened)", "Player/Knight/Awakened"), ("Archer (awakened)", "Player/Archer/Awakened"),
    };

    /// <summary>The forms compared with each other at equal coins: every class a new profile can take.</summary>
    public const int PlainForms = 9;

    public static readonly int[] Budgets = { 0, 2_000, 5_000, 10_000, 20_000, 40_000, 60_000, 80_000 };

    public sealed record Level(int Skill, int Number, double Damage, double Cycle, int Price, double Heal, double Shield, int FriendHealth)
    {
        public double Dps => Cycle <= 0 ? 0 : Damage / Cycle;
    }

    public sealed record Form(string Label, int ClassHealth, Level[][] Skills)
    {
        /// <summary>Coins spent to reach levels (a, b, c) from a new profile's (1, 0, 0).</summary>
        public int Cost(int a, int b, int c)
        {
            int sum = 0;
            for (int i = 1; i < a; i++) sum += Skills[0][i].Price;
            for (int i = 0; i < b; i++) sum += Skills[1][i].Price;
            for (int i = 0; i < c; i++) sum += Skills[2][i].Price;
            return sum;
        }

        public double Dps(int a, int b, int c) =>
            Skills[0][a - 1].Dps + (b > 0 ? Skills[1][b - 1].Dps : 0) + (c > 0 ? Skills[2][c - 1].Dps : 0);

        /// <summary>The most damage per second any set of levels within <paramref name="coins"/> gives.</summary>
        public double BestDps(int coins)
        {
            double best = 0;
            for (int a = 1; a <= Skills[0].Length; a++)
                for (int b = 0; b <= Skills[1].Length; b++)
                    for (int c = 0; c <= Skills[2].Length; c++)
                        if (Cost(a, b, c) <= coins) best = Math.Max(best, Dps(a, b, c));
            return best;
        }

        public int FullCost => Cost(Skills[0].Length, Skills[1].Length, Skills[2].Length);
    }

    private readonly Runtime _rt = TestRuntime.Create();
    private readonly SceneObject _shelf;

    public BalanceTable()
    {
        _shelf = _rt.CreateObject("Shelf");
        _shelf.SetActive(false);
        var all = ClassTemplates.WithClasses(PlayerTemplates.All);
        foreach (var (label, name) in Forms)
        {
            var p = _rt.Spawn((Template<Player>)all[name], default, 0f, _shelf.Transform);
            var lists = new[] { p.skill1, p.skill2, p.skill3 };
            var prices = new[] { p.skill1Price, p.skill2Price, p.skill3Price };
            var skills = new Level[3][];
            for (int s = 0; s < 3; s++)
            {
                skills[s] = new Level[lists[s].Length];
                for (int l = 0; l < lists[s].Length; l++) skills[s][l] = Read(s, l, lists[s][l], prices[s][l]);
            }
            Result.Add(new Form(label, p.classHealth, skills));
        }
    }

    public List<Form> Result { get; } = new();

    private Level Read(int skill, int level, Template<Skill> template, int price)
    {
        var v = SkillWorth.Of(_rt, template);
        return new Level(skill, level + 1, v.Damage, v.Cycle, price, v.Heal, v.Shield, v.FriendHealth);
    }

    // ------------------------------------------------------------ the page

    private static string F(double v, string format = "0.0") => v.ToString(format, CultureInfo.InvariantCulture);

    private static readonly string[] SkillNames = { "first", "second", "third" };

    public string Markdown()
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Class balance");
        sb.AppendLine();
        sb.AppendLine("Written by `BalanceTests` from the class and stage content; do not edit by hand. To refresh it after a");
        sb.AppendLine("change of numbers, run the class tests with `NINEFOLD_WRITE_BALANCE=1`.");
        sb.AppendLine();
        sb.AppendLine("How a level is valued, against one foe: one use is every shot and hit area of the skill landing once,");
        sb.AppendLine("with what they leave behind (a burst, a clone's volleys, an aura's pulses over its life, a friend's one");
        sb.AppendLine("bite, one turret head firing four times a second for its whole life, a swimmer's burst). The cycle is the");
        sb.AppendLine("cool-down plus the safety time, with no rings and no limit breaks. Damage per second is one use over one");
        sb.AppendLine("cycle. Areas that hit a crowd, and healing, shields and friends that soak up hits, are worth more than this");
        sb.AppendLine("counts; the columns on the right show them.");
        sb.AppendLine();

        sb.AppendLine("## Best damage per second for the coins spent");
        sb.AppendLine();
        sb.AppendLine("The most a profile of each class reaches with at most that many coins spent on skills (any levels).");
        sb.AppendLine();
        sb.Append("| Class | health/level |");
        foreach (var b in Budgets) sb.Append(' ').Append(b.ToString("N0", CultureInfo.InvariantCulture)).Append(" |");
        sb.AppendLine(" all levels |");
        sb.Append("|---|---:|");
        foreach (var _ in Budgets) sb.Append("---:|");
        sb.AppendLine("---:|");
        foreach (var f in Result)
        {
            sb.Append("| ").Append(f.Label).Append(" | ").Append(f.ClassHealth * Player.HealthUnit).Append(" |");
            foreach (var b in Budgets) sb.Append(' ').Append(F(f.BestDps(b))).Append(" |");
            sb.Append(' ').Append(F(f.Dps(5, 3, 3))).Append(" (").Append(f.FullCost.ToString("N0", CultureInfo.InvariantCulture)).AppendLine(" coins) |");
        }
        sb.AppendLine();
        sb.Append("Spread among the nine classes (highest over lowest):");
        foreach (var b in Budgets) sb.Append(' ').Append(F(Spread(b), "0.00")).Append(b == Budgets[^1] ? "" : ",");
        sb.AppendLine(".");
        sb.AppendLine();

        sb.AppendLine("## Every level");
        foreach (var f in Result)
        {
            sb.AppendLine();
            sb.AppendLine("### " + f.Label);
            sb.AppendLine();
            sb.AppendLine("| Skill | Level | Price | Damage per use | Cycle s | Damage/s | Heal per use | Shield s | Friend health |");
            sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var list in f.Skills)
                foreach (var l in list)
                    sb.Append("| ").Append(SkillNames[l.Skill]).Append(" | ").Append(l.Number).Append(" | ")
                        .Append(l.Price.ToString("N0", CultureInfo.InvariantCulture)).Append(" | ").Append(F(l.Damage, "0")).Append(" | ")
                        .Append(F(l.Cycle, "0.00")).Append(" | ").Append(F(l.Dps)).Append(" | ")
                        .Append(l.Heal > 0 ? F(l.Heal, "0") : "").Append(" | ").Append(l.Shield > 0 ? F(l.Shield, "0.0") : "").Append(" | ")
                        .Append(l.FriendHealth > 0 ? l.FriendHealth.ToString(CultureInfo.InvariantCulture) : "").AppendLine(" |");
        }
        return sb.ToString().Replace("\r\n", "\n");
    }

    /// <summary>Highest over lowest best damage per second among the classes a new profile can take.</summary>
    public double Spread(int coins)
    {
        var values = Result.Take(PlainForms).Select(f => f.BestDps(coins)).ToList();
        return values.Max() / values.Min();
    }

    public void Dispose() => _rt.Dispose();
}
