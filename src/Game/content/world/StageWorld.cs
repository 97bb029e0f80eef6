using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>What a stage build made, for the links and for tests.</summary>
public sealed class BuiltStage
{
    public SceneObject World { get; init; } = null!;
    public SceneObject? Rig { get; set; }
    /// <summary>The object of each symbol placed exactly once, and of each mover.</summary>
    public Dictionary<char, SceneObject> BySymbol { get; } = new();
    public List<SceneObject> Terrain { get; } = new();
    public List<SceneObject> Placed { get; } = new();
    public List<Portal> Portals { get; } = new();
    public Goal? Chest { get; set; }
    public Book? LoreBook { get; set; }
}

/// <summary>
/// Turns a <see cref="StageFile"/> into scene objects: the background, the terrain, the placed objects, the
/// paths, switches and portals, then the common stage set at the spawn point, to which it links the chest and
/// the lore book.
/// </summary>
public static class StageWorld
{
    public const string SkyArt = "world/bg-{0}-sky";
    public const string HillsArt = "world/bg-{0}-hills";
    public static readonly Vector2 HillsTile = new(16f, 5f);
    public const int SkyOrder = -100;
    public const int HillsOrder = -90;
    public const int MoverOrder = -1;
    public const int CaveOrder = -2;
    /// <summary>Thickness of the invisible walls around the map.</summary>
    public const float BoundsThickness = 2f;
    /// <summary>Width and depth of the drawn rock beyond the map's edges.</summary>
    public const float OutskirtWidth = 24f;
    public const float OutskirtDepth = 8f;
    /// <summary>How far beyond a touch-started object its trigger reaches.</summary>
    public const float TouchMargin = 0.2f;

    /// <summary>Builds the world only (terrain and objects), without the stage set: for tests and previews.</summary>
    public static BuiltStage BuildWorld(Runtime runtime, StageFile stage)
    {
        WorldTemplates.ConfigureLayers(runtime.Physics);
        var world = runtime.CreateObject("World");
        var built = new BuiltStage { World = world };

        var hills = runtime.CreateObject("Hills", world.Transform);
        hills.Transform.LocalPosition = new Vector3(stage.Width / 2f, stage.Settings.Horizon + HillsTile.Y / 2f, 0f);
        hills.AddComponent(new SpriteRenderer
        {
            Sprite = string.Format(System.Globalization.CultureInfo.InvariantCulture, HillsArt, stage.Settings.Background),
            Size = new Vector2(MathF.Ceiling((stage.Width + 60f) / HillsTile.X) * HillsTile.X, HillsTile.Y),
            DrawMode = SpriteDrawMode.Tiled,
            TileSize = HillsTile,
            SortingOrder = HillsOrder,
        });

        var terrainRoot = runtime.CreateObject("Terrain", world.Transform);
        foreach (var rect in stage.Terrain)
            built.Terrain.Add(TerrainPieces.Build(runtime, rect, terrainRoot.Transform, rect.Center, stage.Look));
        AddGrass(runtime, stage, terrainRoot.Transform);
        AddBounds(runtime, stage, terrainRoot.Transform);
        AddOutskirts(runtime, stage, terrainRoot.Transform);
        AddCaves(runtime, stage, terrainRoot.Transform);

        foreach (var mover in stage.Movers)
        {
            var obj = runtime.CreateObject("Mover " + mover.Symbol, world.Transform);
            obj.Transform.LocalPosition = new Vector3(mover.Origin, 0f);
            foreach (var rect in mover.Rects)
            {
                var piece = TerrainPieces.Build(runtime, rect, obj.Transform, rect.Center - mover.Origin, stage.Look);
                // Behind the dirt, so a gate that slides into the rock disappears in it.
                if (piece.GetComponent<SpriteRenderer>() is { } art) art.SortingOrder = MoverOrder;
                built.Terrain.Add(piece);
            }
            built.BySymbol[mover.Symbol] = obj;
        }

        var counts = new Dictionary<char, int>();
        foreach (var p in stage.Objects) counts[p.Symbol] = counts.GetValueOrDefault(p.Symbol) + 1;
        foreach (var p in stage.Objects)
        {
            var obj = runtime.Spawn(TemplateRegistry.Get(p.Template), new Vector3(p.Position, 0f));
            built.Placed.Add(obj);
            if (counts[p.Symbol] == 1) built.BySymbol[p.Symbol] = obj;
        }

        foreach (var path in stage.Paths)
        {
            var steps = new Move[path.Steps.Count];
            for (int i = 0; i < steps.Length; i++)
            {
                var s = path.Steps[i];
                steps[i] = new Move(s.X, s.Y, s.R, s.D);
            }
            built.BySymbol[path.Target].AddComponent(new TweenEvent
            {
                Tweens = steps, repeat = path.Repeat, reverseOnEnd = path.Reverse, NoEase = path.Linear, moveOnStart = path.OnStart,
            });
        }

        foreach (var link in stage.Switches)
        {
            var sw = built.BySymbol[link.Switch].GetComponentInChildren<Switch>(true)!;
            var events = new TweenEvent?[link.Targets.Count];
            for (int i = 0; i < events.Length; i++) events[i] = built.BySymbol[link.Targets[i]].GetComponent<TweenEvent>();
            sw.events = events;
        }

        foreach (var turn in stage.Rotations) AddRotation(runtime, built.BySymbol[turn.Target], turn);

        foreach (var link in stage.Portals)
        {
            var portal = runtime.Spawn(TemplateRegistry.Get<Portal>(WorldTemplates.Portal), new Vector3(link.A, 0f));
            if (portal.PortalB is { } b) b.Transform.LocalPosition = new Vector3(link.B - link.A, 0f);
            built.Portals.Add(portal);
        }

        if (stage.Chest != '\0')
        {
            built.Chest = built.BySymbol[stage.Chest].GetComponent<Goal>();
            if (stage.Settings.ChestScore is { } points) built.Chest?.SetScore(points);
            if (stage.ChestHidden) built.BySymbol[stage.Chest].SetActive(false);
        }
        if (stage.LoreBook != '\0')
        {
            built.LoreBook = built.BySymbol[stage.LoreBook].GetComponent<Book>();
            if (stage.LoreBookHidden) built.BySymbol[stage.LoreBook].SetActive(false);
        }
        return built;
    }

