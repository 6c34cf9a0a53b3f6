namespace Ringfort.Game.Scripts.Managers;

/// <summary>Holds the run's schedule flag; with <see cref="GameOver"/> set no wave ever starts.</summary>
public sealed class GameScheduleManager : MonoSingleton<GameScheduleManager>
{
    /// <summary>When true as the spawner starts, it listens to the tower but opens no card choice.</summary>
    public bool GameOver;
}
