using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

/// <summary>
/// A stage for the interface's tests: a game manager with the game's ring catalogue and profiles "Ada" (slot 0)
/// and, for Challenge, "Bo" (slot 1), a floor, a goal chest linked to the stage manager, and the stage rig. Steps
/// at 120 frames a second; the entry sequence is played through first unless asked not to. Random draws are
/// scripted where a test queues them.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public const float Frame = 1f / 120f;
    public static readonly Vector3 Spawn = new(0f, 1f, 0f);

    public UiRig(GameMode mode = GameMode.Classic, bool skipEntry = true, bool finalStage = false, bool chest = true,
        int level = 1, int selectedLevel = 1, Action<GameManager>? configure = null)
    {
        Runtime = TestRuntime.Create();
        Runtime.Services.Audio = Audio;
        Runtime.Services.Random = Random;
        Runtime.Services.Save = Store;
        var gmObject = Runtime.CreateObject("GameManager");
        Manager = gmObject.AddComponent(new GameManager { ringTemplates = new List<Template<RingData>>(RingCatalog.Templates) });
        PlayerCatalog.Fill(Manager, PlayerTemplates.Players);
        Runtime.CreateObject("Sound", gmObject.Transform).AddComponent(new SoundManager());

        Manager.CreateProfileData(0, "Ada", characterClass.Knight, level);
        Manager.selectedCharacterA = 0;
        Manager.selectedCharacterB = -1;
        if (mode == GameMode.Challenge)
        {
            Manager.CreateProfileData(1, "Bo", characterClass.Archer, CharacterData.MaxLevel);
            Manager.selectedCharacterB = 1;
        }
        Manager.currentGameMode = mode;
        Manager.selectedLevelNumber = selectedLevel;
        configure?.Invoke(Manager);

        var floor = Runtime.CreateObject("Floor");
        floor.Tag = StageTags.Ground;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector2(200f, 1f) });

        StageRig.Create(Runtime, new StageSettings
        {
            zoom = 10f, isFinalStage = finalStage, Music = "battle",
            Title = finalStage ? PlayTerms.FinalTitle : "", VeteranTitle = finalStage ? PlayTerms.FinalTitleHigh : "",
        }, Spawn);
        Stage = StageManager.instance!;
        Ui = UIManager.instance!;
        if (chest)
        {
            var chestObject = Runtime.CreateObject("Chest");
            chestObject.Transform.Position = new Vector3(50f, 1f, 0f);
            Goal = chestObject.AddComponent(new Goal { Score = 1000 });
            Stage.Chest = Goal;
        }
        if (skipEntry) Run(2.6f);
    }

    public Runtime Runtime { get; }
    public GameManager Manager { get; }
    public CountingAudio Audio { get; } = new();
    public ScriptedRandom Random { get; } = new(7);
    public MemorySaveStore Store { get; } = new();
    public StageManager Stage { get; }
    public UIManager Ui { get; }
    public Goal? Goal { get; }
    public LuckyWheel Wheel => Ui.luckyWheelMenu!;
    public RingChanger Changer => Wheel.RingEquipMenu!;
    public Player Player => Stage.Current ?? throw new InvalidOperationException("No current character.");
    public CharacterData Ada => Manager.characterSlots[0]!;
    public ILocalization Texts => Runtime.Services.Localization;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/>; returns the seconds it took.</summary>
    public float RunUntil(Func<bool> done, float seconds = 30f)
    {
        int frames = 0, most = (int)(seconds / Frame);
        while (!done() && frames < most) { Step(); frames++; }
        Assert.True(done(), $"still waiting after {seconds} s");
        return frames * Frame;
    }

    public int PlayCount(string clip) => Audio.Played.Count(p => p.clip == clip);

    public RingData Ring(string name) => Manager.GetRing(name) ?? throw new InvalidOperationException("No ring " + name);

    /// <summary>Takes the chest and runs the clear screen until its accept button shows.</summary>
    public void Clear()
    {
        Goal!.Take();
        RunUntil(() => Ui.acceptButton!.ActiveSelf, 10f);
    }

    /// <summary>Clears the stage, accepts and puts exactly <paramref name="prizes"/> on the wheel (scripted draws of index 0).</summary>
    public void OpenWheel(params string[] prizes)
    {
        Clear();
        Wheel.Prizes = prizes.Select(Ring).ToList();
        Random.QueueInts(Enumerable.Repeat(0, Math.Min(LuckyWheel.WheelSize, prizes.Length)).ToArray());
        Random.QueueInts(1); // the tip
        Ui.ClickAccpet();
        Step();
    }

    /// <summary>Rolls with the cursor's first draw scripted and runs until the prize panel opens.</summary>
    public float Roll(int draw)
    {
        Run(0.6f); // the roll button comes up
        Random.QueueInts(draw);
        Wheel.RollButton!.Press();
        return RunUntil(() => Wheel.PrizeAccept!.ActiveSelf, 10f) + 0.6f;
    }

    public void Dispose() => Runtime.Dispose();
}
