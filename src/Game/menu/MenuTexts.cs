using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The menu's English texts live in lang/en-menu.json until they join the main table; a table that lacks them gets
/// them added here when the menu is built. A table that has them already is left alone.
/// </summary>
public static class MenuTexts
{
    public const string File = "lang/en-menu.json";

    public static void Ensure(Runtime runtime)
    {
        var current = runtime.Services.Localization;
        if (current.Has(MenuTerms.SelectProfile) || !ContentFiles.Exists(File)) return;
        var menu = Localization.FromJson(ContentFiles.ReadText(File));
        var merged = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in current.Keys) merged[key] = current.Get(key);
        foreach (var key in menu.Keys) merged.TryAdd(key, menu.Get(key));
        runtime.Services.Localization = new Localization(merged);
    }
}
