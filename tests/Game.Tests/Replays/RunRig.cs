using Ninefold.Platform;

namespace Ninefold.Game.Tests.Replays;

/// <summary>
/// The whole game headless, from its start scene, with one profile "Ada" that enters a Classic stage the way the level
/// map sends it there; the stage is recorded as every run is, and played at 60 frames a second.
/// </summary>
internal sealed class RunRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The rig for <paramref name="script"/>'s stage with the profile its "hero:" line sets.</summary>
    public RunRig(int stage, RunScript script)
        : this(stage, level: script.HeroLevel ?? StageScenes.ClassicStageCount, hero: script) { }

    public RunRig(int stage, characterClass cls = characterClass.Knight, int level = StageScenes.ClassicStageCount, MemorySaveStore? store = null,
        RunScript? hero = null)
    {
        Stage = stage;
        Store = store ?? new MemorySaveStore(GameLog.None);
        Game = new TestGame(Store, new CountingAudio());
        Manager = Game.Start();
        Game.Run(0.5f);
        if (Manager.ProfileAt(0) is null) Manager.CreateProfileData(0, "Ada", cls, level);
        if (hero is not null && Manager.ProfileAt(0) is { } profile)
        {
            if (hero.SkillLevels is { } skills)
            {
                profile.skill1Level = skills[0];
                profile.skill2Level = skills[1];
                profile.skill3Level = skills[2];
            }
            if (hero.HealthLevel is { } health) profile.healthLevel = health;
            Manager.SaveProfileData(0);
        }
        Manager.currentGameMode = GameMode.Classic;
        Manager.selectedCharacterA = 0;
        Manager.selectedCharacterB = -1;
        Manager.selectedLevelNumber = stage;
        Manager.ChangeScene(GameManager.ClassicStageSceneIndex(stage));
        Runtime.Step(Frame);
        Assert.Equal(GameManager.ClassicStageSceneIndex(stage), Runtime.ActiveSceneIndex);
    }

    public int Stage { get; }
    public MemorySaveStore Store { get; }
    public TestGame Game { get; }
    public GameManager Manager { get; }
    public Runtime Runtime => Game.Runtime;
    public StageManager StageManager => StageManager.instance ?? throw new InvalidOperationException("No stage.");
    public ReplayRecorder Recorder => ReplayRecorder.Current ?? throw new InvalidOperationException("Nothing is recorded.");

    /// <summary>Plays the script; stops at the frame the chest is taken (or the script's end). Returns the frames played.</summary>
    public int Play(RunScript script)
    {
        int frames = 0;
        foreach (var (seconds, tokens) in script.Stretches)
        {
            var target = RunScript.Target(tokens);
            System.Numerics.Vector2? last = null;
            for (int i = 0, n = (int)MathF.Round(seconds / Frame); i < n; i++)
            {
                var hero = StageManager.Current?.Transform.Position2D;
                if (target is { } t && hero is { } h && RunScript.There(h, t)) break;
                // A portal carried the hero on: the stretch that led into it is done.
                if (target is not null && hero is { } now && last is { } before && System.Numerics.Vector2.Distance(now, before) > 3f) break;
                last = hero;
                RunScript.Hold(Runtime.Input, tokens, hero);
                Runtime.Step(Frame);
                frames++;
                Trace?.Invoke(frames);
                if (StageManager.Chest is { get: true }) return frames;
            }
        }
        RunScript.Hold(Runtime.Input, []);
        return frames;
    }

    /// <summary>Called after every frame played (for looking at a route while it is written).</summary>
    public Action<int>? Trace { get; set; }

    public void Dispose() => Game.Dispose();
}