    /// <summary>Builds the whole stage scene: the world, then the stage set at the spawn, then the links to it.</summary>
    public static BuiltStage Build(Runtime runtime, StageFile stage)
    {
        ReplayRecorder.StageBuilding(runtime, stage.Settings.BuildIndex);
        var built = BuildWorld(runtime, stage);
        var rig = StageRig.Create(runtime, stage.Settings, new Vector3(stage.Spawn, 0f));
        built.Rig = rig;
        LinkRig(runtime, stage, built, rig);
        return built;
    }

    private static void LinkRig(Runtime runtime, StageFile stage, BuiltStage built, SceneObject rig)
    {
        // The stage set is not live yet (the scene is still being built), so look it up under the rig.
        var manager = rig.GetComponentInChildren<StageManager>(true) ?? runtime.FindFirst<StageManager>(true);
        if (manager is not null)
        {
            manager.Chest = built.Chest;
            manager.LoreBook = built.LoreBook;
            if (built.Chest is not null && manager.chestEffect is null)
                manager.chestEffect = StageEffect(runtime, built.World, WorldTemplates.ChestEffect, built.Chest.Transform.Position);
            if (built.LoreBook is not null && manager.bookEffect is null)
                manager.bookEffect = StageEffect(runtime, built.World, WorldTemplates.BookEffect, built.LoreBook.Transform.Position);
            if (string.IsNullOrEmpty(manager.lavaSound)) manager.lavaSound = WorldTemplates.LavaSound;
        }

        var ui = rig.GetComponentInChildren<UIManager>(true) ?? runtime.FindFirst<UIManager>(true);
        if (ui is not null)
        {
            var texts = runtime.Services.Localization;
            if (ui.loreTitle is not null && stage.Settings.LoreTitle.Length > 0) ui.loreTitle.Text = texts.Get(stage.Settings.LoreTitle);
            if (ui.loreText is not null && stage.Settings.LoreText.Length > 0) ui.loreText.Text = texts.Get(stage.Settings.LoreText);
        }

        if (runtime.FindFirst<CameraManager>(true) is { } follow) follow.SetBounds(StageCeiling.ViewBounds(stage));

        // The sky hangs behind the camera and travels with it.
        var camera = rig.GetComponentInChildren<Camera>(true) ?? runtime.FindFirst<Camera>(true);
        if (camera is not null)
        {
            var sky = runtime.CreateObject("Sky", camera.Transform);
            sky.Transform.LocalPosition = new Vector3(0f, 0f, -camera.Transform.Position.Z);
            float h = MathF.Max(stage.Settings.zoom, camera.OrthographicSize * 2f) * 1.3f;
            sky.AddComponent(new SpriteRenderer
            {
                Sprite = string.Format(System.Globalization.CultureInfo.InvariantCulture, SkyArt, stage.Settings.Background),
                Size = new Vector2(h * 16f / 9f * 1.4f, h),
                SortingOrder = SkyOrder,
            });
        }
    }

