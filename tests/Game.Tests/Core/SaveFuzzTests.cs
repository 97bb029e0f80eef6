/*
 * Runs a seeded loop in which Plant fills a folder with good and damaged records, the game loads
 * it, and CheckValues and LostFile judge the values in memory and the files on disk. Most cases
 * reuse one started game, the rig, and swap just its save store; at regular intervals a whole new
 * game starts on the folder instead. Both ways leave their manager in the static
 * GameManager.instance, which the checks read, so the rig's manager must be put back after a full
 * start and after the checks. Random draws come from one generator per case, so adding or
 * reordering a draw changes what a given seed produces.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ninefold.Platform;
using Xunit.Abstractions;

namespace Ninefold.Game.Tests.Core;

/// <summary>
/// Mutated records through the real start-up load, on real files: each case writes good records, damages some of
/// them (and some backups) in one of many ways, and runs the game manager's load over the folder. Whatever the
/// damage, the load ends quickly without a fault, every value it holds is one play could produce, and no byte the
/// player had on disk is gone: each planted file is still in its place, among the backups, or set aside (only the
/// oldest generation falls off, when the load writes a record anew).
/// A few thousand cases run with the suite from a fixed seed; <c>NINEFOLD_FUZZ_CASES</c> and
/// <c>NINEFOLD_FUZZ_SEED</c> ask for more or other ones.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    public const int DefaultCases = 3000;
    public const int DefaultSeed = 19;

    /// <summary>Every this many cases the whole game starts on the folder and shows its menu and profile list.</summary>
    public const int FullStartEvery = 250;

    /// <summary>
    /// GoodRecord picks the record's shape by key and treats a key it does not name as a profile,
    /// so a new kind of record needs its own branch there.
    /// </summary>
    private static readonly string[] Keys =
        ["gameData", "optionData", "characterData0", "characterData3", "characterData11", DesktopOptions.Key];

    private readonly ITestOutputHelper _output;
    private readonly string _root;

    public SaveFuzzTests(ITestOutputHelper output)
    {
        _output = output;
        // Memory-backed where the system has it: the load is what is tested, not the disk's flushes.
        var shm = "/dev/shm";
        // The random part of the name keeps test runs that overlap on one machine out of each
        // other's folders.
        _root = Directory.Exists(shm) ? Directory.CreateDirectory(Path.Combine(shm, "ninefold-fuzz-" + Guid.NewGuid().ToString("N"))).FullName
            : Directory.CreateTempSubdirectory("ninefold-fuzz-").FullName;
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Text that is no int, zero and negative numbers all give the fallback, so a seed of 0 cannot
    /// be asked for.
    /// </summary>
    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    [Fact]
    public void Mutated_records_never_fault_the_start_up_load_never_leave_a_value_play_cannot_make_and_never_lose_a_file()
    {
        int cases = Setting("NINEFOLD_FUZZ_CASES", DefaultCases);
        int seed = Setting("NINEFOLD_FUZZ_SEED", DefaultSeed);
        var outcomes = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var mutations = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        double slowest = 0;

        // The rig starts on an empty memory store; the loop then points its save service at each
        // case's folder and calls the load directly.
        using var game = new TestGame(new MemorySaveStore(GameLog.None));
        var gm = game.Start();

        for (int n = 0; n < cases; n++)
        {
            // Each case has its own seed, so its files depend on the seed and n alone and not on
            // the cases before it. With seed 19, case 2 uses 19 × 1,000,003 + 2 = 19,000,059. A
            // large seed may wrap, which does no harm here.
            var random = new SeededRandom(unchecked(seed * 1_000_003 + n));
            var folder = Path.Combine(_root, "case");
            // The cases share one folder name, so it must be emptied first, or records left by the
            // last case would be loaded with this one's.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            var planted = Plant(folder, random, mutations);
            // A new log for each case, because Outcome searches the whole log and would otherwise
            // find messages from earlier cases.
            var log = new MemoryGameLog();
            var store = new FileSaveStore(folder, log);

            var started = Stopwatch.StartNew();
            try
            {
                // Case 0 is included, so even a short run does one full start; 3,000 cases do
                // twelve.
                if (n % FullStartEvery == 0) StartWholeGame(store);
                else
                {
                    game.Runtime.Services.Save = store;
                    gm.LoadRecords();
                    DesktopOptions.Load(store);
                }
            }
            catch (Exception ex)
            {
                // A failed assertion inside StartWholeGame is caught here too, and so is reported
                // with its case number and files.
                Assert.Fail($"case {n} (seed {seed}) faulted the load: {ex}\n{Describe(planted)}");
            }

            started.Stop();
            slowest = Math.Max(slowest, started.Elapsed.TotalSeconds);
            Assert.True(started.Elapsed.TotalSeconds < 5, $"case {n} took {started.Elapsed.TotalSeconds:0.0} s\n{Describe(planted)}");

            // Read from the static instance and not from gm: after a full start it is the whole
            // game's manager that holds the loaded values.
            var loaded = GameManager.instance!;
            var broken = CheckValues(loaded);
            Assert.True(broken is null, $"case {n} (seed {seed}): {broken}\n{Describe(planted)}");
            var lost = LostFile(folder, planted);
            Assert.True(lost is null, $"case {n} (seed {seed}): {lost}\n{Describe(planted)}");
            // Counts a key only if at least one regular file was planted for it. Including ".json"
            // in the prefix keeps a key from matching a longer one that begins with it.
            foreach (var key in Keys)
                if (planted.Any(f => Path.GetFileName(f.Path).StartsWith(key + ".json", StringComparison.Ordinal))) Count(outcomes, Outcome(log, key));
            // Must come after the checks, since it replaces the instance they read, and before the
            // next case, which loads through gm.
            if (n % FullStartEvery == 0) gm = ReturnToRig(game);
        }

        clock.Stop();
        _output.WriteLine($"{cases} cases from seed {seed} in {clock.Elapsed.TotalSeconds:0.0} s (slowest load {slowest * 1000:0} ms)");
        foreach (var (name, count) in outcomes) _output.WriteLine($"  outcome {name}: {count}");
        foreach (var (name, count) in mutations) _output.WriteLine($"  mutation {name}: {count}");
    }

    // Some cases start the whole game on the folder: the load, the menu and the profile list with whatever it read.
    private static void StartWholeGame(FileSaveStore store)
    {
        using var whole = new TestGame(store);
        var gm = whole.Start();
        MainMenuManager.instance!.ChangePageNumber(MenuPages.Profiles);
        whole.Run(0.5f);
        Assert.Equal(GameManager.MainMenuSceneIndex, whole.Runtime.ActiveSceneIndex);
        Assert.NotNull(gm.optionData);
    }

    private static GameManager ReturnToRig(TestGame game)
    {
        // The whole game's manager replaced the rig's instance; the rig's own manager loads from here on.
        var gm = game.Runtime.FindAll<GameManager>(includeInactive: true).First();
        GameManager.instance = gm;
        return gm;
    }

    // ------------------------------------------------------------ planting

    private sealed record Planted(string Path, byte[] Bytes, string How);

    /// <summary>
    /// Returns the regular files it wrote, with their exact bytes, for LostFile to look for. Each
    /// generation is a separately drawn record, so backups usually differ from the current file.
    /// Folders, links and temporary files are left out of the list, so nothing demands that they
    /// survive the load.
    /// </summary>
    private static List<Planted> Plant(string folder, SeededRandom random, SortedDictionary<string, int> mutations)
    {
        var planted = new List<Planted>();
        foreach (var key in Keys)
        {
            // Skips the backups and the temporary file as well, so the load meets a key with
            // nothing on disk.
            if (random.Range(0, 6) == 0) continue; // a record never written
            // The upper bound of Range is exclusive, so this gives 0 to 3 backups; g = 0 below is
            // the current record and g = 1 the file ending in .bak1.
            int generations = random.Range(0, 4);
            for (int g = generations; g >= 0; g--)
            {
                var path = Path.Combine(folder, key + ".json" + (g == 0 ? "" : ".bak" + g.ToString(CultureInfo.InvariantCulture)));
                var bytes = Encoding.UTF8.GetBytes(GoodRecord(key, random));
                string how = "good";
                // About one file in three is damaged, by one to three mutations. Each works on the
                // result of the one before, and the names are joined in that order, such as "cut
                // short+byte order mark".
                if (random.Range(0, 3) == 0)
                {
                    int times = random.Range(1, 4);
                    var hows = new List<string>();
                    for (int t = 0; t < times; t++)
                    {
                        var (mutated, name) = Mutate(bytes, random);
                        bytes = mutated;
                        hows.Add(name);
                        Count(mutations, name);
                    }
                    how = string.Join("+", hows);
                }

                // The continue below keeps this path out of the planted list, as no record bytes
                // were written there.
                if (random.Range(0, 60) == 0)
                {
                    // Not a file at all: a folder, or a link to nothing, where a record belongs.
                    if (random.Range(0, 2) == 0) Directory.CreateDirectory(path);
                    else File.CreateSymbolicLink(path, Path.Combine(folder, "nowhere-" + key));
                    Count(mutations, g == 0 ? "record place taken" : "backup place taken");
                    continue;
                }

                File.WriteAllBytes(path, bytes);
                planted.Add(new Planted(path, bytes, how));
            }

            if (random.Range(0, 10) == 0)
            {
                // Looks like a write that was interrupted before it could replace the record.
                File.WriteAllText(Path.Combine(folder, key + ".json.tmp"), "{ half a write");
                Count(mutations, "stale temporary file");
            }
        }

        return planted;
    }

    private static string GoodRecord(string key, SeededRandom random)
    {
        string B() => random.Range(0, 2) == 0 ? "true" : "false";
        string I(int lo, int hi) => random.Range(lo, hi).ToString(CultureInfo.InvariantCulture);
        if (key == "gameData")
            return $$"""{"coinData": {{I(0, 1_000_000)}}, "profileSystemUpdateData": {{B()}}, "maxLevelProfileCountData": {{I(0, 13)}}, "trueEndingData": {{I(0, 3)}}, "eventMaxLevelData": {{B()}}, "awakenedKnightData": {{B()}}, "healthData": {{I(0, 6)}}, "powerData": {{I(0, 6)}}, "coolDownData": {{I(0, 4)}}, "holidayEvent2022A": {{B()}}}""";
        if (key == "optionData")
            return $$"""{"Sound": {{B()}}, "Music": {{B()}}, "leftHanded": {{B()}}, "tutorialEnd": {{B()}}, "challenge1ClassA": {{I(-1, 12)}}, "challenge1ClassB": {{I(-1, 12)}}, "endlessTutorial": {{B()}}}""";
        if (key == DesktopOptions.Key) return $$"""{"fullscreen": {{B()}}}""";
        string[] names = ["Ada", "Björn", "Zoë\u0301", "\U0001F468\u200D\U0001F469\u200D\U0001F467", "李小龍", "O'Neil \"Q\""];
        string[] rings = ["None", "Ring_CopperBand", "Ring_TideCharm", "Ring_FromAFutureVersion", "Prize_FreeRoll"];
        string Ring() => "\"" + rings[random.Range(0, rings.Length)] + "\"";
        var name = System.Text.Json.JsonSerializer.Serialize(names[random.Range(0, names.Length)]);
        return $$"""{"Name": {{name}}, "Class": {{I(0, 10)}}, "Level": {{I(1, 17)}}, "healthLevel": {{I(1, 11)}}, "skill1Level": {{I(1, 6)}}, "skill2Level": {{I(0, 4)}}, "skill3Level": {{I(0, 4)}}, "ringDatas": [{{Ring()}}, {{Ring()}}, {{Ring()}}], "coinSpended": {{I(0, 100_000)}}}""";
    }

    /// <summary>
    /// Pasted into the record as they stand, without added quotes. They mix the ends of the int
    /// range, one past its top, a number too large for a double, values of other JSON types, and
    /// tokens such as NaN and 0x10 that are not JSON.
    /// </summary>
    private static readonly string[] Extremes =
    [
        "2147483647", "-2147483648", "2147483648", "-1", "0", "8589935", "1e309", "-0.0", "1.5", "NaN", "\"NaN\"",
        "99999999999999999999999", "null", "true", "\"12\"", "[]", "{}", "0x10",
    ];

    /// <summary>
    /// A doubled backslash puts a JSON escape in the file, so the character appears when the record
    /// is parsed; the entries with a single backslash put the character itself there.
    /// </summary>
    private static readonly string[] Strange =
    [
        "", "\\u0000", "\\ud800", "\\udc00x", "Ada\\u200b", "\\u202eevil", "\\uFEFF", "Ada\U000E0041", "\u3164\u3164", "\\n\\r\\t",
    ];

    /// <summary>
    /// Returns the damaged bytes and the mutation's name, and leaves the given array unchanged.
    /// Cases that work on text encode it again, so bytes already broken by an earlier mutation
    /// become replacement characters. A mutation that finds nothing to change returns the same
    /// content but is still counted.
    /// </summary>
    private static (byte[] Bytes, string Name) Mutate(byte[] bytes, SeededRandom random)
    {
        var text = Encoding.UTF8.GetString(bytes);
        // Gives 0 for an empty input, so the slices below stay valid after an earlier mutation has
        // emptied the record.
        int at(int length) => length <= 0 ? 0 : random.Range(0, length);
        switch (random.Range(0, 16))
        {
            case 0:
                if (bytes.Length == 0) return (bytes, "flip a byte");
                var flipped = (byte[])bytes.Clone();
                // The shift picks one of the eight bits and XOR turns it over, so the byte is
                // certain to change.
                flipped[at(flipped.Length)] ^= (byte)(1 << random.Range(0, 8));
                return (flipped, "flip a byte");
            case 1:
                // The cut point is below the length, so at least the last byte goes, and at 0
                // nothing is left.
                return (bytes[..at(bytes.Length)], "cut short");
            case 2:
                var junk = new byte[random.Range(1, 9)];
                for (int i = 0; i < junk.Length; i++) junk[i] = (byte)random.Range(0, 256);
                // The added 1 allows the position after the last byte, so junk can also trail the
                // record.
                int p = at(bytes.Length + 1);
                return ([.. bytes[..p], .. junk, .. bytes[p..]], "insert bytes");
            case 3:
                // The end is held to the length: in 100 bytes, a start of 90 with a span of 39
                // removes the last ten.
                int a = at(bytes.Length), b = Math.Min(bytes.Length, a + random.Range(1, 40));
                return ([.. bytes[..a], .. bytes[b..]], "delete a span");
            case 4:
                int s = at(bytes.Length), e = Math.Min(bytes.Length, s + random.Range(1, 60));
                // The two slices overlap from s to e, so that part appears twice: "abcdef" with s
                // = 2 and e = 4 becomes "abcdcdef".
                return ([.. bytes[..e], .. bytes[s..]], "repeat a span");
            case 5:
                return (Encoding.UTF8.GetBytes(ReplaceValue(text, random, number: true, Extremes[random.Range(0, Extremes.Length)])), "extreme number");
            case 6:
                // One time in three the string is 10,000 to 1,199,999 letters long, which tries
                // the load's speed as well as its limits.
                var value = random.Range(0, 3) == 0
                    ? "\"" + new string('W', random.Range(10_000, 1_200_000)) + "\""
                    : "\"" + Strange[random.Range(0, Strange.Length)] + "\"";
                return (Encoding.UTF8.GetBytes(ReplaceValue(text, random, number: false, value)), "strange or huge string");
            case 7:
                string[] kinds = ["\"text\"", "[1,2]", "{\"a\":{}}", "null", "false", "3"];
                // A number or a string is chosen at even odds, so the new value can happen to be
                // of the type that was there.
                return (Encoding.UTF8.GetBytes(ReplaceValue(text, random, number: random.Range(0, 2) == 0, kinds[random.Range(0, kinds.Length)])), "wrong type");
            case 8:
                return (Encoding.UTF8.GetBytes("[" + text + "]"), "wrapped in an array");
            case 9:
                return ([0xEF, 0xBB, 0xBF, .. bytes], "byte order mark");
            case 10:
                int depth = random.Range(10, 3000);
                // Every opening brace gets an extra first member. The brackets balance, so a good
                // record stays valid JSON and only its depth, 10 to 2,999 arrays, is unusual.
                return (Encoding.UTF8.GetBytes(text.Replace("{", "{\"deep\": " + new string('[', depth) + new string(']', depth) + ",", StringComparison.Ordinal)), "deep nesting");
            case 11:
                int brace = text.IndexOf('{');
                var first = brace < 0 ? -1 : text.IndexOf(',', brace);
                if (first < 0) return (bytes, "repeated member");
                // Copies the first member behind the first comma: {"a": 1, "b": 2} becomes {"a":
                // 1,"a": 1, "b": 2}. A record with one member has no comma and was returned
                // unchanged above.
                return (Encoding.UTF8.GetBytes(text.Insert(first + 1, text[(brace + 1)..first] + ",")), "repeated member");
            case 12:
                // Either no bytes at all or nothing but white space.
                return (random.Range(0, 2) == 0 ? Array.Empty<byte>() : "   \n\t "u8.ToArray(), "empty");
            case 13:
                var noise = new byte[random.Range(1, 300)];
                for (int i = 0; i < noise.Length; i++) noise[i] = (byte)random.Range(0, 256);
                return (noise, "random bytes");
            case 14:
                return (Encoding.UTF8.GetBytes(text + text), "two records");
            default:
                // Each colon gains a value and a comma, so {"a": 2} becomes {"a": 1, 2}, where the
                // old value has no name.
                return (Encoding.UTF8.GetBytes(text.Replace(":", ": 1,", StringComparison.Ordinal)), "broken syntax");
        }
    }

    // Replaces one value of the record (a number, or a string) with the given text.
    private static string ReplaceValue(string text, SeededRandom random, bool number, string with)
    {
        // Spots are half-open ranges found by scanning for colons and not by parsing, because an
        // earlier mutation may have left text that no parser accepts. In {"a": 12} the number's
        // spot is (6, 8).
        var spots = new List<(int Start, int End)>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ':') continue;
            int j = i + 1;
            while (j < text.Length && text[j] == ' ') j++;
            if (j >= text.Length) continue;
            // A leading t or f lets true and false count as numbers, so extreme values land on
            // flags too. Array elements follow no colon and are not picked.
            if (number && (char.IsDigit(text[j]) || text[j] == '-' || text[j] == 't' || text[j] == 'f'))
            {
                int k = j;
                while (k < text.Length && text[k] is not (',' or '}' or ']')) k++;
                spots.Add((j, k));
            }
            else if (!number && text[j] == '"')
            {
                // The string ends at the first quote without a backslash before it; one that never
                // ends is no spot. The range takes in both quotes, so the replacement has to bring
                // its own.
                int k = j + 1;
                while (k < text.Length && !(text[k] == '"' && text[k - 1] != '\\')) k++;
                if (k < text.Length) spots.Add((j, k + 1));
            }
        }

        // Happens, for example, when a string is wanted in a gameData record, which holds none.
        if (spots.Count == 0) return text;
        var (start, end) = spots[random.Range(0, spots.Count)];
        return text[..start] + with + text[end..];
    }

    // ------------------------------------------------------------ checking

    private static string? CheckValues(GameManager gm)
    {
        // Returns the first broken rule as text, or null if all hold. A negative count is what a
        // wrapped or unchecked stored number would look like.
        var g = gm.gameData;
        if (g.coinData < 0) return $"coins {(int)g.coinData}";
        if (g.maxLevelProfileCountData < 0) return $"key count {(int)g.maxLevelProfileCountData}";
        if (g.trueEndingData < 0) return $"true ending {(int)g.trueEndingData}";
        if ((int)g.healthData is < 0 or > GameData.MaxHealthPowerLimitBreak || (int)g.powerData is < 0 or > GameData.MaxHealthPowerLimitBreak
            || (int)g.coolDownData is < 0 or > GameData.MaxCoolDownLimitBreak) return "a limit break out of range";
        // Must be true after any load, even if the file said false or could not be read, because
        // the load itself does the count and sets the flag.
        if (!g.profileSystemUpdateData) return "the one-time count was not done";
        for (int i = 0; i < gm.characterSlots.Length; i++)
        {
            // An empty slot is valid, since its record may never have been written or may have
            // been unreadable.
            if (gm.characterSlots[i] is not { } p) continue;
            if ((int)p.Class is < 0 or > (int)characterClass.God) return $"profile {i} class {(int)p.Class}";
            if ((int)p.Level is < 1 or > CharacterData.MaxLevel) return $"profile {i} level {(int)p.Level}";
            if ((int)p.healthLevel is < 1 or > CharacterData.MaxHealthLevel) return $"profile {i} health level {(int)p.healthLevel}";
            // The first skill starts at level 1, while the other two may be at 0.
            if ((int)p.skill1Level is < 1 or > CharacterData.MaxSkill1Level || (int)p.skill2Level is < 0 or > CharacterData.MaxSkill2Level
                || (int)p.skill3Level is < 0 or > CharacterData.MaxSkill3Level) return $"profile {i} skill levels";
            if (p.coinSpended < 0) return $"profile {i} coins spent {(int)p.coinSpended}";
            var name = p.Name.Value ?? "";
            // A name within the limits passes through Cut unchanged, so any difference means the
            // load let through one it should have shortened.
            if (ProfileName.Cut(name, out _) != name) return $"profile {i} name of {name.Length} units";
            foreach (var ring in p.ringDatas)
                if ((ring.Value ?? "").Length > CharacterData.MaxRingNameLength) return $"profile {i} ring string of {ring.Value!.Length} units";
        }

        var o = gm.optionData;
        // -1 is the lowest value allowed, and anything above it must be a valid profile index.
        foreach (var slot in new[] { o.challenge1ClassA, o.challenge1ClassB, o.challenge2ClassA, o.challenge2ClassB, o.challenge3ClassA, o.challenge3ClassB })
            if (slot is < -1 or >= GameManager.ProfileSlotCount) return $"party slot {slot}";
        return null;
    }

    // Every planted file's bytes are still in the folder: in place, moved down among the backups, or set aside.
    private static string? LostFile(string folder, List<Planted> planted)
    {
        // Files are compared by content and not by name, because the load may rename a record when
        // it moves it among the backups or sets it aside.
        var present = new List<byte[]>();
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            // A planted link points to nothing, so reading it would throw. Planted folders are not
            // listed by EnumerateFiles.
            if (new FileInfo(file).LinkTarget is not null) continue;
            present.Add(File.ReadAllBytes(file));
        }

        foreach (var p in planted)
        {
            // The oldest generation may be pushed out when the load writes a record anew, so its
            // absence is no loss.
            if (p.Path.EndsWith(".bak" + FileSaveStore.Generations.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)) continue;
            bool found = false;
            foreach (var bytes in present)
            {
                if (bytes.AsSpan().SequenceEqual(p.Bytes)) { found = true; break; }
            }

            if (!found) return $"{Path.GetFileName(p.Path)} ({p.How}) is gone";
        }

        return null;
    }

    // What the load made of one record's files, from what the store logged.
    private static string Outcome(MemoryGameLog log, string key)
    {
        // These texts must match the store's log messages. The result only feeds the printed
        // tally, so a change of wording there would fail no test but would count damaged records
        // as "read".
        bool setAside = log.Contains($"kept the unreadable file as {key}.json.");
        // Tested first because one load can log both messages: the damaged file set aside and an
        // older generation read in its place.
        if (log.Contains($"Save: \"{key}\" read from")) return "damaged, an older generation read";
        if (setAside) return "damaged, set aside, no good generation";
        return "read";
    }

    private static string Describe(List<Planted> planted) =>
        string.Join("\n", planted.Select(p => $"  {Path.GetFileName(p.Path)}: {p.How}, {p.Bytes.Length} bytes: {Preview(p.Bytes)}"));

    /// <summary>
    /// A mutated record can exceed a megabyte, so the failure message shows 160 text units at most,
    /// with invalid bytes as replacement characters.
    /// </summary>
    private static string Preview(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 160 ? text[..160] + "…" : text;
    }

    private static void Count(SortedDictionary<string, int> counts, string name) => counts[name] = counts.GetValueOrDefault(name) + 1;
}
