using Ringfort.Engine.Input;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The touch area over the play field: the pointer going down asks for a shot and lifting it
/// releases the trigger; the Space key, and a gamepad's south button while no panel holds the
/// focus, do the same. It checks nothing: the tower decides.
/// </summary>
public sealed class TowerShotUI : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <inheritdoc/>
    public void OnPointerDown(PointerEvent e) => TowerBroadcastStation.ShotRequest();

    /// <inheritdoc/>
    public void OnPointerUp(PointerEvent e) => TowerBroadcastStation.ReleaseTrigger();

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.WasKeyPressed(Key.Space)) TowerBroadcastStation.ShotRequest();
        if (input.WasKeyReleased(Key.Space)) TowerBroadcastStation.ReleaseTrigger();
        // On a gamepad the same button presses the focused button of a panel; the run gets it only without one.
        if (input.WasKeyPressed(Key.GamepadSouth) && !World.Ui.Navigation.HasTargets())
        {
            _padHeld = true;
            TowerBroadcastStation.ShotRequest();
        }
        if (_padHeld && input.WasKeyReleased(Key.GamepadSouth))
        {
            _padHeld = false;
            TowerBroadcastStation.ReleaseTrigger();
        }
    }

    // The gamepad's press that began a shot here, so only its own release lets the trigger go.
    private bool _padHeld;
}
