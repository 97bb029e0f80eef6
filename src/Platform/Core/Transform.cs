using System.Numerics;

namespace Ninefold.Platform;

/// <summary>
/// Position, rotation about z (degrees) and scale of a scene object, local to its parent.
/// World values are derived lazily and cached; changing a local value marks the subtree dirty.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private bool _dirty = true;
    private Matrix3x2 _world;
    private float _worldZ;
    private float _worldRotation;
    private Vector2 _worldScale;
    // The sine and cosine of the local rotation they were taken for: most objects keep their turn while they move.
    private float _trigFor;
    private float _cos = 1f, _sin;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Writing the value it already has moves nothing: the subtree's world values and the physics stay as they are.
            if (_localPosition == value) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation about the z axis in degrees (counter-clockwise).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            if (_localRotation == value) return;
            _localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position; setting it moves the object so that it lands there.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_world.M31, _world.M32, _worldZ);
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            var local = _parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            LocalPosition = new Vector3(local, value.Z - _parent.Position.Z);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>Approximate world scale (product of the chain's scales).</summary>
    public Vector2 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    /// <summary>World matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix3x2 WorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Vector2 Position2D
    {
        get { Refresh(); return new Vector2(_world.M31, _world.M32); }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    /// <summary>Direction of the local x axis in world space.</summary>
    public Vector2 Right
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 Up
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
    }

    /// <summary>Re-parents the transform; by default the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 worldPos = Position;
        float worldRot = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            _dirty = true;
            Position = worldPos;
            Rotation = worldRot;
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Transform? Find(string name)
    {
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    internal void DetachFromParentSilently()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// Raised whenever the world placement may have changed (this transform's or a parent's): physics uses it to
    /// follow teleports, the host to keep what it worked out from an unchanged placement.
    /// </summary>
    public int Version { get; private set; }

    private void MarkDirty()
    {
        Version++;
        if (_dirty) { MarkChildrenDirty(); return; }
        _dirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    // As Matrix3x2.CreateRotation takes them, right angles included exactly.
    private static void Turn(float radians, out float cos, out float sin)
    {
        const float epsilon = 0.001f * MathF.PI / 180f;
        radians = MathF.IEEERemainder(radians, MathF.PI * 2f);
        if (radians > -epsilon && radians < epsilon) { cos = 1f; sin = 0f; }
        else if (radians > MathF.PI / 2f - epsilon && radians < MathF.PI / 2f + epsilon) { cos = 0f; sin = 1f; }
        else if (radians < -MathF.PI + epsilon || radians > MathF.PI - epsilon) { cos = -1f; sin = 0f; }
        else if (radians > -MathF.PI / 2f - epsilon && radians < -MathF.PI / 2f + epsilon) { cos = 0f; sin = -1f; }
        else (sin, cos) = MathF.SinCos(radians);
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_trigFor != _localRotation)
        {
            Turn(_localRotation * (MathF.PI / 180f), out _cos, out _sin);
            _trigFor = _localRotation;
        }
        // Scale, then rotation, then translation, written out.
        float sx = _localScale.X, sy = _localScale.Y;
        var local = new Matrix3x2(sx * _cos, sx * _sin, -sy * _sin, sy * _cos, _localPosition.X, _localPosition.Y);
        if (_parent is null)
        {
            _world = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
            _worldScale = new Vector2(_localScale.X, _localScale.Y);
        }
        else
        {
            _parent.Refresh();
            _world = local * _parent._world;
            _worldZ = _parent._worldZ + _localPosition.Z;
            _worldRotation = _parent._worldRotation + _localRotation;
            _worldScale = _parent._worldScale * new Vector2(_localScale.X, _localScale.Y);
        }
        _dirty = false;
    }
}
