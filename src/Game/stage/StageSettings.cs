namespace Ninefold;

/// <summary>The per-stage values a stage file sets (title, music, camera framing, difficulty).</summary>
public sealed class StageSettings
{
    /// <summary>Path of the stage file inside content, for messages.</summary>
    public string Source { get; set; } = "";
    public int BuildIndex { get; set; }
    /// <summary>Term key of the stage title shown on entry.</summary>
    public string Title { get; set; } = "";
    /// <summary>
    /// Term key of the final stage's other title, shown instead of <see cref="Title"/> in Classic once the
    /// player holds more than nine keys; empty for every other stage.
    /// </summary>
    public string VeteranTitle { get; set; } = "";
    public string Music { get; set; } = "";
    public float damageMultiplier { get; set; } = 1f;
    public float zoom { get; set; } = 10f;
    public float addY { get; set; }
    public bool isFinalStage { get; set; }
    public bool Timed { get; set; }
    public float TimeLimit { get; set; }
    /// <summary>Name of the background set drawn behind the stage (art/world/bg-NAME-*.svg).</summary>
    public string Background { get; set; } = "meadow";
    /// <summary>Height in world units where the background hills stand.</summary>
    public float Horizon { get; set; }
    /// <summary>Term keys of the stage's lore, shown on the clear screen.</summary>
    public string LoreTitle { get; set; } = "";
    public string LoreText { get; set; } = "";
    /// <summary>Name of the prize pool the stage's wheel draws from; empty for the default pool.</summary>
    public string Prizes { get; set; } = "";
    /// <summary>Points of the stage's goal chest, when the stage sets them; else the chest keeps its own.</summary>
    public int? ChestScore { get; set; }
    /// <summary>Free key/value settings a stage file carries for behaviours that read them.</summary>
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);
}
