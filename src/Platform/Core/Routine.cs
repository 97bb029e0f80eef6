using System.Runtime.CompilerServices;

namespace Ninefold.Platform;

/// <summary>
/// A running routine: a C# iterator that yields <see cref="Wait"/>s, owned by one component. This is a handle:
/// the runner reuses what it keeps for a routine once the routine is over, and a handle to a routine that is
/// over stays over (it reports not running and stopping it does nothing).
/// </summary>
public readonly struct Routine
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    internal RoutineState? State => _state is { } s && s.Generation == _generation ? s : null;
    internal int Generation => _generation;
    internal RoutineState? RawState => _state;

    /// <summary>False once the routine ended or was stopped.</summary>
    public bool IsRunning => State is { IsRunning: true };

    /// <summary>Stops the routine (and any nested routine it waits on).</summary>
    public void Stop() => State?.Stop();
}

/// <summary>What the runner keeps for one routine; reused for another once the routine is over.</summary>
internal sealed class RoutineState
{
    internal Component Owner = null!;
    internal RoutineRunner Runner = null!;
    internal IEnumerator<Wait> Body = null!;
    internal Wait.Kind WaitKind;
    internal float Remaining;
    // What the routine waits on: a Func<bool>, a routine's state or an IAwaitable, by WaitKind.
    internal object? WaitRef;
    // The generation of the routine waited on (kind Routine).
    internal int WaitGeneration;
    internal RoutineState? Child;
    internal RoutineState? ParentRoutine;
    internal int ResumeFrame;
    internal int Epoch;
    internal bool WaitingFixed;
    internal bool IsRunning;
    // Raised each time the state is given to a new routine, so handles to the old one go stale.
    internal int Generation;

    internal void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Runner.MarkFinished();
        Child?.Stop();
        try { Body.Dispose(); } catch { /* a finally block of the iterator failed; the routine is over anyway */ }
    }
}