    /// <summary>
    /// The object turns once, lets go (<see cref="FallAway"/>) and shrinks away (<see cref="RotatePattern"/>). One
    /// that waits for a touch gets a trigger over its whole extent, a little larger than it, so landing on it,
    /// walking into it or bumping it from below all set it going.
    /// </summary>
    private static void AddRotation(Runtime runtime, SceneObject target, StageRotation turn)
    {
        var pattern = target.AddComponent(new RotatePattern { rotation = turn.Degrees, rotationTime = turn.Seconds, easeToUse = turn.Ease });
        var letGo = target.AddComponent(new FallAway { delay = turn.Seconds });
        if (!turn.OnTouch) return;
        pattern.Enabled = false;
        letGo.Enabled = false;
        var (min, max) = Extent(target);
        var sensor = runtime.CreateObject("Touch", target.Transform);
        var centre = (min + max) / 2f;
        sensor.Transform.Position = new Vector3(centre.X, centre.Y + TouchMargin / 2f, 0f);
        sensor.AddComponent(new BoxCollider { Size = max - min + new Vector2(TouchMargin, TouchMargin * 2f), IsTrigger = true });
        sensor.AddComponent(new StartOnTouch { sleepers = new Behaviour[] { pattern, letGo }, sound = WorldTemplates.CrackSound });
    }

