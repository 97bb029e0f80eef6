/*
 * Builds the settings page: four tab buttons over four stacked panels, filled with stepper rows
 * for sound, assist and display and with a table of key bindings for the controls. A single
 * SettingsPage is made first, so that handlers can be bound to it, then receives every label it
 * must keep up to date, and is attached to the page last. Clicks go to its step, toggle and slot
 * methods. The value labels are created empty here, so the component has to write their first
 * text.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

// Page 17: the desktop's settings, beside the options page, in four tabs.
public static partial class MainMenuScene
{
    /// <summary>
    /// The order sets the index of each tab button and panel, and the panels are then looked up by
    /// the SettingsPage.Tab constants. Moving an entry here without changing those constants puts
    /// rows under the wrong heading.
    /// </summary>
    private static readonly string[] SettingsTabs = { SettingsTerms.TabSound, SettingsTerms.TabControls, SettingsTerms.TabAssist, SettingsTerms.TabDisplay };

    // The rows of a tab: the caption on the left, the value between two arrows on the right.
    private const float RowCaptionX = -250f, RowValueX = 230f, RowArrowGap = 205f;
    private static readonly Vector2 ValueSize = new(330f, 64f);

    // The key table: one row per action, two keyboard slots and two pad slots.
    private const float KeyRowTop = 105f, KeyRowStep = 46f;
    /// <summary>
    /// The horizontal centres of the binding columns, keyboard first and then pad. BuildKeyTable
    /// splits them by KeyBindings.Slots, so there must be exactly twice as many columns as slots
    /// per device.
    /// </summary>
    private static readonly float[] SlotColumns = { -150f, 30f, 250f, 430f };
    private static readonly Vector2 KeySlotSize = new(172f, 40f);

    /// <summary>The options page's way to the settings.</summary>
    private static void SettingsLink(Runtime rt, Pages options) =>
        MenuUi.Button(rt, "SettingsButton", options.Transform, new Vector2(440f, 285f), new Vector2(300f, 64f), MenuArt.BlueButton,
            T(rt, SettingsTerms.Open), 26f, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Settings));

    /// <summary>
    /// Creates the tabs before their contents, because each group of rows needs its panel as a
    /// parent.
    /// </summary>
    private static SettingsPage BuildSettings(Runtime rt, Pages page)
    {
        var p = page.Transform;
        PageTitle(rt, page, T(rt, SettingsTerms.Title));
        BackButton(rt, p, () => MainMenuManager.instance?.ChangePageNumber(MenuPages.Options));
        var settings = new SettingsPage { pageNumber = MenuPages.Settings };

        var tabs = new SceneObject?[SettingsTabs.Length];
        var tabImages = new UIImage?[SettingsTabs.Length];
        for (int i = 0; i < SettingsTabs.Length; i++)
        {
            // A copy for the handler: a for loop has one variable for all its rounds, so capturing
            // i would make each tab button pass 4, its value after the loop.
            int tab = i;
            var button = MenuUi.Button(rt, "Tab" + i, p, new Vector2(-375f + 250f * i, 205f), new Vector2(230f, 62f), MenuArt.GoldButton,
                T(rt, SettingsTabs[i]), 28f, () => settings.ClickTab(tab), MenuUi.Ink);
            tabImages[i] = button.SceneObject.GetComponent<UIImage>();
            // The panels share one place and none is hidden here; SettingsPage gets the array and
            // has to show one at a time.
            tabs[i] = MenuUi.Node(rt, "Panel" + i, p, new Vector2(0f, -60f), new Vector2(1200f, 520f));
        }

        settings.tabs = tabs;
        settings.tabButtons = tabImages;

        // Sound.
        var sound = tabs[SettingsPage.TabSound]!.Transform;
        // The step methods of the settings are passed directly and receive -1 or 1 from the row's
        // buttons.
        settings.musicValue = Stepper(rt, sound, "MusicVolume", 140f, T(rt, SettingsTerms.MusicVolume), settings.StepMusic);
        settings.effectsValue = Stepper(rt, sound, "EffectsVolume", 50f, T(rt, SettingsTerms.EffectsVolume), settings.StepEffects);
        MenuUi.Text(rt, "SwitchNote", sound, new Vector2(0f, -60f), new Vector2(1000f, 40f), T(rt, SettingsTerms.SwitchNote), 24f, MenuUi.Muted);

        // Controls.
        BuildKeyTable(rt, tabs[SettingsPage.TabControls]!.Transform, settings);

        // Assist.
        var assist = tabs[SettingsPage.TabAssist]!.Transform;
        settings.speedValue = Stepper(rt, assist, "GameSpeed", 170f, T(rt, SettingsTerms.GameSpeed), settings.StepSpeed);
        // A setting with two states ignores the direction, so both arrows and the value itself do
        // the same thing: they flip it.
        settings.shakeValue = Stepper(rt, assist, "ScreenShake", 90f, T(rt, SettingsTerms.ScreenShake), _ => settings.ToggleShake());
        settings.flashValue = Stepper(rt, assist, "Flashes", 10f, T(rt, SettingsTerms.Flashes), _ => settings.ToggleFlashes());
        settings.aimValue = Stepper(rt, assist, "Aiming", -70f, T(rt, SettingsTerms.Aiming), _ => settings.ToggleAim());
        MenuUi.Text(rt, "AssistNote", assist, new Vector2(0f, -160f), new Vector2(1000f, 40f), T(rt, SettingsTerms.AssistNote), 24f, MenuUi.Muted);

        // Display.
        var display = tabs[SettingsPage.TabDisplay]!.Transform;
        settings.windowValue = Stepper(rt, display, "WindowMode", 170f, T(rt, SettingsTerms.WindowMode), _ => settings.ToggleWindow());
        settings.vsyncValue = Stepper(rt, display, "Vsync", 90f, T(rt, SettingsTerms.Vsync), _ => settings.ToggleVsync());
        settings.capValue = Stepper(rt, display, "FrameCap", 10f, T(rt, SettingsTerms.FrameCap), settings.StepCap);
        settings.textValue = Stepper(rt, display, "TextSize", -70f, T(rt, SettingsTerms.TextSize), settings.StepText);

        return page.SceneObject.AddComponent(settings);
    }

    // A row: caption, then ◀ value ▶; the value itself steps forward when clicked.
    private static Label Stepper(Runtime rt, Transform parent, string name, float y, string caption, Action<int> step)
    {
        var row = MenuUi.Node(rt, name, parent, new Vector2(0f, y), new Vector2(1100f, 70f));
        MenuUi.Text(rt, "Caption", row.Transform, new Vector2(RowCaptionX, 0f), new Vector2(460f, 56f), caption, 32f, MenuUi.Pale, true,
            TextAlign.MiddleLeft, outline: true);
        // The arrows are centred at 230 - 205 = 25 and 435. The value button, 330 wide, spans 65
        // to 395, which leaves 10 free on either side of it; a wider ValueSize needs a larger
        // RowArrowGap.
        MenuUi.Button(rt, "Less", row.Transform, new Vector2(RowValueX - RowArrowGap, 0f), new Vector2(60f, 60f), MenuArt.ArrowLeft, null, 0f, () => step(-1));
        var value = MenuUi.Button(rt, "Value", row.Transform, new Vector2(RowValueX, 0f), ValueSize, MenuArt.BlueButton, "", 26f, () => step(1));
        MenuUi.Button(rt, "More", row.Transform, new Vector2(RowValueX + RowArrowGap, 0f), new Vector2(60f, 60f), MenuArt.ArrowRight, null, 0f, () => step(1));
        // Returns the label inside the value button, so the caller can change the text without
        // knowing how the button is built. It relies on a button made with an empty caption still
        // having a label.
        return value.SceneObject.GetComponentInChildren<Label>(true)!;
    }

    /// <summary>
    /// Builds one row per action and stores its labels and images in flat arrays, which
    /// SettingsPage can index by action and slot. Action numbers must run from 0 without gaps,
    /// since they choose the row, the caption and the array entry.
    /// </summary>
    private static void BuildKeyTable(Runtime rt, Transform parent, SettingsPage settings)
    {
        MenuUi.Text(rt, "ActionHeader", parent, new Vector2(-460f, 210f), new Vector2(260f, 34f), T(rt, SettingsTerms.Action), 24f, MenuUi.Muted, true, TextAlign.MiddleLeft);
        // Each heading is centred over its pair of columns: (-150 + 30) / 2 = -60 for the keyboard
        // and (250 + 430) / 2 = 340 for the pad.
        MenuUi.Text(rt, "KeyboardHeader", parent, new Vector2((SlotColumns[0] + SlotColumns[1]) / 2f, 210f), new Vector2(360f, 34f), T(rt, SettingsTerms.Keyboard), 24f, MenuUi.Muted, true);
        settings.padHeader = MenuUi.Text(rt, "PadHeader", parent, new Vector2((SlotColumns[2] + SlotColumns[3]) / 2f, 210f), new Vector2(380f, 34f), T(rt, SettingsTerms.Gamepad), 24f, MenuUi.Muted, true);

        int count = KeyBindings.Actions.Length * KeyBindings.Slots;
        settings.keySlots = new Label?[count];
        settings.padSlots = new Label?[count];
        settings.keySlotImages = new UIImage?[count];
        settings.padSlotImages = new UIImage?[count];
        foreach (var action in KeyBindings.Actions)
        {
            // The height comes from the action's number and not from the loop's progress: action 0
            // is at 165, action 1 at 119.
            float y = KeyRowTop + 60f - KeyRowStep * (int)action;
            var row = MenuUi.Node(rt, "Row" + action, parent, new Vector2(0f, y), new Vector2(1200f, KeyRowStep));
            MenuUi.Text(rt, "Action", row.Transform, new Vector2(-460f, 0f), new Vector2(260f, 40f), T(rt, SettingsTerms.Actions[(int)action]), 26f,
                MenuUi.Pale, true, TextAlign.MiddleLeft, outline: true);
            for (int column = 0; column < SlotColumns.Length; column++)
            {
                // With two slots per device, columns 0 and 1 belong to the keyboard and 2 and 3 to
                // the pad; the remainder then gives the slot, so column 3 is pad slot 1. Both
                // locals are new in each round and safe to capture in the click handler.
                var device = column < KeyBindings.Slots ? InputDevice.KeyboardMouse : InputDevice.Gamepad;
                int slot = column % KeyBindings.Slots;
                var button = MenuUi.Button(rt, (device == InputDevice.KeyboardMouse ? "Key" : "Pad") + slot, row.Transform, new Vector2(SlotColumns[column], 0f),
                    KeySlotSize, MenuArt.BlueButton, "", 22f, () => settings.ClickSlot(device, action, slot));
                // Row by row: with two slots, action 3 in slot 1 lands at 3 * 2 + 1 = 7, in the
                // arrays of either device.
                int i = (int)action * KeyBindings.Slots + slot;
                var label = button.SceneObject.GetComponentInChildren<Label>(true);
                var image = button.SceneObject.GetComponent<UIImage>();
                if (device == InputDevice.KeyboardMouse)
                {
                    settings.keySlots[i] = label;
                    settings.keySlotImages[i] = image;
                }
                else
                {
                    settings.padSlots[i] = label;
                    settings.padSlotImages[i] = image;
                }
            }
        }

        // One step below the last row, so the message and the Reset button move down by themselves
        // when actions are added.
        float bottom = KeyRowTop + 60f - KeyRowStep * KeyBindings.Actions.Length;
        settings.message = MenuUi.Text(rt, "Message", parent, new Vector2(-120f, bottom - 6f), new Vector2(860f, 44f), "", 22f, MenuUi.Gold, true, outline: true);
        MenuUi.Button(rt, "Reset", parent, new Vector2(455f, bottom - 8f), new Vector2(270f, 52f), MenuArt.RedButton, T(rt, SettingsTerms.Reset), 24f,
            settings.ClickReset);
    }
}
