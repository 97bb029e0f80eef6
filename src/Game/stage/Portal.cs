using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Two linked teleport ends. Both ends' trigger areas are boxes of one composite trigger on the portal, so
/// arriving at the far end is not a new contact and nothing bounces back. The ends spin for the whole stage.
/// </summary>
public sealed class Portal : Behaviour
{
    /// <summary>Degrees each end turns per <see cref="SpinTime"/>; <see cref="PortalA"/> turns one way, <see cref="PortalB"/> the other.</summary>
    public const float SpinStep = 90f;
    public const float SpinTime = 0.5f;

    public SceneObject? PortalA;
    public SceneObject? PortalB;
    /// <summary>The trigger areas of the two ends; an end whose area is not the portal's common trigger is switched off.</summary>
    public CompositeCollider? ColA;
    public CompositeCollider? ColB;
    /// <summary>Size of each end's box in the common trigger.</summary>
    public Vector2 areaSize = new(1f, 1.6f);
    public string? portalSound;

    private CompositeCollider? _area;

    protected override void Start()
    {
        _area = GetComponent<CompositeCollider>();
        if (_area is null) return;
        _area.ClearBoxes();
        PlaceEnd(PortalA, ColA, SpinStep);
        PlaceEnd(PortalB, ColB, -SpinStep);
        _area.Enabled = true;
    }

    private void PlaceEnd(SceneObject? end, CompositeCollider? area, float turn)
    {
        if (end is null) return;
        if (area is null || area != _area)
        {
            end.SetActive(false);
            return;
        }
        var local = end.Transform.LocalPosition;
        _area!.AddBox(new Vector2(local.X, local.Y), areaSize);
        // Each turn ends on the starting angle plus a whole number of quarter turns.
        float start = end.Transform.LocalRotation;
        end.Transform.LocalRotateTo(start + turn, SpinTime)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        string tag = other.Tag;
        bool player = tag == StageTags.Player;
        if (!player && tag != StageTags.DynamicObjects && tag != StageTags.Enemy && tag != StageTags.Items) return;
        // A portal with an end switched off leads nowhere.
        if (PortalA is not { ActiveSelf: true } || PortalB is not { ActiveSelf: true }) return;
        var body = other.AttachedRigidbody;
        var mover = body is not null ? body.Transform : other.Transform;
        var here = mover.Position2D;
        var a = PortalA.Transform.Position2D;
        var b = PortalB.Transform.Position2D;
        var to = Vector2.DistanceSquared(here, a) < Vector2.DistanceSquared(here, b) ? b : a;
        mover.Position = new Vector3(to, mover.Position.Z);
        if (player)
        {
            var current = StageManager.instance?.currentPlayer;
            if (current?.rb is { } prb) prb.Velocity = Vector2.Zero;
            else if (body is not null) body.Velocity = Vector2.Zero;
            SoundManager.instance?.PlaySound(portalSound);
        }
        else if (body is not null) body.Velocity = Vector2.Zero;
    }
}
