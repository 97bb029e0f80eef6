using System.Numerics;

namespace Ninefold.Desktop;

/// <summary>
/// Mouse aiming: the skill's stick value is the direction from the character to the pointer,
/// full once the pointer is <see cref="FullRange"/> world units away. Close to the character the
/// value falls inside the stick's dead zone, which the game reads as "cancel".
/// </summary>
public static class Aim
{
    /// <summary>World units from the character at which the aim reaches full deflection.</summary>
    public const float FullRange = 2.5f;

    public static Vector2 FromPointer(Vector2 character, Vector2 pointerWorld, float fullRange = FullRange)
    {
        var delta = pointerWorld - character;
        if (!(fullRange > 0f)) return Vector2.Zero;
        var value = delta / fullRange;
        float length = value.Length();
        if (!float.IsFinite(length)) return Vector2.Zero;
        return length > 1f ? value / length : value;
    }

    /// <summary>A gamepad stick with a radial dead zone, rescaled so that just past it reads small.</summary>
    public static Vector2 Stick(Vector2 raw, float deadZone = 0.2f)
    {
        float length = raw.Length();
        if (!(length > deadZone)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw / length * scaled;
    }
}
