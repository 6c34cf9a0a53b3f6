namespace Ringfort.Game.Scripts.Screen;

/// <summary>The two variants of the weapon unlock screen.</summary>
public enum ScreenID
{
    None = -1,
    NextPercentageUnlockWeapon = 0,
    NewWeaponUnlock = 1,
}
