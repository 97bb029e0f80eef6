namespace Ninefold.Platform;

/// <summary>
/// A sequence's timeline: placing tweens on it while the sequence is made, then playing it, moving from where it
/// stood to a new time (forward, or backward in a yoyo loop), showing each child tween at its place on the
/// timeline and calling the callbacks passed on the way. The frame loop never runs the children itself; they move
/// only when their sequence does.
/// </summary>
internal static class SequencePlayer
{
    public static void CheckEditable(Sequence q)
    {
        if (q.Life != TweenLife.Active) throw new InvalidOperationException("The sequence is already over.");
    }

    /// <summary>Places a fresh tween on the timeline at <paramref name="time"/>; the sequence grows to hold it.</summary>
    public static void Add(Sequence q, Tween t, float time, bool keepLastStart)
    {
        ArgumentNullException.ThrowIfNull(t);
        CheckEditable(q);
        if (!(time >= 0f) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time));
        if (t.Runner != q.Runner) throw new ArgumentException("The tween belongs to another runtime.", nameof(t));
        if (t.Life != TweenLife.Active) throw new InvalidOperationException("The tween is already over.");
        if (t.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (t.Started) throw new InvalidOperationException("The tween is already running; add tweens to a sequence on the frame they are made.");
        for (Tween? p = q; p is not null; p = p.Parent)
            if (p == t) throw new InvalidOperationException("A sequence cannot hold itself.");
        ref var cs = ref t.Data;
        if (cs.Loops < 0) throw new InvalidOperationException("A tween in a sequence cannot loop forever.");
        cs.Time = 0f;
        cs.Flags |= SlotFlags.Nested;
        t.Parent = q;
        t.RefreshPlain();
        float end = time + cs.Delay + cs.Duration * cs.Loops;
        q.Entries.Add(new Sequence.Entry { Tween = t, Start = time, End = end });
        if (!keepLastStart) q.LastStart = time;
        ref var qs = ref q.Data;
        if (end > qs.Duration) qs.Duration = end;
    }

    /// <summary>Moves a sequence's timeline to <paramref name="pos"/> in loop <paramref name="pass"/>.</summary>
    public static void Goto(Sequence q, int pass, float pos)
    {
        if (pass < q.Pass)
        {
            // Only when an outer sequence plays backward over this one: start this one over.
            Reset(q);
            q.Pass = 0;
            q.Cursor = -1f;
        }
        bool yoyo = q.Data.LoopType == LoopType.Yoyo;
        while (q.Pass < pass)
        {
            bool back = yoyo && (q.Pass & 1) != 0;
            float end = back ? 0f : q.Data.Duration;
            Sweep(q, q.Cursor, end);
            if (q.Life != TweenLife.Active) return;
            q.Pass++;
            if (yoyo) q.Cursor = end;
            else
            {
                Reset(q);
                if (q.Life != TweenLife.Active) return;
                q.Cursor = -1f;
            }
        }
        Sweep(q, q.Cursor, pos);
    }

    private static void Sweep(Sequence q, float from, float to)
    {
        q.Cursor = to;
        var entries = q.Entries;
        if (to >= from)
        {
            for (int k = 0; k < entries.Count; k++)
            {
                var e = entries[k];
                if (e.Tween is not { } c)
                {
                    if (e.Start > from && e.Start <= to) q.Runner.SafeCall(q, e.Callback!);
                    if (q.Life != TweenLife.Active) return;
                    continue;
                }
                if (c.Life != TweenLife.Active || to < e.Start || from >= e.End) continue;
                EvalChild(c, MathF.Min(to, e.End) - e.Start);
                if (to >= e.End && c.Life == TweenLife.Active && c.Completed is { } done) c.Runner.SafeCall(c, done);
                if (q.Life != TweenLife.Active) return;
            }
        }
        else
        {
            for (int k = entries.Count - 1; k >= 0; k--)
            {
                var e = entries[k];
                if (e.Tween is not { } c)
                {
                    if (e.Start >= to && e.Start < from) q.Runner.SafeCall(q, e.Callback!);
                    if (q.Life != TweenLife.Active) return;
                    continue;
                }
                if (c.Life != TweenLife.Active || to > e.End || from <= e.Start) continue;
                EvalChild(c, MathF.Max(to - e.Start, 0f));
                if (q.Life != TweenLife.Active) return;
            }
        }
    }

    /// <summary>Puts the children back to their start values, last first so that the earliest one wins.</summary>
    private static void Reset(Sequence q)
    {
        var entries = q.Entries;
        for (int k = entries.Count - 1; k >= 0; k--)
        {
            if (entries[k].Tween is { } c && c.Life == TweenLife.Active && c.Started) EvalChild(c, 0f);
            if (q.Life != TweenLife.Active) return;
        }
    }

    /// <summary>Shows a child at <paramref name="local"/> seconds after its place on the timeline (its delay included).</summary>
    private static void EvalChild(Tween c, float local)
    {
        ref var s = ref c.Data;
        float p = local - s.Delay;
        if (p < 0f)
        {
            if ((s.Flags & SlotFlags.Started) == 0) return;
            p = 0f;
        }
        else if ((s.Flags & SlotFlags.Started) == 0)
        {
            s.Flags |= SlotFlags.Started;
            if (!TweenValues.Begin(c)) return;
        }
        s = ref c.Data;
        float d = s.Duration;
        int loops = s.Loops < 1 ? 1 : s.Loops;
        int loop;
        float u;
        if (d <= 0f || p >= d * loops)
        {
            loop = loops - 1;
            u = 1f;
        }
        else
        {
            loop = Math.Min((int)(p / d), loops - 1);
            u = Math.Min((p - loop * d) / d, 1f);
        }
        s.Loop = loop;
        s.Time = u * d;
        if (!TweenValues.Apply(c, loop, u)) return;
        if (c.Updated is { } update) c.Runner.SafeUpdate(c, update);
    }
}
