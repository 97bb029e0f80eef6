using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The player templates by name, and how the game manager's three tables are filled from them: one per class
/// ("Player/Knight" … "Player/God"), the plain Knight and Archer ("Player/Knight/Plain", "Player/Archer/Plain")
/// and the awakened ones ("Player/Knight/Awakened", "Player/Archer/Awakened"). Stage play adds its templates
/// to <see cref="ByName"/>; a name without a template leaves its table entry empty.
/// </summary>
public static class PlayerCatalog
{
    /// <summary>Every player template by its name.</summary>
    public static IReadOnlyDictionary<string, Template> ByName { get; } = BuildTable();

    private static Dictionary<string, Template> BuildTable() => new(PlayerTemplates.Players, StringComparer.Ordinal);

    public static string ClassTemplateName(characterClass c) => "Player/" + c;
    public static string PlainTemplateName(characterClass c) => "Player/" + c + "/Plain";
    public static string AwakenedTemplateName(characterClass c) => "Player/" + c + "/Awakened";

    /// <summary>Fills the game manager's player template tables from <paramref name="templates"/>.</summary>
    public static void Fill(GameManager manager, IReadOnlyDictionary<string, Template> templates)
    {
        var classes = Enum.GetValues<characterClass>();
        manager.playerTemplates = new Template?[classes.Length];
        foreach (var c in classes) manager.playerTemplates[(int)c] = Find(templates, ClassTemplateName(c));
        manager.vanilaPlayerTemplates = new[]
        {
            Find(templates, PlainTemplateName(characterClass.Knight)),
            Find(templates, PlainTemplateName(characterClass.Archer)),
        };
        manager.awakenedPlayerTemplates = new[]
        {
            Find(templates, AwakenedTemplateName(characterClass.Knight)),
            Find(templates, AwakenedTemplateName(characterClass.Archer)),
        };
    }

    private static Template? Find(IReadOnlyDictionary<string, Template> templates, string name) =>
        templates.TryGetValue(name, out var t) ? t : null;
}
