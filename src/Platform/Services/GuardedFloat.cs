using System.Globalization;

namespace Ninefold.Platform;

/// <summary>
/// A float held masked in memory (its bit pattern XOR the key, so every pattern, NaNs included, comes back
/// exactly). Logic reads and writes it as a plain <see cref="float"/>. The default value reads 0.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(GuardedJsonConverter))]
public struct GuardedFloat : IEquatable<GuardedFloat>
{
    private int _masked;
    private int _key;

    /// <summary>Holds <paramref name="value"/> masked with the current key.</summary>
    public GuardedFloat(float value)
    {
        _key = Guard.Key;
        _masked = BitConverter.SingleToInt32Bits(value) ^ _key;
    }

    /// <summary>The plain value. Reading it re-masks the value when the key has changed since it was masked.</summary>
    public float Value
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

            return BitConverter.Int32BitsToSingle(bits);
        }

        set
        {
            _key = Guard.Key;
            _masked = BitConverter.SingleToInt32Bits(value) ^ _key;
        }
    }

    /// <summary>The bits as held in memory.</summary>
    internal readonly int RawBits => _masked;

    /// <summary>The key the value is masked with now.</summary>
    internal readonly int KeyInUse => _key;

    private readonly float Plain => BitConverter.Int32BitsToSingle(_masked ^ _key);

    public static implicit operator float(GuardedFloat guarded) => guarded.Plain;

    public static implicit operator GuardedFloat(float value) => new(value);

    // Like float: NaN is not == to itself, but Equals treats two NaNs as equal.
    public static bool operator ==(GuardedFloat left, GuardedFloat right) => left.Plain == right.Plain;

    public static bool operator !=(GuardedFloat left, GuardedFloat right) => left.Plain != right.Plain;

    /// <inheritdoc />
    public readonly bool Equals(GuardedFloat other) => Plain.Equals(other.Plain);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is GuardedFloat other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => Plain.GetHashCode();

    /// <inheritdoc />
    public override readonly string ToString() => Plain.ToString(CultureInfo.CurrentCulture);
}
