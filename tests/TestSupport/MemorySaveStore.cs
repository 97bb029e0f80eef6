using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Ninefold.Platform;

/// <summary>
/// The save store for tests: records kept as JSON text in memory, with the same rules as
/// <see cref="FileSaveStore"/> (key rule, encoding, NaN refusal, three generations of backups of good records,
/// unreadable records set aside and the backups tried in order, failed writes held and retried).
/// A loaded record is always a fresh copy. <see cref="FailWrites"/> makes every write fail as a broken disk would.
/// </summary>
public sealed class MemorySaveStore : ISaveStore
{
    /// <summary>Where a memory store says its records are.</summary>
    public const string MemoryLocation = "(memory)";

    private readonly Dictionary<string, string> _records = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _backups = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _setAside = new();
    private readonly List<KeyValuePair<string, string>> _exports = new();
    private readonly SortedDictionary<string, string> _imports = new(StringComparer.Ordinal);
    private readonly List<string> _doneImports = new();
    private readonly List<string> _refusedImports = new();
    private readonly IGameLog? _log;
    private readonly UnsavedRecords _unsaved;

    /// <summary>Creates an empty store that logs to <paramref name="log"/>, or to <see cref="GameLog.Current"/>.</summary>
    public MemorySaveStore(IGameLog? log = null, string location = MemoryLocation)
    {
        _log = log;
        _unsaved = new UnsavedRecords(location);
    }

    /// <summary>The stored records' JSON text by key.</summary>
    public IReadOnlyDictionary<string, string> Raw => _records;

    /// <summary>The newest backup of each key (the last good record a save replaced).</summary>
    public IReadOnlyDictionary<string, string> Backups => _backups.Where(b => b.Value.Count > 0).ToDictionary(b => b.Key, b => b.Value[0], StringComparer.Ordinal);

    /// <summary>Every backup of <paramref name="key"/>, newest first.</summary>
    public IReadOnlyList<string> BackupsOf(string key) => _backups.TryGetValue(key, out var list) ? list : Array.Empty<string>();

    /// <summary>Unreadable records that were set aside, as key and text, oldest first.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> SetAside => _setAside;

    /// <summary>Exported records, as title and text, oldest first.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Exports => _exports;

    /// <summary>Imports that were taken, and those refused, by name.</summary>
    public IReadOnlyList<string> DoneImports => _doneImports;
    public IReadOnlyList<string> RefusedImports => _refusedImports;

    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>The kept files (see <see cref="WriteFile"/>) by "folder/name".</summary>
    public IReadOnlyDictionary<string, byte[]> Files => _files;

    /// <summary>How many kept files were written.</summary>
    public int FileWriteCount { get; private set; }

    /// <summary>Puts a file in place as if the game had written it (a damaged one, for a test).</summary>
    public void PlantFile(string folder, string name, byte[] bytes) => _files[folder + "/" + name] = bytes.ToArray();

    /// <inheritdoc />
    public bool WriteFile(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        if (FailWrites != SaveFault.None || !KeptFiles.IsFolderName(folder) || !KeptFiles.IsFileName(name) || bytes.Length > KeptFiles.MaxBytes) return false;
        _files[folder + "/" + name] = bytes.ToArray();
        FileWriteCount++;
        return true;
    }

    /// <inheritdoc />
    public bool TryReadFile(string folder, string name, [NotNullWhen(true)] out byte[]? bytes)
    {
        bytes = null;
        if (!_files.TryGetValue(folder + "/" + name, out var kept)) return false;
        bytes = kept.ToArray();
        return true;
    }

    /// <inheritdoc />
    public IReadOnlyList<string> ListFiles(string folder) =>
        _files.Keys.Where(k => k.StartsWith(folder + "/", StringComparison.Ordinal)).Select(k => k[(folder.Length + 1)..]).ToList();

    /// <inheritdoc />
    public bool DeleteFile(string folder, string name) => FailWrites == SaveFault.None && _files.Remove(folder + "/" + name);

    /// <summary>How many saves were written.</summary>
    public int SaveCount { get; private set; }

    /// <summary>While not <see cref="SaveFault.None"/>, every write and deletion fails for this reason.</summary>
    public SaveFault FailWrites { get; set; }

    /// <inheritdoc />
    public SaveStatus Status => _unsaved.Status;

    private IGameLog Log => _log ?? GameLog.Current;

