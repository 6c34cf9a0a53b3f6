using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform: tinted, optionally flipped, with its own material.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, IOpacityTarget
{
    /// <summary>The sprite drawn; nothing is drawn when null.</summary>
    public Sprite? sprite;

    /// <summary>Tint multiplied into the sprite's pixels (straight alpha).</summary>
    public Color color = Color.White;

    /// <summary>Mirrors the sprite about its pivot horizontally.</summary>
    public bool flipX;

    /// <summary>Mirrors the sprite about its pivot vertically.</summary>
    public bool flipY;

    /// <summary>Simple or nine-slice drawing.</summary>
    public SpriteDrawMode drawMode;

    /// <summary>Size in local units of a sliced sprite.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>This renderer's own material (shader and float parameters).</summary>
    public Material material = new();

    /// <summary>The picture drawn; none draws nothing.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>The tint (multiplied with the picture).</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX
    {
        get => flipX;
        set => flipX = value;
    }

    /// <summary>Mirrors the picture top to bottom.</summary>
    public bool FlipY
    {
        get => flipY;
        set => flipY = value;
    }

    /// <summary>This renderer's own material; setting a parameter changes this renderer only.</summary>
    public Material Material
    {
        get => material ??= new Material();
        set => material = value ?? new Material();
    }

    /// <inheritdoc/>
    protected internal override void Emit(DrawList list, in RenderView view)
    {
        var s = sprite;
        if (s == null || !(color.A > 0f)) return;
        var m = RenderMatrix(view);
        var mat = material;
        var shader = mat?.shader ?? MaterialShader.Sprite;
        float p0 = 0f, p1 = 0f;
        if (shader == MaterialShader.PieSlice)
        {
            p0 = mat!.GetFloat(Material.Arc1);
            p1 = mat.GetFloat(Material.Angle);
        }
        if (drawMode == SpriteDrawMode.Sliced)
        {
            var rect = new Rect(-s.Pivot.X * size.X, -s.Pivot.Y * size.Y, size.X, size.Y);
            list.AddSlicedSprite(s, rect, 1f / s.PixelsPerUnit, m, color);
            return;
        }
        list.AddSprite(s, m, color, flipX, flipY, shader, p0, p1);
    }

    /// <summary>The tint's alpha (what fades and opacity tweens change).</summary>
    public float Opacity
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }
}
