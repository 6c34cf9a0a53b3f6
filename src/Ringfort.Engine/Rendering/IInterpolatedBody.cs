using System.Numerics;

namespace Ringfort.Engine.Rendering;

/// <summary>
/// A body moved on the fixed step. Renderers on it (or under it) are drawn between its previous
/// and its current pose, by the fraction of a fixed step the frame has run past the last step, so
/// motion looks smooth at any display rate.
/// </summary>
public interface IInterpolatedBody
{
    /// <summary>False to draw the body exactly where it is (for example right after a teleport).</summary>
    bool Interpolates { get; }

    /// <summary>World position before the last fixed step.</summary>
    Vector3 PreviousPosition { get; }

    /// <summary>World rotation in degrees before the last fixed step.</summary>
    float PreviousRotation { get; }
}
