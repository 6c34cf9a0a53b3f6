using System.Numerics;
using Ringfort.Engine.Core;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Tweens;

namespace Ringfort.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform: tinted, optionally flipped, with its own material.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, IOpacityTarget
{
    /// <summary>The sprite drawn; nothing is drawn when null.</summary>
    [Authored] private Sprite? _sprite;

    /// <summary>Tint multiplied into the sprite's pixels (straight alpha).</summary>
    [Authored] private Color _color = Color.White;

    /// <summary>Mirrors the sprite about its pivot horizontally.</summary>
    [Authored] private bool _flipX;

    /// <summary>Mirrors the sprite about its pivot vertically.</summary>
    [Authored] private bool _flipY;

    /// <summary>Simple or nine-slice drawing.</summary>
    public SpriteDrawMode drawMode;

    /// <summary>Size in local units of a sliced sprite.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>This renderer's own material (shader and float parameters).</summary>
    [Authored] private Material _material = new();

    /// <summary>The picture drawn; none draws nothing.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>The tint (multiplied with the picture).</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    /// <summary>Mirrors the picture top to bottom.</summary>
    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    /// <summary>This renderer's own material; setting a parameter changes this renderer only.</summary>
    public Material Material
    {
        get => _material ??= new Material();
        set => _material = value ?? new Material();
    }

    /// <inheritdoc/>
    protected internal override void Emit(DrawList list, in RenderView view)
    {
        var s = _sprite;
        if (s == null || !(_color.A > 0f)) return;
        var m = RenderMatrix(view);
        var mat = _material;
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
            list.AddSlicedSprite(s, rect, 1f / s.PixelsPerUnit, m, _color);
            return;
        }
        list.AddSprite(s, m, _color, _flipX, _flipY, shader, p0, p1);
    }

    /// <summary>The tint's alpha (what fades and opacity tweens change).</summary>
    public float Opacity
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }
}
