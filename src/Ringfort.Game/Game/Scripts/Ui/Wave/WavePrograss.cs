using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui.Wave;

/// <summary>A progress bar with a label; it has no behaviour of its own.</summary>
public sealed class WavePrograss : Component
{
    /// <summary>The bar.</summary>
    public Image? PrograsBar;

    /// <summary>The label.</summary>
    public TextLabel? text;
}
