namespace Ninefold.Platform;

/// <summary>
/// Every sprite name the game has used, each under a small number of its own for the life of the process. A
/// sprite, image, particle effect or line takes its name's number when the name is set, so the host finds the
/// art by that number in an array and never hashes a name while it draws.
/// </summary>
public static class SpriteNames
{
    /// <summary>The key of no sprite (a null name).</summary>
    public const int None = 0;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Keys = new(StringComparer.Ordinal);
    private static string[] _names = new string[256];
    private static int _count = 1;

    /// <summary>One more than the highest key handed out so far.</summary>
    public static int Count => Volatile.Read(ref _count);

    /// <summary>The key of a name, given out the first time the name is seen; <see cref="None"/> for null.</summary>
    public static int Key(string? name)
    {
        if (name is null) return None;
        lock (Gate)
        {
            if (Keys.TryGetValue(name, out int key)) return key;
            key = _count;
            if (key == _names.Length) Array.Resize(ref _names, key * 2);
            _names[key] = name;
            Keys.Add(name, key);
            Volatile.Write(ref _count, key + 1);
            return key;
        }
    }

    /// <summary>The name under a key handed out by <see cref="Key"/>; null for <see cref="None"/>.</summary>
    public static string? Name(int key)
    {
        if (key == None) return null;
        lock (Gate)
        {
            if ((uint)key >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(key), $"No sprite name has key {key}.");
            return _names[key];
        }
    }
}
