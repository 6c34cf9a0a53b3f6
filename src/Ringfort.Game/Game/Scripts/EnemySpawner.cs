namespace Ringfort.Game.Scripts;

/// <summary>
/// Conducts a run: places every enemy on the spawn circle around the tower, runs the per-chunk
/// spawn timers on the scaled fixed step, keeps the list of live enemies, moves from wave to wave
/// (recording progress in the profile) and ends the run, won after the last wave, lost when the
/// tower falls.
/// </summary>
public sealed class EnemySpawner : Component
{
    /// <summary>The live spawner.</summary>
    public static EnemySpawner? Instance;

    /// <summary>The level catalogue; its <c>Index</c> is the level being played.</summary>
    public LevelsContainer? levelsContainer;

    /// <summary>Index of the current wave, 0-based; set by the run-state manager before the first wave.</summary>
    [NonSerialized] public int currentWaveIndex;

    /// <summary>Every live enemy of the run, in spawn order; the tower and weapons scan it.</summary>
    [NonSerialized] public List<EnemyStats> enemies = new(100);

    /// <summary>Radius of the spawn circle: half the visible height.</summary>
    [NonSerialized] public float spawnRadius;

    /// <summary>How long a normal enemy's taunt lasts.</summary>
    public float waitingForTaunt;

    /// <summary>Enemies killed in the whole run, minions included.</summary>
    [NonSerialized] public int enemyDeadCount;

    /// <summary>Death effect shown by projectiles and blasts.</summary>
    public GameObject? objDeathEnemy;

    /// <summary>Death effect of an enemy killed by a blast.</summary>
    public GameObject? objDeathBombEnemy;

    /// <summary>Effect of a projectile hitting a wall.</summary>
    public GameObject? objHitWalls;

    /// <summary>Effect of a hit on an enemy.</summary>
    public GameObject? objHitEnemy;

    /// <summary>The floating damage number, cloned for every number shown.</summary>
    public GameObject? dmgAnimation;

    /// <summary>The growing warning circle of an exploding enemy.</summary>
    public GameObject? circleRenderer;

    /// <summary>Points near the tower already visited by circle bosses.</summary>
    [NonSerialized] public HashSet<Transform> myPastPoints = new();

    /// <summary>Points near the tower already visited by gorillas.</summary>
    [NonSerialized] public HashSet<Transform> myGorillaPastPoints = new();

    /// <summary>The wave being played; none before the first wave starts.</summary>
    [NonSerialized] public LevelSO.Wave? currentWave;

    /// <summary>The chunk the fixed step visited last: after every step the wave's last chunk.</summary>
    [NonSerialized] public LevelSO.Chunk? currentChunk;

    /// <summary>Run time each chunk has accumulated since its last reset.</summary>
    [NonSerialized] public float[] currentTick = Array.Empty<float>();

    /// <summary>The drawn interval each chunk waits before its next spawn.</summary>
    [NonSerialized] public float[] finalIntervalTick = Array.Empty<float>();

    /// <summary>Each chunk's start delay.</summary>
    [NonSerialized] public float[] finalDelayTick = Array.Empty<float>();

    /// <summary>Enemies each chunk has spawned in this wave.</summary>
    [NonSerialized] public int[] count = Array.Empty<int>();

    /// <summary>Whether each chunk's start delay has run out.</summary>
    [NonSerialized] public bool[] isDelayEnded = Array.Empty<bool>();

    /// <summary>Banner of the wave number.</summary>
    public DynamicText? waveDynamicText;

    /// <summary>Banner of a boss wave.</summary>
    public DynamicText? BossDynamicText;

    /// <summary>Banner of the level number, shown at the first wave.</summary>
    public DynamicText? levelStart;

    /// <summary>The run's plan of card tags per wave.</summary>
    [NonSerialized] public GameWaveCardTags? GenerateWaveCardTags;

    /// <summary>Wall-clock moment the spawner was created.</summary>
    [NonSerialized] public DateTime DateStart;

    /// <summary>Wall-clock length of the last run, set when it ends.</summary>
    public static TimeSpan survivedTime;

    private LevelSO? _levels;

    /// <summary>Raised once when the run ends: true when won.</summary>
    public event Action<bool>? GameEnded;

    /// <summary>Raised when a wave starts.</summary>
    public event Action? startWave;

    /// <summary>Raised when a wave is cleared and another follows.</summary>
    public event Action? updateWave;

    /// <summary>Raised with the coins earned in the run so far.</summary>
    public event Action<int>? EnemyCoin;

