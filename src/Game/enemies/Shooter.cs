using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// A turret: its watcher (a barrel or a head) turns toward the character and it fires a volley on a fixed beat,
/// shot i from spawn point i. Bosses drive it through <see cref="allowShoot"/>, <see cref="watchPlayer"/>,
/// <see cref="watchSpeed"/> and <see cref="Fire"/>.
/// </summary>
public sealed class Shooter : Behaviour
{
    /// <summary>Degrees between a spawn point's rotation and the right axis of the shot it fires.</summary>
    public const float ShotTurn = 90f;

    /// <summary>The part that turns; the spawn points are normally its children.</summary>
    public SceneObject? playerWatcher;
    /// <summary>Shot template i is fired from spawn point i.</summary>
    public Template[] Projectiles = Array.Empty<Template>();
    /// <summary>The spawn points; one shot each per volley.</summary>
    public SceneObject[] startPos = Array.Empty<SceneObject>();
    /// <summary>Seconds between volleys.</summary>
    public float shootDelay;
    /// <summary>While false the beat runs on but no volley is fired.</summary>
    public bool allowShoot = true;
    /// <summary>True: the watcher turns toward the character; false: back to angle 0.</summary>
    public bool watchPlayer = true;
    /// <summary>Turning rate factor per second; 1000 is an instant turn, 0 freezes the watcher.</summary>
    public float watchSpeed = 1000f;
    /// <summary>Degrees added to the direction toward the character.</summary>
    public int angle = 90;
    /// <summary>The beat starts whenever the shooter is enabled.</summary>
    public bool startShootOnSpawn = true;
    /// <summary>Factor on the launch speed of every shot fired (the later Endless waves shoot faster).</summary>
    public float shotSpeed = 1f;

    protected override void OnEnable()
    {
        if (startShootOnSpawn) StartRoutine(Beat());
    }

    private IEnumerator<Wait> Beat()
    {
        while (true)
        {
            yield return Wait.ForSeconds(shootDelay);
            if (StageManager.instance?.Current is not null) Fire();
        }
    }

    /// <summary>Fires one volley now, unless shooting is switched off.</summary>
    public void Fire()
    {
        if (!allowShoot) return;
        // A shot list shorter than the spawn points is a content slip: only the pairs that exist fire.
        int count = Math.Min(startPos.Length, Projectiles.Length);
        for (int i = 0; i < count; i++)
        {
            var point = startPos[i];
            var shot = Projectiles[i];
            if (point is null || shot is null) continue;
            var fired = ShotPool.Spawn(Runtime, shot, point.Transform.Position, point.Transform.Rotation + ShotTurn);
            if (shotSpeed != 1f && fired.GetComponent<Rigidbody>() is { } body) body.Velocity *= shotSpeed;
        }
    }

    protected override void Update()
    {
        if (StageManager.instance?.Current is not { } player) return;
        float target;
        if (watchPlayer)
        {
            if (playerWatcher is null) return;
            // The direction from the character to the turret, turned by angle: with 90 the watcher's up axis,
            // and the spawn points' shots, face the character.
            var from = player.Transform.Position2D;
            var here = Transform.Position2D;
            target = MathF.Atan2(here.Y - from.Y, here.X - from.X) * (180f / MathF.PI) + angle;
        }
        else target = 0f;
        if (playerWatcher is null) return;
        var watcher = playerWatcher.Transform;
        float t = Math.Clamp(Runtime.Time.DeltaTime * watchSpeed, 0f, 1f);
        float now = watcher.Rotation;
        float next = TurnToward(now, target, t);
        // A watcher already on target is left alone, so its children are not re-placed every frame.
        if (MathF.Abs(Remainder(next - now)) > 1e-3f) watcher.Rotation = next;
    }

    private static float Remainder(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>
    /// The angle a normalised linear interpolation of the two rotations about the depth axis gives at
    /// <paramref name="t"/>, in degrees: it takes the short way round and eases at the ends as such a blend does.
    /// </summary>
    public static float TurnToward(float fromDegrees, float toDegrees, float t)
    {
        var a = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, fromDegrees * (MathF.PI / 180f));
        var b = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, toDegrees * (MathF.PI / 180f));
        var q = Quaternion.Lerp(a, b, t);
        return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }
}
