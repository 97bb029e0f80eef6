/*
 * Exercises the file-backed save store against a real temporary folder: round trips, interrupted
 * writes, corrupt records, refused values and keys, and deletion. Tests usually write through one
 * store and read through a second from NewStore, so that the result has to come from disk and not
 * from memory. The stores of a test share its folder and its log, and a fixed clock makes the
 * names of set-aside files predictable. Dispose removes the folder after each test.
 */
using System.Text;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Services;

public sealed class FileSaveStoreTests : IDisposable
{
    private static readonly DateTime CrashTime = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the fresh Guid keeps tests out
    /// of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ninefold-save-" + Guid.NewGuid().ToString("N"));
    private readonly string _folder;
    private readonly MemoryGameLog _log = new();

    public FileSaveStoreTests()
    {
        // The store gets a subfolder of the root, so a key such as "../escape" would still land
        // inside the root, where the bad-key test looks.
        _folder = Path.Combine(_root, "saves");
    }

    public enum Difficulty
    {
        Easy,
        Hard,
    }

    // Shaped like the game's records: public fields in the game's own spelling.
    public sealed class Profile
    {
        public int coinData;
        public string playerName = "";
        public float musicVolume = 1f;
        public Difficulty difficulty;
        public List<int> clearedStages = [];
        public GuardedInt gemData;

        public int Level { get; set; }
    }

    public void Dispose()
    {
        // A test whose saves are all refused may never create the folder, and deleting a missing
        // directory throws.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private FileSaveStore NewStore() => new(_folder, _log) { UtcNow = static () => CrashTime };

    private string RecordFile => Path.Combine(_folder, "profile.json");

    private static Profile Sample(int coins) => new()
    {
        coinData = coins,
        playerName = "Ash",
        musicVolume = 0.25f,
        difficulty = Difficulty.Hard,
        clearedStages = [1, 2, 5],
        gemData = 40,
        Level = 3,
    };

    [Fact]
    public void A_record_round_trips_with_its_field_names_on_disk()
    {
        var store = NewStore();

        Assert.True(store.Save("profile", Sample(120)));

        using (var json = JsonDocument.Parse(File.ReadAllBytes(RecordFile)))
        {
            // Ordinal order puts capitals before small letters, which is why Level comes first in
            // the expected list.
            var names = json.RootElement.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal);
            Assert.Equal(["Level", "clearedStages", "coinData", "difficulty", "gemData", "musicVolume", "playerName"], names);
            Assert.Equal(120, json.RootElement.GetProperty("coinData").GetInt32());
            Assert.Equal(1, json.RootElement.GetProperty("difficulty").GetInt32());
            // A guarded value is stored as its plain value, never as its mask.
            Assert.Equal(40, json.RootElement.GetProperty("gemData").GetInt32());
        }

        Assert.True(NewStore().TryLoad<Profile>("profile", out var loaded));
        Assert.Equal(120, loaded.coinData);
        Assert.Equal("Ash", loaded.playerName);
        Assert.Equal(0.25f, loaded.musicVolume);
        Assert.Equal(Difficulty.Hard, loaded.difficulty);
        Assert.Equal([1, 2, 5], loaded.clearedStages);
        Assert.Equal(40, (int)loaded.gemData);
        Assert.Equal(3, loaded.Level);
    }

    [Fact]
    public void A_crash_before_the_replace_leaves_the_old_record_readable()
    {
        var store = NewStore();
        Assert.True(store.Save("profile", Sample(10)));
        string? halfDone = null;
        // The hook runs once the new content is in a temporary file but before that file takes the
        // record's place. Keeping its path lets the test inspect the unfinished write.
        store.BeforeReplace = temp =>
        {
            halfDone = temp;
            throw new PowerCut();
        };

        // The exception is not one the store handles, so nothing after it runs: as if the process died there.
        Assert.Throws<PowerCut>(() => store.Save("profile", Sample(99)));

        Assert.NotNull(halfDone);
        // The temporary file must sit beside the record, since a rename is only a single step
        // within one volume.
        Assert.Equal(_folder, Path.GetDirectoryName(halfDone));
        Assert.Equal(99, JsonSerializer.Deserialize<JsonElement>(File.ReadAllBytes(halfDone)).GetProperty("coinData").GetInt32());
        // The old value 10 must come back even though a complete file holding 99 lies next to it:
        // only the replace makes a save count.
        Assert.True(NewStore().TryLoad<Profile>("profile", out var loaded));
        Assert.Equal(10, loaded.coinData);
        Assert.False(File.Exists(halfDone), "the unfinished write is cleared away on the next load");
    }

