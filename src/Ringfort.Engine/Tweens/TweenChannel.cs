/*
 * Selects the branch TweenCore takes to read start values and write eased ones.
 */
namespace Ringfort.Engine.Tweens;

/// <summary>What a tween writes each update.</summary>
internal enum TweenChannel
{
    None,
    Position,
    LocalPosition,
    LocalX,
    LocalScale,
    ScaleX,
    ScaleY,
    ScaleZ,
    Rotation,
    LocalRotation,
    Opacity,
    Color,
    Size,
    FloatValue,
    ColorValue,
    /// <summary>
    /// Eases distance along the sampled curve, not from/to.
    /// </summary>
    Path,
    Sequence,
}
