using System.Globalization;
using System.Text;

namespace Ninefold.Platform;

/// <summary>
/// One copy of the game at a time writes a data folder: the copy that holds <see cref="LockFile"/> open for
/// itself alone (the system drops the hold when the process ends, however it ends); any other copy finds it held
/// and opens its saves read-only. Who holds it is written to <see cref="OwnerFile"/> beside it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LockFile = "instance.lock";
    public const string OwnerFile = "instance.owner";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        _stream = stream;
        Folder = folder;
    }

    /// <summary>The folder this copy holds.</summary>
    public string Folder { get; }

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>This copy holds the folder.</summary>
        Taken,

        /// <summary>Another copy holds it.</summary>
        HeldElsewhere,

        /// <summary>The folder cannot be used at all (missing rights, a file in its place); the store will say so.</summary>
        Unusable,
    }

    /// <summary>
    /// Tries to take <paramref name="folder"/> for this process. <paramref name="holder"/> describes the copy that
    /// holds it when that is another one ("process 4242 on host, since 2025-03-04 05:06 UTC"), when it can be told.
    /// </summary>
    public static Outcome TryTake(string folder, IGameLog log, out DataFolderLock? taken, out string? holder)
    {
        taken = null;
        holder = null;
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, LockFile);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            // A lock file left by an earlier run is opened as it is (even read-only): only the hold matters.
            stream = OpenExclusive(path);
        }
        catch (IOException ex) when (IsSharingViolation(ex))
        {
            holder = ReadOwner(folder);
            log.Info($"Host: another copy of the game holds {folder}" + (holder is null ? "" : $" ({holder})") + "; this one will not write there");
            return Outcome.HeldElsewhere;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Host: the data folder {folder} cannot be held for this copy", ex);
            return Outcome.Unusable;
        }

        taken = new DataFolderLock(stream, folder);
        WriteOwner(folder, log);
        return Outcome.Taken;
    }

    private static FileStream OpenExclusive(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    // Windows says ERROR_SHARING_VIOLATION (32) or ERROR_LOCK_VIOLATION (33); elsewhere the hold is a lock whose
    // failure comes as EWOULDBLOCK (11 on Linux, 35 on macOS), which .NET reports in the same words.
    private static bool IsSharingViolation(IOException ex)
    {
        int code = ex.HResult & 0xFFFF;
        return code is 32 or 33 or 11 or 35 || ex.Message.Contains("being used by another process", StringComparison.Ordinal);
    }

    private static void WriteOwner(string folder, IGameLog log)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"process {Environment.ProcessId} on {Environment.MachineName}, since {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC");
        try
        {
            File.WriteAllText(Path.Combine(folder, OwnerFile), text, Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The hold works without it; only a second copy's message is poorer.
            log.Info($"Host: could not note this copy in {OwnerFile}: {ex.Message}");
        }
    }

    private static string? ReadOwner(string folder)
    {
        try
        {
            var path = Path.Combine(folder, OwnerFile);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > 512) return null;
            var text = File.ReadAllText(path, Encoding.UTF8).Trim();
            foreach (var c in text) if (char.IsControl(c)) return null;
            return text.Length == 0 ? null : text;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Lets the folder go; the next copy to start takes it.</summary>
    public void Dispose() => _stream.Dispose();
}
