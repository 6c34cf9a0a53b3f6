using Ringfort.Engine.Content;

namespace Ringfort.Game.Definitions;

/// <summary>The unlock rules of every weapon the player can equip.</summary>
public sealed class AllWeaponsUnlockCondition : DefinitionRecord
{
    /// <summary>One entry per weapon type.</summary>
    public List<WeaponCondition> allWeaponsConditions = new();

    /// <summary>The rule of <paramref name="type"/>, if one is listed.</summary>
    public UnlockConditions? Find(EWeaponType type)
    {
        foreach (var entry in allWeaponsConditions)
        {
            if (entry != null && entry.type == type) return entry.condition;
        }
        return null;
    }

    /// <summary>Whether <paramref name="type"/> may be equipped now: its rule is listed and holds.</summary>
    public bool IsUnlocked(EWeaponType type)
    {
        var condition = Find(type);
        if (condition == null) return false;
        condition.Initialize();
        return condition.requirements.IsEligible();
    }
}
