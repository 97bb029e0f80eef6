namespace Ninefold.Platform;

/// <summary>
/// The process-wide key of the guarded values. Each guarded value remembers the key it was masked with and
/// re-masks itself with the current key the next time it is written, or read through its <c>Value</c>.
/// There is no registry of values: <see cref="Rekey"/> only changes the key.
/// </summary>
public static class Guard
{
    // A generator of its own: the shared one makes a generator for each thread on its first use there, which
    // would be the one allocation of a frame that re-keys.
    private static readonly Random Keys = new();
    private static int _key = NewKey(0);

    /// <summary>The key new masks use; never zero, so a masked value never shows its plain bits.</summary>
    internal static int Key => Volatile.Read(ref _key);

    /// <summary>Changes the key. The game calls this on a timer.</summary>
    public static void Rekey()
    {
        var old = Key;
        Volatile.Write(ref _key, NewKey(old));
    }

    private static int NewKey(int old)
    {
        int key;
        do
        {
            lock (Keys) key = (int)(uint)Keys.NextInt64(1, 1L << 32);
        }
        while (key == 0 || key == old);

        return key;
    }

    /// <summary>A second key for a second component, derived so that key 0 stays 0 and any other key stays non-zero.</summary>
    internal static int Second(int key) => (int)(RotateLeft((uint)key, 13) * 0x2545F491u);

    /// <summary>The mask of the character at <paramref name="index"/> of a string; never zero for a non-zero key.</summary>
    internal static char CharMask(int key, int index)
    {
        var mixed = (uint)key * (uint)((2 * index) + 1);
        mixed ^= mixed >> 15;
        return (char)((ushort)(mixed >> 8) | 1);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
