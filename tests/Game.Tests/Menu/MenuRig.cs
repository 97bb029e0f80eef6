using Ninefold.Platform;

namespace Ninefold.Game.Tests.Menu;

/// <summary>
/// A started game sitting in the main menu: its controllers, the sounds it played, and a few helpers to drive
/// it frame by frame. Scenes the menu may load are registered as empty stand-ins so a game start can land.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public readonly TestGame Game;
    public readonly CountingAudio Audio = new();

    public MenuRig(Action<MemorySaveStore>? seed = null, bool standInScenes = true)
    {
        var store = new MemorySaveStore(GameLog.None);
        seed?.Invoke(store);
        Store = store;
        Game = new TestGame(store, Audio);
        if (standInScenes)
        {
            foreach (var index in new[] { 2, 3, 4, 5, 6, 9, 17, 19, 20, 28 })
                Game.Runtime.RegisterScene(new SceneDefinition(index, "Stand-in " + index, rt => rt.CreateObject("StandIn")));
        }
        Game.Start();
        Step();
    }

    public MemorySaveStore Store { get; }
    public Runtime Runtime => Game.Runtime;
    public GameManager Manager => Game.Manager;
    public MainMenuScene.Built Menu => MainMenuScene.Last ?? throw new InvalidOperationException("No menu was built.");
    public MainMenuManager Main => Menu.Menu;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(TestGame.Frame);
    }

    public void Run(float seconds) => Game.Run(seconds);

    /// <summary>The clips played since the last call.</summary>
    public List<string> TakeSounds()
    {
        var list = Audio.Played.Select(p => p.clip).ToList();
        Audio.Played.Clear();
        return list;
    }

    /// <summary>Back into the menu as after a stage: the scene is loaded again with the records as they are.</summary>
    public void ReturnToMenu()
    {
        Runtime.LoadScene(GameManager.MainMenuSceneIndex);
        Step();
    }

    public void Dispose() => Game.Dispose();
}
