using Ringfort.Engine.Content;

namespace Ringfort.Game.Scripts.Managers;

/// <summary>What every weapon definition shares. Each weapon works on its own copy for one run.</summary>
public abstract class GeneralWeaponSO : DefinitionRecord
{
    /// <summary>Damage of one hit.</summary>
    public float damage;

    /// <summary>Probability (0 to 1) that a hit is critical.</summary>
    public float criticalChance;

    /// <summary>Damage multiplier of a critical hit.</summary>
    public float criticalFactor;

    /// <summary>Probability (0 to 1) that a hit asks the tower for one health point.</summary>
    public float lifeStealChance;

    /// <summary>The manual shot of this weapon uses the tower's aim assist.</summary>
    public bool AimAssist;

    /// <summary>The family's display name.</summary>
    public abstract string GetWeaponName();

    /// <summary>A complete independent copy of this definition.</summary>
    public virtual GeneralWeaponSO GetClone()
    {
        var copy = (GeneralWeaponSO)MemberwiseClone();
        copy.Name = Name;
        return copy;
    }
}