    /// <summary>Raised with the current wave's own kills so far.</summary>
    public event Action<int>? EnemyDead;

    /// <summary>Raised with the run's kills so far.</summary>
    public event Action<int>? EnemyDeadCoin;

    /// <summary>The level being played, taken once at creation.</summary>
    public LevelSO levels => _levels ?? throw new InvalidOperationException("The spawner has no level.");

    /// <summary>The level's wave count; 0 while the spawner has no level.</summary>
    public int WaveCount => _levels?.waves?.Length ?? 0;

    /// <summary>The wave's planned enemy total: the own kills that clear it.</summary>
    public int EnemysCount
    {
        get
        {
            var wave = currentWave;
            if (wave == null) return 0;
            int total = 0;
            for (int i = 0; i < wave.chunks.Length; i++) total += wave.chunks[i].count;
            return total;
        }
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        _levels = levelsContainer?.GetCurentLevel();
        DateStart = World.Clock.GetUtcNow().UtcDateTime;
        Instance = this;
        enemies = new List<EnemyStats>(100);
        var camera = World.Rendering.MainCamera;
        spawnRadius = camera != null ? camera.ViewportToWorldPoint(new Vector3(1f, 1f, 0f)).Y : 0f;
        GenerateWaveCardTags = CardPool.Instace?.GenerateWaveCardTags() ?? new GameWaveCardTags();
        MakePoolsAhead();
    }

    /// <summary>
    /// Sizes the pools from the level's waves as the scene is made, so that no wave builds
    /// objects in the middle of play: of every enemy kind as many as one wave brings, and as many
    /// damage numbers, hit effects and death effects as the largest wave has enemies (about what such
    /// a wave keeps in flight at its busiest), and for enemies that explode, as many warning circles,
    /// blasts and blast deaths as one wave brings of them.
    /// </summary>
    internal void MakePoolsAhead()
    {
        if (_levels == null) return;
        var enemyPool = EnemyPool.Instance;
        var most = new Dictionary<EnemyController, int>();
        var inWave = new Dictionary<EnemyController, int>();
        var blasts = new Dictionary<GameObject, int>();
        int largest = 0, exploding = 0;
        foreach (var wave in _levels.waves)
        {
            inWave.Clear();
            int total = 0, explodingInWave = 0;
            foreach (var chunk in wave.chunks)
            {
                total += chunk.count;
                var template = chunk.enemy?.template;
                if (template != null) inWave[template] = inWave.GetValueOrDefault(template) + chunk.count;
                var ability = chunk.enemy?.explosionAbility;
                if (ability is { isActive: true })
                {
                    explodingInWave += chunk.count;
                    if (ability.explosionEffect != null) blasts[ability.explosionEffect] = Math.Max(blasts.GetValueOrDefault(ability.explosionEffect), chunk.count);
                }
            }
            largest = Math.Max(largest, total);
            exploding = Math.Max(exploding, explodingInWave);
            foreach (var (template, count) in inWave) most[template] = Math.Max(most.GetValueOrDefault(template), count);
        }
        if (enemyPool != null)
        {
            foreach (var (template, count) in most) enemyPool.Prewarm(template, count);
        }
        var objects = GameobjectPool.Instance;
        if (objects == null) return;
        objects.Prewarm(dmgAnimation, largest);
        objects.Prewarm(objHitEnemy, largest);
        objects.Prewarm(objDeathEnemy, largest);
        if (exploding == 0) return;
        objects.Prewarm(circleRenderer, exploding);
        objects.Prewarm(objDeathBombEnemy, exploding);
        foreach (var (blast, count) in blasts) objects.Prewarm(blast, count);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        TowerBroadcastStation.OnDamage -= OnDamage;
        if (Instance == this) Instance = null;
    }

    /// <summary>Listens to the tower's damage and opens the first card choice.</summary>
    public void StartEnemySpawner()
    {
        TowerBroadcastStation.OnDamage += OnDamage;
        if (GameScheduleManager.Instance?.GameOver == true) return;
        GenerateRandomPowerups(StartWave);
    }

    /// <summary>Opens the card choice; <paramref name="onComplete"/> runs after the pick.</summary>
    public void GenerateRandomPowerups(Action onComplete)
    {
        var displayer = PowerupDisplayer.Instance;
        if (displayer != null)
        {
            displayer.StartRoutine(displayer.Show(onComplete));
            return;
        }
        // A scene without a card screen has nothing to offer: the clock runs again and the wave starts.
        Tickmanager.PlaybackSpeed = 1f;
        onComplete();
    }

