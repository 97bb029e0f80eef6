using System.Diagnostics;
using System.Globalization;
using Ninefold.Platform;
using Xunit.Abstractions;

namespace Ninefold.Game.Tests.Core;

/// <summary>
/// A process saving the game's records in a loop through the real file store, killed at random moments, over and over
/// on the same folder. After every kill each record must load whole (never torn, never mixed from two saves, nothing
/// set aside as unreadable), and hold the last save the process said it finished or the one it was writing.
/// <c>NINEFOLD_KILLS</c> asks for more kills than the suite's few dozen.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    public const int DefaultKills = 24;

    private static readonly string[] Keys = WorkerKeys();

    private readonly ITestOutputHelper _output;
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-kill-").FullName;

    public SaveKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string[] WorkerKeys()
    {
        var keys = new List<string> { "gameData", "optionData" };
        for (int i = 0; i < GameManager.ProfileSlotCount; i++) keys.Add(GameManager.ProfileKey(i));
        return keys.ToArray();
    }

    [Fact]
    public void Records_saved_by_a_process_killed_at_any_moment_are_whole_and_none_is_lost()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("NINEFOLD_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) && k > 0 ? k : DefaultKills;
        var random = new SeededRandom(1_200);
        var acknowledged = new Dictionary<string, long>(StringComparer.Ordinal);
        long next = 1, lastAck = 0;
        int checkedRecords = 0, atAck = 0, atNext = 0;
        var clock = Stopwatch.StartNew();

        for (int kill = 0; kill < kills; kill++)
        {
            using var worker = Start(next);
            // Let it finish some saves, then kill it at a moment that lands anywhere in a save.
            int wanted = random.Range(1, 120);
            int seen = 0;
            while (seen < wanted && worker.StandardOutput.ReadLine() is { } line)
            {
                var parts = line.Split(' ');
                acknowledged[parts[1]] = lastAck = long.Parse(parts[2], CultureInfo.InvariantCulture);
                seen++;
            }

            Thread.SpinWait(random.Range(0, 200_000));
            worker.Kill();
            worker.WaitForExit();
            // Lines written before the kill still count: the process said those saves were done.
            while (worker.StandardOutput.ReadLine() is { } rest)
            {
                var parts = rest.Split(' ');
                if (parts.Length == 3 && parts[0] == "saved") acknowledged[parts[1]] = lastAck = long.Parse(parts[2], CultureInfo.InvariantCulture);
            }

            Assert.True(seen > 0, "the worker never saved: " + worker.StandardError.ReadToEnd());
            var log = new MemoryGameLog();
            var store = new FileSaveStore(_folder, log);
            foreach (var (key, ack) in acknowledged)
            {
                var value = Load(store, key);
                Assert.True(value >= ack, $"kill {kill}: {key} holds save {value}, older than save {ack} that was finished");
                Assert.True(value <= lastAck + Keys.Length, $"kill {kill}: {key} holds save {value}, never asked for");
                if (value == ack) atAck++; else atNext++;
                checkedRecords++;
            }

            Assert.Equal(0, log.ErrorCount);
            Assert.Empty(Directory.GetFiles(_folder, "*.corrupt-*"));
            next = lastAck + Keys.Length + 1;
        }

        _output.WriteLine($"{kills} kills in {clock.Elapsed.TotalSeconds:0.0} s; {checkedRecords} records checked after them, none torn or lost: "
                          + $"{atAck} held the last finished save, {atNext} the save under way at the kill");
    }

    // The save number a record holds, after checking that every field came from that one save.
    private static long Load(FileSaveStore store, string key)
    {
        switch (key)
        {
            case "gameData":
                Assert.True(store.TryLoad<GameSaveData>(key, out var game), key + " cannot be loaded");
                Assert.Equal(game.coinData % 97, game.trueEndingData);
                return game.coinData;
            case "optionData":
                Assert.True(store.TryLoad<OptionData>(key, out var options), key + " cannot be loaded");
                Assert.Equal(options.eventAlarmData % 12, options.challenge3ClassB);
                return options.eventAlarmData;
            default:
                Assert.True(store.TryLoad<CharacterSaveData>(key, out var profile), key + " cannot be loaded");
                Assert.Equal(profile.coinSpended % 40 + 1, profile.Name.Length);
                Assert.Equal(profile.coinSpended % 16 + 1, profile.Level);
                Assert.Equal(key, Keys[profile.coinSpended % Keys.Length]);
                return profile.coinSpended;
        }
    }

    private Process Start(long first)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(WorkerAssembly());
        start.ArgumentList.Add(_folder);
        start.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("The save worker did not start.");
    }

    private static string WorkerAssembly()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var dir = here;
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ninefold.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("The tests do not run from inside the Ninefold repository.");
        var path = Path.Combine(dir.FullName, "tests", "SaveWorker", "bin", here.Parent!.Name, here.Name, "Ninefold.SaveWorker.dll");
        return File.Exists(path) ? path : throw new FileNotFoundException("The save worker has not been built.", path);
    }
}
