using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// A Classic stage as the stage benchmarks play it: a runtime with the game manager, a sound manager playing
/// into silence and one Knight profile at the stage's level, and the stage built from its file.
/// </summary>
internal static class BenchStage
{
    /// <param name="random">The draws the stage makes, where a bench scripts them.</param>
    public static Runtime Classic(int stage, IRandom? random = null)
    {
        var runtime = TestRuntime.Create();
        runtime.Services.Audio = new SilentAudioOutput();
        if (random is not null) runtime.Services.Random = random;
        var gmObject = runtime.CreateObject("GameManager");
        var gm = gmObject.AddComponent(new GameManager());
        PlayerCatalog.Fill(gm, PlayerTemplates.Players);
        runtime.CreateObject("Sound", gmObject.Transform).AddComponent(new SoundManager());
        gm.CreateProfileData(0, "Bench", characterClass.Knight, stage);
        gm.selectedCharacterA = 0;
        gm.currentGameMode = GameMode.Classic;
        StageScenes.Build(runtime, StageScenes.ClassicPath(stage), GameManager.ClassicStageSceneIndex(stage));
        return runtime;
    }
}
