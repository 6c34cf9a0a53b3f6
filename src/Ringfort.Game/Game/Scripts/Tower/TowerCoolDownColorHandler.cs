using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>Tints its sprite with the ready colour while the manual weapon can fire, else with the cooling colour.</summary>
public sealed class TowerCoolDownColorHandler : Component
{
    /// <summary>The tower among this object's parents.</summary>
    [NonSerialized] public Tower? tower;

    /// <summary>That tower's run-time data.</summary>
    [NonSerialized] public TowerData? Data;

    /// <summary>The sprite to tint; the object's own when not wired.</summary>
    [Authored] private SpriteRenderer? _renderer;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        tower = GetComponentInParent<Tower>() ?? Tower.Instance;
        Data = tower?.Data;
        _renderer ??= GetComponent<SpriteRenderer>();
        if (tower != null) tower.OnReadyToShot += OnReadyToShot;
        OnReadyToShot(true);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (tower != null) tower.OnReadyToShot -= OnReadyToShot;
    }

    /// <summary>The base weapon became ready or stopped being ready.</summary>
    public void OnReadyToShot(bool isActive)
    {
        if (_renderer == null || Data == null) return;
        _renderer.Color = isActive ? Data.activeColor : Data.deactiveColor;
    }
}
