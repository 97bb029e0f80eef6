using System.Runtime.CompilerServices;

namespace Ninefold.Platform;

/// <summary>
/// Float mix to 16-bit samples. Below the knee the signal passes unchanged; above it, it bends smoothly
/// towards full scale, so an over-loud mix saturates instead of wrapping round.
/// </summary>
internal static class Pcm
{
    private const float Knee = 0.8f;
    private const float Headroom = 1f - Knee;
    private const float FullScale = 32767f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static short FromSample(float x)
    {
        if (!(x > -Knee && x < Knee))
        {
            x = Saturate(x);
        }

        return (short)(x * FullScale + (x >= 0 ? 0.5f : -0.5f));
    }

    private static float Saturate(float x)
    {
        if (float.IsNaN(x))
        {
            return 0;
        }

        var bent = Knee + Headroom * MathF.Tanh((MathF.Abs(x) - Knee) / Headroom);
        return x < 0 ? -bent : bent;
    }
}