    /// <summary>Stores <paramref name="json"/> as the record under <paramref name="key"/>, unchecked.</summary>
    public void Plant(string key, string json)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(json);
        _records[key] = json;
    }

    /// <summary>Stores <paramref name="json"/> as the newest backup of <paramref name="key"/>, unchecked.</summary>
    public void PlantBackup(string key, string json)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(json);
        BackupList(key).Insert(0, json);
    }

    /// <summary>Puts a file named <paramref name="name"/> holding <paramref name="json"/> among the waiting imports.</summary>
    public void PlantImport(string name, string json) => _imports[name] = json;

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        if (!SaveJson.IsValidKey(key))
        {
            Refuse("look up", key);
            return false;
        }

        if (_unsaved.TryGet(key, out var held)) return held.Bytes is not null;
        return _records.ContainsKey(key) || BackupsOf(key).Count > 0;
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

        if (_records.TryGetValue(key, out var json))
        {
            var result = SaveJson.TryDecode(Encoding.UTF8.GetBytes(json), out T? decoded, out var problem);
            if (result == SaveJson.DecodeResult.Ok && decoded != null)
            {
                record = decoded;
                return true;
            }

            if (result == SaveJson.DecodeResult.Unsupported)
            {
                Log.Error($"Save: record type {typeof(T).Name} cannot be read for {SaveJson.Describe(key)}", problem);
                return false;
            }

            Log.Error($"Save: record {SaveJson.Describe(key)} cannot be read", problem);
            _setAside.Add(new(key, json));
            _records.Remove(key);
        }

        var backups = BackupList(key);
        while (backups.Count > 0)
        {
            var backup = backups[0];
            if (SaveJson.TryDecode(Encoding.UTF8.GetBytes(backup), out T? fromBackup, out var backupProblem) == SaveJson.DecodeResult.Ok
                && fromBackup != null)
            {
                record = fromBackup;
                _records[key] = backup;
                Log.Info($"Save: record {SaveJson.Describe(key)} restored from its backup");
                return true;
            }

            Log.Error($"Save: a backup of {SaveJson.Describe(key)} cannot be read either", backupProblem);
            _setAside.Add(new(key + ".bak", backup));
            backups.RemoveAt(0);
        }

        return false;
    }

    /// <inheritdoc />
    public bool Save<T>(string key, T record) where T : class
    {
        if (!SaveJson.TryPrepareSave(Log, key, record, out var bytes)) return false;
        var held = new UnsavedRecords.Held(bytes, UnsavedRecords.JudgeOf<T>());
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

        if (FailWrites != SaveFault.None)
        {
            if (FailWrites != SaveFault.OtherCopy) _unsaved.SetFault(FailWrites);
            _unsaved.Hold(key, new UnsavedRecords.Held(null, null));
            return;
        }

        _records.Remove(key);
        _backups.Remove(key);
        Kept(key);
    }

    /// <inheritdoc />
    public bool RetryUnsaved()
    {
        if (FailWrites == SaveFault.OtherCopy) return false;
        foreach (var (key, held) in _unsaved.All())
        {
            if (held.Bytes is null) DeleteKey(key);
            else if (Write(key, held)) Kept(key);
        }

        if (_unsaved.Count == 0 && FailWrites == SaveFault.None) _unsaved.SetFault(SaveFault.None);
        return _unsaved.Count == 0 && _unsaved.Fault == SaveFault.None;
    }

    /// <summary>
    /// Stands for a folder found unusable at start-up, as <see cref="FileSaveStore.CheckFolder"/> reports it, or
    /// for another copy of the game holding the folder: then every save is only held, as a read-only store's.
    /// </summary>
    public void ReportFault(SaveFault fault, string? detail = null)
    {
        if (fault == SaveFault.OtherCopy) FailWrites = fault;
        _unsaved.SetFault(fault, detail);
    }

    /// <inheritdoc />
    public bool Export<T>(string title, T record, [NotNullWhen(true)] out string? location) where T : class
    {
        location = null;
        if (FailWrites != SaveFault.None || !SaveJson.TryPrepareSave(Log, "export", record, out var bytes)) return false;
        _exports.Add(new(title, Encoding.UTF8.GetString(bytes)));
        location = Path.Combine(_unsaved.Status.Location, FileSaveStore.ExportsFolder, title + ".json");
        return true;
    }

    /// <inheritdoc />
    public IReadOnlyList<string> PendingImports() => _imports.Keys.ToArray();

    /// <inheritdoc />
    public bool TryReadImport<T>(string name, [MaybeNullWhen(false)] out T record) where T : class
    {
        record = null;
        if (!_imports.TryGetValue(name, out var json)) return false;
        if (SaveJson.TryDecode(Encoding.UTF8.GetBytes(json), out record, out var problem) == SaveJson.DecodeResult.Ok && record is not null) return true;
        Log.Error($"Save: the import {SaveJson.Describe(name)} cannot be read", problem);
        record = null;
        return false;
    }

    /// <inheritdoc />
    public void FinishImport(string name, bool taken)
    {
        if (!_imports.Remove(name)) return;
        (taken ? _doneImports : _refusedImports).Add(name);
    }

    private bool Write(string key, UnsavedRecords.Held held)
    {
        if (FailWrites != SaveFault.None)
        {
            if (FailWrites != SaveFault.OtherCopy)
            {
                Log.Error($"Save: could not write record {SaveJson.Describe(key)}; it is kept in memory and tried again");
                _unsaved.SetFault(FailWrites);
            }

            return false;
        }

        var text = Encoding.UTF8.GetString(held.Bytes!);
        if (_records.TryGetValue(key, out var old) && old != text)
        {
            if (held.IsGood!(Encoding.UTF8.GetBytes(old)))
            {
                var backups = BackupList(key);
                backups.Insert(0, old);
                if (backups.Count > FileSaveStore.Generations) backups.RemoveRange(FileSaveStore.Generations, backups.Count - FileSaveStore.Generations);
            }
            else
            {
                Log.Error($"Save: replacing an unreadable record {SaveJson.Describe(key)}; it is kept aside");
                _setAside.Add(new(key, old));
            }
        }

        _records[key] = text;
        SaveCount++;
        return true;
    }

    private void Kept(string key)
    {
        _unsaved.Release(key);
        if (_unsaved.Count == 0) _unsaved.SetFault(SaveFault.None);
    }

    private List<string> BackupList(string key)
    {
        if (!_backups.TryGetValue(key, out var list)) _backups[key] = list = new List<string>();
        return list;
    }

    private void Refuse(string what, string? key) => SaveJson.Refuse(Log, what, key);
}