    /// <summary>The world box around the colliders of an object and its children.</summary>
    private static (Vector2 min, Vector2 max) Extent(SceneObject obj)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var boxes = new List<BoxCollider>();
        obj.GetComponentsInChildren(boxes, includeInactive: true);
        foreach (var box in boxes)
        {
            var c = box.Transform.Position2D + box.Offset;
            min = Vector2.Min(min, c - box.Size / 2f);
            max = Vector2.Max(max, c + box.Size / 2f);
        }
        if (min.X > max.X)
        {
            var at = obj.Transform.Position2D;
            return (at - new Vector2(0.5f), at + new Vector2(0.5f));
        }
        return (min, max);
    }

    private static ParticleEmitter StageEffect(Runtime runtime, SceneObject world, string template, Vector3 at)
    {
        var fx = runtime.Spawn(TemplateRegistry.Get<ParticleEmitter>(template), at, 0f, world.Transform);
        fx.PlayOnEnable = true;
        fx.SceneObject.SetActive(false);
        return fx;
    }

    /// <summary>
    /// Rock beyond the map's left and right edges, drawn only, as high as the map's outer columns reach, so the
    /// view never looks past the world's end into empty sky.
    /// </summary>
    private static void AddOutskirts(Runtime runtime, StageFile stage, Transform parent)
    {
        float left = ColumnTop(stage, 0), right = ColumnTop(stage, stage.Width - 1);
        Outskirt(runtime, parent, -OutskirtWidth / 2f, left, stage.Look);
        Outskirt(runtime, parent, stage.Width + OutskirtWidth / 2f, right, stage.Look);
        // Bedrock under the map, behind the terrain: the bottom row holds the invisible kill strip.
        var bed = runtime.CreateObject("Bedrock", parent);
        bed.Transform.LocalPosition = new Vector3(stage.Width / 2f, (1f - OutskirtDepth) / 2f, 0f);
        bed.AddComponent(TerrainPieces.Tiled(stage.Look.Dirt, new Vector2(stage.Width, 1f + OutskirtDepth), WorldTemplates.TerrainOrder - 1));
    }

    private static void Outskirt(Runtime runtime, Transform parent, float x, float top, TerrainLook look)
    {
        if (top <= 0f) return;
        float bottom = -OutskirtDepth;
        var rock = runtime.CreateObject("Outskirt", parent);
        rock.Transform.LocalPosition = new Vector3(x, (top - 1f + bottom) / 2f, 0f);
        rock.AddComponent(TerrainPieces.Tiled(look.Dirt, new Vector2(OutskirtWidth, top - 1f - bottom), WorldTemplates.TerrainOrder));
        var grass = runtime.CreateObject("OutskirtGrass", parent);
        grass.Transform.LocalPosition = new Vector3(x, top - 0.5f, 0f);
        grass.AddComponent(TerrainPieces.Tiled(look.Grass, new Vector2(OutskirtWidth, 1f), WorldTemplates.TerrainOrder + 1));
    }

    /// <summary>Height of the top of the solid ground in a column (0 when it has none).</summary>
    private static float ColumnTop(StageFile stage, int column)
    {
        float top = 0f;
        foreach (var r in stage.Terrain)
            if (r.Kind == TerrainKind.Ground && column >= r.X && column < r.X + r.Width) top = MathF.Max(top, r.Y + r.Height);
        return top;
    }

    /// <summary>Invisible walls left, right and above the map, so nobody rises or runs out of it.</summary>
    private static void AddBounds(Runtime runtime, StageFile stage, Transform parent)
    {
        float w = stage.Width, h = stage.Height, t = BoundsThickness;
        Wall(runtime, parent, "BoundLeft", new Vector2(-t / 2f, h / 2f + t), new Vector2(t, h + 2f * t));
        Wall(runtime, parent, "BoundRight", new Vector2(w + t / 2f, h / 2f + t), new Vector2(t, h + 2f * t));
        Wall(runtime, parent, "BoundTop", new Vector2(w / 2f, h + t / 2f), new Vector2(w + 2f * t, t));
        StageCeiling.Build(runtime, stage, parent);
    }

    private static void Wall(Runtime runtime, Transform parent, string name, Vector2 center, Vector2 size)
    {
        var wall = runtime.CreateObject(name, parent);
        wall.Tag = StageTags.Ground;
        wall.Transform.LocalPosition = new Vector3(center, 0f);
        wall.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>
    /// Dark rock behind every open cell that has ground somewhere above it in its column: tunnels and rooms
    /// inside a hill show the hill's inside, not the sky.
    /// </summary>
    private static void AddCaves(Runtime runtime, StageFile stage, Transform parent)
    {
        var solid = GroundCells(stage);
        var cave = new bool[stage.Width, stage.Height];
        for (int x = 0; x < stage.Width; x++)
        {
            bool roof = false;
            for (int y = stage.Height - 1; y >= 0; y--)
            {
                if (solid[x, y]) { roof = true; continue; }
                cave[x, y] = roof;
            }
        }
        foreach (var r in StageLoader.MergeCells(stage.Width, stage.Height, (x, y) => cave[x, y] ? 1 : 0))
        {
            var obj = runtime.CreateObject("Cave", parent);
            obj.Transform.LocalPosition = new Vector3(r.Center, 0f);
            obj.AddComponent(TerrainPieces.Tiled(stage.Look.Cave, r.Size, CaveOrder));
        }
    }

    private static bool[,] GroundCells(StageFile stage)
    {
        var ground = new bool[stage.Width, stage.Height + 1];
        foreach (var r in stage.Terrain)
        {
            if (r.Kind != TerrainKind.Ground) continue;
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++) ground[x, y] = true;
        }
        return ground;
    }

    /// <summary>Grass along every run of ground cells whose cell above holds no ground (a wall that reaches the clouds has none).</summary>
    private static void AddGrass(Runtime runtime, StageFile stage, Transform parent)
    {
        var ground = GroundCells(stage);
        for (int y = 0; y < stage.Height - 1; y++)
        {
            int x = 0;
            while (x < stage.Width)
            {
                if (!ground[x, y] || ground[x, y + 1]) { x++; continue; }
                int start = x;
                while (x < stage.Width && ground[x, y] && !ground[x, y + 1]) x++;
                TerrainPieces.GrassStrip(runtime, parent, start, y, x - start, stage.Look);
            }
        }
    }
}
