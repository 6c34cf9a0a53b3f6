namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>The steps of the menu's upgrade tutorial, as the menu's controls see them.</summary>
public enum TutorialType
{
    /// <summary>No step.</summary>
    none = -1,

    /// <summary>Go to the "Tower" tab.</summary>
    UpgradeTab = 0,

    /// <summary>Equip the shotgun.</summary>
    EquipWeapon = 1,

    /// <summary>Buy the shotgun's first upgrade.</summary>
    UpgradeWeapon = 2,

    /// <summary>Swipe to the shotgun.</summary>
    SwipWeapon = 3,
}
