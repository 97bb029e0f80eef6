/*
 * Bridges masked in-memory values and plain JSON. The serializer asks the factory whether it
 * handles a type, then takes from it the nested converter for that type. On writing, a converter
 * casts the guarded value to its plain form and emits that; on reading, it parses the plain token
 * and builds a new guarded value. The nested converters hold no state, and both the float and the
 * vector converter pass their numbers through one finiteness check before output.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ninefold.Platform;

/// <summary>
/// Stores guarded values in records as their plain values (<c>"coinData": 120</c>, a vector as
/// <c>{"X": 1, "Y": 2}</c>), so a record reads the same whether a field is guarded or not and the mask,
/// which changes with every <see cref="Guard.Rekey"/>, never reaches the disk. A NaN or infinite
/// float is refused while writing, like any other number in a record.
/// </summary>
public sealed class GuardedJsonConverter : JsonConverterFactory
{
    /// <inheritdoc />
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert == typeof(GuardedInt)
        || typeToConvert == typeof(GuardedFloat)
        || typeToConvert == typeof(GuardedBool)
        || typeToConvert == typeof(GuardedString)
        || typeToConvert == typeof(GuardedVector2);

    /// <inheritdoc />
    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        // This chain covers the same types as CanConvert. A new guarded type needs an entry in
        // both: missing here, it would be accepted and then end in the throw below.
        if (typeToConvert == typeof(GuardedInt))
        {
            return new IntConverter();
        }

        if (typeToConvert == typeof(GuardedFloat))
        {
            return new FloatConverter();
        }

        if (typeToConvert == typeof(GuardedBool))
        {
            return new BoolConverter();
        }

        if (typeToConvert == typeof(GuardedString))
        {
            return new StringConverter();
        }

        if (typeToConvert == typeof(GuardedVector2))
        {
            return new Vector2Converter();
        }

        throw new NotSupportedException($"{typeToConvert.Name} is not a guarded value.");
    }

    private sealed class IntConverter : JsonConverter<GuardedInt>
    {
        /// <summary>
        /// GetInt32 takes only a whole number in int range, so 1.5 or 3000000000 fails the read
        /// instead of being rounded or cut. The constructor masks the result with the key current
        /// at load time.
        /// </summary>
        public override GuardedInt Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(reader.GetInt32());

        public override void Write(Utf8JsonWriter writer, GuardedInt value, JsonSerializerOptions options) =>
            writer.WriteNumberValue((int)value);
    }

    private sealed class FloatConverter : JsonConverter<GuardedFloat>
    {
        public override GuardedFloat Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(reader.GetSingle());

        /// <summary>
        /// The cast unmasks first, because the check must see the real float and not the masked
        /// bits.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, GuardedFloat value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(Finite((float)value));
    }

    private sealed class BoolConverter : JsonConverter<GuardedBool>
    {
        /// <summary>
        /// Only the JSON literals true and false are accepted; a 0 or 1 throws.
        /// </summary>
        public override GuardedBool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(reader.GetBoolean());

        public override void Write(Utf8JsonWriter writer, GuardedBool value, JsonSerializerOptions options) =>
            writer.WriteBooleanValue(value);
    }

    private sealed class StringConverter : JsonConverter<GuardedString>
    {
        /// <summary>
        /// Null is a legal value here, so null tokens come to this converter: Read and Write each
        /// have a branch for them.
        /// </summary>
        public override bool HandleNull => true;

        public override GuardedString Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType == JsonTokenType.Null ? new GuardedString(null) : new GuardedString(reader.GetString());

        public override void Write(Utf8JsonWriter writer, GuardedString value, JsonSerializerOptions options)
        {
            var plain = (string?)value;
            if (plain == null)
            {
                writer.WriteNullValue();
            }
            else
            {
                writer.WriteStringValue(plain);
            }
        }
    }

    private sealed class Vector2Converter : JsonConverter<GuardedVector2>
    {
        public override GuardedVector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Other shapes are refused, an array such as [1, 2] included.
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException("A vector is written as {\"X\": x, \"Y\": y}.");
            }

            // A component absent from the JSON keeps this 0, so {"X": 3} loads as (3, 0). If a
            // name is repeated, the last value wins.
            float x = 0, y = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                if (reader.TokenType != JsonTokenType.PropertyName)
                {
                    throw new JsonException("A vector is written as {\"X\": x, \"Y\": y}.");
                }

                // Both names are compared before the next Read, which moves the reader from the
                // property name to its value. The match is case-sensitive, so "x" counts as
                // unknown.
                var isX = reader.ValueTextEquals("X");
                var isY = reader.ValueTextEquals("Y");
                reader.Read();
                if (isX)
                {
                    x = reader.GetSingle();
                }
                else if (isY)
                {
                    y = reader.GetSingle();
                }
                else
                {
                    // Skip passes over a whole nested object or array, so its inner EndObject
                    // cannot end the loop early.
                    reader.Skip();
                }
            }

            return new GuardedVector2(x, y);
        }

        public override void Write(Utf8JsonWriter writer, GuardedVector2 value, JsonSerializerOptions options)
        {
            var plain = (Vector2)value;
            writer.WriteStartObject();
            writer.WriteNumber("X", Finite(plain.X));
            writer.WriteNumber("Y", Finite(plain.Y));
            writer.WriteEndObject();
        }
    }

    // The writer would refuse these too; saying so here keeps the reason readable in the log.
    private static float Finite(float value) =>
        float.IsFinite(value) ? value : throw new ArgumentException($"{value} cannot be stored in a record.");
}
