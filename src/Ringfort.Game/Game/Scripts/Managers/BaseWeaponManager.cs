namespace Ringfort.Game.Scripts.Managers;

/// <summary>
/// Owns the weapons the tower carries in a run: the first is the base weapon fired by the player,
/// the others fire on their own timers. Also shows hit effects with floating damage numbers.
/// </summary>
public sealed class BaseWeaponManager : Component
{
    /// <summary>The manager of the running scene.</summary>
    public static BaseWeaponManager? Instance { get; private set; }

    /// <summary>When each weapon type joined this run.</summary>
    public static Dictionary<EWeaponType, DateTime> weaponTime = new();

    /// <summary>The manual weapon: the first of <see cref="weapons"/>, or none.</summary>
    public IWeapon? BaseWeapon { get; private set; }

    /// <summary>The equipped weapons in the order they were added.</summary>
    [NonSerialized] public List<IWeapon> weapons = new();

    /// <summary>The equipped types.</summary>
    [NonSerialized] public HashSet<EWeaponType> weaponHashs = new();

    /// <summary>The object the weapon behaviours are created on.</summary>
    public GameObject? WeaponGameobject;

    /// <summary>The number of equipped weapons.</summary>
    public int WeaponCount;

    /// <summary>Raised after a weapon was added.</summary>
    public event Action? weaponAdded;

    protected override void OnCreate()
    {
        if (Instance != null && !Instance.IsDestroyed && Instance.WorldOrNull == WorldOrNull) return;
        Instance = this;
        weaponTime = new Dictionary<EWeaponType, DateTime>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts a run's weapon set; with none, the tower's configured weapons.</summary>
    public void SetWeapons(IEnumerable<EWeaponType>? weaponsType)
    {
        weapons = new List<IWeapon>();
        // Until the weapon catalogue exists, the tower is configured with the simple weapon alone.
        foreach (var type in weaponsType ?? new[] { EWeaponType.WithPhysic }) AddWeapon(type);
        BaseWeapon = weapons.Count > 0 ? weapons[0] : null;
    }

    /// <summary>Starts a run's weapon set with one weapon.</summary>
    public void SetWeapon(EWeaponType weaponType) => SetWeapons(new[] { weaponType });

    /// <summary>Adds one weapon of <paramref name="weaponType"/> unless the tower carries one already.</summary>
    public void AddWeapon(EWeaponType weaponType)
    {
        if (weaponHashs.Contains(weaponType)) return;
        var holder = WeaponGameobject ?? GameObject;
        var weapon = holder.AddComponent<UnarmedWeapon>();
        weapon.type = weaponType;
        weapons.Add(weapon);
        weaponHashs.Add(weaponType);
        WeaponCount = weapons.Count;
        weaponAdded?.Invoke();
        weaponTime[weaponType] = DateTime.UtcNow;
    }

    /// <summary>Equips an already made weapon behaviour (the first becomes the base weapon).</summary>
    internal void Equip(IWeapon weapon)
    {
        weapons.Add(weapon);
        weaponHashs.Add(weapon.weaponType);
        WeaponCount = weapons.Count;
        BaseWeapon ??= weapons[0];
        weaponAdded?.Invoke();
    }

    /// <summary>Fires the base weapon.</summary>
    public void HandleShot(Transform gun, Vector3 target, EnemyStats? enemy) => BaseWeapon?.HandleShot(gun, target, enemy);

    /// <summary>Lets every weapon but the base one fire on its timer.</summary>
    public void HandleAutoShot(Transform gun, Vector3 target)
    {
        for (int i = 1; i < WeaponCount && i < weapons.Count; i++) weapons[i].HandleAutoShot(gun, target);
    }

    /// <summary>Shows <paramref name="hitEffect"/> and a floating damage number at <paramref name="pos"/> for <paramref name="delay"/> seconds.</summary>
    public void AddToPool(Transform pos, float delay, float damage, GameObject? hitEffect, bool isCritical) =>
        StartRoutine(IAddToPool(pos, delay, damage, hitEffect, isCritical));

    private IEnumerator<Wait> IAddToPool(Transform pos, float delay, float damage, GameObject? hitEffect, bool isCritical)
    {
        var pool = GameobjectPool.Instance;
        var spawner = EnemySpawner.Instance;
        if (pool == null) yield break;
        var effect = hitEffect != null ? pool.Pop(hitEffect) : null;
        var number = spawner?.dmgAnimation != null ? pool.Pop(spawner.dmgAnimation) : null;
        yield return Wait.EndOfFrame;

        var at = pos.Position;
        if (effect != null)
        {
            effect.Transform.Position = at;
            effect.SetActive(true);
        }
        if (number != null)
        {
            number.Transform.Position = at;
            number.SetActive(true);
            var text = number.GetComponent<DmgAnimation>();
            if (text != null)
            {
                text.ChangeText(damage, isCritical);
                text.PlayTextAnimation();
            }
        }
        yield return Wait.Seconds(delay);
        pool.Push(effect);
        pool.Push(number);
    }
}
