/*
 * Starts the real game as a process and checks what it says when its data folder is read-only, is
 * really a file, or is in use by another copy. Each test waits until the game is ready, finds the
 * banner among the labels of a screenshot's layout, then quits the game and checks its exit code
 * and error output. The folder's or file's contents are compared as well, to show that nothing was
 * written or overwritten.
 */
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>A window test that also needs a folder this user cannot write.</summary>
public sealed class DisplayAndReadOnlyFolderFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped with this reason instead of running it.
    /// A missing display is named ahead of a folder that cannot be made read-only.
    /// </summary>
    public DisplayAndReadOnlyFolderFactAttribute()
    {
        var reason = GameProcess.WhyNoDisplay() ?? ReadOnlyFolder.WhyNot;
        if (reason is not null) Skip = reason;
    }
}

/// <summary>The real game started on a data folder it cannot use, or one another copy holds.</summary>
[Collection(DisplayCollection.Name)]
public sealed class SaveFolderWindowTests
{
    /// <summary>
    /// Looks again up to ten times with 300 ms between, because the banner may appear after the
    /// game reports ready. Each try takes a shot under its own name, and a failure lists the labels
    /// last seen.
    /// </summary>
    private static string BannerText(GameProcess game, string shot, string fragment)
    {
        var labels = new List<string>();
        for (int attempt = 0; attempt < 10; attempt++)
        {
            var layout = ScreenLayout.Load(game.Shot(shot + attempt));
            labels = layout.Elements.Where(e => e.Kind == "label" && e.Text is not null).Select(e => e.Text!).ToList();
            var banner = labels.FirstOrDefault(t => t.Contains(fragment, StringComparison.Ordinal));
            if (banner is not null) return banner;
            Thread.Sleep(300);
        }

        throw new Xunit.Sdk.XunitException($"No banner with \"{fragment}\"; labels: {string.Join(" | ", labels)}");
    }

    [DisplayAndReadOnlyFolderFact]
    public void A_read_only_data_folder_is_told_at_start_on_the_title_page_and_at_the_end_and_the_log_goes_to_standard_error()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-readonly-data-").FullName;
        // Using variables are disposed in reverse order: first the game, then the read-only state,
        // and the folder is deleted last. Deleting it while it was still locked or in use could
        // fail.
        using var cleanUp = new Cleanup(folder);
        using var readOnly = ReadOnlyFolder.Make(folder);
        using var started = GameProcess.Start(new Dictionary<string, string> { ["NINEFOLD_DATA"] = folder });
        started.WaitUntilReady();

        var banner = BannerText(started, "readonly", "could not be saved");
        Assert.Contains($"in {folder} (the folder may not be written)", banner);
        Assert.Contains("your coins and unlocks, your options", banner);
        Assert.Contains($"Ninefold cannot write its saves in {folder} (the folder may not be written)", started.ErrorOutput);

        // The exit code also tells whoever started the game that progress was lost, even if nobody
        // saw the banner.
        Assert.Equal(Program.ExitUnsaved, started.Quit());
        Assert.Contains($"Ninefold could not save gameData, optionData in {folder}", started.ErrorOutput);
        Assert.Contains("cannot be written; the log goes to standard error", started.ErrorOutput);
        // Not even a log or a lock file may be left in the folder.
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [DisplayFact]
    public void A_file_where_the_data_folder_belongs_is_told_in_the_window_and_the_game_ends_with_an_error_code()
    {
        // The file lies in a temporary folder of its own, which is why the clean-up deletes its
        // parent.
        var file = Path.Combine(Directory.CreateTempSubdirectory("ninefold-file-folder-").FullName, "data");
        File.WriteAllText(file, "a file, not a folder");
        try
        {
            using var game = GameProcess.Start(new Dictionary<string, string> { ["NINEFOLD_DATA"] = file });
            game.WaitUntilReady();

            var banner = BannerText(game, "file", "could not be saved");
            Assert.Contains($"in {file} (a file stands where the folder should be)", banner);

            Assert.Equal(Program.ExitUnsaved, game.Quit());
            Assert.Contains("Ninefold could not save gameData, optionData", game.ErrorOutput);
            // The game must not replace or change the file that stands in its way.
            Assert.Equal("a file, not a folder", File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [DisplayFact]
    public void A_second_copy_on_the_same_data_folder_says_who_runs_and_writes_nothing()
    {
        using var first = GameProcess.Start();
        first.WaitUntilReady();
        var data = first.DataFolder;
        // The lock file is held shut by the first copy; every other file is compared whole.
        string Records() => string.Join("\n", Directory.GetFiles(data).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) + "=" + (Path.GetFileName(f) == DataFolderLock.LockFile ? "" : File.ReadAllText(f))));
        // Taken once the first copy is ready, so that its own writes at start do not count as
        // changes by the second.
        var before = Records();

        using (var second = GameProcess.Start(new Dictionary<string, string> { ["NINEFOLD_DATA"] = data }))
        {
            second.WaitUntilReady();
            var banner = BannerText(second, "second", "already running");
            Assert.Contains($"process {first.Id}", banner);
            Assert.Contains($"with its saves in {data}", banner);
            Assert.Contains($"Ninefold is already running (process {first.Id}", second.ErrorOutput);
            // A second copy that steps back is no failure, so it ends with 0 and not with
            // ExitUnsaved.
            Assert.Equal(0, second.Quit());
        }

        // Compared while the first copy is still running, because quitting may make it save.
        Assert.Equal(before, Records());
        Assert.Equal(0, first.Quit());
    }

    /// <summary>
    /// Lets a using declaration delete the folder even when an assertion fails.
    /// </summary>
    private sealed class Cleanup(string folder) : IDisposable
    {
        public void Dispose() => Directory.Delete(folder, recursive: true);
    }
}
