using Ringfort.Engine.Rendering;

// The tower's handlers live beside the Tower class's namespace: a namespace named "Tower" would
// hide the class.
namespace Ringfort.Game.Scripts;

/// <summary>Tints the tower with its hit colour while it cannot be hit, else with its normal colour.</summary>
public sealed class TowerColorHandler : Component
{
    /// <summary>The sprite to tint; the object's own when not wired.</summary>
    [Authored] private SpriteRenderer? _renderer;

    /// <summary>The tower.</summary>
    [NonSerialized] public Tower? tower;

    /// <inheritdoc/>
    protected override void OnStart() => _renderer ??= GetComponent<SpriteRenderer>();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        tower ??= Tower.Instance;
        if (tower == null || _renderer == null) return;
        var data = tower.Data;
        _renderer.Color = tower.IsUnHitble ? data.HitColor : data.NormalColor;
    }
}
