using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The game's templates by permanent name, loaded from the <see cref="ContentCatalog"/> the first time anything
/// asks (the boot asks first). Stage files place objects by these names and saved profiles refer to rings by
/// them, so a name never changes once shipped.
/// </summary>
public static class TemplateRegistry
{
    private static readonly ContentTable Table = ContentCatalog.Load();

    /// <summary>How many templates the content holds.</summary>
    public static int Count => Table.Count;

    public static bool TryGet(string name, out Template template) => Table.TryGet(name, out template);

    public static Template Get(string name) => Table.Get(name);

    public static Template<T> Get<T>(string name) where T : Component =>
        Get(name) as Template<T> ?? throw new InvalidCastException($"Template '{name}' does not make a {typeof(T).Name}.");

    public static IEnumerable<string> Names => Table.Names;
}