    /// <summary>
    /// The card tag of the current wave, taken from its section of the plan: the first entry that is
    /// <see cref="CardTags.Random"/> or carried by one of <paramref name="CurentCards"/>. Entries passed
    /// over stay for later waves; a wave past the plan's last section gets <see cref="CardTags.Random"/>.
    /// </summary>
    public CardTags GetCardTags(List<PowerUpCardSO> CurentCards)
    {
        var plan = GenerateWaveCardTags;
        if (plan == null || plan.sectionLength <= 0) return CardTags.Random;
        int section = currentWaveIndex / plan.sectionLength;
        if (section < 0 || section >= plan.sctions.Length) return CardTags.Random;
        var tags = plan.sctions[section].Tags;
        for (int i = 0; i < tags.Count; i++)
        {
            var tag = tags[i];
            if (tag != CardTags.Random && !AnyCardCarries(CurentCards, tag)) continue;
            tags.RemoveAt(i);
            World.Log.Write(tag == CardTags.Random ? "item Remove Random:" + tag : "item Remove:" + tag);
            return tag;
        }
        return CardTags.Random;
    }

    private static bool AnyCardCarries(List<PowerUpCardSO> cards, CardTags tag)
    {
        for (int i = 0; i < cards.Count; i++)
        {
            if (cards[i].tag.Contains(tag)) return true;
        }
        return false;
    }

    /// <summary>Starts the wave <see cref="currentWaveIndex"/>.</summary>
    public void StartWave()
    {
        WriteAppropriateTitle();
        var wave = levels.waves[currentWaveIndex];
        currentWave = wave;
        int n = wave.chunks.Length;
        currentTick = new float[n];
        finalIntervalTick = new float[n];
        finalDelayTick = new float[n];
        count = new int[n];
        isDelayEnded = new bool[n];
        var random = World.Random;
        for (int i = 0; i < n; i++)
        {
            var chunk = wave.chunks[i];
            currentTick[i] = 0f;
            finalIntervalTick[i] = random.Range(chunk.intervalTimeMin, chunk.intervalTimeMax);
            finalDelayTick[i] = chunk.delayTime;
            count[i] = 0;
            isDelayEnded[i] = false;
        }
        startWave?.Invoke();
        if (wave.hpInWave) TowerBroadcastStation.AddHealthRequest(1f);
        AnalyticsKit.GameStarted(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} , {1}", levelsContainer!.Index, currentWaveIndex));
    }

