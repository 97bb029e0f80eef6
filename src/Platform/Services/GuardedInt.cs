using System.Globalization;

namespace Ninefold.Platform;

/// <summary>
/// An integer held masked in memory. Logic reads and writes it as a plain <see cref="int"/>:
/// <c>record.coinData += 5</c> works on a field of this type. The default value reads 0.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(GuardedJsonConverter))]
public struct GuardedInt : IEquatable<GuardedInt>
{
    private int _masked;
    private int _key;

    /// <summary>Holds <paramref name="value"/> masked with the current key.</summary>
    public GuardedInt(int value)
    {
        _key = Guard.Key;
        _masked = value ^ _key;
    }

    /// <summary>The plain value. Reading it re-masks the value when the key has changed since it was masked.</summary>
    public int Value
    {
        get
        {
            var plain = _masked ^ _key;
            var key = Guard.Key;
            if (_key != key)
            {
                _key = key;
                _masked = plain ^ key;
            }

            return plain;
        }

        set
        {
            _key = Guard.Key;
            _masked = value ^ _key;
        }
    }

    /// <summary>The bits as held in memory.</summary>
    internal readonly int RawBits => _masked;

    /// <summary>The key the value is masked with now.</summary>
    internal readonly int KeyInUse => _key;

    private readonly int Plain => _masked ^ _key;

    public static implicit operator int(GuardedInt guarded) => guarded.Plain;

    public static implicit operator GuardedInt(int value) => new(value);

    public static bool operator ==(GuardedInt left, GuardedInt right) => left.Plain == right.Plain;

    public static bool operator !=(GuardedInt left, GuardedInt right) => left.Plain != right.Plain;

    public static GuardedInt operator ++(GuardedInt guarded) => new(guarded.Plain + 1);

    public static GuardedInt operator --(GuardedInt guarded) => new(guarded.Plain - 1);

    /// <inheritdoc />
    public readonly bool Equals(GuardedInt other) => Plain == other.Plain;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is GuardedInt other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => Plain.GetHashCode();

    /// <inheritdoc />
    public override readonly string ToString() => Plain.ToString(CultureInfo.CurrentCulture);
}
