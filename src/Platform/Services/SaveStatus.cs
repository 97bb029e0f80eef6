namespace Ninefold.Platform;

/// <summary>Why a save store cannot write its records just now.</summary>
public enum SaveFault
{
    /// <summary>The last write went through.</summary>
    None,

    /// <summary>The data folder or a record in it may not be written (permissions, a read-only disk).</summary>
    NotWritable,

    /// <summary>A file stands where the data folder should be.</summary>
    NotAFolder,

    /// <summary>Another copy of the game holds the data folder; this one only reads.</summary>
    OtherCopy,

    /// <summary>Any other failure of the disk (full, gone, broken); the log has the details.</summary>
    Failed,
}

/// <summary>
/// What a save store has kept and what it has not, as a screen would tell the player: one immutable snapshot,
/// replaced whenever something changes (<see cref="Version"/> counts the changes).
/// </summary>
public sealed class SaveStatus
{
    public SaveStatus(string location, SaveFault fault, string? detail, IReadOnlyList<string> unsaved, IReadOnlyList<string> displaced, int version)
    {
        Location = location;
        Fault = fault;
        Detail = detail;
        Unsaved = unsaved;
        Displaced = displaced;
        Version = version;
    }

    /// <summary>Where the records live, as the player would look for them.</summary>
    public string Location { get; }

    /// <summary>Why writes fail now; <see cref="SaveFault.None"/> once they go through again.</summary>
    public SaveFault Fault { get; }

    /// <summary>A detail that goes with the fault (the other copy's process, a path in the way), or null.</summary>
    public string? Detail { get; }

    /// <summary>Keys whose newest record (or deletion) is held in memory only; the store keeps trying them.</summary>
    public IReadOnlyList<string> Unsaved { get; }

    /// <summary>Keys whose file place is taken by a folder, so their record is written beside it.</summary>
    public IReadOnlyList<string> Displaced { get; }

    /// <summary>Grows by one with every change of the other properties.</summary>
    public int Version { get; }

    /// <summary>True when every record is on disk where it belongs.</summary>
    public bool AllKept => Fault == SaveFault.None && Unsaved.Count == 0 && Displaced.Count == 0;
}
