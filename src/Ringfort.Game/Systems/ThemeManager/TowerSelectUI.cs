using Ringfort.Engine.Tweens;
using Ringfort.Engine.UI;
using Ringfort.Game.Scripts.Tutorial;
using Ringfort.Game.Scripts.Upgrades;

namespace Ringfort.Systems.ThemeManager;

/// <summary>
/// The "Tower" page: the carousel of the weapons the tower can carry as its base weapon, the middle
/// weapon's title, description and equip button, and one upgrade cell per upgrade ladder. Equipping
/// makes the weapon the catalogue's base weapon for the next run and stores its place in the profile.
/// </summary>
public sealed class TowerSelectUI : Component
{
    /// <summary>Caption of the equip button on a locked weapon.</summary>
    public const string LockedText = "Locked";

    /// <summary>Caption of the equip button on an unlocked weapon that is not the base weapon.</summary>
    public const string EquipText = "Equip";

    /// <summary>Caption of the equip button on the base weapon.</summary>
    public const string EquippedText = "Equipped";

    /// <summary>Text of the equip step's bubble.</summary>
    public const string EquipBubbleText = "Equip";

    /// <summary>Text of the upgrade step's bubble.</summary>
    public const string UpgradeBubbleText = "Upgrade Weapon";

    /// <summary>The carousel.</summary>
    public SelectWeaponScroller? weaponScroller;

    /// <summary>The three visible cells: left, middle, right.</summary>
    public GunCell[] weaponsSprite = [];

    /// <summary>The middle weapon's title.</summary>
    public TextLabel? textTitle;

    /// <summary>The middle weapon's description.</summary>
    public TextLabel? textDescription;

    /// <summary>Every weapon upgrade ladder.</summary>
    public AllActiveUpgrades? allActiveUpgrades;

    /// <summary>Template of an upgrade cell (carries a <see cref="UIUpgradesCell"/>).</summary>
    public GameObject? upgradeCard;

    /// <summary>Where the upgrade cells go.</summary>
    public Transform? parent;

    /// <summary>The upgrade panel handed to every cell.</summary>
    public GameObject? statScreen;

    /// <summary>The equip button.</summary>
    public Button? EquipButton;

    /// <summary>Its caption.</summary>
    public TextLabel? EquipButtonText;

    /// <summary>Face tint of the button on an unlocked weapon that is not the base weapon.</summary>
    public Color EquipButtonColor = Color.White;

    /// <summary>Face tint of the button on the base weapon.</summary>
    public Color EquippedButtonColor = Color.White;

    /// <summary>Face tint of the button on a locked weapon.</summary>
    public Color lockButtonColor = Color.White;

    /// <summary>The unlock rule of every weapon that can be equipped.</summary>
    public AllWeaponsUnlockCondition? allWeaponsUnlockCondition;

    /// <summary>The upgrade cells shown now.</summary>
    [NonSerialized] public List<UIUpgradesCell> cells = new();

    /// <summary>The weapon in the middle cell.</summary>
    [NonSerialized] public EWeaponType weaponType;

    /// <summary>The weapon catalogue.</summary>
    public WeaponConfigSO? weaponConfig;

    /// <summary>The weapons the carousel cycles through, in order; fixed, not authored.</summary>
    [NonSerialized] public readonly List<EWeaponType> weapons = [.. CarouselWeapons];

    /// <summary>The middle weapon's place in <see cref="weapons"/>.</summary>
    [NonSerialized] public int currentIndex;

    private Action? _onTutorialChange;
    private Action<WeaponUpgradeSO>? _onUpdateUpgrades;
    private UpgradeController? _controller;

