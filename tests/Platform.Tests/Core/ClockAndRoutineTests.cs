/*
 * Plays frames by hand through Runtime.Step and checks how physics steps, timed waits and routines
 * advance. Waiter starts its Body iterator from Start, so with Make a routine begins inside the
 * first Step and not while the scene is built. Host is an empty behaviour for tests that call
 * StartRoutine directly and keep the returned handle. Routines report progress by adding words to
 * a list, and the tests assert the content and order of that list after a known number of frames.
 * The allocation tests compare the thread's byte counter instead, and need warm-up frames before
 * the first reading.
 */
using Ninefold.Platform;

namespace Ninefold.Platform.Tests.Core;

public sealed class ClockAndRoutineTests
{
    private sealed class Counter : Behaviour
    {
        public int Fixed;
        protected internal override void FixedUpdate() => Fixed++;
    }

    [Theory]
    [InlineData(1f, 0.02f, 1)]     // one physics step per 0.02 s frame
    [InlineData(1f, 0.5f, 3)]      // a stalled frame runs at most three steps
    [InlineData(0.2f, 0.02f, 1)]   // slowed with the step scaled too: physics keeps its real-time rate
    [InlineData(0f, 0.02f, 0)]     // paused: no steps at all
    public void Fixed_steps_follow_game_time_with_a_capped_backlog(float scale, float frame, int expected)
    {
        using var rt = new Runtime();
        var c = rt.CreateObject("c").AddComponent<Counter>();
        // A zero-length frame lets the object start before the clock settings change. It must add
        // no physics step, because the counter is not reset and the paused row expects 0.
        rt.Step(0f);
        rt.Time.TimeScale = scale;
        // The step shrinks with the scale: at 0.2 it is 0.004 s, and a 0.02 s frame then yields
        // 0.004 s of game time, so one step is due. The floor of 0.0001 keeps the step above zero
        // when the scale is 0.
        rt.Time.FixedDeltaTime = 0.02f * Math.Max(scale, 0.0001f);
        rt.Step(frame);
        Assert.Equal(expected, c.Fixed);
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Marks = new();
        public Func<IEnumerator<Wait>>? Body;
        /// <summary>
        /// Body has to be set before the first Step, since it is called here without a null check.
        /// </summary>
        protected internal override void Start() => StartRoutine(Body!());
    }

    /// <summary>
    /// No frame has run when this returns, so the caller can still set the clock before the routine
    /// starts. The caller also owns the runtime and has to dispose it.
    /// </summary>
    private static (Runtime rt, Waiter w) Make(Func<Waiter, IEnumerator<Wait>> body)
    {
        var rt = new Runtime();
        var w = rt.CreateObject("w").AddComponent<Waiter>();
        w.Body = () => body(w);
        return (rt, w);
    }

    /// <summary>
    /// One second of game time at 0.02 s a frame takes 50 frames, plus the one that starts the
    /// wait: 51. At scale 0.2 a frame is worth 0.004 s, so it takes 250 plus 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 51)]
    [InlineData(0.2f, 251)]
    public void Game_time_waits_stretch_with_the_time_scale(float scale, int framesNeeded)
    {
        var (rt, w) = Make(Body);
        static IEnumerator<Wait> Body(Waiter w) { yield return Wait.ForSeconds(1f); w.Marks.Add("done"); }
        using (rt)
        {
            rt.Time.TimeScale = scale;
            int frames = 0;
            // The limit of 1000 frames turns a wait that does not end into a failed assertion
            // instead of a hang.
            while (w.Marks.Count == 0 && frames < 1000) { rt.Step(0.02f); frames++; }
            // The frame that started the wait does not count.
            Assert.Equal(framesNeeded, frames);
        }
    }

