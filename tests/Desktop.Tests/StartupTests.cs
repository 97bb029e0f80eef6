namespace Ninefold.Desktop.Tests;

/// <summary>Start-up failures that need no display: they happen before the window opens.</summary>
public sealed class StartupTests
{
    [Fact]
    public void WithoutAUsableFontTheGameSaysSoAndStopsWithAnErrorCode()
    {
        var notAFont = Path.Combine(Path.GetTempPath(), $"ninefold-not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(notAFont, "this is text, not a font");
        try
        {
            using var game = GameProcess.Start(new Dictionary<string, string> { ["NINEFOLD_FONT"] = notAFont });

            int code = game.WaitForExit(TimeSpan.FromSeconds(60));

            Assert.Equal(Program.ExitNoFont, code);
            Assert.Contains("no usable font", game.ErrorOutput);
            Assert.Contains("fonts-dejavu-core", game.ErrorOutput);
            Assert.Contains("no usable font", game.LogText());
        }
        finally
        {
            File.Delete(notAFont);
        }
    }
}
