/*
 * Runs the file save store against real folders that work against it: a folder that cannot be
 * written or is a file, planted links, pipes and directories, damaged or oversized records, and a
 * second holder of the data folder. xunit builds a new instance per test, so each test gets its
 * own temporary root, which Dispose deletes, and the data folder is a path below that root.
 * Calling NewStore again stands for a restart, because the new store can know no more than what is
 * on disk. The clock is fixed, so names that carry a time stamp can be written out in the
 * assertions.
 */
using System.Text;
using System.Text.Json;

namespace Ninefold.Platform.Tests.Services;

/// <summary>A machine where the saves' folder cannot be made read-only skips these and says why.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        // Skip stays null when there is no reason, and xunit then runs the test like a plain fact.
        if (ReadOnlyFolder.WhyNot is { } why) Skip = why;
    }
}

/// <summary>What the file store does when the disk, the folder or a planted file works against it.</summary>
public sealed class SaveTroubleTests : IDisposable
{
    /// <summary>
    /// Shows up in file names as 20250304T050607Z; a change here must be repeated in the assertions
    /// that spell that stamp out.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    private readonly string _root = Directory.CreateTempSubdirectory("ninefold-trouble-").FullName;
    private readonly MemoryGameLog _log = new();

    /// <summary>
    /// The field names are also the JSON property names: CoinsIn and the hand-written records below
    /// spell out coinData, so a rename has to reach them too.
    /// </summary>
    public sealed class Record
    {
        public int coinData;
        public string Name = "";
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// No more than a path: nothing creates the folder up front, so a test that plants something
    /// inside it must create it first, and one that saves straight away also shows that the store
    /// makes it.
    /// </summary>
    private string Folder => Path.Combine(_root, "saves");

    /// <summary>
    /// Every store made here shares the test's log, so a message can be looked for whichever store
    /// wrote it.
    /// </summary>
    private FileSaveStore NewStore(string? folder = null) => new(folder ?? Folder, _log) { UtcNow = static () => Now };

    private static Record R(int coins) => new() { coinData = coins, Name = "Ada" };

    /// <summary>
    /// Reads the file without going through the store, so a record that is merely held in memory
    /// cannot pass for a written one.
    /// </summary>
    private static int CoinsIn(string path) => JsonSerializer.Deserialize<JsonElement>(File.ReadAllBytes(path)).GetProperty("coinData").GetInt32();

    [ReadOnlyFolderFact]
    public void A_save_into_a_read_only_folder_is_held_reported_and_written_once_the_folder_can_be_written()
    {
        var store = NewStore();
        // Puts a record with 1 coin on disk before the folder is locked, so the failed save below
        // has an older file that must survive it.
        Assert.True(store.Save("gameData", R(1)));
        var file = store.PathOf("gameData");

        // Leaving this block makes the folder writable again, which the successful retry after it
        // depends on.
        using (ReadOnlyFolder.Make(Folder))
        {
            Assert.False(store.Save("gameData", R(2)));
            Assert.False(store.Save("characterData3", R(30)));

            Assert.Equal(SaveFault.NotWritable, store.Status.Fault);
            // The names come sorted, not in the order of saving: gameData failed first and is
            // still listed second.
            Assert.Equal(["characterData3", "gameData"], store.Status.Unsaved);
            Assert.Equal(Folder, store.Status.Location);
            // The game goes on with what it saved: loads answer with the held records.
            Assert.True(store.HasKey("characterData3"));
            Assert.True(store.TryLoad<Record>("gameData", out var held));
            Assert.Equal(2, held.coinData);
            // The store answers 2 from the held record while the file still has 1, so the failed
            // save did not damage the earlier one.
            Assert.Equal(1, CoinsIn(file));
            Assert.False(store.RetryUnsaved());
            Assert.True(_log.Contains("could not write record \"gameData\""));
        }

        Assert.True(store.RetryUnsaved());

        Assert.True(store.Status.AllKept);
        Assert.Equal(2, CoinsIn(file));
        // A fresh store has nothing held, so finding the 30 coins proves that the record which had
        // no file before reached the disk too.
        Assert.True(NewStore().TryLoad<Record>("characterData3", out var written));
        Assert.Equal(30, written.coinData);
    }

