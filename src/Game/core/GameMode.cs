namespace Ninefold;

/// <summary>The mode of the game being chosen or played. Only Classic, Endless and Challenge start a stage.</summary>
public enum GameMode
{
    None = 0,
    Classic = 1,
    Extra = 2,
    Endless = 3,
    Challenge = 4,
    Final = 5,
}
