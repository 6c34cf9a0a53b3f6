using Ringfort.Engine.UI;
using UpgradeStep = Ringfort.Game.Definitions.Upgrades.Upgrades;

namespace Ringfort.Game.Scripts.Upgrades;

/// <summary>
/// The popup after a purchase: the step bought, the ladder's old and new level, and what the stat
/// it raises comes to now. Closing it tells the weapon selection to rebuild its upgrade cells.
/// </summary>
public sealed class UIUpgradeResult : Component
{
    /// <summary>The step's line.</summary>
    public TextLabel? statInfo;

    /// <summary>The raised stat with its new bonus.</summary>
    public TextLabel? statInfoValue;

    /// <summary>Closes the popup.</summary>
    public Button? closeButton;

    /// <summary>The level before the purchase.</summary>
    public UpgradeResultRecord? prevRecord;

    /// <summary>The level after the purchase.</summary>
    public UpgradeResultRecord? nextRecord;

    private WeaponUpgradeSO? _shown;

    /// <summary>Fills the popup for <paramref name="upgrade"/>, bought at <paramref name="level"/>.</summary>
    public void SetUp(WeaponUpgradeSO activeStatUpgrade, UpgradeStep upgrade, int level)
    {
        _shown = activeStatUpgrade;
        if (statInfo != null) statInfo.Text = upgrade.description ?? "";
        prevRecord?.SetUp(level, activeStatUpgrade.upgradeCardName, activeStatUpgrade.icon);
        nextRecord?.SetUp(level + 1, activeStatUpgrade.upgradeCardName, activeStatUpgrade.icon);
        if (statInfoValue != null) statInfoValue.Text = RaisedStat(activeStatUpgrade, upgrade, level);
        if (closeButton == null) return;
        closeButton.OnClick.RemoveAllListeners();
        closeButton.OnClick.AddListener(() => OnCloseButton(activeStatUpgrade));
    }

    /// <summary>Tells the weapon selection about the purchase and hides the popup.</summary>
    public void OnCloseButton(WeaponUpgradeSO activeStatUpgrade)
    {
        _shown = null;
        UpgradeController.Instance.AcceptUpgrade(activeStatUpgrade);
        GameObject.SetActive(false);
    }

    /// <summary>Closes the popup as its close button does (the keyboard's way out).</summary>
    public void Close()
    {
        if (_shown != null) OnCloseButton(_shown);
        else GameObject.SetActive(false);
    }

    // "Damage 30 + 8": the listed stat the step raises, with the bonus of every step bought so far.
    private static string RaisedStat(WeaponUpgradeSO ladder, UpgradeStep step, int level)
    {
        foreach (var stat in ladder.statsInfluenced)
        {
            if (stat != null && stat.statsInfluenced == step.statInfluenced)
                return UIStatUpgrade.StatName(stat.statsInfluenced) + " " + UIStatUpgrade.StatText(ladder, stat, level);
        }
        return "";
    }
}
