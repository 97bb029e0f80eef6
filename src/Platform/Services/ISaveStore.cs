using System.Diagnostics.CodeAnalysis;

namespace Ninefold.Platform;

/// <summary>
/// A persistent key-value store of whole records. A record is a plain class whose public fields
/// are stored by name, in declared order; enums are stored as numbers. Keys are letters, digits,
/// '_' and '-' (1 to 64 characters); any other key is refused.
/// A record that could not be written is never dropped: the store holds it in memory, answers loads with it,
/// keeps trying (<see cref="RetryUnsaved"/>) and says so in <see cref="Status"/>.
/// </summary>
public interface ISaveStore
{
    /// <summary>
    /// True when something is stored under <paramref name="key"/>: a record, one of its backups, or a record held
    /// in memory. Whether it can be read is for <see cref="TryLoad{T}"/> to find out.
    /// </summary>
    bool HasKey(string key);

    /// <summary>
    /// Loads the record stored under <paramref name="key"/> as a fresh object. Members missing from the
    /// stored record keep the class's constructor defaults; stored members the class lacks are ignored.
    /// An unreadable record is set aside (never deleted) and logged, and its backups are tried, newest first;
    /// false when none is readable.
    /// </summary>
    bool TryLoad<T>(string key, [MaybeNullWhen(false)] out T record) where T : class;

    /// <summary>
    /// Stores <paramref name="record"/> whole under <paramref name="key"/>. False when the key or the record is
    /// refused (a NaN or infinite number, for one), or when it could not be written: then it is held in memory
    /// and retried, and <see cref="Status"/> names it. Never throws for I/O.
    /// </summary>
    bool Save<T>(string key, T record) where T : class;

    /// <summary>Removes the record stored under <paramref name="key"/> and its backups (held and retried if that fails).</summary>
    void DeleteKey(string key);

    /// <summary>What is kept, what is held in memory only, and why.</summary>
    SaveStatus Status { get; }

    /// <summary>Tries the held records again. True when nothing is left unsaved and the store can write.</summary>
    bool RetryUnsaved();

    /// <summary>
    /// Writes <paramref name="record"/> to a file of its own for the player to keep or carry to another machine,
    /// named after <paramref name="title"/>. <paramref name="location"/> says where it went.
    /// </summary>
    bool Export<T>(string title, T record, [NotNullWhen(true)] out string? location) where T : class;

    /// <summary>Names of the files waiting to be imported, in name order.</summary>
    IReadOnlyList<string> PendingImports();

    /// <summary>Reads a waiting import with the checks of a load; false (and logged) for a damaged file.</summary>
    bool TryReadImport<T>(string name, [MaybeNullWhen(false)] out T record) where T : class;

    /// <summary>Puts a waiting import away: a taken one among the done imports, a refused one renamed as refused.</summary>
    void FinishImport(string name, bool taken);

    /// <summary>
    /// Writes a file of the game's own (a replay) whole into <paramref name="folder"/> of the data folder: to a temporary
    /// file, flushed, then moved over any older file of the name. Folder and name are plain names (letters, digits,
    /// '-', '_' and one '.' before the ending); anything else is refused. False (and logged) when it could not be written.
    /// </summary>
    bool WriteFile(string folder, string name, ReadOnlySpan<byte> bytes) => false;

    /// <summary>Reads a file written by <see cref="WriteFile"/>; false when it is missing, refused or unreadable.</summary>
    bool TryReadFile(string folder, string name, [NotNullWhen(true)] out byte[]? bytes)
    {
        bytes = null;
        return false;
    }

    /// <summary>Names of the files in <paramref name="folder"/>, in name order.</summary>
    IReadOnlyList<string> ListFiles(string folder) => Array.Empty<string>();

    /// <summary>Removes a file written by <see cref="WriteFile"/>; false when there was none or it stayed.</summary>
    bool DeleteFile(string folder, string name) => false;
}
