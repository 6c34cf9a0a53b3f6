using Ringfort.Engine.Core;

namespace Ringfort.Game.Definitions;

/// <summary>The symmetric bullets of the simple weapon: parallel, at growing distances alternately on both sides.</summary>
[Serializable]
public sealed class SymmetryBulletsData
{
    /// <summary>How many symmetric bullets a shot adds.</summary>
    public int count;

    /// <summary>Their turn from the heading, in degrees.</summary>
    public float degree;

    /// <summary>Multiplies the weapon's projectile scale.</summary>
    public float scaleModifier;

    /// <summary>Carried in the record; nothing reads it.</summary>
    public int bulletCount;

    /// <summary>Sideways spacing unit, in world units.</summary>
    public float distance;

    /// <summary>Flat damage of each symmetric bullet.</summary>
    public float damage;

    /// <summary>Share of the weapon's damage added to <see cref="damage"/>.</summary>
    public float mainDamageMultiplier;

    /// <summary>The symmetric bullet's template.</summary>
    public GameObject? bulletObject;

    /// <summary>An independent copy (the template stays shared).</summary>
    public SymmetryBulletsData Clone() => (SymmetryBulletsData)MemberwiseClone();
}
