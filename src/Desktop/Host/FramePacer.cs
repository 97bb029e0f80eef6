using System.Diagnostics;

namespace Ninefold.Desktop;

/// <summary>
/// Holds the window's frames to a highest rate, so the game does not busy every core it can get when nothing
/// else paces it (vertical sync off, or not in effect, as under a virtual display). Frames already slower than
/// the cap are not held at all. The wait sleeps most of the way and spins only the last moment, since a sleep
/// may wake a millisecond late.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The cap the window starts with.</summary>
    public const int DefaultCap = DesktopOptions.DefaultFrameCap;
    public const int LowestCap = 10;
    public const int HighestCap = 1000;

    // A sleep is trusted to wake within this much of its time; the rest is spun.
    private const double SleepSlack = 0.0015;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next;
    private int _cap = DefaultCap;

    /// <summary>Frames a second at most; 0 leaves them unpaced. Other values are kept within 10 to 1,000.</summary>
    public int Cap
    {
        get => _cap;
        set => _cap = value <= 0 ? 0 : Math.Clamp(value, LowestCap, HighestCap);
    }

    /// <summary>Seconds the last call waited (for the log and the tests).</summary>
    public double LastWait { get; private set; }

    /// <summary>
    /// Waits until the frame that began at the last call has taken its share of a second: the cap's, or the
    /// game's own frame rate when that is lower (<paramref name="gameRate"/>, 0 for none).
    /// </summary>
    public void EndFrame(int gameRate = 0)
    {
        int rate = _cap;
        if (gameRate > 0) rate = rate == 0 ? Math.Clamp(gameRate, LowestCap, HighestCap) : Math.Min(rate, Math.Clamp(gameRate, LowestCap, HighestCap));
        double now = _clock.Elapsed.TotalSeconds;
        if (rate == 0)
        {
            LastWait = 0;
            _next = now;
            return;
        }

        double target = _next + 1.0 / rate;
        double wait = target - now;
        if (wait > SleepSlack) Thread.Sleep(TimeSpan.FromSeconds(wait - SleepSlack));
        while (_clock.Elapsed.TotalSeconds < target) Thread.SpinWait(64);
        double end = _clock.Elapsed.TotalSeconds;
        LastWait = Math.Max(0, end - now);
        // A frame that ran over its share is not made up for: the next one gets its whole share from now.
        _next = Math.Max(target, end);
    }
}
