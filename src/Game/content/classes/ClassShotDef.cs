using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// What a shot of the newer classes is made of: a player shot, with what it leaves behind where it ends
/// (<see cref="HitSpawn"/>, also at time-out with <see cref="SpawnOnTimeOver"/>), such as a burst or an ally.
/// </summary>
public sealed record ClassShotDef(string Name, string? Sprite, Vector2 Size, float Radius, float Speed, float Gravity, float Time, int Power)
{
    public bool PenetrateEnemy { get; init; }
    public bool PenetrateWall { get; init; }
    public bool DeleteBullets { get; init; }
    public bool Attach { get; init; }
    /// <summary>Its leavings appear only when its time runs out (a seed that grows into an ally), not on contact.</summary>
    public bool SpawnOnTimeOver { get; init; }
    public float Delay { get; init; }
    public Vector2 DelayRandom { get; init; }
    public float RandomForce { get; init; }
    public string[] HitSpawn { get; init; } = Array.Empty<string>();
    public Color Trail { get; init; } = Color.White;
    public float TrailWidth { get; init; } = 0.12f;
    public string? Sound { get; init; }
    /// <summary>Degrees per second the art turns in flight (a card, an axe).</summary>
    public float Spin { get; init; }
    public Color Tint { get; init; } = Color.White;
}

/// <summary>Builds the shot templates of <see cref="ClassShotDef"/>.</summary>
public static class ClassShots
{
    public static Template<Projectile> Build(ClassShotDef s, Func<string, Template> find) => new(s.Name, root =>
    {
        root.Tag = StageTags.PlayerAttack;
        root.Layer = StageLayers.PlayerAttack;
        var rb = root.AddComponent(new Rigidbody { GravityScale = s.Gravity, FreezeRotation = true, ContinuousTrigger = true });
        var col = root.AddComponent(new CircleCollider { Radius = s.Radius, IsTrigger = true });
        if (s.Sprite is not null)
        {
            var art = ShotTemplates.Child(root, "Art");
            art.AddComponent(new SpriteRenderer { Sprite = s.Sprite, Size = s.Size, Color = s.Tint, SortingOrder = ShotTemplates.ShotSorting });
            if (s.Spin != 0f) art.AddComponent(new SpinArt { speed = s.Spin });
        }
        var trails = Array.Empty<TrailRenderer>();
        if (s.TrailWidth > 0f)
        {
            trails = new[]
            {
                ShotTemplates.Child(root, "Trail").AddComponent(new TrailRenderer
                {
                    Time = 0.2f,
                    StartWidth = s.TrailWidth,
                    EndWidth = 0f,
                    StartColor = s.Trail.WithAlpha(0.8f),
                    EndColor = s.Trail.WithAlpha(0f),
                    SortingOrder = ShotTemplates.ShotSorting - 1,
                }),
            };
        }
        if (s.Sound is not null) root.AddComponent(new SpawnSound { clip = s.Sound, half = true });
        var hits = new Template[s.HitSpawn.Length];
        for (int i = 0; i < hits.Length; i++) hits[i] = find(s.HitSpawn[i]);
        return root.AddComponent(new Projectile
        {
            isPlayerProjectile = true,
            rb = rb,
            col = col,
            tr = trails,
            delay = s.Delay,
            delayRandom = s.DelayRandom,
            randomAdditionalForce = s.RandomForce,
            launchForce = s.Speed,
            Time = s.Time,
            extraPower = s.Power,
            penetrateEnemy = s.PenetrateEnemy,
            penetrateWall = s.PenetrateWall,
            attachedToSomething = s.Attach,
            spawnOnTimeOver = s.SpawnOnTimeOver,
            hitSpawn = hits,
            canDeleteEnemyBullet = s.DeleteBullets,
        });
    });
}
