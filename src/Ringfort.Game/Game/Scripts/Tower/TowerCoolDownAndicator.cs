namespace Ringfort.Game.Scripts;

/// <summary>The cool-down gauge around the tower: grows from nothing to full size as the manual weapon cools, with the ready sound once per fill.</summary>
public sealed class TowerCoolDownAndicator : Component
{
    /// <summary>The tower among this object's parents.</summary>
    [NonSerialized] public Tower? tower;

    /// <summary>The gauge's full size.</summary>
    [NonSerialized] public Vector3 scale = Vector3.One;

    /// <summary>The ready sound has been played for this fill.</summary>
    [NonSerialized] public bool isCall;

    /// <summary>The last gauge value.</summary>
    [NonSerialized] public float value;

    /// <inheritdoc/>
    protected override void OnStart() => tower = GetComponentInParent<Tower>() ?? Tower.Instance;

    /// <inheritdoc/>
    protected override void OnFixedUpdate()
    {
        if (tower == null) return;
        value = tower.CurrentCool;
        Transform.LocalScale = scale * value;
        if (value >= 1f)
        {
            if (!isCall) AudioManager.Instance?.Play(AudioEventType.CoolDownFinish);
            isCall = true;
        }
        else
        {
            isCall = false;
        }
    }
}
