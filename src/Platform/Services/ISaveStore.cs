using System.Diagnostics.CodeAnalysis;

namespace Ninefold.Platform;

/// <summary>
/// A persistent key-value store of whole records. A record is a plain class whose public fields
/// are stored by name, in declared order; enums are stored as numbers. Keys are letters, digits,
/// '_' and '-' (1 to 64 characters); any other key is refused.
/// </summary>
public interface ISaveStore
{
    /// <summary>True when a readable record (or a readable backup of it) is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>
    /// Loads the record stored under <paramref name="key"/> as a fresh object. Members missing from the
    /// stored record keep the class's constructor defaults; stored members the class lacks are ignored.
    /// An unreadable record is set aside (never deleted) and its backup tried; false when neither is readable.
    /// </summary>
    bool TryLoad<T>(string key, [MaybeNullWhen(false)] out T record) where T : class;

    /// <summary>
    /// Stores <paramref name="record"/> whole under <paramref name="key"/>. False when the key or the record
    /// is refused (a NaN or infinite number, for one) or the write failed; the previous record then stays.
    /// Never throws for I/O.
    /// </summary>
    bool Save<T>(string key, T record) where T : class;

    /// <summary>Removes the record stored under <paramref name="key"/> and its backup.</summary>
    void DeleteKey(string key);
}
