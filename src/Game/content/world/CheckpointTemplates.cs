using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The checkpoint banner a stage file places ("checkpoint"): a pole with a furled grey banner that is raised in
/// gold when the character passes. Its trigger rises high over the pole, so flying over it counts as passing.
/// </summary>
public static class CheckpointTemplates
{
    public const string Checkpoint = "checkpoint";
    public const string BannerArt = "world/checkpoint";
    public const string RaisedArt = "world/checkpoint-raised";
    public const string RaiseSound = "world_checkpoint";
    public static readonly Vector2 BannerSize = new(1f, 2f);
    /// <summary>Height of the trigger above the banner's cell.</summary>
    public const float PassHeight = 30f;
    public const float PassWidth = 1.2f;

    /// <summary>The catalogue's source.</summary>
    public static void AddTo(ContentTable table) => table.Add(new Template<Checkpoint>(Checkpoint, Build));

    private static Checkpoint Build(SceneObject root)
    {
        // The cell's centre is where a character reappears; the trigger stands on the cell's floor.
        root.AddComponent(new BoxCollider
        {
            Size = new Vector2(PassWidth, PassHeight), Offset = new Vector2(0f, PassHeight / 2f - 0.5f), IsTrigger = true,
        });
        var art = root.Runtime.CreateObject("Banner", root.Transform);
        art.Transform.LocalPosition = new Vector3(0f, BannerSize.Y / 2f - 0.5f, 0f);
        var banner = art.AddComponent(new SpriteRenderer { Sprite = BannerArt, Size = BannerSize, SortingOrder = WorldTemplates.ObjectOrder });
        var burst = root.Runtime.CreateObject("Raise", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0.2f, 1f, 0f);
        var gold = Color.FromHex("#ffd95a");
        var effect = burst.AddComponent(new ParticleEmitter
        {
            Sprite = "world/spark", Burst = 24, EmissionRate = 0f, Duration = 0.1f, LifetimeMin = 0.4f, LifetimeMax = 0.9f,
            SpeedMin = 1.5f, SpeedMax = 4f, Spread = 360f, StartSize = 0.35f, EndSize = 0f, StartColor = gold,
            EndColor = gold.WithAlpha(0f), Additive = true, SortingOrder = WorldTemplates.EffectOrder, PlayOnEnable = false,
        });
        burst.SetActive(false);
        return root.AddComponent(new Checkpoint { banner = banner, raisedSprite = RaisedArt, raiseEffect = effect, raiseSound = RaiseSound });
    }
}
