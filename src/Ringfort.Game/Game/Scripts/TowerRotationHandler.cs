namespace Ringfort.Game.Scripts;

/// <summary>Turns its object counter-clockwise at the tower's turning speed on the run clock; stops for good when the tower falls.</summary>
public sealed class TowerRotationHandler : Component
{
    /// <summary>The tower among this object's parents.</summary>
    [NonSerialized] public Tower? tower;

    /// <summary>The tower's run-time data.</summary>
    [NonSerialized] public TowerData? Data;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        tower = GetComponentInParent<Tower>() ?? Tower.Instance;
        Data = tower?.Data;
    }

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (tower == null || Data == null) return;
        if (tower.HP <= 0f)
        {
            if (GameObject.ActiveSelf) GameObject.SetActive(false);
            return;
        }
        Transform.Rotate(Data.RotateSpeed * Tickmanager.FixedDeltaTime);
    }
}