    [ReadOnlyFolderFact]
    public void A_deletion_in_a_read_only_folder_is_held_until_it_can_be_done()
    {
        var store = NewStore();
        store.Save("characterData5", R(5));
        using (ReadOnlyFolder.Make(Folder))
        {
            // The key vanishes for the game at once although its file cannot be removed yet, and
            // the pending deletion is listed in Unsaved just like a pending save.
            store.DeleteKey("characterData5");
            Assert.False(store.HasKey("characterData5"));
            Assert.False(store.TryLoad<Record>("characterData5", out _));
            Assert.Equal(["characterData5"], store.Status.Unsaved);
        }

        Assert.True(store.RetryUnsaved());
        Assert.False(File.Exists(store.PathOf("characterData5")));
        // Asked of a new store, because the old one would answer false from its held deletion even
        // if the file were still there.
        Assert.False(NewStore().HasKey("characterData5"));
    }

    [Fact]
    public void A_file_where_the_data_folder_belongs_is_told_from_the_start_and_every_save_is_held()
    {
        // A plain file under the folder's name keeps the folder from being created.
        File.WriteAllText(Folder, "not a folder");
        var store = NewStore();

        // The fault is known from this check alone, before any save has been tried.
        Assert.False(store.CheckFolder());
        Assert.Equal(SaveFault.NotAFolder, store.Status.Fault);
        Assert.False(store.Save("optionData", R(1)));
        Assert.Equal(["optionData"], store.Status.Unsaved);
        Assert.True(store.TryLoad<Record>("optionData", out _));
        // The file in the way is not the store's to replace, so its text must be unchanged after
        // the failed save.
        Assert.Equal("not a folder", File.ReadAllText(Folder));

        File.Delete(Folder);
        // With the obstacle gone the retry has to create the folder itself before it can write the
        // held record.
        Assert.True(store.RetryUnsaved());
        Assert.True(store.Status.AllKept);
        Assert.True(File.Exists(store.PathOf("optionData")));
    }

    [Fact]
    public void A_folder_where_a_record_belongs_is_left_alone_and_the_record_written_beside_it()
    {
        var store = NewStore();
        var place = store.PathOf("characterData2");
        // Takes the exact path the record would be written to; the file put inside shows whether
        // the contents survive.
        Directory.CreateDirectory(place);
        File.WriteAllText(Path.Combine(place, "keep.txt"), "the player's");

        // Both saves succeed and go to the same neighbouring file, the second replacing the first,
        // which is why 8 is read from it below.
        Assert.True(store.Save("characterData2", R(7)));
        Assert.True(store.Save("characterData2", R(8)));

        Assert.Equal("the player's", File.ReadAllText(Path.Combine(place, "keep.txt")));
        Assert.Equal(8, CoinsIn(place + ".beside"));
        Assert.Equal(["characterData2"], store.Status.Displaced);
        // A displaced record is written and loadable, yet it still counts against AllKept, so true
        // from Save does not imply a clean status.
        Assert.False(store.Status.AllKept);
        Assert.True(_log.Contains("written beside it as characterData2.json.beside"));
        Assert.True(NewStore().TryLoad<Record>("characterData2", out var again));
        Assert.Equal(8, again.coinData);

        // Once the folder is gone the record goes back to its place.
        Directory.Delete(place, recursive: true);
        // An ordinary save is enough to move back: it writes to the proper place, removes the
        // neighbouring file and clears the entry in Displaced.
        Assert.True(store.Save("characterData2", R(9)));
        Assert.Equal(9, CoinsIn(place));
        Assert.False(File.Exists(place + ".beside"));
        Assert.Empty(store.Status.Displaced);
    }

