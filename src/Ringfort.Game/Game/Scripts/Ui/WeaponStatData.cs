namespace Ringfort.Game.Scripts.Ui;

/// <summary>One weapon's line of the end-of-run screen, as display texts.</summary>
[Serializable]
public sealed class WeaponStatData
{
    /// <summary>The weapon's name.</summary>
    public string weapon = "";

    /// <summary>Damage dealt.</summary>
    public string damage = "";

    /// <summary>Time in use, minutes:seconds.</summary>
    public string time = "";

    /// <summary>Damage per second.</summary>
    public string DPS = "";
}
