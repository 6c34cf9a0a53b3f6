namespace Ringfort.Game.Scripts.Ui.Wave;

/// <summary>The four colours of the wave markers.</summary>
[Serializable]
public sealed class WavesColors
{
    /// <summary>The wave being played.</summary>
    public Color currentWaveColor = Color.White;

    /// <summary>Waves already cleared.</summary>
    public Color prevWavesColor = Color.White;

    /// <summary>Waves still ahead.</summary>
    public Color nextWavesColor = Color.White;

    /// <summary>Boss waves, whatever their place.</summary>
    public Color bossColor = Color.White;
}
