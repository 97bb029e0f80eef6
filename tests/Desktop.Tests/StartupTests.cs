/*
 * Checks how the game gives up when it cannot start: the exit code, the message on standard error
 * and what is logged. The display tests run the real program as a child process with a changed
 * environment and wait for it to end by itself. The first-scene tests call the host's code inside
 * the test process, with a log and an error writer held in memory.
 */
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>Start-up failures that need no display: they happen before the window opens.</summary>
public sealed class StartupTests
{
    [Fact]
    public void WithoutADisplayTheGameSaysWhatIsMissingAndStopsAtOnceWithCodeThree()
    {
        // Both variables are overridden with empty values, as the child would otherwise inherit
        // the tests' own display.
        using var game = GameProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });

        int code = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(Program.ExitNoDisplay, code);
        Assert.Equal("Ninefold cannot start: no display was found (neither DISPLAY nor WAYLAND_DISPLAY is set). "
                     + "It needs a desktop session with a display and OpenGL 3 graphics.", game.ErrorOutput.Trim());
        Assert.DoesNotContain(game.Output, l => l.StartsWith("Ninefold: ready", StringComparison.Ordinal));
    }

    [Fact]
    public void ADisplayThatCannotBeReachedEndsTheSameWayAndNamesTheDisplay()
    {
        // A display number that no server is expected to answer; the empty Wayland variable leaves
        // X as the only choice.
        using var game = GameProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = "" });

        int code = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(Program.ExitNoDisplay, code);
        Assert.StartsWith("Ninefold cannot start: the display :987 could not be opened", game.ErrorOutput.Trim());
        // The message must be a single line, so a stack trace after it would fail here.
        Assert.Single(game.ErrorOutput.Trim().Split('\n'));
    }

    [XvfbFact]
    public void ADisplayWithoutOpenGlEndsWithCodeThreeAndSaysOpenGlIsMissing()
    {
        // An X server that runs but lacks GLX, so connecting works and only the graphics are
        // missing. Declared before the game, it is disposed after it and outlives it.
        using var display = VirtualDisplay.Start("-extension", "GLX");
        using var game = GameProcess.Start(new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = "" });

        int code = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(Program.ExitNoDisplay, code);
        Assert.Equal($"Ninefold cannot start: the display {display.Name} has no OpenGL graphics (GLX is not supported). "
                     + "It needs a desktop session with a display and OpenGL 3 graphics.", game.ErrorOutput.Trim());
        Assert.Contains("has no OpenGL graphics", game.LogText());
    }

    [Fact]
    public void AGameWithoutAFirstSceneStopsBeforeTheWindowWithTheFaultLoggedAndAPlainMessage()
    {
        var data = Directory.CreateTempSubdirectory("ninefold-no-first-scene-").FullName;
        try
        {
            bool prepared = false;
            // The only scene has build index 1, which leaves index 0 empty.
            var later = new SceneDefinition(1, "Later", rt => rt.CreateObject("Later"));
            var game = new HostedGame("a game without scene 0", () => new[] { later }, () =>
            {
                // Records whether the host ever asked for the content; it must refuse the game
                // before that.
                prepared = true;
                return new MemoryContentSource(new Dictionary<string, string>());
            });
            var log = new MemoryGameLog();
            var errors = new StringWriter();

            int code = Program.Start(game, new HostOptions { DataFolder = data }, data, log, errors);

            Assert.Equal(Program.ExitNoFirstScene, code);
            Assert.False(prepared, "the content was prepared for a game that cannot start");
            // Exactly one error: the fault is logged once, and the player's message only points to
            // the logs folder.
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
        // Applies the first-scene check to the real game's own scene list, so losing scene 0 shows
        // up without opening a window.
        Assert.True(HostedGame.HasFirstScene(HostedGame.Ninefold.LoadScenes()));
    }
}
