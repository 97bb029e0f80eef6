using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// One stage button of the Classic level map. It fades while the selected character has not reached its stage,
/// and starts the stage when it has.
/// </summary>
public sealed class ClassicLevel : Behaviour
{
    /// <summary>Alpha of a stage the character has not reached.</summary>
    public const float LockedAlpha = 0.45f;

    public int levelIndex;
    public UIImage? Window;
    public UIImage? Icon;

    protected override void Awake()
    {
        Window ??= GetComponent<UIImage>();
        if (Icon is null && Transform.ChildCount > 0) Icon = Transform.GetChild(0).SceneObject.GetComponent<UIImage>();
    }

    private static CharacterData? Character =>
        GameManager.instance is { } gm && gm.selectedCharacterA >= 0 && gm.selectedCharacterA < gm.characterSlots.Length
            ? gm.characterSlots[gm.selectedCharacterA]
            : null;

    protected override void Update()
    {
        if (Character is not { } c) return;
        float alpha = c.Level < levelIndex ? LockedAlpha : 1f;
        if (Window is null) return;
        Window.Color = Window.Color.WithAlpha(alpha);
        if (Icon is not null) Icon.Color = Window.Color;
    }

    /// <summary>
    /// The build index information handed to the game start for this stage. Until the tutorial is finished the
    /// first stage goes through the tutorial scene (the build index just before it); every other stage always
    /// loads its own scene, so the stage played is the stage its clear counts.
    /// </summary>
    public static int GameInfo(int levelIndex, bool tutorialEnd) => levelIndex == 1 && !tutorialEnd ? levelIndex - 1 : levelIndex;

    public void StartLevel()
    {
        var gm = GameManager.instance;
        if (gm is null || Character is not { } c || c.Level < levelIndex) return;
        gm.selectedLevelNumber = levelIndex;
        MainMenuManager.instance?.GameStart(GameInfo(levelIndex, gm.optionData.tutorialEnd));
    }
}
