using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

/// <summary>
/// A bare stage for the world's objects: a runtime with a sound manager that records what it plays, a stage
/// manager without characters (no game manager), and helpers to add ground and a plain character.
/// </summary>
internal sealed class WorldRig : IDisposable
{
    public const float Frame = 1f / 50f;

    public WorldRig()
    {
        Runtime = TestRuntime.Create();
        Runtime.Services.Audio = Audio;
        Runtime.CreateObject("Sound").AddComponent(new SoundManager());
        Stage = Runtime.CreateObject("Stage").AddComponent(new StageManager());
    }

    public Runtime Runtime { get; }
    public CountingAudio Audio { get; } = new();
    public StageManager Stage { get; }

    public int PlayCount(string clip) => Audio.Played.Count(p => p.clip == clip);

    public SceneObject Ground(float x, float y, float width, float height)
    {
        var g = Runtime.CreateObject("Ground");
        g.Tag = StageTags.Ground;
        g.Transform.Position = new Vector3(x + width / 2f, y + height / 2f, 0f);
        g.AddComponent(new BoxCollider { Size = new Vector2(width, height) });
        return g;
    }

    /// <summary>A character as the stage manager would hold it: tagged "Player", a body, a round collider.</summary>
    public Player AddPlayer(Vector2 at, int health = 1000, int maxHealth = 1000)
    {
        var obj = Runtime.CreateObject("Hero");
        obj.Tag = StageTags.Player;
        obj.Transform.Position = new Vector3(at, 0f);
        var rb = obj.AddComponent(new Rigidbody { FreezeRotation = true });
        obj.AddComponent(new CircleCollider { Radius = 0.45f });
        var player = obj.AddComponent(new Player { rb = rb });
        player.maxHealth = maxHealth;
        player.health = health;
        Stage.currentPlayer = player;
        Stage.spawnedPlayers = new Player?[] { player };
        return player;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Dispose() => Runtime.Dispose();
}
