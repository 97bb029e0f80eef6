using Ninefold.Platform;

namespace Ninefold;

/// <summary>Puts the stage screens' terms on the runtime's table when a stage is built without the start scene.</summary>
public static class StageUiTexts
{
    public static void Ensure(Runtime runtime)
    {
        GameTexts.Ensure(runtime, StageUiTerms.LuckyWheel);
        GameTexts.Ensure(runtime, PlayTerms.Pause);
    }
}
