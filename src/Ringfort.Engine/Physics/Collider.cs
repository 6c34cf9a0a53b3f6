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

    // World shape and bounds, refreshed from the transform when it or the authored shape changed;
    // the start of the step's motion is derived from the body's motion.
    internal WorldShape shape;
    internal float minX, minY, maxX, maxY;
    private int _shapeVersion = int.MinValue;

    internal Rigidbody? body;
    // The physics world's body registrations when the body was last looked for.
    private int _bodyVersion = int.MinValue;

    // Which trigger moments the components of this object and its body's object listen to, and the
    // physics step that found them (only colliders with contacts to report are looked at).
    internal Callbacks listeners;
    internal long listenersStep;

    private protected Collider(ColliderShape kind)
    {
        shape.Kind = kind;
        shape.Axis = Vector2.UnitX;
        shape.StartAxis = Vector2.UnitX;
    }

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

    /// <inheritdoc/>
    protected sealed override void OnEnable()
    {
        _shapeVersion = int.MinValue;
        ForgetBody();
        World.Physics.Register(this);
    }

    /// <inheritdoc/>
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

    internal Rigidbody? FindBody() => FindBody(out _);

    /// <summary>
    /// The attached body for this step. While no body came or went on the collider's own object, a
    /// body on that object, or none on an object without parents, is still the answer; otherwise the
    /// parents are walked again.
    /// </summary>
    // PERF: the walk reads every component of the object; most colliders (enemies, shots) skip it,
    // however many pooled shots elsewhere gain or lose their bodies in the step.
    internal Rigidbody? UpdateBody()
    {
        var go = GameObject;
        if (_bodyVersion == go.bodyVersion)
        {
            var b = body;
            if (b != null ? b.slot >= 0 && b.GameObject == go : Transform.ParentOrNull == null) return b;
        }
        _bodyVersion = go.bodyVersion;
        return body = FindBody();
    }

    /// <summary>Walks the parents for the body and notes who listens on the way.</summary>
    internal Rigidbody? UpdateBodyAndListeners()
    {
        _bodyVersion = GameObject.bodyVersion;
        return body = FindBody(out listeners);
    }

    internal void ForgetBody()
    {
        body = null;
        _bodyVersion = int.MinValue;
    }

    // PERF: a plain walk up the parents over the component lists; no generic lookups. On the way it
    // notes which trigger moments the own object and the body's object listen to.
    internal Rigidbody? FindBody(out Callbacks heard)
    {
        heard = Callbacks.None;
        for (var t = Transform; t != null; t = t.ParentOrNull)
        {
            var components = t.GameObject.ComponentList;
            bool own = t == Transform;
            Rigidbody? found = null;
            for (int i = 1; i < components.Count; i++)
            {
                var c = components[i];
                if (own) heard |= c.callbacks;
                if (found == null && c is Rigidbody rb && rb.slot >= 0) found = rb;
            }
            if (found == null) continue;
            if (!own)
            {
                for (int i = 1; i < components.Count; i++) heard |= components[i].callbacks;
            }
            return found;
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
        ref var s = ref shape;
        if (b == null || !b.movedThisStep)
        {
            s.Swept = false;
            s.StartCenter = s.Center;
            s.StartAxis = s.Axis;
            return;
        }
        float turn = b.stepStartRotation - b.stepEndRotation;
        var relative = s.Center - b.stepEndPosition;
        if (turn != 0f)
        {
            relative = MathUtil.Rotate(relative, turn);
            s.StartAxis = MathUtil.Rotate(s.Axis, turn);
        }
        else
        {
            s.StartAxis = s.Axis;
        }
        s.StartCenter = b.stepStartPosition + relative;
        s.Swept = s.StartCenter != s.Center || s.StartAxis != s.Axis;
    }
}
