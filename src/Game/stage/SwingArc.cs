using System.Numerics;
using Ninefold.Platform;

namespace Ninefold;

/// <summary>
/// The swing of a blade: the blade sweeps round the character from above the aim to below it, leaving a fading
/// arc behind it, so a cut shows where it reached whether it hit or not. The sweep is measured in the hit
/// area's own frame (it is turned with the aim); the character stands at <see cref="pivot"/> in that frame.
/// </summary>
public sealed class SwingArc : Behaviour
{
    public const int ArcPoints = 14;

    /// <summary>The holder the blade hangs on, turned about the character.</summary>
    public Transform? holder;
    /// <summary>The arc the blade leaves, in the area's frame.</summary>
    public LineRenderer? arc;
    public Vector2 pivot;
    public float radius = 1.8f;
    /// <summary>Degrees from the aim where the sweep starts and ends (positive is up, before the aim is turned).</summary>
    public float from = 65f, to = -65f;
    /// <summary>Seconds of game time the sweep takes; the area hurts for all of it.</summary>
    public float swingTime = 0.1f;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_age >= swingTime) return;
        _age += Runtime.Time.DeltaTime;
        Apply(Math.Clamp(_age / swingTime, 0f, 1f));
    }

    private void Apply(float k)
    {
        float eased = 1f - (1f - k) * (1f - k);
        float angle = from + (to - from) * eased;
        if (holder is not null) holder.LocalRotation = angle;
        if (arc is null) return;
        // From the blade back to where the sweep began: the line's start is the bright end.
        arc.SetPointCount(ArcPoints);
        for (int i = 0; i < ArcPoints; i++)
        {
            float a = (angle + (from - angle) * i / (ArcPoints - 1)) * MathF.PI / 180f;
            arc.SetPoint(i, pivot + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }
}