    [Theory]
    [InlineData("characterData5.json.tmp", false)]
    [InlineData("characterData5.json.tmp", true)]
    [InlineData("characterData5.json.bak1.tmp", false)]
    public void A_link_planted_as_a_temporary_file_is_never_written_through(string planted, bool recordBefore)
    {
        var store = NewStore();
        Directory.CreateDirectory(Folder);
        if (recordBefore) Assert.True(NewStore().Save("characterData5", R(1)));
        // The link's target lies outside the data folder, so any write that follows the link shows
        // up as changed text here.
        var outside = Path.Combine(_root, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        File.CreateSymbolicLink(Path.Combine(Folder, planted), outside);
        // A second store, as after a restart: the slot's first save meets the link.
        store = NewStore();

        // Two saves are needed: the second has a predecessor to keep as generation 1, which brings
        // the backup's temporary name into play as well as the record's.
        Assert.True(store.Save("characterData5", R(2)));
        Assert.True(store.Save("characterData5", R(3)));

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal(3, CoinsIn(store.PathOf("characterData5")));
        // The planted link itself must be gone too, not just left unfollowed.
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }

    [Fact]
    public void A_link_to_nothing_planted_as_a_temporary_file_is_cleared_on_the_first_save()
    {
        Directory.CreateDirectory(Folder);
        var target = Path.Combine(_root, "would-be-created");
        // The target does not exist, so a write that followed the link would create it; its
        // absence afterwards is the proof.
        File.CreateSymbolicLink(Path.Combine(Folder, "gameData.json.tmp"), target);

        Assert.True(NewStore().Save("gameData", R(4)));

        Assert.False(File.Exists(target));
        Assert.Equal(4, CoinsIn(Path.Combine(Folder, "gameData.json")));
    }

    /// <summary>
    /// Pairs a label, shown when an assertion fails, with the raw content of a record. Bytes are
    /// used because one case is not valid text: 0xC3 opens a two-byte UTF-8 sequence that 0x28
    /// cannot continue. The nested case opens 5000 arrays, far past the 64 levels System.Text.Json
    /// allows by default. The last case is well-formed JSON and fails on the type of coinData
    /// alone.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenRecords => new()
    {
        { "an array", "[1, 2, 3]"u8.ToArray() },
        { "a bare string", "\"Ada\""u8.ToArray() },
        { "two objects", "{\"coinData\": 1} {\"coinData\": 2}"u8.ToArray() },
        { "a cut object", "{\"coinData\": 1, \"Na"u8.ToArray() },
        { "nothing", Array.Empty<byte>() },
        { "null", "null"u8.ToArray() },
        { "zero bytes", new byte[64] },
        { "bad UTF-8", [.. "{\"Name\": \""u8, 0xC3, 0x28, .. "\"}"u8] },
        { "nested too deep", Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)) },
        { "a number in the wrong place", "{\"coinData\": \"many\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public void A_record_that_is_not_a_whole_object_is_set_aside_as_corrupt_and_logged(string what, byte[] text)
    {
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, "characterData4.json");
        File.WriteAllBytes(file, text);
        var store = NewStore();

        // The key counts as present until a load has tried to read it; the load is what sets the
        // file aside, and HasKey turns false after that.
        Assert.True(store.HasKey("characterData4"), what);
        Assert.False(store.TryLoad<Record>("characterData4", out _));

        Assert.False(File.Exists(file));
        // The damaged bytes are kept as they were, under the record's full file name plus a stamp,
        // so they can still be examined or rescued.
        Assert.Equal(text, File.ReadAllBytes(file + ".corrupt-20250304T050607Z"));
        Assert.True(_log.Contains("ERROR Save: characterData4.json cannot be read"), string.Join("\n", _log.Lines));
        Assert.False(store.HasKey("characterData4"));
    }

    [Fact]
    public async Task A_pipe_planted_where_a_record_belongs_is_set_aside_without_being_opened()
    {
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, "optionData.json");
        // Uses the Unix mkfifo command, and waits for it to exit so that the pipe exists before
        // the load starts.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)) await mkfifo.WaitForExitAsync();

