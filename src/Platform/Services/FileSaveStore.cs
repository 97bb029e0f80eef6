using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Ninefold.Platform;

/// <summary>
/// Keeps each record as <c>&lt;folder&gt;/&lt;key&gt;.json</c>, written whole so that a crash at any moment
/// leaves either the old or the new record readable:
/// the new text goes to <c>&lt;key&gt;.json.tmp</c> and is flushed to disk; the old record, when readable,
/// becomes <c>&lt;key&gt;.json.bak</c> (itself written to a temporary file and renamed, so the backup is
/// never torn); then the temporary file is renamed over the record.
/// A record that cannot be read is moved aside to <c>&lt;key&gt;.json.corrupt-&lt;yyyyMMddTHHmmssZ&gt;</c> (UTC), never
/// deleted, and the backup is tried (and restored) before the record counts as missing.
/// </summary>
public sealed class FileSaveStore : ISaveStore
{
    private const string RecordSuffix = ".json";
    private const string BackupSuffix = ".bak";
    private const string TempSuffix = ".tmp";
    private const string CorruptSuffix = ".corrupt-";

    private readonly string _folder;
    private readonly IGameLog _log;

    /// <summary>Creates a store over <paramref name="folder"/>, which is created on the first save.</summary>
    public FileSaveStore(string folder, IGameLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = Path.GetFullPath(folder);
        _log = log;
    }

    /// <summary>The folder holding the records.</summary>
    public string Folder => _folder;

    /// <summary>
    /// Called with the temporary file's path after it is written and flushed, before anything is replaced.
    /// Tests throw from it to stand for a crash at that moment.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Clock that stamps the names of files moved aside; tests replace it.</summary>
    internal Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The path of the record stored under a valid key.</summary>
    public string PathOf(string key)
    {
        if (!SaveJson.IsValidKey(key))
        {
            throw new ArgumentException("Save keys are 1 to 64 letters, digits, '_' or '-'.", nameof(key));
        }

        return RecordPath(key);
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        if (!SaveJson.IsValidKey(key))
        {
            Refuse("look up", key);
            return false;
        }

        var path = RecordPath(key);
        return HoldsObject(path) || HoldsObject(path + BackupSuffix);
    }

    /// <inheritdoc />
    public bool TryLoad<T>(string key, [MaybeNullWhen(false)] out T record) where T : class
    {
        record = null;
        if (!SaveJson.IsValidKey(key))
        {
            Refuse("load", key);
            return false;
        }

        var path = RecordPath(key);
        var backup = path + BackupSuffix;
        RemoveLeftovers(path);

        var recordSetAside = true;
        if (TryReadAll(path, out var bytes, out var readFailed))
        {
            var result = SaveJson.TryDecode(bytes, out T? decoded, out var problem);
            if (result == SaveJson.DecodeResult.Ok && decoded != null)
            {
                record = decoded;
                return true;
            }

            if (result == SaveJson.DecodeResult.Unsupported)
            {
                _log.Error($"Save: record type {typeof(T).Name} cannot be read for {SaveJson.Describe(key)}", problem);
                return false;
            }

            _log.Error($"Save: record {SaveJson.Describe(key)} cannot be read", problem);
            recordSetAside = MoveAside(path);
        }
        else if (readFailed)
        {
            // The record is there but could not be read: leave every file as it is.
            return false;
        }

        if (!TryReadAll(backup, out bytes, out _))
        {
            return false;
        }

        if (SaveJson.TryDecode(bytes, out T? fromBackup, out var backupProblem) != SaveJson.DecodeResult.Ok
            || fromBackup == null)
        {
            _log.Error($"Save: backup of {SaveJson.Describe(key)} cannot be read either", backupProblem);
            MoveAside(backup);
            return false;
        }

        record = fromBackup;

        // Restore only over a record that was moved out of the way; never over one still in place.
        if (recordSetAside)
        {
            try
            {
                WriteDurably(path + TempSuffix, bytes);
                File.Move(path + TempSuffix, path, overwrite: true);
                _log.Info($"Save: record {SaveJson.Describe(key)} restored from its backup");
            }
            catch (Exception ex) when (IsIo(ex))
            {
                _log.Error($"Save: record {SaveJson.Describe(key)} could not be restored from its backup", ex);
            }
        }

        return true;
    }

    /// <inheritdoc />
    public bool Save<T>(string key, T record) where T : class
    {
        if (!SaveJson.TryPrepareSave(_log, key, record, out var bytes)) return false;

        var path = RecordPath(key);
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(_folder);
            WriteDurably(temp, bytes);
            BeforeReplace?.Invoke(temp);
            KeepBackup<T>(key, path);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not write record {SaveJson.Describe(key)}", ex);
            TryDelete(temp);
            return false;
        }
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (!SaveJson.IsValidKey(key))
        {
            Refuse("delete", key);
            return;
        }

        var path = RecordPath(key);
        TryDelete(path);
        TryDelete(path + BackupSuffix);
        RemoveLeftovers(path);
    }

    private string RecordPath(string key) => Path.Combine(_folder, key + RecordSuffix);

    // The current record becomes the backup only when it is readable, so the backup is always a good copy.
    // An unreadable current record is moved aside instead, and the previous backup stays.
    private void KeepBackup<T>(string key, string path) where T : class
    {
        if (!File.Exists(path))
        {
            return;
        }

        var old = File.ReadAllBytes(path);
        var result = SaveJson.TryDecode<T>(old, out _, out _);

        // A record type that cannot be read back says nothing about the text: judge it by its shape.
        if (result == SaveJson.DecodeResult.Ok || (result == SaveJson.DecodeResult.Unsupported && SaveJson.IsObject(old)))
        {
            var backup = path + BackupSuffix;
            WriteDurably(backup + TempSuffix, old);
            File.Move(backup + TempSuffix, backup, overwrite: true);
        }
        else
        {
            _log.Error($"Save: replacing an unreadable record {SaveJson.Describe(key)}; it is kept aside");
            if (!MoveAside(path))
            {
                throw new IOException("The unreadable record could not be moved aside.");
            }
        }
    }

    private bool MoveAside(string path)
    {
        var stamp = UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + CorruptSuffix + stamp;
        for (var n = 2; File.Exists(target); n++)
        {
            target = path + CorruptSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, target);
            _log.Info($"Save: kept the unreadable file as {Path.GetFileName(target)}");
            return true;
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not move {Path.GetFileName(path)} aside", ex);
            return false;
        }
    }

    // Temporary files left by a crash hold writes that never completed; the record beside them is the truth.
    private void RemoveLeftovers(string path)
    {
        TryDelete(path + TempSuffix);
        TryDelete(path + BackupSuffix + TempSuffix);
    }

    private bool HoldsObject(string path) =>
        TryReadAll(path, out var bytes, out _) && SaveJson.IsObject(bytes);

    private bool TryReadAll(string path, [NotNullWhen(true)] out byte[]? bytes, out bool failed)
    {
        bytes = null;
        failed = false;
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not read {Path.GetFileName(path)}", ex);
            failed = true;
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not delete {Path.GetFileName(path)}", ex);
        }
    }

    private static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }

    private void Refuse(string what, string? key) => SaveJson.Refuse(_log, what, key);

    private static bool IsIo(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or System.Security.SecurityException;
}
