namespace Ninefold;

/// <summary>
/// The art a stage's terrain is drawn with, chosen by the stage file's <c>terrain:</c> setting. The meadow is the
/// road's first look and keeps the plain names (<c>world/dirt</c>, <c>world/grass</c>, …); any other look NAME
/// draws <c>world/dirt-NAME</c>, <c>world/grass-NAME</c>, <c>world/platform-NAME</c>, <c>world/cave-NAME</c> and
/// <c>world/crumble-NAME</c>. Lava looks the same everywhere: a hazard reads the same on every stage.
/// </summary>
public sealed record TerrainLook(string Name, string Dirt, string Grass, string Platform, string Cave, string Crumble)
{
    public const string DefaultName = "meadow";

    public static readonly TerrainLook Meadow = new(DefaultName, "world/dirt", "world/grass", "world/platform", "world/cave", "world/crumble");

    public static TerrainLook Named(string name) => name == DefaultName
        ? Meadow
        : new TerrainLook(name, $"world/dirt-{name}", $"world/grass-{name}", $"world/platform-{name}", $"world/cave-{name}", $"world/crumble-{name}");

    /// <summary>Every sprite of the look, for checking that the content has them.</summary>
    public IEnumerable<string> Sprites()
    {
        yield return Dirt;
        yield return Grass;
        yield return Platform;
        yield return Cave;
        yield return Crumble;
    }
}
