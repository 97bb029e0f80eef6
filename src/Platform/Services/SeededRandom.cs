namespace Ninefold.Platform;

/// <summary>
/// A deterministic generator (xoshiro128**, seeded through SplitMix64): the same seed gives the same
/// draws on every machine and run. Draws allocate nothing.
/// </summary>
public sealed class SeededRandom : IRandom
{
    // 2^24 - 1: the float draw takes 24 random bits so that every step from 0 to 1 is exact.
    private const float UnitSteps = 16777215f;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Creates a generator whose draws are fixed by <paramref name="seed"/>.</summary>
    public SeededRandom(int seed)
    {
        var state = (ulong)(uint)seed;
        var a = SplitMix64(ref state);
        var b = SplitMix64(ref state);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>The generator's whole state: a generator made from it draws what this one would draw next.</summary>
    public UInt128 State => new(((ulong)_s0 << 32) | _s1, ((ulong)_s2 << 32) | _s3);

    /// <summary>A generator that goes on from <paramref name="state"/> (see <see cref="State"/>).</summary>
    public static SeededRandom FromState(UInt128 state)
    {
        var upper = (ulong)(state >> 64);
        var lower = (ulong)state;
        var random = new SeededRandom(0)
        {
            _s0 = (uint)(upper >> 32),
            _s1 = (uint)upper,
            _s2 = (uint)(lower >> 32),
            _s3 = (uint)lower,
        };
        if ((random._s0 | random._s1 | random._s2 | random._s3) == 0) random._s0 = 1;
        return random;
    }

    /// <inheritdoc />
    public float Value => ToUnit(NextUInt());

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        // Lemire's multiply-and-reject: unbiased for every span up to 2^32 - 1.
        var span = (uint)((long)maxExclusive - minInclusive);
        var product = (ulong)NextUInt() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * span;
                low = (uint)product;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <inheritdoc />
    public float Range(float min, float max) => Lerp(min, max, Value);

    /// <summary>The next 32 random bits.</summary>
    internal uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Maps 32 random bits to 0..1: all zero bits give 0, all one bits give exactly 1.</summary>
    internal static float ToUnit(uint bits) => (bits >> 8) / UnitSteps;

    /// <summary>A point between two ends that is exactly <paramref name="min"/> at 0 and exactly <paramref name="max"/> at 1,
    /// and never outside the ends in between.</summary>
    internal static float Lerp(float min, float max, float t)
    {
        var value = (min * (1f - t)) + (max * t);
        var low = Math.Min(min, max);
        var high = Math.Max(min, max);
        return value < low ? low : value > high ? high : value;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
