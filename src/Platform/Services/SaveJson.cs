using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Ninefold.Platform;

/// <summary>The record encoding shared by the save stores, and their key rule.</summary>
internal static class SaveJson
{
    internal const int MaxKeyLength = 64;

    internal static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        // Fields by their own names, in declared order; enums as numbers; NaN and infinity refused
        // (the default strict number handling throws for them while serialising, before any write).
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = true,
            PropertyNamingPolicy = null,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    internal static bool IsValidKey([NotNullWhen(true)] string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A key as it may appear in a log line: quoted, escaped, shortened.</summary>
    internal static string Describe(string? key)
    {
        if (key == null)
        {
            return "null";
        }

        var shown = key.Length > 80 ? key[..80] + "..." : key;
        return JsonSerializer.Serialize(shown);
    }

    /// <summary>Logs why a key was refused; every store answers a bad key the same way.</summary>
    internal static void Refuse(IGameLog log, string what, string? key) =>
        log.Error($"Save: refused to {what} key {Describe(key)}: keys are 1 to {MaxKeyLength} letters, digits, '_' or '-'");

    /// <summary>
    /// The checks every store makes before it keeps anything: a valid key, a record, and a record that encodes.
    /// A refusal is logged and leaves the store as it was.
    /// </summary>
    internal static bool TryPrepareSave<T>(IGameLog log, string key, T? record, [NotNullWhen(true)] out byte[]? utf8) where T : class
    {
        utf8 = null;
        if (!IsValidKey(key))
        {
            Refuse(log, "save", key);
            return false;
        }

        if (record == null)
        {
            log.Error($"Save: refused a null record for {Describe(key)}");
            return false;
        }

        // Encode before touching anything: a record that cannot be written leaves every copy as it was.
        if (!TryEncode(record, out utf8, out var problem))
        {
            log.Error($"Save: refused record {Describe(key)} of type {typeof(T).Name}", problem);
            return false;
        }

        return true;
    }

    /// <summary>Encodes a record, or explains why it cannot be stored.</summary>
    internal static bool TryEncode<T>(T record, [NotNullWhen(true)] out byte[]? utf8, [NotNullWhen(false)] out Exception? problem)
    {
        try
        {
            utf8 = JsonSerializer.SerializeToUtf8Bytes(record, Options);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is ArgumentException or JsonException or NotSupportedException or InvalidOperationException)
        {
            utf8 = null;
            problem = ex;
            return false;
        }
    }

    /// <summary>
    /// Decodes a record. <see cref="DecodeResult.Unreadable"/> means the stored text itself is bad (not JSON,
    /// wrong member types, empty, null); <see cref="DecodeResult.Unsupported"/> means the record type cannot
    /// be read at all, which says nothing about the stored text.
    /// </summary>
    internal static DecodeResult TryDecode<T>(ReadOnlySpan<byte> utf8, out T? record, out Exception? problem) where T : class
    {
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF)
        {
            utf8 = utf8[3..];
        }

        try
        {
            record = JsonSerializer.Deserialize<T>(utf8, Options);
            problem = null;
            return record == null ? DecodeResult.Unreadable : DecodeResult.Ok;
        }
        catch (JsonException ex)
        {
            record = null;
            problem = ex;
            return DecodeResult.Unreadable;
        }
        catch (Exception ex) when (ex is NotSupportedException or InvalidOperationException)
        {
            record = null;
            problem = ex;
            return DecodeResult.Unsupported;
        }
    }

    /// <summary>True when the text is one well-formed JSON object: the least a record must be.</summary>
    internal static bool IsObject(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF)
        {
            utf8 = utf8[3..];
        }

        try
        {
            var reader = new Utf8JsonReader(utf8);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
    }

    internal enum DecodeResult
    {
        Ok,
        Unreadable,
        Unsupported,
    }
}
