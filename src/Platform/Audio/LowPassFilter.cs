using System.Runtime.CompilerServices;

namespace Ninefold.Platform;

/// <summary>
/// A resonant two-pole low-pass (a trapezoidal state-variable filter), stable at any cutoff and
/// cheap to retune while it runs, which the cutoff sweeps of effects need.
/// </summary>
internal struct LowPassFilter
{
    /// <summary>Cutoffs are held below this share of the sample rate.</summary>
    public const double MaxCutoffFraction = 0.45;

    // Quality at resonance 0 (no bump) and how many octaves resonance 1 raises it.
    private const double BaseQ = 0.7071;
    private const double ResonanceOctaves = 3;
    private const double MinCutoff = 10;

    private float _a1;
    private float _a2;
    private float _a3;
    private float _ic1;
    private float _ic2;
    private double _damping;

    public LowPassFilter(double cutoff, double resonance, int sampleRate)
    {
        _damping = 1.0 / (BaseQ * Math.Pow(2, resonance * ResonanceOctaves));
        Tune(cutoff, sampleRate);
    }

    public void Tune(double cutoff, int sampleRate)
    {
        cutoff = Math.Clamp(cutoff, MinCutoff, MaxCutoffFraction * sampleRate);
        var g = Math.Tan(Math.PI * cutoff / sampleRate);
        var a1 = 1.0 / (1.0 + g * (g + _damping));
        _a1 = (float)a1;
        _a2 = (float)(g * a1);
        _a3 = (float)(g * g * a1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
        return v2;
    }

    /// <summary>Filters a whole line in place; the state is kept in locals, off the loop's memory path.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(Span<float> line)
    {
        float a1 = _a1, a2 = _a2, a3 = _a3, ic1 = _ic1, ic2 = _ic2;
        for (var i = 0; i < line.Length; i++)
        {
            var v3 = line[i] - ic2;
            var v1 = a1 * ic1 + a2 * v3;
            var v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            line[i] = v2;
        }

        _ic1 = ic1;
        _ic2 = ic2;
    }
}
