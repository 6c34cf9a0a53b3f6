namespace Ringfort.Game.Scripts.Screen;

/// <summary>The two variants of the weapon unlock screen.</summary>
public enum ScreenID
{
    /// <summary>Neither variant.</summary>
    None = -1,

    /// <summary>"Next Unlock": the progress of a weapon still being unlocked.</summary>
    NextPercentageUnlockWeapon = 0,

    /// <summary>"New Weapon": a weapon just unlocked.</summary>
    NewWeaponUnlock = 1,
}
