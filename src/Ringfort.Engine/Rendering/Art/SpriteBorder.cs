namespace Ringfort.Engine.Rendering.Art;

/// <summary>Nine-slice borders of a sprite in pixels: the edges that keep their size when it is stretched.</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    /// <summary>True when no side has a border.</summary>
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
