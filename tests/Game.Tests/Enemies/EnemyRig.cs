using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies;

/// <summary>
/// A bare stage for foes: a runtime at 120 frames a second, a sound manager that records what it plays, a
/// camera manager, a stage manager without a game manager (so it spawns nobody), and builders for a plain
/// character, a foe, zones and a stand-in ally.
/// </summary>
internal sealed class EnemyRig : IDisposable
{
    public const float Frame = 1f / 120f;

    public EnemyRig()
    {
        Runtime = TestRuntime.Create();
        Runtime.Services.Audio = Audio;
        Runtime.CreateObject("Sound").AddComponent(new SoundManager());
        var cam = Runtime.CreateObject("CameraManager");
        var camera = Runtime.CreateObject("Main Camera", cam.Transform).AddComponent(new Camera());
        Camera = cam.AddComponent(new CameraManager { mainCam = camera });
        Stage = Runtime.CreateObject("Stage").AddComponent(new StageManager());
    }

    public Runtime Runtime { get; }
    public CountingAudio Audio { get; } = new();
    public StageManager Stage { get; }
    public CameraManager Camera { get; }
    public double Time => Runtime.Time.Time;

    public int PlayCount(string clip) => Audio.Played.Count(p => p.clip == clip);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>A character as the stage manager holds it: tagged "Player", a body that does not fall, a round collider.</summary>
    public Player AddPlayer(Vector2 at, int health = 5000)
    {
        var obj = Runtime.CreateObject("Hero");
        obj.Tag = StageTags.Player;
        obj.Transform.Position = new Vector3(at, 0f);
        var rb = obj.AddComponent(new Rigidbody { FreezeRotation = true, GravityScale = 0f });
        obj.AddComponent(new CircleCollider { Radius = 0.45f });
        var player = obj.AddComponent(new Player { rb = rb });
        player.maxHealth = health;
        player.health = health;
        // Stand still: the character's own movement would otherwise sink it at its fall speed.
        player.stop = true;
        Stage.currentPlayer = player;
        Stage.spawnedPlayers = new Player?[] { player };
        return player;
    }

    /// <summary>A foe with a dynamic body, a box collider and one squashable sprite on a child.</summary>
    public Enemy AddEnemy(Vector2 at, int health = 10, int score = 100, bool boss = false, int touch = 0,
        bool noFall = false, float gravity = 0f, Template[]? drops = null, bool active = true)
    {
        var obj = Runtime.CreateObject(boss ? "Boss" : "Foe");
        obj.Tag = StageTags.Enemy;
        obj.Transform.Position = new Vector3(at, 0f);
        if (!active) obj.SetActive(false);
        obj.AddComponent(new Rigidbody { FreezeRotation = true, GravityScale = gravity });
        obj.AddComponent(new BoxCollider { Size = new Vector2(0.9f, 0.9f) });
        var art = Runtime.CreateObject("Art", obj.Transform);
        var sr = art.AddComponent(new SpriteRenderer { Sprite = "enemies/test" });
        return obj.AddComponent(new Enemy
        {
            isBoss = boss, health = health, Score = score, collisonDamage = touch, noFallDamage = noFall,
            enemyHit = "hit", enemyDie = "die", sr = new[] { sr }, itemsToInstantiate = drops,
            dieShakeDuration = 0.5f, dieShakeStrength = 0.3f,
        });
    }

    /// <summary>A still rectangle with a tag: a zone (trigger) or a wall.</summary>
    public SceneObject Zone(string tag, Vector2 center, Vector2 size, bool trigger = true)
    {
        var z = Runtime.CreateObject(tag);
        z.Tag = tag;
        z.Transform.Position = new Vector3(center, 0f);
        z.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return z;
    }

    /// <summary>A stand-in ally tagged "Friend" that records the damage it takes.</summary>
    public FakeAlly AddAlly(Vector2 at, bool trigger, bool falls = false)
    {
        var obj = Runtime.CreateObject("Ally");
        obj.Tag = StageTags.Friend;
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent(new Rigidbody { FreezeRotation = true, GravityScale = falls ? 1f : 0f });
        obj.AddComponent(new CircleCollider { Radius = 0.4f, IsTrigger = trigger });
        return obj.AddComponent(new FakeAlly());
    }

    public void Dispose() => Runtime.Dispose();
}

internal sealed class FakeAlly : Behaviour, IDamageable
{
    public List<int> Hits { get; } = new();
    public void TakeDamage(int damage) => Hits.Add(damage);
}