        // Opening a pipe for reading blocks until someone opens it for writing. The load therefore
        // runs on another thread, and the ten-second limit turns a hang into a failed test.
        var load = Task.Run(() => NewStore().TryLoad<Record>("optionData", out _));

        Assert.False(await load.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(File.Exists(file + ".corrupt-20250304T050607Z"));
    }

    [Fact]
    public void A_file_larger_than_any_record_is_not_read_and_is_set_aside()
    {
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, "gameData.json");
        // Setting the length gives a file one byte over the limit without the test having to write
        // that much content.
        using (var stream = File.Create(file)) stream.SetLength(FileSaveStore.MaxRecordBytes + 1);

        Assert.False(NewStore().TryLoad<Record>("gameData", out _));

        Assert.True(File.Exists(file + ".corrupt-20250304T050607Z"));
        Assert.True(_log.Contains("larger than any record"));
    }

    [Fact]
    public void The_last_three_good_generations_are_kept_and_used_in_order_when_the_newer_cannot_be_read()
    {
        var store = NewStore();
        // Five saves leave 5 in the record and 4, 3 and 2 in the backups; the first save's 1 has
        // dropped off the end.
        for (int coins = 1; coins <= 5; coins++) Assert.True(store.Save("gameData", R(coins)));
        // A save that changes nothing keeps the generations as they are.
        Assert.True(store.Save("gameData", R(5)));
        var record = store.PathOf("gameData");
        Assert.Equal([5, 4, 3, 2], new[] { record, store.BackupPathOf("gameData", 1), store.BackupPathOf("gameData", 2), store.BackupPathOf("gameData", 3) }.Select(CoinsIn));

        // Each round damages the newest readable copy; the load falls back one generation further each time.
        var damaged = new[] { record, store.BackupPathOf("gameData", 1), store.BackupPathOf("gameData", 2), store.BackupPathOf("gameData", 3) };
        // Round n tears the newest n copies, so the load should give 5 - n: round 1 falls back to
        // 4, round 3 to 2. In round 4 no copy is left and the load fails.
        for (int round = 1; round <= 4; round++)
        {
            Directory.CreateDirectory(Folder);
            // Clears what earlier rounds set aside, because the count below expects exactly one
            // such file per copy torn in this round.
            foreach (var f in Directory.GetFiles(Folder, "*.corrupt-*")) File.Delete(f);
            for (int d = 0; d < round; d++) File.WriteAllText(damaged[d], "{ torn");

            var loaded = NewStore().TryLoad<Record>("gameData", out var r);

            if (round < 4)
            {
                Assert.True(loaded, $"round {round}");
                Assert.Equal(5 - round, r!.coinData);
                // The load also repairs: the generation it fell back to is now in the record's own
                // file.
                Assert.Equal(5 - round, CoinsIn(record));
            }
            else
            {
                Assert.False(loaded);
            }

            Assert.Equal(round, Directory.GetFiles(Folder, "*.corrupt-*").Length);
            // Put the generations back for the next round.
            File.WriteAllText(record, "{\"coinData\": 5}");
            // Writes 4, 3 and 2 back by hand; saving through the store would shift the generations
            // instead of restoring them.
            for (int g = 1; g <= 3; g++) File.WriteAllText(store.BackupPathOf("gameData", g), $"{{\"coinData\": {5 - g}}}");
        }
    }

