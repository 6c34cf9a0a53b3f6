using Ringfort.Game.Scripts.Screen;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Once per load of the main menu: when the last run raised the progress of the weapon tied to the
/// wave reached, shows "Next Unlock" with that progress, or "New Weapon" (once per weapon) when it
/// is complete. The level map is remembered for the way back.
/// </summary>
public sealed class UnlockWeaponProgress : Component
{
    /// <summary>The screen to show.</summary>
    public BaseHUDScreen? unlockWeaponScreen;

    /// <summary>The weapon catalogue: titles and icons.</summary>
    public WeaponConfigSO? allWeaponConfig;

    /// <summary>The level catalogue; its index is the level played or selected last.</summary>
    public LevelsContainer? allLevels;

    /// <inheritdoc/>
    protected override void OnStart() => Check();

    /// <summary>Runs the check; returns the variant shown, or <see cref="ScreenID.None"/>.</summary>
    public ScreenID Check()
    {
        if (allLevels == null || unlockWeaponScreen == null) return ScreenID.None;
        int levelIndex = allLevels.Index;
        if (levelIndex < 0 || levelIndex >= allLevels.levels.Count) return ScreenID.None;
        var level = allLevels.levels[levelIndex];
        if (level == null || level.waves.Length == 0) return ScreenID.None;
        var profile = ProfileManager._PlayerData;

        int h = 0;
        if (profile.wavesCompletedInLevels != null)
        {
            foreach (var record in profile.wavesCompletedInLevels)
            {
                if (record != null && record.levelIndex == levelIndex)
                {
                    h = record.highestCompletedWave;
                    break;
                }
            }
        }
        // A stored wave beyond the level (edited content or profile) reads as the nearest wave it has.
        h = Math.Clamp(h, 0, level.waves.Length - 1);
        var weapon = level.waves[h]?.endOfLevelsRewards?.reward ?? EWeaponType.None;

        UnlockedWeapon? entry = null;
        UnlockedWeapon? complete = null;
        UnlockedWeapon? partial = null;
        if (profile.AllUnlockedWeapons != null)
        {
            foreach (var record in profile.AllUnlockedWeapons)
            {
                if (record == null || record.weapon != weapon) continue;
                entry ??= record;
                if (complete == null && record.unlockPercentage >= 1f) complete = record;
                if (partial == null && record.unlockPercentage > 0f && record.unlockPercentage < 1f) partial = record;
            }
        }
        if (entry == null || entry.hasShownPopup || !(entry.maxUnlockedPercentage < entry.unlockPercentage)) return ScreenID.None;

        ScreenID shown;
        if (complete != null)
        {
            var holder = FindWeapon(weapon);
            if (holder == null) return ScreenID.None;
            ScreensMnager.Instance?.Show(unlockWeaponScreen, true);
            unlockWeaponScreen.Initialize(complete.unlockPercentage, "New Weapon", holder.Data?.Title ?? "", "Unlocked", holder.Data?.icon);
            entry.hasShownPopup = true;
            ProfileManager.Save();
            shown = ScreenID.NewWeaponUnlock;
        }
        else
        {
            if (partial == null) return ScreenID.None;
            var holder = FindWeapon(weapon);
            if (holder == null) return ScreenID.None;
            ScreensMnager.Instance?.Show(unlockWeaponScreen, true);
            unlockWeaponScreen.Initialize(partial.unlockPercentage, "Next Unlock", holder.Data?.Title ?? "",
                NewWeaponUnlockScreen.PercentText(partial.unlockPercentage), holder.Data?.icon);
            shown = ScreenID.NextPercentageUnlockWeapon;
        }
        entry.maxUnlockedPercentage = entry.unlockPercentage;
        ProfileManager.Save();
        return shown;
    }

    private WeaponHolder? FindWeapon(EWeaponType weapon)
    {
        if (allWeaponConfig == null) return null;
        foreach (var holder in allWeaponConfig.AllWeapons)
        {
            if (holder != null && holder.Type == weapon) return holder;
        }
        return null;
    }
}
