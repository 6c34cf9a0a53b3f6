using Ringfort.Engine.Input;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The touch area over the play field: the pointer going down asks for a shot and lifting it
/// releases the trigger; the Space key does the same for keyboard players. It checks nothing:
/// the tower decides.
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
    }
}