    [Fact]
    public void A_read_only_store_reads_but_never_writes_moves_or_deletes()
    {
        var writer = NewStore();
        writer.Save("gameData", R(1));
        // The second save pushes 1 coin into the first backup, which is what the reader finds once
        // the record is torn.
        writer.Save("gameData", R(2));
        File.WriteAllText(writer.PathOf("gameData"), "{ torn");
        File.WriteAllText(Path.Combine(Folder, "optionData.json.tmp"), "left by a crash");
        var before = Snapshot();

        var reader = FileSaveStore.ReadOnly(Folder, _log, "process 42 on box");
        Assert.True(reader.TryLoad<Record>("gameData", out var r));
        // The value comes from the backup, but unlike a writing store this one must neither repair
        // the torn record nor set it aside.
        Assert.Equal(1, r.coinData);
        // Save reports false and still holds the record, so the later load gives 3 although no
        // file has changed.
        Assert.False(reader.Save("gameData", R(3)));
        reader.DeleteKey("optionData");
        Assert.False(reader.RetryUnsaved());
        Assert.False(reader.Export("Ada", R(1), out _));
        Assert.True(reader.TryLoad<Record>("gameData", out var held));
        Assert.Equal(3, held.coinData);

        Assert.Equal(before, Snapshot());
        Assert.Equal(SaveFault.OtherCopy, reader.Status.Fault);
        // The third argument given to ReadOnly comes back as the detail, so the player can be told
        // who has the folder.
        Assert.Equal("process 42 on box", reader.Status.Detail);
    }

    /// <summary>
    /// Sorted because the order of GetFiles is not guaranteed. It looks at files directly in the
    /// folder and not at subfolders, and compares names as well as contents, so a rename is noticed
    /// too.
    /// </summary>
    private string Snapshot() => string.Join("\n", Directory.GetFiles(Folder).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));

    [Fact]
    public void A_second_hold_on_the_data_folder_is_refused_and_told_who_holds_it_until_the_first_lets_go()
    {
        // The folder does not exist yet at this point, so taking the hold has to create it.
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(Folder, _log, out var first, out _));
        using (first)
        {
            // The refusal works within one process as well, which is why the holder named here is
            // this very test process.
            Assert.Equal(DataFolderLock.Outcome.HeldElsewhere, DataFolderLock.TryTake(Folder, _log, out var second, out var holder));
            Assert.Null(second);
            Assert.Contains($"process {Environment.ProcessId}", holder);
        }

        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(Folder, _log, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_data_folder_that_is_a_file_cannot_be_held()
    {
        File.WriteAllText(Folder, "x");
        // Kept apart from HeldElsewhere, since no other copy is involved and waiting for one to
        // finish would not help.
        Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryTake(Folder, _log, out var taken, out _));
        Assert.Null(taken);
    }

    [Fact]
    public void An_export_comes_back_through_the_imports_and_a_damaged_import_is_refused_and_set_aside()
    {
        var store = NewStore();
        // The player's name has to become a usable file name: the space, star and space collapse
        // into one underscore and the slash becomes another, giving Ada_1_2.
        Assert.True(store.Export("Ada ✦ 1/2", R(77), out var location));
        Assert.Equal(Path.Combine(Folder, "exports"), Path.GetDirectoryName(location));
        Assert.Matches(@"^Ada_1_2-20250304T050607Z\.json$", Path.GetFileName(location));

        var imports = Directory.CreateDirectory(Path.Combine(Folder, "imports")).FullName;
        // The good file sorts after the torn one, so the list below checks the order, and a
        // refused import does not block the next.
        File.Copy(location!, Path.Combine(imports, "b-good.json"));
        File.WriteAllText(Path.Combine(imports, "a-torn.json"), "{\"coinData\": 1");
        File.WriteAllText(Path.Combine(imports, "notes.txt"), "not an import");

        Assert.Equal(["a-torn.json", "b-good.json"], store.PendingImports());
        Assert.False(store.TryReadImport<Record>("a-torn.json", out _));
        // The caller decides the outcome: false renames the file in place with a refused stamp,
        // true moves it to the done folder. Either way it stops being pending.
        store.FinishImport("a-torn.json", taken: false);
        Assert.True(store.TryReadImport<Record>("b-good.json", out var good));
        Assert.Equal(77, good.coinData);
        store.FinishImport("b-good.json", taken: true);

        Assert.Empty(store.PendingImports());
        Assert.True(File.Exists(Path.Combine(imports, "done", "b-good.json")));
        Assert.True(File.Exists(Path.Combine(imports, "a-torn.json.refused-20250304T050607Z")));
        Assert.False(store.TryReadImport<Record>("../gameData.json", out _));
    }
}
