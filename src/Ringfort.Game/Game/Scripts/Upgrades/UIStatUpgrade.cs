using System.Globalization;
using Ringfort.Engine.Tweens;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts.Tutorial;
using UpgradeStep = Ringfort.Game.Definitions.Upgrades.Upgrades;

namespace Ringfort.Game.Scripts.Upgrades;

/// <summary>
/// The upgrade panel of one ladder: its steps, the stats it raises with the bonus reached, and the
/// buy button with the price of the step on offer. A purchase takes the coins, records the step,
/// tells the coin displays, closes the panel and shows the result popup.
/// </summary>
public sealed class UIStatUpgrade : Component
{
    /// <summary>A level as the panel and the result popup show it: "lvl.2".</summary>
    public static string LevelText(int lvl) => "lvl." + lvl.ToString(CultureInfo.InvariantCulture);

    /// <summary>The inline coin icon after a price.</summary>
    public const string CoinIcon = "<sprite=12>";

    /// <summary>The ladder's name.</summary>
    public TextLabel? title;

    /// <summary>"lvl.N".</summary>
    public TextLabel? level;

    /// <summary>The ladder's description.</summary>
    public TextLabel? description;

    /// <summary>The ladder's icon.</summary>
    public Image? icon;

    /// <summary>Template of a step row (carries a <see cref="StatRecord"/>).</summary>
    public GameObject? upgradeItem;

    /// <summary>Where the step rows go.</summary>
    public Transform? parent;

    /// <summary>The price on the buy button.</summary>
    public TextLabel? buttonTitle;

    /// <summary>The buy button.</summary>
    public Button? upgradeButton;

    /// <summary>The panel's close button.</summary>
    public Button? closeButton;

    /// <summary>Template of a stat row (carries a <see cref="StatInfluenced"/>).</summary>
    public GameObject? statsInfluencedItem;

    /// <summary>Where the stat rows go.</summary>
    public Transform? statsInfluencedParent;

    /// <summary>The result popup (carries a <see cref="UIUpgradeResult"/>).</summary>
    public GameObject? upgradeResultPopUp;

    /// <summary>The stat rows made by the last set-up.</summary>
    [NonSerialized] public List<StatInfluenced> statsInfluential = new();

    /// <summary>The step rows made by the last set-up.</summary>
    [NonSerialized] public List<StatRecord> upgradeItems = new();

    /// <summary>Raised after each purchase; the coin displays follow it.</summary>
    public static event Action? coinsUpdate;

    /// <summary>The level the panel was opened with.</summary>
    [NonSerialized] public int _level;

    /// <summary>False while the buy button's animation runs.</summary>
    [NonSerialized] public bool isClickble;

    /// <summary>The opacity of the opening animation.</summary>
    public OpacityGroup? canvas;

    /// <summary>The box that grows in the opening animation.</summary>
    public RectTransform? panel;

