namespace Ninefold;

/// <summary>
/// The stage's view of the game manager's time factors: aiming sets the slow factor, everything else puts
/// it back. Without a game manager (a stage built alone) the factors read as normal speed.
/// </summary>
public static class StageClock
{
    /// <summary>The normal slow factor.</summary>
    public static float DefaultGameTime => GameManager.instance?.defaultGameTime ?? 1f;

    /// <summary>slowTime × pauseTime, the game time scale the next frame runs at.</summary>
    public static float Scale => GameManager.instance is { } gm ? gm.slowTime * gm.pauseTime : 1f;

    public static void SetSlowTime(float value)
    {
        if (GameManager.instance is { } gm) gm.slowTime = value;
    }

    public static void ResetSlowTime() => SetSlowTime(DefaultGameTime);

    public static GameMode Mode => GameManager.instance?.currentGameMode ?? GameMode.None;
}
