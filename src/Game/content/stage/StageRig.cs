using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Builds the common set every stage scene holds: the camera manager with its camera, the stage manager at the
/// spawn point (it spawns the chosen characters), and the stage interface with the on-screen controls. The
/// stage file builds the world around it. Returns the stage manager's object.
/// </summary>
public static class StageRig
{
    public static readonly Color SkyColor = Color.FromHex("#233a66");

    public static SceneObject Create(Runtime runtime, StageSettings settings, Vector3 spawn)
    {
        StageLayers.Configure(runtime.Physics);
        EnsurePlayerTables();

        // The camera first: the stage manager points it at the character it spawns.
        var cameraRig = runtime.CreateObject("CameraManager");
        cameraRig.Transform.Position = new Vector3(spawn.X, spawn.Y, -settings.zoom);
        var cameraObject = runtime.CreateObject("Main Camera", cameraRig.Transform);
        cameraObject.Tag = StageTags.MainCamera;
        var camera = cameraObject.AddComponent(new Camera { ClearColor = SkyColor });
        cameraObject.AddComponent(new CameraLetterBox());
        cameraRig.AddComponent(new CameraManager { mainCam = camera, zoom = settings.zoom, addY = settings.addY });

        var stageObject = runtime.CreateObject("StageManager");
        stageObject.Transform.Position = spawn;
        var chestEffect = FxTemplates.StandingEffect(runtime, "ChestEffect", stageObject.Transform, FxTemplates.Gold);
        var bookEffect = FxTemplates.StandingEffect(runtime, "BookEffect", stageObject.Transform, Color.FromHex("#b9a6ff"));
        stageObject.AddComponent(new StageManager
        {
            isFinalStage = settings.isFinalStage,
            damageMultiplier = settings.damageMultiplier,
            Musics = settings.Music.Length > 0 ? new[] { settings.Music } : Array.Empty<string>(),
            lavaSound = PlayArt.SoundLava,
            changeSound = PlayArt.SoundChange,
            reviveEffect = TemplateRegistry.Get(FxTemplates.Revive),
            changeEffect = TemplateRegistry.Get(FxTemplates.Change),
            chestEffect = chestEffect,
            bookEffect = bookEffect,
        });

        StageHud.Build(runtime, settings);
        HitFeedbackRig.Build(runtime);
        return stageObject;
    }

    // A game manager made before stage play registered its characters gets them here, so a stage always has
    // someone to spawn; tables the game already filled are left as they are.
    private static void EnsurePlayerTables()
    {
        if (GameManager.instance is not { } gm) return;
        bool empty = true;
        foreach (var t in gm.playerTemplates) if (t is not null) { empty = false; break; }
        if (empty) PlayerCatalog.Fill(gm, PlayerTemplates.Players);
    }
}
