namespace Ringfort.Engine.Mathematics;

/// <summary>
/// The shape of an interpolation from 0 to 1: linear, or the classic in / out / in-out curves of
/// each family. "In" starts slowly, "Out" ends slowly, "InOut" does both. Back overshoots, Elastic
/// springs past the ends, Bounce bounces at the end ("Out") or the start ("In").
/// </summary>
public enum Ease
{
    // The summary above names the families; each member is one family and its direction.
#pragma warning disable CS1591
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
#pragma warning restore CS1591
}
