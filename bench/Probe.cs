/*
 * Measures frame times and allocated bytes by driving a runtime or a bench directly from the
 * command line. TryRun picks a mode from the second argument, and each measuring mode builds its
 * own scene, brings it to a steady state, steps it and prints the result. Byte figures are
 * differences of the current thread's allocation counter, so work on other threads is not in them.
 * Menu, StageAlloc and Wheel finish their frame figures before calling Blame, because Blame runs
 * updates, routines and tweens outside normal frames and so disturbs the game's state. AllocReport
 * reads a recorded trace instead, and uses the marker object StageAlloc allocates to find where
 * the interesting part begins.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Diagnostics.Tracing.Etlx;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// Quick figures outside the harness, for profiling and for a look while working:
/// <c>probe stage SCALE WARM REPEATS</c> prints the stage bench's per-frame time of each repeat and their median;
/// <c>probe stage-run SCALE WARM SECONDS</c> builds one stage and then only steps it, for a profiler to attach;
/// <c>probe draw SECONDS [plain]</c> draws the draw bench's frame over and over (under a display).
/// </summary>
internal static class Probe
{
    /// <summary>
    /// False means the arguments do not ask for a probe and nothing was run. An unknown probe name
    /// still returns true, after printing the usage text.
    /// </summary>
    public static bool TryRun(string[] args)
    {
        if (args.Length == 0 || args[0] != "probe") return false;
        // A lone "probe" gives null here and falls through to the usage text.
        switch (args.ElementAtOrDefault(1))
        {
            case "stage":
                // Missing arguments take the last value given here, so "probe stage 2" means scale
                // 2, 8 seconds of warming and 5 repeats.
                Stage(Arg(args, 2, 1), Arg(args, 3, 8), Arg(args, 4, 5));
                break;
            case "stage-run":
                StageRun(Arg(args, 2, 16), Arg(args, 3, 8), Arg(args, 4, 20));
                break;
            case "menu":
                Menu(Arg(args, 2, 0), Arg(args, 3, 20));
                break;
            case "stage-alloc":
                StageAlloc(Arg(args, 2, 1), Arg(args, 3, 0));
                break;
            case "alloc-report":
                // The trace path has no default; without it the index throws.
                AllocReport(args[2]);
                break;
            case "wheel":
                Wheel();
                break;
            case "draw":
                Draw(Arg(args, 2, 20), args.ElementAtOrDefault(3) == "plain");
                break;
            default:
                Console.Error.WriteLine("probe stage SCALE WARM REPEATS | probe stage-run SCALE WARM SECONDS | probe draw SECONDS [plain]");
                break;
        }

        return true;
    }

    /// <summary>
    /// Only a missing argument gets the fallback; one that is present but not a whole number
    /// throws.
    /// </summary>
    private static int Arg(string[] args, int i, int fallback) =>
        args.Length > i ? int.Parse(args[i], CultureInfo.InvariantCulture) : fallback;

    private static void Stage(int scale, int warm, int repeats)
    {
        var bench = new StageBench { Scale = scale, WarmSeconds = warm };
        var times = new List<double>();
        for (int r = 0; r < repeats; r++)
        {
            // Built afresh for each repeat and before the clock starts, so a repeat neither pays
            // for the building nor continues from the state the last one left.
            bench.BuildStage();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            bench.StepFrames();
            // The clock is read before the byte counter and the printing, which keeps both out of
            // the time.
            double us = clock.Elapsed.TotalMicroseconds / StageBench.Frames;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bench.Cleanup();
            times.Add(us);
            Console.WriteLine($"stage x{scale} warm {warm}s: {us:0.0} us a frame, {bytes / (double)StageBench.Frames:0} B a frame");
        }

        times.Sort();
        // The middle of the sorted times: the third of five, or the upper of the two middle ones
        // for an even count. At least one repeat is needed, since an empty list has no middle.
        Console.WriteLine($"median {times[times.Count / 2]:0.0} us");
    }

    private static void StageRun(int scale, int warm, int seconds)
    {
        // Build takes the warming seconds first and the scale second, the reverse of this method's
        // own parameters.
        var rt = StageBench.Build(warm, scale);
        // Printed once building and warming are done, so a profiler that waits for this line sees
        // only the stepping.
        Console.WriteLine($"ready {Environment.ProcessId}");
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            rt.Step(1f / 120f);
            frames++;
        }

        Console.WriteLine($"{clock.Elapsed.TotalMicroseconds / frames:0.0} us a frame over {frames} frames");
        rt.Dispose();
    }

    private static void Draw(int seconds, bool plain)
    {
        var bench = new DesktopDrawBench();
        // Setup and Cleanup are the hooks the harness would call; outside it they have to be
        // called by hand, in this order around the drawing.
        bench.Setup();
        Console.WriteLine($"ready {Environment.ProcessId}");
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // Both draw the same sprites and labels and wait for the graphics work to finish, so
            // the two averages can be set side by side.
            if (plain) bench.PlainCalls(); else bench.OurRenderer();
            frames++;
        }

        Console.WriteLine($"{clock.Elapsed.TotalMicroseconds / frames:0.0} us a frame over {frames} frames");
        bench.Cleanup();
    }

    // The game from its start scene to a page of the main menu, then only frames, for an allocation trace.
    private static void Menu(int page, int seconds)
    {
        var rt = TestRuntime.Create();
        rt.Services.Save = new MemorySaveStore(GameLog.None);
        // Scenes are registered before the load, which finds the start scene by its index.
        foreach (var scene in GameBoot.Scenes()) rt.RegisterScene(scene);
        rt.LoadSceneNow(GameManager.StartSceneIndex);
        // One frame runs before the manager instances are used below.
        rt.Step(1f / 60f);
        GameManager.instance!.CreateProfileData(0, "Ada", characterClass.Knight, 5);
        GameManager.instance!.selectedCharacterA = 0;
        // Page 0 leaves the menu as it opened.
        if (page != 0) MainMenuManager.instance!.ChangePageNumberWithoutSound(page);
        // Prints one average for each 60 frames, so start-up costs show in the first lines and the
        // settled rate in the later ones; 6,000 bytes in a second print as 100.0.
        for (int s = 0; s < 8; s++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) rt.Step(1f / 60f);
            Console.WriteLine($"second {s}: {(GC.GetAllocatedBytesForCurrentThread() - b) / 60.0:0.0} B a frame");
        }
        Blame(rt);
        rt.Dispose();
    }

    // Which updates allocate: each component's Update and LateUpdate called alone, a few times.
    internal static void Blame(Runtime rt)
    {
        // The lists are private and reached by name, so renaming one of these fields in Runtime
        // compiles but fails here when run.
        foreach (var field in new[] { "_updates", "_lateUpdates", "_fixedUpdates" })
        {
            var list = (List<Component>)typeof(Runtime).GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(rt)!;
            // Walks a copy, because an update may add or remove components and so change the list.
            foreach (var c in list.ToArray())
            {
                if (!c.IsActiveAndEnabled) continue;
                // Two unmeasured calls first, so that one-time costs such as compiling the method
                // are not blamed on it.
                for (int warm = 0; warm < 2; warm++) Call(c, field);
                long b = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 10; i++) Call(c, field);
                // Whole-number average over ten calls: a single 64-byte allocation among them
                // shows as 6, and fewer than 10 bytes in total shows as nothing.
                long bytes = (GC.GetAllocatedBytesForCurrentThread() - b) / 10;
                if (bytes > 0) Console.WriteLine($"{field} {c.GetType().Name} on {c.SceneObject.Name}: {bytes} B a call");
            }
        }
        var routines = (List<RoutineState>)typeof(RoutineRunner).GetField("_routines", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(rt.Routines)!;
        foreach (var state in routines.ToArray())
        {
            // A routine in the copied list may have been stopped by one that was stepped before
            // it.
            if (!state.IsRunning) continue;
            long a = GC.GetAllocatedBytesForCurrentThread();
            // Advances the routine directly without honouring the waits it yields, so up to five
            // of its steps run at once. The figure printed is their sum, not an average.
            for (int i = 0; i < 5 && state.Body.MoveNext(); i++) { }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a;
            if (bytes > 0) Console.WriteLine($"routine {state.Body.GetType().FullName} of {state.Owner}: {bytes} B over 5 steps");
        }
        // Now the routine runner and the tweens as a whole, ten ticks each, which takes in the
        // cost of their own bookkeeping.
        long r = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) rt.Routines.Tick(1f / 60f, 1f / 60f);
        Console.WriteLine($"routines: {(GC.GetAllocatedBytesForCurrentThread() - r) / 10} B a tick");
        r = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) rt.Tweens.Tick(1f / 60f, 1f / 60f);
        Console.WriteLine($"tweens: {(GC.GetAllocatedBytesForCurrentThread() - r) / 10} B a tick");
    }

    /// <summary>
    /// Maps the list a component came from to the method it is listed for. Any name other than the
    /// first two means FixedUpdate, so another list added to Blame needs a case here.
    /// </summary>
    private static void Call(Component c, string list)
    {
        switch (list)
        {
            case "_updates": c.Update(); break;
            case "_lateUpdates": c.LateUpdate(); break;
            default: c.FixedUpdate(); break;
        }
    }

    // A Classic stage from its file with a Knight running back and forth: bytes a frame, second by second, then the blame.
    private static void StageAlloc(int stage, int traceSeconds)
    {
        var rt = TestRuntime.Create();
        rt.Services.Audio = new SilentAudioOutput();
        var gmObject = rt.CreateObject("GameManager");
        var gm = gmObject.AddComponent(new GameManager());
        PlayerCatalog.Fill(gm, PlayerTemplates.Players);
        rt.CreateObject("Sound", gmObject.Transform).AddComponent(new SoundManager());
        gm.CreateProfileData(0, "Ada", characterClass.Knight, stage);
        gm.selectedCharacterA = 0;
        gm.selectedCharacterB = -1;
        gm.currentGameMode = GameMode.Classic;
        StageScenes.Build(rt, StageScenes.ClassicPath(stage), GameManager.ClassicStageSceneIndex(stage));
        int frame = 0;
        // The one way this probe advances the game; the input depends only on the frame number, so
        // each run plays the same moves.
        void Frame()
        {
            // Renewed before each step, so the hero takes no damage and the stage does not end
            // during the run.
            if (StageManager.instance?.Current is { } hero) hero.isShielded = true;
            // Turns round every 120 frames, one game second: frames 0 to 119 go one way, 120 to
            // 239 the other.
            rt.Input.SetAxis(InputNames.Move, frame / 120 % 2 == 0 ? 1f : -1f);
            // Held for the first 20 frames of every 90, then released, so that there is a new
            // press each time.
            rt.Input.SetButton(InputNames.Jump, frame % 90 < 20);
            rt.Step(1f / 120f);
            frame++;
        }
        var line = new System.Text.StringBuilder();
        for (int sec = 0; sec < 45; sec++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) Frame();
            line.Append($" {(GC.GetAllocatedBytesForCurrentThread() - b) / 120.0:0}");
        }
        Console.WriteLine($"stage {stage}, B a frame, second by second:{line}");
        var hits = new System.Text.StringBuilder();
        // Another 20 game seconds, now frame by frame, to tie each allocation to what happened in
        // that frame.
        for (int i = 0; i < 2400; i++)
        {
            int roots = rt.Roots.Count;
            long b = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            // A root added during the frame is a likely cause; only the last one is named, even if
            // several came.
            if (rt.Roots.Count > roots) hits.Append($"[new {rt.Roots[^1].Name}]");
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            if (d > 0)
            {
                // The counter has already moved on, so the label counts frames played: after the
                // 5,400 above, the first one here is 5401.
                hits.Append($" {frame}:{d}");
                // Notes the text tweens still live, skipping slots that have no handle or are
                // flagged dead.
                var slots = rt.Tweens.Slots;
                for (int k = 0; k < slots.Length; k++)
                    if (slots[k].Handle is { } h && (slots[k].Flags & SlotFlags.Dead) == 0 && slots[k].Kind == TweenKind.Text) hits.Append($"[text on {h.TargetRef}]");
                // Lists the routines whose resume frame is the current one, leaving out those that
                // wait only for the next frame.
                var states = (List<RoutineState>)typeof(RoutineRunner).GetField("_routines", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(rt.Routines)!;
                foreach (var st in states)
                    if (st.ResumeFrame == rt.Time.FrameCount && st.WaitKind != Wait.Kind.NextFrame) hits.Append($"[{st.Body?.GetType().Name} of {st.Owner?.Name}]");
            }
        }
        Console.WriteLine("frames that allocated:" + hits);
        Blame(rt);
        // With the default of 0 the probe ends here; otherwise it keeps playing for that many real
        // seconds while a trace is taken.
        if (traceSeconds > 0)
        {
            Console.WriteLine($"ready {Environment.ProcessId}");
            // AllocReport ignores the sampled objects that come before this one. Handing it to
            // KeepAlive gives the object a use, so the allocation is not optimised away.
            GC.KeepAlive(new ProbeMarker());
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < traceSeconds) Frame();
        }
        rt.Dispose();
    }

    // Groups the allocation samples of a trace (dotnet-trace --profile gc-verbose) by type and the game's frames that made them.
    private static void AllocReport(string path)
    {
        // The trace is first converted to a file in the indexed format, which is what gives events
        // their call stacks and method names.
        string etlx = Microsoft.Diagnostics.Tracing.Etlx.TraceLog.CreateFromEventPipeDataFile(path);
        using var log = new Microsoft.Diagnostics.Tracing.Etlx.TraceLog(etlx);
        var counts = new Dictionary<string, int>();
        // Sampled objects carry only a type number; the names arrive in separate bulk events and
        // are collected here as the log is read.
        var types = new Dictionary<ulong, string>();
        bool marked = false;
        foreach (var ev in log.Events)
        {
            string typeName;
            // Tick events bring their own type name and are counted whether or not the marker has
            // been seen.
            if (ev is Microsoft.Diagnostics.Tracing.Parsers.Clr.GCAllocationTickTraceData tick) typeName = tick.TypeName;
            else if (ev is Microsoft.Diagnostics.Tracing.Parsers.Clr.GCSampledObjectAllocationTraceData one)
            {
                // A number with no name yet is shown in hexadecimal, 255 as "type ff".
                typeName = types.TryGetValue(one.TypeID, out var known) ? known : "type " + one.TypeID.ToString("x");
                // Skips everything up to and including the marker, as the flag is set and the
                // event dropped in the same pass.
                if (!marked)
                {
                    marked = typeName.Contains("ProbeMarker");
                    continue;
                }
                // The size becomes part of the key, so the same type from the same place fills
                // several rows when its sizes differ.
                typeName += $" ({one.TotalSizeForTypeSample} B)";
            }
            else if (ev is Microsoft.Diagnostics.Tracing.Parsers.Clr.GCBulkTypeTraceData bulk)
            {
                for (int t = 0; t < bulk.Count; t++) types[(ulong)bulk.Values(t).TypeID] = bulk.Values(t).TypeName;
                continue;
            }
            else continue;
            var frames = new List<string>();
            // Walks from the allocation outwards and keeps the nearest six methods with Ninefold
            // in their name, passing over library frames between them.
            for (var s = ev.CallStack(); s is not null && frames.Count < 6; s = s.Caller)
            {
                var name = s.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(name) || !name.Contains("Ninefold")) continue;
                frames.Add(name.Length > 90 ? name[..90] : name);
            }
            string key = typeName + " <- " + string.Join(" <- ", frames);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // The number in front counts events, not bytes; the 25 largest are shown.
        foreach (var (key, n) in counts.OrderByDescending(k => k.Value).Take(25)) Console.WriteLine($"{n,5} {key}");
    }

    /// <summary>
    /// Recognised in the trace by its name as text, so renaming it means changing the string in
    /// AllocReport too.
    /// </summary>
    private sealed class ProbeMarker { }

    /// <summary>
    /// Plays Classic stage 1 to the lucky wheel and records which frames allocate during the second
    /// after the roll button is pressed.
    /// </summary>
    private static void Wheel()
    {
        var rt = TestRuntime.Create();
        rt.Services.Audio = new SilentAudioOutput();
        var gmObject = rt.CreateObject("GameManager");
        var gm = gmObject.AddComponent(new GameManager());
        PlayerCatalog.Fill(gm, PlayerTemplates.Players);
        rt.CreateObject("Sound", gmObject.Transform).AddComponent(new SoundManager());
        gm.CreateProfileData(0, "Ada", characterClass.Knight, 1);
        gm.selectedCharacterA = 0;
        gm.selectedCharacterB = -1;
        gm.currentGameMode = GameMode.Classic;
        StageScenes.Build(rt, StageScenes.ClassicPath(1), GameManager.ClassicStageSceneIndex(1));
        // Three game seconds for the stage to get going before the chest is taken.
        for (int i = 0; i < 360; i++) rt.Step(1f / 120f);
        StageManager.instance!.Chest!.Take();
        var ui = UIManager.instance!;
        // Waits up to ten game seconds for the button and stops as soon as it is active, since the
        // click below needs the dialog to be open.
        for (int i = 0; i < 1200 && !ui.acceptButton!.ActiveSelf; i++) rt.Step(1f / 120f);
        ui.ClickAccpet();
        var wheel = rt.FindFirst<LuckyWheel>()!;
        // Five more seconds before the roll, so that what the click set off has time to settle.
        for (int i = 0; i < 600; i++) rt.Step(1f / 120f);
        wheel.RollButton!.Press();
        // The frame that handles the press is stepped unmeasured; frame 0 below is the one after
        // it.
        rt.Step(1f / 120f);
        var hits = new System.Text.StringBuilder();
        for (int i = 0; i < 120; i++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            rt.Step(1f / 120f);
            long d = GC.GetAllocatedBytesForCurrentThread() - b;
            // Appended after the counter is read, so the builder's own growth is not charged to a
            // frame.
            if (d > 0) hits.Append($" {i}:{d}");
        }
        Console.WriteLine("frames that allocated:" + hits);
        var slots = rt.Tweens.Slots;
        for (int i = 0; i < slots.Length; i++)
        {
            var h = slots[i].Handle;
            // Free slots have no handle and finished ones carry the dead flag; what remains is
            // still running a second after the roll, and is listed with its callbacks to show
            // whose it is.
            if (h is null || (slots[i].Flags & SlotFlags.Dead) != 0) continue;
            Console.WriteLine($"tween {slots[i].Kind} on {h.TargetRef} updated {h.Updated?.Method.Name} completed {h.Completed?.Method.Name} setter {slots[i].Setter?.Method.DeclaringType?.Name}.{slots[i].Setter?.Method.Name}");
        }
        Blame(rt);
    }
}
