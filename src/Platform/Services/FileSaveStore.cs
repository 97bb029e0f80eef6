using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Ninefold.Platform;

/// <summary>
/// Keeps each record as <c>&lt;folder&gt;/&lt;key&gt;.json</c>, written whole so that a crash at any moment
/// leaves either the old or the new record readable:
/// the new text goes to a temporary file <c>&lt;key&gt;.json.tmp</c>, made anew (an exclusive create that never
/// follows a link; a stale one is removed first) and flushed to disk; the old record, when it is readable and
/// differs, becomes the newest of <see cref="Generations"/> backups <c>&lt;key&gt;.json.bak1</c> … <c>.bak3</c>
/// (older ones move down a place); then the temporary file is renamed over the record.
/// A record that cannot be read, whatever its shape, is moved aside to
/// <c>&lt;key&gt;.json.corrupt-&lt;yyyyMMddTHHmmssZ&gt;</c> (UTC), never deleted, and logged; the backups are then
/// tried in order and the first good one is put back.
/// A folder standing where a record belongs is left alone: the record is written beside it, as
/// <c>&lt;key&gt;.json.beside</c>, and reported.
/// A write that fails is held in memory (loads read it), reported in <see cref="Status"/> and retried by
/// <see cref="RetryUnsaved"/>. A read-only store (another copy of the game holds the folder) never writes,
/// moves or deletes anything: its saves are only held.
/// </summary>
public sealed class FileSaveStore : ISaveStore
{
    /// <summary>How many earlier good versions of each record are kept beside it.</summary>
    public const int Generations = 3;

    /// <summary>Records are a few hundred bytes; a file past this size is not read at all.</summary>
    public const long MaxRecordBytes = 16L * 1024 * 1024;

    /// <summary>At most this many waiting imports are listed.</summary>
    public const int MaxPendingImports = 64;

    public const string ExportsFolder = "exports";
    public const string ImportsFolder = "imports";
    public const string DoneImportsFolder = "done";

    private const string RecordSuffix = ".json";
    private const string TempSuffix = ".tmp";
    private const string CorruptSuffix = ".corrupt-";
    private const string RefusedSuffix = ".refused-";
    private const string BesideSuffix = ".beside";

    private readonly string _folder;
    private readonly IGameLog _log;
    private readonly bool _readOnly;
    private readonly UnsavedRecords _unsaved;

    /// <summary>Creates a store over <paramref name="folder"/>, which is created on the first save.</summary>
    public FileSaveStore(string folder, IGameLog log)
        : this(folder, log, readOnly: false, otherCopy: null)
    {
    }

    /// <summary>
    /// Creates a store that only reads, because another copy of the game (described by <paramref name="otherCopy"/>)
    /// holds the folder: its saves are held in memory and never written.
    /// </summary>
    public static FileSaveStore ReadOnly(string folder, IGameLog log, string? otherCopy) => new(folder, log, readOnly: true, otherCopy);