    [Fact]
    public void While_paused_game_waits_stand_still_and_real_time_waits_run()
    {
        var (rt, w) = Make(Body);
        static IEnumerator<Wait> Body(Waiter w)
        {
            yield return Wait.ForRealSeconds(0.5f);
            w.Marks.Add("real");
            yield return Wait.ForSeconds(0.1f);
            w.Marks.Add("game");
        }
        using (rt)
        {
            rt.Time.TimeScale = 0f;
            // 30 frames are 0.6 s of real time, enough for the 0.5 s real wait; the game-time wait
            // that follows then begins while the clock is paused.
            for (int i = 0; i < 30; i++) rt.Step(0.02f);
            Assert.Equal(new[] { "real" }, w.Marks);
            for (int i = 0; i < 100; i++) rt.Step(0.02f);
            Assert.Equal(new[] { "real" }, w.Marks);
            rt.Time.TimeScale = 1f;
            // 6 frames give 0.12 s of game time, just over the 0.1 s wait. The 2 s of paused
            // frames before must not have counted towards it.
            for (int i = 0; i < 6; i++) rt.Step(0.02f);
            Assert.Equal(new[] { "real", "game" }, w.Marks);
        }
    }

    [Fact]
    public void Next_frame_until_and_nested_routines_resume_in_order()
    {
        // The routine reads this local through a captured delegate, so changing it between frames
        // is what opens the gate.
        bool gate = false;
        var (rt, w) = Make(w => Body(w, () => gate));
        static IEnumerator<Wait> Inner(Waiter w) { w.Marks.Add("inner"); yield return Wait.NextFrame; w.Marks.Add("inner2"); }
        static IEnumerator<Wait> Body(Waiter w, Func<bool> gate)
        {
            w.Marks.Add("start");
            yield return Wait.NextFrame;
            w.Marks.Add("frame");
            yield return Wait.Until(gate);
            w.Marks.Add("gate");
            yield return Wait.For(Inner(w));
            w.Marks.Add("after");
        }
        using (rt)
        {
            rt.Step(0.01f);
            Assert.Equal(new[] { "start" }, w.Marks);
            rt.Step(0.01f);
            // This extra frame polls the closed gate once more and must add no mark.
            rt.Step(0.01f);
            Assert.Equal(new[] { "start", "frame" }, w.Marks);
            gate = true;
            // A single frame passes the gate and runs the nested routine up to its first yield, so
            // both marks appear together.
            rt.Step(0.01f);
            Assert.Equal(new[] { "start", "frame", "gate", "inner" }, w.Marks);
            // The parent resumes in the same frame in which the nested routine ends, without
            // losing a frame in between.
            rt.Step(0.01f);
            Assert.Equal(new[] { "start", "frame", "gate", "inner", "inner2", "after" }, w.Marks);
        }
    }

    [Fact]
    public void A_routine_stops_for_good_when_its_behaviour_is_deactivated_or_destroyed()
    {
        var (rt, w) = Make(Body);
        static IEnumerator<Wait> Body(Waiter w) { while (true) { w.Marks.Add("tick"); yield return Wait.NextFrame; } }
        using (rt)
        {
            rt.Step(0.01f);
            rt.Step(0.01f);
            Assert.Equal(2, w.Marks.Count);
            w.SceneObject.SetActive(false);
            rt.Step(0.01f);
            // Reactivating must neither resume the old routine nor run Start again, which would
            // begin a new one; either would add a third tick.
            w.SceneObject.SetActive(true);
            rt.Step(0.01f);
            Assert.Equal(2, w.Marks.Count);
        }
    }

    private sealed class Done : IAwaitable { public bool IsDone { get; set; } }

    [Fact]
    public void A_routine_can_wait_on_anything_that_finishes()
    {
        var done = new Done();
        var (rt, w) = Make(w => Body(w, done));
        static IEnumerator<Wait> Body(Waiter w, Done d) { yield return Wait.For(d); w.Marks.Add("done"); }
        using (rt)
        {
            for (int i = 0; i < 5; i++) rt.Step(0.01f);
            Assert.Empty(w.Marks);
            done.IsDone = true;
            rt.Step(0.01f);
            Assert.Equal(new[] { "done" }, w.Marks);
        }
    }

