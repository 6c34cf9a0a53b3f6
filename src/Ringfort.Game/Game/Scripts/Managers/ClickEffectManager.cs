using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts.Managers;

/// <summary>The touch ripple: one reused effect, moved to every new touch and played from the start.</summary>
public sealed class ClickEffectManager : Component
{
    /// <summary>Template of the touch effect.</summary>
    public GameObject? clickEffectTemplate;

    [Authored] private ParticleEmitter? _clickEffectPrticle;

    /// <summary>The effect's clone.</summary>
    public ParticleEmitter? Effect => _clickEffectPrticle;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (clickEffectTemplate == null) return;
        var clone = World.Instantiate(clickEffectTemplate);
        _clickEffectPrticle = clone.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        _clickEffectPrticle?.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!World.Input.PointerDown || _clickEffectPrticle == null) return;
        var camera = World.Rendering.MainCamera;
        if (camera == null) return;
        var at = camera.WindowToWorldPoint(World.Input.PointerPosition);
        var effect = _clickEffectPrticle;
        effect.Transform.Position = new Vector3(at.X, at.Y, 0f);
        effect.GameObject.SetActive(true);
        effect.Clear();
        effect.Play();
    }
}
