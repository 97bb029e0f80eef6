/*
 * Builds a playable Classic stage for fight tests and lets them move its time by hand. The
 * constructor makes the runtime, the game manager, the player catalog, the sound and a profile,
 * applies the caller's changes, and only then builds the scene, so the stage starts from finished
 * game state. Step and Run advance the runtime, PlayCount reads what the counting audio double
 * heard, and Dispose ends the runtime.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Enemies;

/// <summary>A Classic stage built from its file with a level-one Knight, stepped at 120 frames a second.</summary>
internal sealed class StagePlay : IDisposable
{
    public const float Frame = 1f / 120f;

    public StagePlay(int stage, characterClass cls = characterClass.Knight, Action<GameManager>? configure = null, IAudioOutput? audio = null)
    {
        Runtime = TestRuntime.Create();
        // The counting double keeps every sound it hears; a test of steady frames hears through a silent output.
        Runtime.Services.Audio = audio ?? Audio;
        var gmObject = Runtime.CreateObject("GameManager");
        Manager = gmObject.AddComponent(new GameManager());
        PlayerCatalog.Fill(Manager, PlayerTemplates.Players);
        Runtime.CreateObject("Sound", gmObject.Transform).AddComponent(new SoundManager());
        Manager.CreateProfileData(0, "Ada", cls, stage);
        Manager.selectedCharacterA = 0;
        Manager.selectedCharacterB = -1;
        Manager.currentGameMode = GameMode.Classic;
        // Runs after the defaults and before the build, so a test can still replace the mode or
        // the selection the scene starts with.
        configure?.Invoke(Manager);
        Built = StageScenes.Build(Runtime, StageScenes.ClassicPath(stage), GameManager.ClassicStageSceneIndex(stage));
        Stage = StageManager.instance!;
    }

    public Runtime Runtime { get; }
    public GameManager Manager { get; }
    public CountingAudio Audio { get; } = new();
    public BuiltStage Built { get; }
    public StageManager Stage { get; }
    public Player Player => Stage.Current ?? throw new InvalidOperationException("No current character.");

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>
    /// Stays at zero when the caller passed its own output, because Audio is then not connected to
    /// the runtime.
    /// </summary>
    public int PlayCount(string clip) => Audio.Played.Count(p => p.clip == clip);

    public void Dispose() => Runtime.Dispose();
}
