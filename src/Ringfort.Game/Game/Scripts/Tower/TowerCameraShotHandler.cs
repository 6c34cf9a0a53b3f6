namespace Ringfort.Game.Scripts;

/// <summary>Shakes the camera's zoom on shots of weapons that have a shake, and whenever an explosion asks for one.</summary>
public sealed class TowerCameraShotHandler : Component
{
    /// <summary>The camera zoom shaker on this object.</summary>
    public CameraZoomShaker? shaker;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        shaker ??= GetComponent<CameraZoomShaker>();
        TowerBroadcastStation.OnShot += OnShot;
        TowerBroadcastStation.OnCameraShake += OnCameraShake;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        TowerBroadcastStation.OnShot -= OnShot;
        TowerBroadcastStation.OnCameraShake -= OnCameraShake;
    }

    /// <summary>A weapon fired: its own shake, if its definition has one.</summary>
    public void OnShot(IWeapon weapon)
    {
        var shake = weapon.WeaponInfo?.cameraShake;
        if (shake != null) OnCameraShake(shake);
    }

    /// <summary>Plays <paramref name="sO"/>: its curve shapes the zoom and its maximum is the size at the curve's 1.</summary>
    public void OnCameraShake(CameraShakeSO sO)
    {
        float factor = GameOptions.ShakeFactor;
        if (shaker == null || sO == null || factor <= 0f) return;
        shaker.curve = sO.Curve;
        // A reduced shake moves the zoom a share of the way from the rest size to the shake's peak.
        shaker.maxValue = shaker.baseSize + (sO.MaxValue - shaker.baseSize) * factor;
        shaker.Play();
    }
}
