using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The stage screens' English texts live in lang/en-play.json and lang/en-stageui.json until they join the main
/// table; a table that lacks them gets them added when a stage or the ending is built. Keys the table has already
/// keep their text.
/// </summary>
public static class StageUiTexts
{
    public static readonly string[] Files = { "lang/en-play.json", "lang/en-stageui.json" };

    public static void Ensure(Runtime runtime)
    {
        var current = runtime.Services.Localization;
        if (current.Has(StageUiTerms.LuckyWheel) && current.Has(PlayTerms.Pause)) return;
        var merged = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in current.Keys) merged[key] = current.Get(key);
        foreach (var file in Files)
        {
            if (!ContentFiles.Exists(file)) continue;
            var part = Localization.FromJson(ContentFiles.ReadText(file));
            foreach (var key in part.Keys) merged.TryAdd(key, part.Get(key));
        }
        runtime.Services.Localization = new Localization(merged);
    }
}
