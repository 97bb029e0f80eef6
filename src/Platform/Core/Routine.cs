namespace Ninefold.Platform;

/// <summary>A running routine: a C# iterator that yields <see cref="Wait"/>s, owned by one component.</summary>
public sealed class Routine
{
    internal Component Owner = null!;
    internal IEnumerator<Wait> Body = null!;
    internal Wait.Kind WaitKind;
    internal float Remaining;
    internal Func<bool>? Condition;
    internal Routine? Other;
    internal IAwaitable? Target;
    internal Routine? Child;
    internal Routine? ParentRoutine;
    internal int ResumeFrame;
    internal bool WaitingFixed;

    /// <summary>False once the routine ended or was stopped.</summary>
    public bool IsRunning { get; internal set; }

    /// <summary>Stops the routine (and any nested routine it waits on).</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Child?.Stop();
        try { Body.Dispose(); } catch { /* a finally block of the iterator failed; the routine is over anyway */ }
    }
}

/// <summary>Runs every routine once per frame after the updates; waits cost nothing while they wait.</summary>
public sealed class RoutineRunner
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new(256);
    private readonly List<Routine> _added = new(64);
    private bool _ticking;

    internal RoutineRunner(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> body, Routine? parent = null)
    {
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"{owner} cannot start a routine while inactive.");
        var r = new Routine { Owner = owner, Body = body, IsRunning = true, ParentRoutine = parent };
        Advance(r);
        if (r.IsRunning)
        {
            if (_ticking) _added.Add(r); else _routines.Add(r);
        }
        return r;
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
        int frame = _runtime.Time.FrameCount;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (!r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            if (r.Child is not null)
            {
                if (r.Child.IsRunning) continue;
                r.Child = null;
                Advance(r);
                continue;
            }
            bool ready;
            switch (r.WaitKind)
            {
                case Wait.Kind.NextFrame: ready = frame > r.ResumeFrame; break;
                // A wait begun during this frame's updates does not count the frame that was already over.
                case Wait.Kind.Seconds: if (r.ResumeFrame != frame) r.Remaining -= gameDelta; ready = r.Remaining <= TimeEpsilon; break;
                case Wait.Kind.RealSeconds: if (r.ResumeFrame != frame) r.Remaining -= realDelta; ready = r.Remaining <= TimeEpsilon; break;
                case Wait.Kind.Until: ready = r.Condition!(); break;
                case Wait.Kind.Routine: ready = !r.Other!.IsRunning; break;
                case Wait.Kind.FixedStep: ready = false; break;
                case Wait.Kind.Awaitable: ready = r.Target!.IsDone; break;
                default: ready = true; break;
            }
            if (ready) Advance(r);
        }
        _ticking = false;
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
        // Compact finished routines without allocating.
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning) _routines[w++] = r;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    private void Advance(Routine r)
    {
        while (true)
        {
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception ex)
            {
                r.IsRunning = false;
                _runtime.ReportError(ex, r.Owner);
                return;
            }
            if (!more || !r.IsRunning)
            {
                r.IsRunning = false;
                // A finished nested routine hands control back to its parent in the same frame.
                var parent = r.ParentRoutine;
                if (more == false && parent is not null && parent.IsRunning && parent.Child == r)
                {
                    parent.Child = null;
                    Advance(parent);
                }
                return;
            }
            var w = r.Body.Current;
            r.WaitKind = w.What;
            r.ResumeFrame = _runtime.Time.FrameCount;
            r.Condition = null;
            r.Other = null;
            r.Target = null;
            switch (w.What)
            {
                case Wait.Kind.NextFrame:
                    return;
                case Wait.Kind.FixedStep:
                    r.WaitingFixed = true;
                    return;
                case Wait.Kind.Seconds:
                case Wait.Kind.RealSeconds:
                    r.Remaining = w.Seconds;
                    return;
                case Wait.Kind.Until:
                    if (w.Condition!()) continue;
                    r.Condition = w.Condition;
                    return;
                case Wait.Kind.Routine:
                    if (w.Other is null || !w.Other.IsRunning) continue;
                    r.Other = w.Other;
                    return;
                case Wait.Kind.Awaitable:
                    if (w.Target is null || w.Target.IsDone) continue;
                    r.Target = w.Target;
                    return;
                case Wait.Kind.Nested:
                    var child = new Routine { Owner = r.Owner, Body = w.Inner!, IsRunning = true, ParentRoutine = r };
                    Advance(child);
                    if (!child.IsRunning) continue;
                    r.Child = child;
                    if (_ticking) _added.Add(child); else _routines.Add(child);
                    return;
            }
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
