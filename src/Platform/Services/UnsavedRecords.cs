namespace Ninefold.Platform;

/// <summary>
/// The records a store could not write, held in memory until a retry writes them, and the store's
/// <see cref="SaveStatus"/>. A held record is the newest truth for its key: loads read it, and a later save of the
/// key replaces it. A held deletion (no bytes) hides the key until the files are gone.
/// </summary>
internal sealed class UnsavedRecords
{
    private readonly Dictionary<string, Held> _held = new(StringComparer.Ordinal);
    private readonly SortedSet<string> _displaced = new(StringComparer.Ordinal);
    private readonly string _location;
    private SaveFault _fault;
    private string? _detail;
    private int _version;
    private SaveStatus _status;

    public UnsavedRecords(string location)
    {
        _location = location;
        _status = Snapshot();
    }

    /// <summary>A held record: its bytes (null for a deletion) and how to judge an old record of its type.</summary>
    public readonly record struct Held(byte[]? Bytes, Func<byte[], bool>? IsGood);

    public SaveStatus Status => _status;

    public SaveFault Fault => _fault;

    public int Count => _held.Count;

    public bool TryGet(string key, out Held held) => _held.TryGetValue(key, out held);

    /// <summary>The held keys and records, copied, so a retry may change the set as it goes.</summary>
    public KeyValuePair<string, Held>[] All() => _held.ToArray();

    public void Hold(string key, Held held)
    {
        bool isNew = !_held.ContainsKey(key);
        _held[key] = held;
        if (isNew) Changed();
    }

    public void Release(string key)
    {
        if (_held.Remove(key)) Changed();
    }

    public void SetFault(SaveFault fault, string? detail = null)
    {
        if (fault == _fault && detail == _detail) return;
        _fault = fault;
        _detail = detail;
        Changed();
    }

    public void SetDisplaced(string key, bool displaced)
    {
        if (displaced ? _displaced.Add(key) : _displaced.Remove(key)) Changed();
    }

    private void Changed()
    {
        _version++;
        _status = Snapshot();
    }

    private SaveStatus Snapshot()
    {
        var unsaved = new List<string>(_held.Keys);
        unsaved.Sort(StringComparer.Ordinal);
        return new SaveStatus(_location, _fault, _detail, unsaved, _displaced.ToArray(), _version);
    }

    /// <summary>The judge of an old record of type <typeparamref name="T"/>: is it a good generation to keep?</summary>
    public static Func<byte[], bool> JudgeOf<T>() where T : class => static bytes =>
    {
        var result = SaveJson.TryDecode<T>(bytes, out _, out _);
        // A record type that cannot be read back says nothing about the text: judge it by its shape.
        return result == SaveJson.DecodeResult.Ok || (result == SaveJson.DecodeResult.Unsupported && SaveJson.IsObject(bytes));
    };
}
