using System.Runtime.InteropServices;

namespace Ninefold.Platform;

/// <summary>
/// Runs the live tweens once per frame, after routines. Tweens and their handles are pooled: once warm, starting,
/// running and ending a tween allocates nothing (text reveals build a new string whenever the shown text changes).
/// <para>Tweens are made through <see cref="TweenFactory"/> (<c>runtime.Tweens.To(...)</c>); here they play, complete
/// and die.</para>
/// </summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;

    internal TweenSlot[] Slots = new TweenSlot[64];
    private int _count;
    private int _dead;
    private bool _ticking;
    private readonly TweenPool _pool;
    private readonly Dictionary<object, int> _targets = new(ReferenceEqualityComparer.Instance);
    private uint _textSeed = TextScramble.FirstSeed;

    internal TweenRunner(Runtime runtime)
    {
        _runtime = runtime;
        _pool = new TweenPool(this);
    }

    internal Runtime Runtime => _runtime;

    /// <summary>Live tweens, those inside sequences included.</summary>
    public int ActiveCount => _count - _dead;

    // ---------------------------------------------------------------- the frame

    internal void Tick(float gameDelta, float realDelta)
    {
        if (_ticking) return;
        if (_dead > 0) Compact();
        _pool.ReleaseDone();
        int n = _count;
        if (n == 0) return;
        _ticking = true;
        int i = 0;
        try
        {
            while (true)
            {
                try
                {
                    for (; i < n; i++)
                    {
                        // Re-read the array every time: a callback may have started tweens and grown it.
                        ref var s = ref Slots[i];
                        if ((s.Flags | SlotFlags.Unscaled) == (SlotFlags.Started | SlotFlags.Plain | SlotFlags.Unscaled))
                        {
                            float dt = (s.Flags & SlotFlags.Unscaled) != 0 ? realDelta : gameDelta;
                            if (dt == 0f) continue;
                            float time = s.Time + dt;
                            if (time < s.Duration)
                            {
                                s.Time = time;
                                float u = time / s.Duration;
                                float e;
                                if (s.LoopType == LoopType.Restart) e = Easing.Evaluate(s.Ease, u);
                                else if (s.LoopType == LoopType.Yoyo) e = Easing.Evaluate(s.Ease, (s.Loop & 1) == 0 ? u : 1f - u);
                                else e = Easing.Evaluate(s.Ease, u) + s.Loop;
                                s.Setter!(s.From * (1f - e) + s.To * e);
                                continue;
                            }
                        }
                        StepSlow(i, gameDelta, realDelta);
                    }
                    break;
                }
                catch (Exception ex)
                {
                    int bad = i++;
                    ref var s = ref Slots[bad];
                    if ((s.Flags & SlotFlags.Dead) == 0 && s.Handle is { } h) Fail(h, ex);
                    else _runtime.ReportError(ex, null);
                }
            }
        }
        finally
        {
            _ticking = false;
            if (_dead > 0) Compact();
        }
    }

    private void StepSlow(int i, float gameDelta, float realDelta)
    {
        ref var s = ref Slots[i];
        var f = s.Flags;
        if ((f & (SlotFlags.Dead | SlotFlags.Nested | SlotFlags.Paused)) != 0) return;
        float dt = (f & SlotFlags.Unscaled) != 0 ? realDelta : gameDelta;
        var h = s.Handle!;
        if ((f & SlotFlags.Started) == 0)
        {
            s.Time += dt;
            if (s.Time < s.Delay) return;
            s.Time -= s.Delay;
            s.Flags |= SlotFlags.Started;
            if (!TweenValues.Begin(h)) return;
        }
        else
        {
            if (dt == 0f) return;
            s.Time += dt;
        }
        Advance(h);
    }

    /// <summary>Moves a started top-level tween to its current time: loop bookkeeping, the value, the callbacks.</summary>
    private void Advance(Tween h)
    {
        ref var s = ref h.Data;
        if (s.Duration <= 0f) { Finish(h); return; }
        if (s.Time >= s.Duration)
        {
            long n = (long)(s.Time / s.Duration);
            if (s.Loops >= 0 && s.Loop + n >= s.Loops) { Finish(h); return; }
            s.Loop += (int)n;
            s.Time -= n * s.Duration;
            if (s.Time < 0f || s.Time >= s.Duration) s.Time = 0f;
        }
        if (!TweenValues.Apply(h, s.Loop, s.Time / s.Duration)) return;
        if (h.Updated is { } update) SafeUpdate(h, update);
    }

    /// <summary>Sets the end values and completes a top-level tween.</summary>
    private void Finish(Tween h)
    {
        ref var s = ref h.Data;
        int last = s.Loops > 0 ? s.Loops - 1 : s.Loop;
        s.Loop = last;
        s.Time = s.Duration;
        CompleteAt(h, last);
    }

    /// <summary>Shows the end of the last loop, then takes the tween off the loop and calls its completion.</summary>
    private void CompleteAt(Tween h, int lastLoop)
    {
        if (!TweenValues.Apply(h, lastLoop, 1f)) return;
        if (h.Updated is { } update && !SafeUpdate(h, update)) return;
        if (h.Life != TweenLife.Active) return;
        var done = h.Completed;
        Retire(h);
        if (done is not null) SafeCall(h, done);
    }

    /// <summary>Closes the gaps the dead tweens left in the slot array, keeping the order.</summary>
    private void Compact()
    {
        var slots = Slots;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if ((slots[r].Flags & SlotFlags.Dead) != 0) continue;
            if (w != r)
            {
                slots[w] = slots[r];
                slots[w].Handle!.Slot = w;
            }
            w++;
        }
        Array.Clear(slots, w, _count - w);
        _count = w;
        _dead = 0;
    }

    // ---------------------------------------------------------------- creating

    /// <summary>A pooled tween in a fresh slot; the factory fills in the rest.</summary>
    internal Tween Rent(TweenKind kind, object? target, float duration, Ease ease)
    {
        var h = _pool.RentTween();
        Activate(h, kind, target, duration, ease);
        return h;
    }

    /// <summary>A pooled, empty sequence in a fresh slot.</summary>
    internal Sequence RentSequence()
    {
        var q = _pool.RentSequence();
        Activate(q, TweenKind.Sequence, null, 0f, Ease.Linear);
        return q;
    }

    /// <summary>The scramble seed of a new text reveal.</summary>
    internal uint NextTextSeed() => TextScramble.NextSeed(ref _textSeed);

    private void Activate(Tween h, TweenKind kind, object? target, float duration, Ease ease)
    {
        if (_count == Slots.Length) Array.Resize(ref Slots, Slots.Length * 2);
        int i = _count++;
        Slots[i] = new TweenSlot { Handle = h, Duration = duration, Loops = 1, Kind = kind, Ease = ease };
        h.Slot = i;
        h.Generation++;
        h.Life = TweenLife.Active;
        if (target is not null)
        {
            h.TargetRef = target;
            AddTargetRef(target);
        }
        h.RefreshPlain();
    }

    // ---------------------------------------------------------------- ending

    internal void Kill(Tween h, bool complete)
    {
        if (h.Runner != this || h.Life != TweenLife.Active) return;
        if (complete) { CompleteNow(h); return; }
        if (h.Parent is not null) { KillTree(h); return; } // its sequence hands it back to the pool
        KillTree(h);
        _pool.Return(h);
    }

    private void CompleteNow(Tween h)
    {
        ref var s = ref h.Data;
        if ((s.Flags & SlotFlags.Started) == 0)
        {
            s.Flags |= SlotFlags.Started;
            s.Time = 0f;
            if (!TweenValues.Begin(h)) return;
        }
        if (h.Parent is null) { Finish(h); return; }
        // Inside a sequence it shows its own end; the sequence hands it back to the pool with itself.
        int loops = h.Data.Loops;
        CompleteAt(h, loops > 0 ? loops - 1 : 0);
    }

    /// <summary>Takes a completed tween off the loop; a top-level one goes back to the pool.</summary>
    private void Retire(Tween h)
    {
        KillTree(h);
        if (h.Parent is null) _pool.Return(h);
    }

    /// <summary>Takes the tween (and what a sequence holds) off the frame loop.</summary>
    private void KillTree(Tween h)
    {
        if (h.Life != TweenLife.Active) return;
        ref var s = ref Slots[h.Slot];
        s.Flags |= SlotFlags.Dead;
        h.Final = s;
        h.Slot = -1;
        h.Life = TweenLife.Done;
        _dead++;
        if (h.TargetRef is { } target) RemoveTargetRef(target);
        if (h is Sequence q)
        {
            var entries = q.Entries;
            for (int k = 0; k < entries.Count; k++)
                if (entries[k].Tween is { } c) KillTree(c);
        }
    }

    /// <summary>Kills every tween whose target is the given object.</summary>
    public void KillTarget(object target)
    {
        if (target is null || _targets.Count == 0 || !_targets.ContainsKey(target)) return;
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref Slots[i];
            if ((s.Flags & SlotFlags.Dead) != 0 || !ReferenceEquals(s.Handle!.TargetRef, target)) continue;
            Kill(s.Handle, false);
            if (!_targets.ContainsKey(target)) return;
        }
    }

    /// <summary>On a scene load: kills the tweens of objects that do not stay across scenes.</summary>
    internal void KillNonPersistent()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref Slots[i];
            if ((s.Flags & SlotFlags.Dead) != 0) continue;
            var h = s.Handle!;
            if (h.Parent is null ? BelongsToScene(h) : h.TargetRef is { } t && IsSceneBound(t)) Kill(h, false);
        }
    }

    // A sequence without a target of its own goes with the scene when anything it moves does.
    private static bool BelongsToScene(Tween h)
    {
        if (h.TargetRef is { } t) return IsSceneBound(t);
        if (h is not Sequence q) return false;
        foreach (var e in q.Entries)
            if (e.Tween is { } c && BelongsToScene(c)) return true;
        return false;
    }

    private static bool IsSceneBound(object target)
    {
        var obj = target switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            Transform tr => tr.SceneObject,
            _ => null,
        };
        return obj is not null && !obj.Transform.Root.SceneObject.Persistent;
    }

    public void KillAll()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var s = ref Slots[i];
            if ((s.Flags & SlotFlags.Dead) == 0 && s.Handle!.Parent is null) Kill(s.Handle, false);
        }
    }

    // ---------------------------------------------------------------- targets and errors

    internal void SetTarget(Tween h, object? target)
    {
        if (h.Life != TweenLife.Active || ReferenceEquals(h.TargetRef, target)) return;
        if (h.Data.Kind is not (TweenKind.Float or TweenKind.Timer or TweenKind.Sequence))
            throw new InvalidOperationException("This tween's target is the object it changes.");
        if (h.TargetRef is { } old) RemoveTargetRef(old);
        h.TargetRef = target;
        if (target is not null) AddTargetRef(target);
    }

    private void AddTargetRef(object target) => CollectionsMarshal.GetValueRefOrAddDefault(_targets, target, out _)++;

    private void RemoveTargetRef(object target)
    {
        ref int n = ref CollectionsMarshal.GetValueRefOrNullRef(_targets, target);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref n)) return;
        if (--n <= 0) _targets.Remove(target);
    }

    internal bool SafeSet(Tween h, Action<float> setter, float value)
    {
        try { setter(value); }
        catch (Exception ex) { Fail(h, ex); return false; }
        return h.Life == TweenLife.Active;
    }

    internal bool SafeUpdate(Tween h, Action update)
    {
        try { update(); }
        catch (Exception ex) { Fail(h, ex); return false; }
        return h.Life == TweenLife.Active;
    }

    /// <summary>Runs a completion or sequence callback; an error is reported and the tween plays on.</summary>
    internal void SafeCall(Tween h, Action callback)
    {
        try { callback(); }
        catch (Exception ex) { _runtime.ReportError(ex, OwnerOf(h)); }
    }

    /// <summary>A tween whose value or update callback throws is killed, then the error is reported.</summary>
    internal void Fail(Tween h, Exception ex)
    {
        Kill(h, false);
        _runtime.ReportError(ex, OwnerOf(h));
    }

    private static Component? OwnerOf(Tween h)
    {
        for (Tween? t = h; t is not null; t = t.Parent)
            if (t.TargetRef is Component c) return c;
        return null;
    }
}
