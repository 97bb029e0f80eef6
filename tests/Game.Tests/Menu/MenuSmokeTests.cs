/*
 * Runs the started menu for three seconds, then checks its scene and page count.
 */
namespace Ninefold.Game.Tests.Menu;

public class MenuSmokeTests
{
    [Fact]
    public void The_menu_builds_and_runs()
    {
        using var rig = new MenuRig();
        rig.Run(3f);
        Assert.Equal(1, rig.Runtime.ActiveSceneIndex);
        Assert.Equal(MenuPages.Count, rig.Menu.Pages.Length);
    }
}
