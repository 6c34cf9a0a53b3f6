using System.Globalization;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.Tweens;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts.Tutorial;

namespace Ringfort.Game.Scripts.Upgrades;

/// <summary>
/// One upgrade cell of the weapon selection: a ladder's name, icon and level, a marker when its next
/// step is on offer and affordable, a dimmed look when nothing is on offer; a press opens the
/// upgrade panel. The cell of a ladder just bought celebrates.
/// </summary>
public sealed class UIUpgradesCell : Component
{
    /// <summary>Caption of a cell celebrating a purchase.</summary>
    public const string UpgradedText = "Upgraded";

    /// <summary>The celebration, hidden until a purchase has been celebrated.</summary>
    public GameObject? particle;

    /// <summary>The upgrade panel (carries a <see cref="UIStatUpgrade"/>).</summary>
    public GameObject? statsUpgrade;

    /// <summary>"Level N", or "Upgraded" while celebrating.</summary>
    public TextLabel? level;

    /// <summary>The ladder's name.</summary>
    public TextLabel? weaponName;

    /// <summary>The ladder's icon.</summary>
    public Image? icon;

    /// <summary>Shown when the next step is on offer and the coins reach its price.</summary>
    public GameObject? upgradableIcon;

    /// <summary>Opens the panel.</summary>
    public Button? upgradeButton;

    /// <summary>The ladder the button opens.</summary>
    [NonSerialized] public WeaponUpgradeSO? upgrade;

    /// <summary>Shown when the ladder has nothing on offer.</summary>
    public GameObject? objDeactivate;

    /// <summary>This cell shows the ladder just bought.</summary>
    [NonSerialized] public bool isUpgrade;

    /// <summary>The ladder's level.</summary>
    [NonSerialized] public int lvl;

    /// <summary>The ladder (for the tutorial rule).</summary>
    [NonSerialized] public WeaponUpgradeSO? upgradeSO;

    private Action? _onTutorialChange;

    /// <summary>Fills the cell for a ladder at level <paramref name="lvl"/>.</summary>
    public void Setup(int lvl, string? name, Sprite? upgradeIcon, bool upgradable, WeaponUpgradeSO upgradeSO, GameObject? statScreen, bool isUpgrade)
    {
        particle?.SetActive(false);
        this.isUpgrade = isUpgrade;
        this.lvl = lvl;
        this.upgradeSO = upgradeSO;
        OnTutorialChange();

        if (isUpgrade) Celebrate(lvl);
        else if (level != null) level.Text = LevelText(lvl);
        if (weaponName != null) weaponName.Text = name ?? "";
        if (icon != null) icon.Sprite = upgradeIcon;

        var steps = upgradeSO.upgrades;
        if (lvl >= steps.Count)
        {
            upgradeButton?.OnClick.RemoveAllListeners();
            return;
        }
        upgradableIcon?.SetActive(upgradable && steps[lvl] != null && steps[lvl].neededCoins <= ProfileManager.Coin);

        upgrade = upgradeSO;
        statsUpgrade = statScreen;
        upgradeButton?.OnClick.RemoveAllListeners();
        objDeactivate?.SetActive(!upgradable);
        if (upgradable) upgradeButton?.OnClick.AddListener(() => ShowUpgradeStat(upgradeSO, lvl));
    }

    /// <summary>Opens the upgrade panel for <paramref name="upgrade"/> at <paramref name="lvl"/>.</summary>
    public void ShowUpgradeStat(WeaponUpgradeSO upgrade, int lvl)
    {
        InGameTutorialManager.GetTutorial(TutorialType.UpgradeWeapon)?.ExitState();
        if (statsUpgrade == null) return;
        statsUpgrade.SetActive(true);
        statsUpgrade.GetComponent<UIStatUpgrade>()?.SetUp(upgrade, lvl);
    }

    /// <summary>
    /// The cell under the tutorial: usable unless a showable step is current and it is the equip
    /// step (no cell) or the upgrade step (only the shotgun's cell).
    /// </summary>
    public void OnTutorialChange()
    {
        if (upgradeButton == null) return;
        var current = InGameTutorialManager.CurrentTutorial;
        if (current != null && !current.CanShowTutorial())
        {
            upgradeButton.Interactable = true;
            return;
        }
        upgradeButton.Interactable = InGameTutorialManager.GetTutorialType switch
        {
            TutorialType.EquipWeapon => false,
            TutorialType.UpgradeWeapon => upgradeSO != null && upgradeSO.weaponType == EWeaponType.ShotGun,
            _ => true,
        };
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _onTutorialChange ??= OnTutorialChange;
        InGameTutorialManager.OnChange += _onTutorialChange;
        particle?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_onTutorialChange != null) InGameTutorialManager.OnChange -= _onTutorialChange;
    }

    /// <summary>"Level N".</summary>
    public static string LevelText(int lvl) => "Level " + lvl.ToString(CultureInfo.InvariantCulture);

    // "Upgraded", a swell and a wobble of the caption, then the celebration and the new level.
    private void Celebrate(int lvl)
    {
        if (level == null) return;
        level.Text = UpgradedText;
        var caption = level.Transform;
        World.Tweens.Cancel(caption);
        caption.LocalRotation = 0f;
        caption.LocalScale = Vector3.One;
        World.Tweens.Scale(caption, new Vector3(1.1f, 1.1f, 1f), 0.5f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
            World.Tweens.RotateLocal(caption, 5f, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
                World.Tweens.RotateLocal(caption, -5f, 0.1f).WithEase(Ease.InOutBounce).Repeat(4, LoopMode.PingPong).OwnedBy(this).WhenDone(() =>
                {
                    World.Tweens.Scale(caption, Vector3.One, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this);
                    World.Tweens.RotateLocal(caption, 0f, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
                    {
                        particle?.SetActive(true);
                        level.Text = LevelText(lvl);
                    });
                })));
    }
}
