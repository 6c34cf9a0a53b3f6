namespace Ringfort.Game.Scripts;

/// <summary>
/// Books every reported hit: damage per weapon type for the end of the run, and for a kill the
/// count, the coins (three fly to the coin counter), the return to the pool and the wave's end.
/// </summary>
public sealed class EnemyDamageHandler : Component
{
    /// <summary>Raised by everything that damages an enemy, after the damage was subtracted.</summary>
    public static Action<EnemyController, EWeaponType, float>? OnHit;

    /// <summary>Coins earned in this run.</summary>
    public static int coinsEarned;

    /// <summary>Enemies killed in this run, minions included.</summary>
    public static int enemiesDefeated;

    /// <summary>Damage reported per weapon type in this run.</summary>
    public static Dictionary<EWeaponType, float> weaponDamage = new();

    private int deadCount;

    /// <summary>The flying coin.</summary>
    public GameObject? coinTemplate;

    /// <summary>The banner that shows "wave Complete".</summary>
    [Authored] private DynamicText? dynamicText;

    /// <summary>The coin counter's position on screen, in world units; coins fly there.</summary>
    [Authored] private Transform? positionCoins;

    private Vector3 finalPos;
    private int coins;
    private readonly List<GameObject> listOfCoins = new();

    // Pending coin clean-ups, as fixed steps left; each returns every coin flying at its end.
    private readonly List<int> _coinCleanups = new();

    /// <summary>Fixed steps a coin flies before it is returned to the pool.</summary>
    public const int CoinFlightSteps = 50;

    /// <summary>The coins this run's handler has counted so far.</summary>
    public int Coins => coins;

    /// <summary>Own kills of the current wave.</summary>
    public int DeadCount => deadCount;

    /// <summary>Wires the banner and the coin counter's point (scene builders).</summary>
    public void Wire(DynamicText? banner, Transform? coinCounter)
    {
        dynamicText = banner;
        positionCoins = coinCounter;
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        coinsEarned = 0;
        enemiesDefeated = 0;
        var p = positionCoins != null ? positionCoins.Position : Vector3.Zero;
        finalPos = new Vector3(p.X, p.Y, 0f);
        weaponDamage = new Dictionary<EWeaponType, float>();
        OnHit += ApplyDamage;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        OnHit -= ApplyDamage;
        ProfileManager.SaveWaitingCoins();
    }

    /// <summary>Has the coins of the kills written from the frame, at most every half second, never from the step.</summary>
    protected override void OnUpdate() => ProfileManager.SaveCoinsIfDue(World.Time.RealTime);

    /// <summary>Books one hit.</summary>
    public void ApplyDamage(EnemyController enemy, EWeaponType weaponType, float damage) => IApplyDamage(enemy, weaponType, damage);

    private void IApplyDamage(EnemyController enemy, EWeaponType weaponType, float damage)
    {
        weaponDamage.TryGetValue(weaponType, out float total);
        weaponDamage[weaponType] = total + damage;

        var stats = enemy.Stats;
        if (stats.hp > 0f) return;
        // An enemy already back in the pool was booked when it died; a late blast must not book it twice.
        if (!enemy.GameObject.ActiveSelf) return;

        enemiesDefeated++;
        if (stats.hasCoin) PayCoins(stats);

        var spawner = EnemySpawner.Instance;
        if (spawner != null) spawner.enemyDeadCount++;
        if (!enemy.isChild) deadCount++;
        spawner?.RaiseEnemyDead(deadCount);
        spawner?.RaiseEnemyDeadCoin(spawner.enemyDeadCount);

        DestroyEnemy(stats);

        if (spawner != null && deadCount >= spawner.EnemysCount)
        {
            FinishWave();
            deadCount = 0;
        }
    }

    private void PayCoins(EnemyStats stats)
    {
        int gold = stats.info?.gold ?? 0;
        // The run's count saturates like the balance does, instead of wrapping around.
        coins = (int)Math.Clamp((long)coins + gold, 0L, int.MaxValue);
        coinsEarned = coins;

        var pool = GameobjectPool.Instance;
        if (pool != null && coinTemplate != null)
        {
            var at = stats.Transform.Position;
            for (int i = 0; i < 3; i++)
            {
                var coin = pool.Pop(coinTemplate);
                coin.Transform.Position = at + World.Random.OnUnitSphere() * 0.5f;
                coin.SetActive(true);
                coin.GetComponent<powerParticleManager>()?.SetMove(finalPos);
                listOfCoins.Add(coin);
            }
        }
        ProfileManager.CollectCoins(gold);
        AudioManager.Instance?.Play(AudioEventType.CollectCoin);
        _coinCleanups.Add(CoinFlightSteps);
    }

    // PERF: the coin clean-ups count down here instead of one routine per kill.
    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (_coinCleanups.Count == 0) return;
        bool due = false;
        for (int i = _coinCleanups.Count - 1; i >= 0; i--)
        {
            int left = _coinCleanups[i] - 1;
            if (left <= 0)
            {
                _coinCleanups.RemoveAt(i);
                due = true;
            }
            else
            {
                _coinCleanups[i] = left;
            }
        }
        if (!due) return;
        var pool = GameobjectPool.Instance;
        for (int i = 0; i < listOfCoins.Count; i++) pool?.Push(listOfCoins[i]);
        listOfCoins.Clear();
        EnemySpawner.Instance?.RaiseEnemyCoin(coins);
    }

    /// <summary>Starts the wave-end: 0.5 s, the "wave Complete" banner, 3 s, then the next wave.</summary>
    public void FinishWave() => StartRoutine(IFinishWave());

    private IEnumerator<Wait> IFinishWave()
    {
        yield return Wait.Seconds(0.5f);
        dynamicText?.SetText("wave Complete");
        yield return Wait.Seconds(3f);
        EnemySpawner.Instance?.nextWave();
    }

    /// <summary>Returns a dead enemy to the pool and takes it off the live list.</summary>
    public static void DestroyEnemy(EnemyStats enemy)
    {
        enemy.isDestroyed = false;
        var controller = enemy.enemyObj ?? enemy.GetComponent<EnemyController>();
        if (controller != null) EnemyPool.Instance?.Push(controller);
        EnemySpawner.Instance?.enemies.Remove(enemy);
    }
}
