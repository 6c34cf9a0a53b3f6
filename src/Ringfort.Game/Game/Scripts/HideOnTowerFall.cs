namespace Ringfort.Game.Scripts;

/// <summary>Hides its object once the tower has fallen (the gauge and the cone have nothing left to show).</summary>
public sealed class HideOnTowerFall : Component
{
    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        var tower = Tower.Instance;
        if (tower != null && tower.HP <= 0f) GameObject.SetActive(false);
    }
}
