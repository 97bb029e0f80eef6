using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The two-headed turret. Each head watches its own box-shaped zone, turns toward the first foe found there and
/// fires a player shot at it four times a second; a head with nothing to watch rests at its own angle. It deals
/// no damage itself, and its template decides how long it stays.
/// </summary>
public sealed class Puppy : Behaviour
{
    /// <summary>Seconds between searches, and between volleys.</summary>
    public const float Beat = 0.25f;
    /// <summary>How fast a head turns: the blend factor per second.</summary>
    public const float TurnRate = 5f;
    /// <summary>Resting angle of the left head; the right one rests at its negative.</summary>
    public const float RestAngle = 25f;

    public Template? ProjectileToShoot;
    public SceneObject? HeadL;
    public SceneObject? HeadR;
    public SceneObject? ShootL;
    public SceneObject? ShootR;
    /// <summary>Left search zone: a box centred on it, as wide and high as its local scale, unrotated.</summary>
    public SceneObject? HelperL;
    public SceneObject? HelperR;
    public SceneObject? TargetL;
    public SceneObject? TargetR;

    private readonly List<Collider> _found = new();

    protected override void Start()
    {
        // The search first, so the first volley in the same frame already knows its targets.
        StartRoutine(Search());
        StartRoutine(Fire());
    }

    private IEnumerator<Wait> Search()
    {
        while (true)
        {
            TargetL = FirstEnemyIn(HelperL);
            TargetR = FirstEnemyIn(HelperR);
            yield return Wait.ForSeconds(Beat);
        }
    }

    private SceneObject? FirstEnemyIn(SceneObject? zone)
    {
        if (zone is null) return null;
        var t = zone.Transform;
        var scale = t.LocalScale;
        Runtime.Physics.OverlapBox(t.Position2D, new Vector2(scale.X, scale.Y), 0f, PhysicsWorld.AllLayers, _found);
        foreach (var c in _found)
            if (c.SceneObject.CompareTag(StageTags.Enemy)) return c.SceneObject;
        return null;
    }

    private IEnumerator<Wait> Fire()
    {
        while (true)
        {
            if (TargetL is not null) Shoot(ShootL);
            if (TargetR is not null) Shoot(ShootR);
            yield return Wait.ForSeconds(Beat);
        }
    }

    private void Shoot(SceneObject? from)
    {
        if (from is null || ProjectileToShoot is null) return;
        Runtime.Spawn(ProjectileToShoot, from.Transform.Position, from.Transform.Rotation);
    }

    protected override void Update()
    {
        float k = TurnRate * Runtime.Time.DeltaTime;
        var here = Transform.Position2D;
        // The left head looks out the other way: its aim is the direction to the foe turned half round.
        Turn(HeadL, Live(TargetL) ? Aim(here, TargetL!) + 180f : RestAngle, k);
        Turn(HeadR, Live(TargetR) ? Aim(here, TargetR!) : -RestAngle, k);
    }

    private static bool Live(SceneObject? target) => target is not null && !target.IsDestroyed && target.ActiveInHierarchy;

    private static float Aim(Vector2 here, SceneObject target)
    {
        var p = target.Transform.Position2D;
        return AllyAngles.Toward(here.X, here.Y, p.X, p.Y);
    }

    private static void Turn(SceneObject? head, float angle, float k)
    {
        if (head is null) return;
        head.Transform.Rotation = AllyAngles.NLerp(head.Transform.Rotation, angle, k);
    }
}
