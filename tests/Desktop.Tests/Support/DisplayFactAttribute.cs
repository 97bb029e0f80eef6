using System.Runtime.CompilerServices;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// A test that opens the real game window. It runs only where there is an X display (CI gives one
/// with <c>xvfb-run</c>, see <c>.ci/run</c>) and the <c>xdotool</c> program to play it; elsewhere it is
/// skipped and says which of the two is missing. The reason is put in the skipped test's name too: the
/// default output of <c>dotnet test</c> lists a skipped test by its name alone.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute([CallerMemberName] string test = "")
    {
        var reason = GameProcess.WhyNoDisplay();
        if (reason is null) return;
        Skip = reason;
        DisplayName = $"{test} (skipped: {reason})";
    }
}

/// <summary>A table of cases that each open the real game window; skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute([CallerMemberName] string test = "")
    {
        var reason = GameProcess.WhyNoDisplay();
        if (reason is null) return;
        Skip = reason;
        DisplayName = $"{test} (skipped: {reason})";
    }
}
