using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Challenge scene (build index 28), the event challenge: the common stage set over
/// stages/challenge-01.stage, whose stage manager spawns the party's two heroes and shows the change button. The
/// party has finished the road, so every foe of the trial is made <see cref="FoeToughness"/> times as hard to
/// bring down as on the road.
/// </summary>
public static class ChallengeScene
{
    public const string TrialPath = StageLoader.Folder + "challenge-01" + StageLoader.Extension;
    public const float FoeToughness = 3f;

    public static SceneDefinition Definition() =>
        new(GameManager.ChallengeSceneIndex, "Challenge", runtime => Build(runtime));

    public static BuiltStage Build(Runtime runtime)
    {
        var built = StageScenes.Build(runtime, TrialPath, GameManager.ChallengeSceneIndex);
        foreach (var placed in built.Placed)
            if (placed.GetComponent<Enemy>() is { } foe)
                foe.health = (int)MathF.Round(foe.health * FoeToughness);
        return built;
    }
}
