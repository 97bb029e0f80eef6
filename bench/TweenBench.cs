using BenchmarkDotNet.Attributes;
using Ninefold.Platform;

namespace Ninefold.Bench;

/// <summary>
/// 64,000 live float tweens ticked one frame, against a hand-written loop over a struct array doing the same easing
/// work; plus starting and completing tweens in a warm runner (per tween).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class TweenBench
{
    private const int Count = 64_000;
    private const int Churn = 1_000;
    private const float Dt = 1f / 60f;

    [Params(Ease.OutQuad, Ease.InOutSine)]
    public Ease Ease { get; set; }

    private struct Hand
    {
        public float Elapsed, Duration, From, To;
        public Ease Ease;
        public Action<float> Setter;
    }

    private Runtime _runtime = null!;
    private Runtime _churnRuntime = null!;
    private readonly float[] _values = new float[Count];
    private readonly Hand[] _hand = new Hand[Count];
    private float _churnValue;
    private Func<float> _churnGet = null!;
    private Action<float> _churnSet = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        var values = _values;
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            Action<float> set = v => values[k] = v;
            // Long enough that no tween ends while the benchmark runs.
            _runtime.Tweens.To(() => values[k], set, k, 1e6f).SetEase(Ease);
            _hand[i] = new Hand { Duration = 1e6f, From = 0f, To = k, Ease = Ease, Setter = set };
        }
        for (int i = 0; i < 3; i++) _runtime.Tweens.Tick(Dt, Dt);

        _churnRuntime = new Runtime();
        _churnGet = () => _churnValue;
        _churnSet = v => _churnValue = v;
        for (int i = 0; i < 3; i++) StartAndComplete();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _churnRuntime.Dispose();
    }

    [Benchmark(Baseline = true)]
    public float HandLoop()
    {
        var hand = _hand;
        var values = _values;
        for (int i = 0; i < hand.Length; i++)
        {
            ref var h = ref hand[i];
            h.Elapsed += Dt;
            float u = MathF.Min(h.Elapsed / h.Duration, 1f);
            float e = Easing.Evaluate(h.Ease, u);
            values[i] = h.From * (1f - e) + h.To * e;
        }
        return values[Count - 1];
    }

    /// <summary>The same loop handing each value to its setter delegate, as the float tweens do.</summary>
    [Benchmark]
    public float HandLoopThroughSetters()
    {
        var hand = _hand;
        for (int i = 0; i < hand.Length; i++)
        {
            ref var h = ref hand[i];
            h.Elapsed += Dt;
            float u = MathF.Min(h.Elapsed / h.Duration, 1f);
            float e = Easing.Evaluate(h.Ease, u);
            h.Setter(h.From * (1f - e) + h.To * e);
        }
        return _values[Count - 1];
    }

    [Benchmark]
    public float Tweens()
    {
        _runtime.Tweens.Tick(Dt, Dt);
        return _values[Count - 1];
    }

    /// <summary>Per tween: start one, let it run its one frame, complete and go back to the pool.</summary>
    [Benchmark(OperationsPerInvoke = Churn)]
    public int StartAndComplete()
    {
        var tweens = _churnRuntime.Tweens;
        for (int i = 0; i < Churn; i++) tweens.To(_churnGet, _churnSet, 1f, Dt * 0.5f).SetEase(Ease);
        tweens.Tick(Dt, Dt);
        tweens.Tick(Dt, Dt); // hands the finished handles back to the pool
        return tweens.ActiveCount;
    }
}
