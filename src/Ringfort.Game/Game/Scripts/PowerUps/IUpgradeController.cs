using Ringfort.Game.Definitions;

namespace Ringfort.Game.Scripts.PowerUps;

/// <summary>A weapon that takes the player's bought upgrades when it joins a run.</summary>
public interface IUpgradeController
{
    /// <summary>Applies a bought upgrade effect when <paramref name="type"/> is the weapon's type.</summary>
    void AcceptUpgrade(IPowerUp powerUp, EWeaponType type);

    /// <summary>The weapon's own type.</summary>
    EWeaponType type { get; }
}
