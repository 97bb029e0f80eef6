using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>One kept replay as the replays page lists it: its file, and its header or why it cannot be read.</summary>
public sealed record ReplayEntry(string Name, ReplayHeader? Header, string? Problem)
{
    public bool IsBest => Name.StartsWith(ReplayShelf.BestPrefix, StringComparison.Ordinal);
}

/// <summary>
/// The replays kept in the data folder's "replays" folder: the runs the player chose to keep (run-…), and the best clear
/// of each stage, kept by itself (best-…): the higher score, or the same score sooner.
/// </summary>
public static class ReplayShelf
{
    public const string Folder = "replays";
    public const string BestPrefix = "best-", RunPrefix = "run-";

    /// <summary>Keeps <paramref name="replay"/> as a run of its own; the file's name, or null when it could not be written.</summary>
    public static string? Keep(ISaveStore store, Replay replay)
    {
        var h = replay.Header;
        var stamp = DateTime.TryParse(h.recordedAt, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at.ToString("yyyyMMdd-HHmm", CultureInfo.InvariantCulture) : "undated";
        var stem = $"{RunPrefix}{stamp}-{Place(h)}-{h.frames.ToString(CultureInfo.InvariantCulture)}";
        var name = stem + ReplayFile.Extension;
        var taken = store.ListFiles(Folder);
        for (int n = 2; taken.Contains(name); n++) name = $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}{ReplayFile.Extension}";
        return store.WriteFile(Folder, name, ReplayFile.Write(replay)) ? name : null;
    }

    /// <summary>Keeps a clear as its stage's best when it beats the best kept (or none is); true when it did.</summary>
    public static bool KeepIfBest(ISaveStore store, Replay replay)
    {
        var h = replay.Header;
        if (h.Outcome != ReplayOutcome.Cleared) return false;
        var name = BestPrefix + Place(h) + ReplayFile.Extension;
        if (store.TryReadFile(Folder, name, out var bytes) && ReplayFile.Read(bytes, out _) is { } best)
        {
            var b = best.Header;
            if (b.score > h.score || (b.score == h.score && b.seconds <= h.seconds)) return false;
        }
        return store.WriteFile(Folder, name, ReplayFile.Write(replay));
    }

    /// <summary>Every kept replay, the bests first, then the runs newest first; an unreadable one with its problem.</summary>
    public static List<ReplayEntry> List(ISaveStore store)
    {
        var entries = new List<ReplayEntry>();
        foreach (var name in store.ListFiles(Folder))
        {
            if (!name.EndsWith(ReplayFile.Extension, StringComparison.Ordinal)) continue;
            var replay = Load(store, name, out var problem);
            entries.Add(new ReplayEntry(name, replay?.Header, problem));
        }
        entries.Sort((a, b) => a.IsBest != b.IsBest ? (a.IsBest ? -1 : 1) : a.IsBest ? string.CompareOrdinal(a.Name, b.Name) : string.CompareOrdinal(b.Name, a.Name));
        return entries;
    }

    /// <summary>Reads a kept replay; null with the reason when it cannot be played.</summary>
    public static Replay? Load(ISaveStore store, string name, out string? problem)
    {
        if (!store.TryReadFile(Folder, name, out var bytes))
        {
            problem = "The replay file cannot be read.";
            return null;
        }
        return ReplayFile.Read(bytes, out problem);
    }

    private static string Place(ReplayHeader h) =>
        h.buildIndex >= GameManager.ClassicStageSceneIndex(1) && h.buildIndex <= GameManager.ClassicStageSceneIndex(15)
            ? "classic-" + h.StageNumber.ToString("00", CultureInfo.InvariantCulture)
            : "scene-" + h.buildIndex.ToString(CultureInfo.InvariantCulture);
}
