using System.Diagnostics.CodeAnalysis;
using Ringfort.Engine.Content;
using Ringfort.Engine.Core;
using Ringfort.Game.Scripts.Managers;

namespace Ringfort.Game.Definitions;

/// <summary>
/// The weapon catalogue: weapon types mapped to their definitions, and the weapons the tower
/// carries in a new run (the first is the base, manual weapon).
/// </summary>
public sealed class WeaponConfigSO : DefinitionRecord
{
    /// <summary>Authoring switch for rebuilding <see cref="AllWeapons"/>; the game never acts on it.</summary>
    [Authored] private bool LoadAll = false;

    /// <summary>The arc drawn between two enemies by the chain lightning.</summary>
    public GameObject? ElectricityObject;

    /// <summary>The catalogue: one holder per weapon type.</summary>
    public WeaponHolder[] AllWeapons = [];

    /// <summary>The weapons the tower carries in a new run; element 0 is the base weapon.</summary>
    [Authored] private List<EWeaponType> tower = new();

    /// <summary>Set by the main menu when the player starts a new game rather than continuing.</summary>
    public bool StartNewGame;

    /// <summary>The weapons the tower carries in a new run (the list itself).</summary>
    public List<EWeaponType> TowerWeapons => tower;

    /// <summary>The base weapon: element 0 of the tower's list, or None when the list is empty.</summary>
    public EWeaponType BaseWeapon => tower.Count > 0 ? tower[0] : EWeaponType.None;

    /// <summary>True while the authoring switch is set (kept for the record; nothing rebuilds the list at run time).</summary>
    public bool IsLoadAllRequested => LoadAll;

    /// <summary>Makes <paramref name="weaponType"/> the base weapon, leaving the other entries as they were.</summary>
    public void UpdateBaseWeapon(EWeaponType weaponType)
    {
        // An empty list has no element 0 to replace: the weapon becomes the only entry.
        if (tower.Count == 0) tower.Add(weaponType);
        else tower[0] = weaponType;
    }

    /// <summary>A fresh copy of the first definition listed for <paramref name="type"/>, on every call.</summary>
    public bool TryGetData(EWeaponType type, [NotNullWhen(true)] out GeneralWeaponSO? value)
    {
        foreach (var holder in AllWeapons)
        {
            if (holder == null || holder.Type != type) continue;
            value = holder.Data?.GetClone();
            return value != null;
        }
        value = null;
        return false;
    }
}
