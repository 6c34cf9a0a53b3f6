using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>Clears its trail whenever its object is activated, so a reused projectile draws no streak from its last life.</summary>
public sealed class TrailOff : Component
{
    /// <summary>The trail to clear; the object's own when not wired.</summary>
    public TrailRenderer? trail;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        trail ??= GetComponent<TrailRenderer>();
        trail?.Clear();
    }
}
