namespace Ninefold.Platform;

/// <summary>
/// The handles of a runner's tweens and sequences, used again once done. A handle that is done waits out the rest
/// of its frame before it goes back, so that anyone still looking at it this frame sees it done, not reused.
/// </summary>
internal sealed class TweenPool
{
    private readonly TweenRunner _runner;
    private readonly Stack<Tween> _freeTweens = new();
    private readonly Stack<Sequence> _freeSequences = new();
    private readonly List<Tween> _done = new();

    public TweenPool(TweenRunner runner) => _runner = runner;

    public Tween RentTween() => _freeTweens.Count > 0 ? _freeTweens.Pop() : new Tween(_runner);

    public Sequence RentSequence() => _freeSequences.Count > 0 ? _freeSequences.Pop() : new Sequence(_runner);

    /// <summary>Takes back a top-level tween that is done (with what a sequence holds) at the next frame's update.</summary>
    public void Return(Tween h) => _done.Add(h);

    /// <summary>Hands the tweens returned before this frame back to the pool.</summary>
    public void ReleaseDone()
    {
        if (_done.Count == 0) return;
        for (int i = 0; i < _done.Count; i++) Release(_done[i]);
        _done.Clear();
    }

    private void Release(Tween h)
    {
        if (h is Sequence q)
        {
            var entries = q.Entries;
            for (int k = 0; k < entries.Count; k++)
                if (entries[k].Tween is { } c) Release(c);
        }
        h.Clear();
        h.Life = TweenLife.Free;
        if (h is Sequence seq) _freeSequences.Push(seq);
        else _freeTweens.Push(h);
    }
}
