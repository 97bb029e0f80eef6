using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The squash a hit gives foes, allies and boxes: their visible parts shrink to a quarter of their size and
/// grow back over the next frames, overshooting toward a little past full size so the return is quick, but
/// cut at full size. The owner keeps the parts, their full sizes and the two scales as its own fields.
/// </summary>
public static class Squash
{
    /// <summary>Size a hit squashes the parts to.</summary>
    public const float HitScale = 0.25f;
    /// <summary>How fast the parts grow back: a lerp rate per second toward <see cref="GrowTarget"/>.</summary>
    public const float GrowRate = 5f;
    public const float GrowTarget = 1.1f;

    /// <summary>Each part's local scale as it stands, the full size the parts grow back to.</summary>
    public static Vector2[] Capture(SpriteRenderer[] parts)
    {
        var scales = new Vector2[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is null) continue;
            var s = parts[i].Transform.LocalScale;
            scales[i] = new Vector2(s.X, s.Y);
        }
        return scales;
    }

    /// <summary>
    /// A hit that leaves <paramref name="healthLeft"/>. While health is left, or on an owner already dead, the
    /// parts are squashed and the hit is not fatal; the hit that takes the last health marks the owner dead and
    /// is fatal (a fatal hit does not squash: the owner goes away).
    /// </summary>
    public static bool IsFatal(int healthLeft, ref bool dead, ref float actualScale, float hitScale = HitScale)
    {
        if (healthLeft > 0 || dead)
        {
            actualScale = hitScale;
            return false;
        }
        dead = true;
        return true;
    }

    /// <summary>One frame of <paramref name="deltaTime"/> seconds of growing back; the parts are rescaled only when the scale moved since the last frame.</summary>
    public static void GrowBack(SpriteRenderer[] parts, Vector2[] fullScales, ref float actualScale, ref float prevScale, float deltaTime)
    {
        float t = Math.Clamp(GrowRate * deltaTime, 0f, 1f);
        actualScale = MathF.Min(actualScale + (GrowTarget - actualScale) * t, 1f);
        if (actualScale != prevScale)
        {
            for (int i = 0; i < parts.Length && i < fullScales.Length; i++)
            {
                if (parts[i] is null) continue;
                parts[i].Transform.LocalScale = new Vector3(actualScale * fullScales[i].X, actualScale * fullScales[i].Y, 0f);
            }
        }
        prevScale = actualScale;
    }
}
