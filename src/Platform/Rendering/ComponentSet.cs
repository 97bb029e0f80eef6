namespace Ninefold.Platform;

/// <summary>An unordered set of components with O(1) add and remove; a component sits in at most one set.</summary>
public sealed class ComponentSet<T> where T : Component
{
    private readonly List<T> _items = new(64);
    private readonly DrawOrder? _order;
    private readonly DrawKind _kind;

    internal ComponentSet() { }

    /// <summary>A set whose members are also drawn, in <paramref name="order"/>.</summary>
    internal ComponentSet(DrawOrder order, DrawKind kind)
    {
        _order = order;
        _kind = kind;
    }

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
        _order?.Add(item, _kind);
    }

    internal void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        moved.RegistryIndex = i;
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
        _order?.Remove(item);
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
