namespace Ringfort.Game.Scripts.PowerUps;

/// <summary>How an effect combines its amount with the current value.</summary>
public enum Operator
{
    SUM = 0,
    Multiplier = 1,
}
