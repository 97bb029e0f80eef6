namespace Ninefold.Platform;

/// <summary>
/// The built-in drum sounds, each rendered once per track as a short one-shot that the drum voice adds
/// in wherever a pattern strikes it. A hit plays to its end whatever length the pattern writes.
/// </summary>
internal static class DrumKit
{
    /// <summary>The longest hit, in seconds: how far a strike can sound past its place in the pattern.</summary>
    public const double LongestSeconds = OpenHatSeconds;

    private const double KickSeconds = 0.3;
    private const double KickLowHz = 45;
    private const double KickSweepHz = 110;
    private const double KickSweepTime = 0.03;
    private const double KickDecayTime = 0.1;

    private const double SnareSeconds = 0.2;
    private const double SnareBodyHz = 190;
    private const double SnareBodyTime = 0.04;
    private const double SnareNoiseTime = 0.06;
    private const double SnareNoiseCut = 1500;

    private const double ClosedHatSeconds = 0.06;
    private const double ClosedHatTime = 0.015;
    private const double OpenHatSeconds = 0.35;
    private const double OpenHatTime = 0.1;
    private const double HatCut = 6000;
    private const float HatLevel = 0.5f;

    /// <summary>One rendered hit per <see cref="DrumKind"/>, indexed by its value.</summary>
    public static float[][] Render(int sampleRate)
    {
        return
        [
            Kick(sampleRate),
            Snare(sampleRate),
            Hat(sampleRate, ClosedHatSeconds, ClosedHatTime, seed: 3),
            Hat(sampleRate, OpenHatSeconds, OpenHatTime, seed: 4),
        ];
    }

    private static float[] Kick(int sampleRate)
    {
        var hit = new float[Length(KickSeconds, sampleRate)];
        var dt = 1.0 / sampleRate;
        var phase = 0.0;
        for (var i = 0; i < hit.Length; i++)
        {
            var t = i * dt;
            hit[i] = Oscillator.FastSine(phase) * (float)Math.Exp(-t / KickDecayTime) * Tail(i, hit.Length);
            phase += (KickLowHz + KickSweepHz * Math.Exp(-t / KickSweepTime)) * dt;
            if (phase >= 1)
            {
                phase -= 1;
            }
        }

        return hit;
    }

    private static float[] Snare(int sampleRate)
    {
        var hit = new float[Length(SnareSeconds, sampleRate)];
        var dt = 1.0 / sampleRate;
        var noise = new Oscillator(seed: 2);
        var cut = new HighPassFilter(SnareNoiseCut, sampleRate);
        var bodyStep = SnareBodyHz * dt;
        var phase = 0.0;
        for (var i = 0; i < hit.Length; i++)
        {
            var t = i * dt;
            var rattle = cut.Process(noise.Next(Waveform.Noise, 1.0, 0.5f)) * (float)Math.Exp(-t / SnareNoiseTime);
            var body = Oscillator.FastSine(phase) * (float)Math.Exp(-t / SnareBodyTime);
            hit[i] = (0.7f * rattle + 0.5f * body) * Tail(i, hit.Length);
            phase += bodyStep;
            if (phase >= 1)
            {
                phase -= 1;
            }
        }

        return hit;
    }

    private static float[] Hat(int sampleRate, double seconds, double decayTime, int seed)
    {
        var hit = new float[Length(seconds, sampleRate)];
        var dt = 1.0 / sampleRate;
        var noise = new Oscillator(seed);
        var cut = new HighPassFilter(HatCut, sampleRate);
        for (var i = 0; i < hit.Length; i++)
        {
            var level = HatLevel * (float)Math.Exp(-i * dt / decayTime);
            hit[i] = cut.Process(noise.Next(Waveform.Noise, 1.0, 0.5f)) * level * Tail(i, hit.Length);
        }

        return hit;
    }

    private static int Length(double seconds, int sampleRate) => Math.Max(1, (int)Math.Round(seconds * sampleRate));

    // A straight fade over the whole hit, so it lands on zero where it is cut off.
    private static float Tail(int i, int length) => 1f - (float)i / length;
}
