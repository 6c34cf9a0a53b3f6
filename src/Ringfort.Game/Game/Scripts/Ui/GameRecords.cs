namespace Ringfort.Game.Scripts.Ui;

/// <summary>The four figure rows of the end-of-run screen, held together; no behaviour of its own.</summary>
public sealed class GameRecords : Component
{
    /// <summary>Time survived.</summary>
    public GameRecord? survived;

    /// <summary>Coins earned.</summary>
    public GameRecord? coinsEarned;

    /// <summary>Wave reached.</summary>
    public GameRecord? waveReached;

    /// <summary>Enemies defeated.</summary>
    public GameRecord? enemiesDefeated;
}
