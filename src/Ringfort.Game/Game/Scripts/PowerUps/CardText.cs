using Ringfort.Game.Scripts.PowerUps.TowerPowerUp;

namespace Ringfort.Game.Scripts.PowerUps;

/// <summary>
/// Fills the placeholders of a card's text with the weapon it acts on, so a card names the weapon
/// and its numbers as the run has them: {weapon} (the weapon's name), and the weapon's own
/// {damage}, {cooldown} and {count} (projectiles, or comets of the star shape), and the bow's
/// {maxDamage} when fully drawn. The weapon is the one a new-weapon card adds, else the first of
/// the card's types the tower carries, else the first it lists.
/// </summary>
public static class CardText
{
    /// <summary><paramref name="text"/> with its placeholders filled for <paramref name="card"/>; unchanged when it has none.</summary>
    public static string Fill(string? text, PowerUpCardSO card) =>
        string.IsNullOrEmpty(text) || !text.Contains('{') ? text ?? "" : Fill(text, WeaponOf(card));

    /// <summary><paramref name="text"/> with its placeholders filled from <paramref name="weapon"/>; unchanged without one.</summary>
    public static string Fill(string? text, GeneralWeaponSO? weapon)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('{')) return text ?? "";
        if (weapon == null) return text;
        int count = weapon is StartWeaponSO star ? star.starShape.cometCount : weapon.projectileCount;
        return text
            .Replace("{weapon}", string.IsNullOrEmpty(weapon.Title) ? weapon.GetWeaponName() : weapon.Title, StringComparison.Ordinal)
            .Replace("{damage}", IPowerUp.Display(weapon.damage), StringComparison.Ordinal)
            .Replace("{cooldown}", IPowerUp.Display(weapon.cooldown), StringComparison.Ordinal)
            .Replace("{count}", count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{maxDamage}", weapon is BowWeaponSO bow ? IPowerUp.Display(bow.MaxDamage) : "", StringComparison.Ordinal);
    }

    /// <summary>The definition of the weapon <paramref name="card"/> acts on, from the run's catalogue; none when it names no weapon.</summary>
    public static GeneralWeaponSO? WeaponOf(PowerUpCardSO card)
    {
        var manager = BaseWeaponManager.Instance;
        var catalogue = manager?.weaponConfig;
        if (catalogue == null) return null;
        foreach (var effect in card.powerUps)
        {
            if (effect is NewWeaponPowerUp added) return catalogue.TryGetData(added.weaponType, out var definition) ? definition : null;
        }
        EWeaponType? chosen = null;
        foreach (var type in card.weaponType)
        {
            if (manager!.weaponHashs.Contains(type))
            {
                chosen = type;
                break;
            }
            chosen ??= type;
        }
        return chosen != null && catalogue.TryGetData(chosen.Value, out var data) ? data : null;
    }
}
