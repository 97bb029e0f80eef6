using System.Reflection;

namespace Ninefold.Desktop;

/// <summary>
/// The files the host prepares at start-up: SVG art under <c>art/</c>, synth libraries under
/// <c>audio/</c> and the term table <c>lang/en.json</c>. The game's own content comes from the game
/// assembly; the host's sample scene brings a small set of its own.
/// </summary>
public interface IContentSource
{
    /// <summary>Every file path, forward slashes, relative to the content root.</summary>
    IEnumerable<string> Paths { get; }

    /// <summary>The text of a file, or null when there is none at that path.</summary>
    string? ReadText(string path);
}

/// <summary>The content embedded in the game assembly.</summary>
public sealed class GameContentSource : IContentSource
{
    public IEnumerable<string> Paths => ContentFiles.All();

    public string? ReadText(string path) => ContentFiles.Exists(path) ? ContentFiles.ReadText(path) : null;
}

/// <summary>Content embedded in an assembly under a resource prefix (the host's sample content).</summary>
public sealed class EmbeddedContentSource : IContentSource
{
    private readonly Assembly _assembly;
    private readonly string _prefix;

    public EmbeddedContentSource(Assembly assembly, string prefix)
    {
        _assembly = assembly;
        _prefix = prefix;
    }

    public IEnumerable<string> Paths
    {
        get
        {
            foreach (var name in _assembly.GetManifestResourceNames())
            {
                var path = name.Replace('\\', '/');
                if (path.StartsWith(_prefix, StringComparison.Ordinal)) yield return path[_prefix.Length..];
            }
        }
    }

    public string? ReadText(string path)
    {
        using var stream = _assembly.GetManifestResourceStream(_prefix + path);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

/// <summary>Content read from plain strings (tests and benchmarks).</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, string> _files;

    public MemoryContentSource(Dictionary<string, string> files) => _files = files;

    public IEnumerable<string> Paths => _files.Keys;

    public string? ReadText(string path) => _files.TryGetValue(path, out var text) ? text : null;
}

/// <summary>Looks through several sources in turn; the first that has a path wins.</summary>
public sealed class LayeredContentSource : IContentSource
{
    private readonly IContentSource[] _layers;

    public LayeredContentSource(params IContentSource[] layers) => _layers = layers;

    public IEnumerable<string> Paths
    {
        get
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var layer in _layers)
                foreach (var path in layer.Paths)
                    if (seen.Add(path)) yield return path;
        }
    }

    public string? ReadText(string path)
    {
        foreach (var layer in _layers)
        {
            var text = layer.ReadText(path);
            if (text is not null) return text;
        }

        return null;
    }
}
