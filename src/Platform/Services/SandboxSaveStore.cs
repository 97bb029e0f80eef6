using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Ninefold.Platform;

/// <summary>
/// A store that changes nothing of the one beneath it: records saved here are kept in memory only and answer the
/// loads that follow; everything else is read from beneath (or from nothing). Files are read from beneath and never
/// written, exports and imports are refused. While a replay is watched, the game saves into this.
/// </summary>
public sealed class SandboxSaveStore : ISaveStore
{
    private readonly ISaveStore? _beneath;
    private readonly Dictionary<string, string?> _records = new(StringComparer.Ordinal);
    private readonly IGameLog _log;

    /// <summary>A sandbox over <paramref name="beneath"/>; over nothing when it is null.</summary>
    public SandboxSaveStore(ISaveStore? beneath, IGameLog? log = null)
    {
        _beneath = beneath;
        _log = log ?? GameLog.None;
    }

    /// <summary>Records saved into the sandbox, by key (for tests and diagnostics).</summary>
    public int SavedCount { get; private set; }

    /// <summary>Puts a record in place from its stored text (see <see cref="RecordText"/>).</summary>
    public void PlantText(string key, string json) => _records[key] = json;

    private static readonly SaveStatus Alone = new UnsavedRecords("(sandbox)").Status;

    public SaveStatus Status => _beneath?.Status ?? Alone;

    public bool HasKey(string key) =>
        _records.TryGetValue(key, out var text) ? text is not null : _beneath?.HasKey(key) ?? false;

    public bool TryLoad<T>(string key, [MaybeNullWhen(false)] out T record) where T : class
    {
        record = null;
        if (!_records.TryGetValue(key, out var text)) return _beneath is not null && _beneath.TryLoad(key, out record);
        if (text is null) return false;
        return SaveJson.TryDecode(Encoding.UTF8.GetBytes(text), out record, out _) == SaveJson.DecodeResult.Ok && record is not null;
    }

    public bool Save<T>(string key, T record) where T : class
    {
        if (!SaveJson.TryPrepareSave(_log, key, record, out var bytes)) return false;
        _records[key] = Encoding.UTF8.GetString(bytes);
        SavedCount++;
        return true;
    }

    public void DeleteKey(string key) => _records[key] = null;

    public bool RetryUnsaved() => true;

    public bool Export<T>(string title, T record, [NotNullWhen(true)] out string? location) where T : class
    {
        location = null;
        return false;
    }

    public IReadOnlyList<string> PendingImports() => Array.Empty<string>();

    public bool TryReadImport<T>(string name, [MaybeNullWhen(false)] out T record) where T : class
    {
        record = null;
        return false;
    }

    public void FinishImport(string name, bool taken) { }

    public bool WriteFile(string folder, string name, ReadOnlySpan<byte> bytes) => false;

    public bool TryReadFile(string folder, string name, [NotNullWhen(true)] out byte[]? bytes)
    {
        bytes = null;
        return _beneath is not null && _beneath.TryReadFile(folder, name, out bytes);
    }

    public IReadOnlyList<string> ListFiles(string folder) => _beneath?.ListFiles(folder) ?? Array.Empty<string>();

    public bool DeleteFile(string folder, string name) => false;
}
