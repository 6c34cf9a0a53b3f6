using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;

namespace Ringfort.Effects;

/// <summary>A short pop every time its object is activated: the sprite grows from a start scale and fades out.</summary>
public sealed class FlashPop : Component
{
    /// <summary>The sprite that pops; the object's own when not wired.</summary>
    public SpriteRenderer? sprite;

    /// <summary>Scale at the start of the pop, as a factor of the object's authored scale.</summary>
    public float fromScale = 0.6f;

    /// <summary>Scale at the end of the pop.</summary>
    public float toScale = 1.2f;

    /// <summary>Seconds of the pop.</summary>
    public float duration = 0.12f;

    private Vector3 _authored;
    private bool _hasAuthored;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        var t = sprite != null ? sprite.Transform : Transform;
        if (!_hasAuthored)
        {
            _authored = t.LocalScale;
            _hasAuthored = true;
        }
        var tweens = World.Tweens;
        tweens.Cancel(t);
        t.LocalScale = _authored * fromScale;
        tweens.Scale(t, _authored * toScale, duration).WithEase(Ease.OutCubic);
        if (sprite == null) return;
        tweens.Cancel(sprite);
        sprite.Opacity = 1f;
        tweens.Fade(sprite, 0f, duration).WithEase(Ease.InQuad);
    }
}
