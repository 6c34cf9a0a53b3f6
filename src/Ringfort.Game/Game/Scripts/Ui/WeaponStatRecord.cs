using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>A row of four labels showing one weapon's results.</summary>
public sealed class WeaponStatRecord : Component
{
    /// <summary>The weapon's name.</summary>
    public TextLabel? txtWeapon;

    /// <summary>Damage dealt.</summary>
    public TextLabel? txtDamage;

    /// <summary>Time in use.</summary>
    public TextLabel? txtTime;

    /// <summary>Damage per second.</summary>
    public TextLabel? txtDPS;

    /// <summary>Writes the four texts.</summary>
    public void Setup(WeaponStatData value)
    {
        if (txtWeapon != null) txtWeapon.Text = value.weapon;
        if (txtDamage != null) txtDamage.Text = value.damage;
        if (txtTime != null) txtTime.Text = value.time;
        if (txtDPS != null) txtDPS.Text = value.DPS;
    }
}
