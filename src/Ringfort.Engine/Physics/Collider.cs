using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Physics;

/// <summary>
/// A trigger shape on an object. Every physics step reports the contacts between colliders (enter,
/// stay, exit) to the components of both objects, and to the object of each side's attached body.
/// A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its own object or a parent;
/// without one it is static, and two static colliders are never tested against each other. The
/// shape follows the transform: its offset, rotation and lossy scale.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The shape's centre in the object's local space (scaled and turned with it).</summary>
    public Vector2 Offset;

    internal int slot = -1;
    internal uint id;

    // World shape, refreshed from the transform when it or the authored shape changed.
    internal Vector2 center;
    internal float radius;
    internal Vector2 half;
    internal Vector2 axis = Vector2.UnitX;
    internal float minX, minY, maxX, maxY;
    private int _shapeVersion = int.MinValue;

    // Motion of the current step: where the shape started (derived from its body's motion).
    internal Rigidbody? body;
    internal bool swept;
    internal Vector2 startCenter;
    internal Vector2 startAxis = Vector2.UnitX;

    private protected Collider()
    {
    }

    internal abstract ColliderShape Shape { get; }

    /// <summary>The body this collider moves with and reports through: the nearest enabled one on its object or a parent; null when static.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>The world-space box around the shape, as it stands now.</summary>
    public Rect Bounds
    {
        get
        {
            RefreshShape();
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>True while the collider takes part in contacts (enabled, active, not being destroyed).</summary>
    internal bool IsLive => slot >= 0 && !destroyRequested && !GameObject.destroyRequested;

    protected sealed override void OnEnable()
    {
        _shapeVersion = int.MinValue;
        World.Physics.Register(this);
    }

    protected sealed override void OnDisable() => WorldOrNull?.Physics.Unregister(this);

    /// <summary>Recomputes the world shape when the transform or the authored shape changed since the last time.</summary>
    internal void RefreshShape()
    {
        var t = Transform;
        int version = t.Version;
        if (version == _shapeVersion && !AuthoredShapeChanged()) return;
        _shapeVersion = version;
        RememberAuthoredShape();
        ComputeWorldShape(t);
    }

    private protected abstract bool AuthoredShapeChanged();

    private protected abstract void RememberAuthoredShape();

    private protected abstract void ComputeWorldShape(Transform t);

    // PERF: a plain walk up the parents over the component lists; no generic lookups.
    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t != null; t = t.ParentOrNull)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 1; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.slot >= 0) return rb;
            }
        }
        return null;
    }

    /// <summary>
    /// Derives where the shape stood at the start of the step from its body's motion: the body's pose
    /// change carries the whole shape rigidly. Placing an object by hand is not swept.
    /// </summary>
    internal void PrepareSweep()
    {
        var b = body;
        if (b == null || !b.movedThisStep)
        {
            swept = false;
            startCenter = center;
            startAxis = axis;
            return;
        }
        float turn = b.stepStartRotation - b.stepEndRotation;
        var relative = center - b.stepEndPosition;
        if (turn != 0f)
        {
            relative = MathUtil.Rotate(relative, turn);
            startAxis = MathUtil.Rotate(axis, turn);
        }
        else
        {
            startAxis = axis;
        }
        startCenter = b.stepStartPosition + relative;
        swept = startCenter != center || startAxis != axis;
    }
}
