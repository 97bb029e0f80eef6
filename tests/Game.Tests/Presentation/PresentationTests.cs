/*
 * Plays timed and visual components in a bare WorldRig and checks them at chosen moments: a tween
 * path, a vanishing object, letterbox bars, a blinking trigger and text fitting. Timed tests add
 * up rig.Run calls, so each check depends on the total time run before it. The rig moves in frames
 * of 0.02 s, so moments are tested slightly to either side of a change rather than exactly on it.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Tests.Presentation;

public sealed class PresentationTests
{
    [Fact]
    public void A_tween_path_walks_its_steps_then_back_and_unlocks_after_its_length()
    {
        using var rig = new WorldRig();
        var obj = rig.Runtime.CreateObject("Lift");
        // The steps take 1 s and 0.5 s, and reverseOnEnd plays them again backwards, which makes 3
        // s in all.
        var path = obj.AddComponent(new TweenEvent
        {
            Tweens = new[] { new Move(2f, 0f, 0f, 1f), new Move(0f, 1f, 90f, 0.5f) },
            reverseOnEnd = true,
            NoEase = true,
        });
        // The lock is taken within the call itself, before any frame has run.
        path.Move();
        Assert.True(path.Lock);

        void At(float x, float y, float r)
        {
            // Frames of 0.02 s land a frame or two off the half-way points: 0.12 units, 8 degrees.
            var p = obj.Transform.LocalPosition;
            Assert.True(MathF.Abs(p.X - x) < 0.12f && MathF.Abs(p.Y - y) < 0.12f && MathF.Abs(obj.Transform.LocalRotation - r) < 8f,
                $"expected ({x}, {y}, {r}°), found ({p.X}, {p.Y}, {obj.Transform.LocalRotation}°)");
        }

        // Linear steps, checked half way through each.
        rig.Run(0.5f); At(1f, 0f, 0f);      // right 2 over 1 s
        rig.Run(0.75f); At(2f, 0.5f, 45f);  // 1.25 s: up 1 while turning 90 over 0.5 s
        path.Move();                        // ignored while it runs
        // Position is undone on the way back but rotation is not: it goes from 90 on to 180, so
        // the object ends at its starting place turned half round.
        rig.Run(0.5f); At(2f, 0.5f, 135f);  // 1.75 s: back down, turning on in the same sense
        rig.Run(0.75f); At(1f, 0f, 180f);   // 2.5 s: back left
        Assert.True(path.Lock);
        // At 2.95 s the path is just short of its end and must still be locked.
        rig.Run(0.45f);
        Assert.True(path.Lock);
        rig.Run(0.1f); At(0f, 0f, 180f);    // 3.05 s: at the start again
        rig.Runtime.Step(WorldRig.Frame);
        Assert.False(path.Lock);
    }

    [Fact]
    public void Disappear_scales_at_once_drops_its_collider_at_2s_fades_from_1_5s_and_is_gone_at_2_5s()
    {
        using var rig = new WorldRig();
        var obj = rig.Runtime.CreateObject("Puff");
        var col = obj.AddComponent(new BoxCollider { IsTrigger = true });
        var sr = obj.AddComponent(new SpriteRenderer { Sprite = "world/coin" });
        var fx = obj.AddComponent(new Disappear
        {
            rend = sr, colliderToDisable = col, Delay = 0.5f, Time = 2f, ColDisTime = 0.75f, FadeTime = 0.5f,
            targetScale = Vector2.Zero, Transparent = true,
        });
        // One frame passes before Explode, so the component has been through its start.
        rig.Runtime.Step(WorldRig.Frame);
        fx.Explode();

        rig.Run(0.1f);
        Assert.True(obj.Transform.LocalScale.X < 1f);
        // Still fully opaque just before the fade begins at 1.5 s.
        rig.Run(1.3f);                              // 1.4 s
        Assert.Equal(1f, sr.Color.A);
        rig.Run(0.2f);                              // 1.6 s: fading
        Assert.InRange(sr.Color.A, 0.5f, 0.99f);
        rig.Run(0.34f);                             // 1.94 s
        // This check and the next stand at 1.94 s and 2.04 s, either side of the moment when the
        // collider goes.
        Assert.True(col.Enabled);
        rig.Run(0.1f);                              // 2.04 s
        Assert.False(col.Enabled);
        rig.Run(0.4f);                              // 2.44 s
        Assert.False(fx.IsDestroyed);
        rig.Run(0.1f);                              // 2.54 s
        // The end comes at Delay plus Time, 0.5 + 2 = 2.5 s.
        Assert.True(fx.IsDestroyed);
    }

    /// <summary>
    /// For 2048 by 1536, a 16:9 picture is 1152 high, which is 0.75 of the screen. The remaining
    /// 0.25 is split into two bars of 0.125, hence the y.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, 0f, 1f)]
    [InlineData(2560, 1080, false, 0f, 1f)]        // wider than 16:9: left alone
    [InlineData(2048, 1536, true, 0.125f, 0.75f)]  // 4:3
    public void The_letterbox_keeps_16_by_9_with_bars_of_the_fixed_colour(int width, int height, bool bars, float y, float h)
    {
        using var rig = new WorldRig();
        // The size is set before the letterbox is added, because the viewport is checked without
        // running a frame.
        rig.Runtime.Screen.Width = width;
        rig.Runtime.Screen.Height = height;
        var obj = rig.Runtime.CreateObject("Main Camera");
        var cam = obj.AddComponent(new Camera { Depth = 0 });
        var box = obj.AddComponent(new CameraLetterBox());

        Assert.Equal(bars, box.useLetterBox);
        Assert.Equal(new RectF(0f, y, 1f, h), cam.Viewport);
        if (!bars)
        {
            Assert.Null(box.letterBoxCamera);
            return;
        }
        var barCam = box.letterBoxCamera!;
        Assert.Equal("LetterBoxCamera", barCam.SceneObject.Name);
        Assert.Same(obj.Transform, barCam.Transform.Parent);
        Assert.Equal(CameraLetterBox.BarColor, barCam.ClearColor);
        Assert.Equal(CameraClear.SolidColor, barCam.ClearFlags);
        // An empty mask draws no objects, so this camera only clears the screen to the bar colour.
        // Its depth, one below the main camera's 0, puts it first.
        Assert.Equal(0, barCam.CullingMask);
        Assert.Equal(-1, barCam.Depth);
        Assert.Equal(new[] { barCam, cam }, rig.Runtime.Render.Cameras.ToArray()); // bars drawn first
    }

    [Fact]
    public void A_blinking_hit_zone_touches_what_stands_in_it_again_every_blink()
    {
        using var rig = new WorldRig();
        var zone = rig.Runtime.CreateObject("Zone");
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector2(3f, 3f) });
        zone.AddComponent(new ColliderBlinker { BlinkTime = 0.5f, Delay = 0.2f });
        var target = rig.Runtime.CreateObject("Target");
        // Without gravity the target stays inside the zone, so new touches can come only from the
        // zone's collider switching.
        target.AddComponent(new Rigidbody { GravityScale = 0f });
        target.AddComponent(new CircleCollider { Radius = 0.4f });
        var counter = target.AddComponent(new TouchCounter());

        rig.Run(0.15f);
        Assert.Equal(0, counter.Enters); // still in its delay
        // Blinks are 0.52 s apart: the 0.5 s of BlinkTime plus one frame of 0.02 s.
        rig.Run(2.1f);                   // 2.25 s: enabled at 0.2, 0.72, 1.24, 1.76 and 2.28 would be next
        Assert.Equal(4, counter.Enters);
    }

    [Fact]
    public void Best_fit_halves_the_size_of_a_text_twice_too_wide()
    {
        using var rig = new WorldRig();
        var canvas = rig.Runtime.CreateObject("Canvas");
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280f, 720f) });
        var obj = rig.Runtime.CreateObject("Label", canvas.Transform);
        // The box is 100 wide and the text 200 at size 100, so half of that, size 50, fits
        // exactly. The starting size of 30 does not limit the result.
        obj.AddComponent<UIRect>().At(0.5f, 0.5f, Vector2.Zero, new Vector2(100f, 240f));
        // The plain measurer gives half the size per character: four characters are 200 wide at size 100.
        var label = obj.AddComponent(new Label { Text = "abcd", FontSize = 30f });
        var fit = obj.AddComponent(new AlternativeBestFit());

        fit.BestFit();

        Assert.Equal(50f, label.FontSize);
        Assert.True(label.HorizontalOverflow);
    }

    /// <summary>
    /// Counts entries only, so standing in the zone adds nothing until the collider has gone off
    /// and come on again.
    /// </summary>
    private sealed class TouchCounter : Behaviour
    {
        public int Enters;

        protected override void OnTriggerEnter(Collider other) => Enters++;
    }
}
