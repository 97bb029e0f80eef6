/*
 * Turns shot and melee definitions into templates whose builder callbacks assemble a scene object
 * piece by piece. Shot and Area each put the body, trigger collider, art and sound on the root or
 * its children, then add the Projectile or Melee component last and return it as the template's
 * typed result. Swing replaces the still picture of an area that has a pivot. Child makes the
 * nested objects for all of them, and for the skill templates too.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>Builds shot and hit-area templates from their definitions.</summary>
public static class ShotTemplates
{
    /// <summary>
    /// The other orders hang on this one: trails take 29, shot art and swing arcs 30, area pictures
    /// and blades 31.
    /// </summary>
    public const int ShotSorting = 30;

    /// <summary>How long the trail of a stage-play shot lingers.</summary>
    public const float TrailTime = 0.18f;

    /// <summary>
    /// A shot template; <paramref name="trailTime"/> is how long its trail lingers (the class roster's shots
    /// leave slightly longer ones).
    /// </summary>
    public static Template<Projectile> Shot(ShotDef s, Func<string, Template> find, float trailTime = TrailTime) => new(s.Name, root =>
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
        if (s.Sprite is not null)
        {
            // The art has its own child, so SpinArt goes on the picture and not on the root that
            // holds the body and collider.
            var art = Child(root, "Art");
            art.AddComponent(new SpriteRenderer { Sprite = s.Sprite, Size = s.Size, Color = s.Tint, SortingOrder = ShotSorting });
            if (s.Spin != 0f) art.AddComponent(new SpinArt { speed = s.Spin });
        }
        // Stays an empty array, not null, when the trail width is zero or less, so the projectile
        // gets a list either way.
        var trails = Array.Empty<TrailRenderer>();
        if (s.TrailWidth > 0f)
        {
            trails = new[]
            {
                Child(root, "Trail").AddComponent(new TrailRenderer
                {
                    Time = trailTime,
                    StartWidth = s.TrailWidth,
                    EndWidth = 0f,
                    StartColor = s.Trail.WithAlpha(0.8f),
                    EndColor = s.Trail.WithAlpha(0f),
                    SortingOrder = ShotSorting - 1,
                }),
            };
        }
        if (s.Sound is not null) root.AddComponent(new SpawnSound { clip = s.Sound, half = true });
        // Names are resolved while the builder runs, not when the definition is written, and keep
        // their order. A shot with no leavings gets an empty array.
        var hits = new Template[s.HitSpawn.Length];
        for (int i = 0; i < hits.Length; i++) hits[i] = find(s.HitSpawn[i]);
        // Comes last because it takes references to the body, collider, trails and leavings made
        // above.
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

    public static Template<Melee> Area(MeleeDef s) => new(s.Name, root =>
    {
        root.Layer = StageLayers.PlayerAttack;
        // A body that does not fall, so the area also meets boxes and walls that have none.
        root.AddComponent(new Rigidbody { GravityScale = 0f, FreezeRotation = true });
        // Only one shape is added: Radius plays no part in the collider of a boxed area, nor
        // BoxSize in that of a round one.
        if (s.Boxed) root.AddComponent(new BoxCollider { Size = s.BoxSize, IsTrigger = true });
        else root.AddComponent(new CircleCollider { Radius = s.Radius, IsTrigger = true });
        if (s.SwingPivot > 0f) Swing(root, s);
        else
        {
            var art = Child(root, "Art");
            art.AddComponent(new SpriteRenderer { Sprite = s.Sprite, Size = s.Size, SortingOrder = ShotSorting + 1, Color = s.Tint });
        }
        if (s.Sound is not null) root.AddComponent(new SpawnSound { clip = s.Sound });
        // The shrink time is two fifths of the life, so a life of 0.5 gives 0.2.
        root.AddComponent(new HitLifetime { lifeTime = s.Life, activeTime = s.ActiveTime, shrinkTime = s.Life * 0.4f });
        return root.AddComponent(new Melee
        {
            isPlayerMelee = true,
            extraPower = s.Power,
            cantDeleteBullet = s.KeepBullets,
        });
    });

    /// <summary>The turning blade and the arc it leaves, round the character behind the area.</summary>
    private static void Swing(SceneObject root, MeleeDef s)
    {
        // The pivot lies behind the root's centre. With SwingPivot 0.8 and SwingRadius 1.5, the
        // holder sits at x -0.8 and the blade 1.5 beyond it, 0.7 ahead of the centre.
        var pivot = new Vector2(-s.SwingPivot, 0f);
        var holder = Child(root, "Swing", pivot.X, pivot.Y);
        var blade = Child(holder, "Art", s.SwingRadius);
        blade.AddComponent(new SpriteRenderer { Sprite = s.Sprite, Size = s.Size, SortingOrder = ShotSorting + 1, Color = s.Tint });
        var arc = root.AddComponent(new LineRenderer
        {
            UseWorldSpace = false, StartWidth = 0.32f, EndWidth = 0.04f,
            StartColor = s.SwingColor.WithAlpha(0.85f), EndColor = s.SwingColor.WithAlpha(0f), SortingOrder = ShotSorting,
        });
        // Gets the same pivot and radius that placed the blade, so change them together or arc and
        // blade part ways.
        root.AddComponent(new SwingArc { holder = holder.Transform, arc = arc, pivot = pivot, radius = s.SwingRadius });
    }

    /// <summary>
    /// Position and rotation are relative to the parent, so nested offsets add up, as with the
    /// blade under its holder.
    /// </summary>
    internal static SceneObject Child(SceneObject parent, string name, float x = 0f, float y = 0f, float rotation = 0f)
    {
        var obj = parent.Runtime.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.Transform.LocalRotation = rotation;
        return obj;
    }
}
