namespace Ringfort.Game.Definitions.Upgrades;

/// <summary>
/// The player's bought weapon upgrades, per weapon type in buying order, kept for the whole
/// application and saved in the profile by effect name.
/// </summary>
public sealed class UpgradeController : Instancer<UpgradeController>
{
    /// <summary>The ladders.</summary>
    public AllActiveUpgrades? allActiveUpgrades;

    /// <summary>The bought effects per weapon type, in buying order; types keep the order they were first added.</summary>
    [NonSerialized] public OrderedDictionary<EWeaponType, List<IPowerUp>> allAchievedUpgrades = new();

    /// <summary>Raised after the result of a purchase is dismissed.</summary>
    public event Action<WeaponUpgradeSO>? GetUpgrade;

    /// <inheritdoc/>
    protected override void Init()
    {
        base.Init();
        var content = World.Content;
        if (content != null && content.TryGet<AllActiveUpgrades>(AllActiveUpgrades.ResourceName, out var ladders)) allActiveUpgrades = ladders;
        LoadPowerUps();
    }

    /// <summary>Rebuilds the bought effects from the profile; a name no ladder holds is skipped.</summary>
    public void LoadPowerUps()
    {
        allAchievedUpgrades = new OrderedDictionary<EWeaponType, List<IPowerUp>>();
        var gathered = new List<IPowerUp>();
        if (allActiveUpgrades != null)
        {
            foreach (var ladder in allActiveUpgrades.weaponsUpgrade)
            {
                if (ladder == null) continue;
                foreach (var step in ladder.upgrades)
                {
                    if (step?.upgrade != null) gathered.Add(step.upgrade);
                }
            }
        }

        var records = ProfileManager._PlayerData.AchievedUpgrades;
        if (records == null) return;
        foreach (var record in records)
        {
            if (record?.powerUpsHash == null) continue;
            foreach (var name in record.powerUpsHash)
            {
                var effect = gathered.Find(e => e.GetHash() == name);
                if (effect != null) AddUpgrade(record.WeaponType, effect, false);
                else World.Log.Warning($"{ProfileManager.FileName}: bought upgrade \"{name}\" of {record.WeaponType} matches no upgrade step and is ignored");
            }
        }
    }

    /// <summary>Writes the bought effects into the profile, one record per weapon type, and saves it.</summary>
    public void SavePowerUps()
    {
        var records = new List<AchievedUpgrade>(allAchievedUpgrades.Count);
        foreach (var entry in allAchievedUpgrades)
        {
            var record = new AchievedUpgrade { WeaponType = entry.Key };
            foreach (var effect in entry.Value) record.powerUpsHash.Add(effect.GetHash());
            records.Add(record);
        }
        ProfileManager._PlayerData.AchievedUpgrades = records;
        ProfileManager.Save();
    }

    /// <summary>Records a bought effect for <paramref name="weaponType"/>; saves the profile when <paramref name="save"/>.</summary>
    public void AddUpgrade(EWeaponType weaponType, IPowerUp stat, bool save)
    {
        if (!allAchievedUpgrades.TryGetValue(weaponType, out var list))
        {
            list = new List<IPowerUp>();
            allAchievedUpgrades.Add(weaponType, list);
        }
        list.Add(stat);
        if (save) SavePowerUps();
    }

    /// <summary>The weapon's upgrade level: how many effects were bought for it.</summary>
    public int GetSpecificWeaponUpgrades(EWeaponType type) =>
        allAchievedUpgrades.TryGetValue(type, out var list) ? list.Count : 0;

    /// <summary>Tells the weapon selection that a purchase was dismissed.</summary>
    public void AcceptUpgrade(WeaponUpgradeSO activeStatUpgrade) => GetUpgrade?.Invoke(activeStatUpgrade);

    /// <summary>The ladder of <paramref name="type"/>, if any.</summary>
    public WeaponUpgradeSO? GetLadder(EWeaponType type)
    {
        if (allActiveUpgrades == null) return null;
        foreach (var ladder in allActiveUpgrades.weaponsUpgrade)
        {
            if (ladder != null && ladder.weaponType == type) return ladder;
        }
        return null;
    }
}
