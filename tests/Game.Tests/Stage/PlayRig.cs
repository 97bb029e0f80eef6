using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

/// <summary>
/// A stage as a player meets it: a game manager with one or two profiles, a floor, and the stage rig (camera,
/// stage manager, interface). Steps at 120 frames a second; the entry sequence is run through first unless
/// asked not to.
/// </summary>
internal sealed class PlayRig : IDisposable
{
    public const float Frame = 1f / 120f;
    public static readonly Vector3 Spawn = new(0f, 1f, 0f);

    public PlayRig(characterClass cls = characterClass.Knight, int s1 = 1, int s2 = 0, int s3 = 0,
        GameMode mode = GameMode.Classic, characterClass? second = null, float damageMultiplier = 1f,
        bool skipEntry = true, int healthLevel = 1, Action<GameManager>? configure = null)
    {
        Runtime = TestRuntime.Create();
        Runtime.Services.Audio = Audio;
        var gmObject = Runtime.CreateObject("GameManager");
        Manager = gmObject.AddComponent(new GameManager());
        PlayerCatalog.Fill(Manager, PlayerTemplates.Players);
        Runtime.CreateObject("Sound", gmObject.Transform).AddComponent(new SoundManager());

        var a = Manager.CreateProfileData(0, "Ada", cls, 1);
        a.skill1Level = s1; a.skill2Level = s2; a.skill3Level = s3; a.healthLevel = healthLevel;
        Manager.selectedCharacterA = 0;
        Manager.selectedCharacterB = -1;
        if (second is { } b)
        {
            Manager.CreateProfileData(1, "Bo", b, 1);
            Manager.selectedCharacterB = 1;
        }
        Manager.currentGameMode = mode;
        configure?.Invoke(Manager);

        Floor = Runtime.CreateObject("Floor");
        Floor.Tag = StageTags.Ground;
        Floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Floor.AddComponent(new BoxCollider { Size = new Vector2(200f, 1f) });

        var settings = new StageSettings { damageMultiplier = damageMultiplier, zoom = 10f };
        StageObject = StageRig.Create(Runtime, settings, Spawn);
        Stage = StageManager.instance!;
        if (skipEntry) Run(2.6f);
    }

    public Runtime Runtime { get; }
    public GameManager Manager { get; }
    public CountingAudio Audio { get; } = new();
    public SceneObject Floor { get; }
    public SceneObject StageObject { get; }
    public StageManager Stage { get; }
    public Player Player => Stage.Current ?? throw new InvalidOperationException("No current character.");
    public InputState Input => Runtime.Input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Holds skill <paramref name="n"/>'s stick at (x, y) for the next frames.</summary>
    public void Aim(int n, float x, float y)
    {
        Input.HoldButton("Skill" + n, true);
        Input.HoldAxis("Skill" + n + "X", x);
        Input.HoldAxis("Skill" + n + "Y", y);
    }

    /// <summary>Lets go of skill <paramref name="n"/>: the stick springs back to the centre.</summary>
    public void Release(int n)
    {
        Input.HoldButton("Skill" + n, null);
        Input.HoldAxis("Skill" + n + "X", null);
        Input.HoldAxis("Skill" + n + "Y", null);
    }

    public int PlayCount(string clip) => Audio.Played.Count(p => p.clip == clip);

    public List<T> All<T>() where T : class => Runtime.FindAll<T>();

    public void Dispose() => Runtime.Dispose();
}
