namespace Ringfort.Game.Scripts.PowerUps;

/// <summary>How an effect combines its amount with the current value.</summary>
public enum Operator
{
    /// <summary>Adds the amount.</summary>
    SUM = 0,
    /// <summary>Multiplies by the amount.</summary>
    Multiplier = 1,
}
