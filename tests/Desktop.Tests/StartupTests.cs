using Ninefold.Platform;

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

    [Fact]
    public void AGameWithoutAFirstSceneStopsBeforeTheWindowWithTheFaultLoggedAndAPlainMessage()
    {
        var data = Directory.CreateTempSubdirectory("ninefold-no-first-scene-").FullName;
        try
        {
            bool prepared = false;
            var later = new SceneDefinition(1, "Later", rt => rt.CreateObject("Later"));
            var game = new HostedGame("a game without scene 0", () => new[] { later }, () =>
            {
                prepared = true;
                return new MemoryContentSource(new Dictionary<string, string>());
            });
            var log = new MemoryGameLog();
            var errors = new StringWriter();

            int code = Program.Start(game, new HostOptions { DataFolder = data }, data, log, errors);

            Assert.Equal(Program.ExitNoFirstScene, code);
            Assert.False(prepared, "the content was prepared for a game that cannot start");
            Assert.Equal(1, log.ErrorCount);
            Assert.True(log.Contains("no scene with build index 0"), string.Join('\n', log.Lines));
            Assert.Equal("Ninefold cannot start: the game has no first scene to open. Details are in " + Path.Combine(data, "logs"), errors.ToString().Trim());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheGameHasTheFirstSceneTheHostOpens()
    {
        Assert.True(HostedGame.HasFirstScene(HostedGame.Ninefold.LoadScenes()));
    }
}
