using Ringfort.Engine.Core;

namespace Ringfort.Game.Definitions;

/// <summary>The accompanied bullets of the simple weapon: a fan alternating left and right of the shot.</summary>
[Serializable]
public sealed class AccompaniedBulletsData
{
    /// <summary>How many accompanied bullets a shot adds.</summary>
    public int count;

    /// <summary>The angle step of the fan, in degrees.</summary>
    public float degree;

    /// <summary>Multiplies the weapon's projectile scale.</summary>
    public float scaleModifier;

    /// <summary>The accompanied bullet's template.</summary>
    public GameObject? bulletObject;

    /// <summary>Flat damage of each accompanied bullet.</summary>
    public float damage;

    /// <summary>Share of the weapon's damage added to <see cref="damage"/>.</summary>
    public float mainDamageMultiplier;

    /// <summary>An independent copy (the template stays shared).</summary>
    public AccompaniedBulletsData Clone() => (AccompaniedBulletsData)MemberwiseClone();
}
