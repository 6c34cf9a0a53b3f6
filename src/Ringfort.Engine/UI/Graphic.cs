using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.UI;

/// <summary>
/// Something drawn inside a rectangle (an image, a text label) that may also catch the pointer.
/// The colour drawn is <see cref="Color"/> times the tint of a button using it as its look, with
/// its alpha multiplied by every enclosing <see cref="OpacityGroup"/>.
/// </summary>
public abstract class Graphic : Component, IColorTarget, IOpacityTarget
{
    [Authored] private Color _color = Color.White;

    /// <summary>When true the graphic catches the pointer inside its rectangle.</summary>
    public bool RaycastTarget = true;

    /// <summary>The colour (tint) of the graphic.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The alpha of <see cref="Color"/> alone.</summary>
    public float Opacity
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    /// <summary>The tint a button applies for its state (normal, pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The product of the enclosing groups' alphas, as of the last UI pass.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    /// <summary>The colour as it is drawn: colour times state tint, alpha times the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * StateTint;
            return c.WithAlpha(c.A * InheritedAlpha);
        }
    }

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform Rect => GameObject.Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a rectangle transform; make UI objects with the UI factory or give the template a rectangle transform.");

    /// <summary>
    /// Adds the graphic's items to the frame. <paramref name="localToTarget"/> maps the rectangle's
    /// local units to target pixels; <paramref name="color"/> is the colour to draw with (state tint
    /// and group opacity applied).
    /// </summary>
    protected internal virtual void Draw(DrawList list, in Matrix3x2 localToTarget, Color color, RenderSystem rendering)
    {
    }

    /// <summary>True when a screen point falls on the graphic (its rectangle, unless a subclass says otherwise).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => Rect.ContainsWorldPoint(screenPoint);
}
