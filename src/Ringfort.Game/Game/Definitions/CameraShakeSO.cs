using Ringfort.Engine.Content;

namespace Ringfort.Game.Definitions;

/// <summary>A camera zoom shake: the camera size follows a curve whose value 1 maps to <see cref="maxValue"/>.</summary>
public sealed class CameraShakeSO : DefinitionRecord
{
    /// <summary>The zoom reached where the curve is 1.</summary>
    public float maxValue;

    /// <summary>The zoom over the shake, 0 to 1 of <see cref="maxValue"/>.</summary>
    public AnimationCurve curve = new();

    /// <summary>The shake's strongest zoom.</summary>
    public float MaxValue => maxValue;

    /// <summary>The zoom curve.</summary>
    public AnimationCurve Curve => curve;
}
