using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Physics;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// Base of everything drawn in the world. While enabled on an active object it is part of every
/// frame's draw list, sorted by <see cref="SortingLayer"/>, then <see cref="SortingOrder"/>, then
/// depth (farther first), then the order renderers were enabled in.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Sorting layer: higher layers draw over lower ones.</summary>
    [Authored] private int _sortingLayer;

    /// <summary>Order within the layer: higher orders draw over lower ones.</summary>
    [Authored] private int _sortingOrder;

    internal int renderSlot = -1;
    internal int serial;

    private Rigidbody? _body;
    private Transform? _bodyLookupParent;
    private bool _bodyLookedUp;

    /// <summary>Sorting layer: higher layers draw over lower ones.</summary>
    public int SortingLayer
    {
        get => _sortingLayer;
        set => _sortingLayer = value;
    }

    /// <summary>Order within the layer: higher orders draw over lower ones.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <inheritdoc/>
    protected sealed override void OnEnable()
    {
        _bodyLookedUp = false;
        World.Rendering.Register(this);
        OnRendererEnable();
    }

    /// <inheritdoc/>
    protected sealed override void OnDisable()
    {
        World.Rendering.Unregister(this);
        OnRendererDisable();
    }

    /// <summary>Called when the renderer becomes enabled on an active object.</summary>
    protected virtual void OnRendererEnable() { }

    /// <summary>Called when the renderer stops being enabled on an active object.</summary>
    protected virtual void OnRendererDisable() { }

    /// <summary>Adds this renderer's items for the frame to <paramref name="list"/>.</summary>
    protected internal abstract void Emit(DrawList list, in RenderView view);

    /// <summary>
    /// The object's local-to-target matrix for this frame: its world matrix, moved between the previous
    /// and current pose of the body it rides on (if any), then through the camera.
    /// </summary>
    protected Matrix3x2 RenderMatrix(in RenderView view) => InterpolatedLocalToWorld(view.Interpolation) * view.WorldToTarget;

    /// <summary>The object's world matrix as drawn this frame (between fixed steps for bodies).</summary>
    protected Matrix3x2 InterpolatedLocalToWorld(float interpolation)
    {
        var m = Transform.LocalToWorld;
        var body = FindBody();
        if (body == null || interpolation >= 1f || !body.IsActiveAndEnabled) return m;
        var now = body.Position;
        float nowRotation = body.Rotation;
        // The body draws between the start and the end of its last step (its current pose when it was placed by hand).
        var drawn = body.InterpolatedPosition(interpolation);
        float drawnRotation = body.InterpolatedRotation(interpolation);
        if (drawn == now && drawnRotation == nowRotation) return m;

        // Undo the body's current pose, apply the drawn one: a rigid motion about the body.
        var delta = Matrix3x2.CreateTranslation(-now.X, -now.Y)
                    * Matrix3x2.CreateRotation((drawnRotation - nowRotation) * MathUtil.Deg2Rad)
                    * Matrix3x2.CreateTranslation(drawn.X, drawn.Y);
        return m * delta;
    }

    private Rigidbody? FindBody()
    {
        var parent = Transform.ParentOrNull;
        if (!_bodyLookedUp || parent != _bodyLookupParent || (_body != null && _body.IsDestroyed))
        {
            _body = GameObject.GetComponentInParent<Rigidbody>(includeInactive: true);
            _bodyLookupParent = parent;
            _bodyLookedUp = true;
        }
        return _body;
    }
}
