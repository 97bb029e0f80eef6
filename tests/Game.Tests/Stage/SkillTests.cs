/*
 * Tests a skill's life from aiming through release to cool-down, on a stage built by PlayRig.
 * Holding a skill's stick aims and slows the game; letting go fires in the last held direction or,
 * inside the dead zone, cancels. Tests that need exact cool-down times put their own skill in slot
 * 0 with Equip and fire it with Tap, while the others use the skills of the character's class.
 * Here actualCoolDown is a fraction, close to 1 just after firing and 0 when ready.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

public sealed class SkillTests
{
    /// <summary>
    /// What the test skill produces when fired: an object with an empty behaviour, so nothing but
    /// the cool-down is at work.
    /// </summary>
    private static readonly Template Mark = new("Test/Mark", o => { o.AddComponent(new Marker()); return null; });

    private sealed class Marker : Behaviour { }

    /// <summary>Puts a skill of the test's own making in the current character's first slot.</summary>
    private static Skill Equip(PlayRig rig, Player owner, float coolTime, float safety, bool noCoolTimeOnReady = false)
    {
        var template = new Template<Skill>("Test/Skill", root => root.AddComponent(new Skill
        {
            Melee = Mark,
            coolTime = coolTime,
            safetyCoolTime = safety,
            noCoolTimeOnStart = true,
            noCoolTimeOnReady = noCoolTimeOnReady,
        }));
        // The slot's old skill is removed first, so that one press of the stick does not drive two
        // skills.
        if (owner.spawnedSkills[0] is { } old) Component.Destroy(old.SceneObject);
        var skill = rig.Runtime.Spawn(template, owner.Transform.Position);
        // Owner and slot number are set before the first step, so the skill knows whose input to
        // follow when it starts to update.
        skill.bindedPlayerNumber = owner.playerNumber;
        skill.skillNumber = 0;
        owner.spawnedSkills[0] = skill;
        rig.Step(2);
        return skill;
    }

    /// <summary>
    /// Holds the stick for some frames, then lets go. The last step is needed because the skill
    /// sees the release, and fires, only when the next frame runs.
    /// </summary>
    private static void Tap(PlayRig rig, int n, float x, float y, int frames = 6)
    {
        rig.Aim(n, x, y);
        rig.Step(frames);
        rig.Release(n);
        rig.Step();
    }

    [Fact]
    public void Four_seconds_and_a_half_at_a_cool_down_factor_of_0_9_take_41_ticks()
    {
        using var rig = new PlayRig();
        var p = rig.Player;
        p.coolBonus = 0.9f;
        var skill = Equip(rig, p, 4f, 0.5f);
        Assert.Equal(0f, (float)skill.actualCoolDown);

        Tap(rig, 0, 1f, 0f);
        // The list starts with the value left by the tick that ran on firing, so its length equals
        // the number of ticks.
        var values = new List<float> { skill.actualCoolDown };
        int frames = 0;
        // The limit of 1000 frames, over 8 s, ends the loop if the cool-down never gets to 0.
        while (skill.actualCoolDown > 0f && frames < 1000)
        {
            rig.Step();
            frames++;
            if (skill.actualCoolDown != values[^1]) values.Add(skill.actualCoolDown);
        }
        // The first tick runs at once on firing, then one every 0.1 s: 41 ticks, ready 4.0 s later.
        Assert.Equal(41, values.Count);
        Assert.InRange(frames * PlayRig.Frame, 3.98f, 4.02f);
        Assert.Equal(0f, values[^1]);
    }

    [Theory]
    [InlineData(false, 0.25f)]
    [InlineData(true, 0f)]
    public void Off_the_field_in_challenge_a_skill_cools_at_a_quarter_or_not_at_all(bool noCoolTimeOnReady, float share)
    {
        using var rig = new PlayRig(mode: GameMode.Challenge, second: characterClass.Knight);
        var a = rig.Player;
        var skill = Equip(rig, a, 9.5f, 0.5f, noCoolTimeOnReady);
        Tap(rig, 0, 1f, 0f);
        // A change is refused while the game is slowed for aiming, so the release gets time to
        // settle first.
        rig.Step(2);
        rig.Input.HoldButton("Change", true);
        rig.Step();
        rig.Input.HoldButton("Change", null);
        Assert.NotSame(a, rig.Stage.currentPlayer);

        // Read after the change, so that only ticks spent off the field are measured.
        float before = skill.actualCoolDown;
        rig.Run(1f); // ten ticks
        // 9.5 + 0.5 s makes 10 s, or 100 ticks, of 0.01 each. Ten ticks at a quarter take off
        // 0.025, and at a share of 0 nothing.
        float perTick = 1f / (10f * 10f);
        Assert.Equal(before - 10 * perTick * share, (float)skill.actualCoolDown, 3);
    }

    [Fact]
    public void A_release_fires_from_the_last_held_direction_although_the_stick_reads_zero()
    {
        using var rig = new PlayRig();
        rig.Aim(0, -1f, 0f);
        rig.Step(6);
        // Button up and stick back to the centre in the same frame.
        rig.Release(0);
        rig.Step();
        var slash = Assert.Single(rig.All<Melee>());
        // The absolute value accepts −180 as well, which is the same direction.
        Assert.Equal(180f, MathF.Abs(slash.Transform.Rotation), 1);
        Assert.True(slash.Transform.Position.X < rig.Player.Transform.Position.X);
        Assert.Equal(1f, rig.Manager.slowTime);
    }

    [Fact]
    public void A_release_inside_the_dead_zone_cancels_at_no_cost()
    {
        using var rig = new PlayRig();
        var skill = rig.Player.spawnedSkills[0]!;
        // This stick position is about 0.18 from the centre. The game slows all the same, because
        // holding the button is enough for that.
        rig.Aim(0, 0.15f, -0.1f);
        rig.Step(6);
        Assert.Equal(skill.slowTime, rig.Manager.slowTime);
        rig.Release(0);
        rig.Step(2);
        Assert.Empty(rig.All<Melee>());
        Assert.Equal(0f, (float)skill.actualCoolDown);
        Assert.Equal(1f, rig.Manager.slowTime);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Aiming_slows_the_game_locks_the_other_sticks_and_moves_the_jump_button()
    {
        using var rig = new PlayRig(s2: 1, s3: 1);
        var ui = UIManager.instance!;
        rig.Aim(0, 0.8f, 0.3f);
        rig.Step(4);
        Assert.Equal(0.2f, rig.Runtime.Time.TimeScale, 4);
        // The physics step shrinks with the time scale, 0.02 × 0.2 = 0.004, so physics stays as
        // fine in slow motion as at full speed.
        Assert.Equal(0.004f, rig.Runtime.Time.FixedDeltaTime, 5);
        Assert.False(ui.skillJoys[0]!.Lock);
        for (int i = 1; i < 3; i++)
        {
            var joy = ui.skillJoys[i]!;
            Assert.True(joy.Lock);
            Assert.False(joy.joystick!.SceneObject.ActiveSelf);
            Assert.True(joy.Image!.SceneObject.ActiveSelf);
        }
        var jump = ui.jumpButtton!.GetComponent<UIRect>()!;
        Assert.Equal(ui.alternativeJumpPos!.AnchoredPosition, jump.AnchoredPosition);
        Assert.True(CameraManager.instance!.lockedBySkill);
        // The camera lead follows the horizontal part of the aim, 0.8, and not its full length.
        Assert.Equal(0.8f * Skill.CameraLeadPerAim, CameraManager.instance.addX, 3);

        rig.Release(0);
        rig.Step(2);
        Assert.All(ui.skillJoys, j => Assert.False(j!.Lock));
        Assert.Equal(ui.currentJumpPos!.AnchoredPosition, jump.AnchoredPosition);
        // Skill 0 now cools down: only its filling picture shows.
        Assert.False(ui.skillJoys[0]!.joystick!.SceneObject.ActiveSelf);
        // The picture fills up as the cool-down runs out, so just after firing it is almost empty.
        Assert.InRange(ui.skillJoys[0]!.Image!.FillAmount, 0f, 0.2f);
    }

    [Fact]
    public void The_predicted_path_has_thirty_points_and_the_arrow_flies_along_it()
    {
        using var rig = new PlayRig(cls: characterClass.Archer);
        var skill = rig.Player.spawnedSkills[0]!;
        var line = skill.lr[0]!;
        rig.Aim(0, 0.7f, 0.7f);
        rig.Step();
        // The press frame draws nothing from the stick's old position.
        Assert.False(line.Enabled);
        rig.Step(3);
        Assert.True(line.Enabled);
        Assert.Equal(Skill.LinePoints, line.PointCount);
        // Samples points 0, 7, 14, 21 and 28 of the thirty.
        for (int k = 0; k < Skill.LinePoints; k += 7)
            Assert.Equal(skill.PointPos(0, k * Skill.LinePointTime), line.GetPoint(k));
        var predicted = line.GetPoint(3); // 0.6 s after launch

        rig.Release(0);
        rig.Step();
        Assert.False(line.Enabled);
        var arrow = Assert.Single(rig.All<Projectile>());
        // The step after the release has already flown one frame, so one frame less brings the
        // flight to 0.6 s.
        rig.Run(0.6f - PlayRig.Frame);
        Assert.True(Vector2.Distance(predicted, arrow.Transform.Position2D) < 0.35f,
            $"predicted {predicted}, flew to {arrow.Transform.Position2D}");
    }

    [Fact]
    public void A_skill_whose_character_is_gone_removes_itself()
    {
        using var rig = new PlayRig(mode: GameMode.Challenge, second: characterClass.Archer);
        var b = rig.Stage.spawnedPlayers[1]!;
        // The skill is fetched while its character still exists, since it must outlive the
        // character for a moment to be checked.
        var skill = b.spawnedSkills[0]!;
        Component.Destroy(b.SceneObject);
        rig.Step(2);
        Assert.True(skill.IsDestroyed);
    }
}
