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

    public MenuRig(Action<MemorySaveStore>? seed = null, int? missingScene = null, ISaveStore? store = null)
    {
        var memory = new MemorySaveStore(GameLog.None);
        seed?.Invoke(memory);
        _store = store is null ? memory : null;
        Game = new TestGame(store ?? memory, Audio, missingScene);
        Game.Start();
        Step();
    }

    private readonly MemorySaveStore? _store;

    /// <summary>The rig's memory store (a rig given a store of its own has none).</summary>
    public MemorySaveStore Store => _store ?? throw new InvalidOperationException("This rig runs on a store of the test's own.");
    public Runtime Runtime => Game.Runtime;
    public GameManager Manager => Game.Manager;
    public MenuParts Menu => MenuParts.Find(Runtime);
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
        Step(2);
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>The controllers of the main menu that is loaded in a runtime, found in its scene.</summary>
internal sealed class MenuParts
{
    private MenuParts(Runtime runtime, MainMenuManager menu)
    {
        Menu = menu;
        Pages = Array.ConvertAll(menu.AllPages, p => p ?? throw new InvalidOperationException("The menu lacks a page."));
        Intro = One<IntroManager>(runtime);
        Creator = One<CharacterCreator>(runtime);
        Options = One<Options>(runtime);
        Upgrade = One<UpgradeShop>(runtime);
        Inventory = One<Inventory>(runtime);
        Extra = One<ExtraModes>(runtime);
        Alarms = One<AlarmManager>(runtime);
        Levels = runtime.FindAll<ClassicLevel>(includeInactive: true).OrderBy(l => l.levelIndex).ToArray();
        ModeButtons = runtime.FindAll<ModeSelectButton>(includeInactive: true).ToArray();
    }

    public MainMenuManager Menu { get; }
    public Pages[] Pages { get; }
    public IntroManager Intro { get; }
    public CharacterCreator Creator { get; }
    public Options Options { get; }
    public UpgradeShop Upgrade { get; }
    public Inventory Inventory { get; }
    public ExtraModes Extra { get; }
    public AlarmManager Alarms { get; }
    public ClassicLevel[] Levels { get; }
    public ModeSelectButton[] ModeButtons { get; }

    public static MenuParts Find(Runtime runtime)
    {
        var menu = runtime.FindFirst<MainMenuManager>(includeInactive: true) ?? throw new InvalidOperationException("No main menu is loaded.");
        return new MenuParts(runtime, menu);
    }

    private static T One<T>(Runtime runtime) where T : Component
    {
        var all = runtime.FindAll<T>(includeInactive: true);
        return all.Count == 1 ? all[0] : throw new InvalidOperationException($"The menu has {all.Count} {typeof(T).Name} controllers, not one.");
    }
}

/// <summary>Record and template fixtures of the menu's tests.</summary>
internal static class MenuFixtures
{
    /// <summary>Makes a profile in <paramref name="slot"/> and sets its levels.</summary>
    public static CharacterData Profile(this GameManager gm, int slot, string name, characterClass cls = characterClass.Knight, int level = 1,
        int spent = 0, int health = 1, int s1 = 1, int s2 = 0, int s3 = 0)
    {
        var p = gm.CreateProfileData(slot, name, cls, level);
        p.coinSpended = spent;
        p.healthLevel = health;
        p.skill1Level = s1;
        p.skill2Level = s2;
        p.skill3Level = s3;
        gm.SaveProfileData(slot);
        return p;
    }

    /// <summary>A player template with the given skill price lists; skill n at level k shows the icon "icon/n/k".</summary>
    public static Template<Player> PricedPlayer(string name, characterClass cls, int[] p1, int[] p2, int[] p3)
    {
        static Template<Skill>[] Skills(string name, int n, int count)
        {
            var list = new Template<Skill>[count];
            for (int k = 0; k < count; k++)
            {
                string icon = $"icon/{n}/{k + 1}";
                list[k] = new Template<Skill>($"{name}/Skill{n}/{k + 1}", root => root.AddComponent(new Skill { skillIcon = icon }));
            }
            return list;
        }

        return new Template<Player>(name, root => root.AddComponent(new Player
        {
            Class = cls,
            skill1 = Skills(name, 1, p1.Length), skill2 = Skills(name, 2, p2.Length), skill3 = Skills(name, 3, p3.Length),
            skill1Price = p1, skill2Price = p2, skill3Price = p3,
        }));
    }
}
