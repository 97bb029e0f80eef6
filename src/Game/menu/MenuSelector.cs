using Ninefold.Platform;

namespace Ninefold;

/// <summary>A row of tabs: a touch shows one tab's content and opens a menu page.</summary>
public sealed class MenuSelector : Behaviour
{
    public SceneObject?[] Menus = Array.Empty<SceneObject?>();
    public int ChangePageNumber;

    public void ClickButton(int buttonNumber)
    {
        foreach (var m in Menus) m?.SetActive(false);
        if (buttonNumber >= 0 && buttonNumber < Menus.Length) Menus[buttonNumber]?.SetActive(true);
        MainMenuManager.instance?.ChangePageNumber(ChangePageNumber);
    }
}
