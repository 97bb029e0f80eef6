using Ninefold.Platform;

namespace Ninefold;

/// <summary>Puts the menu's terms on the runtime's table when the menu is built without the start scene.</summary>
public static class MenuTexts
{
    public const string File = GameTexts.File;

    public static void Ensure(Runtime runtime) => GameTexts.Ensure(runtime, MenuTerms.SelectProfile);
}
