using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

/// <summary>
/// The whole game as the desktop runs it: every scene GameBoot registers, started from build index 0 into the
/// main menu, with an in-memory store, a counting audio, a scripted random and a log the test can read. Stepped
/// at 120 frames a second. Stages are entered the way the menu enters them: the mode and the selected profiles
/// set on the game manager, then a scene change by build index.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public const float Frame = 1f / 120f;

    public GameRig(Action<MemorySaveStore>? seed = null)
    {
        seed?.Invoke(Store);
        Game = new TestGame(Store, Audio);
        Runtime.Services.Random = Random;
        Runtime.Services.Log = Log;
        Game.Start();
        Step();
    }

    public TestGame Game { get; }
    public MemorySaveStore Store { get; } = new(GameLog.None);
    public CountingAudio Audio { get; } = new();
    public ScriptedRandom Random { get; } = new(7);
    public MemoryGameLog Log { get; } = new();
    public Runtime Runtime => Game.Runtime;
    public GameManager Manager => Game.Manager;
    public StageManager Stage => StageManager.instance ?? throw new InvalidOperationException("No stage is loaded.");
    public UIManager Ui => UIManager.instance ?? throw new InvalidOperationException("No stage is loaded.");
    public Player Player => Stage.Current ?? throw new InvalidOperationException("No current character.");
    public ILocalization Texts => Runtime.Services.Localization;
    public int Scene => Runtime.ActiveSceneIndex;

    /// <summary>A stored profile in <paramref name="slot"/> with the given level and skill levels.</summary>
    public CharacterData Profile(int slot, string name, characterClass cls, int level, int s1 = 1, int s2 = 0, int s3 = 0)
    {
        var p = Manager.CreateProfileData(slot, name, cls, level);
        p.skill1Level = s1;
        p.skill2Level = s2;
        p.skill3Level = s3;
        Manager.SaveProfileData(slot);
        return p;
    }

    /// <summary>Sets the mode and party as the menu would and loads <paramref name="scene"/>; the entry is played through unless asked not to.</summary>
    public void Enter(int scene, GameMode mode, int a = -1, int b = -1, int level = 1, bool skipEntry = true)
    {
        Manager.currentGameMode = mode;
        Manager.selectedCharacterA = a;
        Manager.selectedCharacterB = b;
        Manager.selectedLevelNumber = level;
        Assert.True(Manager.ChangeScene(scene));
        Step();
        Assert.Equal(scene, Scene);
        if (skipEntry) Run(2.6f);
    }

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

    /// <summary>One press and release of a desktop key, a frame each.</summary>
    public void Press(Key key)
    {
        Runtime.Input.HoldKey(key, true);
        Step();
        Runtime.Input.HoldKey(key, false);
        Step();
    }

    /// <summary>A click with the primary pointer at the middle of the screen.</summary>
    public void Click()
    {
        var middle = new Vector2(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);
        Runtime.Input.SetPointer(middle, true);
        Step();
        Runtime.Input.SetPointer(middle, false);
        Step();
    }

    public int PlayCount(string clip) => Audio.Played.Count(p => p.clip == clip);

    public void Dispose() => Game.Dispose();
}