    [Fact]
    public void Waiting_routines_do_not_allocate_per_frame()
    {
        var (rt, w) = Make(Body);
        // The wait is far longer than the 210 frames of 0.016 s played here, about 3.4 s, so the
        // routine is still waiting during the whole measurement.
        static IEnumerator<Wait> Body(Waiter w) { yield return Wait.ForSeconds(1000f); }
        using (rt)
        {
            for (int i = 0; i < 10; i++) rt.Step(0.016f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) rt.Step(0.016f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    private sealed class Host : Behaviour { }

    /// <summary>
    /// Yields count times and then logs its name, so the log shows the order in which routines
    /// finished.
    /// </summary>
    private static IEnumerator<Wait> Frames(int count, List<string> log, string name)
    {
        for (int i = 0; i < count; i++) yield return Wait.NextFrame;
        log.Add(name);
    }

    [Fact]
    public void A_handle_to_a_routine_that_is_over_stays_over_when_its_place_serves_another()
    {
        using var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent<Host>();
        var log = new List<string>();
        var first = host.StartRoutine(Frames(1, log, "first"));
        rt.Step(0.016f);
        rt.Step(0.016f);
        Assert.False(first.IsRunning);

        // The next routine may take over what the first one left: the old handle neither sees it nor stops it.
        var second = host.StartRoutine(Frames(3, log, "second"));
        // Waiting on a routine that is already over has to end at once, even if its place now
        // serves another; that is why "waited" comes before "second" in the log.
        var waiter = host.StartRoutine(WaitFor(first, log));
        // Both ways of stopping are tried with the stale handle, and the second routine must
        // survive them.
        first.Stop();
        host.StopRoutine(first);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
        for (int i = 0; i < 5; i++) rt.Step(0.016f);
        Assert.Equal(new[] { "first", "waited", "second" }, log);
        Assert.False(waiter.IsRunning);
    }

    private static IEnumerator<Wait> WaitFor(Routine other, List<string> log)
    {
        yield return Wait.For(other);
        log.Add("waited");
    }

    [Fact]
    public void Starting_and_finishing_routines_allocates_only_their_iterators()
    {
        using var rt = new Runtime();
        var host = rt.CreateObject("host").AddComponent<Host>();
        var log = new List<string>();
        // The outer iterators are created before the measurement, so the bytes counted later come
        // from starting and running them.
        var bodies = new IEnumerator<Wait>[200];
        for (int i = 0; i < 20; i++)
        {
            host.StartRoutine(Nested(log));
            rt.Step(0.016f);
        }
        for (int i = 0; i < bodies.Length; i++) bodies[i] = Nested(log);
        log.Clear();
        // 200 routines log two words each, 400 in all, so with this capacity the list does not
        // grow while bytes are counted.
        log.Capacity = 1000;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < bodies.Length; i++)
        {
            host.StartRoutine(bodies[i]);
            rt.Step(0.016f);
            rt.Step(0.016f);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each nested one is an iterator too, made by its parent as it runs.
        long nestedIterators = allocated / bodies.Length;
        // Two entries per body prove that each nested pair ran to its end within its two frames;
        // an unfinished routine would make the byte count meaningless.
        Assert.Equal(bodies.Length * 2, log.Count);
        Assert.True(nestedIterators <= 64, $"{nestedIterators} bytes a start beyond the iterator handed in");
    }

    /// <summary>
    /// The inner iterator is created only when the outer one first advances, so its allocation
    /// falls inside the measured part.
    /// </summary>
    private static IEnumerator<Wait> Nested(List<string> log)
    {
        yield return Wait.For(Frames(1, log, "inner"));
        log.Add("outer");
    }
}