    /// <summary>The ladder shown.</summary>
    public WeaponUpgradeSO? Ladder { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        isClickble = true;
        closeButton?.OnClick.AddListener(OnCloseButtonClick);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Init();

    /// <summary>Fills the panel for <paramref name="upgrade"/> at level <paramref name="lvl"/>.</summary>
    public void SetUp(WeaponUpgradeSO upgrade, int lvl)
    {
        Ladder = upgrade;
        _level = lvl;
        if (title != null) title.Text = upgrade.upgradeCardName ?? "";
        if (level != null) level.Text = LevelText(lvl);
        if (description != null) description.Text = upgrade.description ?? "";
        if (icon != null) icon.Sprite = upgrade.icon;
        var steps = upgrade.upgrades;
        for (int i = 0; i < steps.Count; i++) SetUpUpgradeStats(i, steps[i]?.description, lvl);
        foreach (var stat in upgrade.statsInfluenced)
        {
            if (stat == null) continue;
            SetUpStatsInfluenced(StatName(stat.statsInfluenced), StatText(upgrade, stat, lvl));
        }
        // A ladder without steps has nothing to sell; its button stays without a price.
        var offered = steps.Count > 0 ? steps[Math.Min(lvl, steps.Count - 1)]?.upgrade : null;
        SetUpUpgradeButton(upgrade, upgrade.weaponType, offered);
    }

    /// <summary>Adds the row of step <paramref name="index"/>.</summary>
    public void SetUpUpgradeStats(int index, string? des, int level)
    {
        if (upgradeItem == null) return;
        var row = World.Instantiate(upgradeItem, parent ?? Transform);
        row.SetActive(true);
        var record = row.GetComponent<StatRecord>();
        if (record == null) return;
        record.SetUp(index, des, level);
        upgradeItems.Add(record);
    }

    /// <summary>Adds a stat row.</summary>
    public void SetUpStatsInfluenced(string name, string value)
    {
        if (statsInfluencedItem == null) return;
        var row = World.Instantiate(statsInfluencedItem, statsInfluencedParent ?? Transform);
        row.SetActive(true);
        var record = row.GetComponent<StatInfluenced>();
        if (record == null) return;
        record.SetUp(name, value);
        statsInfluential.Add(record);
    }

    /// <summary>
    /// Puts the price of the step that sells <paramref name="stat"/> on the buy button (the first such
    /// step of the ladder) and makes the button buy it.
    /// </summary>
    public void SetUpUpgradeButton(WeaponUpgradeSO activeStat, EWeaponType type, IPowerUp? stat)
    {
        var step = FindStep(activeStat, stat);
        if (step != null && buttonTitle != null) buttonTitle.Text = step.neededCoins.ToString(CultureInfo.InvariantCulture) + CoinIcon;
        if (upgradeButton == null) return;
        upgradeButton.OnClick.RemoveAllListeners();
        upgradeButton.OnClick.AddListener(() => OnBuyClick(activeStat, type, stat, step));
    }

    // The buy press: a purchase when the coins reach the price (topped up during the tutorial), a shake otherwise.
    private void OnBuyClick(WeaponUpgradeSO activeStat, EWeaponType type, IPowerUp? stat, UpgradeStep? step)
    {
        if (!isClickble) return;
        if (step == null || stat == null) return; // nothing on sale: the button stays usable
        isClickble = false;
        if (InGameTutorialManager.EnyTutorial && ProfileManager.Coin < step.neededCoins) ProfileManager.Coin = step.neededCoins;
        var button = upgradeButton!.Transform;
        World.Tweens.Cancel(button);
        if (ProfileManager.Coin >= step.neededCoins && _level < activeStat.upgrades.Count)
        {
            button.LocalScale = Vector3.One;
            World.Tweens.Scale(button, new Vector3(1.1f, 1.1f, 1f), 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
                World.Tweens.Scale(button, Vector3.One, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
                {
                    isClickble = true;
                    World.Log.Write("Done");
                    OnUpgradeButtonClick(activeStat, type, stat);
                }));
            return;
        }
        button.LocalRotation = 0f;
        button.LocalScale = Vector3.One;
        World.Tweens.Scale(button, new Vector3(1.1f, 1.1f, 1f), 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this);
        World.Tweens.RotateLocal(button, 10f, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
            World.Tweens.RotateLocal(button, -10f, 0.1f).WithEase(Ease.InOutBounce).Repeat(4, LoopMode.PingPong).OwnedBy(this).WhenDone(() =>
            {
                World.Tweens.Scale(button, Vector3.One, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this);
                World.Tweens.RotateLocal(button, 0f, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
                {
                    isClickble = true;
                    World.Log.Write("Not Enuf Coin!");
                });
            }));
    }

    /// <summary>
    /// Buys the step that sells <paramref name="stat"/>: takes its price, records the effect for
    /// <paramref name="type"/>, tells the coin displays, shows the result, closes the panel and ends
    /// the tutorial for good.
    /// </summary>
    public void OnUpgradeButtonClick(WeaponUpgradeSO activeStatUpgrade, EWeaponType type, IPowerUp stat)
    {
        var step = FindStep(activeStatUpgrade, stat);
        if (step == null) return;
        ProfileManager.Coin -= step.neededCoins;
        UpgradeController.Instance.AddUpgrade(type, stat, true);
        coinsUpdate?.Invoke();
        SetUpUpgradeResultPanel(activeStatUpgrade, step, _level);
        OnCloseButtonClick();
        ProfileManager.HasShownUpgradeTutorial = true;
        InGameTutorialManager.GetTutorial(TutorialType.UpgradeWeapon)?.ExitState();
    }

    /// <summary>Shows the result popup for the step bought at <paramref name="level"/>.</summary>
    public void SetUpUpgradeResultPanel(WeaponUpgradeSO activeStatUpgrade, UpgradeStep upgrade, int level)
    {
        if (upgradeResultPopUp == null) return;
        upgradeResultPopUp.SetActive(true);
        upgradeResultPopUp.GetComponent<UIUpgradeResult>()?.SetUp(activeStatUpgrade, upgrade, level);
    }

    /// <summary>Removes the panel's rows.</summary>
    public void DestroyUpgradeItems()
    {
        foreach (var row in upgradeItems) Remove(row);
        foreach (var row in statsInfluential) Remove(row);
        upgradeItems.Clear();
        statsInfluential.Clear();
    }

    /// <summary>Closes the panel: its rows go, the upgrade step's bubble comes back.</summary>
    public void OnCloseButtonClick()
    {
        DestroyUpgradeItems();
        InGameTutorialManager.GetTutorial(TutorialType.UpgradeWeapon)?.EnterState();
        GameObject.SetActive(false);
    }

    /// <summary>The opening: from a little smaller and transparent to full size and opaque.</summary>
    public void Init()
    {
        if (panel != null)
        {
            World.Tweens.Cancel(panel);
            panel.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            World.Tweens.Scale(panel, new Vector3(1f, 1f, 1f), 0.3f).WithEase(Ease.InCubic).OwnedBy(this);
        }
        if (canvas != null)
        {
            World.Tweens.Cancel(canvas);
            canvas.Alpha = 0f;
            World.Tweens.Fade(canvas, 1f, 0.4f).WithEase(Ease.InCubic).OwnedBy(this);
        }
    }

    /// <summary>
    /// The bonus a ladder at <paramref name="level"/> gives <paramref name="stat"/>: the values of the
    /// steps up to and including that level that raise it (a value that is not a number adds nothing).
    /// </summary>
    public static float StatSum(WeaponUpgradeSO ladder, Definitions.Stats stat, int level)
    {
        float sum = 0f;
        var steps = ladder.upgrades;
        for (int i = 0; i < steps.Count && i <= level; i++)
        {
            var step = steps[i];
            if (step?.upgrade == null || step.statInfluenced != stat) continue;
            if (float.TryParse(step.upgrade.powerUpValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) sum += v;
        }
        return sum;
    }

    /// <summary>The stat's name as the player reads it: its words spaced out ("ProjectileCount" is "Projectile Count").</summary>
    public static string StatName(Definitions.Stats stat)
    {
        var name = stat.ToString();
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }

    /// <summary>"base + bonus" of a listed stat for a ladder at <paramref name="level"/>.</summary>
    public static string StatText(WeaponUpgradeSO ladder, StatsInfluential stat, int level) =>
        stat.baseValue + " + " + StatSum(ladder, stat.statsInfluenced, level).ToString("0.###", CultureInfo.InvariantCulture);

    // The step that sells an effect: the first of the ladder holding that very record.
    private static UpgradeStep? FindStep(WeaponUpgradeSO ladder, IPowerUp? stat)
    {
        if (stat == null) return null;
        foreach (var step in ladder.upgrades)
        {
            if (step != null && ReferenceEquals(step.upgrade, stat)) return step;
        }
        return null;
    }

    // A row leaves the layout at once; the object goes at the end of the frame.
    private void Remove(Component? row)
    {
        if (row == null || row.IsDestroyed) return;
        row.GameObject.SetActive(false);
        World.Destroy(row.GameObject);
    }

    /// <summary>Clears the notification's listeners (tests, between worlds).</summary>
    internal static void ResetStatics() => coinsUpdate = null;
}
