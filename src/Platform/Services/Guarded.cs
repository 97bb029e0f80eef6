using System.Runtime.CompilerServices;

namespace Ninefold.Platform;

/// <summary>
/// A 32-bit value held masked in memory: an <see cref="int"/>, a <see cref="float"/> (its bit pattern, so every
/// pattern, NaNs included, comes back exactly) or a <see cref="bool"/>. Logic reads and writes it as the plain
/// value: <c>record.coinData += 5</c> works on a field of this type. The default value reads 0 or false.
/// The names <c>GuardedInt</c>, <c>GuardedFloat</c> and <c>GuardedBool</c> stand for its three forms in every project.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(GuardedJsonConverter))]
public struct Guarded<T> : IEquatable<Guarded<T>>
    where T : unmanaged, IEquatable<T>
{
    private int _masked;
    private int _key;

    /// <summary>Holds <paramref name="value"/> masked with the current key.</summary>
    public Guarded(T value)
    {
        _key = Guard.Key;
        _masked = ToBits(value) ^ _key;
    }

    /// <summary>The plain value. Reading it re-masks the value when the key has changed since it was masked.</summary>
    public T Value
    {
        get
        {
            var bits = _masked ^ _key;
            var key = Guard.Key;
            if (_key != key)
            {
                _key = key;
                _masked = bits ^ key;
            }

            return FromBits(bits);
        }

        set
        {
            _key = Guard.Key;
            _masked = ToBits(value) ^ _key;
        }
    }

    /// <summary>The bits as held in memory.</summary>
    internal readonly int RawBits => _masked;

    /// <summary>The key the value is masked with now.</summary>
    internal readonly int KeyInUse => _key;

    private readonly T Plain => FromBits(_masked ^ _key);

    public static implicit operator T(Guarded<T> guarded) => guarded.Plain;

    public static implicit operator Guarded<T>(T value) => new(value);

    // Like float: NaN is not == to itself, but Equals treats two NaNs as equal.
    public static bool operator ==(Guarded<T> left, Guarded<T> right) =>
        typeof(T) == typeof(float) ? AsFloat(left.Plain) == AsFloat(right.Plain) : left.Plain.Equals(right.Plain);

    public static bool operator !=(Guarded<T> left, Guarded<T> right) => !(left == right);

    /// <inheritdoc />
    public readonly bool Equals(Guarded<T> other) => Plain.Equals(other.Plain);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Guarded<T> other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => Plain.GetHashCode();

    /// <inheritdoc />
    public override readonly string ToString() => Plain.ToString() ?? string.Empty;

    // The type tests are constants for each T, so each form compiles down to its own one-line conversion.
    private static int ToBits(T value)
    {
        if (typeof(T) == typeof(bool)) return Unsafe.As<T, bool>(ref value) ? 1 : 0;
        if (typeof(T) == typeof(int) || typeof(T) == typeof(float)) return Unsafe.As<T, int>(ref value);
        throw new NotSupportedException($"{typeof(T).Name} cannot be guarded: only int, float and bool.");
    }

    private static T FromBits(int bits)
    {
        if (typeof(T) == typeof(bool))
        {
            var flag = bits != 0;
            return Unsafe.As<bool, T>(ref flag);
        }

        if (typeof(T) == typeof(int) || typeof(T) == typeof(float)) return Unsafe.As<int, T>(ref bits);
        throw new NotSupportedException($"{typeof(T).Name} cannot be guarded: only int, float and bool.");
    }

    private static float AsFloat(T value) => Unsafe.As<T, float>(ref value);
}
