/*
 * Tests the hints shown beside the three skill sticks: when they appear, what push dismisses them,
 * and how the dismissal is remembered. A push goes in through the runtime's input axes, the hint
 * reacts in the following frames, and a flag per stick is set in the manager's OptionData. That
 * flag reaches the save store only with a later save, so tests read either the live options or the
 * stored copy, depending on what they prove.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Tests.StageUI;

public sealed class StickHintTests
{
    /// <summary>
    /// UiRig calls configure before it creates the stage, so the skill levels and options set here
    /// are in place when the sticks and hints are built.
    /// </summary>
    private static UiRig Rig(GameMode mode = GameMode.Classic, Action<OptionData>? options = null) => new(mode, configure: gm =>
    {
        // Every skill bought, so every stick shows.
        var ada = gm.characterSlots[0]!;
        ada.skill2Level = 1;
        ada.skill3Level = 1;
        options?.Invoke(gm.optionData);
    });

    /// <summary>
    /// Inactive hints are included, so a dismissed one keeps its place, and sorting by weaponNumber
    /// makes the index equal the stick number.
    /// </summary>
    private static SubtitleTutorial[] Hints(UiRig rig) =>
        rig.Runtime.FindAll<SubtitleTutorial>(includeInactive: true).OrderBy(h => h.weaponNumber).ToArray();

    /// <summary>
    /// A hint can be hidden in two ways, by an inactive object or parent and by a disabled text, so
    /// both are checked.
    /// </summary>
    private static bool Shown(SubtitleTutorial hint) => hint.SceneObject.ActiveInHierarchy && hint.tutorialText!.Enabled;

    private static void Push(UiRig rig, int stick, float x, float y)
    {
        rig.Runtime.Input.HoldAxis("Skill" + stick + "X", x);
        rig.Runtime.Input.HoldAxis("Skill" + stick + "Y", y);
        rig.Step(2);
        rig.Runtime.Input.HoldAxis("Skill" + stick + "X", null);
        rig.Runtime.Input.HoldAxis("Skill" + stick + "Y", null);
        rig.Step(2);
    }

    private static bool[] Flags(OptionData o) => new[] { o.weaponTutorial1End, o.weaponTutorial2End, o.weaponTutorial3End };

    [Fact]
    public void Each_hint_goes_when_its_own_stick_is_pushed_to_0_2_on_either_axis_and_no_other()
    {
        using var rig = Rig();
        var hints = Hints(rig);
        Assert.Equal(new[] { 0, 1, 2 }, hints.Select(h => h.weaponNumber));
        Assert.All(hints, h => Assert.True(Shown(h)));

        // Both axes stay under 0.2 although the stick's total deflection is about 0.27, so the
        // limit applies per axis and not to the length.
        Push(rig, 1, 0.19f, -0.19f);
        Assert.True(Shown(hints[1]));
        Push(rig, 0, 0f, 0.5f);
        Assert.False(hints[0].SceneObject.ActiveSelf);
        Assert.True(Shown(hints[1]));
        // Exactly 0.2 in the negative direction is enough: the limit is inclusive and ignores the
        // sign.
        Push(rig, 1, -0.2f, 0f);
        Assert.False(hints[1].SceneObject.ActiveSelf);
        Assert.True(Shown(hints[2]));
        Assert.Equal(new[] { true, true, false }, Flags(rig.Manager.optionData));
    }

    [Fact]
    public void A_pushed_stick_is_stored_with_the_next_save_of_the_options_a_stage_clear()
    {
        using var rig = Rig();
        Push(rig, 2, 0.3f, 0f);
        // The store already holds options from an earlier save, still without the flag, so the
        // push alone writes nothing.
        Assert.True(rig.Store.TryLoad<OptionData>(GameManager.OptionDataKey, out var before));
        Assert.False(before.weaponTutorial3End);

        rig.Clear();
        rig.Ui.ClickAccpet();
        Assert.True(rig.Store.TryLoad<OptionData>(GameManager.OptionDataKey, out var after));
        Assert.Equal(new[] { false, false, true }, Flags(after));
    }

    [Fact]
    public void A_hint_whose_stick_was_pushed_before_stays_away_and_a_locked_stick_shows_none()
    {
        // UiRig is built directly here, without the bought skills that the Rig helper adds.
        using var rig = new UiRig(configure: gm => gm.optionData.weaponTutorial1End = true);
        var hints = Hints(rig);
        Assert.False(hints[0].SceneObject.ActiveSelf);
        // A first-level Knight has only its first skill: the other two sticks and their hints show nothing.
        Assert.All(hints.Skip(1), h => Assert.False(Shown(h)));
        Push(rig, 1, 1f, 0f);
        Assert.False(rig.Manager.optionData.weaponTutorial2End);
    }

    [Theory]
    [InlineData(GameMode.Endless)]
    [InlineData(GameMode.Challenge)]
    public void Outside_classic_the_hints_are_removed_at_once(GameMode mode)
    {
        // The entry is not played through, because those 2.6 s of frames would remove the hints
        // before they could be counted.
        using var rig = new UiRig(mode, skipEntry: false);
        Assert.Equal(3, Hints(rig).Length);
        rig.Step(2);
        Assert.Empty(Hints(rig));
    }
}
