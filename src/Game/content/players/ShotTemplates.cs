using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>What a player shot is made of.</summary>
public sealed record ShotSpec(string Name, string Sprite, Vector2 Size, float Radius, float Speed, float Gravity, float Time, int Power)
{
    public bool PenetrateEnemy { get; init; }
    public bool PenetrateWall { get; init; }
    public bool DeleteBullets { get; init; }
    public bool Attach { get; init; }
    public float Delay { get; init; }
    public Vector2 DelayRandom { get; init; }
    public float RandomForce { get; init; }
    public string[] HitSpawn { get; init; } = Array.Empty<string>();
    public Color Trail { get; init; } = Color.White;
    public float TrailWidth { get; init; } = 0.12f;
    public string? Sound { get; init; }
}

/// <summary>What a player hit area is made of.</summary>
public sealed record MeleeSpec(string Name, string Sprite, Vector2 Size, float Radius, int Power, float Life)
{
    /// <summary>A box instead of a circle.</summary>
    public bool Boxed { get; init; }
    public Vector2 BoxSize { get; init; }
    public bool KeepBullets { get; init; }
    public float ActiveTime { get; init; }
    public string? Sound { get; init; }
    public Color Tint { get; init; } = Color.White;
}

/// <summary>Builds shot and hit-area templates from their specs.</summary>
public static class ShotTemplates
{
    public const int ShotSorting = 30;

    public static Template<Projectile> Shot(ShotSpec s, Func<string, Template> find) => new(s.Name, root =>
    {
        root.Tag = StageTags.PlayerAttack;
        root.Layer = StageLayers.PlayerAttack;
        var rb = root.AddComponent(new Rigidbody
        {
            GravityScale = s.Gravity,
            FreezeRotation = true,
            ContinuousTrigger = true,
        });
        var col = root.AddComponent(new CircleCollider { Radius = s.Radius, IsTrigger = true });
        var art = Child(root, "Art");
        art.AddComponent(new SpriteRenderer { Sprite = s.Sprite, Size = s.Size, SortingOrder = ShotSorting });
        var trail = Child(root, "Trail").AddComponent(new TrailRenderer
        {
            Time = 0.18f,
            StartWidth = s.TrailWidth,
            EndWidth = 0f,
            StartColor = s.Trail.WithAlpha(0.8f),
            EndColor = s.Trail.WithAlpha(0f),
            SortingOrder = ShotSorting - 1,
        });
        if (s.Sound is not null) root.AddComponent(new SpawnSound { clip = s.Sound, half = true });
        var hits = new Template[s.HitSpawn.Length];
        for (int i = 0; i < hits.Length; i++) hits[i] = find(s.HitSpawn[i]);
        return root.AddComponent(new Projectile
        {
            isPlayerProjectile = true,
            rb = rb,
            col = col,
            tr = new[] { trail },
            delay = s.Delay,
            delayRandom = s.DelayRandom,
            randomAdditionalForce = s.RandomForce,
            launchForce = s.Speed,
            Time = s.Time,
            extraPower = s.Power,
            penetrateEnemy = s.PenetrateEnemy,
            penetrateWall = s.PenetrateWall,
            attachedToSomething = s.Attach,
            hitSpawn = hits,
            canDeleteEnemyBullet = s.DeleteBullets,
        });
    });

    public static Template<Melee> Area(MeleeSpec s) => new(s.Name, root =>
    {
        root.Layer = StageLayers.PlayerAttack;
        // A body that does not fall, so the area also meets boxes and walls that have none.
        root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true });
        if (s.Boxed) root.AddComponent(new BoxCollider { Size = s.BoxSize, IsTrigger = true });
        else root.AddComponent(new CircleCollider { Radius = s.Radius, IsTrigger = true });
        var art = Child(root, "Art");
        art.AddComponent(new SpriteRenderer { Sprite = s.Sprite, Size = s.Size, SortingOrder = ShotSorting + 1, Color = s.Tint });
        if (s.Sound is not null) root.AddComponent(new SpawnSound { clip = s.Sound });
        root.AddComponent(new HitLifetime { lifeTime = s.Life, activeTime = s.ActiveTime, shrinkTime = s.Life * 0.4f });
        return root.AddComponent(new Melee
        {
            isPlayerMelee = true,
            extraPower = s.Power,
            cantDeleteBullet = s.KeepBullets,
        });
    });

    internal static SceneObject Child(SceneObject parent, string name, float x = 0f, float y = 0f, float rotation = 0f)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.Transform.LocalRotation = rotation;
        return obj;
    }
}
