namespace Ninefold;

/// <summary>
/// Turning helpers the allies share. Rotations are degrees about the depth axis; the turns take the short way
/// round, as a rotation blended through its quaternion does.
/// </summary>
public static class AllyAngles
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The z component of the rotation quaternion of <paramref name="degrees"/> (between −1 and 1).</summary>
    public static float QuaternionZ(float degrees) => MathF.Sin(degrees * DegToRad * 0.5f);

    /// <summary>Direction from <paramref name="fromX"/>, <paramref name="fromY"/> to the target, in degrees.</summary>
    public static float Toward(float fromX, float fromY, float toX, float toY) =>
        MathF.Atan2(toY - fromY, toX - fromX) / DegToRad;

    /// <summary>
    /// The normalised blend of two rotations by <paramref name="t"/> (clamped to 0..1), the short way round:
    /// the quaternions of both angles are mixed and the angle of the mix is taken.
    /// </summary>
    public static float NLerp(float fromDegrees, float toDegrees, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float a = fromDegrees * DegToRad * 0.5f, b = toDegrees * DegToRad * 0.5f;
        float aw = MathF.Cos(a), az = MathF.Sin(a);
        float bw = MathF.Cos(b), bz = MathF.Sin(b);
        // q and −q are the same rotation: pick the one on the near side, or the blend goes the long way.
        if (aw * bw + az * bz < 0f) { bw = -bw; bz = -bz; }
        float w = aw + (bw - aw) * t, z = az + (bz - az) * t;
        if (w == 0f && z == 0f) return toDegrees;
        return 2f * MathF.Atan2(z, w) / DegToRad;
    }

    /// <summary>Turns from one rotation toward another by at most <paramref name="maxDegrees"/>, the short way round.</summary>
    public static float RotateTowards(float fromDegrees, float toDegrees, float maxDegrees)
    {
        float delta = DeltaAngle(fromDegrees, toDegrees);
        if (MathF.Abs(delta) <= maxDegrees) return fromDegrees + delta;
        return fromDegrees + MathF.Sign(delta) * maxDegrees;
    }

    /// <summary>The signed short way from one angle to another, in (−180, 180].</summary>
    public static float DeltaAngle(float fromDegrees, float toDegrees)
    {
        float d = (toDegrees - fromDegrees) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
