using System.Runtime.CompilerServices;

namespace Ninefold.Platform;

/// <summary>
/// A phase-accumulating oscillator with band-limited edges on square and saw (so high notes do not
/// fizz) and a seeded noise source. A value type holding all its state, so every render owns its own.
/// </summary>
internal struct Oscillator
{
    private double _phase;
    private float _noiseFrom;
    private float _noiseTo;
    private uint _random;

    public Oscillator(int seed)
    {
        // Spread small seeds over the whole state; xorshift must never hold 0.
        _random = (uint)seed * 2654435761u ^ 0x6D2B79F5u;
        if (_random == 0)
        {
            _random = 0x9E3779B9u;
        }

        _noiseFrom = NextRandom();
        _noiseTo = NextRandom();
    }

    /// <summary>Starts the cycle again from phase 0 (the noise sequence runs on).</summary>
    public void Restart() => _phase = 0;

    /// <summary>
    /// The next sample, then advances by <paramref name="step"/> cycles (frequency / sample rate, below 1).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform waveform, double step, float duty)
    {
        var p = _phase;
        float value;
        switch (waveform)
        {
            case Waveform.Square:
            {
                var fall = p - duty;
                if (fall < 0)
                {
                    fall += 1;
                }

                var naive = p < duty ? 1.0 : -1.0;
                // Centred, so a thin pulse carries no DC that would thump under an envelope.
                value = (float)(naive + Blep(p, step) - Blep(fall, step) - (2.0 * duty - 1.0));
                break;
            }

            case Waveform.Saw:
                value = (float)(2.0 * p - 1.0 - Blep(p, step));
                break;
            case Waveform.Sine:
                value = FastSine(p);
                break;
            case Waveform.Triangle:
            {
                // Starts at 0 rising, like the sine.
                var q = p + 0.75;
                if (q >= 1)
                {
                    q -= 1;
                }

                value = (float)(4.0 * Math.Abs(q - 0.5) - 1.0);
                break;
            }

            default:
                value = _noiseFrom + (_noiseTo - _noiseFrom) * (float)p;
                break;
        }

        p += step;
        if (p >= 1)
        {
            p -= 1;
            if (waveform == Waveform.Noise)
            {
                _noiseFrom = _noiseTo;
                _noiseTo = NextRandom();
            }
        }

        _phase = p;
        return value;
    }

    /// <summary>
    /// Fills <paramref name="output"/> with the next samples, advancing by <paramref name="steps"/>[i] cycles
    /// after sample i (as <see cref="Next"/> would, sample by sample). The shape is chosen once per block,
    /// so each loop below is a single tight path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Waveform waveform, Span<float> output, ReadOnlySpan<double> steps, float duty)
    {
        steps = steps[..output.Length];
        var p = _phase;
        switch (waveform)
        {
            case Waveform.Square:
            {
                var centre = 2.0 * duty - 1.0;
                for (var i = 0; i < output.Length; i++)
                {
                    var dt = steps[i];
                    var fall = p - duty;
                    if (fall < 0)
                    {
                        fall += 1;
                    }

                    var naive = p < duty ? 1.0 : -1.0;
                    output[i] = (float)(naive + Blep(p, dt) - Blep(fall, dt) - centre);
                    p += dt;
                    if (p >= 1)
                    {
                        p -= 1;
                    }
                }

                break;
            }

            case Waveform.Saw:
                for (var i = 0; i < output.Length; i++)
                {
                    var dt = steps[i];
                    output[i] = (float)(2.0 * p - 1.0 - Blep(p, dt));
                    p += dt;
                    if (p >= 1)
                    {
                        p -= 1;
                    }
                }

                break;
            case Waveform.Sine:
                for (var i = 0; i < output.Length; i++)
                {
                    output[i] = FastSine(p);
                    p += steps[i];
                    if (p >= 1)
                    {
                        p -= 1;
                    }
                }

                break;
            case Waveform.Triangle:
                for (var i = 0; i < output.Length; i++)
                {
                    var q = p + 0.75;
                    if (q >= 1)
                    {
                        q -= 1;
                    }

                    output[i] = (float)(4.0 * Math.Abs(q - 0.5) - 1.0);
                    p += steps[i];
                    if (p >= 1)
                    {
                        p -= 1;
                    }
                }

                break;
            default:
            {
                var from = _noiseFrom;
                var to = _noiseTo;
                for (var i = 0; i < output.Length; i++)
                {
                    output[i] = from + (to - from) * (float)p;
                    p += steps[i];
                    if (p >= 1)
                    {
                        p -= 1;
                        from = to;
                        to = NextRandom();
                    }
                }

                _noiseFrom = from;
                _noiseTo = to;
                break;
            }
        }

        _phase = p;
    }

    /// <summary>sin(2π·phase) for a phase in [0, 1), within about 0.001; odd and exact at the zero crossings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float FastSine(double phase)
    {
        var q = (float)(phase < 0.5 ? phase : phase - 1.0);
        var y = 8f * q - 16f * q * MathF.Abs(q);
        return 0.225f * (y * MathF.Abs(y) - y) + y;
    }

    // Polynomial correction of a unit step at phase 0, spread over one sample either side.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }

        return 0.0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float NextRandom()
    {
        var x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (int)x * (1f / 2147483648f);
    }
}
