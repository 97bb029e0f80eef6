using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

/// <summary>A runtime with the game's scenes and a save store of the test's choice.</summary>
internal sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <param name="missingScene">A build index left out of the game's scenes, as a broken build would lack it.</param>
    public TestGame(ISaveStore? store = null, IAudioOutput? audio = null, int? missingScene = null)
    {
        Runtime = TestRuntime.Create();
        Runtime.Services.Save = store ?? new MemorySaveStore(GameLog.None);
        if (audio is not null) Runtime.Services.Audio = audio;
        foreach (var scene in GameBoot.Scenes())
            if (scene.BuildIndex != missingScene) Runtime.RegisterScene(scene);
    }

    public Runtime Runtime { get; }

    public GameManager Manager => GameManager.instance ?? throw new InvalidOperationException("No game manager.");

    /// <summary>Opens the start scene as the application does and runs the first frame.</summary>
    public GameManager Start()
    {
        Runtime.LoadSceneNow(GameManager.StartSceneIndex);
        Runtime.Step(Frame);
        return Manager;
    }

    public void Run(float seconds)
    {
        for (float t = 0f; t < seconds - 1e-6f; t += Frame) Runtime.Step(Frame);
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>The stored text of a profile record, written the way the store writes it.</summary>
    public static string ProfileJson(string name, int cls, int level, int health = 1, int s1 = 1, int s2 = 0, int s3 = 0,
        string?[]? rings = null, int spent = 0)
    {
        var record = new Dictionary<string, object?>
        {
            ["Name"] = name, ["Class"] = cls, ["Level"] = level, ["healthLevel"] = health,
            ["skill1Level"] = s1, ["skill2Level"] = s2, ["skill3Level"] = s3,
            ["ringDatas"] = rings ?? new[] { "None", "None", "None" }, ["coinSpended"] = spent,
        };
        return JsonSerializer.Serialize(record);
    }

    public static JsonElement Parse(string json) => JsonDocument.Parse(json).RootElement.Clone();
}
