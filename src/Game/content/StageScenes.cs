using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The stage scenes made from the stage files: Classic stage n (stages/classic-NN.stage) at build index n + 2.
/// Each scene reads its file when it is loaded, so a broken file fails with its file, line and column.
/// </summary>
public static class StageScenes
{
    public const int ClassicStageCount = 15;

    /// <summary>Content path of Classic stage <paramref name="number"/> (1-based).</summary>
    public static string ClassicPath(int number) =>
        $"{StageLoader.Folder}classic-{number.ToString("00", System.Globalization.CultureInfo.InvariantCulture)}{StageLoader.Extension}";

    /// <summary>A scene for every Classic stage whose file is in the content.</summary>
    public static IEnumerable<SceneDefinition> All()
    {
        for (int n = 1; n <= ClassicStageCount; n++)
        {
            string path = ClassicPath(n);
            if (!ContentFiles.Exists(path)) continue;
            int index = GameManager.ClassicStageSceneIndex(n);
            yield return new SceneDefinition(index, $"Classic {n}", runtime => Build(runtime, path, index));
        }
    }

    /// <summary>Loads a stage file and builds its scene into <paramref name="runtime"/>.</summary>
    public static BuiltStage Build(Runtime runtime, string path, int buildIndex)
    {
        var stage = StageLoader.Load(path);
        stage.Settings.BuildIndex = buildIndex;
        return StageWorld.Build(runtime, stage);
    }
}
