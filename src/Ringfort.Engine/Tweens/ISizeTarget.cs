using System.Numerics;

namespace Ringfort.Engine.Tweens;

/// <summary>A rectangle whose width and height a tween can change.</summary>
public interface ISizeTarget
{
    /// <summary>Width and height.</summary>
    Vector2 Size { get; set; }
}
