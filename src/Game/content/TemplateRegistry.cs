using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Every template the content defines, by its permanent name. Stage files place objects by these names and
/// saved profiles refer to rings by them, so a name never changes once shipped.
/// </summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal);
    private static readonly List<Action> Sources = new();
    private static bool _loaded;

    /// <summary>Adds a content source: a method that calls <see cref="Add"/> for each of its templates.</summary>
    public static void AddSource(Action register)
    {
        lock (Sources)
        {
            Sources.Add(register);
            if (_loaded) register();
        }
    }

    public static T Add<T>(T template) where T : Template
    {
        if (!Templates.TryAdd(template.Name, template) && !ReferenceEquals(Templates[template.Name], template))
            throw new InvalidOperationException($"Two templates are named '{template.Name}'.");
        return template;
    }

    public static bool TryGet(string name, out Template template)
    {
        EnsureLoaded();
        return Templates.TryGetValue(name, out template!);
    }

    public static Template Get(string name)
    {
        if (TryGet(name, out var t)) return t;
        throw new KeyNotFoundException($"No template is named '{name}'.");
    }

    public static Template<T> Get<T>(string name) where T : Component =>
        Get(name) as Template<T> ?? throw new InvalidCastException($"Template '{name}' does not make a {typeof(T).Name}.");

    public static IEnumerable<string> Names { get { EnsureLoaded(); return Templates.Keys; } }

    private static void EnsureLoaded()
    {
        lock (Sources)
        {
            if (_loaded) return;
            _loaded = true;
            foreach (var s in Sources) s();
        }
    }
}
