namespace Ringfort.Game.Definitions;

/// <summary>The tags a card answers to; <see cref="Random"/> means no tag filter.</summary>
public enum CardTags
{
    Random = -1,
    ManualAbility = 0,
    NewStarAutomaticWeapon = 1,
    AutomaticWeaponUpgrade = 2,
    TowerUpgrade = 3,
    NewEffects = 4,
    WeaponUpgrade = 5,
    Styler = 6,
    Tradeoffs = 7,
    EffectUpgrade = 8,
    Tower = 9,
    Manual = 10,
    Automatic = 11,
    NewOrbitalAutomaticWeapon = 12,
}
