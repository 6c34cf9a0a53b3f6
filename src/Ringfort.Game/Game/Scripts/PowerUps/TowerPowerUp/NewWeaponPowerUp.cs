namespace Ringfort.Game.Scripts.PowerUps.TowerPowerUp;

/// <summary>Gives the tower a new weapon for the rest of the run.</summary>
public sealed class NewWeaponPowerUp : IPowerUp
{
    /// <summary>The weapon added.</summary>
    public EWeaponType weaponType = EWeaponType.None;

    /// <summary>The text shown as this effect's value.</summary>
    public string displayValue = "";

    /// <inheritdoc/>
    public override void ApplyPowerUpOnTower(Tower tower) => tower.AddWeapon(weaponType);

    /// <inheritdoc/>
    public override string powerUpValue => displayValue;
}
