namespace Ringfort.Game.Scripts;

/// <summary>
/// Sets up the run on the game scene's first frame and starts the spawner. For now every run starts
/// fresh (wave 0, the configured weapons, full health); saving and resuming a run between waves
/// comes with the run-state issue, which fills <see cref="SaveGame"/> and <see cref="ClearHistory"/>.
/// </summary>
public sealed class GameStateManager : MonoSingleton<GameStateManager>
{
    protected override void OnStart() => LoadGame();

    /// <summary>Sets up a fresh run, then opens the spawner's first card choice.</summary>
    public void LoadGame()
    {
        World.Log.Write("LoadGame Function in Game State Manager");
        var spawner = EnemySpawner.Instance;
        if (spawner == null) return;
        spawner.currentWaveIndex = 0;
        BaseWeaponManager.Instance?.SetWeapons(null);
        var tower = Tower.Instance;
        tower?.Setup(tower.Data.MaxHp);
        spawner.StartEnemySpawner();
    }

    /// <summary>Stores the run between waves (not yet: every run starts fresh).</summary>
    public void SaveGame()
    {
    }

    /// <summary>Deletes the stored run (there is none yet).</summary>
    public void ClearHistory()
    {
    }
}
