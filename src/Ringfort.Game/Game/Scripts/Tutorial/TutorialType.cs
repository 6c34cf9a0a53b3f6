namespace Ringfort.Game.Scripts.Tutorial;

/// <summary>The steps of the menu's upgrade tutorial, as the menu's controls see them.</summary>
public enum TutorialType
{
    none = -1,
    UpgradeTab = 0,
    EquipWeapon = 1,
    UpgradeWeapon = 2,
    SwipWeapon = 3,
}
