using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// What the boss templates share: the body (an <see cref="Enemy"/> with the boss flag, the death shake and the
/// big burst), the bar that hangs over a boss, the shared sounds and the shot builder. Each boss has a source
/// of its own (one file under content/bosses/) that the catalogue lists after this one.
/// </summary>
public static class BossKit
{
    public const string DeathBurst = "fx-boss-burst";
    public const string BarArt = "bosses/bar";

    // Sounds (audio/bosses.json).
    public const string TellSound = "boss-tell";
    public const string RoarSound = "boss-roar";
    public const string HitSound = "boss-hit";
    public const string DieSound = "boss-die";
    public const string ShotSound = "boss-shot";

    /// <summary>Bosses draw above the foes and below the characters; their shots over everyone.</summary>
    public const int BossOrder = 14;
    public const int BarOrder = 30;

    // The death: a long rumble that fades out.
    public const float DieShakeDuration = 1.2f;
    public const float DieShakeStrength = 0.6f;

    /// <summary>The catalogue's source: the effects every boss uses.</summary>
    public static void AddTo(ContentTable table)
    {
        table.Add(Burst());
    }

    /// <summary>
    /// Adds a boss under <paramref name="name"/>, and under <c>name-w1</c> … <c>name-w4</c> held back for that
    /// wave of an arena, as the foes come: a boss stage places its boss in the arena's last wave, so the chest
    /// appears only once the fight manager has seen the boss fall.
    /// </summary>
    public static void AddBoss(ContentTable table, string name, Func<SceneObject, Enemy> build)
    {
        table.Add(new Template<Enemy>(name, build));
        for (int w = 1; w <= EnemyTemplates.ArenaWaves; w++)
        {
            int wave = w;
            table.Add(new Template<Enemy>(EnemyTemplates.InWave(name, wave), o =>
            {
                // First, so the boss sleeps before its other parts wake.
                o.AddComponent(new WaveMember { wave = wave });
                return build(o);
            }));
        }
    }

    /// <summary>
    /// Makes <paramref name="root"/> a boss body: tagged "Enemy", its health, score and touch damage, the boss
    /// flag, the shake on death and the big burst. The parts in <paramref name="sr"/> are the ones squashed by
    /// a hit and faded by the controller; they start transparent (the entrance fades them in).
    /// </summary>
    public static Enemy Body(SceneObject root, ContentTable table, int health, int score, int touch, SpriteRenderer[] sr,
        Template[]? drops = null, bool transparent = true)
    {
        root.Tag = StageTags.Enemy;
        if (transparent)
            foreach (var s in sr) s.Color = s.Color.WithAlpha(0f);
        return root.AddComponent(new Enemy
        {
            isBoss = true, health = health, Score = score, collisonDamage = touch, effectToInstantiate = table.Get(DeathBurst),
            enemyHit = HitSound, enemyDie = DieSound, sr = sr, itemsToInstantiate = drops, dieShakeDuration = DieShakeDuration,
            dieShakeStrength = DieShakeStrength, dieFade = true, noFallDamage = true,
        });
    }

    /// <summary>
    /// The bar over a boss, <paramref name="fullLength"/> units long at full health, hanging <paramref name="y"/>
    /// over its centre. It grows from its left end, so it empties toward the left; it starts transparent.
    /// </summary>
    public static SpriteRenderer Bar(SceneObject root, float fullLength, float y)
    {
        var obj = EnemyTemplates.Child(root, "HealthBar", -fullLength / 2f, y);
        return obj.AddComponent(new SpriteRenderer
        {
            Sprite = BarArt, Size = Vector2.One, Pivot = new Vector2(0f, 0.5f), SortingOrder = BarOrder, Color = Color.White.WithAlpha(0f),
        });
    }

    /// <summary>A sprite part of a boss.</summary>
    public static SpriteRenderer Part(SceneObject parent, string name, string art, Vector2 size, float x, float y, int order = BossOrder) =>
        EnemyTemplates.Part(parent, name, art, size, order, x, y);

    public static SceneObject Child(SceneObject parent, string name, float x = 0f, float y = 0f, float rotation = 0f) =>
        EnemyTemplates.Child(parent, name, x, y, rotation);

    /// <summary>A boss's shot: flies straight, hurts on touch, fades out after <paramref name="time"/> seconds.</summary>
    public static Template<EnemyProjectile> Shot(string name, string art, float size, float radius, float speed, float time, int damage, string glow) =>
        EnemyTemplates.Shot(name, art, size, radius, speed, time, damage, glow, ShotSound);

    /// <summary>Where a boss falls: a wide burst of embers and a white flash.</summary>
    private static Template<ParticleEmitter> Burst() => EnemyTemplates.Pop(DeathBurst, "#ffb347", "#ffffff", count: 90, speed: 12f);
}
