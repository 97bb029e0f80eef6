using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// One collider made of several boxes, such as an irregular trigger area. Contacts are counted once per pair of
/// colliders, so moving across the seams of two boxes raises no exit and enter. A trigger unless set otherwise.
/// </summary>
public sealed class CompositeCollider : Collider
{
    private readonly List<CompositeBox> _boxes = new();

    public CompositeCollider() => IsTrigger = true;

    public IReadOnlyList<CompositeBox> Boxes => _boxes;

    /// <summary>Adds a box given by its centre (local to the object, before <see cref="Collider.Offset"/>), size and angle in degrees.</summary>
    public void AddBox(Vector2 center, Vector2 size, float angle = 0f)
    {
        _boxes.Add(new CompositeBox(center, size, angle));
        ShapeChanged();
    }

    public void ClearBoxes()
    {
        if (_boxes.Count == 0) return;
        _boxes.Clear();
        ShapeChanged();
    }

    internal override int ShapeCount => _boxes.Count;

    internal override AShape BuildShape(int index, in Matrix3x2 toBody, AShape? existing, out bool changed)
    {
        var b = _boxes[index];
        return Box(Offset + b.Center, b.Size, b.Angle, toBody, existing, out changed);
    }
}

/// <summary>One box of a <see cref="CompositeCollider"/>.</summary>
public readonly record struct CompositeBox(Vector2 Center, Vector2 Size, float Angle);
