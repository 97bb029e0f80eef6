using System.Numerics;

namespace Ninefold.Platform;

/// <summary>A circle of <see cref="Radius"/> around the object's origin plus <see cref="Collider.Offset"/>.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; ShapeChanged(); }
    }

    internal override int ShapeCount => 1;

    internal override AShape BuildShape(int index, in Matrix3x2 toBody, AShape? existing, out bool changed)
        => Circle(Offset, _radius, toBody, existing, out changed);
}
