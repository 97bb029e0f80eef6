using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies.Allies;

/// <summary>
/// A bare stage for allies: a runtime at 120 frames a second, a sound manager that records what it plays, a
/// stage manager without a game manager (it spawns nobody), and builders for a character, a foe and a box.
/// </summary>
internal sealed class AllyRig : IDisposable
{
    public const float Frame = 1f / 120f;

    public AllyRig(float damageMultiplier = 1f)
    {
        Runtime = TestRuntime.Create();
        Runtime.Services.Audio = Audio;
        StageLayers.Configure(Runtime.Physics);
        Runtime.CreateObject("Sound").AddComponent(new SoundManager());
        Stage = Runtime.CreateObject("Stage").AddComponent(new StageManager { damageMultiplier = damageMultiplier });
    }

    public Runtime Runtime { get; }
    public CountingAudio Audio { get; } = new();
    public StageManager Stage { get; }
    public double Time => Runtime.Time.Time;

    public int PlayCount(string clip) => Audio.Played.Count(p => p.clip == clip);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>A character standing still, tagged "Player"; the first one made becomes the current one.</summary>
    public Player AddPlayer(Vector2 at, characterClass cls = characterClass.Healer, int health = 1000)
    {
        var obj = Runtime.CreateObject("Hero " + cls);
        obj.Tag = StageTags.Player;
        obj.Layer = StageLayers.Player;
        obj.Transform.Position = new Vector3(at, 0f);
        var rb = obj.AddComponent(new Rigidbody { FreezeRotation = true, GravityScale = 0f });
        var col = obj.AddComponent(new CircleCollider { Radius = 0.45f });
        var player = obj.AddComponent(new Player { Class = cls, rb = rb, Col = col, stop = true });
        player.maxHealth = health;
        player.health = health;
        if (Stage.currentPlayer is null)
        {
            Stage.currentPlayer = player;
            Stage.spawnedPlayers = new Player?[] { player };
        }
        return player;
    }

    /// <summary>A foe that stays put: a body without gravity and a box collider, tagged "Enemy".</summary>
    public Enemy AddEnemy(Vector2 at, int health = 1000)
    {
        var obj = Runtime.CreateObject("Foe");
        obj.Tag = StageTags.Enemy;
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent(new Rigidbody { FreezeRotation = true, GravityScale = 0f });
        obj.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.8f) });
        return obj.AddComponent(new Enemy { health = health, enemyHit = "foe_hit", enemyDie = "foe_die" });
    }

    public Box AddBox(Vector2 at, int health = 1000)
    {
        var obj = Runtime.CreateObject("Box");
        obj.Tag = StageTags.Box;
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent(new BoxCollider { Size = new Vector2(0.8f, 0.8f) });
        return obj.AddComponent(new Box { Health = health });
    }

    /// <summary>A marker shot: it stands where it was made and remembers when that was.</summary>
    public static Template<Marker> MarkerShot(string name = "marker") => new(name, root => root.AddComponent(new Marker()));

    public List<Marker> Markers() => Runtime.FindAll<Marker>();

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Stands where it was made; records the game time it appeared.</summary>
internal sealed class Marker : Behaviour
{
    public double Born { get; private set; }
    protected override void Awake() => Born = Runtime.Time.Time;
}
