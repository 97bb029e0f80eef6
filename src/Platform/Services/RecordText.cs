using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Ninefold.Platform;

/// <summary>A record as the stores write it, as text: for carrying records inside another file (a replay).</summary>
public static class RecordText
{
    /// <summary>The stored text of <paramref name="record"/>, or null when it cannot be stored.</summary>
    public static string? Write<T>(T record) where T : class =>
        SaveJson.TryEncode(record, out var utf8, out _) ? Encoding.UTF8.GetString(utf8) : null;

    /// <summary>Reads a record from its stored text; false for text that is no such record.</summary>
    public static bool TryRead<T>(string? text, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        if (string.IsNullOrEmpty(text)) return false;
        return SaveJson.TryDecode(Encoding.UTF8.GetBytes(text), out record, out _) == SaveJson.DecodeResult.Ok && record is not null;
    }
}
