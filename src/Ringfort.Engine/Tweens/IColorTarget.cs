using Ringfort.Engine.Mathematics;

namespace Ringfort.Engine.Tweens;

/// <summary>Something with a colour a tween can tint.</summary>
public interface IColorTarget
{
    /// <summary>The colour (alpha included).</summary>
    Color Color { get; set; }
}
