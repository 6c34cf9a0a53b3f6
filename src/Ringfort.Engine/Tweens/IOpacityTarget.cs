namespace Ringfort.Engine.Tweens;

/// <summary>Something with an opacity a tween can fade (0 = invisible, 1 = opaque).</summary>
public interface IOpacityTarget
{
    /// <summary>The opacity, normally 0 to 1.</summary>
    float Opacity { get; set; }
}
