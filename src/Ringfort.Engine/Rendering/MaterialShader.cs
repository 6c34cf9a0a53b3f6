namespace Ringfort.Engine.Rendering;

/// <summary>How a renderer's pixels are drawn.</summary>
public enum MaterialShader
{
    /// <summary>The sprite's pixels times the tint, alpha blended.</summary>
    Sprite = 0,

    /// <summary>The sprite's pixels times the tint, added to what is behind (glows, sparks).</summary>
    Additive = 1,

    /// <summary>
    /// Only a sector of the sprite around its centre is drawn: starting at the angle "_Angle" and
    /// running counter-clockwise over 360 - "_Arc1" degrees, angles measured from the sprite's own
    /// +x axis. "_Arc1" 0 (or less) draws the whole sprite, 360 or more draws nothing.
    /// </summary>
    PieSlice = 2,
}