    [Fact]
    public void A_corrupt_record_is_kept_aside_and_the_backup_is_used()
    {
        var store = NewStore();
        store.Save("profile", Sample(1));
        // The second save turns the first record into the backup, so the load below must fall back
        // to 1, not 2.
        store.Save("profile", Sample(2));
        // Cut off in the middle of a field name, as a partial write would be. The readable
        // coinData of 3 must not be picked up from it.
        var garbage = Encoding.UTF8.GetBytes("{\"coinData\": 3, \"playerN");
        File.WriteAllBytes(RecordFile, garbage);

        Assert.True(NewStore().TryLoad<Profile>("profile", out var loaded));

        Assert.Equal(1, loaded.coinData);
        var kept = Path.Combine(_folder, "profile.json.corrupt-20250304T050607Z");
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        Assert.True(NewStore().TryLoad<Profile>("profile", out var again), "the backup was put back as the record");
        Assert.Equal(1, again.coinData);
        Assert.True(_log.Contains("cannot be read"));
    }

    /// <summary>
    /// The cases fail in different ways: text that is not JSON, an empty file, valid JSON that
    /// yields no object, and a field of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"coinData\": \"lots\"}")]
    public void A_corrupt_record_without_a_backup_counts_as_missing_and_is_kept(string text)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(RecordFile, text);
        var store = NewStore();

        Assert.False(store.TryLoad<Profile>("profile", out _));

        // This holds only after the load, which has moved the bad file to its dated name.
        Assert.False(store.HasKey("profile"));
        Assert.False(File.Exists(RecordFile));
        Assert.Equal(text, File.ReadAllText(Path.Combine(_folder, "profile.json.corrupt-20250304T050607Z")));
    }

    /// <summary>
    /// JSON has no notation for these numbers, so the save must fail as a whole and leave the
    /// earlier record byte for byte as it was.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_record_with_a_non_finite_number_is_refused_and_nothing_is_written(float bad)
    {
        var store = NewStore();
        Assert.True(store.Save("profile", Sample(5)));
        var before = File.ReadAllBytes(RecordFile);
        var errors = _log.ErrorCount;

        var plain = Sample(6);
        plain.musicVolume = bad;
        Assert.False(store.Save("profile", plain));
        // The same value inside a GuardedFloat must be refused too, so the check has to reach
        // through the wrapper.
        Assert.False(store.Save("guarded", new GuardedRecord { speed = bad }));

        Assert.Equal(before, File.ReadAllBytes(RecordFile));
        // A single file left means no temporary file, no record for "guarded", and no backup made
        // by the failed second save.
        Assert.Equal(["profile.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal(errors + 2, _log.ErrorCount);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    [InlineData("C:evil")]
    [InlineData("dot.ted")]
    [InlineData("with space")]
    [InlineData("")]
    [InlineData("nul\0")]
    [InlineData("ключ")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void A_bad_key_is_refused_everywhere(string key)
    {
        var store = NewStore();

        Assert.False(store.Save(key, Sample(1)));
        Assert.False(store.TryLoad<Profile>(key, out _));
        Assert.False(store.HasKey(key));
        // DeleteKey gives no result to check; a refusal shows only in the log count below and in
        // its not throwing.
        store.DeleteKey(key);
        Assert.Throws<ArgumentException>(() => store.PathOf(key));

        // The search starts at the root, not the save folder, to catch a file written one level
        // up. The existence test comes first because enumerating a missing directory throws.
        Assert.False(Directory.Exists(_root) && Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories).Any());
        // One error for each of Save, TryLoad, HasKey and DeleteKey; PathOf reports by throwing
        // instead.
        Assert.Equal(4, _log.ErrorCount);
    }

    [Fact]
    public void Delete_removes_the_record_and_its_backup()
    {
        var store = NewStore();
        store.Save("profile", Sample(1));
        // A backup exists only from the second save on, so "profile" is saved twice. If it
        // outlived the delete, a later load could bring the record back.
        store.Save("profile", Sample(2));
        store.Save("other", Sample(3));
        Assert.True(File.Exists(RecordFile + ".bak1"));

        store.DeleteKey("profile");

        Assert.False(File.Exists(RecordFile));
        Assert.False(File.Exists(RecordFile + ".bak1"));
        Assert.False(store.HasKey("profile"));
        Assert.False(store.TryLoad<Profile>("profile", out _));
        Assert.True(store.HasKey("other"));
    }

    public sealed class GuardedRecord
    {
        public GuardedFloat speed;
    }

    /// <summary>
    /// A type of the test's own, so that a store catching only the failures it expects lets it
    /// through.
    /// </summary>
    private sealed class PowerCut : Exception;
}
