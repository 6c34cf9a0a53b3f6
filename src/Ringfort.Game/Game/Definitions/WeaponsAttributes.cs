namespace Ringfort.Game.Definitions;

/// <summary>The definition values a card can use as its scaling factor.</summary>
public enum WeaponsAttributes
{
    /// <summary>No factor (scales by 1).</summary>
    None = 0,
    /// <summary>The projectile speed.</summary>
    speed = 1,
    /// <summary>The damage.</summary>
    damage = 2,
    /// <summary>The cool-down.</summary>
    cooldown = 3,
    /// <summary>The aim error margin.</summary>
    errorMargin = 4,
    /// <summary>The aim error size.</summary>
    errorSize = 5,
    /// <summary>The pierce or contact count.</summary>
    pieceNumber = 6,
    /// <summary>The projectiles per shot.</summary>
    projectileCount = 7,
    /// <summary>The spread between projectiles.</summary>
    projectilesDegree = 8,
    /// <summary>The chance of a critical hit.</summary>
    criticalChance = 9,
    /// <summary>The damage factor of a critical hit.</summary>
    criticalFactor = 10,
    /// <summary>The chance of a hit healing the tower.</summary>
    lifeStealChance = 11,
    /// <summary>The wall bounces.</summary>
    bounceCount = 12,
    /// <summary>The aim-assist cone factor.</summary>
    aimAssistAngleMulti = 13,
}
