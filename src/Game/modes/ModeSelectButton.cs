using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// One button of the mode selection. It shows whether its mode is open yet (child 0 the locked look, child 1 the
/// open one) and, when pressed, sets the game manager's mode or refuses with the warning sound.
/// </summary>
public sealed class ModeSelectButton : Behaviour
{
    /// <summary>Keys that open the Extra mode and the Final mode.</summary>
    public const int ExtraKeys = 6;
    public const int FinalKeys = 9;

    public GameMode GameMode;

    private static int Keys => GameManager.instance?.gameData.maxLevelProfileCountData ?? 0;

    protected override void Start()
    {
        int m = Keys;
        switch (GameMode)
        {
            case GameMode.Classic:
                if (Child(0)?.GetComponentInChildren<Label>(true) is { } label)
                {
                    var texts = Runtime.Services.Localization;
                    label.Text = texts.Get(MenuTerms.AppName) + " " + texts.Get(MenuTerms.ModeClassic);
                }
                break;
            case GameMode.Extra:
                Child(0)?.SetActive(m < ExtraKeys);
                Child(1)?.SetActive(m >= ExtraKeys);
                break;
            case GameMode.Final:
                Child(0)?.SetActive(m < FinalKeys);
                Child(1)?.SetActive(m >= FinalKeys);
                break;
        }
    }

    private SceneObject? Child(int i) => i < Transform.ChildCount ? Transform.GetChild(i).SceneObject : null;

    public void Click()
    {
        var gm = GameManager.instance;
        var menu = MainMenuManager.instance;
        if (gm is null) return;
        int m = Keys;
        bool open = GameMode switch
        {
            GameMode.Classic => true,
            GameMode.Extra => m >= ExtraKeys,
            GameMode.Final => m >= FinalKeys,
            _ => false,
        };
        if (!open)
        {
            menu?.PlayWarningSound();
            return;
        }

        gm.currentGameMode = GameMode;
        if (GameMode == GameMode.Classic)
        {
            menu?.ClickClassicModeButton();
            gm.selectedCharacterA = 0;
        }
        else
        {
            menu?.ChangePageNumber(MenuPages.Play);
            gm.selectedCharacterA = -1;
            gm.selectedCharacterB = -1;
        }
    }
}
