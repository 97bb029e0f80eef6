using Ninefold.Platform;

namespace Ninefold.Desktop;

/// <summary>
/// The machine as a soak run shows it to the game: the real one's facts, but nothing is opened and quitting only
/// sends the run back to the menu, so random presses cannot end the run or start other programs.
/// </summary>
public sealed class SoakDevice(IDevice real, IGameLog log, Action quitAskedFor) : IDevice
{
    public string Platform => real.Platform;
    public bool IsMobile => real.IsMobile;
    public string Version => real.Version;
    public bool IsReachable => real.IsReachable;

    public int Opened { get; private set; }

    public void Quit()
    {
        log.Info("Soak: the game asked to quit; the run goes on in the menu");
        quitAskedFor();
    }

    public bool OpenUrl(string url)
    {
        Opened++;
        return true;
    }

    public bool OpenFolder(string folder)
    {
        Opened++;
        return true;
    }
}
