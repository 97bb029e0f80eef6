/*
 * Drives the settings page inside a running MenuRig and reads each result in up to three places:
 * the text stored under DesktopOptions.Key, the live DesktopOptions.Current, and the labels the
 * player sees. Page methods are called directly, while keys, pad buttons and pointer go through
 * the runtime's input and need a step before the page reacts. DesktopOptions is static, so its
 * event and current values are reached without the rig, and a listener has to be taken off again.
 * The last two tests cover the title prompt and the English text behind the settings terms.
 */
using System.Reflection;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Menu;

/// <summary>The desktop's settings page, played through the real menu: what it stores, and what each setting does.</summary>
public sealed class SettingsTests
{
    /// <summary>
    /// Searches inactive objects too, because most tests here never open the settings page. Single
    /// fails when there is no page or more than one.
    /// </summary>
    private static SettingsPage Page(MenuRig rig) => Assert.Single(rig.Runtime.FindAll<SettingsPage>(includeInactive: true));

    /// <summary>
    /// Sets the key first and then steps one frame, since the page sees input only while the
    /// runtime runs.
    /// </summary>
    private static void PressKey(MenuRig rig, string key)
    {
        rig.Runtime.Input.SetKeyPressed(key);
        rig.Step();
    }

    private static void PressPad(MenuRig rig, string button)
    {
        rig.Runtime.Input.SetPadButtonPressed(button);
        rig.Step();
    }

