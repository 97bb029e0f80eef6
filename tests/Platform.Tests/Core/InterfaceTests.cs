/*
 * Checks buttons, groups, text fields, the on-screen stick and key presses by feeding simulated
 * input to a running UI. The helpers build a filled canvas and place buttons on it; a test then
 * sets pointer, key or text state on rt.Input and calls Step, and that frame acts on it. Input set
 * after a Step therefore has no effect until the next one, and a press and its release need a
 * frame each. The UI tests also run one frame after building the scene, before the first input.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Core;

public sealed class InterfaceTests
{
    /// <summary>
    /// The sorting order is set in the initializer, so it is in place before the canvas is
    /// attached. The returned object serves as parent for the elements.
    /// </summary>
    private static SceneObject Canvas(Runtime rt, int order = 0)
    {
        var o = rt.CreateObject("canvas");
        o.AddComponent(new Canvas { SortingOrder = order });
        o.AddComponent<UIRect>().Fill();
        return o;
    }

    /// <summary>
    /// With the arguments used here a button covers the area from at to at + size: (100, 100) with
    /// size (200, 100) spans x 100 to 300 and y 100 to 200.
    /// </summary>
    private static UIButton Button(Runtime rt, SceneObject parent, Vector2 at, Vector2 size)
    {
        var o = rt.CreateObject("button", parent.Transform);
        o.AddComponent<UIRect>().At(0f, 0f, at, size, 0f, 0f);
        o.AddComponent<UIImage>();
        return o.AddComponent<UIButton>();
    }

    /// <summary>
    /// Press and release are stepped separately, because with a single frame only the last pointer
    /// state would be seen. Different points for down and up make a drag.
    /// </summary>
    private static void Click(Runtime rt, Vector2 down, Vector2 up)
    {
        rt.Input.SetPointer(down, true);
        rt.Step(0.016f);
        rt.Input.SetPointer(up, false);
        rt.Step(0.016f);
    }

    [Fact]
    public void A_click_goes_to_the_top_most_element_and_only_when_released_inside()
    {
        using var rt = new Runtime();
        var low = Canvas(rt, 0);
        var high = Canvas(rt, 5);
        var under = Button(rt, low, new Vector2(100, 100), new Vector2(200, 100));
        // The upper button spans x 150 to 350 and the lower one 100 to 300, so x 200 lies in both
        // and x 120 only in the lower one.
        var over = Button(rt, high, new Vector2(150, 100), new Vector2(200, 100));
        int underClicks = 0, overClicks = 0;
        under.Click += () => underClicks++;
        over.Click += () => overClicks++;
        rt.Step(0.016f);

        Click(rt, new Vector2(200, 150), new Vector2(200, 150)); // both cover it: the higher canvas wins
        Click(rt, new Vector2(120, 150), new Vector2(120, 150)); // only the lower one
        Click(rt, new Vector2(120, 150), new Vector2(600, 600)); // dragged off before release
        Assert.Equal(1, overClicks);
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_refuses_clicks_and_shows_the_disabled_tint()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt);
        var group = canvas.AddComponent(new UIGroup { Interactable = false });
        var button = Button(rt, canvas, new Vector2(0, 0), new Vector2(300, 300));
        int clicks = 0;
        button.Click += () => clicks++;
        rt.Step(0.016f);

        Click(rt, new Vector2(50, 50), new Vector2(50, 50));
        // A direct call must be refused like a pointer click, so the check cannot sit in the
        // pointer handling alone.
        button.Press();
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, button.CurrentTint);

        // No frame is run in between: the next click must already see the changed group.
        group.Interactable = true;
        Click(rt, new Vector2(50, 50), new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_focused_field_takes_typing_within_its_limit_and_filter()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt);
        var o = rt.CreateObject("field", canvas.Transform);
        o.AddComponent<UIRect>().At(0f, 0f, new Vector2(10, 10), new Vector2(400, 60), 0f, 0f);
        o.AddComponent<UIImage>();
        var field = o.AddComponent(new TextInput { CharacterLimit = 5 });
        string? ended = null;
        field.EndEdit += s => ended = s;
        rt.Step(0.016f);

        Click(rt, new Vector2(50, 30), new Vector2(50, 30));
        Assert.True(field.IsFocused);
        // The control character is dropped and does not use up the limit: of "abcdefg" the first
        // five letters stay. If it counted, the result would be "abcd".
        rt.Input.AddText("ab\u0007cdefg");
        rt.Step(0.016f);
        Assert.Equal("abcde", field.Text);
        // Backspace arrives as a typed character and removes the last letter instead of being
        // inserted.
        rt.Input.AddText("\b");
        rt.Step(0.016f);
        Assert.Equal("abcd", field.Text);

        // A press elsewhere ends the edit.
        Click(rt, new Vector2(900, 600), new Vector2(900, 600));
        Assert.False(field.IsFocused);
        Assert.Equal("abcd", ended);
    }

    [Fact]
    public void Typing_stops_at_the_characters_a_reader_counts_and_enter_submits_to_a_listener_that_keeps_the_focus()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt);
        var o = rt.CreateObject("field", canvas.Transform);
        o.AddComponent<UIRect>().At(0f, 0f, new Vector2(10, 10), new Vector2(400, 60), 0f, 0f);
        // This limit counts what a reader sees as one character, not UTF-16 units: the text
        // accepted below is 8 units long but only 4 text elements.
        var field = o.AddComponent(new TextInput { TextElementLimit = 4 });
        rt.Step(0.016f);
        field.Focus();

        // An accent and a skin tone join the character before them; the fifth character and its mark stay out.
        rt.Input.AddText("e\u0301\ud83d\udc4d\ud83c\udffdab\ud83d\ude00c");
        rt.Step(0.016f);
        Assert.Equal("e\u0301\ud83d\udc4d\ud83c\udffdab", field.Text);
        // The field is full, yet a lone accent still gets in, because it joins the final b and the
        // count stays at 4.
        rt.Input.AddText("\u0301");
        rt.Step(0.016f);
        Assert.Equal("e\u0301\ud83d\udc4d\ud83c\udffdab\u0301", field.Text);

        // Without a listener Enter ends the edit; with one it submits once, by key or by typed return, and the field keeps the focus.
        rt.Input.SetKey(Key.Enter, true);
        rt.Step(0.016f);
        Assert.False(field.IsFocused);
        var submitted = new List<string>();
        // The listener is added after the first Enter, which is why that one ended the edit and
        // left nothing in the list.
        field.Submit += submitted.Add;
        field.Focus();
        rt.Step(0.016f);
        rt.Input.SetKey(Key.Enter, true);
        rt.Step(0.016f);
        rt.Input.AddText("\r");
        rt.Step(0.016f);
        // One submit comes from the key and one from the typed return; the frame run after Focus
        // must add none.
        Assert.Equal(2, submitted.Count);
        Assert.All(submitted, t => Assert.Equal(field.Text, t));
        Assert.True(field.IsFocused);
        // Escape ends the edit even though a submit listener is attached.
        rt.Input.SetKey(Key.Escape, true);
        rt.Step(0.016f);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void An_on_screen_stick_writes_its_axes_while_dragged_and_releases_them()
    {
        using var rt = new Runtime();
        var canvas = Canvas(rt);
        var o = rt.CreateObject("stick", canvas.Transform);
        o.AddComponent<UIRect>().At(0f, 0f, new Vector2(100, 100), new Vector2(200, 200), 0f, 0f);
        o.AddComponent<UIImage>();
        o.AddComponent(new OnScreenStick { AxisX = "Skill0X", AxisY = "Skill0Y", ButtonName = "Skill0", MovementRange = 50f });
        rt.Step(0.016f);

        // The press lands in the middle of the stick, which spans 100 to 300 both ways, so the
        // drag is measured from its centre.
        rt.Input.SetPointer(new Vector2(200, 200), true);
        rt.Step(0.016f);
        // The pointer moves 100 to the right, twice the movement range of 50, so the axis must be
        // held at 1 and not reach 2.
        rt.Input.SetPointer(new Vector2(300, 200), true);
        rt.Step(0.016f);
        rt.Step(0.016f);
        Assert.True(rt.Input.GetButton("Skill0"));
        Assert.Equal(1f, rt.Input.GetAxis("Skill0X"), 2);
        Assert.Equal(0f, rt.Input.GetAxis("Skill0Y"), 2);

        rt.Input.SetPointer(new Vector2(300, 200), false);
        rt.Step(0.016f);
        rt.Step(0.016f);
        Assert.False(rt.Input.GetButton("Skill0"));
        Assert.Equal(0f, rt.Input.GetAxis("Skill0X"));
    }

    [Fact]
    public void Any_key_goes_down_once_per_press_whether_the_host_names_it_or_not_and_never_without_the_focus()
    {
        using var rt = new Runtime();
        var input = rt.Input;
        var seen = new List<bool>();
        // Sets both key sources each frame, so a key stays held only while the calls keep passing
        // true. AnyKeyDown is read after the step, one entry per frame.
        void Frame(bool hostKey, bool space)
        {
            input.SetAnyKey(hostKey);
            input.SetKey(Key.Space, space);
            rt.Step(0.016f);
            seen.Add(input.AnyKeyDown);
        }

        Frame(false, false);
        Frame(true, false);   // a letter the game has no name for
        Frame(true, false);   // still held
        Frame(false, false);
        Frame(false, true);   // a named key counts too
        // Space is still down from the frame before, so the host's report joins a press already
        // counted and the result is false.
        Frame(true, true);    // one press, whoever reports it
        Frame(false, false);
        input.Focused = false;
        Frame(true, false);
        Assert.Equal(new[] { false, true, false, false, true, false, false, false }, seen);
    }
}
