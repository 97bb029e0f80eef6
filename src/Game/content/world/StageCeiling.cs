using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Closes the top of a stage with something a player can see: a bank of cloud drawn over the invisible wall
/// above the map, so a wall that reaches the top reads as rising into the clouds, not as a wall of air. The
/// camera's bounds are the stage's edges (with the little drawn rock beyond the sides) and the bank's lower part.
/// </summary>
public static class StageCeiling
{
    public const string CloudArt = "world/cloud-bank";
    /// <summary>One tile of the bank, in world units (the art is 400 × 300).</summary>
    public static readonly Vector2 CloudTile = new(4f, 3f);
    /// <summary>How far the bank's tile hangs below the top of the map: its puffs just reach the top of the highest cells.</summary>
    public const float CloudHang = 0.2f;
    /// <summary>Height of the bank the view may show above the top of the map.</summary>
    public const float CloudInView = 2f;
    /// <summary>Width of the drawn rock beyond each side the view may show.</summary>
    public const float EdgeInView = 1.5f;
    /// <summary>Over the terrain and everything that moves, under the interface.</summary>
    public const int CloudOrder = 60;

    /// <summary>The bank's tint by stage background: white over a meadow, dusky over the dusk sky.</summary>
    public static Color CloudTint(string background) => background switch
    {
        "dusk" => Color.FromHex("#c9b3d6"),
        _ => Color.White,
    };

    /// <summary>Draws the bank along the top of the map, as wide as the map and the rock beyond its sides.</summary>
    public static SceneObject Build(Runtime runtime, StageFile stage, Transform parent)
    {
        float width = stage.Width + 2f * StageWorld.OutskirtWidth;
        // One tile high: its puffed lower edge hangs into the map, its solid part fills whatever the view shows above.
        float height = CloudTile.Y;
        var bank = runtime.CreateObject("CloudBank", parent);
        bank.Transform.LocalPosition = new Vector3(stage.Width / 2f, stage.Height - CloudHang + height / 2f, 0f);
        var art = TerrainPieces.Tiled(CloudArt, new Vector2(MathF.Ceiling(width / CloudTile.X) * CloudTile.X, height), CloudOrder);
        art.TileSize = CloudTile;
        art.Color = CloudTint(stage.Settings.Background);
        bank.AddComponent(art);
        return bank;
    }

    /// <summary>The world rectangle the stage's view stays inside.</summary>
    public static RectF ViewBounds(StageFile stage) =>
        new(-EdgeInView, 0f, stage.Width + 2f * EdgeInView, stage.Height + CloudInView);
}
