namespace Ninefold;

/// <summary>Term keys the game core shows. Every key here (and every ring's name term) has English text.</summary>
public static class Terms
{
    public const string Empty = "GameUI/Empty";
    public const string FreeRoll = "Prize/Free_Roll";
    public const string OnlyOneLegendary = "GameUI/Only One Legendary";
    public const string MenuTitle = "MainMenu/Title";
    public const string MenuPlay = "MainMenu/Play";
    public const string MenuSubtitle = "MainMenu/Subtitle";
}
