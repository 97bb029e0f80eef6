/*
 * Tests tweens by stepping a real Runtime by hand, so time passes exactly as fast as the test says
 * and no test waits on a clock. A tween is started through an extension on a transform or
 * component, or through rt.Tweens with a getter and a setter, and then moves a little with every
 * step. The tests cover end values, delays, loops, paths, sequences, time scale, errors, and what
 * ends a tween early. Tween handles are pooled, so one that has finished may later stand for a
 * different tween; a Ref is what tells them apart.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Tweens;

public sealed class TweenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rounds to whole frames because the float division may land just below the count meant: 0.25
    /// s at 60 frames a second is 15 steps. Tests that compare exact values pass a step of 0.125 or
    /// 0.25, which binary floats hold without error, so the time adds up exactly.
    /// </summary>
    private static void Run(Runtime rt, float seconds, float step = Frame)
    {
        int frames = (int)MathF.Round(seconds / step);
        for (int i = 0; i < frames; i++) rt.Step(step);
    }

    [Fact]
    public void Every_ease_runs_from_0_to_1_without_jumps()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // Compared to four decimal places, since curves built on powers and sines need not hit
            // their ends to the last bit.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
            // Halves of the in-out curves must meet in the middle; no curve jumps anywhere.
            for (int i = 0; i < 1000; i++)
            {
                float a = Easing.Evaluate(ease, i / 1000f), b = Easing.Evaluate(ease, (i + 1) / 1000f);
                // Inputs are 0.001 apart, so the limit of 0.05 leaves room for the steepest
                // elastic stretch while still catching two halves that fail to meet.
                Assert.True(MathF.Abs(b - a) < 0.05f, $"{ease} jumps from {a} to {b} at {i / 1000f}");
            }
        }
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);    // overshoots
        Assert.True(Easing.Evaluate(Ease.InQuad, 0.5f) < 0.5f);   // starts slow
        Assert.True(Easing.Evaluate(Ease.OutQuad, 0.5f) > 0.5f);  // ends slow
    }

    [Theory]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void Move_waits_out_its_delay_starts_from_where_the_object_is_then_and_lands_exactly(Ease ease)
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("x");
        o.Transform.Position = new Vector3(1f, 2f, 0f);
        var end = new Vector3(5.3f, -3.7f, 0.1f);
        int completed = 0;
        var t = o.Transform.MoveTo(end, 1f).SetDelay(0.5f).SetEase(ease).OnComplete(() => completed++);

        // Half of the delay: the object must not have moved at all yet.
        Run(rt, 0.25f);
        Assert.Equal(new Vector3(1f, 2f, 0f), o.Transform.Position);
        o.Transform.Position = new Vector3(3f, 2f, 0f); // moved during the delay: this is the start
        // The rest of the delay and then half of the one-second move, so the expected point is the
        // ease at 0.5, measured from the place the object was moved to.
        Run(rt, 0.25f + 0.5f);
        var expected = Vector3.Lerp(new Vector3(3f, 2f, 0f), end, Easing.Evaluate(ease, 0.5f));
        Assert.True(Vector3.Distance(expected, o.Transform.Position) < 0.05f, $"mid-way {o.Transform.Position}, wanted {expected}");
        Assert.True(t.IsActive);

        Run(rt, 0.6f);
        // Exact equality, even for curves that overshoot or bounce: the end must be the value
        // asked for, without the rounding of an interpolation.
        Assert.Equal(end, o.Transform.Position);
        Assert.True(t.IsDone);
        // Runs on after the end to show that the completion callback does not fire again.
        Run(rt, 0.5f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Each_kind_of_tween_lands_on_its_end_value()
    {
        using var rt = new Runtime();
        var parent = rt.CreateObject("parent");
        // The offset parent separates local from world: a local end of (0, 2, 0) has to show as
        // (10, 2, 0) in the world.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var o = rt.CreateObject("x", parent.Transform);
        var sprite = o.AddComponent<SpriteRenderer>();
        var faded = rt.CreateObject("s").AddComponent<SpriteRenderer>();
        var image = rt.CreateObject("i").AddComponent<UIImage>();
        var label = rt.CreateObject("l").AddComponent<Label>();
        var group = rt.CreateObject("g").AddComponent<UIGroup>();
        var mover = rt.CreateObject("m");
        mover.Transform.Position = new Vector3(1f, 1f, 0f);
        var tint = new Color(0.2f, 0.4f, 0.6f, 0.8f);

        o.Transform.LocalMoveTo(new Vector3(0f, 2f, 0f), 0.5f);
        o.Transform.RotateTo(90f, 0.5f).SetEase(Ease.OutBack);
        o.Transform.ScaleTo(3f, 0.5f);
        // Relative means the end is added to the start: (1, 1, 0) plus (2, -1, 0) gives the (3, 0,
        // 0) expected below.
        mover.Transform.MoveTo(new Vector3(2f, -1f, 0f), 0.5f).SetRelative();
        sprite.ColorTo(tint, 0.5f).SetEase(Ease.InElastic);
        faded.FadeTo(0.25f, 0.5f);
        image.ColorTo(Color.Red, 0.5f);
        image.FillTo(0f, 0.5f).SetEase(Ease.OutBack); // overshoots below 0 on the way: clamped
        label.FadeTo(0f, 0.5f);
        group.AlphaTo(0.5f, 0.5f).SetUnscaled();

        float lowestFill = 1f;
        // Steps one frame at a time, 40 frames for half a second of tween, because a dip below
        // zero on the way would be invisible in the final value.
        for (int i = 0; i < 40; i++) { rt.Step(Frame); lowestFill = MathF.Min(lowestFill, image.FillAmount); }

        Assert.Equal(new Vector3(0f, 2f, 0f), o.Transform.LocalPosition);
        Assert.Equal(new Vector3(10f, 2f, 0f), o.Transform.Position);
        Assert.Equal(90f, o.Transform.Rotation);
        Assert.Equal(new Vector3(3f), o.Transform.LocalScale);
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.Transform.Position);
        Assert.Equal(tint, sprite.Color);
        // A fade touches the alpha alone, so the sprite keeps its white.
        Assert.Equal(Color.White.WithAlpha(0.25f), faded.Color);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(0f, lowestFill);
        Assert.Equal(0f, label.Color.A);
        Assert.Equal(0.5f, group.Alpha);
        // The runner must have let go of all the finished tweens, not just stopped moving them.
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Time_scale_0_freezes_game_time_tweens_but_not_real_time_ones()
    {
        using var rt = new Runtime();
        float game = 0f, real = 0f;
        rt.Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        rt.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        // Two steps of 0.125 take both tweens to 0.25. The frozen half second brings real to 0.75
        // and leaves game alone; the last half second brings game to 0.75 and real to its end.
        Run(rt, 0.25f, 0.125f);
        float frozen = game;
        rt.Time.TimeScale = 0f;
        Run(rt, 0.5f, 0.125f);
        Assert.Equal(frozen, game);
        Assert.Equal(0.75f, real, 4);
        rt.Time.TimeScale = 1f;
        Run(rt, 0.5f, 0.125f);
        Assert.Equal(0.75f, game, 4);
        // The unscaled tween has had 1.25 s by now and must stop at 1 instead of running past it.
        Assert.Equal(1f, real);
    }

    // 0 → 10 over 1 s, linear, sampled every quarter second until the tween is over.
    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f, 7.5f, 10f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f })]
    [InlineData(LoopType.Incremental, 3, new[] { 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f, 22.5f, 25f, 27.5f, 30f })]
    public void Loops_restart_go_back_and_forth_or_build_on_each_other(LoopType type, int loops, float[] samples)
    {
        using var rt = new Runtime();
        float x = 0f;
        int completed = 0;
        // At a joint between loops the sample belongs to the loop that begins: Restart shows 0
        // after one second, not 10, and reaches 10 when the last loop ends. A yoyo with an even
        // number of loops ends back at 0. Incremental starts each loop where the last one ended,
        // so three loops reach 30.
        var t = rt.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        var seen = new List<float>();
        for (int i = 0; i < samples.Length; i++)
        {
            // Checked before every step, so together with IsDone after the loop it pins the end to
            // the last sample, neither earlier nor later.
            Assert.True(t.IsActive, $"over too early, after {i} samples");
            rt.Step(0.25f);
            seen.Add(x);
        }
        Assert.Equal(samples, seen.ToArray());
        Assert.True(t.IsDone);
        rt.Step(0.25f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_yoyo_keeps_going()
    {
        using var rt = new Runtime();
        float x = 0f;
        var t = rt.Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 401 quarter-second steps: 100 loops are complete, an even number, so the tween is a
        // quarter of the way through a forward loop and stands at 2.5.
        Run(rt, 100.25f, 0.25f);
        Assert.True(t.IsActive);
        Assert.Equal(2.5f, x, 3);
        Assert.Equal(100, t.CompletedLoops);
    }

    [Fact]
    public void A_closed_path_visits_its_corners_in_order_at_an_even_speed_and_returns()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("platform");
        // The corners are flat points, so the depth of 5 has to come from the object and stay the
        // same all along the path.
        o.Transform.Position = new Vector3(0f, 0f, 5f);
        // 4 + 3 + 4 + 3 = 14 units in 14 s: one unit per second.
        var corners = new[] { new Vector2(4f, 0f), new Vector2(4f, 3f), new Vector2(0f, 3f) };
        // The object's own position is the first point, and closing the path adds the leg of 3
        // units from the last corner back to it.
        var t = o.Transform.MovePath(corners, 14f, closed: true);
        var track = new List<Vector3>();
        // Entry i is taken after i + 1 half seconds, so track[3] is the place at 2 s.
        for (int i = 0; i < 28; i++) { rt.Step(0.5f); track.Add(o.Transform.Position); }

        // Compares the flat position with a small tolerance for points along the way; the return
        // to the start is checked exactly.
        static void Near(Vector2 want, Vector3 got) =>
            Assert.True(Vector2.Distance(want, new Vector2(got.X, got.Y)) < 1e-3f, $"wanted {want}, got {got}");
        Near(new(2f, 0f), track[3]);    // 2 s
        Near(new(4f, 0f), track[7]);    // 4 s: first corner
        Near(new(4f, 1.5f), track[10]); // 5.5 s
        Near(new(4f, 3f), track[13]);   // 7 s
        Near(new(2f, 3f), track[17]);   // 9 s
        Near(new(0f, 3f), track[21]);   // 11 s
        Near(new(0f, 1f), track[25]);   // 13 s
        Assert.Equal(new Vector3(0f, 0f, 5f), track[27]);
        Assert.All(track, p => Assert.Equal(5f, p.Z));
        Assert.True(t.IsDone);
    }

    [Fact]
    public void Text_reveal_is_scrambled_mid_way_and_exact_at_the_end()
    {
        using var rt = new Runtime();
        var label = rt.CreateObject("title").AddComponent<Label>();
        label.Text = "old";
        const string target = "Nine gates, 42 keys!";
        var t = label.RevealText(target, 1f);

        Run(rt, 0.5f, 0.125f);
        var mid = label.Text;
        Assert.Equal(target.Length, mid.Length);
        // The target has 20 characters, so half way the first 10, "Nine gates", must already be
        // right, while the text has its full length from the start.
        int shown = target.Length / 2;
        Assert.Equal(target[..shown], mid[..shown]);
        for (int i = shown; i < target.Length; i++)
        {
            // Spaces stay where they are, so the outline of the words holds still while the
            // letters change.
            if (target[i] == ' ') Assert.Equal(' ', mid[i]);
            else
            {
                // A filler that happened to match the real character would look revealed too
                // early, so it must differ.
                Assert.NotEqual(target[i], mid[i]);
                Assert.True(char.IsLetterOrDigit(mid[i]) || char.IsPunctuation(mid[i]) || char.IsSymbol(mid[i]), $"'{mid[i]}'");
            }
        }

        Run(rt, 0.5f, 0.125f);
        Assert.Equal(target, label.Text);
        Assert.True(t.IsDone);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("enemy");
        var sprite = o.AddComponent<SpriteRenderer>();
        var other = rt.CreateObject("other").AddComponent<SpriteRenderer>();
        float hp = 0f;
        bool completed = false;
        var move = o.Transform.MoveTo(new Vector3(10f, 0f, 0f), 1f).OnComplete(() => completed = true);
        var fade = sprite.FadeTo(0f, 1f);
        // A tween on plain values has no object of its own; SetTarget ties it to the sprite, so it
        // has to end when the sprite's object is destroyed.
        var bar = rt.Tweens.To(() => hp, v => hp = v, 1f, 1f).SetTarget(sprite);
        // The control: a tween on another object, which must carry on to its end.
        var keep = other.FadeTo(0f, 1f);
        Run(rt, 0.25f);

        rt.Destroy(o);
        // The readings are taken after one more step, so the test does not demand that the tweens
        // stop inside the call to Destroy itself.
        rt.Step(Frame);
        var stopped = o.Transform.Position;
        float stoppedHp = hp;
        Run(rt, 1f);
        Assert.True(move.IsDone && fade.IsDone && bar.IsDone);
        Assert.Equal(stopped, o.Transform.Position);
        Assert.Equal(stoppedHp, hp);
        // Being killed is not the same as finishing: IsDone is true, but the completion callback
        // must not run.
        Assert.False(completed);
        Assert.Equal(0f, other.Color.A);
        Assert.True(keep.IsDone);
    }

    [Fact]
    public void A_scene_load_kills_the_tweens_of_scene_objects_but_not_of_kept_ones()
    {
        using var rt = new Runtime();
        rt.RegisterScene(new SceneDefinition(1, "next", _ => { }));
        var kept = rt.CreateObject("hud");
        // Only the parent is marked as kept, so the surviving tween shows that children are
        // covered by it.
        var child = rt.CreateObject("bar", kept.Transform);
        rt.KeepAcrossScenes(kept);
        var level = rt.CreateObject("door");
        var keptTween = child.Transform.LocalMoveTo(new Vector3(1f, 0f, 0f), 1f);
        var levelTween = rt.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(level);
        // The sequence is given no target itself; it has to end because the one tween in it moves
        // an object of the old scene.
        var loose = rt.Tweens.Sequence().Append(level.Transform.MoveTo(Vector3.One, 1f));
        rt.Step(Frame);

        rt.LoadSceneNow(1);
        Assert.True(keptTween.IsActive);
        Assert.True(levelTween.IsDone);
        Assert.True(loose.IsDone);
        Run(rt, 1f);
        Assert.Equal(new Vector3(1f, 0f, 0f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// Records the frame in which a routine waiting for a tween goes on, with -1 for not yet. Tween
    /// must be set before Start runs, so the test assigns it right after adding the component and
    /// before the first step.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public Tween? Tween;
        public int ResumedFrame = -1;
        protected internal override void Start() => StartRoutine(Body());

        private IEnumerator<Wait> Body()
        {
            yield return Wait.For(Tween!);
            ResumedFrame = Runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void A_routine_waits_for_a_tween_and_a_kept_ref_sees_the_handle_reused()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("door");
        int completedFrame = -1;
        var t = o.Transform.MoveTo(new Vector3(0f, 4f, 0f), 0.5f).OnComplete(() => completedFrame = rt.Time.FrameCount);
        // Taken while the tween is alive, so it stays bound to this use of the handle and not to
        // later ones.
        var kept = t.Ref;
        var w = o.AddComponent<Waiter>();
        w.Tween = t;
        Run(rt, 0.25f);
        Assert.Equal(-1, w.ResumedFrame);
        Run(rt, 0.5f);
        Assert.True(completedFrame > 0);
        // Routines run before tweens in a frame: the wait ends on the next frame.
        Assert.Equal(completedFrame + 1, w.ResumedFrame);

        // The pool hands the same handle out again for a new tween; the kept ref knows it is not its tween.
        var next = rt.Tweens.To(() => 0f, _ => { }, 1f, 1f);
        // It is the same object, so t now speaks for the new tween, and asking t whether the old
        // one is done would give the wrong answer.
        Assert.Same(t, next);
        Assert.True(next.IsActive);
        Assert.False(kept.IsActive);
        // Killing through the outdated ref must do nothing, or old code could stop a tween it
        // never started.
        kept.Kill();
        Assert.True(next.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1f, 1f, 2)]
    [InlineData(LoopType.Yoyo, 0f, 0f, 2)]
    public void A_sequence_plays_in_timeline_order_and_loops(LoopType type, float endX, float endY, int callbacks)
    {
        using var rt = new Runtime();
        float x = 0f, y = 0f, z = 0f;
        var log = new List<string>();
        // Append places a step at the end of the timeline and Join starts one together with the
        // step before it. So x runs from 0 to 1 s, the gap lasts to 1.5 s, where the callback
        // fires, y runs from 1.5 to 2.5 s and z from 1.5 to 2 s: 2.5 s in all, as z ends inside y.
        var seq = rt.Tweens.Sequence()
            .Append(rt.Tweens.To(() => x, v => x = v, 1f, 1f).OnComplete(() => log.Add("x")))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("call"))
            .Append(rt.Tweens.To(() => y, v => y = v, 1f, 1f).OnComplete(() => log.Add("y")))
            .Join(rt.Tweens.To(() => z, v => z = v, 2f, 0.5f).OnComplete(() => log.Add("z")))
            .SetLoops(2, type)
            .OnComplete(() => log.Add("done"));
        Assert.Equal(2.5f, seq.Duration);

        // Stops at 1.25 s, inside the gap: x has finished and neither the callback nor y has
        // begun.
        Run(rt, 1.25f, 0.125f);
        Assert.Equal(1f, x);
        Assert.Equal(0f, y); // not started yet
        Assert.Equal(["x"], log);
        // Now at 2.375 s. z finished at 2 s and is logged before y, though it was added later. y
        // is at 0.875 of its time, and the default ease has it past 0.9 but short of the end.
        Run(rt, 1.125f, 0.125f);
        Assert.Equal(["x", "call", "z"], log);
        Assert.Equal((1f, 2f), (x, z));
        Assert.InRange(y, 0.9f, 0.999f);
        rt.Step(0.125f);
        Assert.Equal(["x", "call", "z", "y"], log);

        // The second loop. Restart plays forward again and ends at 1 and 1, the yoyo plays
        // backward and ends at 0 and 0, and the callback fires once more in both.
        Run(rt, 2.5f, 0.125f);
        Assert.True(seq.IsDone);
        Assert.Equal((endX, endY), (x, y));
        Assert.Equal(callbacks, log.Count(e => e == "call"));
        Assert.Equal("done", log[^1]);
        // The sequence's own completion belongs to the whole, not to each loop, so it is logged
        // once.
        Assert.Single(log, e => e == "done");
    }

    [Fact]
    public void Callback_errors_go_to_the_error_handler_and_a_throwing_setter_kills_its_tween()
    {
        using (var rt = new Runtime())
        {
            var errors = new List<Exception>();
            rt.ErrorHandler = (ex, _) => errors.Add(ex);
            var bad = rt.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
            var good = rt.Tweens.To(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("complete"));
            Run(rt, 0.5f);
            // The bad setter would throw in each of the 30 frames if its tween lived on; a single
            // entry shows that it was killed at the first. An error in the completion callback is
            // reported too, and its tween still ends.
            Assert.Equal(["setter", "complete"], errors.Select(e => e.Message));
            Assert.True(bad.IsDone && good.IsDone);
        }
        using (var rt = new Runtime())
        {
            rt.Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
            // Without a handler the exception comes out of the step to the caller instead of being
            // lost.
            Assert.Throws<InvalidOperationException>(() => Run(rt, 0.1f));
        }
    }

    [Fact]
    public void A_warm_runner_starts_runs_and_ends_tweens_without_allocating()
    {
        using var rt = new Runtime();
        var o = rt.CreateObject("x");
        var sprite = o.AddComponent<SpriteRenderer>();
        float value = 0f;
        // The delegates are created once, outside Cycle, because a capturing lambda allocates and
        // would be counted against the runner.
        Func<float> get = () => value;
        Action<float> set = v => value = v;
        int done = 0;
        Action onDone = () => done++;
        var tweens = rt.Tweens;

        // Starts 600 tweens and a sequence, then ticks for 0.2 s, longer than the slowest of them,
        // which takes 0.12 s with its delay. It ticks the runner directly, so the rest of a frame
        // is not part of the measurement.
        void Cycle()
        {
            for (int i = 0; i < 200; i++)
            {
                tweens.To(get, set, 1f, 0.1f).SetEase(Ease.OutBack).OnComplete(onDone);
                tweens.Move(o.Transform, new Vector3(i, 0f, 0f), 0.05f).SetLoops(2, LoopType.Yoyo);
                tweens.Fade(sprite, 0.5f, 0.1f).SetDelay(0.02f);
            }
            tweens.Sequence().Append(tweens.To(get, set, 2f, 0.05f)).AppendCallback(onDone).Join(tweens.Scale(o.Transform, 2f, 0.05f));
            for (int f = 0; f < 12; f++) tweens.Tick(1f / 60f, 1f / 60f);
        }

        // Two rounds fill the pools and let the lists grow to their working size; the third,
        // measured one should then find all it needs.
        Cycle();
        Cycle();
        Assert.Equal(0, tweens.ActiveCount);
        // Counts this thread's allocations alone, so tests running in parallel do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Each cycle completes 200 tweens that carry the callback and fires it once from the
        // sequence: 201 times 3 cycles. This proves that the measured cycle really did its work.
        Assert.Equal(600 + 3, done);
    }
}
