namespace Ninefold.Platform;

/// <summary>
/// A string held as a masked copy of its characters. Logic reads and writes it as a plain <see cref="string"/>.
/// The default value reads null. Copies share the masked characters, which are never changed in place.
/// </summary>
[System.Text.Json.Serialization.JsonConverter(typeof(GuardedJsonConverter))]
public struct GuardedString : IEquatable<GuardedString>
{
    private char[]? _masked;
    private int _key;

    /// <summary>Holds <paramref name="value"/> masked with the current key.</summary>
    public GuardedString(string? value)
    {
        _key = Guard.Key;
        _masked = Mask(value, _key);
    }

    /// <summary>The plain value. Reading it re-masks the value when the key has changed since it was masked.</summary>
    public string? Value
    {
        get
        {
            var plain = Plain;
            var key = Guard.Key;
            if (_key != key && _masked != null)
            {
                // A fresh array: other copies of this value still read the old one with the old key.
                _key = key;
                _masked = Mask(plain, key);
            }

            return plain;
        }

        set
        {
            _key = Guard.Key;
            _masked = Mask(value, _key);
        }
    }

    /// <summary>The characters as held in memory (null for a null string).</summary>
    internal readonly ReadOnlySpan<char> RawChars => _masked;

    /// <summary>The key the value is masked with now.</summary>
    internal readonly int KeyInUse => _key;

    private readonly string? Plain
    {
        get
        {
            if (_masked == null)
            {
                return null;
            }

            var key = _key;
            var masked = _masked;
            return string.Create(masked.Length, (masked, key), static (span, state) =>
            {
                for (var i = 0; i < span.Length; i++)
                {
                    span[i] = (char)(state.masked[i] ^ Guard.CharMask(state.key, i));
                }
            });
        }
    }

    /// <summary>True when the value reads <paramref name="text"/>; compared in place, without making the plain string.</summary>
    public readonly bool Is(string? text)
    {
        var masked = _masked;
        if (masked is null || text is null) return masked is null && text is null;
        if (masked.Length != text.Length) return false;
        for (int i = 0; i < masked.Length; i++)
            if ((char)(masked[i] ^ Guard.CharMask(_key, i)) != text[i]) return false;
        return true;
    }

    public static implicit operator string?(GuardedString guarded) => guarded.Plain;

    public static implicit operator GuardedString(string? value) => new(value);

    public static bool operator ==(GuardedString left, GuardedString right) => left.Equals(right);

    public static bool operator !=(GuardedString left, GuardedString right) => !left.Equals(right);

    /// <inheritdoc />
    public readonly bool Equals(GuardedString other) => string.Equals(Plain, other.Plain, StringComparison.Ordinal);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is GuardedString other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => Plain is { } plain ? StringComparer.Ordinal.GetHashCode(plain) : 0;

    /// <inheritdoc />
    public override readonly string ToString() => Plain ?? string.Empty;

    private static char[]? Mask(string? value, int key)
    {
        if (value == null)
        {
            return null;
        }

        var masked = new char[value.Length];
        for (var i = 0; i < masked.Length; i++)
        {
            masked[i] = (char)(value[i] ^ Guard.CharMask(key, i));
        }

        return masked;
    }
}
