using Ninefold.Platform;

namespace Ninefold;

/// <summary>The game's English term table, lang/en.json, and the one place that puts it on a runtime.</summary>
public static class GameTexts
{
    public const string File = "lang/en.json";

    /// <summary>
    /// Makes sure the runtime's table holds the game's terms. A table the host handed over keeps its own texts;
    /// terms it lacks come from the English table.
    /// </summary>
    public static void Ensure(Runtime runtime, string probeKey)
    {
        var current = runtime.Services.Localization;
        if (current.Has(probeKey) || !ContentFiles.Exists(File)) return;
        var english = Localization.FromJson(ContentFiles.ReadText(File));
        if (current.Keys.Count == 0)
        {
            runtime.Services.Localization = english;
            return;
        }
        var merged = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in current.Keys) merged[key] = current.Get(key);
        foreach (var key in english.Keys) merged.TryAdd(key, english.Get(key));
        runtime.Services.Localization = new Localization(merged);
    }
}
