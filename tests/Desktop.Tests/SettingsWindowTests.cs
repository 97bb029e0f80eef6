/*
 * Plays the real game in its window and checks what it draws, prints, stores and sounds like. Each
 * test starts a game process of its own and waits until it is ready, then alternates input with
 * Look, which takes a picture and loads the layout of the elements in it. Label and Shown find an
 * element in that layout or fail the test, and ClickButtonOf turns a found element into a click. A
 * layout describes only the moment of its picture, so a new one is needed after each change of
 * page.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The desktop's settings and prompts in the real window, played as a player would: keys, clicks, a software
/// gamepad, and what the game drew, played and stored.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SettingsWindowTests
{
    /// <summary>
    /// The whole rectangle must lie inside the picture, edges included: with a picture from 0 to
    /// 1280, an element at 1200 that is 100 wide ends at 1300 and does not count.
    /// </summary>
    private static bool OnPicture(ScreenLayout layout, ScreenLayout.Element e) =>
        e.X >= layout.PictureX && e.Y >= layout.PictureY && e.X + e.Width <= layout.PictureX + layout.PictureWidth
        && e.Y + e.Height <= layout.PictureY + layout.PictureHeight;

    /// <summary>
    /// Of several matches the topmost wins, so a name that repeats from row to row, such as "Less",
    /// gives the first row's element. A miss fails with the labels that are on the picture.
    /// </summary>
    private static ScreenLayout.Element Shown(ScreenLayout layout, string kind, Func<ScreenLayout.Element, bool> match, string what) =>
        layout.Elements.Where(e => e.Kind == kind && OnPicture(layout, e) && match(e)).OrderBy(e => e.Y).FirstOrDefault()
        ?? throw new Xunit.Sdk.XunitException($"{what} is not on the screen; labels there: "
                                              + string.Join(" | ", layout.Elements.Where(e => e.Kind == "label" && OnPicture(layout, e)).Select(e => e.Text)));

    private static ScreenLayout.Element Label(ScreenLayout layout, string text) => Shown(layout, "label", e => e.Text == text, $"\"{text}\"");

    /// <summary>
    /// A label or icon is not itself the button, so the click goes to the button whose area covers
    /// its centre. Where several do, the smallest is taken, which prefers a button over a larger
    /// one around it.
    /// </summary>
    private static void ClickButtonOf(GameProcess game, ScreenLayout layout, ScreenLayout.Element inside)
    {
        var (cx, cy) = inside.Rect.Centre;
        var button = layout.Elements.Where(e => e.Kind == "button" && e.X <= cx && cx <= e.X + e.Width && e.Y <= cy && cy <= e.Y + e.Height)
            .OrderBy(e => e.Width * e.Height).FirstOrDefault() ?? throw new Xunit.Sdk.XunitException($"no button under {inside.Name}");
        game.Click(button.Rect.Centre.X, button.Rect.Centre.Y);
    }

    // Pictures until the label shows (the menu comes a few frames after the first one).
    private static ScreenLayout WaitForLabel(GameProcess game, string text, string name)
    {
        // Takes at most 21 pictures and then returns the last one without failing, so callers must
        // still assert the label themselves.
        for (int attempt = 0; ; attempt++)
        {
            var layout = Look(game, name + attempt, 250);
            if (layout.Elements.Any(e => e.Kind == "label" && e.Text == text && OnPicture(layout, e)) || attempt >= 20) return layout;
        }
    }

    /// <summary>
    /// Each name must be new within one game: Shot waits for an output line with the picture's
    /// path, and WaitFor searches earlier output first, so a repeated name would match the old line
    /// before the new picture is saved.
    /// </summary>
    private static ScreenLayout Look(GameProcess game, string name, int settle = 300)
    {
        Thread.Sleep(settle);
        return ScreenLayout.Load(game.Shot(name));
    }

    // From the title, past the prompt with a key, to the options and on to the settings page.
    private static ScreenLayout OpenSettings(GameProcess game)
    {
        var title = WaitForLabel(game, "Press any key or click to begin", "title");
        Label(title, "Press any key or click to begin");
        Thread.Sleep(2200);
        game.Key("space");
        // The sound shows that the key was taken; looking at the menu before it could still catch
        // the title.
        game.WaitFor("^Ninefold: sound menu_reward$", TimeSpan.FromSeconds(10));
        var menu = Look(game, "menu", 2600);
        // The options button is found by its icon's sprite, as it is looked up without any text.
        ClickButtonOf(game, menu, Shown(menu, "image", e => e.Sprite == "menu/icon_gear", "the options button"));
        var options = Look(game, "options", 1800);
        ClickButtonOf(game, options, Label(options, "Controls and more"));
        return Look(game, "settings", 1800);
    }

    [DisplayFact]
    public void TheSettingsPageTurnsTheMusicDownAndRebindsAKeyAndRefusesATakenOneWithAMessage()
    {
        using var game = GameProcess.Start();
        game.WaitUntilReady();
        // Zero for the audio measurements below: seconds counted from here serve as positions in
        // the WAV.
        var ready = DateTime.UtcNow;
        var settings = OpenSettings(game);
        Label(settings, "Music volume");
        Label(settings, "100 %");

        var turnedDown = DateTime.UtcNow;
        var less = Shown(settings, "button", e => e.Name == "Less", "the music's arrow");
        // Seven clicks take 100 % to 30 %, ten points each; the pause keeps them apart as separate
        // clicks.
        for (int i = 0; i < 7; i++)
        {
            game.Click(less.Rect.Centre.X, less.Rect.Centre.Y);
            Thread.Sleep(150);
        }

        // The long settle makes room for the quiet measurement: it reaches back 1.8 s from the
        // time taken after this picture, which is still at least 0.8 s after the last click.
        var lower = Look(game, "quieter", 2600);
        var after = DateTime.UtcNow;
        Label(lower, "30 %");
        // Read while the game still runs, so the volume must be stored on change and not only at
        // exit.
        Assert.Contains("\"musicVolume\": 30", File.ReadAllText(Path.Combine(game.DataFolder, "desktopOptions.json")));

        ClickButtonOf(game, lower, Label(lower, "Controls"));
        var keys = Look(game, "controls", 500);
        ClickButtonOf(game, keys, Label(keys, "Space"));
        Label(Look(game, "waiting"), "Press a key for Rise. Esc cancels, Delete clears the slot.");
        game.Key("q");
        var bound = Look(game, "bound", 500);
        Label(bound, "Rise: Q");
        Label(bound, "Q");
        // Tries to replace J with D, which Move right already holds; the slot must still show J
        // afterwards.
        ClickButtonOf(game, bound, Label(bound, "J"));
        Thread.Sleep(300);
        game.Key("d");
        var refused = Look(game, "refused", 500);
        Label(refused, "D already does Move right. Pick another, or change that one first.");
        Label(refused, "J");
        var record = File.ReadAllText(Path.Combine(game.DataFolder, "desktopOptions.json"));
        // Q took the first slot and W kept the second; the pattern allows any whitespace in the
        // stored list.
        Assert.Matches(new Regex("\"Rise\": \\[\\s*\"Q\",\\s*\"W\"\\s*\\]"), record);

        Assert.Equal(0, game.Quit());
        // Read only after the game has exited, when nothing is writing to the file any more.
        var wav = WavFile.Load(game.WavPath);
        // Covers 2.2 s of music and stops 0.3 s before the first click.
        double full = wav.Rms((turnedDown - ready).TotalSeconds - 2.5, (turnedDown - ready).TotalSeconds - 0.3);
        double quiet = wav.Rms((after - ready).TotalSeconds - 1.8, (after - ready).TotalSeconds - 0.2);
        Assert.True(full > 0.005, $"the music was not playing before (RMS {full:0.00000})");
        // A linear gain would give 0.3; the range is wide because the two stretches are different
        // passages of the music.
        Assert.InRange(quiet / full, 0.1, 0.55);
        Assert.Contains(game.Output, l => l == "Ninefold: music menu");
    }

    [DisplayFact]
    public void AGamepadPluggedInIsPickedUpItsButtonBeginsAndPullingItOutIsNoticed()
    {
        using var game = GameProcess.Start();
        game.WaitUntilReady();
        Label(WaitForLabel(game, "Press any key or click to begin", "keyboard"), "Press any key or click to begin");
        game.Send("pad connect");
        game.WaitFor("^Ninefold: pad: connected$");
        // The prompt must change from key or click to button as soon as a pad is connected.
        Label(Look(game, "pad", 400), "Press any button to begin");
        Thread.Sleep(2000);
        game.Send("pad press A");
        game.WaitFor("^Ninefold: sound menu_reward$", TimeSpan.FromSeconds(10));
        game.Send("pad release A");
        game.Send("pad disconnect");
        game.WaitFor("^Ninefold: pad: disconnected$");
        Thread.Sleep(300);
        Assert.Equal(0, game.Quit());
        var log = game.LogText();
        Assert.Contains("Input: a gamepad was plugged in", log);
        Assert.Contains("Input: the gamepad was unplugged", log);
    }

    [DisplayFact]
    public void AFrameCapFromTheSettingsPacesTheFrames()
    {
        // Saved before the game starts. Vsync is off so that the cap alone sets the pace.
        using var game = GameProcess.Start(records: new Dictionary<string, string>
        {
            ["desktopOptions"] = "{ \"vsync\": false, \"frameCap\": 30 }",
        });
        game.WaitUntilReady();
        game.WaitFor("frames a second$", TimeSpan.FromSeconds(20));
        Thread.Sleep(2500);
        // The number is the second word of each line. Only the last rate is judged, so slow first
        // frames do not count.
        var rates = game.Output.Where(l => l.EndsWith(" frames a second", StringComparison.Ordinal))
            .Select(l => double.Parse(l.Split(' ')[1], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(0, game.Quit());
        Assert.InRange(rates[^1], 25, 31);
        Assert.Contains("frame cap 30 a second", game.LogText());
    }

    [DisplayFact]
    public void AFontThatCannotBeUsedIsNamedWithItsPathAndTheSystemFontTakesOver()
    {
        var notAFont = Path.Combine(Path.GetTempPath(), $"ninefold-not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(notAFont, "this is text, not a font");
        var missing = Path.Combine(Path.GetTempPath(), $"ninefold-missing-{Guid.NewGuid():N}.ttf");
        try
        {
            foreach (var (file, reason) in new[] { (notAFont, "not a TrueType or OpenType font"), (missing, "no such file") })
            {
                using var game = GameProcess.Start(new Dictionary<string, string> { ["NINEFOLD_FONT"] = file });
                game.WaitUntilReady();
                var title = Look(game, "title", 300);
                Label(title, "Ninefold");
                Assert.Equal(0, game.Quit());
                // Compares the whole error output, so any further line there fails the test too.
                Assert.Equal($"Ninefold: the font in NINEFOLD_FONT cannot be used: {file} ({reason}); the system's font is used instead.",
                    game.ErrorOutput.Trim());
                Assert.Contains("Font: using", game.LogText());
            }
        }
        finally
        {
            File.Delete(notAFont);
        }
    }
}
