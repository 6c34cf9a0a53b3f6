namespace Ringfort.Game.Scripts;

/// <summary>
/// The game's mutable static state in one place. The game keeps hub notifications, manager instances,
/// the profile in memory, run figures and a few counters in statics, as its rules expect; this class
/// lists every one of them and puts them back to their start values. <see cref="Reset"/> runs when a
/// world takes the game's scenes (each headless autoplay run and test world starts clean) and in the
/// test fixtures; <see cref="ResetScene"/> runs on every scene load, between the old scene's objects
/// going and the next scene being built. A test fails when a new mutable static is not on
/// <see cref="Listed"/>, so nothing new can leak from one run or test into the next unnoticed.
/// </summary>
public static class RunStatics
{
    // The generic singleton bases register their per-type reset when a type is first used.
    private static readonly List<Action> GenericResets = new();

    /// <summary>
    /// Every mutable static of the game as "Type.member" (generic bases by their definition name), and
    /// how it starts again. Kept by hand: the reflection test compares it with the assembly.
    /// </summary>
    internal static readonly (string Member, string Reset)[] Listed =
    [
        ("TowerBroadcastStation.OnShotRequest", "no listener"),
        ("TowerBroadcastStation.OnReleaseTrigger", "no listener"),
        ("TowerBroadcastStation.OnShot", "no listener"),
        ("TowerBroadcastStation.OnEnemyStartHit", "no listener"),
        ("TowerBroadcastStation.OnDamage", "no listener"),
        ("TowerBroadcastStation.OnAddHpRequest", "no listener"),
        ("TowerBroadcastStation.OnHealthChanged", "no listener"),
        ("TowerBroadcastStation.OnShotComplete", "no listener"),
        ("TowerBroadcastStation.OnCameraShake", "no listener"),
        ("TowerBroadcastStation.OnMaxHpChanged", "no listener"),
        ("TowerBroadcastStation.OnTowerHit", "no listener"),
        ("EnemyDamageHandler.OnHit", "no listener"),
        ("EnemyDamageHandler.coinsEarned", "0"),
        ("EnemyDamageHandler.enemiesDefeated", "0"),
        ("EnemyDamageHandler.weaponDamage", "empty"),
        ("Tickmanager.OnPalyBackChanged", "no listener"),
        ("CameraController.cameraMove", "no listener"),
        ("GameSettings.OnMusicVolumeChanged", "no listener"),
        ("GameSettings.OnSoundVolumeChanged", "no listener"),
        ("GameSettings.lastSoundVolume", "0"),
        ("InGameTutorialManager.OnChange", "no listener"),
        ("LevelSlider.coinsUpdate", "no listener"),
        ("UIStatUpgrade.coinsUpdate", "no listener"),
        ("EnemySpawner.survivedTime", "zero"),
        ("BaseWeaponManager.weaponTime", "empty"),
        ("ProfileManager.playerData", "none: read from the file on first use"),
        ("ProfileManager._mayWrite", "true"),
        ("ProfileManager.SaveProblem", "none: no save has failed yet"),
        ("ProfileManager.LoadNotice", "none: the profile has not been read yet"),
        ("ProfileManager.saveDataPath", "kept: set by GameApp.Register for each world's data folder"),
        ("ProfileManager._writer", "kept: made again for another path; its writes finish first"),
        ("ProfileManager._coinsWaiting", "false"),
        ("ProfileManager._coinsWrittenAt", "never"),
        ("ThemeManager.data", "none: loaded on first use"),
        ("CardPool.instance", "none: loaded on first use"),
        ("CardPool._instanceSource", "none"),
        ("PowerupManagerSO.Override", "none"),
        ("CameraUtility.Offset", "1"),
        ("BlastEffect._nextPitch", "0"),
        ("EnemyLook._nextPhase", "0"),
        ("Utilities._thunderDepth", "0"),
        ("GameOptions._source", "none: read again from the world's preferences"),
        ("GameOptions._shake", "on"),
        ("GameOptions._flashes", "true"),
        ("GameOptions._numbers", "true"),
        ("GameOptions._focusPause", "true"),
        ("GameOptions._autoFire", "false"),
        ("GameOptions._uiScale", "100"),
        ("GameOptions.Changed", "no listener"),
        ("Instancer`1._instance", "none: made on first use"),
        ("MonoSingleton`1._instance", "none"),
        // Scene-owned: also reset on every scene load.
        ("EnemySpawner.Instance", "none (scene)"),
        ("Tickmanager.Instance", "none (scene)"),
        ("EnemyPool.Instance", "none (scene)"),
        ("GameobjectPool.Instance", "none (scene)"),
        ("UiPool.Instance", "none (scene)"),
        ("PowerupDisplayer.Instance", "none (scene)"),
        ("Tower.Instance", "none (scene)"),
        ("BaseWeaponManager.Instance", "none (scene)"),
        ("CameraUtility.camera", "none (scene): looked up again"),
    ];

    /// <summary>Puts every mutable static of the game back to its start value.</summary>
    public static void Reset()
    {
        ResetScene();
        TowerBroadcastStation.ClearAllListeners();
        EnemyDamageHandler.OnHit = null;
        EnemyDamageHandler.coinsEarned = 0;
        EnemyDamageHandler.enemiesDefeated = 0;
        EnemyDamageHandler.weaponDamage = new Dictionary<EWeaponType, float>();
        Tickmanager.ResetStatics();
        CameraController.cameraMove = null;
        GameSettings.ResetStatics();
        Tutorial.InGameTutorialManager.ResetStatics();
        Systems.ScreenManager.Screens.LevelSlider.ResetStatics();
        Upgrades.UIStatUpgrade.ResetStatics();
        EnemySpawner.survivedTime = TimeSpan.Zero;
        BaseWeaponManager.weaponTime = new Dictionary<EWeaponType, DateTime>();
        ProfileManager.ResetStatics();
        Systems.ThemeManager.ThemeManager.data = null;
        CardPool.ResetStatics();
        PowerupManagerSO.Override = null;
        CameraUtility.Offset = 1f;
        BlastEffect.ResetStatics();
        EnemyLook.ResetStatics();
        Utilities.ResetStatics();
        GameOptions.ResetStatics();
        lock (GenericResets)
        {
            foreach (var reset in GenericResets) reset();
        }
    }

    /// <summary>
    /// Forgets the instances of the components one scene owns; their objects are gone by now, and a
    /// stale one must never serve the next scene.
    /// </summary>
    public static void ResetScene()
    {
        EnemySpawner.Instance = null;
        Tickmanager.Instance = null;
        EnemyPool.Instance = null;
        GameobjectPool.Instance = null;
        UiPool.Instance = null;
        PowerupDisplayer.Instance = null;
        Tower.Instance = null;
        BaseWeaponManager.Instance = null;
        CameraUtility.camera = null;
    }

    /// <summary>Adds the reset of a generic singleton base's per-type instance (called from its static constructor).</summary>
    internal static void RegisterGeneric(Action reset)
    {
        lock (GenericResets) GenericResets.Add(reset);
    }
}
