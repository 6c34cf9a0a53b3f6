using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts.Ui;

/// <summary>
/// Keeps the interface size of the world's canvases at the player's option; lives across scene
/// loads, so a change made in a popup or the pause panel shows at once everywhere.
/// </summary>
public sealed class InterfaceScale : Component
{
    /// <inheritdoc/>
    protected override void OnEnable() => Apply();

    /// <inheritdoc/>
    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        float scale = GameOptions.UiScalePercent / 100f;
        UiSystem ui = World.Ui;
        if (ui.UiScale != scale) ui.UiScale = scale;
    }
}
