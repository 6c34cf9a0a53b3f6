namespace Ringfort.Game.Scripts;

/// <summary>
/// The tower's event hub: every event about the tower passes here between components that hold
/// no reference to each other. Listeners run in the order they subscribed.
/// </summary>
public static class TowerBroadcastStation
{
    /// <summary>The player asks for a manual shot.</summary>
    public static event Action? OnShotRequest;

    /// <summary>The player lifts the finger.</summary>
    public static event Action? OnReleaseTrigger;

    /// <summary>A weapon has just fired.</summary>
    public static event Action<IWeapon>? OnShot;

    /// <summary>An enemy starts a melee hit on the tower.</summary>
    public static event Action<EnemyStats>? OnEnemyStartHit;

    /// <summary>The tower took damage; the argument is its health after the hit.</summary>
    public static event Action<float>? OnDamage;

    /// <summary>Health points asked to be added to the tower.</summary>
    public static event Action<float>? OnAddHpRequest;

    /// <summary>The tower's new health.</summary>
    public static event Action<float>? OnHealthChanged;

    /// <summary>A bomb or an arrow left the screen.</summary>
    public static event Action? OnShotComplete;

    /// <summary>A camera shake to play.</summary>
    public static event Action<CameraShakeSO>? OnCameraShake;

    /// <summary>The tower's new maximum health.</summary>
    public static event Action<float>? OnMaxHpChanged;

    /// <summary>An explosion reached the tower.</summary>
    public static event Action<float>? OnTowerHit;

    /// <summary>Raises <see cref="OnShotRequest"/>.</summary>
    public static void ShotRequest() => OnShotRequest?.Invoke();

    /// <summary>Raises <see cref="OnReleaseTrigger"/>.</summary>
    public static void ReleaseTrigger() => OnReleaseTrigger?.Invoke();

    /// <summary>Raises <see cref="OnShot"/>.</summary>
    public static void Shot(IWeapon weapon) => OnShot?.Invoke(weapon);

    /// <summary>Raises <see cref="OnEnemyStartHit"/>.</summary>
    public static void EnemyStartHitTower(EnemyStats value) => OnEnemyStartHit?.Invoke(value);

    /// <summary>Raises <see cref="OnDamage"/>.</summary>
    public static void Damage(float value) => OnDamage?.Invoke(value);

    /// <summary>Raises <see cref="OnAddHpRequest"/>.</summary>
    public static void AddHealthRequest(float value) => OnAddHpRequest?.Invoke(value);

    /// <summary>Raises <see cref="OnHealthChanged"/>.</summary>
    public static void HealthChanged(float value) => OnHealthChanged?.Invoke(value);

    /// <summary>Raises <see cref="OnShotComplete"/>.</summary>
    public static void ShotComplete() => OnShotComplete?.Invoke();

    /// <summary>Raises <see cref="OnCameraShake"/>.</summary>
    public static void CameraShake(CameraShakeSO value) => OnCameraShake?.Invoke(value);

    /// <summary>Raises <see cref="OnMaxHpChanged"/>.</summary>
    public static void ChangeMaxHP(float maxHP) => OnMaxHpChanged?.Invoke(maxHP);

    /// <summary>Raises <see cref="OnTowerHit"/>.</summary>
    public static void TowerHit(float damage) => OnTowerHit?.Invoke(damage);

    /// <summary>Drops every listener; for test worlds that end without destroying their objects.</summary>
    internal static void ClearAllListeners()
    {
        OnShotRequest = null;
        OnReleaseTrigger = null;
        OnShot = null;
        OnEnemyStartHit = null;
        OnDamage = null;
        OnAddHpRequest = null;
        OnHealthChanged = null;
        OnShotComplete = null;
        OnCameraShake = null;
        OnMaxHpChanged = null;
        OnTowerHit = null;
    }
}
