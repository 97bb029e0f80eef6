using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Templates by their permanent names, as the content sources add them. A source may look up what an earlier
/// source of the catalogue added (the foes drop the world's coins), never what a later one will.
/// </summary>
public sealed class ContentTable
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    public int Count => _byName.Count;

    public IEnumerable<string> Names => _byName.Keys;

    public T Add<T>(T template) where T : Template
    {
        if (!_byName.TryAdd(template.Name, template) && !ReferenceEquals(_byName[template.Name], template))
            throw new InvalidOperationException($"Two templates are named '{template.Name}'.");
        return template;
    }

    public bool TryGet(string name, out Template template) => _byName.TryGetValue(name, out template!);

    public Template Get(string name) =>
        _byName.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No template is named '{name}'.");
}
