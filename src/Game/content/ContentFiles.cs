using System.Reflection;

namespace Ninefold;

/// <summary>
/// The game's content files (art, sound definitions, texts, stage layouts), embedded in the game assembly under
/// their path inside <c>content/</c>, such as <c>art/player/knight.svg</c> or <c>lang/en.json</c>.
/// </summary>
public static class ContentFiles
{
    private static readonly Assembly Assembly = typeof(ContentFiles).Assembly;

    /// <summary>Every content path, with forward slashes.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var name in Assembly.GetManifestResourceNames())
            yield return name.Replace('\\', '/');
    }

    /// <summary>Content paths under a folder ("art/") ending with an extension (".svg").</summary>
    public static IEnumerable<string> Under(string folder, string extension)
    {
        foreach (var path in All())
            if (path.StartsWith(folder, StringComparison.Ordinal) && path.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                yield return path;
    }

    public static bool Exists(string path) => Open(path) is { } s && Dispose(s);

    public static Stream? Open(string path)
    {
        return Assembly.GetManifestResourceStream(path)
            ?? Assembly.GetManifestResourceStream(path.Replace('/', '\\'));
    }

    public static string ReadText(string path)
    {
        using var stream = Open(path) ?? throw new FileNotFoundException($"Content file '{path}' is missing.", path);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static bool Dispose(Stream s) { s.Dispose(); return true; }
}
