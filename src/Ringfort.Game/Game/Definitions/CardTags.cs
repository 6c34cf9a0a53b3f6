namespace Ringfort.Game.Definitions;

/// <summary>The tags a card answers to; <see cref="Random"/> means no tag filter.</summary>
public enum CardTags
{
    /// <summary>No tag filter: any card may be drawn.</summary>
    Random = -1,
    /// <summary>Cards that change the manual base weapon.</summary>
    ManualAbility = 0,
    /// <summary>Cards that add the star-shape weapon.</summary>
    NewStarAutomaticWeapon = 1,
    /// <summary>Cards that upgrade an automatic weapon.</summary>
    AutomaticWeaponUpgrade = 2,
    /// <summary>Cards that upgrade the tower.</summary>
    TowerUpgrade = 3,
    /// <summary>Cards that add a new effect.</summary>
    NewEffects = 4,
    /// <summary>Cards that upgrade a weapon.</summary>
    WeaponUpgrade = 5,
    /// <summary>Cards that change how a weapon fires.</summary>
    Styler = 6,
    /// <summary>Cards that trade one strength for another.</summary>
    Tradeoffs = 7,
    /// <summary>Cards that upgrade an effect already taken.</summary>
    EffectUpgrade = 8,
    /// <summary>Cards about the tower.</summary>
    Tower = 9,
    /// <summary>Cards about the manual weapon.</summary>
    Manual = 10,
    /// <summary>Cards about the automatic weapons.</summary>
    Automatic = 11,
    /// <summary>Cards that add the orbital weapon.</summary>
    NewOrbitalAutomaticWeapon = 12,
}
