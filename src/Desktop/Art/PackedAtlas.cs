namespace Ninefold.Desktop;

/// <summary>The result of packing: the page pixels and where each named sprite landed.</summary>
public sealed class PackedAtlas
{
    /// <summary>Bundles pages with their regions.</summary>
    public PackedAtlas(IReadOnlyList<AtlasPage> pages, Dictionary<string, AtlasRegion> regions)
    {
        Pages = pages;
        Regions = regions;
    }

    /// <summary>The pages, in the order that <see cref="AtlasRegion.Page"/> indexes.</summary>
    public IReadOnlyList<AtlasPage> Pages { get; }

    /// <summary>Each sprite's region, by sprite name.</summary>
    public Dictionary<string, AtlasRegion> Regions { get; }
}