    /// <summary>The wave-start banners: "Boss Coming", or the level (first wave only) and the wave number.</summary>
    public void WriteAppropriateTitle()
    {
        var wave = levels.waves[currentWaveIndex];
        if (wave.isBoss)
        {
            BossDynamicText?.SetText("Boss Coming");
            return;
        }
        if (currentWaveIndex == 0) levelStart?.SetText("Level " + (levelsContainer!.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        waveDynamicText?.SetText("Wave " + (currentWaveIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // PERF: the chunk loop allocates nothing; enemies come from the pool.
    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        var wave = currentWave;
        if (wave == null) return;
        float step = World.Time.FixedDeltaTime * Tickmanager.PlaybackSpeed;
        var random = World.Random;
        var chunks = wave.chunks;
        for (int i = 0; i < chunks.Length; i++)
        {
            var chunk = chunks[i];
            currentChunk = chunk;
            currentTick[i] += step;
            if (!isDelayEnded[i] && currentTick[i] >= finalDelayTick[i])
            {
                isDelayEnded[i] = true;
                currentTick[i] = 0f;
            }
            if (isDelayEnded[i] && currentTick[i] >= finalIntervalTick[i])
            {
                if (count[i] >= chunk.count) continue;
                AddEnemy(chunk, wave.EnemyHpModifier, wave.leaderHpMultiplier, levels.enemyHPMultiplier);
                finalIntervalTick[i] = random.Range(chunk.intervalTimeMin, chunk.intervalTimeMax);
                currentTick[i] = 0f;
                count[i]++;
            }
        }
    }

    /// <summary>Places one enemy of <paramref name="chunk"/> on the spawn circle, walking at the tower.</summary>
    public void AddEnemy(LevelSO.Chunk chunk, float hpModifier, float leaderHpMultiplier, float HpMultiplierInLevel)
    {
        var info = chunk.enemy!;
        var controller = EnemyPool.Instance!.Pop(info.template!);
        var stats = controller.Stats;
        var random = World.Random;

        float a = random.Range(chunk.minAngle, chunk.maxAngle) * 0.017453292f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        stats.info = info;
        stats.pos = new Vector2(cos * spawnRadius, sin * spawnRadius);
        var toTower = new Vector2(-cos, -sin);
        float length = toTower.Length();
        stats.dir = length > 1e-5f ? toTower / length : Vector2.Zero;
        stats.hp = info.hp * hpModifier * HpMultiplierInLevel;
        stats.attackCooldown = 100000;
        float r = random.Value;
        _ = random.Value;
        stats.hasCoin = r <= chunk.coinChance;
        stats.enemyObj = controller;
        controller.ParentBoss = null;
        controller.isChild = false;
        enemies.Add(stats);
        Place(controller, stats);
        controller.GameObject.SetActive(true);
    }

    /// <summary>Places one minion of a boss at <paramref name="spawnPoint"/>, walking at the tower.</summary>
    public void AddChildEnemy(EnemyController enemyController, float Hp, float CoinChance, Vector3 spawnPoint, EnemySO Data, EnemyStats BossStat)
    {
        var controller = EnemyPool.Instance!.Pop(enemyController);
        var stats = controller.Stats;
        controller.Transform.Position = spawnPoint;
        var random = World.Random;

        stats.info = Data;
        stats.pos = new Vector2(spawnPoint.X, spawnPoint.Y);
        var towerPosition = Tower.Instance != null ? Tower.Instance.Transform.Position : Vector3.Zero;
        var toTower = MathUtil.NormalizedOrZero(towerPosition - spawnPoint);
        stats.dir = new Vector2(toTower.X, toTower.Y);
        stats.hp = Hp;
        stats.attackCooldown = 100000;
        float r = random.Value;
        _ = random.Value;
        stats.hasCoin = CoinChance >= r;
        stats.enemyObj = controller;
        enemies.Add(stats);
        Place(controller, stats);
        controller.GameObject.SetActive(true);
        controller.ParentBoss = BossStat;
        controller.isChild = true;
    }

    // Right-half enemies are mirrored; the factor applies to whatever scale the pooled object has.
    private static void Place(EnemyController controller, EnemyStats stats)
    {
        var t = controller.Transform;
        t.Position = new Vector3(stats.pos.X, stats.pos.Y, 0f);
        var scale = t.LocalScale;
        scale.X *= stats.pos.X >= 0f ? -1f : 1f;
        t.LocalScale = scale;
        if (t.ChildCount > 0) t.GetChild(0).GameObject.SetActive(stats.isLeader);
    }

    /// <summary>Records the cleared wave in the profile and moves on: the next card choice, or the win.</summary>
    public void nextWave()
    {
        // A run that has already ended (the tower fell during the wave-end pause) is not won afterwards.
        if (Tickmanager.Instance != null && Tickmanager.Instance.endGame) return;
        RecordWaveInProfile();
        currentWaveIndex++;
        if (currentWaveIndex >= levels.waves.Length)
        {
            EndGame();
            return;
        }
        updateWave?.Invoke();
        Tickmanager.PlaybackSpeed = 0f;
        GameStateManager.Instance?.SaveGame();
        GenerateRandomPowerups(StartWave);
    }

    /// <summary>Best wave per level and weapon unlock progress: credited only when a wave is cleared for the first time.</summary>
    private void RecordWaveInProfile()
    {
        var profile = ProfileManager._PlayerData;
        if (profile.wavesCompletedInLevels == null || profile.AllUnlockedWeapons == null) return;
        int levelIndex = levelsContainer!.Index;
        var wave = levels.waves[currentWaveIndex];
        var reward = wave.endOfLevelsRewards ?? new EndOfLevelLockWeaponProgress();

        WavesCompletedInLevels? record = null;
        foreach (var candidate in profile.wavesCompletedInLevels)
        {
            if (candidate.levelIndex == levelIndex)
            {
                record = candidate;
                break;
            }
        }

        if (record != null)
        {
            if (record.highestCompletedWave < currentWaveIndex)
            {
                record.highestCompletedWave = currentWaveIndex;
                record.hasHighestWaveChanged = true;
                record.rewardWeapon = reward.reward;
                var unlocked = FindUnlocked(profile, reward.reward);
                if (unlocked != null) unlocked.unlockPercentage += reward.unlockPercentage;
            }
            else
            {
                record.hasHighestWaveChanged = false;
            }
        }
        else
        {
            profile.wavesCompletedInLevels.Add(new WavesCompletedInLevels
            {
                levelIndex = levelIndex,
                hasHighestWaveChanged = true,
                highestCompletedWave = currentWaveIndex,
                totalWaveInLevel = levels.waves.Length,
                rewardWeapon = reward.reward,
            });
            var unlocked = FindUnlocked(profile, reward.reward);
            if (unlocked != null) unlocked.unlockPercentage += reward.unlockPercentage;
            else if (reward.reward != EWeaponType.None)
                profile.AllUnlockedWeapons.Add(new UnlockedWeapon { weapon = reward.reward, unlockPercentage = reward.unlockPercentage });
        }
        ProfileManager.SaveInBackground();
    }

    private static UnlockedWeapon? FindUnlocked(PlayerData profile, EWeaponType weapon)
    {
        foreach (var entry in profile.AllUnlockedWeapons)
        {
            if (entry.weapon == weapon) return entry;
        }
        return null;
    }

    /// <summary>The win: the level result goes to the profile and the next level is announced.</summary>
    private void EndGame()
    {
        survivedTime = World.Clock.GetUtcNow().UtcDateTime - DateStart;
        if (Tickmanager.Instance != null) Tickmanager.Instance.endGame = true;
        GameStateManager.Instance?.ClearHistory();
        World.Log.Write("You Win");

        var tower = Tower.Instance!;
        float result = tower.HP / tower.Data.MaxHp;
        int levelIndex = levelsContainer!.Index;
        var profile = ProfileManager._PlayerData;
        LevelComplete? record = null;
        foreach (var candidate in profile.LevelsComplete)
        {
            if (candidate.LevelIndex == levelIndex)
            {
                record = candidate;
                break;
            }
        }
        if (record != null)
        {
            record.Prograss = result;
        }
        else
        {
            profile.LevelsComplete.Add(new LevelComplete { LevelIndex = levelIndex, Prograss = result });
            profile.UnseenNewLevels.Add(levelIndex + 1);
        }
        ProfileManager.SaveInBackground();
        AnalyticsKit.GameFinished(true, ProfileManager.Coin, levelIndex);
        GameEnded?.Invoke(true);
    }

    /// <summary>The tower's damage: at 0 or less the run is lost.</summary>
    public void OnDamage(float hp)
    {
        if (hp > 0f) return;
        // The run ends once: a tower hit after a win (or a second fall) changes nothing.
        if (Tickmanager.Instance != null && Tickmanager.Instance.endGame) return;
        survivedTime = World.Clock.GetUtcNow().UtcDateTime - DateStart;
        World.Log.Write("You lost");
        GameStateManager.Instance?.ClearHistory();
        if (Tickmanager.Instance != null) Tickmanager.Instance.endGame = true;
        AnalyticsKit.GameFinished(false, ProfileManager.Coin, levelsContainer!.Index);
        GameEnded?.Invoke(false);
    }

    /// <summary>Starts the warning circle of an exploding enemy; <paramref name="onComplete"/> runs when it has grown.</summary>
    public void AddToPool(Transform pos, float delay, float radius, Action? onComplete) => StartRoutine(IAddToPool(pos, delay, radius, onComplete));

    private IEnumerator<Wait> IAddToPool(Transform pos, float delay, float radius, Action? onComplete)
    {
        var pool = GameobjectPool.Instance;
        if (pool == null || circleRenderer == null)
        {
            onComplete?.Invoke();
            yield break;
        }
        var circle = pool.Pop(circleRenderer);
        yield return Wait.NextFrame;
        circle.Transform.Position = pos.Position;
        circle.SetActive(true);
        AudioManager.Instance?.Play(AudioEventType.BombTimer);
        // The circle grows on the engine clock, not the playback speed.
        World.Tweens.Scale(circle.Transform, new Vector3(radius, radius, radius), delay)
            .WithEase(Ringfort.Engine.Mathematics.Ease.InOutQuad)
            .WhenDone(() =>
            {
                circle.Transform.LocalScale = Vector3.Zero;
                pool.Push(circle);
                onComplete?.Invoke();
            });
    }

    /// <summary>Raises <see cref="EnemyCoin"/>.</summary>
    internal void RaiseEnemyCoin(int coins) => EnemyCoin?.Invoke(coins);

    /// <summary>Raises <see cref="EnemyDead"/>.</summary>
    internal void RaiseEnemyDead(int deadCount) => EnemyDead?.Invoke(deadCount);

    /// <summary>Raises <see cref="EnemyDeadCoin"/>.</summary>
    internal void RaiseEnemyDeadCoin(int deadCount) => EnemyDeadCoin?.Invoke(deadCount);
}
