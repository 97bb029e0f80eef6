using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The options page: music, sound, handedness, the desktop's window mode, the saves (show their folder, export the
/// chosen profile to a file, import waiting profile files), and quitting the game. Every switch is stored at once.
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

    /// <summary>The button that shows the save folder; hidden on phones, which have no file manager to show it in.</summary>
    public SceneObject? SaveFolderButton;

    private static OptionData? Data => GameManager.instance?.optionData;

    protected override void Start()
    {
        bool desktop = !Runtime.Services.Device.IsMobile;
        WindowButton?.SetActive(desktop);
        SaveFolderButton?.SetActive(desktop);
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

    /// <summary>Shows the folder the saves are kept in, through the device's own file manager.</summary>
    public void ClickOpenSaveFolder()
    {
        var folder = Runtime.Services.Save.Status.Location;
        if (Runtime.Services.Device.OpenFolder(folder))
        {
            MainMenuManager.instance?.PlayApplySound();
            return;
        }

        MainMenuManager.instance?.PlayWarningSound();
        Tell(SaveTerms.OpenFailed, new TermParam("Folder", folder));
    }

    /// <summary>Writes the chosen profile (the one last touched in the profile list) to a file of its own.</summary>
    public void ClickExportProfile()
    {
        var gm = GameManager.instance;
        if (gm?.ProfileAt(gm.selectedCharacterA) is not { } profile)
        {
            MainMenuManager.instance?.PlayWarningSound();
            Tell(SaveTerms.ExportNone);
            return;
        }

        var name = new TermParam("Name", profile.Name.Value ?? "");
        if (ProfileTransfer.Export(gm, gm.selectedCharacterA, out var location))
        {
            MainMenuManager.instance?.PlayApplySound();
            Tell(SaveTerms.Exported, name, new TermParam("File", location ?? ""));
            return;
        }

        MainMenuManager.instance?.PlayWarningSound();
        Tell(SaveTerms.ExportFailed, name, new TermParam("Folder", Runtime.Services.Save.Status.Location));
    }

    /// <summary>Takes the profile files waiting in the imports folder into free slots.</summary>
    public void ClickImportProfiles()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        if (Runtime.Services.Save.PendingImports().Count == 0)
        {
            MainMenuManager.instance?.PlayWarningSound();
            Tell(SaveTerms.ImportNone, new TermParam("Folder", Runtime.Services.Save.Status.Location));
            return;
        }

        var report = ProfileTransfer.Import(gm);
        if (report.Taken > 0) MainMenuManager.instance?.PlayApplySound();
        else MainMenuManager.instance?.PlayWarningSound();
        Tell(SaveTerms.ImportResult,
            new TermParam("Taken", report.Taken.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new TermParam("Refused", report.Refused.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new TermParam("Waiting", report.Waiting.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        MainMenuManager.instance?.creator?.CheckDeleteButton();
    }

    private void Tell(string term, params TermParam[] args)
    {
        var text = Runtime.Services.Localization.Get(term, args);
        if (SaveNotice.instance is { } notice) notice.Say(text);
        else Runtime.Services.Log.Info("Options: " + text);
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
