using Ringfort.Game.Definitions;

namespace Ringfort.Game.Scripts.PowerUps;

/// <summary>A weapon that takes card effects on its own run-time definition, for its own type only.</summary>
public interface IWeaponController
{
    /// <summary>Applies <paramref name="powerUp"/> to the weapon's definition when <paramref name="type"/> is the weapon's type.</summary>
    void AcceptWeaponPowerUp(IPowerUp powerUp, EWeaponType type);
}
