using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>Passes the tower's health changes and hits on to reactions wired in the scene (each with the tower's health).</summary>
public sealed class TowerDamageListener : Component
{
    /// <summary>Raised with the tower's new health.</summary>
    [NonSerialized] public UiEvent<float> OnHpChanged = new();

    /// <summary>Raised with the tower's health after a hit.</summary>
    [NonSerialized] public UiEvent<float> OnDamage = new();

    /// <inheritdoc/>
    protected override void OnStart()
    {
        TowerBroadcastStation.OnDamage += _OnDamage;
        TowerBroadcastStation.OnHealthChanged += _OnHealthChanged;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        TowerBroadcastStation.OnDamage -= _OnDamage;
        TowerBroadcastStation.OnHealthChanged -= _OnHealthChanged;
    }

    /// <summary>Passes a tower hit on to <see cref="OnDamage"/>.</summary>
    public void _OnDamage(float hp) => OnDamage.Invoke(hp);

    /// <summary>Passes a health change on to <see cref="OnHpChanged"/>.</summary>
    public void _OnHealthChanged(float hp) => OnHpChanged?.Invoke(hp);
}
