using System.Runtime.CompilerServices;

namespace Ninefold.Platform;

/// <summary>A one-pole high-pass: a gentle 6 dB per octave cut below the cutoff.</summary>
internal struct HighPassFilter
{
    private readonly float _a;
    private float _lastIn;
    private float _lastOut;

    public HighPassFilter(double cutoff, int sampleRate)
    {
        _a = (float)(1.0 / (1.0 + 2.0 * Math.PI * cutoff / sampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        _lastOut = _a * (_lastOut + x - _lastIn);
        _lastIn = x;
        return _lastOut;
    }

    /// <summary>Filters a whole line in place; the state is kept in locals, off the loop's memory path.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> line)
    {
        float a = _a, lastIn = _lastIn, lastOut = _lastOut;
        for (var i = 0; i < line.Length; i++)
        {
            var x = line[i];
            lastOut = a * (lastOut + x - lastIn);
            lastIn = x;
            line[i] = lastOut;
        }

        _lastIn = lastIn;
        _lastOut = lastOut;
    }
}
