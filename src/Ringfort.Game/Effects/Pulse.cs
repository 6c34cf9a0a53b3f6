using Ringfort.Engine.Tweens;
using Ringfort.Engine.UI;

namespace Ringfort.Effects;

/// <summary>A gentle endless beat while its object is shown: the scale swells to <see cref="toScale"/> and back, and a group's opacity breathes with it.</summary>
public sealed class Pulse : Component
{
    /// <summary>Scale at the top of the beat.</summary>
    public float toScale = 1.08f;

    /// <summary>Seconds from rest to the top of the beat.</summary>
    public float duration = 0.6f;

    /// <summary>An opacity that breathes with the beat (down to <see cref="minAlpha"/>), when wired.</summary>
    public OpacityGroup? group;

    /// <summary>Lowest opacity of the breathing group.</summary>
    public float minAlpha = 0.55f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        World.Tweens.Cancel(Transform);
        Transform.LocalScale = Vector3.One;
        World.Tweens.Scale(Transform, new Vector3(toScale, toScale, 1f), duration).WithEase(Ease.InOutSine)
            .Repeat(Tween.Forever, LoopMode.PingPong).InRealTime().OwnedBy(this);
        if (group != null)
        {
            World.Tweens.Cancel(group);
            group.Alpha = 1f;
            World.Tweens.Fade(group, minAlpha, duration).WithEase(Ease.InOutSine).Repeat(Tween.Forever, LoopMode.PingPong).InRealTime().OwnedBy(this);
        }
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        WorldOrNull?.Tweens.Cancel(Transform);
        if (group != null) WorldOrNull?.Tweens.Cancel(group);
        Transform.LocalScale = Vector3.One;
    }
}
