namespace Ringfort.Game.Scripts.Ui.Wave;

/// <summary>A wave marker's values as plain data.</summary>
[Serializable]
public sealed class WaveRecord
{
    /// <summary>The wave's number as shown.</summary>
    public int number;

    /// <summary>The marker's colour.</summary>
    public Color color = Color.White;

    /// <summary>Whether it is a boss wave.</summary>
    public bool isBoss;
}
