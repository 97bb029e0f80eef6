using System.Globalization;
using System.Numerics;

namespace Ninefold.Platform;

/// <summary>A 2D vector held masked in memory. Logic reads and writes it as a plain <see cref="Vector2"/>. The default value reads zero.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(GuardedJsonConverter))]
public struct GuardedVector2 : IEquatable<GuardedVector2>
{
    private int _maskedX;
    private int _maskedY;
    private int _key;

    /// <summary>Holds <paramref name="value"/> masked with the current key.</summary>
    public GuardedVector2(Vector2 value)
    {
        _key = Guard.Key;
        _maskedX = BitConverter.SingleToInt32Bits(value.X) ^ _key;
        _maskedY = BitConverter.SingleToInt32Bits(value.Y) ^ Guard.Second(_key);
    }

    /// <summary>Holds (<paramref name="x"/>, <paramref name="y"/>) masked with the current key.</summary>
    public GuardedVector2(float x, float y)
        : this(new Vector2(x, y))
    {
    }

    /// <summary>The plain value. Reading it re-masks the value when the key has changed since it was masked.</summary>
    public Vector2 Value
    {
        get
        {
            var x = _maskedX ^ _key;
            var y = _maskedY ^ Guard.Second(_key);
            var key = Guard.Key;
            if (_key != key)
            {
                _key = key;
                _maskedX = x ^ key;
                _maskedY = y ^ Guard.Second(key);
            }

            return new Vector2(BitConverter.Int32BitsToSingle(x), BitConverter.Int32BitsToSingle(y));
        }

        set => this = new GuardedVector2(value);
    }

    /// <summary>The bits of x and y as held in memory.</summary>
    internal readonly (int X, int Y) RawBits => (_maskedX, _maskedY);

    /// <summary>The key the value is masked with now.</summary>
    internal readonly int KeyInUse => _key;

    private readonly Vector2 Plain => new(
        BitConverter.Int32BitsToSingle(_maskedX ^ _key),
        BitConverter.Int32BitsToSingle(_maskedY ^ Guard.Second(_key)));

    public static implicit operator Vector2(GuardedVector2 guarded) => guarded.Plain;

    public static implicit operator GuardedVector2(Vector2 value) => new(value);

    public static bool operator ==(GuardedVector2 left, GuardedVector2 right) => left.Plain == right.Plain;

    public static bool operator !=(GuardedVector2 left, GuardedVector2 right) => left.Plain != right.Plain;

    /// <inheritdoc />
    public readonly bool Equals(GuardedVector2 other) => Plain.Equals(other.Plain);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is GuardedVector2 other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => Plain.GetHashCode();

    /// <inheritdoc />
    public override readonly string ToString() => Plain.ToString(null, CultureInfo.CurrentCulture);
}
