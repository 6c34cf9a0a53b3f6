using System.Globalization;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// Switches the whole engine clock between 1x, 2x and 3x: the host runs that many identical ticks per
/// shown frame, so a seeded run ends the same at every speed. The run's playback speed is untouched.
/// </summary>
public sealed class SpeedButton : Component
{
    /// <summary>The button.</summary>
    public Button? button;

    /// <summary>Shows "1x", "2x" or "3x".</summary>
    public TextLabel? label;

    /// <summary>The fastest setting; the next press returns to 1x.</summary>
    public const int MaxSpeed = 3;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        button?.OnClick.AddListener(Next);
        Show();
    }

    /// <summary>The next speed: 1x, 2x, 3x, then 1x again.</summary>
    public void Next()
    {
        World.Speed = World.Speed >= MaxSpeed ? 1 : World.Speed + 1;
        Show();
    }

    private void Show()
    {
        if (label != null) label.Text = World.Speed.ToString(CultureInfo.InvariantCulture) + "x";
    }

    // The menu and the next run start at normal speed.
    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        var world = WorldOrNull;
        if (world != null) world.Speed = 1;
    }
}
