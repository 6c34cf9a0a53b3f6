using Ringfort.Game.Scripts.PowerUps.TowerPowerUp;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The card policy of headless runs. As soon as cards are offered it takes the one with the highest
/// score, the leftmost on a tie, so a seeded run always picks the same:
/// a new automatic weapon while the tower carries fewer than <see cref="WantedAutomaticWeapons"/>
/// (5, else 1); an upgrade of the manual weapon (4); an upgrade of an automatic weapon, a new effect,
/// an effect upgrade or a manual ability (3); a tower card (2, or 4 with a health card while the
/// tower is below half health); a styler or a general card (1); a trade-off (0).
/// </summary>
public sealed class AutoplayCardPicker : Component
{
    /// <summary>Automatic weapons the policy collects before it prefers upgrades.</summary>
    public int WantedAutomaticWeapons = 3;

    /// <summary>Names of the cards picked, in order.</summary>
    [NonSerialized] public List<string> picked = new();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var displayer = PowerupDisplayer.Instance;
        if (displayer == null || !displayer.IsOffering) return;
        PowerupCardUI? best = null;
        int bestScore = int.MinValue;
        foreach (var slot in displayer.cards)
        {
            if (slot == null || slot.card == null || !slot.GameObject.ActiveSelf) continue;
            int score = Score(slot.card);
            if (score > bestScore)
            {
                best = slot;
                bestScore = score;
            }
        }
        if (best?.card == null) return;
        picked.Add(best.card.Name);
        best.Pick();
    }

    /// <summary>The policy's score of <paramref name="card"/>.</summary>
    public int Score(PowerUpCardSO card)
    {
        int score = card.tag.Count == 0 ? 1 : int.MinValue;
        foreach (var tag in card.tag) score = Math.Max(score, Score(card, tag));
        return score;
    }

    private int Score(PowerUpCardSO card, CardTags tag) => tag switch
    {
        CardTags.NewStarAutomaticWeapon or CardTags.NewOrbitalAutomaticWeapon => AutomaticWeapons() < WantedAutomaticWeapons ? 5 : 1,
        CardTags.WeaponUpgrade => 4,
        CardTags.AutomaticWeaponUpgrade or CardTags.NewEffects or CardTags.EffectUpgrade or CardTags.ManualAbility => 3,
        CardTags.TowerUpgrade or CardTags.Tower => Hurt() && Heals(card) ? 4 : 2,
        CardTags.Tradeoffs => 0,
        _ => 1,
    };

    private static int AutomaticWeapons()
    {
        var manager = BaseWeaponManager.Instance;
        return manager == null ? 0 : Math.Max(0, manager.weapons.Count - 1);
    }

    private static bool Hurt()
    {
        var tower = Tower.Instance;
        return tower != null && tower.HP < tower.Data.MaxHp * 0.5f;
    }

    private static bool Heals(PowerUpCardSO card)
    {
        foreach (var effect in card.powerUps)
        {
            if (effect is HpPowerUp { maxHpAccumulate: > 0 }) return true;
        }
        return false;
    }
}
