/*
 * Easing.Evaluate turns the linear progress of a tween into eased progress through a single switch
 * over Ease, keeping no state between calls. Most curves are closed formulas in the switch; the
 * three bounce curves share BounceOut, which the in and in-out forms mirror and rescale. Ease and
 * LoopType are byte-sized, and each TweenSlot carries one of both. LoopType plays no part in the
 * curves: playback code such as SequencePlayer.Goto reads it to decide what happens between
 * passes.
 */
namespace Ninefold.Platform;

/// <summary>How a tween moves between its start and end over time.</summary>
public enum Ease : byte
{
    /// <summary>
    /// Being first gives it the value 0, so a zeroed TweenSlot eases linearly.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType : byte
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,
    /// <summary>Play forward, then backward, and so on.</summary>
    Yoyo,
    /// <summary>Each loop carries on from where the last one ended (a lift that keeps climbing, a wheel that keeps turning).</summary>
    Incremental,
}

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 at 0 and 1 at 1; back and elastic overshoot between).</summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// Sets the depth of the overshoot: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float Back = 1.70158f;
    /// <summary>
    /// Each half of InOutBack is scaled by 0.5; the larger constant makes up for that, so the dip
    /// stays about 0.1.
    /// </summary>
    private const float BackInOut = Back * 1.525f;
    /// <summary>
    /// Multiplied by 10t, this gives one full swing per 0.3 of progress; ElasticInOut, multiplied
    /// by 20t, gives one per 0.225.
    /// </summary>
    private const float ElasticIn = 2f * MathF.PI / 3f;
    private const float ElasticInOut = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // Out curves are the in curve mirrored, 1 - In(1 - t): OutQuad at 0.25 has u = 0.75 and
        // gives 1 - 0.5625 = 0.4375.
        float u = 1f - t;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - u * u;
            // The factor makes the halves meet at 0.5, here 2 * 0.25; the higher powers need 4, 8
            // and 16 for the same reason.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * u * u;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - u * u * u;
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * u * u * u;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - u * u * u * u;
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - 8f * u * u * u * u;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1f - u * u * u * u * u;
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - 16f * u * u * u * u * u;
            // Without the guard the curve would start at 2^-10, about 0.001, instead of 0.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, 10f - 20f * t);
            // Max keeps a t slightly above 1 from giving the square root of a negative number,
            // which is NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - u * u));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (1f + MathF.Sqrt(MathF.Max(0f, 1f - 4f * u * u)));
            case Ease.InBack: return t * t * ((Back + 1f) * t - Back);
            case Ease.OutBack: return 1f - u * u * ((Back + 1f) * u - Back);
            case Ease.InOutBack:
            {
                if (t < 0.5f)
                {
                    float a = 2f * t;
                    return 0.5f * a * a * ((BackInOut + 1f) * a - BackInOut);
                }
                float b = 2f * u;
                return 1f - 0.5f * b * b * ((BackInOut + 1f) * b - BackInOut);
            }
            case Ease.InElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticIn);
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticIn) + 1f;
            case Ease.InOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                // Both branches give 0.5 at the middle, where the sine is -1.
                return t < 0.5f
                    ? -0.5f * MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOut)
                    : 0.5f * MathF.Pow(2f, 10f - 20f * t) * MathF.Sin((20f * t - 11.125f) * ElasticInOut) + 1f;
            case Ease.InBounce: return 1f - BounceOut(u);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f * (1f + BounceOut(2f * t - 1f));
            // An undefined Ease value plays as Linear instead of throwing.
            default: return t;
        }
    }

    // Four arcs, each lower than the last, landing on 1.
    private static float BounceOut(float t)
    {
        // k is w squared, so each arc reaches exactly 1 at its edges: the second is centred on 1.5
        // / w, and half a step away adds 0.25 to 0.75. For t = 0.5 that arc gives 0.765625.
        const float k = 7.5625f, w = 2.75f;
        if (t < 1f / w) return k * t * t;
        if (t < 2f / w) { t -= 1.5f / w; return k * t * t + 0.75f; }
        if (t < 2.5f / w) { t -= 2.25f / w; return k * t * t + 0.9375f; }
        t -= 2.625f / w;
        return k * t * t + 0.984375f;
    }
}
