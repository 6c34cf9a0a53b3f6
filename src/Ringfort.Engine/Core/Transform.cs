using System.Numerics;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Core;

/// <summary>
/// Position, rotation about the view axis (z, degrees, counter-clockwise) and scale of an object,
/// relative to its parent, plus the object's place among its siblings. World values are computed
/// lazily from the parent chain and cached until something above changes.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new(0);

    // Cached world state; valid while !_dirty.
    private bool _dirty = true;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>Grows whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>The parent; null for a root object.</summary>
    public Transform Parent => _parent!;

    /// <summary>The parent, or null at the root.</summary>
    public Transform? ParentOrNull => _parent;

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    internal List<Transform> ChildrenList => _children;

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>Position relative to the parent (the world for a root object).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z relative to the parent, in degrees (positive = counter-clockwise).</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>The local x coordinate alone.</summary>
    public float LocalX
    {
        get => _localPosition.X;
        set { _localPosition.X = value; MarkDirty(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return new Vector3(_localToWorld.M31, _localToWorld.M32, _worldZ);
        }
        set
        {
            if (_parent == null)
            {
                _localPosition = value;
            }
            else
            {
                var local = _parent.InverseTransformPoint(value);
                _localPosition = local;
            }
            MarkDirty();
        }
    }

    /// <summary>World rotation about z in degrees (the sum of the chain's rotations).</summary>
    public float Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            _localRotation = _parent == null ? value : value - _parent.Rotation;
            MarkDirty();
        }
    }

    /// <summary>The product of the chain's scales (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>The unit x axis of the object in the world (its heading); scale signs do not flip it.</summary>
    public Vector3 Right
    {
        get
        {
            float r = Rotation * MathUtil.Deg2Rad;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
        }
    }

    /// <summary>The unit y axis of the object in the world.</summary>
    public Vector3 Up
    {
        get
        {
            float r = Rotation * MathUtil.Deg2Rad;
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
        }
    }

    /// <summary>The 2D local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>Turns the object about z by <paramref name="degrees"/> (world and local space agree for z-only rotation).</summary>
    public void Rotate(float degrees)
    {
        _localRotation += degrees;
        MarkDirty();
    }

    /// <summary>Sets the world position and world rotation (degrees) in one change.</summary>
    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        var p = Vector2.Transform(new Vector2(local.X, local.Y), _localToWorld);
        return new Vector3(p.X, p.Y, _worldZ + local.Z);
    }

    /// <summary>A world point, in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (!Matrix3x2.Invert(_localToWorld, out var inverse))
        {
            // A zero scale collapses the plane; keep the point where it is relative to the origin.
            return new Vector3(world.X - _localToWorld.M31, world.Y - _localToWorld.M32, world.Z - _worldZ);
        }
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inverse);
        return new Vector3(p.X, p.Y, world.Z - _worldZ);
    }

    /// <summary>Transforms a direction by rotation only (no scale, no translation).</summary>
    public Vector3 TransformDirection(Vector3 local)
    {
        var d = MathUtil.Rotate(new Vector2(local.X, local.Y), Rotation);
        return new Vector3(d.X, d.Y, local.Z);
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null = root), as the last child. With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent {Name} under its own descendant.");
        }
        var owner = GameObject;
        if (parent != null && parent.GameObject.World != owner.World)
            throw new InvalidOperationException($"Cannot parent {Name} under {parent.Name}: they belong to different worlds.");

        Vector3 worldPos = default;
        float worldRot = 0f;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = worldRot - parent.Rotation;
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        MarkDirty();
        owner.World?.Lifecycle.OnParentChanged(owner);
    }

    /// <summary>Links a freshly made, unparented copy under <paramref name="parent"/> keeping its local values.</summary>
    internal void AttachToParentUnchecked(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>The place among the parent's children (0 for a root object).</summary>
    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped to the list).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves this object before all its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this object after all its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names separated by '/'; null when absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            if (end > start)
            {
                var part = path.AsSpan(start, end - start);
                Transform? next = null;
                foreach (var child in current._children)
                {
                    if (part.SequenceEqual(child.GameObject.Name)) { next = child; break; }
                }
                if (next == null) return null;
                current = next;
            }
            start = end + 1;
        }
        return current;
    }

    /// <summary>The path of names from <paramref name="ancestor"/> (exclusive) down to this transform.</summary>
    public string PathFrom(Transform ancestor)
    {
        var names = new List<string>();
        for (var t = this; t != null && t != ancestor; t = t._parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or one above it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == ancestor) return true;
        }
        return false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        float r = _localRotation * MathUtil.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // Scale, then rotate, then translate (row vectors: v * S * R * T).
        var local = new Matrix3x2(
            _localScale.X * c, _localScale.X * s,
            -_localScale.Y * s, _localScale.Y * c,
            _localPosition.X, _localPosition.Y);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _localToWorld = local * _parent._localToWorld;
            _worldZ = _parent._worldZ + _localPosition.Z;
            _worldRotation = _parent._worldRotation + _localRotation;
            var ps = _parent._lossyScale;
            _lossyScale = new Vector3(ps.X * _localScale.X, ps.Y * _localScale.Y, ps.Z * _localScale.Z);
        }
        _dirty = false;
    }
}
