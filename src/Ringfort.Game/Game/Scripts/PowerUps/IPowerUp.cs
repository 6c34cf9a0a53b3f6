using System.Globalization;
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

    /// <summary><paramref name="x"/> plus or times <paramref name="amount"/>; unchanged for any other operator.</summary>
    protected static float Apply(float x, Operator op, float amount) => op switch
    {
        Operator.SUM => x + amount,
        Operator.Multiplier => x * amount,
        _ => x,
    };

    /// <summary>The card's scaling factor taken from the weapon (1 unless the attribute is one of the four scaling fields).</summary>
    protected static float Factor(GeneralWeaponSO weapon, WeaponsAttributes attributes) => Utilities.SetValue(weapon, attributes);

    /// <summary>The factor truncated towards zero, for whole-number effects.</summary>
    protected static int WholeFactor(GeneralWeaponSO weapon, WeaponsAttributes attributes) => (int)MathF.Truncate(Factor(weapon, attributes));

    /// <summary>A whole number in plain decimal.</summary>
    protected static string Display(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A number in plain decimal without trailing zeros (0.5, 1.25, 10, 0.00005). The float's own
    /// text would write small and large amounts in exponent form ("5E-05").
    /// </summary>
    public static string Display(float value)
    {
        // A float has about seven significant digits; as a decimal it keeps exactly those and prints them plainly.
        if (float.IsFinite(value) && MathF.Abs(value) < 7.9e27f) return ((decimal)value).ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