    private FileSaveStore(string folder, IGameLog log, bool readOnly, string? otherCopy)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        _folder = Path.GetFullPath(folder);
        _log = log;
        _readOnly = readOnly;
        _unsaved = new UnsavedRecords(_folder);
        if (readOnly) _unsaved.SetFault(SaveFault.OtherCopy, otherCopy);
    }

    /// <summary>The folder holding the records.</summary>
    public string Folder => _folder;

    /// <summary>True when this store never writes (another copy of the game holds the folder).</summary>
    public bool IsReadOnly => _readOnly;

    /// <inheritdoc />
    public SaveStatus Status => _unsaved.Status;

    /// <summary>
    /// Called with the temporary file's path after it is written and flushed, before anything is replaced.
    /// Tests throw from it to stand for a crash at that moment.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Clock that stamps the names of files moved aside; tests replace it.</summary>
    internal Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The path of the record stored under a valid key (where it belongs, folder in the way or not).</summary>
    public string PathOf(string key)
    {
        if (!SaveJson.IsValidKey(key))
        {
            throw new ArgumentException("Save keys are 1 to 64 letters, digits, '_' or '-'.", nameof(key));
        }

        return BasePath(key);
    }

    /// <summary>The path of backup <paramref name="generation"/> (1 is the newest) of a record.</summary>
    public string BackupPathOf(string key, int generation) => PathOf(key) + ".bak" + generation.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Checks that the folder can take new files: creates it when missing and writes and removes a probe file.
    /// A folder that cannot be used is reported in <see cref="Status"/> and logged.
    /// </summary>
    public bool CheckFolder()
    {
        if (_readOnly) return false;
        var probe = Path.Combine(_folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(_folder);
            WriteNew(probe, [1]);
            File.Delete(probe);
            if (_unsaved.Count == 0) _unsaved.SetFault(SaveFault.None);
            return true;
        }
        catch (Exception ex) when (IsIo(ex))
        {
            var fault = Classify(ex);
            if (fault != _unsaved.Fault) _log.Error($"Save: the data folder {_folder} cannot be written ({fault})", ex);
            _unsaved.SetFault(fault);
            TryDelete(probe, quiet: true);
            return false;
        }
    }

    // ------------------------------------------------------------ the four record operations

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        if (!SaveJson.IsValidKey(key))
        {
            Refuse("look up", key);
            return false;
        }

        if (_unsaved.TryGet(key, out var held)) return held.Bytes is not null;
        foreach (var candidate in Candidates(key))
        {
            if (IsFileOrLink(candidate.Path)) return true;
        }

        return false;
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

        if (_unsaved.TryGet(key, out var held))
        {
            if (held.Bytes is null) return false;
            return SaveJson.TryDecode(held.Bytes, out record, out _) == SaveJson.DecodeResult.Ok && record is not null;
        }

        var primary = CurrentPath(key);
        if (!_readOnly) RemoveLeftovers(key, primary);

        // The place of the record is free once it is missing or was moved aside; only then is a backup put back.
        bool primaryFree = false;
        foreach (var candidate in Candidates(key))
        {
            bool isPrimary = candidate.Path == primary;
            var read = ReadRecord(candidate.Path, out var bytes);
            if (read == Read.Missing)
            {
                if (isPrimary) primaryFree = true;
                continue;
            }

            if (read == Read.Failed) continue;

            T? decoded = null;
            Exception? problem = null;
            var result = read == Read.NotARecord ? SaveJson.DecodeResult.Unreadable : SaveJson.TryDecode(bytes, out decoded, out problem);
            if (result == SaveJson.DecodeResult.Ok && decoded is not null)
            {
                record = decoded;
                if (!isPrimary)
                {
                    _log.Info($"Save: {SaveJson.Describe(key)} read from {Path.GetFileName(candidate.Path)}");
                    if (primaryFree && !_readOnly) Restore(key, primary, bytes!);
                }

                return true;
            }

            if (result == SaveJson.DecodeResult.Unsupported)
            {
                _log.Error($"Save: record type {typeof(T).Name} cannot be read for {SaveJson.Describe(key)}", problem);
                return false;
            }

            _log.Error(read == Read.NotARecord
                ? $"Save: {Path.GetFileName(candidate.Path)} cannot be read: it is larger than any record ({MaxRecordBytes} bytes) or a link to nothing"
                : $"Save: {Path.GetFileName(candidate.Path)} cannot be read", problem);
            bool moved = !_readOnly && MoveAside(candidate.Path);
            if (isPrimary) primaryFree = moved;
        }

        return false;
    }

    /// <inheritdoc />
    public bool Save<T>(string key, T record) where T : class
    {
        if (!SaveJson.TryPrepareSave(_log, key, record, out var bytes)) return false;
        var held = new UnsavedRecords.Held(bytes, UnsavedRecords.JudgeOf<T>());
        if (_readOnly)
        {
            if (!_unsaved.TryGet(key, out _)) _log.Info($"Save: {SaveJson.Describe(key)} kept in memory only: another copy of the game holds {_folder}");
            _unsaved.Hold(key, held);
            return false;
        }

        if (Write(key, held))
        {
            Kept(key);
            return true;
        }

        _unsaved.Hold(key, held);
        return false;
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (!SaveJson.IsValidKey(key))
        {
            Refuse("delete", key);
            return;
        }

        var deletion = new UnsavedRecords.Held(null, null);
        if (_readOnly)
        {
            _unsaved.Hold(key, deletion);
            return;
        }

        if (Remove(key)) Kept(key);
        else _unsaved.Hold(key, deletion);
    }

    /// <inheritdoc />
    public bool RetryUnsaved()
    {
        if (_readOnly) return false;
        foreach (var (key, held) in _unsaved.All())
        {
            bool done = held.Bytes is null ? Remove(key) : Write(key, held);
            if (done)
            {
                Kept(key);
                _log.Info($"Save: {SaveJson.Describe(key)} written after all");
            }
        }

        // With nothing held the folder itself may still be unusable: look again, so a mended folder is noticed.
        if (_unsaved.Count == 0 && _unsaved.Fault != SaveFault.None) CheckFolder();
        return _unsaved.Count == 0 && _unsaved.Fault == SaveFault.None;
    }

    // ------------------------------------------------------------ export and import

    /// <inheritdoc />
    public bool Export<T>(string title, T record, [NotNullWhen(true)] out string? location) where T : class
    {
        location = null;
        if (_readOnly)
        {
            _log.Info("Save: nothing is exported while another copy of the game holds the folder");
            return false;
        }

        if (!SaveJson.TryPrepareSave(_log, "export", record, out var bytes)) return false;
        var folder = Path.Combine(_folder, ExportsFolder);
        var stem = FileStem(title) + "-" + Stamp();
        var path = Path.Combine(folder, stem + RecordSuffix);
        try
        {
            Directory.CreateDirectory(folder);
            for (int n = 2; IsFileOrLink(path) || Directory.Exists(path); n++)
                path = Path.Combine(folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + RecordSuffix);
            var temp = path + TempSuffix;
            RemoveStale(temp);
            WriteNew(temp, bytes);
            File.Move(temp, path);
            location = path;
            _log.Info($"Save: exported {Path.GetFileName(path)}");
            return true;
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not export to {folder}", ex);
            return false;
        }
    }

    /// <inheritdoc />
    public IReadOnlyList<string> PendingImports()
    {
        var folder = Path.Combine(_folder, ImportsFolder);
        var names = new List<string>();
        try
        {
            if (!Directory.Exists(folder)) return names;
            foreach (var path in Directory.EnumerateFiles(folder, "*" + RecordSuffix, SearchOption.TopDirectoryOnly))
            {
                // The pattern also matches longer endings on some systems; only plain ".json" files wait.
                if (path.EndsWith(RecordSuffix, StringComparison.Ordinal)) names.Add(Path.GetFileName(path));
            }
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not look into {folder}", ex);
        }

        names.Sort(StringComparer.Ordinal);
        if (names.Count > MaxPendingImports) names.RemoveRange(MaxPendingImports, names.Count - MaxPendingImports);
        return names;
    }

    /// <inheritdoc />
    public bool TryReadImport<T>(string name, [MaybeNullWhen(false)] out T record) where T : class
    {
        record = null;
        if (!IsPlainFileName(name))
        {
            _log.Error($"Save: refused to import {SaveJson.Describe(name)}: not a file of the imports folder");
            return false;
        }

        var path = Path.Combine(_folder, ImportsFolder, name);
        var read = ReadRecord(path, out var bytes);
        if (read != Read.Ok)
        {
            if (read != Read.Failed) _log.Error($"Save: the import {SaveJson.Describe(name)} cannot be read ({read})");
            return false;
        }

        if (SaveJson.TryDecode(bytes, out record, out var problem) == SaveJson.DecodeResult.Ok && record is not null) return true;
        _log.Error($"Save: the import {SaveJson.Describe(name)} cannot be read", problem);
        record = null;
        return false;
    }

    /// <inheritdoc />
    public void FinishImport(string name, bool taken)
    {
        if (_readOnly || !IsPlainFileName(name)) return;
        var folder = Path.Combine(_folder, ImportsFolder);
        var path = Path.Combine(folder, name);
        try
        {
            if (!IsFileOrLink(path)) return;
            string target;
            if (taken)
            {
                var done = Path.Combine(folder, DoneImportsFolder);
                Directory.CreateDirectory(done);
                target = Unused(Path.Combine(done, name));
            }
            else
            {
                target = Unused(path + RefusedSuffix + Stamp());
            }

            File.Move(path, target);
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not put the import {SaveJson.Describe(name)} away", ex);
        }
    }

    // ------------------------------------------------------------ kept files

    /// <inheritdoc />
    public bool WriteFile(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        if (!KeptFiles.IsFolderName(folder) || !KeptFiles.IsFileName(name) || bytes.Length > KeptFiles.MaxBytes)
        {
            _log.Error($"Save: refused to write the file {SaveJson.Describe(folder)}/{SaveJson.Describe(name)}");
            return false;
        }

        if (_readOnly)
        {
            _log.Info($"Save: {name} is not written while another copy of the game holds the folder");
            return false;
        }

        var directory = Path.Combine(_folder, folder);
        var path = Path.Combine(directory, name);
        var temp = path + TempSuffix;
        try
        {
            Directory.CreateDirectory(directory);
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
            RemoveStale(temp);
            WriteNew(temp, bytes.ToArray());
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not write {folder}/{name}", ex);
            TryDelete(temp, quiet: true);
            return false;
        }
    }

    /// <inheritdoc />
    public bool TryReadFile(string folder, string name, [NotNullWhen(true)] out byte[]? bytes)
    {
        bytes = null;
        if (!KeptFiles.IsFolderName(folder) || !KeptFiles.IsFileName(name)) return false;
        var path = Path.Combine(_folder, folder, name);
        try
        {
            if (!IsFileOrLink(path)) return false;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > KeptFiles.MaxBytes)
            {
                _log.Error($"Save: {folder}/{name} is too large to read ({stream.Length} bytes)");
                return false;
            }

            var read = new byte[stream.Length];
            stream.ReadExactly(read);
            bytes = read;
            return true;
        }
        catch (Exception ex) when (IsIo(ex) || ex is EndOfStreamException)
        {
            _log.Error($"Save: could not read {folder}/{name}", ex);
            return false;
        }
    }

    /// <inheritdoc />
    public IReadOnlyList<string> ListFiles(string folder)
    {
        var names = new List<string>();
        if (!KeptFiles.IsFolderName(folder)) return names;
        var directory = Path.Combine(_folder, folder);
        try
        {
            if (!Directory.Exists(directory)) return names;
            foreach (var path in Directory.EnumerateFiles(directory))
            {
                var name = Path.GetFileName(path);
                if (KeptFiles.IsFileName(name)) names.Add(name);
            }
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not look into {directory}", ex);
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <inheritdoc />
    public bool DeleteFile(string folder, string name)
    {
        if (_readOnly || !KeptFiles.IsFolderName(folder) || !KeptFiles.IsFileName(name)) return false;
        var path = Path.Combine(_folder, folder, name);
        return IsFileOrLink(path) && TryDelete(path, quiet: false);
    }

    // ------------------------------------------------------------ writing

    private bool Write(string key, UnsavedRecords.Held held)
    {
        var basePath = BasePath(key);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(_folder);
            bool displaced = Directory.Exists(basePath);
            var path = displaced ? basePath + BesideSuffix : basePath;
            temp = path + TempSuffix;
            RemoveStale(temp);
            WriteNew(temp, held.Bytes!);
            BeforeReplace?.Invoke(temp);
            KeepGenerations(key, path, held.Bytes!, held.IsGood!);
            File.Move(temp, path, overwrite: true);
            temp = null;
            NoteDisplacement(key, basePath, displaced);
            return true;
        }
        catch (Exception ex) when (IsIo(ex))
        {
            var fault = Classify(ex);
            // A record already held failed before and was logged then; its retries add nothing new.
            if (!_unsaved.TryGet(key, out _) || fault != _unsaved.Fault)
                _log.Error($"Save: could not write record {SaveJson.Describe(key)} in {_folder}; it is kept in memory and tried again", ex);
            _unsaved.SetFault(fault, fault == SaveFault.Failed ? ex.Message : null);
            if (temp is not null) TryDelete(temp, quiet: true);
            return false;
        }
    }

    private void NoteDisplacement(string key, string basePath, bool displaced)
    {
        if (displaced)
        {
            if (!_unsaved.Status.Displaced.Contains(key))
                _log.Error($"Save: a folder stands where {Path.GetFileName(basePath)} belongs; the record is written beside it as {Path.GetFileName(basePath + BesideSuffix)}");
            _unsaved.SetDisplaced(key, true);
            return;
        }

        _unsaved.SetDisplaced(key, false);
        // The record is back in its own place; a copy written beside a folder that has gone since is older.
        if (IsFileOrLink(basePath + BesideSuffix)) TryDelete(basePath + BesideSuffix, quiet: false);
    }

    // The record in place becomes backup 1 (and the older ones move down) only when it is a good generation and
    // differs from the new one; an unreadable record in place is moved aside instead, and the backups stay.
    private void KeepGenerations(string key, string path, byte[] newBytes, Func<byte[], bool> isGood)
    {
        var read = ReadRecord(path, out var old);
        if (read == Read.Missing) return;
        if (read == Read.Failed) throw new IOException($"The record in place, {Path.GetFileName(path)}, cannot be read, so it is not replaced.");
        if (read == Read.Ok && old.AsSpan().SequenceEqual(newBytes)) return;

        if (read == Read.Ok && isGood(old!))
        {
            for (int n = Generations - 1; n >= 1; n--)
            {
                var from = BackupPathOf(key, n);
                if (IsFileOrLink(from)) File.Move(from, BackupPathOf(key, n + 1), overwrite: true);
            }

            var backup = BackupPathOf(key, 1);
            RemoveStale(backup + TempSuffix);
            WriteNew(backup + TempSuffix, old!);
            File.Move(backup + TempSuffix, backup, overwrite: true);
            return;
        }

        _log.Error($"Save: replacing an unreadable record {SaveJson.Describe(key)}; it is kept aside");
        if (!MoveAside(path)) throw new IOException("The unreadable record could not be moved aside.");
    }

    private void Restore(string key, string primary, byte[] bytes)
    {
        var temp = primary + TempSuffix;
        try
        {
            RemoveStale(temp);
            WriteNew(temp, bytes);
            File.Move(temp, primary, overwrite: true);
            _log.Info($"Save: record {SaveJson.Describe(key)} restored from its backup");
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: record {SaveJson.Describe(key)} could not be restored from its backup", ex);
            TryDelete(temp, quiet: true);
        }
    }

    private bool Remove(string key)
    {
        bool all = true;
        foreach (var candidate in Candidates(key))
        {
            if (IsFileOrLink(candidate.Path)) all &= TryDelete(candidate.Path, quiet: false);
        }

        RemoveLeftovers(key, CurrentPath(key));
        _unsaved.SetDisplaced(key, false);
        return all;
    }

    // A write went through: the key is no longer held, and with nothing else held the store writes again.
    private void Kept(string key)
    {
        _unsaved.Release(key);
        if (_unsaved.Count == 0) _unsaved.SetFault(SaveFault.None);
    }

    // ------------------------------------------------------------ files

    private readonly record struct Candidate(string Path);

    // Where a record may be found, in the order they are tried: its own place (or beside a folder in the way),
    // the copy beside its place, then the backups from the newest.
    private IEnumerable<Candidate> Candidates(string key)
    {
        var basePath = BasePath(key);
        var current = CurrentPath(key);
        yield return new Candidate(current);
        if (current == basePath) yield return new Candidate(basePath + BesideSuffix);
        for (int n = 1; n <= Generations; n++) yield return new Candidate(BackupPathOf(key, n));
    }

    private string BasePath(string key) => Path.Combine(_folder, key + RecordSuffix);

    private string CurrentPath(string key)
    {
        var basePath = BasePath(key);
        return Directory.Exists(basePath) ? basePath + BesideSuffix : basePath;
    }

    private enum Read { Ok, Missing, Failed, NotARecord }

    private Read ReadRecord(string path, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Read.Missing;
            // Nothing of length zero is opened: an empty file holds no record, and a pipe or device planted in a
            // record's place would block or never end.
            if (info.Length == 0)
            {
                bytes = [];
                return Read.Ok;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxRecordBytes) return Read.NotARecord;
            var buffer = new byte[stream.Length];
            stream.ReadExactly(buffer);
            bytes = buffer;
            return Read.Ok;
        }
        catch (FileNotFoundException)
        {
            // A link to nothing: it holds no record, but it is a file of ours to set aside.
            return IsFileOrLink(path) ? Read.NotARecord : Read.Missing;
        }
        catch (Exception ex) when (IsIo(ex))
        {
            _log.Error($"Save: could not read {Path.GetFileName(path)}", ex);
            return Read.Failed;
        }
    }

    private bool MoveAside(string path)
    {
        var target = Unused(path + CorruptSuffix + Stamp());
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

    private static string Unused(string path)
    {
        var target = path;
        for (int n = 2; IsFileOrLink(target) || Directory.Exists(target); n++)
        {
            target = path + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return target;
    }

    private string Stamp() => UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    // Temporary files left by a crash hold writes that never completed; the record beside them is the truth.
    private void RemoveLeftovers(string key, string primary)
    {
        foreach (var temp in new[] { primary + TempSuffix, BasePath(key) + TempSuffix, BackupPathOf(key, 1) + TempSuffix })
        {
            if (IsFileOrLink(temp)) TryDelete(temp, quiet: false);
        }
    }

    /// <summary>Clears the way for a new temporary file: a file or link there goes, a folder stops the write.</summary>
    private static void RemoveStale(string path)
    {
        if (IsFileOrLink(path))
        {
            File.Delete(path); // a link itself, never what it points at
            return;
        }

        if (Directory.Exists(path)) throw new IOException($"A folder stands where the temporary file {Path.GetFileName(path)} goes.");
    }

    /// <summary>True for a file or a link (to anything, or to nothing); false for a folder or nothing.</summary>
    private static bool IsFileOrLink(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget is not null || info.Exists;
    }

    private bool TryDelete(string path, bool quiet)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (IsIo(ex))
        {
            if (!quiet) _log.Error($"Save: could not delete {Path.GetFileName(path)}", ex);
            return false;
        }
    }

    // An exclusive create: it fails on anything already there, a link included, so nothing is written through one.
    private static void WriteNew(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush(flushToDisk: true);
    }

    private SaveFault Classify(Exception ex)
    {
        if (File.Exists(_folder)) return SaveFault.NotAFolder;
        return ex is UnauthorizedAccessException or System.Security.SecurityException ? SaveFault.NotWritable : SaveFault.Failed;
    }

    private static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 255 && name == Path.GetFileName(name) && name is not "." and not ".."
        && name.IndexOfAny(['/', '\\', '\0']) < 0 && name.EndsWith(RecordSuffix, StringComparison.Ordinal);

    // Letters and digits of the title (any script), each run of anything else as one '_', at most 40 characters.
    private static string FileStem(string? title)
    {
        var stem = new System.Text.StringBuilder();
        foreach (var rune in (title ?? "").EnumerateRunes())
        {
            if (stem.Length >= 40) break;
            if (Rune.IsLetterOrDigit(rune)) stem.Append(rune.ToString());
            else if (stem.Length > 0 && stem[^1] != '_') stem.Append('_');
        }

        var text = stem.ToString().Trim('_');
        return text.Length == 0 ? "record" : text;
    }

    private void Refuse(string what, string? key) => SaveJson.Refuse(_log, what, key);

    private static bool IsIo(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or System.Security.SecurityException;
}
