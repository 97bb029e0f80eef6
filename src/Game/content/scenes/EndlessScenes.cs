using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The Endless games. Game 0 (build index 19) is the Endless Field: the common stage set over
/// stages/endless-01.stage, a hero placed by the scene with its own health and skills (no profile plays in
/// Endless), the <see cref="EndlessManager"/> and the <see cref="EndlessWaves"/> that never end, and on the HUD
/// the wave banner and the best score. Game 1 (build index 20) cannot be started from the menu; its scene is a
/// quiet notice with the way home.
/// </summary>
public static class EndlessScenes
{
    public const string FieldPath = StageLoader.Folder + "endless-01" + StageLoader.Extension;

    /// <summary>The hero of the Endless Field, its health and its three skill levels.</summary>
    public const characterClass Hero = characterClass.Warrior;
    public const int HeroHealth = Player.EndlessHealth;
    public static readonly int[] HeroSkills = { 3, 2, 2 };

    public const char GroundMark = 'g', PerchMark = 'p', AirMark = 'a';
    /// <summary>Ground foes rise this far above their mark, so they drop onto the grass.</summary>
    public const float RiseAbove = 0.3f;

    /// <summary>The foes of the Endless Field and the wave each one first joins.</summary>
    public static EndlessFoe[] Roster() => new[]
    {
        new EndlessFoe(TemplateRegistry.Get(EnemyTemplates.Hopper), EndlessSpot.Ground, 1),
        new EndlessFoe(TemplateRegistry.Get(EnemyTemplates.Bat), EndlessSpot.Air, 1),
        new EndlessFoe(TemplateRegistry.Get(EnemyTemplates.Turret), EndlessSpot.Perch, 2),
        new EndlessFoe(TemplateRegistry.Get(EnemyTemplates.BatHigh), EndlessSpot.Air, 3),
        new EndlessFoe(TemplateRegistry.Get(EnemyTemplates.Spitter), EndlessSpot.Perch, 3),
        new EndlessFoe(TemplateRegistry.Get(EnemyTemplates.Thornling), EndlessSpot.Ground, 4),
        new EndlessFoe(TemplateRegistry.Get(EnemyTemplates.Golem), EndlessSpot.Ground, 5),
    };

    public static IEnumerable<SceneDefinition> All()
    {
        yield return new SceneDefinition(GameManager.EndlessSceneIndex(0), "Endless 0", runtime => BuildField(runtime));
        yield return new SceneDefinition(GameManager.EndlessSceneIndex(1), "Endless 1", BuildClosed);
    }

    public static BuiltStage BuildField(Runtime runtime)
    {
        var stage = StageLoader.Load(FieldPath);
        stage.Settings.BuildIndex = GameManager.EndlessSceneIndex(0);
        var built = StageWorld.Build(runtime, stage);
        var manager = built.Rig!.GetComponent<StageManager>()!;
        var ui = runtime.FindFirst<UIManager>(true) ?? throw new InvalidOperationException("The stage set has no interface.");

        var template = TemplateRegistry.Get<Player>(PlayerCatalog.ClassTemplateName(Hero));
        manager.spawnedPlayers = new Player?[] { PlaceHero(runtime, template, manager.Transform.Position, HeroHealth, HeroSkills) };

        var hud = ui.Hud!;
        var banner = StageUiKit.Text(hud, "WaveText", "", 56f, new Vector2(0f, 170f), new Vector2(700f, 80f), bold: true, color: StageUiKit.Gold);
        var best = StageUiKit.Text(hud, "BestText", "", 26f, TextAlign.MiddleLeft);
        best.Rect.At(0.5f, 1f, new Vector2(-40f, -92f), new Vector2(300f, 36f), pivotX: 0f);

        var endless = runtime.CreateObject("Endless");
        endless.AddComponent(new EndlessManager());
        endless.AddComponent(new EndlessWaves
        {
            roster = Roster(),
            groundPoints = Marks(stage, GroundMark, RiseAbove),
            perchPoints = Marks(stage, PerchMark, 0f),
            airPoints = Marks(stage, AirMark, 0f),
            spawnEffect = (ParticleTemplate)TemplateRegistry.Get(EnemyTemplates.WaveSwirl),
            waveText = banner,
            bestText = best,
        });
        return built;
    }

    /// <summary>
    /// A character placed with the stage rather than spawned from a profile: its template at the spawn point, the
    /// given health, and its skills at the given levels (0 leaves a skill locked), bound to place 0 of the stage.
    /// </summary>
    public static Player PlaceHero(Runtime runtime, Template<Player> template, Vector3 at, int health, int[] levels)
    {
        var player = runtime.Spawn(template, at);
        player.maxHealth = health;
        player.health = health;
        var lists = new[] { player.skill1, player.skill2, player.skill3 };
        player.spawnedSkills = new Skill?[lists.Length];
        for (int n = 0; n < lists.Length; n++)
        {
            if (Player.SkillAtLevel(lists[n], n < levels.Length ? levels[n] : 0) is not { } skillTemplate) continue;
            var skill = runtime.Spawn(skillTemplate, at);
            skill.bindedPlayerNumber = 0;
            skill.skillNumber = n;
            player.spawnedSkills[n] = skill;
        }
        bool ranked = player.spawnedSkills[2] is not null;
        player.Ranks[1]?.SetActive(ranked);
        player.Ranks[0]?.SetActive(!ranked);
        return player;
    }

    private static Vector2[] Marks(StageFile stage, char symbol, float above)
    {
        if (!stage.Marks.TryGetValue(symbol, out var marks)) return Array.Empty<Vector2>();
        var points = new Vector2[marks.Count];
        for (int i = 0; i < points.Length; i++) points[i] = marks[i].at + new Vector2(0f, above);
        return points;
    }

    /// <summary>The second Endless game's scene: not open yet. It says so and offers the way home.</summary>
    public static void BuildClosed(Runtime runtime)
    {
        StageUiTexts.Ensure(runtime);
        var texts = runtime.Services.Localization;
        var cameraObject = runtime.CreateObject("Main Camera");
        cameraObject.Tag = StageTags.MainCamera;
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent(new Camera { ClearColor = StageHud.CoverColor });

        var canvas = runtime.CreateObject("ClosedUI");
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f), SortingOrder = 10 });
        StageUiKit.Text(canvas, "Title", texts.Get(MenuTerms.ExtraEndless) + " II", 60f, new Vector2(0f, 150f), new Vector2(1000f, 90f),
            bold: true, color: StageUiKit.Gold);
        StageUiKit.Text(canvas, "Info", texts.Get(MenuTerms.Endless2Closed), 34f, new Vector2(0f, 20f), new Vector2(1000f, 120f));
        var home = StageUiKit.Button(canvas, "Home", StageUiArt.ButtonBlue, texts.Get(PlayTerms.Home), new Vector2(0f, -160f), new Vector2(320f, 86f),
            StageUiArt.IconHome);
        home.Click += () => GameManager.instance?.ChangeScene(GameManager.MainMenuSceneIndex);
        canvas.AddComponent(new SceneMusic { music = MenuArt.MenuMusic });
    }
}
