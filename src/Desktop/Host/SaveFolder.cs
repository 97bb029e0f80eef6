using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The data folder as the host opens it for the game's saves: held for this copy alone when it can be, or opened
/// read-only when another copy holds it; checked for writing at once, so an unusable folder is told before the
/// window opens (and on the title page, through the store's status). At the end the records still held in memory are
/// tried once more and any that stay unwritten are told.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    private readonly DataFolderLock? _lock;
    private readonly IGameLog _log;

    private SaveFolder(FileSaveStore store, DataFolderLock? held, IGameLog log)
    {
        Store = store;
        _lock = held;
        _log = log;
    }

    public FileSaveStore Store { get; }

    /// <summary>Takes <paramref name="folder"/> for this copy and opens its store; what a player must know goes to <paramref name="errors"/>.</summary>
    public static SaveFolder Open(string folder, IGameLog log, TextWriter errors)
    {
        var outcome = DataFolderLock.TryTake(folder, log, out var held, out var holder);
        if (outcome == DataFolderLock.Outcome.HeldElsewhere)
        {
            errors.WriteLine($"Ninefold is already running{(holder is null ? "" : $" ({holder})")} with its saves in {folder}. This copy saves nothing.");
            return new SaveFolder(FileSaveStore.ReadOnly(folder, log, holder), null, log);
        }

        var store = new FileSaveStore(folder, log);
        if (!store.CheckFolder())
            errors.WriteLine($"Ninefold cannot write its saves in {folder} ({Reason(store.Status.Fault)}). The game runs, but keeps only what it can write there.");
        return new SaveFolder(store, held, log);
    }

    /// <summary>Tries the held records once more. False (and told) when progress is lost with the game's end.</summary>
    public bool Finish(TextWriter errors)
    {
        var status = Store.Status;
        if (status.Fault == SaveFault.OtherCopy || status.Unsaved.Count == 0) return true;
        if (Store.RetryUnsaved()) return true;
        var lost = string.Join(", ", Store.Status.Unsaved);
        _log.Error($"Host: closing with records never written in {Store.Folder}: {lost}");
        errors.WriteLine($"Ninefold could not save {lost} in {Store.Folder} ({Reason(Store.Status.Fault)}); that progress is lost.");
        return false;
    }

    private static string Reason(SaveFault fault) => fault switch
    {
        SaveFault.NotWritable => "the folder may not be written",
        SaveFault.NotAFolder => "a file stands where the folder should be",
        _ => "the disk refused the write; the log tells why",
    };

    public void Dispose() => _lock?.Dispose();
}
