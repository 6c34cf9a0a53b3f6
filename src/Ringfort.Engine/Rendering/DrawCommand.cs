using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering.Text;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// One entry of a frame's <see cref="DrawList"/>. Positions are target pixels: the view's pixels,
/// origin top-left, y down. A quad's corners pair with its texture region as
/// P0 = top-left (UvMin), P1 = bottom-left, P2 = bottom-right (UvMax), P3 = top-right.
/// </summary>
public struct DrawCommand
{
    /// <summary>What the command draws.</summary>
    public DrawCommandKind Kind;

    /// <summary>The shader (quads only; text and strips use the plain sprite shader).</summary>
    public MaterialShader Shader;

    /// <summary>Atlas page of the quad's texture.</summary>
    public int Page;

    /// <summary>Premultiplied colour: the quad's tint, the text's tint.</summary>
    public PackedColor Color;

    /// <summary>The quad's corners (see the type's summary for their order).</summary>
    public Vector2 P0, P1, P2, P3;

    /// <summary>Texture region of the quad in its page (0..1, v down).</summary>
    public Vector2 UvMin, UvMax;

    /// <summary>The quad leaves every pixel it covers fully opaque (an opaque sprite, tint and filtering).</summary>
    public bool Opaque;

    /// <summary>Shader parameters: for the pie slice, "_Arc1" and "_Angle" in degrees.</summary>
    public float Param0, Param1;

    /// <summary>The text of a <see cref="DrawCommandKind.Text"/> command.</summary>
    public TextLayout? Text;

    /// <summary>For a text: straight (not premultiplied) colour of the copy drawn behind it at <see cref="ShadowOffset"/> (none when transparent).</summary>
    public PackedColor ShadowColor;

    /// <summary>For a text: straight (not premultiplied) colour of the four copies drawn around it at <see cref="OutlineWidth"/> (none when transparent).</summary>
    public PackedColor OutlineColor;

    /// <summary>The strip's first vertex in <see cref="DrawList.Vertices"/>, and its vertex count.</summary>
    public int First, Count;

    /// <summary>For a text: maps the layout's units (origin top-left of its box, y down) to target pixels.</summary>
    public readonly Matrix3x2 TextTransform => new(P0.X, P0.Y, P1.X, P1.Y, P2.X, P2.Y);

    /// <summary>For a text: where the shadow copy sits, in the layout's units (y down).</summary>
    public readonly Vector2 ShadowOffset => P3;

    /// <summary>For a text: how far the outline copies sit from the text on each axis, in the layout's units.</summary>
    public readonly float OutlineWidth => Param0;

    /// <summary>For a clip: true when drawing is limited to <see cref="ClipRect"/>.</summary>
    public readonly bool HasClip => Count != 0;

    /// <summary>For a clip: the allowed rectangle in target pixels (origin top-left).</summary>
    public readonly Rect ClipRect => new(P0.X, P0.Y, P1.X, P1.Y);
}
