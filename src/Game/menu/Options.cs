using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The options page: music, sound, handedness, the desktop's window mode, and quitting the game. Every switch is
/// stored at once.
/// </summary>
public sealed class Options : Behaviour
{
    public const float OffAlpha = 0.5f;
    public const float QuitRise = 125f;
    public const float QuitRiseTime = 2.5f;
    public const float QuitCoverWait = 2f;
    public const float QuitCoverFade = 0.5f;
    public const string QuitLogLine = "GameQuit";

    public Color ButtonColor = Color.White;
    public UIImage?[] Music = Array.Empty<UIImage?>();
    public UIImage?[] Sound = Array.Empty<UIImage?>();
    public Label? Hand;
    public Pages? OptionMenu;

    /// <summary>The window-mode switch and its caption; hidden on phones.</summary>
    public SceneObject? WindowButton;
    public Label? WindowText;

    private static OptionData? Data => GameManager.instance?.optionData;

    protected override void Start()
    {
        bool desktop = !Runtime.Services.Device.IsMobile;
        WindowButton?.SetActive(desktop);
        if (desktop) DesktopOptions.Load(Runtime.Services.Save);
        ApplyGraphics();
    }

    /// <summary>Draws each switch as it stands: the images of an off switch at half alpha, the hand letter.</summary>
    public void ApplyGraphics()
    {
        var data = Data ?? new OptionData();
        Tint(Music, data.Music);
        Tint(Sound, data.Sound);
        if (Hand is not null) Hand.Text = data.leftHanded ? "L" : "R";
        if (WindowText is not null)
            WindowText.Text = Runtime.Services.Localization.Get(DesktopOptions.Fullscreen ? MenuTerms.Fullscreen : MenuTerms.Windowed);
    }

    private void Tint(UIImage?[] images, bool on)
    {
        var color = ButtonColor.WithAlpha(on ? 1f : OffAlpha);
        foreach (var image in images) if (image is not null) image.Color = color;
    }

    public void ClickMusic() => Flip(static d => d.Music = !d.Music);

    public void ClickSound() => Flip(static d => d.Sound = !d.Sound);

    public void ClickLRHand() => Flip(static d => d.leftHanded = !d.leftHanded);

    private void Flip(Action<OptionData> change)
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        change(gm.optionData);
        gm.SaveOptionData();
        MainMenuManager.instance?.PlayApplySound();
        ApplyGraphics();
    }

    /// <summary>Switches the desktop window between windowed and full screen.</summary>
    public void ClickWindowMode()
    {
        DesktopOptions.SetFullscreen(Runtime.Services.Save, !DesktopOptions.Fullscreen);
        MainMenuManager.instance?.PlayApplySound();
        ApplyGraphics();
    }

    public void GameQuit() => StartRoutine(ExitGame());

    private IEnumerator<Wait> ExitGame()
    {
        // The view rises off the page as the music fades.
        OptionMenu?.ClosePage();
        if (OptionMenu?.Center is { } center)
            center.LocalMoveTo(center.LocalPosition + new Vector3(0f, QuitRise, 0f), QuitRiseTime);
        MainMenuManager.instance?.PlayWarningSound();
        SoundManager.instance?.ChangeMusic(null);

        yield return Wait.ForSeconds(QuitCoverWait);
        if (MainMenuManager.instance?.Cover is { } cover)
        {
            cover.SceneObject.SetActive(true);
            cover.FadeTo(1f, QuitCoverFade);
        }

        yield return Wait.ForSeconds(QuitCoverFade);
        Runtime.Services.Device.Quit();
        Runtime.Services.Log.Info(QuitLogLine);
    }
}
