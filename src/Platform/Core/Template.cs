namespace Ninefold.Platform;

/// <summary>
/// A named builder of a fresh object tree. The builder receives a new, not yet live root object and fills it
/// with components and children; <see cref="Runtime.Spawn(Template, System.Numerics.Vector3, float, Transform?)"/>
/// then places and activates it, which wakes every component of the tree.
/// </summary>
public class Template
{
    private readonly Func<SceneObject, Component?> _build;

    public Template(string name, Func<SceneObject, Component?> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; saved records may refer to it, so it never changes once shipped.</summary>
    public string Name { get; }

    /// <summary>Fills <paramref name="root"/>; returns the root component the template stands for.</summary>
    internal Component? BuildInto(SceneObject root) => _build(root);

    public override string ToString() => Name;
}

/// <summary>A template whose root carries a component of type <typeparamref name="T"/>.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Func<SceneObject, T> build) : base(name, build) { }
}
