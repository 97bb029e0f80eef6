namespace Ninefold;

/// <summary>
/// Every source of templates the game has, in the order they load: the world's pick-ups and stage objects
/// first (foes and bosses drop them), then the foes, then the characters with their skills and shots. A new
/// kind of content gets one line here and a static <c>AddTo(ContentTable)</c> of its own.
/// </summary>
public static class ContentCatalog
{
    public static readonly (string Name, Action<ContentTable> AddTo)[] Sources =
    {
        ("world", WorldTemplates.AddTo),
        ("checkpoints", CheckpointTemplates.AddTo),
        ("enemies", EnemyTemplates.AddTo),
        ("bosses", BossKit.AddTo),
        ("twoeye", TwoEyeTemplates.AddTo),
        ("boss-doberman", DoberManTemplates.AddTo),
        ("boss-magician", MagicianTemplates.AddTo),
        ("boss-web", WebTemplates.AddTo),
        ("mirage", MirageTemplates.AddTo),
        ("poseidon", PoseidonTemplates.AddTo),
        ("players", PlayerTemplates.AddTo),
    };

    /// <summary>Runs every source in order into a new table.</summary>
    public static ContentTable Load()
    {
        var table = new ContentTable();
        foreach (var (_, addTo) in Sources) addTo(table);
        return table;
    }
}
