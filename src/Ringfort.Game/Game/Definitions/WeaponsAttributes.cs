namespace Ringfort.Game.Definitions;

/// <summary>The definition values a card can use as its scaling factor.</summary>
public enum WeaponsAttributes
{
    None = 0,
    speed = 1,
    damage = 2,
    cooldown = 3,
    errorMargin = 4,
    errorSize = 5,
    pieceNumber = 6,
    projectileCount = 7,
    projectilesDegree = 8,
    criticalChance = 9,
    criticalFactor = 10,
    lifeStealChance = 11,
    bounceCount = 12,
    aimAssistAngleMulti = 13,
}
