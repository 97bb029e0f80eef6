using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// One page of the main menu: the point the view glides to while it is the current page, and its controls.
/// Pages are never hidden; opening and closing only switch whether their controls answer.
/// </summary>
public sealed class Pages : Behaviour
{
    /// <summary>The point the menu view glides to while this page is current, in the menu's own coordinates.</summary>
    public Transform? Center;

    public UIButton[] buttons = Array.Empty<UIButton>();
    public TextInput[] fields = Array.Empty<TextInput>();

    /// <summary>Makes every control of the page answer; with <paramref name="useSound"/> also clicks.</summary>
    public void OpenPage(bool useSound)
    {
        SetControls(true);
        if (useSound) MainMenuManager.instance?.PlayRandomButtonSound();
    }

    /// <summary>Makes every control of the page stop answering.</summary>
    public void ClosePage() => SetControls(false);

    private void SetControls(bool on)
    {
        foreach (var b in buttons) if (b is not null) b.Interactable = on;
        foreach (var f in fields) if (f is not null) f.Interactable = on;
    }

    /// <summary>Takes every button and field below the page (hidden ones too) as the page's controls.</summary>
    public void CollectControls()
    {
        var b = new List<UIButton>();
        SceneObject.GetComponentsInChildren(b, includeInactive: true);
        buttons = b.ToArray();
        var f = new List<TextInput>();
        SceneObject.GetComponentsInChildren(f, includeInactive: true);
        fields = f.ToArray();
    }
}
