using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Terrain cut to the rectangles of a stage grid: each rectangle is one object with one box collider and a
/// tiled sprite drawn in the stage's <see cref="TerrainLook"/>. Ground, ledges and crumbling ledges are tagged
/// "Ground", lava "Fall", kill zones "EnemyDie".
/// </summary>
public static class TerrainPieces
{
    public const string LavaArt = "world/lava";
    public const string LavaTopArt = "world/lava-top";

    /// <summary>Lava is solid below this depth so pick-ups sink in a little and rest; a character touches the top and falls.</summary>
    public const float LavaSinkDepth = 0.45f;

    public static string Tag(TerrainKind kind) => kind switch
    {
        TerrainKind.Lava => StageTags.Fall,
        TerrainKind.KillZone => StageTags.EnemyDie,
        _ => StageTags.Ground,
    };

    /// <summary>Builds one rectangle under <paramref name="parent"/>, placed at <paramref name="center"/> (local to the parent).</summary>
    public static SceneObject Build(Runtime runtime, TerrainRect rect, Transform parent, Vector2 center, TerrainLook? look = null)
    {
        look ??= TerrainLook.Meadow;
        var obj = runtime.CreateObject(rect.Kind.ToString(), parent);
        obj.Tag = Tag(rect.Kind);
        obj.Transform.LocalPosition = new Vector3(center, 0f);
        var size = rect.Size;
        switch (rect.Kind)
        {
            case TerrainKind.Ground:
                obj.AddComponent(new BoxCollider { Size = size });
                obj.AddComponent(Tiled(look.Dirt, size, WorldTemplates.TerrainOrder));
                break;
            case TerrainKind.Platform:
                obj.AddComponent(new BoxCollider { Size = size });
                obj.AddComponent(Tiled(look.Platform, size, WorldTemplates.TerrainOrder + 1));
                break;
            case TerrainKind.Crumble:
                obj.AddComponent(new BoxCollider { Size = size });
                obj.AddComponent(Tiled(look.Crumble, size, WorldTemplates.TerrainOrder + 1));
                break;
            case TerrainKind.Lava:
                BuildLava(runtime, obj, size);
                break;
            case TerrainKind.KillZone:
                obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
                break;
        }
        return obj;
    }

    private static void BuildLava(Runtime runtime, SceneObject obj, Vector2 size)
    {
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        if (size.Y > LavaSinkDepth)
        {
            var floor = runtime.CreateObject("LavaFloor", obj.Transform);
            floor.Tag = StageTags.Fall;
            floor.Transform.LocalPosition = new Vector3(0f, -LavaSinkDepth / 2f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector2(size.X, size.Y - LavaSinkDepth) });
        }
        if (size.Y > 1f)
        {
            var body = runtime.CreateObject("LavaBody", obj.Transform);
            body.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
            body.AddComponent(Tiled(LavaArt, new Vector2(size.X, size.Y - 1f), WorldTemplates.TerrainOrder + 2));
        }
        var top = runtime.CreateObject("LavaTop", obj.Transform);
        top.Transform.LocalPosition = new Vector3(0f, size.Y / 2f - 0.5f, 0f);
        top.AddComponent(Tiled(LavaTopArt, new Vector2(size.X, 1f), WorldTemplates.TerrainOrder + 2));
        var embers = runtime.CreateObject("Embers", obj.Transform);
        embers.Transform.LocalPosition = new Vector3(0f, size.Y / 2f - 0.3f, 0f);
        embers.AddComponent(new ParticleEmitter
        {
            Sprite = "world/spark", Looping = true, EmissionRate = 1.5f * size.X, LifetimeMin = 0.8f, LifetimeMax = 1.6f,
            SpeedMin = 0.4f, SpeedMax = 1.4f, Direction = 90f, Spread = 40f, Radius = size.X / 2f, StartSize = 0.18f, EndSize = 0f,
            StartColor = Color.FromHex("#ffcf3a"), EndColor = Color.FromHex("#ff5a1a00"), Additive = true,
            SortingOrder = WorldTemplates.TerrainOrder + 3,
        });
    }

    /// <summary>A grass strip along the exposed top of ground cells (drawn over the dirt).</summary>
    public static SceneObject GrassStrip(Runtime runtime, Transform parent, float x, float y, float width, TerrainLook? look = null)
    {
        var obj = runtime.CreateObject("Grass", parent);
        obj.Transform.LocalPosition = new Vector3(x + width / 2f, y + 0.5f, 0f);
        obj.AddComponent(Tiled((look ?? TerrainLook.Meadow).Grass, new Vector2(width, 1f), WorldTemplates.TerrainOrder + 1));
        return obj;
    }

    public static SpriteRenderer Tiled(string art, Vector2 size, int order) => new()
    {
        Sprite = art,
        Size = size,
        DrawMode = SpriteDrawMode.Tiled,
        TileSize = Vector2.One,
        SortingOrder = order,
    };
}
