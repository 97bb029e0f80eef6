using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Ninefold.Platform;

/// <summary>
/// The save store for tests: records kept as JSON text in memory, with the same rules as
/// <see cref="FileSaveStore"/> (key rule, encoding, NaN refusal, backup of the last good record,
/// unreadable records set aside and the backup tried). A loaded record is always a fresh copy.
/// </summary>
public sealed class MemorySaveStore : ISaveStore
{
    private readonly Dictionary<string, string> _records = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _backups = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> _setAside = new();
    private readonly IGameLog? _log;

    /// <summary>Creates an empty store that logs to <paramref name="log"/>, or to <see cref="GameLog.Current"/>.</summary>
    public MemorySaveStore(IGameLog? log = null)
    {
        _log = log;
    }

    /// <summary>The stored records' JSON text by key.</summary>
    public IReadOnlyDictionary<string, string> Raw => _records;

    /// <summary>The backups (each the last good record replaced by a save) by key.</summary>
    public IReadOnlyDictionary<string, string> Backups => _backups;

    /// <summary>Unreadable records that were set aside, as key and text, oldest first.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> SetAside => _setAside;

    /// <summary>How many saves were written.</summary>
    public int SaveCount { get; private set; }

    private IGameLog Log => _log ?? GameLog.Current;

    /// <summary>Stores <paramref name="json"/> as the record under <paramref name="key"/>, unchecked.</summary>
    public void Plant(string key, string json)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(json);
        _records[key] = json;
    }

    /// <summary>Stores <paramref name="json"/> as the backup of <paramref name="key"/>, unchecked.</summary>
    public void PlantBackup(string key, string json)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(json);
        _backups[key] = json;
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        if (!SaveJson.IsValidKey(key))
        {
            Refuse("look up", key);
            return false;
        }

        return (_records.TryGetValue(key, out var json) && SaveJson.IsObject(Encoding.UTF8.GetBytes(json)))
            || (_backups.TryGetValue(key, out var backup) && SaveJson.IsObject(Encoding.UTF8.GetBytes(backup)));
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

        if (!_backups.TryGetValue(key, out var backup))
        {
            return false;
        }

        if (SaveJson.TryDecode(Encoding.UTF8.GetBytes(backup), out T? fromBackup, out var backupProblem) != SaveJson.DecodeResult.Ok
            || fromBackup == null)
        {
            Log.Error($"Save: backup of {SaveJson.Describe(key)} cannot be read either", backupProblem);
            _setAside.Add(new(key + ".bak", backup));
            _backups.Remove(key);
            return false;
        }

        record = fromBackup;
        _records[key] = backup;
        Log.Info($"Save: record {SaveJson.Describe(key)} restored from its backup");
        return true;
    }

    /// <inheritdoc />
    public bool Save<T>(string key, T record) where T : class
    {
        if (!SaveJson.TryPrepareSave(Log, key, record, out var bytes)) return false;

        if (_records.TryGetValue(key, out var old))
        {
            var oldBytes = Encoding.UTF8.GetBytes(old);
            var result = SaveJson.TryDecode<T>(oldBytes, out _, out _);
            if (result == SaveJson.DecodeResult.Ok || (result == SaveJson.DecodeResult.Unsupported && SaveJson.IsObject(oldBytes)))
            {
                _backups[key] = old;
            }
            else
            {
                Log.Error($"Save: replacing an unreadable record {SaveJson.Describe(key)}; it is kept aside");
                _setAside.Add(new(key, old));
            }
        }

        _records[key] = Encoding.UTF8.GetString(bytes);
        SaveCount++;
        return true;
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        if (!SaveJson.IsValidKey(key))
        {
            Refuse("delete", key);
            return;
        }

        _records.Remove(key);
        _backups.Remove(key);
    }

    private void Refuse(string what, string? key) => SaveJson.Refuse(Log, what, key);
}
