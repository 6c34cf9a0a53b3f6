using Ringfort.Engine.Content;

namespace Ringfort.Game.Scripts.PowerUps;

/// <summary>
/// Base of every card and upgrade effect: a shared record that changes a weapon's run copy or the
/// tower's run data. Each kind implements the side it acts on; the other side does nothing.
/// </summary>
public abstract class IPowerUp : DefinitionRecord
{
    /// <summary>Changes a weapon's run-time definition.</summary>
    public virtual void ApplyPowerUpOnSimpleWeapon(GeneralWeaponSO weapon)
    {
    }

    /// <summary>Changes the tower's run-time data.</summary>
    public virtual void ApplyPowerUpOnTower(Tower tower)
    {
    }

    /// <summary>The number this effect stands for, as display text.</summary>
    public virtual string powerUpValue => "";

    /// <summary>The effect record's name; bought upgrades are saved and found again by it.</summary>
    public string GetHash() => Name;
}
