namespace Ninefold.Platform;

/// <summary>A flag held masked in memory. Logic reads and writes it as a plain <see cref="bool"/>. The default value reads false.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(GuardedJsonConverter))]
public struct GuardedBool : IEquatable<GuardedBool>
{
    private int _masked;
    private int _key;

    /// <summary>Holds <paramref name="value"/> masked with the current key.</summary>
    public GuardedBool(bool value)
    {
        _key = Guard.Key;
        _masked = (value ? 1 : 0) ^ _key;
    }

    /// <summary>The plain value. Reading it re-masks the value when the key has changed since it was masked.</summary>
    public bool Value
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

            return bits != 0;
        }

        set
        {
            _key = Guard.Key;
            _masked = (value ? 1 : 0) ^ _key;
        }
    }

    /// <summary>The bits as held in memory.</summary>
    internal readonly int RawBits => _masked;

    /// <summary>The key the value is masked with now.</summary>
    internal readonly int KeyInUse => _key;

    private readonly bool Plain => (_masked ^ _key) != 0;

    public static implicit operator bool(GuardedBool guarded) => guarded.Plain;

    public static implicit operator GuardedBool(bool value) => new(value);

    public static bool operator ==(GuardedBool left, GuardedBool right) => left.Plain == right.Plain;

    public static bool operator !=(GuardedBool left, GuardedBool right) => left.Plain != right.Plain;

    /// <inheritdoc />
    public readonly bool Equals(GuardedBool other) => Plain == other.Plain;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is GuardedBool other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => Plain.GetHashCode();

    /// <inheritdoc />
    public override readonly string ToString() => Plain.ToString();
}
