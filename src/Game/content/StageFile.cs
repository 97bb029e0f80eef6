using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>The kinds of terrain a stage grid holds; each merges into rectangles of one collider each.</summary>
public enum TerrainKind
{
    /// <summary>Solid earth with a grass top, tagged "Ground".</summary>
    Ground,
    /// <summary>A floating stone ledge, tagged "Ground".</summary>
    Platform,
    /// <summary>Molten rock, tagged "Fall": a character that touches it falls (and reappears at the spawn).</summary>
    Lava,
    /// <summary>An invisible strip that removes enemies, tagged "EnemyDie".</summary>
    KillZone,
    /// <summary>A cracked ledge, tagged "Ground": solid like a platform, drawn so a player sees it will give way.</summary>
    Crumble,
}

/// <summary>A rectangle of terrain in world units (lower-left corner and size).</summary>
public readonly record struct TerrainRect(TerrainKind Kind, float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);
}

/// <summary>Where a stage file said something: for messages.</summary>
public readonly record struct SourceSpot(int Line, int Column);

/// <summary>An object of a template placed in one grid cell.</summary>
public sealed record StagePlacement(char Symbol, string Template, Vector2 Position, SourceSpot Spot);

/// <summary>Terrain cells of one symbol that move together as one object (a lift, a drawbridge).</summary>
public sealed record StageMover(char Symbol, TerrainKind Kind, Vector2 Origin, IReadOnlyList<TerrainRect> Rects);

/// <summary>One step of a scripted path: a local offset and a turn over a duration.</summary>
public readonly record struct StagePathStep(float X, float Y, float R, float D);

/// <summary>A path given to the object of one symbol (a mover or a single placed object).</summary>
public sealed record StagePath(char Target, IReadOnlyList<StagePathStep> Steps, bool Repeat, bool Reverse, bool Linear, bool OnStart, SourceSpot Spot);

/// <summary>A switch (a placed object of one symbol) that starts the paths of its targets once.</summary>
public sealed record StageSwitch(char Switch, IReadOnlyList<char> Targets, SourceSpot Spot);

/// <summary>
/// A turn given to the object of one symbol (a <see cref="RotatePattern"/>): it turns once, then shrinks away.
/// It starts with the stage, or when <paramref name="OnTouch"/> the first time the character touches the object.
/// </summary>
public sealed record StageRotation(char Target, float Degrees, float Seconds, Ease Ease, bool OnTouch, SourceSpot Spot);

/// <summary>A portal between two marked cells.</summary>
public sealed record StagePortal(Vector2 A, Vector2 B, SourceSpot Spot);

/// <summary>
/// A stage as its file describes it: the settings, the terrain merged into rectangles, the placed objects and
/// the links between them. Made by <see cref="StageLoader"/>; built into a scene by <see cref="StageWorld"/>.
/// </summary>
public sealed class StageFile
{
    public string Path { get; init; } = "";
    public StageSettings Settings { get; } = new();
    /// <summary>Grid size in cells (one cell is one world unit; the bottom row is y 0).</summary>
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public Vector2 Spawn { get; internal set; }
    public List<TerrainRect> Terrain { get; } = new();
    public List<StagePlacement> Objects { get; } = new();
    public List<StageMover> Movers { get; } = new();
    public List<StagePath> Paths { get; } = new();
    public List<StageSwitch> Switches { get; } = new();
    public List<StagePortal> Portals { get; } = new();
    public List<StageRotation> Rotations { get; } = new();
    /// <summary>The art the terrain is drawn with (the <c>terrain:</c> setting).</summary>
    public TerrainLook Look { get; internal set; } = TerrainLook.Meadow;
    /// <summary>Marked points by symbol (portal ends and the like).</summary>
    public Dictionary<char, List<(Vector2 at, SourceSpot spot)>> Marks { get; internal set; } = new();
    /// <summary>Symbol of the goal chest linked as the stage manager's chest, or '\0'.</summary>
    public char Chest { get; internal set; }
    /// <summary>The chest waits hidden until the stage is clear (arena stages); otherwise it stands from the start.</summary>
    public bool ChestHidden { get; internal set; }
    /// <summary>Symbol of the lore book, or '\0'.</summary>
    public char LoreBook { get; internal set; }
    public bool LoreBookHidden { get; internal set; }
    /// <summary>Where the <c>chestScore:</c> setting was written, for messages.</summary>
    public SourceSpot ChestScoreSpot { get; internal set; }

    /// <summary>The placement of a symbol that the file places exactly once.</summary>
    public StagePlacement? Single(char symbol)
    {
        StagePlacement? found = null;
        foreach (var p in Objects)
        {
            if (p.Symbol != symbol) continue;
            if (found is not null) return null;
            found = p;
        }
        return found;
    }
}

/// <summary>A stage file that cannot be read: the message starts with the file, line and column.</summary>
public sealed class StageFormatException : FormatException
{
    public StageFormatException(string file, int line, int column, string problem)
        : base($"{file}:{line}:{column}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }
}
