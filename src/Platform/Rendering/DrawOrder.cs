using System.Runtime.CompilerServices;

namespace Ninefold.Platform;

public enum DrawKind : byte { Sprite, Particles, Line, Trail }

/// <summary>One thing the host draws, with the key it is drawn in order of.</summary>
public struct DrawItem
{
    /// <summary>The sprite, particle effect, line or trail; null for a free place.</summary>
    public Component? Owner;
    /// <summary>The owner's transform, kept at hand.</summary>
    public Transform Transform;
    public int SortingOrder;
    public float Z;
    /// <summary>A per-object tie-break that stays the same from frame to frame.</summary>
    public int Tie;
    public DrawKind Kind;
    internal bool InOrder;
    // The transform's version when Z was read: an unchanged transform keeps its Z.
    internal int ZVersion;

    /// <summary>Sorting order, then farther z first, then the tie-break.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly int CompareTo(in DrawItem other)
    {
        int c = SortingOrder.CompareTo(other.SortingOrder);
        if (c != 0) return c;
        c = other.Z.CompareTo(Z);
        return c != 0 ? c : Tie.CompareTo(other.Tie);
    }
}

/// <summary>What reads the draw items while <see cref="DrawOrder.Sort{TReader}"/> goes through them.</summary>
public interface IDrawReader
{
    /// <summary>The item at place <paramref name="place"/> of <see cref="DrawOrder.Items"/>, its key just read.</summary>
    void Read(in DrawItem item, int place);
}

/// <summary>
/// Every sprite, particle effect, line and trail, and the order they are drawn in. Each item keeps its place
/// in <see cref="Items"/> for as long as it is in the list (a host may keep what it worked out for it under that
/// place), and a place set free is given to the next item to come. The drawing order is a list of places, kept
/// from frame to frame: each frame the keys are read again and that list is sorted by insertion from the order
/// it had, so what kept its place costs one comparison with its neighbour, and only what moved or came new is
/// worked on.
/// </summary>
public sealed class DrawOrder
{
    // Past this many moves for each item the order is far from the old one (a scene was built): sort it afresh.
    private const int MovesPerItem = 8;

    private DrawItem[] _items = new DrawItem[256];
    private int[] _order = new int[256];
    private readonly List<int> _free = new(64);
    private int _count;
    private int _ordered;
    // Places taken since the last sort.
    private int _taken;

    internal DrawOrder() { }

    /// <summary>Places in use or free; <see cref="Items"/> is this long.</summary>
    public int Count => _count;

    /// <summary>The items by place; a free place has no owner.</summary>
    public ReadOnlySpan<DrawItem> Items => new(_items, 0, _count);

    /// <summary>Places in <see cref="Items"/>, in drawing order, as of the last sort.</summary>
    public ReadOnlySpan<int> Order => new(_order, 0, _ordered);

    /// <summary>Goes up whenever <see cref="Order"/> changes: a reader that keeps things in drawing order knows to redo them.</summary>
    public int OrderVersion { get; private set; }

    internal void Add(Component owner, DrawKind kind)
    {
        int place;
        if (_free.Count > 0)
        {
            place = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else
        {
            if (_count == _items.Length)
            {
                Array.Resize(ref _items, _count * 2);
                Array.Resize(ref _order, _count * 2);
            }

            place = _count++;
        }

        owner.DrawPlace = place;
        var transform = owner.Transform;
        _items[place] = new DrawItem
        {
            Owner = owner, Transform = transform, Kind = kind, Tie = RuntimeHelpers.GetHashCode(owner), ZVersion = transform.Version - 1,
        };
        _taken++;
    }

    internal void Remove(Component owner)
    {
        int place = owner.DrawPlace;
        if (place < 0) return;
        owner.DrawPlace = -1;
        // The order may still name the place; the next sort drops it from there.
        _items[place] = default;
        _free.Add(place);
    }

    /// <summary>Reads every item's key again and brings <see cref="Order"/> up to date.</summary>
    public void Sort()
    {
        var none = default(NoReader);
        Sort(ref none);
    }

    /// <summary>
    /// As <see cref="Sort()"/>, handing each item to <paramref name="reader"/> as its key is read: a host that reads
    /// the items for drawing reads each object once a frame.
    /// </summary>
    public void Sort<TReader>(ref TReader reader) where TReader : struct, IDrawReader
    {
        var items = _items;
        bool moved = _taken > 0 || _ordered != _count - _free.Count;
        for (int i = 0; i < _count; i++)
        {
            ref var item = ref items[i];
            var owner = item.Owner;
            if (owner is null) continue;
            int sortingOrder = item.Kind switch
            {
                DrawKind.Sprite => Unsafe.As<SpriteRenderer>(owner).SortingOrder,
                DrawKind.Particles => Unsafe.As<ParticleEmitter>(owner).SortingOrder,
                DrawKind.Line => Unsafe.As<LineRenderer>(owner).SortingOrder,
                _ => Unsafe.As<TrailRenderer>(owner).SortingOrder,
            };
            var transform = item.Transform;
            int version = transform.Version;
            float z = version == item.ZVersion ? item.Z : transform.Position.Z;
            item.ZVersion = version;
            // Compared as bits, so that a key that stays NaN counts as unchanged.
            if (sortingOrder != item.SortingOrder || BitConverter.SingleToInt32Bits(z) != BitConverter.SingleToInt32Bits(item.Z))
            {
                item.SortingOrder = sortingOrder;
                item.Z = z;
                moved = true;
            }
            reader.Read(in item, i);
        }

        // Nothing came, went or changed its key: the order stands as it is.
        if (!moved) return;
        OrderVersion++;

        // Places set free leave the order; places taken since the last sort join it at its end, to be inserted
        // where they belong. A place set free and taken again is new: its old entry goes, its new one comes.
        int w = 0;
        for (int o = 0; o < _ordered; o++)
        {
            int place = _order[o];
            if (items[place].InOrder) _order[w++] = place;
        }
        if (_taken > 0)
        {
            for (int place = 0; place < _count; place++)
            {
                ref var item = ref items[place];
                if (item.Owner is null || item.InOrder) continue;
                item.InOrder = true;
                _order[w++] = place;
            }
        }
        _taken = 0;
        _ordered = w;

        var order = _order.AsSpan(0, w);
        if (!InsertionSort(items, order, (long)w * MovesPerItem + 64)) order.Sort(new ByKey(items));
    }

    /// <summary>Sorts by insertion within a budget of moves; false (the order half sorted) when the budget ran out.</summary>
    private static bool InsertionSort(DrawItem[] items, Span<int> order, long budget)
    {
        for (int i = 1; i < order.Length; i++)
        {
            int moving = order[i];
            ref readonly var key = ref items[moving];
            if (items[order[i - 1]].CompareTo(in key) <= 0) continue;
            int j = i - 1;
            do
            {
                order[j + 1] = order[j];
                j--;
                if (--budget < 0)
                {
                    order[j + 1] = moving;
                    return false;
                }
            }
            while (j >= 0 && items[order[j]].CompareTo(in key) > 0);
            order[j + 1] = moving;
        }

        return true;
    }

    private struct NoReader : IDrawReader
    {
        public readonly void Read(in DrawItem item, int place) { }
    }

    private readonly struct ByKey(DrawItem[] items) : IComparer<int>
    {
        public int Compare(int a, int b) => items[a].CompareTo(in items[b]);
    }
}
