using Ringfort.Engine.Rendering;

namespace Ringfort.Effects;

/// <summary>
/// Keeps the particle flash on its object dark when the player has turned flashes off: placed after
/// the emitter, it stops what the emitter started as it was shown.
/// </summary>
public sealed class FlashGate : Component
{
    private ParticleEmitter? _emitter;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (GameOptions.Flashes) return;
        _emitter ??= GetComponent<ParticleEmitter>();
        _emitter?.Stop(clear: true);
    }
}
