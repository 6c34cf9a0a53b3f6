using System.Globalization;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui.Wave;

/// <summary>One marker of the wave strip: the wave's number, or a boss icon, on a tinted badge.</summary>
public sealed class UIWaveRecord : Component
{
    /// <summary>The wave's number.</summary>
    public TextLabel? waveNumber;

    /// <summary>The badge tinted with the marker colour.</summary>
    public Image? wave;

    /// <summary>Shows the boss icon on a boss wave.</summary>
    public Image? bossImage;

    /// <summary>The colour to apply.</summary>
    [NonSerialized] public Color waveColor = Color.White;

    /// <summary>Whether the marker is a boss wave.</summary>
    [NonSerialized] public bool _isBoss;

    /// <summary>The boss icon.</summary>
    public Sprite? bossSprite;

    /// <summary>Sets the marker up: its number, colour and boss flag; a boss wave shows its icon instead of a number.</summary>
    public void SetUp(int number, Color color, bool isBoss)
    {
        if (waveNumber != null) waveNumber.Text = number.ToString(CultureInfo.InvariantCulture);
        waveColor = color;
        _isBoss = isBoss;
        if (isBoss)
        {
            if (bossImage != null)
            {
                bossImage.Sprite = bossSprite;
                bossImage.Enabled = true;
            }
            if (waveNumber != null) waveNumber.Text = "";
        }
    }

    /// <summary>A check mark shown on a cleared wave, so done waves differ by shape and not by colour alone.</summary>
    public GameObject? doneMark;

    /// <summary>A ring around the current wave's marker.</summary>
    public GameObject? currentMark;

    /// <summary>Shows whether the wave is cleared or the current one.</summary>
    public void ShowProgress(bool done, bool current)
    {
        if (doneMark != null && doneMark.ActiveSelf != done) doneMark.SetActive(done);
        if (currentMark != null && currentMark.ActiveSelf != current) currentMark.SetActive(current);
    }

    /// <summary>Tints the badge with the stored colour.</summary>
    public void UpdateColor(Color color)
    {
        if (wave != null) wave.Color = waveColor;
    }
}