/// <summary>
/// Runs every routine once per frame after the updates; waits cost nothing while they wait. What it keeps for a
/// routine is pooled: starting a routine allocates nothing beyond the iterator itself.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Runtime _runtime;
    private readonly List<RoutineState> _routines = new(256);
    private readonly List<RoutineState> _added = new(64);
    private readonly Stack<RoutineState> _pool = new(64);
    private bool _ticking;
    private int _frame;
    private bool _finished;

    internal void MarkFinished() => _finished = true;

    internal RoutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count + _added.Count;

    /// <summary>Routines started so far, nested ones included: each start allocates its iterator, and only that.</summary>
    public long Started { get; private set; }

    internal Routine Start(Component owner, IEnumerator<Wait> body, RoutineState? parent = null)
    {
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"{owner} cannot start a routine while inactive.");
        _frame = _runtime.Time.FrameCount;
        var r = Take(owner, body, parent, owner.RoutineEpoch);
        var handle = new Routine(r);
        Advance(r);
        if (r.IsRunning)
        {
            if (_ticking) _added.Add(r); else _routines.Add(r);
        }
        else Give(r);
        return handle;
    }

    private RoutineState Take(Component owner, IEnumerator<Wait> body, RoutineState? parent, int epoch)
    {
        Started++;
        var r = _pool.Count > 0 ? _pool.Pop() : new RoutineState { Runner = this };
        r.Owner = owner;
        r.Body = body;
        r.IsRunning = true;
        r.ParentRoutine = parent;
        r.Epoch = epoch;
        r.WaitKind = Wait.Kind.NextFrame;
        r.ResumeFrame = 0;
        r.Remaining = 0f;
        r.WaitRef = null;
        r.Child = null;
        r.WaitingFixed = false;
        return r;
    }

    // Back to the pool: nothing refers to it but stale handles, which the new generation turns away.
    private void Give(RoutineState r)
    {
        r.Generation++;
        r.Owner = null!;
        r.Body = null!;
        r.WaitRef = null;
        r.Child = null;
        r.ParentRoutine = null;
        _pool.Push(r);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
        foreach (var r in _added) if (r.Owner == owner) r.Stop();
    }

    /// <summary>Called after each physics step so that <see cref="Wait.FixedStep"/> waits resume.</summary>
    internal void AfterFixedStep()
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.WaitingFixed && r.Child is null) { r.WaitingFixed = false; r.WaitKind = Wait.Kind.NextFrame; r.ResumeFrame = -1; }
        }
    }

    // Frame deltas summed in floats drift; a wait within a tenth of a millisecond of its end is over.
    private const float TimeEpsilon = 1e-4f;

    internal void Tick(float gameDelta, float realDelta)
    {
        _ticking = true;
        int frame = _frame = _runtime.Time.FrameCount;
        var list = _routines;
        int i = 0;
        while (true)
        {
            try
            {
                TickFrom(ref i, list, frame, gameDelta, realDelta);
                break;
            }
            catch (Exception ex)
            {
                Fail(list[i], ex);
                i++;
            }
        }
        _ticking = false;
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
        if (!_finished) return;
        _finished = false;
        // Compact finished routines without allocating; their states go back to the pool. A parent still
        // running keeps its finished child until it has seen it end.
        int w = 0;
        for (int k = 0; k < _routines.Count; k++)
        {
            var r = _routines[k];
            if (r.IsRunning || (r.ParentRoutine is { IsRunning: true } p && p.Child == r)) _routines[w++] = r;
            else Give(r);
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    private void TickFrom(ref int i, List<RoutineState> list, int frame, float gameDelta, float realDelta)
    {
        for (; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsRunning) continue;
            // Disabling or destroying the owner bumps its epoch: one compare tells the routine it is over.
            if (r.Owner.RoutineEpoch != r.Epoch) { r.Stop(); continue; }
            if (r.WaitKind == Wait.Kind.NextFrame)
            {
                // The common case, kept inline: a routine stepping every frame.
                if (frame <= r.ResumeFrame) continue;
                bool more = r.Body.MoveNext();
                if (more && r.IsRunning)
                {
                    var w = r.Body.Current;
                    if (w.What == Wait.Kind.NextFrame) { r.ResumeFrame = frame; continue; }
                    r.WaitRef = null;
                    r.ResumeFrame = frame;
                    if (Apply(r, w)) continue;
                }
                else { Finish(r, !more); continue; }
                Resume(r);
                continue;
            }
            // Only a routine waiting on a nested one (kind Nested) has a child.
            if (r.Child is not null)
            {
                if (r.Child.IsRunning) continue;
                r.Child = null;
                Resume(r);
                continue;
            }
            bool ready;
            switch (r.WaitKind)
            {
                // A wait begun during this frame's updates does not count the frame that was already over.
                case Wait.Kind.Seconds: if (r.ResumeFrame != frame) r.Remaining -= gameDelta; ready = r.Remaining <= TimeEpsilon; break;
                case Wait.Kind.RealSeconds: if (r.ResumeFrame != frame) r.Remaining -= realDelta; ready = r.Remaining <= TimeEpsilon; break;
                case Wait.Kind.Until: ready = Unsafe.As<Func<bool>>(r.WaitRef!)(); break;
                case Wait.Kind.Routine:
                    var other = Unsafe.As<RoutineState>(r.WaitRef!);
                    ready = other.Generation != r.WaitGeneration || !other.IsRunning;
                    break;
                case Wait.Kind.FixedStep: ready = false; break;
                case Wait.Kind.Awaitable: ready = Unsafe.As<IAwaitable>(r.WaitRef!).IsDone; break;
                default: ready = true; break;
            }
            if (ready) Resume(r);
        }
    }

    /// <summary>Resumes a routine outside the tick loop, reporting a failure of its body.</summary>
    private void Advance(RoutineState r)
    {
        try
        {
            Resume(r);
        }
        catch (Exception ex)
        {
            Fail(r, ex);
        }
    }

    private void Fail(RoutineState r, Exception ex)
    {
        var owner = r.Owner;
        r.Stop();
        _finished = true;
        _runtime.ReportError(ex, owner);
    }

    // No exception handling in here: the tick loop catches around all routines at once, which keeps this
    // path small enough for the JIT to treat well.
    private void Resume(RoutineState r)
    {
        while (true)
        {
            bool more = r.Body.MoveNext();
            if (!more || !r.IsRunning)
            {
                Finish(r, !more);
                return;
            }
            var w = r.Body.Current;
            r.ResumeFrame = _frame;
            r.WaitRef = null;
            if (Apply(r, w)) return;
        }
    }

    private void Finish(RoutineState r, bool ended)
    {
        r.IsRunning = false;
        _finished = true;
        // A finished nested routine hands control back to its parent in the same frame.
        var parent = r.ParentRoutine;
        if (ended && parent is not null && parent.IsRunning && parent.Child == r)
        {
            parent.Child = null;
            Resume(parent);
        }
    }

    /// <summary>Starts waiting on <paramref name="w"/>; false when it is already over and the body runs on.</summary>
    private bool Apply(RoutineState r, in Wait w)
    {
        r.WaitKind = w.What;
        switch (w.What)
        {
            case Wait.Kind.NextFrame:
                return true;
            case Wait.Kind.FixedStep:
                r.WaitingFixed = true;
                return true;
            case Wait.Kind.Seconds:
            case Wait.Kind.RealSeconds:
                r.Remaining = w.Seconds;
                return true;
            case Wait.Kind.Until:
                if (w.Condition!()) return false;
                r.WaitRef = w.Ref;
                return true;
            case Wait.Kind.Routine:
                var other = w.Other;
                if (other is null || other.Generation != w.Generation || !other.IsRunning) return false;
                r.WaitRef = other;
                r.WaitGeneration = w.Generation;
                return true;
            case Wait.Kind.Awaitable:
                if (w.Target is null || w.Target.IsDone) return false;
                r.WaitRef = w.Ref;
                return true;
            case Wait.Kind.Nested:
                var child = Take(r.Owner, w.Inner!, r, r.Epoch);
                Resume(child);
                if (!child.IsRunning)
                {
                    Give(child);
                    return false;
                }
                r.Child = child;
                if (_ticking) _added.Add(child); else _routines.Add(child);
                return true;
            default:
                return true;
        }
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        foreach (var r in _added) r.Stop();
        _routines.Clear();
        _added.Clear();
    }
}