    /// <summary>
    /// Each row holds a method name, the fragment the stored JSON must contain and the label text.
    /// The values are those after one step back or one flip from the defaults, so changing a
    /// default or a step size means changing its row.
    /// </summary>
    public static TheoryData<string, string, string> Changes => new()
    {
        { nameof(SettingsPage.StepMusic), "\"musicVolume\": 90", "90 %" },
        { nameof(SettingsPage.StepEffects), "\"effectsVolume\": 90", "90 %" },
        { nameof(SettingsPage.StepSpeed), "\"gameSpeed\": 70", "70 %" },
        { nameof(SettingsPage.ToggleShake), "\"screenShake\": false", "Off" },
        { nameof(SettingsPage.ToggleFlashes), "\"softFlashes\": true", "Softened" },
        { nameof(SettingsPage.ToggleAim), "\"toggleAim\": true", "Press, then press again" },
        { nameof(SettingsPage.ToggleWindow), "\"fullscreen\": true", "Borderless full screen" },
        { nameof(SettingsPage.ToggleVsync), "\"vsync\": false", "Off" },
        { nameof(SettingsPage.StepCap), "\"frameCap\": 60", "60 a second" },
        { nameof(SettingsPage.StepText), "\"textSize\": 130", "130 %" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_setting_is_stored_at_once_in_the_desktop_record_announced_and_kept_for_the_next_start(string change, string stored, string shown)
    {
        using var rig = new MenuRig();
        var page = Page(rig);
        var announced = new List<DesktopOptionData>();
        void Listen(DesktopOptionData d) => announced.Add(d);
        // The event is static and outlives the rig, so the finally block must detach this listener
        // or it would go on hearing changes made by other tests.
        DesktopOptions.Changed += Listen;
        string record;
        try
        {
            // Drops the sounds gathered during start-up, so that the comparison further down sees
            // only what this one change played.
            rig.TakeSounds();
            // The method is looked up by name, and its parameter count tells the two kinds apart:
            // a stepper takes a direction, a switch takes nothing.
            var method = typeof(SettingsPage).GetMethod(change)!;
            // Steppers go back one step (from the first value that is the last); switches flip.
            method.Invoke(page, method.GetParameters().Length == 1 ? new object[] { -1 } : Array.Empty<object>());

            // Read without stepping the rig in between, which is what proves that the change is
            // written at once and not on a later frame.
            record = rig.Store.Raw[DesktopOptions.Key];
            Assert.Contains(stored, record);
            // The part before the colon is the quoted name, such as "musicVolume" from
            // "musicVolume": 90. It must not turn up in the game's own option record, which is
            // kept under another key.
            Assert.DoesNotContain(stored.Split(':')[0], rig.Store.Raw[GameManager.OptionDataKey]);
            Assert.NotEmpty(announced);
            Assert.Equal(new[] { MenuArt.Apply }, rig.TakeSounds());
            var labels = rig.Runtime.FindAll<Label>(includeInactive: true).Select(l => l.Text).ToList();
            Assert.Contains(shown, labels);
        }
        finally
        {
            DesktopOptions.Changed -= Listen;
        }

        // A second start with the saved text already in its store stands for the next launch. The
        // record is planted before the rig is built, because the options are loaded during
        // start-up.
        using var again = new MenuRig(store => store.Plant(DesktopOptions.Key, record));
        Assert.Contains(stored, again.Store.Raw[DesktopOptions.Key]);
        // The whole text is compared, so these serializer settings have to give the same layout
        // and fields as the stored record. Without IncludeFields the public fields would be left
        // out.
        Assert.Equal(record, System.Text.Json.JsonSerializer.Serialize(DesktopOptions.Current,
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true, WriteIndented = true }));
    }

    [Fact]
    public void The_music_and_effects_levels_reach_the_players_and_a_switch_that_is_off_still_silences()
    {
        using var rig = new MenuRig();
        var page = Page(rig);
        // Five steps of 10 take the level from 100 to 50, hence a channel volume of about 0.5 once
        // five seconds have let it settle.
        for (int i = 0; i < 5; i++) page.StepMusic(-1);
        rig.Run(5f);
        var menu = Assert.Single(rig.Audio.Channels, c => c.Clip == SceneCatalog.MenuMusic);
        Assert.InRange(menu.Volume, 0.48f, 0.5f);

        rig.Menu.Options.ClickMusic();
        rig.Step(2);
        Assert.All(rig.Audio.Channels, c => Assert.Equal(0f, c.Volume));
        // Switching the music on again must return to the chosen 0.5 and not to full volume, so
        // the switch and the level are held apart.
        rig.Menu.Options.ClickMusic();
        rig.Run(5f);
        Assert.InRange(menu.Volume, 0.48f, 0.5f);

        // Seven steps down from 100 leave 30, so a full sound plays at 0.3 and a half one at 0.15.
        // Rounding to three places hides float error.
        for (int i = 0; i < 7; i++) page.StepEffects(-1);
        rig.Audio.Played.Clear();
        SoundManager.instance!.PlaySound("button");
        SoundManager.instance.PlaySoundHalf("button");
        Assert.Equal(new[] { 0.3f, 0.15f }, rig.Audio.Played.Select(p => MathF.Round(p.volume, 3)));

        // Three steps take 30 down to 0, and the extra one shows that the level stops there
        // instead of wrapping or going negative.
        for (int i = 0; i < 3; i++) page.StepEffects(-1);
        page.StepEffects(-1); // stays at 0
        Assert.Contains("\"effectsVolume\": 0", rig.Store.Raw[DesktopOptions.Key]);
        rig.Audio.Played.Clear();
        SoundManager.instance.PlaySound("button");
        // At level 0 the sound is not played at all, rather than played with volume 0.
        Assert.Empty(rig.Audio.Played);

        // Twelve steps up from 0 would make 120, so this shows the upper stop at 100.
        for (int i = 0; i < 12; i++) page.StepEffects(1);
        Assert.Contains("\"effectsVolume\": 100", rig.Store.Raw[DesktopOptions.Key]);
        // The level is at 100 here, so the silence below can come only from the switch.
        rig.Manager.optionData.Sound = false;
        rig.Audio.Played.Clear();
        SoundManager.instance.PlaySound("button");
        Assert.Empty(rig.Audio.Played);
    }

    [Fact]
    public void A_slot_takes_the_next_key_refuses_one_that_is_taken_or_kept_and_reset_brings_the_defaults_back()
    {
        using var rig = new MenuRig();
        var page = Page(rig);
        var message = page.message!;
        // Reads DesktopOptions.Current afresh on each call, so it also sees arrays that were
        // replaced by a later change.
        string[] Keys(ControlAction a) => DesktopOptions.Current.keys[a.ToString()];
        rig.Main.ChangePageNumber(MenuPages.Settings);
        rig.Step();

        page.ClickSlot(InputDevice.KeyboardMouse, ControlAction.Rise, 0);
        Assert.Equal("Press a key for Rise. Esc cancels, Delete clears the slot.", message.Text);
        // The slots lie two to an action in one array, so an action's first slot is at its number
        // times 2 and its second one place after.
        Assert.Equal("…", page.keySlots[(int)ControlAction.Rise * 2]!.Text);
        PressKey(rig, "Q");
        Assert.False(page.IsWaiting);
        // Only the slot that was clicked changes; W stays in the second. Later steps build on this
        // Q, so the order of the blocks in this test matters.
        Assert.Equal(new[] { "Q", "W" }, Keys(ControlAction.Rise));
        Assert.Equal("Rise: Q", message.Text);
        Assert.Equal("Q", page.keySlots[(int)ControlAction.Rise * 2]!.Text);
        Assert.Contains("\"Q\"", rig.Store.Raw[DesktopOptions.Key]);

        // A key that moves right cannot also fire the first skill.
        rig.TakeSounds();
        // D is already bound to Move right, so the press is refused, both of the skill's slots
        // stay as they were and the message names the action that holds the key.
        page.ClickSlot(InputDevice.KeyboardMouse, ControlAction.Skill0, 1);
        PressKey(rig, "D");
        Assert.Equal(new[] { "J", "D1" }, Keys(ControlAction.Skill0));
        Assert.Equal("D already does Move right. Pick another, or change that one first.", message.Text);
        Assert.Contains(MenuArt.Warning, rig.TakeSounds());

        page.ClickSlot(InputDevice.KeyboardMouse, ControlAction.Change, 1);
        PressKey(rig, "F11");
        Assert.Equal("F11 is kept for full screen.", message.Text);
        Assert.Equal(new[] { "R", "" }, Keys(ControlAction.Change));

        // Escape and a click give up; the slot keeps its key.
        page.ClickSlot(InputDevice.KeyboardMouse, ControlAction.Pause, 0);
        // Escape is itself the key in this slot, yet while a slot waits it cancels, so IsWaiting
        // is checked as well as the bindings.
        PressKey(rig, "Escape");
        Assert.False(page.IsWaiting);
        page.ClickSlot(InputDevice.KeyboardMouse, ControlAction.Pause, 0);
        // Presses and releases the pointer away from a deliberate slot click, with steps between
        // so that the page sees both states.
        rig.Runtime.Input.SetPointer(new System.Numerics.Vector2(10f, 10f), true);
        rig.Step(2);
        rig.Runtime.Input.SetPointer(new System.Numerics.Vector2(10f, 10f), false);
        rig.Step();
        Assert.False(page.IsWaiting);
        Assert.Equal(new[] { "Escape", "P" }, Keys(ControlAction.Pause));

        // Delete empties a slot, but never an action's last key.
        page.ClickSlot(InputDevice.KeyboardMouse, ControlAction.Rise, 1);
        PressKey(rig, "Delete");
        Assert.Equal(new[] { "Q", "" }, Keys(ControlAction.Rise));
        // Rise has only Q left after its second slot was emptied, so this Delete is refused and
        // the message says why.
        page.ClickSlot(InputDevice.KeyboardMouse, ControlAction.Rise, 0);
        PressKey(rig, "Delete");
        Assert.Equal(new[] { "Q", "" }, Keys(ControlAction.Rise));
        Assert.Equal("Rise needs at least one key or button.", message.Text);

        // The pad is bound apart: a pad slot waits for a pad button, and the keyboard's Q is no pad button.
        page.ClickSlot(InputDevice.Gamepad, ControlAction.Change, 1);
        // A keyboard key neither fills nor cancels a pad slot: the page goes on waiting until B
        // arrives.
        PressKey(rig, "Z");
        Assert.True(page.IsWaiting);
        PressPad(rig, "B");
        Assert.Equal(new[] { "Y", "B" }, DesktopOptions.Current.pad[nameof(ControlAction.Change)]);
        Assert.Equal("Change hero: B", message.Text);
        page.ClickSlot(InputDevice.Gamepad, ControlAction.Rise, 1);
        PressPad(rig, "Y");
        Assert.Equal("Y already does Change hero. Pick another, or change that one first.", message.Text);

        // Reset covers keyboard and pad together, stores the result and redraws the slots without
        // needing a step.
        page.ClickReset();
        Assert.Equal(KeyBindings.Defaults(InputDevice.KeyboardMouse), DesktopOptions.Current.keys);
        Assert.Equal(KeyBindings.Defaults(InputDevice.Gamepad), DesktopOptions.Current.pad);
        Assert.Equal("Every key and button is back to its default.", message.Text);
        Assert.DoesNotContain("\"Q\"", rig.Store.Raw[DesktopOptions.Key]);
        Assert.Equal("Space", page.keySlots[(int)ControlAction.Rise * 2]!.Text);
    }

    [Fact]
    public void A_slot_stops_waiting_when_the_menu_leaves_the_page()
    {
        using var rig = new MenuRig();
        var page = Page(rig);
        rig.Main.ChangePageNumber(MenuPages.Settings);
        page.ClickSlot(InputDevice.KeyboardMouse, ControlAction.Left, 1);
        rig.Main.ChangePageNumber(MenuPages.Options);
        // The frame between leaving and pressing lets the page notice that it is no longer shown.
        // Q must then reach no slot, and Left keeps both its keys.
        rig.Step();
        PressKey(rig, "Q");
        Assert.False(page.IsWaiting);
        Assert.Equal(new[] { "A", "Left" }, DesktopOptions.Current.keys[nameof(ControlAction.Left)]);
    }

    [Fact]
    public void The_title_prompt_asks_for_any_key_or_click_never_leaves_the_screen_while_it_waits_and_a_key_begins()
    {
        using var rig = new MenuRig();
        var intro = rig.Menu.Intro;
        var prompt = intro.GiveMeInput!;
        Assert.Equal("Press any key or click to begin", prompt.Text);
        float dimmest = 1f;
        for (int frame = 0; frame < 200; frame++)
        {
            rig.Step();
            Assert.True(prompt.SceneObject.ActiveInHierarchy && prompt.Enabled, $"the prompt is gone at frame {frame}");
            dimmest = MathF.Min(dimmest, prompt.Color.A);
        }
        // The upper bound proves that the prompt dimmed at all, and the lower one that it stays
        // readable, with 0.01 allowed for rounding.
        Assert.InRange(dimmest, IntroManager.PromptDim - 0.01f, 0.9f); // it pulses, down to a readable dim

        // The wording follows the device last used, and it is redrawn only once the runtime has
        // stepped.
        rig.Runtime.Input.SetDeviceUsed(InputDevice.Gamepad);
        rig.Step(2);
        Assert.Equal("Press any button to begin", prompt.Text);

        rig.TakeSounds();
        rig.Runtime.Input.SetAnyKey(true);
        rig.Step(2);
        Assert.True(intro.getInput);
        // Two frames ran with the input set, so exactly one sound shows that the start is
        // triggered once.
        Assert.Equal(new[] { MenuArt.Reward }, rig.TakeSounds());
    }

    [Fact]
    public void Every_settings_term_has_english_text()
    {
        using var rig = new MenuRig();
        var texts = rig.Runtime.Services.Localization;
        // Reflection picks up terms added to the class later without a change here. Plain strings
        // and string arrays are both read, fields of other types are passed over and empty entries
        // are skipped.
        var keys = typeof(SettingsTerms).GetFields(BindingFlags.Public | BindingFlags.Static)
            .SelectMany(f => f.GetValue(null) switch { string s => new[] { s }, string[] a => a, _ => Array.Empty<string>() })
            .Where(k => k.Length > 0);
        // The key is handed over as the failure message, so a missing text is named in the test
        // output.
        Assert.All(keys, k => Assert.True(texts.Has(k), k));
    }
}
