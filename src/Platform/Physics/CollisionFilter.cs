namespace Ninefold.Platform;

/// <summary>
/// Which colliders may touch: the layer matrix (every layer against every other, both ways) and the pairs of
/// colliders told to pass through each other. Solid contacts ask it through Aether's contact filter; the trigger
/// pass and the sweep of fast shots ask it directly.
/// </summary>
internal sealed class CollisionFilter
{
    private readonly uint[] _layerMasks = new uint[32];
    private readonly HashSet<long> _ignored = new();

    public CollisionFilter() => Array.Fill(_layerMasks, uint.MaxValue);

    /// <summary>Sets a cell of the matrix; false when it already held that value.</summary>
    public bool SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        uint before = _layerMasks[a];
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        return before != _layerMasks[a];
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    /// <summary>Adds or removes an ignored pair; false when nothing changed.</summary>
    public bool SetIgnored(Collider a, Collider b, bool ignore)
    {
        long key = PairKey(a, b);
        return ignore ? _ignored.Add(key) : _ignored.Remove(key);
    }

    public bool IsIgnored(Collider a, Collider b) => _ignored.Contains(PairKey(a, b));

    /// <summary>A destroyed collider's ignored pairs go with it (its id is never handed out again).</summary>
    public void Forget(Collider col)
    {
        if (_ignored.Count > 0) ForgetPairsOf(col.Id);
    }

    // Apart, so that the closure is only made when there are pairs to look through.
    private void ForgetPairsOf(int id) => _ignored.RemoveWhere(k => PairHas(k, id));

    /// <summary>Aether's contact filter: fixtures that are not ours always touch.</summary>
    public bool ShouldContact(AFixture fa, AFixture fb)
    {
        if (fa.Tag is not Collider a || fb.Tag is not Collider b) return true;
        return PairAllowed(a, b);
    }

    public bool PairAllowed(Collider a, Collider b)
    {
        if ((_layerMasks[a.FilterLayer & 31] & (1u << (b.FilterLayer & 31))) == 0) return false;
        return _ignored.Count == 0 || !_ignored.Contains(PairKey(a, b));
    }

    /// <summary>The same key for a pair of colliders whichever comes first: the lower id high, the higher low.</summary>
    public static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>Whether the collider with this id is one side of the pair key.</summary>
    public static bool PairHas(long key, int id) => (int)(key >> 32) == id || (int)key == id;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }
}
