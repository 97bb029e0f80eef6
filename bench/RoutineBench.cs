/*
 * Times one frame of 10,000 tiny jobs three ways: delegates in a list, iterators advanced by hand,
 * and routines ticked by the runtime. Setup fills all three sets before any timing, and the
 * iterators loop forever, so the sets keep their size from call to call. Both iterator sets add to
 * one shared counter.
 */
using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>10,000 live routines stepped one frame, against a list of actions called once per frame.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class RoutineBench
{
    private const int Count = 10_000;
    private Runtime _runtime = null!;
    private readonly List<Action> _actions = new(Count);
    private int _sink;

    private sealed class Host : Behaviour { }

    private static IEnumerator<Wait> Loop(int[] counter)
    {
        while (true)
        {
            counter[0]++;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// A one-element array because an iterator can't take a ref parameter; every Loop increments
    /// the same slot.
    /// </summary>
    private readonly int[] _counter = new int[1];

    private readonly List<IEnumerator<Wait>> _bare = new(Count);

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Count; i++) _bare.Add(Loop(_counter));
        _runtime = new Runtime();
        var host = _runtime.CreateObject("host").AddComponent<Host>();
        for (int i = 0; i < Count; i++) host.StartRoutine(Loop(_counter));
        for (int i = 0; i < Count; i++) _actions.Add(() => _sink++);
        for (int i = 0; i < 10; i++) _runtime.Step(1f / 120f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public int ActionList()
    {
        for (int i = 0; i < _actions.Count; i++) _actions[i]();
        return _sink;
    }

    /// <summary>The floor for any iterator-based routine: one MoveNext and one Current per routine.</summary>
    [Benchmark]
    public int BareIterators()
    {
        // Summing each Current and returning the total keeps the reads from being optimised away.
        int kinds = 0;
        for (int i = 0; i < _bare.Count; i++)
        {
            var e = _bare[i];
            e.MoveNext();
            kinds += (int)e.Current.What;
        }
        return kinds + _counter[0];
    }

    [Benchmark]
    public int Routines()
    {
        // Ticks the routines alone instead of a whole Step, so the frame count is advanced by hand
        // afterwards.
        _runtime.Routines.Tick(1f / 120f, 1f / 120f);
        _runtime.Time.FrameCount++;
        return _counter[0];
    }
}
