using System.Globalization;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The file one exported profile is written as: a mark of what it holds, then the profile as it is stored.</summary>
public sealed class ProfileExport
{
    public string kind = ProfileTransfer.Kind;
    public int version = ProfileTransfer.Version;
    public CharacterSaveData? profile;
}

/// <summary>
/// One profile carried to a file and back. Export writes the profile of a slot as a file of its own. Import takes the
/// files waiting in the store's imports folder, in name order, each read with every check of the start-up load: a
/// damaged file, one that holds no profile, or a name nobody could read is refused and set aside; a good one fills the
/// first empty slot (a name already in use gets a number) and is put away as done. Files wait while no slot is free.
/// </summary>
public static class ProfileTransfer
{
    public const string Kind = "Ninefold profile";
    public const int Version = 1;

    /// <summary>What an import did, file by file.</summary>
    public readonly record struct ImportReport(int Taken, int Refused, int Waiting);

    /// <summary>Writes the profile of <paramref name="slot"/> to a file; false for an empty slot or a failed write.</summary>
    public static bool Export(GameManager gm, int slot, out string? location)
    {
        location = null;
        if (gm.ProfileAt(slot) is not { } profile) return false;
        var file = new ProfileExport { profile = GameManager.ToSaveData(profile) };
        return gm.Runtime.Services.Save.Export(profile.Name.Value ?? "", file, out location);
    }

    /// <summary>Imports every waiting file that a free slot can take.</summary>
    public static ImportReport Import(GameManager gm)
    {
        var store = gm.Runtime.Services.Save;
        var log = gm.Runtime.Services.Log;
        int taken = 0, refused = 0;
        var waiting = store.PendingImports();
        int left = waiting.Count;
        foreach (var name in waiting)
        {
            int slot = FirstEmptySlot(gm);
            if (slot < 0) break;
            left--;
            if (!store.TryReadImport<ProfileExport>(name, out var file) || file.kind != Kind || file.profile is null)
            {
                log.Error($"Import: {name} holds no profile that can be read; set aside");
                store.FinishImport(name, taken: false);
                refused++;
                continue;
            }

            var profile = gm.ReadProfile(file.profile, slot);
            var shown = FreeName(profile.Name.Value ?? "", gm.characterSlots);
            if (shown is null)
            {
                log.Error($"Import: {name} holds a profile whose name breaks the name rule; set aside");
                store.FinishImport(name, taken: false);
                refused++;
                continue;
            }

            profile.Name = shown;
            gm.characterSlots[slot] = profile;
            gm.SaveProfileData(slot);
            store.FinishImport(name, taken: true);
            log.Info($"Import: {name} is now profile {slot}");
            taken++;
        }

        return new ImportReport(taken, refused, left);
    }

    private static int FirstEmptySlot(GameManager gm)
    {
        for (int i = 0; i < gm.characterSlots.Length; i++)
            if (gm.characterSlots[i] is null) return i;
        return -1;
    }

    // The name itself when it is free; else the name with " 2", " 3", … (cut to make room); null when it breaks the rule.
    private static string? FreeName(string name, IReadOnlyList<CharacterData?> profiles)
    {
        if (!ProfileName.IsWellFormed(name)) return null;
        if (ProfileName.IsAcceptable(name, profiles)) return name;
        var starts = StringInfo.ParseCombiningCharacters(name);
        for (int n = 2; n <= GameManager.ProfileSlotCount + 1; n++)
        {
            var suffix = " " + n.ToString(CultureInfo.InvariantCulture);
            int keep = Math.Min(starts.Length, ProfileName.MaxLength - suffix.Length);
            var stem = keep < starts.Length ? name[..starts[keep]] : name;
            var candidate = stem.TrimEnd() + suffix;
            if (ProfileName.IsAcceptable(candidate, profiles)) return candidate;
        }

        return null;
    }
}
