namespace Ninefold;

/// <summary>Which profile a profile picture shows: one the game manager has selected, or a fixed slot.</summary>
public enum ProfileType
{
    GameManager = 0,
    Fixed = 1,
}
