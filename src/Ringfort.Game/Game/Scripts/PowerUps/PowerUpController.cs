using Ringfort.Game.Definitions.Upgrades;

namespace Ringfort.Game.Scripts.PowerUps;

/// <summary>
/// Where picked cards and bought upgrades reach the weapons and the tower during a run: card effects
/// go to the carried weapons of the types the card lists and to the tower; each weapon gets the
/// player's bought upgrades once, when it joins the run.
/// </summary>
public sealed class PowerUpController : MonoSingleton<PowerUpController>
{
    /// <summary>Weapon receivers.</summary>
    [NonSerialized] public List<IWeaponController> weapons = new();

    /// <summary>Tower receivers.</summary>
    [NonSerialized] public List<ITowerController> tower = new();

    /// <summary>Weapons that take permanent upgrades.</summary>
    [NonSerialized] public List<IUpgradeController> upgrades = new();

    /// <summary>The object that carries the weapon components.</summary>
    public GameObject? WeaponParent;

    /// <summary>The object that carries the tower component.</summary>
    public GameObject? TowerParent;

    /// <summary>The upgrade ladders, one per weapon type.</summary>
    public AllActiveUpgrades? allActiveUpgrades;

    [NonSerialized] private List<PowerUpCardSO> powerUps = new();

    // The weapon manager the controller listens to, so teardown unsubscribes from the same one.
    private BaseWeaponManager? _manager;

    /// <summary>Cards accepted in this run, in order.</summary>
    public List<PowerUpCardSO> PowerUps => powerUps;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        var found = new List<IWeaponController>();
        if (WeaponParent != null)
        {
            WeaponParent.GetComponents(found);
            weapons.AddRange(found);
        }
        var towerController = TowerParent?.GetComponent<ITowerController>();
        if (towerController != null) tower.Add(towerController);
        _manager = BaseWeaponManager.Instance;
        if (_manager != null) _manager.weaponAdded += OnWeaponAdd;
        allActiveUpgrades ??= UpgradeController.Instance.allActiveUpgrades;
        World.Log.Write("Start Function in PowerUp Controller");
    }

    /// <inheritdoc/>
    public override void Destroy()
    {
        base.Destroy();
        Unsubscribe();
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_manager != null) _manager.weaponAdded -= OnWeaponAdd;
        _manager = null;
    }

    /// <summary>Accepts a card: lists it, then applies it to the weapons and to the tower.</summary>
    public void AcceptPowerUp(PowerUpCardSO powerUp)
    {
        powerUps.Add(powerUp);
        AcceptWeaponPowerUp(powerUp);
        AcceptTowerPowerUp(powerUp);
    }

    /// <summary>Every carried weapon whose type the card lists receives all the card's effects, in order.</summary>
    public void AcceptWeaponPowerUp(PowerUpCardSO powerUp)
    {
        var manager = BaseWeaponManager.Instance;
        if (manager == null) return;
        foreach (var type in manager.weaponHashs)
        {
            // Every equal entry counts: a type listed twice is applied twice.
            foreach (var listed in powerUp.weaponType)
            {
                if (listed != type) continue;
                foreach (var receiver in weapons)
                {
                    foreach (var effect in powerUp.powerUps)
                    {
                        if (effect != null) receiver.AcceptWeaponPowerUp(effect, type);
                    }
                }
            }
        }
    }

    /// <summary>The tower receives every effect of the card, in order.</summary>
    public void AcceptTowerPowerUp(PowerUpCardSO powerUp)
    {
        foreach (var receiver in tower)
        {
            foreach (var effect in powerUp.powerUps)
            {
                if (effect != null) receiver.AcceptTowerPowerUp(effect);
            }
        }
    }

    /// <summary>A weapon joined the run: list it, and give a new upgrade receiver its bought upgrades once.</summary>
    public void OnWeaponAdd()
    {
        if (WeaponParent == null) return;
        var found = new List<IWeaponController>();
        WeaponParent.GetComponents(found);
        foreach (var controller in found)
        {
            if (!weapons.Contains(controller)) weapons.Add(controller);
        }
        var receivers = new List<IUpgradeController>();
        WeaponParent.GetComponents(receivers);
        foreach (var receiver in receivers)
        {
            if (upgrades.Contains(receiver)) continue;
            upgrades.Add(receiver);
            AcceptUpgradeOnIUpgradeController(receiver);
        }
    }

    /// <summary>Applies the player's bought upgrades of the receiver's type to it.</summary>
    public void AcceptUpgradeOnIUpgradeController(IUpgradeController controller)
    {
        World.Log.Write("Start Accepting Upgrade");
        var manager = BaseWeaponManager.Instance;
        var ladders = allActiveUpgrades;
        if (manager == null || ladders == null || controller == null) return;
        var bought = UpgradeController.Instance.allAchievedUpgrades;
        foreach (var ladder in ladders.weaponsUpgrade)
        {
            if (ladder == null) continue;
            foreach (var type in manager.weaponHashs)
            {
                if (controller.type != type || type != ladder.weaponType) continue;
                if (!bought.TryGetValue(type, out var effects)) continue;
                foreach (var effect in effects)
                {
                    controller.AcceptUpgrade(effect, type);
                    World.Log.Write("Start Applying Upgrade: " + effect.Name);
                }
            }
        }
    }

    /// <summary>Applies every bought effect of the ladder's type to the matching upgrade receivers.</summary>
    public void AcceptUpgrade(WeaponUpgradeSO stat)
    {
        var manager = BaseWeaponManager.Instance;
        if (manager == null) return;
        var bought = UpgradeController.Instance.allAchievedUpgrades;
        foreach (var type in manager.weaponHashs)
        {
            foreach (var receiver in upgrades)
            {
                if (receiver == null || receiver.type != type || type != stat.weaponType) continue;
                if (!bought.TryGetValue(type, out var effects)) continue;
                foreach (var effect in effects) receiver.AcceptUpgrade(effect, type);
            }
        }
    }
}
