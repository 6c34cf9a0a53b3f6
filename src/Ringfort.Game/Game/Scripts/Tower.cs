using Ringfort.Engine.Rendering;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The one defended object: owns the run's health, the invincibility window after a hit, the heal
/// cool-down, the readiness of the manual weapon and the aim assist; every fixed step it lets the
/// automatic weapons fire and tells every enemy whether it stands at the tower.
/// </summary>
public sealed class Tower : Component, ITowerController
{
    /// <summary>The authored definition.</summary>
    public TowerData? data;

    private TowerData? myData;
    private float hp;

    /// <summary>Points around the tower the circle boss walks between.</summary>
    public List<Transform> NearPoints = new();

    /// <summary>Points around the tower the gorilla walks to.</summary>
    public List<Transform> GorillaNearPoints = new();

    /// <summary>The tower's visual body; explosion distances are measured to it.</summary>
    public GameObject? tower;

    /// <summary>Activated when the tower falls.</summary>
    public GameObject? Explosion;

    /// <summary>Draws the tower.</summary>
    public SpriteRenderer? imgTower;

    /// <summary>The broken tower, shown when it falls.</summary>
    public Sprite? sprBroken;

    /// <summary>The gun: shots start at its position and its right axis is the heading.</summary>
    public GameObject? Weapon;

    /// <summary>Readiness of the base weapon at this fixed step.</summary>
    public bool readyToShot;

    /// <summary>Readiness of the base weapon at the previous fixed step.</summary>
    public bool lastReadyToShot;

    /// <summary>Game time of the last accepted heal; the lowest float at first, so the first heal always passes.</summary>
    public float lastTimeHpAdded = float.MinValue;

    /// <summary>Game time of the last damage taken.</summary>
    public float timeLastAttack;

    // Two lists the aim assist sorts into by turns, so a shot hands the spawner a new list without allocating.
    private List<EnemyStats>? _sortedA;
    private List<EnemyStats>? _sortedB;
    private float[] _sortKeys = new float[128];

    /// <summary>Raised when the manual weapon's readiness changes.</summary>
    public event Action<bool>? OnReadyToShot;

    /// <summary>Raised on every accepted shot request, before the weapon fires.</summary>
    public event Action? OnShot;

    /// <summary>The tower of the running scene.</summary>
    public static Tower? Instance { get; internal set; }

    /// <summary>The run-time copy of the tower's definition, made on first use.</summary>
    public TowerData Data => myData ??= (data ?? throw new InvalidOperationException("The tower has no TowerData.")).CreateClone();

    /// <summary>Current health. Writing a new value announces it; at 0 or less the tower falls.</summary>
    public float HP
    {
        get => hp;
        set
        {
            if (value == hp) return;
            hp = value;
            TowerBroadcastStation.HealthChanged(value);
            if (value <= 0f)
            {
                Explosion?.SetActive(true);
                if (imgTower != null && sprBroken != null) imgTower.Sprite = sprBroken;
            }
        }
    }

    /// <summary>True while the tower is inside its invincibility window after a hit.</summary>
    public bool IsUnHitble => World.Time.Time - timeLastAttack < Data.DamageInvincibility;

    /// <summary>True when the base weapon can fire.</summary>
    public bool IsActive => BaseWeaponManager.Instance?.BaseWeapon?.CanShot() ?? false;

    /// <summary>The base weapon's cooldown progress limited to 0..1; 0 without a base weapon.</summary>
    public float CurrentCool
    {
        get
        {
            var weapon = BaseWeaponManager.Instance?.BaseWeapon;
            if (weapon == null) return 0f;
            float cool = weapon.CurrentCool;
            return cool < 0f ? 0f : cool > 1f ? 1f : cool;
        }
    }

    /// <summary>Sets the run's starting health.</summary>
    public void Setup(float hp) => HP = hp;

    /// <summary>Adds a weapon of <paramref name="weaponType"/> to the run.</summary>
    public void AddWeapon(EWeaponType weaponType) => BaseWeaponManager.Instance?.AddWeapon(weaponType);

    /// <inheritdoc/>
    public void AcceptTowerPowerUp(IPowerUp powerUp) => powerUp.ApplyPowerUpOnTower(this);

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        Instance = this;
        timeLastAttack = World.Time.Time - Data.DamageInvincibility - 1f;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        TowerBroadcastStation.OnShotRequest += _OnShot;
        TowerBroadcastStation.OnEnemyStartHit += OnEnemyStartHit;
        TowerBroadcastStation.OnAddHpRequest += OnAddHpRequest;
        TowerBroadcastStation.OnReleaseTrigger += OnReleaseTrigger;
        TowerBroadcastStation.OnTowerHit += OnTowerHit;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        TowerBroadcastStation.OnShotRequest -= _OnShot;
        TowerBroadcastStation.OnEnemyStartHit -= OnEnemyStartHit;
        TowerBroadcastStation.OnAddHpRequest -= OnAddHpRequest;
        TowerBroadcastStation.OnReleaseTrigger -= OnReleaseTrigger;
        TowerBroadcastStation.OnTowerHit -= OnTowerHit;
        if (Instance == this) Instance = null;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        var manager = BaseWeaponManager.Instance;
        var baseWeapon = manager?.BaseWeapon;
        if (manager == null || baseWeapon == null) return;

        readyToShot = baseWeapon.CanShot();
        if (readyToShot != lastReadyToShot) OnReadyToShot?.Invoke(readyToShot);
        lastReadyToShot = readyToShot;

        MarkEnemiesAtTower();

