using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>One enemy kind of the wave preview: its picture and how many come.</summary>
[Serializable]
public sealed class WavePreviewSlot
{
    /// <summary>The slot, hidden when the wave has fewer kinds.</summary>
    public GameObject? root;

    /// <summary>The enemy's picture.</summary>
    public Image? icon;

    /// <summary>The number of that kind in the wave.</summary>
    public TextLabel? count;
}
