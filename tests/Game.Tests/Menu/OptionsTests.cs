/*
 * Drives the options page by calling its click methods and compares the options in memory, the raw
 * text in the rig's store, and what the page shows and plays. The window mode goes through static
 * members of DesktopOptions, so its listener must be detached by hand. The quit test moves the
 * clock in measured pieces to bracket the delay before the device is told to quit.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Menu;

public class OptionsTests
{
    [Fact]
    public void Each_switch_flips_saves_and_redraws_at_once()
    {
        using var rig = new MenuRig();
        var gm = rig.Manager;
        var options = rig.Menu.Options;
        Assert.All(options.Music, i => Assert.Equal(1f, i!.Color.A));
        Assert.Equal("R", options.Hand!.Text);
        // Empties the record, so that the next call returns just the clip of the click under test.
        rig.TakeSounds();

        options.ClickMusic();
        Assert.False(gm.optionData.Music);
        Assert.All(options.Music, i => Assert.Equal(Options.OffAlpha, i!.Color.A));
        Assert.All(options.Sound, i => Assert.Equal(1f, i!.Color.A));
        Assert.Contains("\"Music\": false", rig.Store.Raw[GameManager.OptionDataKey]);
        Assert.Equal(new[] { MenuArt.Apply }, rig.TakeSounds());

        options.ClickLRHand();
        Assert.Equal("L", options.Hand.Text);
        Assert.True(gm.optionData.leftHanded);
        options.ClickMusic();
        Assert.All(options.Music, i => Assert.Equal(1f, i!.Color.A));

        // With sound off the switch itself is silent.
        rig.TakeSounds();
        options.ClickSound();
        Assert.Empty(rig.TakeSounds());
        Assert.All(options.Sound, i => Assert.Equal(Options.OffAlpha, i!.Color.A));
    }

    [Fact]
    public void The_window_mode_is_kept_apart_from_the_options_and_announced()
    {
        using var rig = new MenuRig();
        var seen = new List<bool>();
        void Listen(bool fullscreen) => seen.Add(fullscreen);
        // The event is static: a handler left attached would go on hearing changes made by later
        // tests, so the finally block removes it even when an assertion fails.
        DesktopOptions.WindowModeChanged += Listen;
        try
        {
            var options = rig.Menu.Options;
            Assert.True(options.WindowButton!.ActiveSelf);
            Assert.Equal("Windowed", options.WindowText!.Text);
            options.ClickWindowMode();
            Assert.Equal(new[] { true }, seen);
            Assert.True(DesktopOptions.Fullscreen);
            Assert.Equal("Full screen", options.WindowText.Text);
            Assert.Contains("\"fullscreen\": true", rig.Store.Raw[DesktopOptions.Key]);
            Assert.DoesNotContain("fullscreen", rig.Store.Raw[GameManager.OptionDataKey]);
        }
        finally
        {
            DesktopOptions.WindowModeChanged -= Listen;
        }

        // The seed runs before the game starts, so this rig finds the window record already in its
        // store.
        using var again = new MenuRig(store => store.Plant(DesktopOptions.Key, "{\"fullscreen\": true}"));
        Assert.True(DesktopOptions.Fullscreen);
        Assert.True(DesktopOptions.Load(again.Store));
    }

    [Fact]
    public void Quitting_stops_the_page_at_once_rises_off_it_and_ends_after_two_and_a_half_seconds()
    {
        using var rig = new MenuRig();
        var log = new MemoryGameLog();
        rig.Runtime.Services.Log = log;
        var device = (TestDevice)rig.Runtime.Services.Device;
        var main = rig.Main;
        main.ChangePageNumber(MenuPages.Options);
        rig.Runtime.Step(1f);
        var page = rig.Menu.Pages[MenuPages.Options];
        // Taken before quitting, as the fixed mark from which the rise of the view is measured
        // below.
        var center = main.PageCenter(MenuPages.Options);
        rig.TakeSounds();

        rig.Menu.Options.GameQuit();
        Assert.All(page.buttons, b => Assert.False(b.Interactable));
        Assert.Equal(new[] { MenuArt.Warning }, rig.TakeSounds());
        // The music must be gone in the same call, before any frame has run.
        Assert.Null(SoundManager.instance!.GetCurrentClip());

        // The run stops at 2.4 s, short of the delay, and then at 2.55 s, just past it. The single
        // quit must therefore fall between the two, with some room for whole frames.
        rig.Run(2.4f);
        Assert.Equal(0, device.QuitCount);
        Assert.True(main.Cover!.SceneObject.ActiveSelf);
        Assert.True(main.Transform.Position.Y > center.Y + 60f, "the view follows the page's centre up");
        rig.Run(0.15f);
        Assert.Equal(1, device.QuitCount);
        Assert.Contains(log.Lines, l => l.EndsWith(Options.QuitLogLine, StringComparison.Ordinal));
    }
}
