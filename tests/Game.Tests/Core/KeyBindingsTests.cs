/*
 * Plants a damaged options record in the save store, starts the game and checks what each value
 * and binding was mended to, then checks the names shown for keys and buttons. The record has to
 * be in the store before Start, which loads it.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Core;

public sealed class KeyBindingsTests
{
    [Fact]
    public void A_damaged_desktop_record_is_mended_value_by_value_and_keys_on_two_actions_are_not_kept()
    {
        const string damaged = """
            { "musicVolume": 55, "effectsVolume": 400, "gameSpeed": 85, "frameCap": 50, "textSize": 300, "vsync": false,
              "keys": { "Left": ["A", "A"], "Right": ["A", "D"], "Rise": ["F11", "Space"], "Skill0": [" J ", "not a key!"],
                        "Bogus": ["X"] },
              "pad": { "Left": [], "Right": ["DPadLeft"] } }
            """;
        using var game = new TestGame();
        ((MemorySaveStore)game.Runtime.Services.Save).Plant(DesktopOptions.Key, damaged);
        game.Start();
        var d = DesktopOptions.Current;

        // Numbers are mended one at a time: 55 becomes 60, 400 becomes 100, 85 becomes 100 and a
        // frame cap of 50 falls back to the default. The valid vsync value stays.
        Assert.Equal((60, 100, 100, DesktopOptions.DefaultFrameCap, 100, false), (d.musicVolume, d.effectsVolume, d.gameSpeed, d.frameCap, d.textSize, d.vsync));
        // Each action has two slots, and an empty string fills a free one. Move left claims A and
        // loses its repeat; Move right then loses A, and its D moves up to the first slot.
        Assert.Equal(new[] { "A", "" }, d.keys["Left"]);
        Assert.Equal(new[] { "D", "" }, d.keys["Right"]);
        Assert.Equal(new[] { "Space", "" }, d.keys["Rise"]);
        // Blanks around a key name are trimmed, and a name that is no key is dropped.
        Assert.Equal(new[] { "J", "" }, d.keys["Skill0"]);
        // Actions the record left out take their free defaults.
        Assert.Equal(new[] { "K", "D2" }, d.keys["Skill1"]);
        Assert.False(d.keys.ContainsKey("Bogus"));
        // Move left lost its buttons; its defaults were free except the d-pad's left, which Move right holds.
        Assert.Equal(new[] { "DPadLeft", "" }, d.pad["Right"]);
        Assert.Equal(new[] { "LeftThumbstickLeft", "" }, d.pad["Left"]);
        // Empty slots are left out, since they repeat by design; the rest must be unique across
        // all actions.
        var all = d.keys.Values.SelectMany(v => v).Where(c => c.Length > 0).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    /// <summary>
    /// The device is passed with the code because some codes, such as A, exist on both keyboard and
    /// gamepad. Codes made of two words are shown with a space, as in Print Screen, and Q stays as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.KeyboardMouse, "D1", "1")]
    [InlineData(InputDevice.KeyboardMouse, "Left", "←")]
    [InlineData(InputDevice.KeyboardMouse, "Escape", "Esc")]
    [InlineData(InputDevice.KeyboardMouse, "OemComma", ",")]
    [InlineData(InputDevice.KeyboardMouse, "NumPad4", "Num 4")]
    [InlineData(InputDevice.KeyboardMouse, "LeftShift", "Left Shift")]
    [InlineData(InputDevice.KeyboardMouse, "PrintScreen", "Print Screen")]
    [InlineData(InputDevice.KeyboardMouse, "Q", "Q")]
    [InlineData(InputDevice.Gamepad, "RightShoulder", "RB")]
    [InlineData(InputDevice.Gamepad, "DPadLeft", "D-pad ←")]
    [InlineData(InputDevice.Gamepad, "A", "A")]
    public void Keys_and_buttons_are_shown_by_the_names_on_them(InputDevice device, string code, string shown)
    {
        Assert.Equal(shown, KeyBindings.Describe(device, code));
    }
}
