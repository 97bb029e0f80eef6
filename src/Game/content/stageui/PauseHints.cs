using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// Beside the pause menu: the player's keys (or pad buttons, while the pad was used last) as they are bound, and
/// the note that a lost gamepad paused the game. Desktop only: a phone plays with the on-screen controls.
/// </summary>
public static class PauseHints
{
    private static readonly Vector2 Place = new(450f, 0f);
    private static readonly Vector2 Size = new(370f, 450f);

    /// <summary>Adds the hints to <paramref name="pauseMenu"/>; returns the lost-pad note (hidden), or null on a phone.</summary>
    public static SceneObject? Build(Runtime runtime, SceneObject pauseMenu)
    {
        if (runtime.Services.Device.IsMobile) return null;
        var texts = runtime.Services.Localization;
        StageUiKit.Panel(pauseMenu, "ControlsFrame", StageUiArt.Panel, Place, Size);
        var keys = StageUiKit.Text(pauseMenu, "ControlKeys", "", 24f, Place, Size - new Vector2(50f, 44f), TextAlign.MiddleLeft);
        keys.LineSpacing = 1.15f;
        // Long names (or a larger text size) shrink the list to its panel rather than spill out of it.
        keys.BestFit = true;
        keys.MinFontSize = 14f;
        keys.VerticalOverflow = false;
        keys.SceneObject.AddComponent(new ControlHint { label = keys, keyboardTerm = SettingsTerms.PauseKeys, padTerm = SettingsTerms.PauseKeysPad });

        var note = StageUiKit.Text(pauseMenu, "PadLost", texts.Get(SettingsTerms.PadLost), 28f, new Vector2(0f, -318f), new Vector2(1100f, 50f),
            bold: true, color: StageUiKit.Warning);
        note.SceneObject.SetActive(false);
        return note.SceneObject;
    }
}