        if (Weapon != null)
        {
            var gun = Weapon.Transform;
            manager.HandleAutoShot(gun, gun.Position + gun.Right);
        }
    }

    // PERF: one pass over the live enemies, squared distances only.
    private void MarkEnemiesAtTower()
    {
        var spawner = EnemySpawner.Instance;
        if (spawner == null) return;
        float r = 2f * Data.towerScale.X;
        float reach = r * r + 0.5f;
        var centre = Transform.Position;
        var enemies = spawner.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            var p = enemy.Transform.Position;
            float dx = p.X - centre.X, dy = p.Y - centre.Y;
            enemy.hasReachToTower = dx * dx + dy * dy < reach;
        }
    }

    /// <summary>The manual shot: aim assist, then the base weapon fires along the gun's heading.</summary>
    private void _OnShot()
    {
        if (hp <= 0f || !readyToShot || Tickmanager.PlaybackSpeed <= 0f) return;
        OnShot?.Invoke();
        var manager = BaseWeaponManager.Instance;
        if (Weapon == null) return;
        var gun = Weapon.Transform;
        if (manager?.BaseWeapon?.WeaponInfo?.AimAssist == true) AimAtEnemyInCone(gun);
        manager?.HandleShot(gun, gun.Position + gun.Right, null);
    }

    /// <summary>Turns the gun onto the nearest living enemy inside the aim-assist cone, if any.</summary>
    private void AimAtEnemyInCone(Transform gun)
    {
        var spawner = EnemySpawner.Instance;
        if (spawner == null) return;
        spawner.enemies = SortByDistanceToTower(spawner.enemies);

        var gunPosition = gun.Position.XY();
        var heading = gun.Right.XY();
        var enemies = spawner.enemies;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.hp <= 0f || enemy.isExploding) continue;
            var p = enemy.Transform.Position.XY();
            if (AimCone.Contains(gunPosition, heading, Data.AimAssistRange, Data.AimAssistAngle, p))
            {
                gun.Rotate(MathUtil.SignedAngle(heading, p - gunPosition));
                return;
            }
        }
    }

    // A stable sort (insertion) by squared distance of each enemy's controller to the tower, into
    // whichever of the two lists the spawner does not hold now.
    private List<EnemyStats> SortByDistanceToTower(List<EnemyStats> current)
    {
        _sortedA ??= new List<EnemyStats>(current.Capacity);
        _sortedB ??= new List<EnemyStats>(current.Capacity);
        var target = ReferenceEquals(current, _sortedA) ? _sortedB : _sortedA;
        target.Clear();
        if (_sortKeys.Length < current.Count) _sortKeys = new float[Math.Max(current.Count, _sortKeys.Length * 2)];

        var centre = Transform.Position;
        for (int i = 0; i < current.Count; i++)
        {
            var enemy = current[i];
            var p = (enemy.enemyObj != null ? enemy.enemyObj.Transform : enemy.Transform).Position;
            float dx = p.X - centre.X, dy = p.Y - centre.Y, dz = p.Z - centre.Z;
            float key = dx * dx + dy * dy + dz * dz;
            int j = target.Count;
            target.Add(enemy);
            while (j > 0 && _sortKeys[j - 1] > key)
            {
                target[j] = target[j - 1];
                _sortKeys[j] = _sortKeys[j - 1];
                j--;
            }
            target[j] = enemy;
            _sortKeys[j] = key;
        }
        return target;
    }

    // PERF: a strike starts about once a second for every enemy at the tower; a delayed call with a
    // cached delegate lands it half a second later without allocating, where a routine would.
    private Action<EnemyStats>? _landEnemyHit;

    private void OnEnemyStartHit(EnemyStats stats) => Invoke(_landEnemyHit ??= IEnemyStartHit, stats, 0.5f);

    /// <summary>An enemy's hit lands 0.5 s after it starts, if the enemy still stands and the tower can be hit.</summary>
    private void IEnemyStartHit(EnemyStats stats)
    {
        if (!stats.GameObject.ActiveInHierarchy || stats.hp <= 0f || IsUnHitble || hp <= 0f) return;
        HP = hp - (stats.info?.dmg ?? 0f);
        timeLastAttack = World.Time.Time;
        TowerBroadcastStation.Damage(hp);
    }

    /// <summary>An explosion always costs exactly one point of health, whatever the amount.</summary>
    private void OnTowerHit(float amount)
    {
        if (IsUnHitble || hp <= 0f) return;
        HP = hp - 1f;
        timeLastAttack = World.Time.Time;
        TowerBroadcastStation.Damage(hp);
    }

    /// <summary>A heal, refused at full health and inside the heal cool-down.</summary>
    private void OnAddHpRequest(float value)
    {
        if (hp >= Data.MaxHp) return;
        float now = World.Time.Time;
        if (Data.LifeStealCoolDown > now - lastTimeHpAdded) return;
        HP = hp + value;
        lastTimeHpAdded = now;
        StartRoutine(AddHpAnim());
    }

    private void OnReleaseTrigger() => BaseWeaponManager.Instance?.BaseWeapon?.ReleaseShotTrigger();

    /// <summary>The heal notice: a green "+HP" floats up from the tower.</summary>
    private IEnumerator<Wait> AddHpAnim()
    {
        var pool = GameobjectPool.Instance;
        var template = EnemySpawner.Instance?.dmgAnimation;
        if (pool == null || template == null) yield break;
        var notice = pool.Pop(template);
        yield return Wait.EndOfFrame;
        notice.Transform.Position = Transform.Position;
        notice.SetActive(true);
        var text = notice.GetComponent<DmgAnimation>();
        if (text != null)
        {
            text.ChangeText("+HP", new Color(0f, 1f, 0f, 1f));
            text.PlayTextAnimation();
        }
        yield return Wait.Seconds(4f);
        pool.Push(notice);
    }
}
