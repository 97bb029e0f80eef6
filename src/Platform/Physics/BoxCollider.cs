using System.Numerics;

namespace Ninefold.Platform;

/// <summary>A rectangle of <see cref="Size"/> centred on the object's origin plus <see cref="Collider.Offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; ShapeChanged(); }
    }

    internal override int ShapeCount => 1;

    internal override AShape BuildShape(int index, in Matrix3x2 toBody, AShape? existing, out bool changed)
        => Box(Offset, _size, 0f, toBody, existing, out changed);
}
