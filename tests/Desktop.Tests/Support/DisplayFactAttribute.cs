namespace Ninefold.Desktop.Tests;

/// <summary>
/// A test that opens the real game window. It runs only where there is an X display (CI gives one
/// with <c>xvfb-run</c>, see <c>.ci/run</c>) and the <c>xdotool</c> program to play it; elsewhere it is
/// skipped and says which of the two is missing.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var reason = GameProcess.WhyNoDisplay();
        if (reason is not null) Skip = reason;
    }
}
