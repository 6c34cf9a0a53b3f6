using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Ends a pooled effect after a while of run time: over its last <see cref="fadeSeconds"/> its sprite
/// fades, then it goes back to the pool. Run time stops while the run is paused.
/// </summary>
public sealed class PoolAfterRunSeconds : Component
{
    /// <summary>Run seconds the object lives after each activation.</summary>
    public float lifetime = 6f;

    /// <summary>Run seconds of the fade at the end.</summary>
    public float fadeSeconds = 0.6f;

    /// <summary>The sprite that fades; the object's own when not wired.</summary>
    public SpriteRenderer? sprite;

    /// <summary>Run seconds since the last activation.</summary>
    [NonSerialized] public float age;

    private float _opacity = -1f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        sprite ??= GetComponent<SpriteRenderer>();
        age = 0f;
        if (sprite == null) return;
        // The authored opacity, taken at the first activation, is where every life starts.
        if (_opacity < 0f) _opacity = sprite.Opacity;
        sprite.Opacity = _opacity;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        age += Tickmanager.FixedDeltaTime;
        float left = lifetime - age;
        if (sprite != null && fadeSeconds > 0f) sprite.Opacity = _opacity * MathUtil.Clamp01(left / fadeSeconds);
        if (left <= 0f) GameobjectPool.Instance?.Push(GameObject);
    }
}
