using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>10,000 live routines stepped one frame, against a list of actions called once per frame.</summary>
[MemoryDiagnoser]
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

    private readonly int[] _counter = new int[1];

    [GlobalSetup]
    public void Setup()
    {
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

    [Benchmark]
    public int Routines()
    {
        _runtime.Routines.Tick(1f / 120f, 1f / 120f);
        _runtime.Time.FrameCount++;
        return _counter[0];
    }
}
