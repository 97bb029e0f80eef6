namespace Ninefold.Desktop;

/// <summary>Starts the desktop host on the sample scene, with the same options, log and failure handling as the game.</summary>
public static class SampleProgram
{
    public static int Main() => Program.Run(SampleScene.Game);
}
