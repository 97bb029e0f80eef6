using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Stage;

/// <summary>
/// The stage camera as a player meets it on the real Classic stages: recorded runs of input, checked every frame
/// against the safe frame (clear of the HUD and the on-screen controls) and the stage's bounds.
/// </summary>
public sealed class CameraTests
{
    /// <summary>One step of a recorded run: the inputs held and for how long.</summary>
    private readonly record struct Hold(float Seconds, float Move = 0f, bool Rise = false);

    /// <summary>Where the character sits in the view, in shares of the view from its lower-left corner.</summary>
    private static Vector2 InView(CameraManager cam, Vector2 character)
    {
        var half = cam.HalfView;
        var offset = character - cam.Transform.Position2D;
        return new Vector2(0.5f + offset.X / (2f * half.X), 0.5f + offset.Y / (2f * half.Y));
    }

    /// <summary>True when the view rests against a bound on that axis (the stage's end decides there, not the frame).</summary>
    private static (bool x, bool y) AtBounds(CameraManager cam)
    {
        if (cam.bounds is not { } b) return (false, false);
        var half = cam.HalfView;
        var c = cam.Transform.Position2D;
        const float e = 0.01f;
        return (c.X <= b.X + half.X + e || c.X >= b.XMax - half.X - e, c.Y <= b.Y + half.Y + e || c.Y >= b.YMax - half.Y - e);
    }

    /// <summary>Plays <paramref name="run"/> on <paramref name="play"/>, checking the frame every step; calls <paramref name="each"/> too.</summary>
    private static void Play(StagePlay play, IEnumerable<Hold> run, Action<float>? each = null)
    {
        var cam = CameraManager.instance!;
        var input = play.Runtime.Input;
        float t = 0f;
        foreach (var h in run)
        {
            input.HoldAxis(Player.MoveAxis, h.Move == 0f ? null : h.Move);
            input.HoldButton(Player.JumpButton, h.Rise ? true : null);
            int frames = (int)MathF.Round(h.Seconds / StagePlay.Frame);
            for (int i = 0; i < frames; i++)
            {
                play.Step();
                t += StagePlay.Frame;
                var hero = play.Player.Transform.Position2D;
                var v = InView(cam, hero);
                var (bx, by) = AtBounds(cam);
                Assert.True(v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f, $"the hero left the view at {t:0.00} s: {v}");
                if (!bx) Assert.True(v.X >= CameraManager.SafeLeft - 0.005f && v.X <= CameraManager.SafeRight + 0.005f, $"the hero left the safe frame sideways at {t:0.00} s: {v}");
                if (!by) Assert.True(v.Y >= CameraManager.SafeBottom - 0.005f && v.Y <= CameraManager.SafeTop + 0.005f, $"the hero left the safe frame up or down at {t:0.00} s: {v}");
                each?.Invoke(t);
            }
        }
        input.HoldAxis(Player.MoveAxis, null);
        input.HoldButton(Player.JumpButton, null);
    }

    [Fact]
    public void A_rise_and_fall_keeps_the_hero_in_the_safe_frame_and_the_ground_in_view_for_a_hop_and_a_landing()
    {
        using var play = new StagePlay(1);
        play.Run(2.6f);
        var cam = CameraManager.instance!;
        float ground = play.Player.Transform.Position.Y - PlayerTemplates.BodyRadius;

        // A short hop: the ground it left never leaves the view.
        Play(play, new[] { new Hold(0.3f, Rise: true), new Hold(1.2f) }, _ =>
            Assert.True(cam.Transform.Position.Y - cam.HalfView.Y < ground, "the ground left the view during a hop"));

        // A high rise, then a fall back to the same ground: as the hero comes down the ground is in view well
        // before the landing, and the hero lands clear of the bottom of the view.
        float landedAt = -1f, groundSeenAt = -1f, lastY = float.MaxValue;
        Play(play, new[] { new Hold(1.4f, Rise: true), new Hold(1.5f), new Hold(1f) }, t =>
        {
            float y = play.Player.Transform.Position.Y;
            bool falling = y < lastY - 1e-4f;
            lastY = y;
            if (falling && groundSeenAt < 0f && cam.Transform.Position.Y - cam.HalfView.Y < ground) groundSeenAt = t;
            if (t > 1.4f && landedAt < 0f && y - PlayerTemplates.BodyRadius < ground + 0.05f) landedAt = t;
        });
        Assert.True(landedAt > 0f, "the hero never landed");
        Assert.True(groundSeenAt > 0f && landedAt - groundSeenAt >= 0.5f, $"the ground came into view {landedAt - groundSeenAt:0.00} s before the landing");

        // Running and rising over the hill and the lava beyond it, then dropping onto the far ground.
        Play(play, new[]
        {
            new Hold(0.8f, Move: 1f), new Hold(1.6f, Move: 1f, Rise: true), new Hold(2.2f, Move: 1f, Rise: true),
            new Hold(1.5f, Move: 1f), new Hold(1f),
        });
        Assert.True(play.Player.Transform.Position.X > 41f, $"the run ended short, at x {play.Player.Transform.Position.X:0.0}");
    }

    [Fact]
    public void A_long_flight_along_the_top_of_the_stage_keeps_the_hero_in_the_safe_frame_under_a_drawn_ceiling()
    {
        using var play = new StagePlay(1);
        play.Run(2.6f);
        var cam = CameraManager.instance!;
        var stage = StageLoader.Load(StageScenes.ClassicPath(1));
        float highest = 0f;
        Play(play, new[]
        {
            new Hold(6f, Move: 1f, Rise: true), new Hold(3f, Move: -1f, Rise: true), new Hold(2f, Move: 1f, Rise: true),
            new Hold(1.5f, Move: -1f), new Hold(1.5f),
        }, _ =>
        {
            highest = MathF.Max(highest, play.Player.Transform.Position.Y);
            var view = cam.Transform.Position2D;
            Assert.True(view.Y + cam.HalfView.Y <= stage.Height + StageCeiling.CloudInView + 0.01f, "the view looked over the clouds");
        });
        // The flight reached the top of the map, where the clouds are drawn.
        Assert.InRange(highest, stage.Height - 1f, stage.Height);
        var bank = play.Runtime.FindAll<SpriteRenderer>().Single(s => s.Sprite == StageCeiling.CloudArt);
        Assert.True(bank.Transform.Position.Y - bank.Size.Y / 2f < stage.Height, "the clouds do not reach down into the map");
    }

    [Fact]
    public void The_lead_of_an_aim_eases_back_after_the_skill_is_let_go()
    {
        using var play = new StagePlay(1);
        play.Run(2.6f);
        var cam = CameraManager.instance!;
        var input = play.Runtime.Input;
        Play(play, new[] { new Hold(0.6f, Move: 1f), new Hold(0.5f) });
        input.HoldButton("Skill0", true);
        input.HoldAxis("Skill0X", -1f);
        input.HoldAxis("Skill0Y", 0f);
        play.Run(0.5f);
        Assert.Equal(-Skill.CameraLeadPerAim, cam.addX, 3);
        input.HoldButton("Skill0", null);
        input.HoldAxis("Skill0X", null);
        input.HoldAxis("Skill0Y", null);
        Play(play, new[] { new Hold(2f) });
        Assert.Equal(-CameraManager.RunLead, cam.addX, 3);
        var v = InView(cam, play.Player.Transform.Position2D);
        Assert.InRange(v.X, 0.5f, CameraManager.SafeRight + 0.005f);
    }
}
