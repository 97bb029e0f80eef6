namespace Ninefold.Platform;

/// <summary>The rules for the files a store keeps beside its records (see <see cref="ISaveStore.WriteFile"/>).</summary>
public static class KeptFiles
{
    /// <summary>The largest file kept: a replay of hours stays far below it.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>A folder name: 1 to 32 letters, digits, '-' or '_'.</summary>
    public static bool IsFolderName(string? folder) => IsPlain(folder, 32, dots: 0);

    /// <summary>A file name: 1 to 96 letters, digits, '-' or '_', with exactly one '.' before its ending, not first.</summary>
    public static bool IsFileName(string? name) => IsPlain(name, 96, dots: 1);

    private static bool IsPlain(string? text, int longest, int dots)
    {
        if (string.IsNullOrEmpty(text) || text.Length > longest || text[0] == '.' || text[^1] == '.') return false;
        int seen = 0;
        foreach (var c in text)
        {
            if (c == '.') { seen++; continue; }
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        }
        return seen == dots;
    }
}