    /// <summary>The weapons of the carousel, in order (the equipped one is stored as a place in it).</summary>
    public static readonly EWeaponType[] CarouselWeapons = [EWeaponType.WithPhysic, EWeaponType.ShotGun, EWeaponType.MachineGun];

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _onTutorialChange ??= OnTutorialChange;
        InGameTutorialManager.OnChange += _onTutorialChange;
        currentIndex = EquippedIndex(World);
        weaponType = weapons[currentIndex];
        weaponConfig?.UpdateBaseWeapon(weaponType);
        SetAllWEaponSprites();
        OnTutorialChange();
        UpdateUI();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_onTutorialChange != null) InGameTutorialManager.OnChange -= _onTutorialChange;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        weaponScroller?.OnNext.AddListener(Next);
        weaponScroller?.OnBack.AddListener(Back);
        UpdateUI();
        UpdateUpgrades(false, null);
        _onUpdateUpgrades ??= OnUpdateUpgrades;
        _controller = UpgradeController.Instance;
        _controller.GetUpgrade += _onUpdateUpgrades;
        EquipButton?.OnClick.AddListener(OnEquipButtonClick);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_controller != null && !_controller.IsDestroyed && _onUpdateUpgrades != null) _controller.GetUpgrade -= _onUpdateUpgrades;
    }

    /// <summary>A place in the carousel for any whole number: wraps around its length.</summary>
    public int Wrap(int x)
    {
        int n = weapons.Count;
        return (int)(x - MathF.Floor(x / (float)n) * n);
    }

    /// <summary>True when <paramref name="type"/> has an unlock rule and the rule holds now.</summary>
    public bool IsUnlocked(EWeaponType type) => allWeaponsUnlockCondition != null && allWeaponsUnlockCondition.IsUnlocked(type);

    /// <summary>Fills the three visible cells around the middle weapon.</summary>
    public void SetAllWEaponSprites()
    {
        if (weaponConfig == null) return;
        int equipped = ProfileManager.CurentSelectedGun;
        for (int i = 0; i < weapons.Count && i < weaponsSprite.Length; i++)
        {
            int k = Wrap(i + currentIndex - 1);
            if (!weaponConfig.TryGetData(weapons[k], out var data)) break;
            var cell = weaponsSprite[i];
            if (cell == null) continue;
            cell.SetSprite(data.icon);
            cell.lockImage?.SetActive(!IsUnlocked(weapons[k]));
            cell.Selected?.SetActive(k == equipped);
        }
    }

    /// <summary>The middle weapon's title, description and equip button.</summary>
    public void UpdateUI()
    {
        if (weaponConfig == null || !weaponConfig.TryGetData(weaponType, out var data)) return;
        if (textTitle != null) textTitle.Text = data.Title ?? "";
        if (textDescription != null) textDescription.Text = data.Description ?? "";
        if (EquipButton == null) return;
        if (!IsUnlocked(weaponType)) SetButton(true, LockedText, lockButtonColor);
        else if (weaponType != weaponConfig.BaseWeapon) SetButton(true, EquipText, EquipButtonColor);
        else SetButton(false, EquippedText, EquippedButtonColor);
    }

    /// <summary>After a forward step: the next weapon is in the middle; the equip step may show.</summary>
    public void Next()
    {
        currentIndex = Wrap(currentIndex + 1);
        weaponType = weapons[currentIndex];
        var step = InGameTutorialManager.GetTutorial(TutorialType.EquipWeapon);
        if (step != null)
        {
            step.SetBubbleText(EquipBubbleText);
            step.ExitState();
            step.EnterState();
        }
        UpdateUI();
    }

    /// <summary>After a backward step: the previous weapon is in the middle.</summary>
    public void Back()
    {
        currentIndex = Wrap(currentIndex - 1);
        weaponType = weapons[currentIndex];
        UpdateUI();
    }

    /// <summary>Equips the middle weapon when it is unlocked; otherwise the button shakes.</summary>
    public void OnEquipButtonClick()
    {
        if (EquipButton == null) return;
        if (!IsUnlocked(weaponType))
        {
            Refuse(EquipButton.Transform);
            return;
        }
        weaponConfig?.UpdateBaseWeapon(weaponType);
        EquipButton.Interactable = false;
        var step = InGameTutorialManager.GetTutorial(TutorialType.UpgradeWeapon);
        if (step != null)
        {
            step.SetBubbleText(UpgradeBubbleText);
            step.ExitState();
            step.EnterState();
        }
        SetButton(false, EquippedText, EquippedButtonColor);
        for (int i = 0; i < weaponsSprite.Length; i++) weaponsSprite[i]?.Selected?.SetActive(i == 1);
        ProfileManager.CurentSelectedGun = currentIndex;
    }

    /// <summary>Rebuilds every upgrade cell; the cell of <paramref name="activeStatUpgrade"/> celebrates when <paramref name="isUpgrade"/>.</summary>
    public void UpdateUpgrades(bool isUpgrade, WeaponUpgradeSO? activeStatUpgrade)
    {
        foreach (var cell in cells)
        {
            if (cell == null || cell.IsDestroyed) continue;
            cell.GameObject.SetActive(false); // out of the grid now; the object goes at the end of the frame
            World.Destroy(cell.GameObject);
        }
        cells.Clear();
        if (allActiveUpgrades == null) return;
        var controller = UpgradeController.Instance;
        foreach (var so in allActiveUpgrades.weaponsUpgrade)
        {
            if (so == null) continue;
            so.Initialize();
            int lvl = controller.GetSpecificWeaponUpgrades(so.weaponType);
            SetupUpgradeRecord(lvl, so.upgradeCardName, so.icon, so.IsOffered(), so, statScreen, isUpgrade && ReferenceEquals(so, activeStatUpgrade));
        }
    }

    /// <summary>Rebuilds the cells after a purchase, the bought ladder celebrating.</summary>
    public void OnUpdateUpgrades(WeaponUpgradeSO activeStatUpgrade) => UpdateUpgrades(true, activeStatUpgrade);

    /// <summary>Adds one upgrade cell.</summary>
    public void SetupUpgradeRecord(int lvl, string? name, Engine.Rendering.Sprite? upgradeIcon, bool upgradable, WeaponUpgradeSO upgradeSo, GameObject? statUpgradeScreen, bool isUpgrade)
    {
        if (upgradeCard == null) return;
        var card = World.Instantiate(upgradeCard, parent ?? Transform);
        card.SetActive(true);
        var cell = card.GetComponent<UIUpgradesCell>();
        if (cell == null) return;
        cell.Setup(lvl, name, upgradeIcon, upgradable, upgradeSo, statUpgradeScreen, isUpgrade);
        cells.Add(cell);
    }

    /// <summary>Reads whether a tutorial step may show; the page itself changes nothing for it.</summary>
    public void OnTutorialChange() => _ = InGameTutorialManager.EnyTutorial;

    /// <summary>
    /// The equipped weapon's place in the carousel, from the profile. A stored place outside the
    /// carousel is reported and read as the first weapon (the profile keeps it until a weapon is equipped).
    /// </summary>
    public static int EquippedIndex(World world)
    {
        int stored = ProfileManager.CurentSelectedGun;
        if (stored >= 0 && stored < CarouselWeapons.Length) return stored;
        world.Log.Warning($"{ProfileManager.FileName}: CurentSelectedGun {stored} is not a place in the weapon carousel (0 to {CarouselWeapons.Length - 1}); the {CarouselWeapons[0]} is equipped instead");
        return 0;
    }

    /// <summary>Makes the profile's equipped weapon the catalogue's base weapon (the menu does this at its start).</summary>
    public static void ApplyEquipped(World world, WeaponConfigSO catalogue) => catalogue.UpdateBaseWeapon(CarouselWeapons[EquippedIndex(world)]);

    private void SetButton(bool interactable, string caption, Color face)
    {
        EquipButton!.Interactable = interactable;
        if (EquipButtonText != null) EquipButtonText.Text = caption;
        var image = EquipButton.GetComponent<Image>();
        if (image != null) image.Color = face;
    }

    // The refusal: the button swells, wobbles and settles; nothing else changes.
    private void Refuse(Transform button)
    {
        World.Tweens.Cancel(button);
        button.LocalRotation = 0f;
        button.LocalScale = Vector3.One;
        World.Tweens.Scale(button, new Vector3(1.1f, 1.1f, 1.1f), 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this);
        World.Tweens.RotateLocal(button, 10f, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() =>
            World.Tweens.RotateLocal(button, -10f, 0.1f).WithEase(Ease.InOutBounce).Repeat(4, LoopMode.PingPong).OwnedBy(this).WhenDone(() =>
            {
                World.Tweens.Scale(button, Vector3.One, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this);
                World.Tweens.RotateLocal(button, 0f, 0.1f).WithEase(Ease.InOutBounce).OwnedBy(this).WhenDone(() => World.Log.Write("Weapon is Unlock!"));
            }));
    }
}
