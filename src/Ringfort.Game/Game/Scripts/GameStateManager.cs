using Ringfort.Engine.Storage;

namespace Ringfort.Game.Scripts;

/// <summary>
/// Saves the run in the preference store after every cleared wave, deletes it when the run ends,
/// and on the game scene's first frame either restores the stored run of this level (wave, health,
/// base weapon, cards re-applied in order) or sets up a fresh one; then starts the spawner.
/// </summary>
public sealed class GameStateManager : MonoSingleton<GameStateManager>
{
    /// <summary>The preference key of the stored run.</summary>
    public const string PrefsKey = "GameStateManager";

    /// <summary>Where an unreadable stored run is kept, so it is not lost when the next save replaces it.</summary>
    public const string UnreadableKey = "GameStateManager.unreadable";

    /// <summary>The level catalogue; loaded by resource name when not wired.</summary>
    [Authored] private LevelsContainer? levelsContainer;

    /// <summary>The weapon catalogue, read for its new-game flag.</summary>
    [Authored] private WeaponConfigSO? weaponConfigSO;

    [NonSerialized] private GameState gameData = new();

    /// <summary>Wires the catalogues (scene builders and tests).</summary>
    internal void Wire(LevelsContainer? levels, WeaponConfigSO? weapons)
    {
        levelsContainer = levels;
        weaponConfigSO = weapons;
    }

    /// <summary>The stored run; none when there is none, it is empty, or it cannot be read.</summary>
    public static GameState? GetGameState
    {
        get
        {
            var world = World.Current;
            return world == null ? null : Read(world);
        }
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (levelsContainer == null && World.Content != null && World.Content.TryGet<LevelsContainer>("LevelsContainer", out var levels))
            levelsContainer = levels;
        if (weaponConfigSO != null && weaponConfigSO.StartNewGame) ClearHistory();
        LoadGame();
    }

    /// <summary>Restores the stored run of this level, or sets up a fresh one; then opens the first card choice.</summary>
    public void LoadGame()
    {
        World.Log.Write("LoadGame Function in Game State Manager");
        var spawner = EnemySpawner.Instance;
        var manager = BaseWeaponManager.Instance;
        var tower = Tower.Instance;
        var stored = Read(World);

        if (stored != null && spawner != null && levelsContainer != null && stored.LevelIndex == levelsContainer.Index
            && (stored.Wave < 0 || stored.Wave >= spawner.levels.waves.Length))
        {
            // A level that has fewer waves now than when the run was left cannot resume it.
            World.Log.Warning($"stored run: wave {stored.Wave + 1} is not a wave of level {stored.LevelIndex + 1}; a fresh run starts");
            stored = null;
        }

        if (stored == null || levelsContainer == null || stored.LevelIndex != levelsContainer.Index)
        {
            if (spawner != null) spawner.currentWaveIndex = 0;
            manager?.SetWeapons(null);
            tower?.Setup(tower.Data.MaxHp);
        }
        else
        {
            gameData = stored;
            if (spawner != null) spawner.currentWaveIndex = stored.Wave;
            if (manager != null)
            {
                manager.SetWeapon(stored.weapon);
                if (manager.weapons.Count == 0)
                {
                    // A stored weapon that cannot be carried would leave the tower unarmed.
                    World.Log.Warning($"stored run: base weapon {stored.weapon} cannot be equipped; the configured weapons are used");
                    manager.SetWeapons(null);
                }
            }
            var catalogue = PowerupManagerSO.Instance;
            var controller = PowerUpController.Instance;
            foreach (var name in stored.PowerUps ?? new List<string>())
            {
                if (name == null || catalogue == null || !catalogue.TrgGetCard(name, out var card))
                {
                    World.Log.Warning($"stored run: no card named \"{name}\"; it is skipped");
                    continue;
                }
                controller?.AcceptPowerUp(card);
            }
            tower?.Setup(stored.Hp);
        }

        spawner?.StartEnemySpawner();
    }

    /// <summary>Stores the run (the spawner has already moved on to the next wave) and flushes the store at once.</summary>
    public void SaveGame()
    {
        World.Log.Write("SaveGame PowerUpController");
        gameData.PowerUps = new List<string>();
        var controller = PowerUpController.Instance;
        if (controller != null)
        {
            foreach (var card in controller.PowerUps) gameData.PowerUps.Add(card.Name);
        }
        var spawner = EnemySpawner.Instance;
        if (spawner != null) gameData.Wave = spawner.currentWaveIndex;
        var manager = BaseWeaponManager.Instance;
        if (manager != null && manager.weapons.Count > 0) gameData.weapon = manager.weapons[0].weaponType;
        if (levelsContainer != null) gameData.LevelIndex = levelsContainer.Index;
        var tower = Tower.Instance;
        if (tower != null) gameData.Hp = tower.HP;
        World.Prefs.SetString(PrefsKey, JsonRecord.ToJson(gameData));
        World.Prefs.Flush();
    }

    /// <summary>Deletes the stored run and flushes the store at once, so a finished run is never offered again after a crash.</summary>
    public void ClearHistory()
    {
        if (!World.Prefs.HasKey(PrefsKey)) return;
        World.Prefs.DeleteKey(PrefsKey);
        World.Prefs.Flush();
    }

    private static GameState? Read(World world)
    {
        var prefs = world.Prefs;
        var json = prefs.GetString(PrefsKey, "");
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            var run = JsonRecord.FromJson<GameState>(json);
            if (PreferenceRepair.Unplayable(run) is not { } why) return run;
            world.Log.Warning($"{prefs.FilePath ?? "preferences"}: key \"{PrefsKey}\": the stored run has {why}; a fresh run starts");
            return null;
        }
        catch (JsonRecordException e)
        {
            // The run cannot be resumed; its text is kept aside so the next save does not destroy it.
            world.Log.Error($"{prefs.FilePath ?? "preferences"}: key \"{PrefsKey}\": the stored run cannot be read ({e.Message}); a fresh run starts and the text is kept under \"{UnreadableKey}\"");
            prefs.SetString(UnreadableKey, json);
            return null;
        }
    }
}
